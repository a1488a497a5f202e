/*
 * Drives the app's start from the splash scene to its home scene on a headless engine and judges
 * it by the log, the preferences and the scene reached. Start builds the engine, registers and
 * installs the app, runs the test's own preparation and then loads the splash scene; RunToHome
 * steps frames until one of the three home scenes is active. Both share the host field, so Start
 * has to come first. Messages from the engine gather in the log list, which the tests read for
 * content and order.
 */
using BackendObject = Kelvra.Backend.Core.Backend;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public class SplashscreenTests : IDisposable
{
    /// <summary>
    /// A new folder for each test keeps preferences written by one start from deciding the home
    /// scene of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-splash-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];
    /// <summary>
    /// Stays null in tests that never call Start, hence the conditional call in Dispose.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        // A test that started no engine may have no folder; the DirectoryNotFoundException is an
        // IOException and is passed over here too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    // A fresh engine with the app's scenes and bindings, as the desktop program starts it.
    private HeadlessHost Start(bool developmentBuild, int refreshRate = 60, Action? before = null)
    {
        host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"),
            CachePath = Path.Combine(folder, "cache"),
            DevelopmentBuild = developmentBuild,
        });
        // Listening begins before the splash scene loads, so its first line is caught as log[0].
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        Screen.SetRefreshRate(refreshRate);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        // Runs after the installers, when the backend and the preferences can be reached, and
        // before the splash scene, which acts on them.
        before?.Invoke();
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        return host;
    }

    private string RunToHome()
    {
        string[] homes = [Splashscreen.LandingPageScene, Splashscreen.MenuManagerScene, Splashscreen.WebInterfaceScene];
        // The log so far becomes the failure message, showing how far a stuck start came.
        Assert.True(host!.StepUntil(() => homes.Contains(SceneManager.GetActiveScene().name), 20), string.Join(" | ", log));
        return SceneManager.GetActiveScene().name;
    }

    [Fact]
    public void A_first_native_start_logs_its_steps_in_order_and_goes_to_the_landing_page()
    {
        Start(developmentBuild: true);
        Assert.Equal(Splashscreen.LandingPageScene, RunToHome());

        string[] expected =
        [
            "Debug Log enable = false", "Refresh rate = 60", "target framerate = -1", "Before call next scene",
            "Start calling next scene", "Call Next Scene:LandingPage",
        ];
        var positions = expected.Select(e => log.IndexOf(e)).ToArray();
        // IndexOf gives -1 for a missing line, and a missing first line would still leave the
        // positions sorted, so presence is checked before order.
        Assert.All(positions, p => Assert.True(p >= 0, string.Join(" | ", log)));
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(1, Preferences.GetInt(Splashscreen.AppOpenedKey));
        Assert.False(GameStatic.IsGuestMode);
    }

    /// <summary>
    /// A leading Menu is dropped only when more follows, so MenuProfile gives Profile but Menu
    /// stays. A run of capitals is not split: ARMarkerScan becomes ARMarker Scan.
    /// </summary>
    [Theory]
    [InlineData("ExploreEnterprise", "Explore Enterprise")]
    [InlineData("MenuProfile", "Profile")]
    [InlineData("DailyMissionPopup", "Daily Mission Popup")]
    [InlineData("Competition", "Competition")]
    [InlineData("ARMarkerScan", "ARMarker Scan")]
    [InlineData("Menu", "Menu")]
    public void Stand_in_pages_show_their_name_as_words(string scene, string title) =>
        Assert.Equal(title, StartUpScenes.Title(scene));

    /// <summary>
    /// The limit lies at 90 Hz: 90 sets the target to 60, while 89 leaves it at -1.
    /// </summary>
    [Theory]
    [InlineData(90, 60, true)]
    [InlineData(89, -1, false)]
    public void Fast_displays_get_sixty_frames_a_second(int hz, int target, bool logged)
    {
        Start(developmentBuild: true, refreshRate: hz);
        host!.StepFrames(2);

        Assert.Equal(target, Application.targetFrameRate);
        Assert.Equal(logged, log.Contains("Device model high set framerate to 60fps"));
        // The invariant culture keeps the minus sign of -1 the same on machines with other
        // regional settings.
        Assert.Contains("target framerate = " + target.ToString(System.Globalization.CultureInfo.InvariantCulture), log);
    }

    /// <summary>
    /// Only the row with both an earlier start and a signed-in user leads to the menu; a user who
    /// opened the app before but is signed out sees the landing page again.
    /// </summary>
    [Theory]
    [InlineData(false, false, "LandingPage")]
    [InlineData(true, false, "LandingPage")]
    [InlineData(true, true, "MenuManager")]
    public void The_native_home_depends_on_an_earlier_start_and_the_signed_in_state(bool opened, bool signedIn, string home)
    {
        Start(developmentBuild: true, before: () =>
        {
            if (opened) Preferences.SetInt(Splashscreen.AppOpenedKey, 1);
            if (signedIn) Preferences.SetInt(BackendObject.KeyIsUserLoggedIn_Int, 1);
        });

        Assert.Equal(home, RunToHome());
        Assert.Contains("Call Next Scene:" + home, log);
    }

    [Fact]
    public void The_web_view_home_is_taken_whatever_the_preferences_say()
    {
        Start(developmentBuild: true, before: () =>
        {
            // These two preferences would take a native start to MenuManager, so reaching the web
            // scene shows that the Explore setting wins.
            Preferences.SetInt(Splashscreen.AppOpenedKey, 1);
            Preferences.SetInt(BackendObject.KeyIsUserLoggedIn_Int, 1);
            BackendObject.Instance.RuntimeSettings.Explore = ExploreType.Webview;
        });

        Assert.Equal(Splashscreen.WebInterfaceScene, RunToHome());
        Assert.DoesNotContain("Start calling next scene", log);
        Assert.Equal(1, Preferences.GetInt(Splashscreen.AppOpenedKey));
        Assert.False(GameStatic.IsGuestMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_build_logs_nothing_after_the_first_line_unless_the_debug_switch_is_set(bool debugSwitch)
    {
        Start(developmentBuild: false, before: () =>
        {
            // The switch is stored under the MD5 of its name, so setting the plain name would not
            // turn logging on.
            if (debugSwitch) Preferences.SetInt(KelvraUtility.MD5Encryption(Splashscreen.DebugLogSwitch), 1);
        });
        Assert.Equal(Splashscreen.LandingPageScene, RunToHome());
        // Written after the home scene is reached, to show that the logger's state outlasts the
        // splash scene.
        Debug.Log("a later line");

        if (debugSwitch)
        {
            Assert.Equal("Debug Log enable = true", log[0]);
            Assert.Contains("Call Next Scene:LandingPage", log);
            Assert.Contains("a later line", log);
        }
        else
        {
            Assert.Equal(["Debug Log enable = false"], log);
            Assert.False(GameStatic.Logger.logEnabled);
        }
    }
}
