namespace Kelvra.Engine.Xr;

/// <summary>The AR service's availability, then its tracking, in the order a device goes through them.</summary>
public enum ARSessionState
{
    None = 0,
    Unsupported = 1,
    CheckingAvailability = 2,
    NeedsInstall = 3,
    Installing = 4,
    Ready = 5,
    SessionInitializing = 6,
    SessionTracking = 7,
}
