using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// The engine's process-wide state. <see cref="Reset"/> starts from a fresh state on the calling thread, which
/// becomes the main thread: hosts call it once at start-up and tests call it before each test. Every object of
/// the old engine (loaded, being built or persistent) is destroyed first.
/// </summary>
public static class Engine
{
    /// <summary>Raised at the end of every <see cref="Reset"/>, so engine systems can register their frame hooks again.</summary>
    public static event Action? AfterReset;

    /// <summary>Draws frames in the desktop host; null headless.</summary>
    public static IRenderBackend? Renderer { get; set; }

    public static EngineOptions Options { get; private set; } = new();

    public static void Reset(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        // Nothing of the old engine survives: its objects go first, while the old state still serves their handlers.
        SceneManager.DestroyAllObjects();
        Options = options;
        LogSink.WriteToConsole = options.LogToConsole;
        Debug.Reset();
        MainThread.Reset();
        Time.Reset();
        Clock.Provider = options.Clock ?? TimeProvider.System;
        FrameLoop.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        Invokes.Reset();
        Frames.Reset();
        Templates.Reset();
        Input.Reset();
        QualitySettings.Reset();
        Handheld.Reset();
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.DesktopPlayer);
        Application.Reset(options);
        Screen.Reset(options);
        DeviceOrientationNotifier.Reset();
        SystemInfo.Profile = options.Device ?? DeviceProfile.ReadLocal(Application.persistentDataPath);
        Resources.Reset();
        Preferences.Reset(Application.persistentDataPath);
        SceneManager.Reset();
        Renderer = null;
        HttpTransport.Reset();
        NativeServices.Reset();
        WebViews.Reset();
        RandomExtensions.ResetState();
        EngineFrameProvider.Install();
        UiSystem.Install();
        AudioMixer.Reset();
        Microphone.Reset();
        AfterReset?.Invoke();
        // After the handlers, since the address catalogue empties itself in one of them.
        Xr.SimulatedMarkerlessKit.RegisterTemplates();
    }

    internal static void AdvanceClock(float seconds)
    {
        if (Clock.Provider is ManualTimeProvider manual && seconds > 0f) manual.Advance(TimeSpan.FromSeconds(seconds));
    }
}
