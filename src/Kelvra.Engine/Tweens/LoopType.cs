namespace Kelvra.Engine;

/// <summary>How a looping tween repeats; the values are stored in layouts.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Passes alternate forward and backward.</summary>
    Yoyo = 1,
    /// <summary>Each pass continues from where the last ended, by the same change.</summary>
    Incremental = 2,
}
