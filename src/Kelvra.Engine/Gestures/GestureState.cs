namespace Kelvra.Engine;

/// <summary>Where a gesture recogniser is; handlers read it on every notification.</summary>
public enum GestureState
{
    /// <summary>Watching touches; nothing recognised yet.</summary>
    Possible,
    /// <summary>Recognised this update (for a tap that reports it: its finger went down).</summary>
    Began,
    /// <summary>Still going, with new deltas.</summary>
    Executing,
    /// <summary>Finished successfully.</summary>
    Ended,
    /// <summary>Finished, but waiting for a recogniser it requires to fail.</summary>
    EndPending,
    /// <summary>Not this gesture; it waits for the fingers to lift before watching again.</summary>
    Failed,
}
