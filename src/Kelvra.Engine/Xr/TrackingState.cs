namespace Kelvra.Engine.Xr;

/// <summary>How well a trackable is followed: fully, from its last known place, or not at all.</summary>
public enum TrackingState
{
    None = 0,
    Limited = 1,
    Tracking = 2,
}
