namespace Kelvra.Engine;

/// <summary>Hand-held device feedback. The desktop has no vibration motor, so a vibration only counts. Main thread only.</summary>
public static class Handheld
{
    /// <summary>How many times <see cref="Vibrate"/> was called since the engine's last reset.</summary>
    public static int VibrateCalls { get; private set; }

    /// <summary>A short vibration on devices that have one; no effect on the desktop.</summary>
    public static void Vibrate() => VibrateCalls++;

    internal static void Reset() => VibrateCalls = 0;
}
