/*
 * Drives the web shell's home scene through a WebHomeFixture, stepping its host and then checking
 * the view's address, the bridge's flags, the raised events and the log. The first class follows a
 * visit from the loader page to the main address, then return visits, failures, Facebook results
 * and the native home used when no address is set. The second class works the screen that edits
 * the endpoint addresses. Settings live in statics such as Preferences, GameStatic and the backend
 * instance, so a test arranges them after its fixture is made and before it opens the scene. A
 * test of a release build disposes the shared fixture before making its own.
 */
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using Kelvra.WebShell.Home;
using static Kelvra.Frame.Events.WebInterfaceEvents;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

public sealed class WebHomeSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with its own
    /// fixture. Field initialisers run before the constructor body, so the fixture is there before
    /// the listeners are added.
    /// </summary>
    readonly WebHomeFixture f = new();
    /// <summary>
    /// Holds "adjust" and "main" in the order they were raised. Tests compare the whole list, so a
    /// repeated or early event fails them just as a missing one does.
    /// </summary>
    readonly List<string> raised = [];

    public WebHomeSceneTests()
    {
        EventManager.Instance.AddListener<GraphicSettingEvent.AdjustDefaultGraphicSetting>(_ => raised.Add("adjust"));
        EventManager.Instance.AddListener<MainUrlLoadedEvent>(_ => raised.Add("main"));
    }

    /// <summary>
    /// The release build test disposes the fixture itself and xUnit calls this again afterwards, so
    /// the fixture has to accept a second Dispose.
    /// </summary>
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Reading Instance makes the bridge when there is none. Checks that no bridge was made must
    /// therefore ask WebInterface.Exists and keep away from this property.
    /// </summary>
    static WebInterface Bridge => WebInterface.Instance;

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    // The first visit up to the main page: the loader shows and says so, the main address follows.
    void FirstVisit()
    {
        // The address has to be set before the scene opens; without one the scene goes to the
        // native home and the wait below would fail.
        f.UseMainAddress();
        f.OpenHome();
        // Exists stands first so that the view is looked at only once a bridge has been made.
        Assert.True(f.Host.StepUntil(() => WebInterface.Exists && f.View.Url == "https://webapp.test?version=x", 60));
        f.Host.Step();
    }

    [Fact]
    public void The_first_visit_shows_the_loader_then_hands_over_the_main_address_with_the_version()
    {
        f.UseMainAddress();
        f.OpenHome();
        // Stops at the first address that is not empty, which catches the loader page before the
        // main address replaces it.
        Assert.True(f.Host.StepUntil(() => WebInterface.Exists && f.View.Url.Length > 0, 30));
        Assert.Equal(["adjust"], raised);
        Assert.Equal(WebInterfaceSceneController.LoaderPage() + "?app", f.View.Url);
        Assert.True(Bridge.IsVisible);
        Assert.Equal("APP VERSION x", f.Home!.AppVersionText!.text);
        Assert.True(f.Home.AppLogo!.gameObject.activeSelf);
        // The opened state is already Home while the loader shows, but IsInitialized stays false
        // until the main address is handed over.
        Assert.Equal(WebInterface.ScreenState.Home, Bridge.LastOpenedState);
        Assert.False(Bridge.IsInitialized);

        // The loader page itself says it is shown; 0.1 s later the main address follows.
        Assert.True(f.Host.StepUntil(() => !f.Home.AppLogo.gameObject.activeSelf, 10));
        Assert.Equal(["adjust"], raised);
        // 0.05 s lies inside the 0.1 s delay, so nothing has changed yet. The next 0.1 s brings
        // the total to 0.15 s, past the delay, and the main address is loaded.
        f.Host.StepSeconds(0.05f);
        Assert.False(Bridge.IsInitialized);
        f.Host.StepSeconds(0.1f);
        Assert.Equal("https://webapp.test?version=x", f.View.Url);
        // The view is given the version query, while the bridge keeps the bare address as the base
        // for later pages.
        Assert.Equal("https://webapp.test", Bridge.PWAUrl);
        Assert.True(Bridge.IsInitialized);
        Assert.Equal(["adjust", "main"], raised);

        // Only the first loader report hands over; every reload request does.
        Raise(new LoaderPageOpenedEvent());
        // 0.2 s is twice the handover delay, so a second handover caused by the repeated loader
        // report would already be in the list.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(["adjust", "main"], raised);
        Raise(new LoaderMainUrlEvent());
        f.Host.StepSeconds(0.2f);
        // The requests are sent one at a time with the delay in between, and each adds one "main":
        // the list grows from two entries to four.
        Raise(new LoaderMainUrlEvent());
        f.Host.StepSeconds(0.2f);
        Assert.Equal(["adjust", "main", "main", "main"], raised);
    }

    /// <summary>
    /// UseMainAddress is not called here, so the preference is the only address this test sets. It
    /// has to be written before OpenHome.
    /// </summary>
    [Fact]
    public void A_development_override_is_used_for_both_loads_with_the_version_query()
    {
        Preferences.SetString(WebInterfaceSceneController.LocalEndpointKey, "https://local.test");
        // Registers the ordinary main page under the override address, so that the fake
        // application has something to serve there.
        f.App.AddPage("https://local.test", WebApplicationPages.For("kelvra")[WebApplicationPages.MainPath]);
        f.OpenHome();
        Assert.True(f.Host.StepUntil(() => WebInterface.Exists && f.View.Url == "https://local.test?version=x", 60));
        // Asks for the second load. The 0.15 s step outlasts the 0.1 s delay before the address is
        // compared again.
        Raise(new LoaderMainUrlEvent());
        f.Host.StepSeconds(0.15f);
        Assert.Equal("https://local.test?version=x", f.View.Url);
    }

    /// <summary>
    /// Going back takes both the flag and a viewer page: 1 with "/Viewer/p1" leaves the page, 1
    /// with "/Home" stays, and 0 with "/Preview/p1" stays. The flag reads 0 afterwards in all three
    /// rows, so a request is used up even when it led nowhere.
    /// </summary>
    [Theory]
    [InlineData(1, "/Viewer/p1", true)]
    [InlineData(1, "/Home", false)]
    [InlineData(0, "/Preview/p1", false)]
    public void A_return_visit_shows_the_page_focuses_it_and_goes_back_to_the_editor_when_asked(int backToEditor, string page, bool wentBack)
    {
        FirstVisit();
        Bridge.LoadPwaUrl(page);
        f.Host.StepFrames(2);
        // Leaves the home scene while the bridge lives on, which makes the next OpenHome a return
        // visit instead of a first one.
        SceneManager.LoadScene(Splashscreen.LandingPageScene);
        f.Host.StepFrames(2);
        // Hides the view first, so that its being visible later can only come from the return
        // visit.
        Bridge.ForceHide();
        Preferences.SetInt(WebInterfaceSceneController.BackToEditorKey, backToEditor);

        f.OpenHome();
        f.Host.StepSeconds(0.7f);
        Assert.True(Bridge.IsVisible);
        Assert.Contains("window.isFocus = true", f.View.Scripts);
        Assert.Equal(0, Preferences.GetInt(WebInterfaceSceneController.BackToEditorKey));
        // Going back is read from the address: the current one no longer ends with the page that
        // was loaded above.
        Assert.Equal(wentBack, !f.View.CurrentUrl.EndsWith(page, StringComparison.Ordinal));
        Assert.False(f.Home!.AppLogo!.gameObject.activeSelf);
        // Both entries date from FirstVisit. Returning raises neither event again, so the page is
        // shown without a new handover.
        Assert.Equal(["adjust", "main"], raised);
        Assert.Contains("CleanManagedHeap", f.Log);
    }

    /// <summary>
    /// NotConnected and CannotFindHost count as unreachable whatever the text says. The other
    /// unreachable rows carry a text that tells of a lost connection, and Other with "browser
    /// exited" leaves the view on screen with no panel.
    /// </summary>
    [Theory]
    [InlineData(WebViewErrors.NotConnected, "anything", true)]
    [InlineData(WebViewErrors.CannotFindHost, "anything", true)]
    [InlineData(WebViewErrors.Other, "net::ERR_INTERNET_DISCONNECTED", true)]
    [InlineData(WebViewErrors.CannotConnect, WebViewErrors.CannotConnectText, true)]
    [InlineData(WebViewErrors.Other, "browser exited", false)]
    public void An_unreachable_web_application_hides_the_view_behind_the_error_panel_until_reloaded(int code, string message, bool unreachable)
    {
        FirstVisit();
        // A spinner is put up beforehand to show that a failed page removes it, in the reachable
        // row too.
        WidgetProxy.Root.ShowSpinner(0f, 0f, "busy", false);
        f.View.FailPage(code, message);
        f.Host.Step();
        Assert.Null(ClassicMenuFixture.SpinnerText);
        Assert.Equal(unreachable, f.Home!.ErrorPanel!.activeSelf);
        Assert.Equal(!unreachable, Bridge.IsVisible);
        if (!unreachable) return;

        // Taken before the click: the reload button hides the panel and shows the view again, but
        // adds no entry to the view's history.
        int loads = f.View.History.Count;
        ClassicMenuFixture.Click(f.Home._reloadButton);
        Assert.False(f.Home.ErrorPanel.activeSelf);
        Assert.True(Bridge.IsVisible);
        f.Host.Step();
        Assert.Equal(loads, f.View.History.Count);
        Assert.Contains("main url = https://webapp.test", f.Log);
    }

    /// <summary>
    /// Columns are login or link, token, cancelled, error and the expected popup text. A token or
    /// an empty result gives no popup, a cancellation gives a fixed text, and "boom" becomes "Login
    /// error: (boom)". Linking uses the same texts as logging in.
    /// </summary>
    public static TheoryData<bool, string, bool, string, string?> Facebook => new()
    {
        { true, "token", false, "", null },
        { true, "", true, "", "Login with FB cancelled" },
        { true, "", false, "boom", "Login error: (boom)" },
        { true, "", false, "", null },
        { false, "token", false, "", null },
        { false, "", true, "", "Login with FB cancelled" },
        { false, "", false, "boom", "Login error: (boom)" },
        { false, "", false, "", null },
    };

    [Theory]
    [MemberData(nameof(Facebook))]
    public void Facebook_results_show_their_popup_and_only_a_login_hides_the_spinner(bool login, string token, bool cancelled, string error, string? popup)
    {
        FirstVisit();
        Raise(login ? new FBStartLoginEvent() : new FBStartLinkEvent());
        Assert.Equal(login ? "Logging in to Facebook" : "Linking Facebook", ClassicMenuFixture.SpinnerText);
        var result = new FacebookLoginResult { AccessToken = token, Cancelled = cancelled, Error = error };
        Raise(login ? new FBFinishLoginEvent(result) : new FBFinishLinkEvent(result));
        Assert.Equal(popup, ClassicMenuFixture.PopupText);
        // Finishing a login takes its spinner down, while finishing a link leaves "Linking
        // Facebook" up, whatever the result was.
        Assert.Equal(login ? null : "Linking Facebook", ClassicMenuFixture.SpinnerText);
        // The access token in these rows is the word "token" itself, so a log line may contain
        // that word only where it ends in the fixed phrase "with FB token".
        Assert.DoesNotContain(f.Log, l => l.Contains("token", StringComparison.Ordinal) && !l.EndsWith("with FB token", StringComparison.Ordinal));
        if (popup == null) return;

        // The view is hidden so that the checks below prove that OK shows it again, along with
        // loading the main address without its version query.
        Bridge.ForceHide();
        // The button is picked by its label, so renaming "OK" in the popup makes First throw here.
        var ok = ((PopupMessage)WidgetProxy.Root.popupMessage!).GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK");
        ClassicMenuFixture.Click(ok);
        f.Host.Step();
        Assert.Null(ClassicMenuFixture.PopupText);
        Assert.Null(ClassicMenuFixture.SpinnerText);
        Assert.Equal("https://webapp.test", f.View.Url);
        Assert.True(Bridge.IsVisible);
    }

    [Fact]
    public void The_loading_animation_follows_the_start_and_stop_events_and_the_scan_button_opens_the_scanner()
    {
        FirstVisit();
        var loading = f.Home!._loadingAnimatorParent!;
        Raise(new StartLoadingEvent(LoadingTypeAnim.LiftBox));
        Assert.True(loading.activeSelf);
        Raise(new StopLoadingEvent());
        Assert.False(loading.activeSelf);

        // The click sets the opened state and the previous scene at once; only the move to the
        // scanner is delayed.
        ClassicMenuFixture.Click(f.Home.scanMarkerButton);
        Assert.Equal(WebInterface.ScreenState.Scan, Bridge.LastOpenedState);
        Assert.Equal("loading screen", GameStatic.PreviousScene);
        // Brackets the delay: after 0.4 s the scanner is not yet the next scene, after 0.6 s in
        // total it is.
        f.Host.StepSeconds(0.4f);
        Assert.NotEqual(KvxInterface.ScannerScene, GameStatic.NextScene);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(KvxInterface.ScannerScene, GameStatic.NextScene);
    }

    /// <summary>
    /// A signed-in user or a guest lands on the menu scene, and someone who is neither lands on the
    /// landing page.
    /// </summary>
    [Theory]
    [InlineData(true, false, Splashscreen.MenuManagerScene)]
    [InlineData(false, true, Splashscreen.MenuManagerScene)]
    [InlineData(false, false, Splashscreen.LandingPageScene)]
    public void Without_a_web_application_address_the_home_is_the_native_one_and_no_bridge_is_made(bool signedIn, bool guest, string home)
    {
        if (signedIn) BackendObject.Instance.user = new Kelvra.Backend.Core.FirebaseUser("u1");
        GameStatic.IsGuestMode = guest;
        f.OpenHome();
        Assert.True(f.Host.StepUntil(() => WebHomeFixture.Active == home, 10));
        // Asks Exists and the list of views, because touching Bridge here would create the very
        // bridge that must not be there.
        Assert.False(WebInterface.Exists);
        Assert.Empty(f.App.Views);
        Assert.Contains(WebInterfaceSceneController.NoAddressText, f.Log);
    }

    [Fact]
    public void A_release_build_ignores_the_address_override_with_one_line()
    {
        // Both fixtures work on the same static state, so the development one has to be gone
        // before the release one is set up.
        f.Dispose();
        using var release = new WebHomeFixture(developmentBuild: false);
        Preferences.SetString(WebInterfaceSceneController.LocalEndpointKey, "https://local.test");
        GameStatic.IsGuestMode = false;
        release.OpenHome();
        Assert.True(release.Host.StepUntil(() => WebHomeFixture.Active == Splashscreen.LandingPageScene, 10));
        Assert.False(WebInterface.Exists);
        // Single demands exactly one such line, so a notice that is missing or repeated fails the
        // test.
        Assert.Single(release.Log, l => l.Contains("\"LocalEndpoint\" is only taken", StringComparison.Ordinal));
    }

    [Fact]
    public void Exit_viewer_ends_on_the_native_home()
    {
        GameStatic.IsGuestMode = false;
        // Both arguments are null, so the handler has to reach the home scene without using them.
        // No address is set, hence the native home.
        new Kelvra.Interaction.Runner.Modules.ExitViewer().Kelvra_ExitViewer(null!, null!);
        Assert.True(f.Host.StepUntil(() => WebHomeFixture.Active == Splashscreen.LandingPageScene, 10));
        Assert.False(WebInterface.Exists);
    }
}

