using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Keeps the studio windowed: out of full screen when it starts, and stored as windowed for the next start.</summary>
public sealed class AppWindowController : Behaviour
{
    /// <summary>The engine's own full-screen setting key.</summary>
    public const string FullscreenModeKey = "Screenmanager Is Fullscreen mode";

    protected override void Start() => Screen.fullScreen = false;

    protected override void OnApplicationQuit() => Preferences.SetInt(FullscreenModeKey, 0);
}
