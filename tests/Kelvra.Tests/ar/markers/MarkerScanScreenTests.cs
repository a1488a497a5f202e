/*
 * Loads the scan scene directly and checks the states of its layout panel and what it logs when it
 * opens and closes. The constructor adds listeners that write a short word to raised for each scan
 * event, so a test can compare which events came and in what order. OpenScanner waits until the
 * scanner's delayed handlers are wired, and events raised sooner would go unheard. Screen packs
 * the four values that make up a layout state, so that states can be compared as a whole. The deep
 * link fields the analytics draw on are static and are filled before the scanner opens.
 */
using Kelvra.AR;
using Kelvra.Analytics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;
using static Kelvra.Tests.AR.Markers.MarkerAnalytics;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scan screen's layout states and the scanner's analytics, offline with no stored markers.</summary>
public sealed class MarkerScanScreenTests : AppTestBase
{
    readonly List<string> raised = [];

    public MarkerScanScreenTests()
    {
        AppRegistration.RegisterAll();
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = "";
        EventManager.Instance.AddListener<MarkerScanEvents.FirstMarkerLoaded>(_ => raised.Add("first"));
        EventManager.Instance.AddListener<MarkerScanEvents.FinishSetupLayoutMarkerEvent>(_ => raised.Add("finish"));
        EventManager.Instance.AddListener<MarkerScanEvents.ResetAREvent>(_ => raised.Add("reset"));
        // The choice is part of the word, so flat content reads "layout False".
        EventManager.Instance.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(e => raised.Add("layout " + e.vetically));
        EventManager.Instance.AddListener<ProjectEvents.CloseProject>(_ => raised.Add("close"));
    }

    EasyARMarkerLoader OpenScanner()
    {
        SceneManager.LoadScene(MarkerScanScene.Name);
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        // The handlers are wired a second after the start, with the bundle request.
        Host.StepSeconds(1.2f);
        return scanner;
    }

    static (bool panel, float alpha, bool interactable, bool reset) Screen(EasyARMarkerLoader s) =>
        (s.SetupLayoutMarkerPanel!.activeSelf, s.canvasRecord!.alpha, s.canvasRecord.interactable, s.resetARButton!.gameObject.activeSelf);

    /// <summary>
    /// Content that wants a layout choice opens the panel and hides the capture controls until the
    /// user confirms. Content that does not goes straight to the finished state, so "finish"
    /// follows "first" at once.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, false, false, "first")]
    [InlineData(false, false, 1f, true, true, "first finish")]
    public void Only_the_first_placed_content_sets_the_layout_state(bool wanted, bool panel, float alpha, bool interactable, bool reset, string events)
    {
        var scanner = OpenScanner();

        EventManager.Instance.Raise(new MarkerScanEvents.MarkerLoadedEvent(wanted));
        // Taken between the two events. The second event asks for the opposite, so a scanner that
        // listened to it would no longer match this state.
        var state = Screen(scanner);
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerLoadedEvent(!wanted));

        Assert.Equal((panel, alpha, interactable, reset), state);
        Assert.Equal(state, Screen(scanner));
        Assert.Equal(events, string.Join(" ", raised));
        Assert.True(scanner.firstMarkerLoaded);
    }

    [Fact]
    public void The_toggles_the_confirm_and_the_reset_buttons_walk_the_layout_states()
    {
        var scanner = OpenScanner();
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerLoadedEvent(true));
        // Drops the "first" that placing the content raised, so the list checked at the end holds
        // only what the buttons caused.
        raised.Clear();

        // Switching one toggle on switches the other off. The single "layout False" at the end
        // shows that the toggle going off raises no event of its own.
        scanner.SetHorizontalToggle!.isOn = true;
        Assert.Equal((false, true), (scanner.SetVerticalToggle!.isOn, scanner.SetHorizontalToggle.isOn));
        scanner.SetRotationAssetButton!.onClick.Invoke();
        Assert.Equal((false, 1f, true, true), Screen(scanner));
        // A reset goes back to the state before the confirmation, with the panel open and the
        // capture controls hidden.
        scanner.resetARButton!.onClick.Invoke();
        Assert.Equal((true, 0f, false, false), Screen(scanner));

        Assert.Equal(["layout False", "finish", "reset"], raised);
    }

    [Fact]
    public void Opening_logs_the_source_and_closing_ends_the_scan_access_and_goes_to_the_web_home()
    {
        GameStatic.PreviousMenus.Add("exclusive content");
        GameStatic.deeplinkId = "c9";
        GameStatic.deeplinkUser = "u";
        GameStatic.deeplinkData = "d";
        GameStatic.depplinkType = 2;
        var loaded = new List<string>();
        // Loaded scenes are noted from the start, so the web home is recognised by having been
        // loaded, whichever scene is active by then.
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name);
        var scanner = OpenScanner();
        Assert.True(Host.StepUntilReal(() => Logged("open_scanner").Any()));
        var open = Logged("open_scanner").Single().Values;
        // The analytics engine writes spaces in values as "_".
        Assert.Equal("exclusive_content", open["screen_src"]);
        Assert.Equal("c9", open["exclusive_content_id"]);
        // The content id is used up by the opening log. The other deep link fields are checked
        // only after StopAR, when all four must be back at their defaults.
        Assert.Equal("", GameStatic.deeplinkId);

        scanner.StopAR();
        Host.StepFrames(3);

        var close = Logged("close_scanner").Single().Values;
        Assert.Equal("close_button", close["src"]);
        // The scanner has been open for over 1.2 seconds of stepped time, so the duration must be
        // in milliseconds to reach 1000. It is parsed with the invariant culture, so the machine's
        // decimal sign does not matter.
        Assert.True(float.Parse((string)close["duration"]!, System.Globalization.CultureInfo.InvariantCulture) >= 1000f);
        Assert.Equal(("", "", "", 0), (GameStatic.deeplinkId, GameStatic.deeplinkUser, GameStatic.deeplinkData, GameStatic.depplinkType));
        Assert.Contains("close", raised);
        Assert.True(Host.StepUntil(() => loaded.Contains("WebInterface"), 30));
    }

    [Fact]
    public void Opening_from_another_page_sends_no_content_id_and_a_quit_logs_app_close()
    {
        GameStatic.PreviousMenus.Add("ExplorePage");
        OpenScanner();
        Assert.True(Host.StepUntilReal(() => Logged("open_scanner").Any()));
        Assert.Equal("ExplorePage", Logged("open_scanner").Single().Values["screen_src"]);
        // The key is left out altogether when the scanner was not opened from exclusive content,
        // not sent with an empty value.
        Assert.False(Logged("open_scanner").Single().Values.ContainsKey("exclusive_content_id"));

        Application.Quit();
        Host.StepFrames(2);

        // Quitting closes the scan with one log entry, told apart from the close button by its
        // source.
        Assert.Equal("app_close", Logged("close_scanner").Single().Values["src"]);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void The_safety_popup_comes_two_seconds_after_the_start_on_android_only(RuntimePlatform platform, bool shown)
    {
        // The platform is set before the scene loads, so the scanner already starts under it.
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile, platform);
        static bool Showing() => EngineObject.FindObjectsByType<Text>().Any(t => t.text.Contains("aware of your surroundings", StringComparison.Ordinal));
        OpenScanner();
        Assert.False(Showing());

        // OpenScanner has used up about 1.2 seconds, when the popup must still be missing. One
        // more second brings the total to about 2.2, past the two-second mark.
        Host.StepSeconds(1f);

        Assert.Equal(shown, Showing());
    }
}