public sealed class WebviewTestHostTests : IDisposable
{
    readonly WebHomeFixture f = new();
    readonly WebviewTestHost host;

    /// <summary>
    /// The default address goes into the content configuration and the live configuration before
    /// the scene loads, so the screen starts with something to restore. The host is looked up only
    /// after a step, once the scene's objects are there.
    /// </summary>
    public WebviewTestHostTests()
    {
        Kelvra.Backend.Core.Backend.Instance.contentConfiguration!.PWAAddress = "https://default.test";
        Kelvra.Backend.Core.Backend.Instance.Config.SetHostAddress("https://default.test");
        SceneManager.LoadScene(LocalEndpointScene.Name);
        f.Host.Step();
        host = EngineObject.FindFirstObjectByType<WebviewTestHost>()!;
    }

    public void Dispose() => f.Dispose();

    static Kelvra.Backend.Core.DynamicConfiguration Config => Kelvra.Backend.Core.Backend.Instance.Config;

    [Fact]
    public void Saving_and_restoring_each_address_reaches_the_preferences_and_the_configuration()
    {
        host.endpointUrl!.text = "https://mine.test";
        host.SaveEndpoint();
        Assert.Equal(("https://mine.test", "https://mine.test", true), (Config.MainHostAddress, Preferences.GetString("LocalEndpoint"), Config.UseCustomConfig));
        // Saving an empty input returns the configuration to the default address but keeps the
        // preference key. Only EndpointDefault removes the key and clears UseCustomConfig.
        host.endpointUrl.text = "";
        host.SaveEndpoint();
        Assert.Equal(("https://default.test", true), (Config.MainHostAddress, Preferences.HasKey("LocalEndpoint")));
        host.EndpointDefault();
        Assert.Equal((false, false, "https://default.test"), (Preferences.HasKey("LocalEndpoint"), Config.UseCustomConfig, host.linkEndpoint));

        host.endpointDjangoAPIUrl!.text = "https://api.test";
        host.SaveDjangoAPIEndpoint();
        Assert.Equal(("https://api.test", "https://api.test"), (Config.MainDjangoAPIAddress, Preferences.GetString(WebviewTestHost.DjangoKey)));
        // An empty input keeps the preference; only the default button deletes it.
        host.endpointDjangoAPIUrl.text = "";
        host.SaveDjangoAPIEndpoint();
        Assert.True(Preferences.HasKey(WebviewTestHost.DjangoKey));
        host.DjangoDefaultAPIEndpoint();
        Assert.False(Preferences.HasKey(WebviewTestHost.DjangoKey));

        host.libEndpointUrl!.text = "https://lib.test";
        host.SaveLibraryEndpoint();
        Assert.Equal("https://lib.test", Preferences.GetString(WebviewTestHost.LibraryKey));
        // The library address differs from the other two: saving an empty input already deletes
        // its preference.
        host.libEndpointUrl.text = "";
        host.SaveLibraryEndpoint();
        Assert.False(Preferences.HasKey(WebviewTestHost.LibraryKey));
        // The key was just deleted, so it is written again to give the default button something to
        // remove.
        Preferences.SetString(WebviewTestHost.LibraryKey, "x");
        host.LibraryEndpointDefault();
        Assert.False(Preferences.HasKey(WebviewTestHost.LibraryKey));
    }

