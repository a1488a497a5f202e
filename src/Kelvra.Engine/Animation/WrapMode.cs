namespace Kelvra.Engine;

/// <summary>What a clip does past its end. The numbers are stored in scripts and files.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (a state), or Once (a clip).</summary>
    Default = 0,
    /// <summary>Plays to the end, then stops and goes back to the start.</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    /// <summary>Forward, backward, forward...</summary>
    PingPong = 4,
    /// <summary>Plays to the end and holds the last pose.</summary>
    ClampForever = 8,
}
