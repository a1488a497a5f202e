namespace Kelvra.Engine;

/// <summary>
/// Runs the engine without a window for tests and tools: frames and time move only when stepped. The wall clock
/// is a <see cref="ManualTimeProvider"/> advanced with the frames, and input comes from <see cref="Input"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? ownedFolder;

    /// <summary>Resets the engine. Without a data folder a fresh temporary one is made and removed on dispose.</summary>
    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (options.DataPath == null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "kelvra-test-" + Guid.NewGuid().ToString("N"));
            options = options with { DataPath = Path.Combine(ownedFolder, "data"), CachePath = Path.Combine(ownedFolder, "cache") };
        }
        Clock = options.Clock as ManualTimeProvider ?? new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        options = options with { Clock = Clock, Device = options.Device ?? new DeviceProfile { DeviceUniqueIdentifier = "headless" } };
        Engine.Reset(options);
        Input.Source = InputSource;
        Application.windowToFrontRequested += () => WindowToFrontRequests++;
    }

    /// <summary>How often the app asked for its window to come to the front; there is no window to move.</summary>
    public int WindowToFrontRequests { get; private set; }

    public ManualTimeProvider Clock { get; }

    public ManualInput InputSource { get; } = new();

    /// <summary>The default frame length, 1/60 s.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public void Step() => FrameLoop.Step(FrameSeconds);

    public void Step(float seconds) => FrameLoop.Step(seconds);

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(FrameSeconds);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of time.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    public void Dispose()
    {
        if (!Application.hasQuit) Application.RunQuit();
        if (ownedFolder == null) return;
        try
        {
            Directory.Delete(ownedFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