    [Fact]
    public void Starting_before_any_save_shows_the_web_view_without_an_address_and_goes_to_the_splash()
    {
        // With nothing saved, the view is shown with an empty address at once, and the splash
        // scene becomes active one step later.
        host.StartKelvra();
        Assert.True(WebInterface.Instance.IsVisible);
        Assert.Equal("", f.View.Url);
        f.Host.Step();
        Assert.Equal(StartUpScenes.SplashScene, WebHomeFixture.Active);
    }

    [Fact]
    public void The_screen_fills_its_inputs_from_the_proposed_addresses_and_exists_only_in_a_development_build()
    {
        // The constructor has already loaded the scene, so the preference is written and the scene
        // loaded once more to make the screen read it.
        Preferences.SetString(WebviewTestHost.ProposedCustomKey, "https://proposed.test");
        SceneManager.LoadScene(LocalEndpointScene.Name);
        f.Host.StepFrames(2);
        // Looks the component up afresh, since the host field still refers to the one from the
        // earlier load.
        Assert.Equal("https://proposed.test", EngineObject.FindFirstObjectByType<WebviewTestHost>()!.endpointUrl!.text);

        WebInterface.Instance.LoadLocalEndpointScene();
        f.Host.StepFrames(2);
        Assert.Equal(LocalEndpointScene.Name, WebHomeFixture.Active);

        f.Dispose();
        using var release = new WebHomeFixture(developmentBuild: false);
        // The same call that opened the screen above only logs a line in a release build, and the
        // active scene stays another one.
        WebInterface.Instance.LoadLocalEndpointScene();
        release.Host.StepFrames(2);
        Assert.NotEqual(LocalEndpointScene.Name, WebHomeFixture.Active);
        Assert.Contains(release.Log, l => l.Contains("only in a development build", StringComparison.Ordinal));
    }
}
