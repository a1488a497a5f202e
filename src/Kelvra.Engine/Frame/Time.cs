namespace Kelvra.Engine;

/// <summary>
/// Frame time, advanced by the frame loop at the start of each frame. Main thread only. Headless hosts step it by
/// hand, so it moves only when a test says.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of this frame (fixed time inside FixedUpdate).</summary>
    public static float time => inFixedTimeStep ? fixedTime : frameTime;

    public static float unscaledTime { get; private set; }

    public static float fixedTime { get; internal set; }

    /// <summary>Unscaled seconds since the engine started, advanced with the frames.</summary>
    public static float realtimeSinceStartup { get; private set; }

    public static double realtimeSinceStartupAsDouble { get; private set; }

    public static int frameCount { get; private set; }

    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled step one frame may take; slower frames are clamped so fixed steps cannot spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale cannot be negative.") : value;
    }

    public static bool inFixedTimeStep { get; internal set; }

    static float frameDelta;
    static float frameTime;
    static float scale = 1f;

    // The unscaled times of the latest frames, newest at recentEnd - 1, so a wait for a steady rate can count the
    // frames that ran before it started.
    static readonly float[] recent = new float[32];
    static int recentEnd;
    static int recentCount;

    /// <summary>
    /// The mean unscaled time of the last <paramref name="frames"/> frames (this one included), or null when fewer
    /// frames have run since the engine started.
    /// </summary>
    public static float? MeanRecentUnscaledDeltaTime(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, recent.Length);
        if (recentCount < frames) return null;
        float sum = 0f;
        for (int i = 1; i <= frames; i++) sum += recent[(recentEnd - i + recent.Length) % recent.Length];
        return sum / frames;
    }

    internal static void Reset()
    {
        frameDelta = 0f;
        unscaledDeltaTime = 0f;
        frameTime = 0f;
        unscaledTime = 0f;
        fixedTime = 0f;
        realtimeSinceStartup = 0f;
        realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        scale = 1f;
        inFixedTimeStep = false;
        recentEnd = 0;
        recentCount = 0;
    }

    internal static void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0f) unscaledDt = 0f;
        frameCount++;
        unscaledDeltaTime = unscaledDt;
        recent[recentEnd] = unscaledDt;
        recentEnd = (recentEnd + 1) % recent.Length;
        recentCount = Math.Min(recentCount + 1, recent.Length);
        unscaledTime += unscaledDt;
        realtimeSinceStartupAsDouble += unscaledDt;
        realtimeSinceStartup = (float)realtimeSinceStartupAsDouble;
        frameDelta = MathF.Min(unscaledDt, maximumDeltaTime) * scale;
        frameTime += frameDelta;
    }
}
