using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The first scene's one component: sets how much the logger lets through, raises the frame rate on fast
/// displays, shows the app version, then touches the Backend (which starts it) and loads the home scene.
/// </summary>
public sealed class Splashscreen : Behaviour
{
    public const string DebugLogSwitch = "activatedebuglog";
    public const string AppOpenedKey = "AppOpened";
    public const string WebInterfaceScene = "WebInterface";
    public const string LandingPageScene = "LandingPage";
    public const string MenuManagerScene = "MenuManager";

    /// <summary>The home scene's load, kept while it runs.</summary>
    [NonSerialized] public AsyncOperation? async;

    /// <summary>The version line.</summary>
    public Text? appVersion;

    [NonSerialized] private bool nextSceneCalled;

    protected override void Awake()
    {
        var logger = GameStatic.Logger;
        if (HasDebugLogSwitch())
        {
            logger.Log("Debug Log enable = true");
            return;
        }
        logger.Log("Debug Log enable = false");
        if (Application.isDebugBuild)
        {
            logger.filterLogType = LogType.Log;
            return;
        }
        logger.filterLogType = LogType.Exception;
        logger.logEnabled = false;
    }

    protected override void Start()
    {
        var logger = GameStatic.Logger;
        int refreshRate = Screen.refreshRate;
        logger.Log("Refresh rate = " + refreshRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (refreshRate > 89)
        {
            Application.targetFrameRate = 60;
            logger.Log("Device model high set framerate to 60fps");
        }
        logger.Log("target framerate = " + Application.targetFrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture));

        GameStatic.NextScene = WebInterfaceScene;
        if (appVersion.IsAlive()) appVersion!.text = "APP VERSION " + Application.version;
        StartCoroutine(CallNextScene());
    }

    private IEnumerator CallNextScene()
    {
        yield return new WaitForEndOfFrame();
        GameStatic.Logger.Log("Before call next scene");
        NextScene();
    }

    /// <summary>
    /// The app's own home, the one rule of the start and of every exit back home: the home pages for a signed-in
    /// user or a guest, else the landing page.
    /// </summary>
    public static string NativeHomeScene()
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        bool signedIn = backend.CurrentUser is not null || backend.IsUserLoggedIn();
        return signedIn || GameStatic.IsGuestMode ? MenuManagerScene : LandingPageScene;
    }

    /// <summary>Chooses the home scene and starts loading it; once.</summary>
    public void NextScene()
    {
        if (nextSceneCalled) return;
        nextSceneCalled = true;

        // A new start is nobody's guest visit: the choice below sees the signed-in state alone.
        GameStatic.IsGuestMode = false;
        var backend = Kelvra.Backend.Core.Backend.Instance;
        string scene;
        if (backend.RuntimeSettings.Explore == ExploreType.Webview)
        {
            scene = WebInterfaceScene;
        }
        else
        {
            GameStatic.Logger.Log("Start calling next scene");
            scene = Preferences.HasKey(AppOpenedKey) ? NativeHomeScene() : LandingPageScene;
            GameStatic.Logger.Log("Call Next Scene:" + scene);
        }

        Preferences.SetInt(AppOpenedKey, 1);
        async = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
    }

    /// <summary>Quits the application.</summary>
    public void Disagree() => Application.Quit();

    // Only the key's presence counts. Without the pass phrase no enciphered key can exist, so the switch is off.
    private static bool HasDebugLogSwitch()
    {
        try
        {
            return KelvraUtility.CheckHasKeyEncoded(DebugLogSwitch);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
