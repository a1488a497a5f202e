/*
 * Tests the web bridge on its own, without the home scene: how it is made, how it treats
 * addresses, and how it shows, hides and times its work. Tests reach it through Bridge, which
 * makes it on first use, then step the fixture's host and compare the bridge's flags with the
 * state of the fake view. Delays are checked in pairs, with one step that ends just short of the
 * expected moment and one that ends just past it. The fixture has to exist before the bridge is
 * touched, because the bridge takes its build settings from it.
 */
using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.WebInterfaceEvents;

namespace Kelvra.Tests.WebShell;

public sealed class WebInterfaceTests : IDisposable
{
    readonly WebHomeFixture f = new();

    public void Dispose() => f.Dispose();

    static WebInterface Bridge => WebInterface.Instance;

    [Theory]
    [InlineData("https://webapp.test?version=x", "https://webapp.test")]
    [InlineData("https://webapp.test/?version=x", "https://webapp.test/")]
    [InlineData("https://webapp.test//", "https://webapp.test")]
    [InlineData("https://webapp.test\\", "https://webapp.test")]
    public void The_main_address_is_kept_without_trailing_separators_and_the_version_query(string given, string kept)
    {
        Bridge.SetMainUrl(given);
        Assert.Equal(kept, Bridge.PWAUrl);
    }

    [Fact]
    public void Exists_never_makes_the_bridge_and_instance_makes_it_once_from_its_template()
    {
        // Asked twice on purpose: if the first question made a bridge, the second would answer
        // true.
        Assert.False(WebInterface.Exists);
        Assert.False(WebInterface.Exists);
        Assert.Empty(f.App.Views);

        var bridge = WebInterface.Instance;
        Assert.True(WebInterface.Exists);
        Assert.Same(bridge, WebInterface.Instance);
        Assert.Single(f.App.Views);
        // A new bridge starts hidden, so callers have to show it themselves.
        Assert.False(bridge.IsVisible);
        Assert.Contains("kelvra", f.View.Schemes);
        Assert.False(f.View.Settings.ZoomEnabled);
        Assert.True(f.View.Settings.RemoteDebuggingEnabled);
        Assert.Equal(5, f.View.Settings.TrustedPermissionDomains.Count);

        f.Host.Step();
        // Changing the scene must not destroy the bridge: the same object has to come back
        // afterwards, with its view and state.
        SceneManager.LoadScene(Splashscreen.LandingPageScene);
        f.Host.StepFrames(2);
        Assert.Same(bridge, WebInterface.Instance);
    }

    [Fact]
    public void A_release_build_allows_no_remote_debugging()
    {
        // The first fixture is a development build, where remote debugging is on. It has to go
        // before a release one can take its place.
        f.Dispose();
        using var release = new WebHomeFixture(developmentBuild: false);
        Assert.False(release.View.Settings.RemoteDebuggingEnabled);
    }

    /// <summary>
    /// The name is built from platform and edition: Android gives "android" and the Linux player
    /// gives "ios". The Default and Education editions add their own word and "NewEditor", while
    /// Studio adds nothing after the platform.
    /// </summary>
    [Theory]
    [InlineData(KelvraMode.Default, RuntimePlatform.LinuxPlayer, "A KelvraReactJSiosAppNewEditor")]
    [InlineData(KelvraMode.Education, RuntimePlatform.LinuxPlayer, "A KelvraReactJSiosEducationNewEditor")]
    [InlineData(KelvraMode.Studio, RuntimePlatform.LinuxPlayer, "A KelvraReactJSios")]
    [InlineData(KelvraMode.Default, RuntimePlatform.Android, "A KelvraReactJSandroidAppNewEditor")]
    public void The_user_agent_names_the_platform_and_the_edition(KelvraMode content, RuntimePlatform platform, string agent) =>
        Assert.Equal(agent, WebInterface.UserAgentFor("A", content, platform));

    [Fact]
    public void The_view_gets_the_composed_agent()
    {
        // The composed part is appended to the browser's default agent after a space and does not
        // replace it.
        Assert.Equal(f.App.DefaultUserAgent + " KelvraReactJSiosAppNewEditor", Bridge.webView!.View!.UserAgent);
    }

    [Fact]
    public void The_first_page_opens_once_until_cleared_and_each_finish_is_reported()
    {
        int first = 0, finished = 0;
        EventManager.Instance.AddListener<FirstPageOpenedEvent>(_ => first++);
        EventManager.Instance.AddListener<PageFinishedEvent>(_ => finished++);
        // In education the unforced version send sends: one send per first page.
        Kelvra.Backend.Core.Backend.Instance.contentConfiguration!.IsEducation = true;
        // Steps past the time the version send needs, then reads how many versions the page has
        // received. The count is a running total for the page, not the number since the last call.
        int Sends()
        {
            f.Host.StepSeconds(3.1f);
            return int.Parse(f.View.Run("window.page.versions.length").Text, System.Globalization.CultureInfo.InvariantCulture);
        }

        // The query carries a made-up token so that the log can be checked for it further down.
        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/?version=x&token=secret");
        f.Host.Step();
        // Reports a second finish for the same load: the finish count reaches 2 while the
        // first-page count stays at 1.
        f.View.FinishPage();
        f.Host.Step();
        // Tuple parts are evaluated from left to right, so both counters are read before Sends
        // steps the host for 3.1 s.
        Assert.Equal((1, 2, 1), (first, finished, Sends()));
        Assert.True(Bridge.IsFirstPageOpened);
        Assert.Equal((0, "function"), f.View.Run("typeof setInfo"));
        Assert.DoesNotContain(f.Log, l => l.Contains("secret", StringComparison.Ordinal));
        Assert.Contains("Load Page => OnPageFinished: " + WebHomeFixture.MainAddress + "/", f.Log);

        // Clear resets the first-page latch, so the next finish counts as a first page again and
        // causes one more version send: 2, 3 and 2.
        Bridge.Clear();
        Assert.False(Bridge.IsFirstPageOpened);
        f.View.FinishPage();
        f.Host.Step();
        Assert.Equal((2, 3, 2), (first, finished, Sends()));
    }

    // Each row: the operation, then isVisible, the canvas and the view component after it, from hidden and from shown.
    public static TheoryData<string, bool, (bool, bool, bool)> Visibility => new()
    {
        { "Show", false, (true, true, true) },
        { "ForceShow", false, (true, true, true) },
        { "Hide", false, (false, false, true) },
        { "Hide", true, (false, false, false) },
        { "ForceHide", false, (false, false, false) },
        { "ForceHide", true, (false, false, false) },
        { "ShowWebPanel", false, (true, false, true) },
        { "DelayShowWebview", false, (false, true, true) },
        { "RefreshWebview", false, (false, true, true) },
        { "Show", true, (true, true, true) },
    };

    /// <summary>
    /// The state before matters for Hide: from shown it also disables the view component, from
    /// hidden it leaves the component enabled. ForceHide disables it either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visibility))]
    public void Each_visibility_operation_sets_the_state_the_canvas_and_the_component(string operation, bool shownBefore, (bool, bool, bool) after)
    {
        var bridge = Bridge;
        f.Host.Step();
        if (shownBefore) bridge.Show();
        // Lets anything that Show started finish, so that it can't change the state after the
        // tested operation.
        f.Host.StepSeconds(0.6f);
        switch (operation)
        {
            case "Show": bridge.Show(); break;
            case "ForceShow": bridge.ForceShow(); break;
            case "Hide": bridge.Hide(); break;
            case "ForceHide": bridge.ForceHide(); break;
            case "ShowWebPanel": bridge.ShowWebPanel(); break;
            case "DelayShowWebview": bridge.StartCoroutine(bridge.DelayShowWebview(0.5f)); break;
            case "RefreshWebview": bridge.StartCoroutine(bridge.RefreshWebview(0.5f)); break;
        }
        // 0.6 s outlasts the 0.5 s delay given to the two coroutines.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(after, (bridge.IsVisible, bridge.canvasObject!.activeSelf, bridge.webView!.enabled));
        // The native view follows IsVisible with one exception: DelayShowWebview shows the view
        // and leaves the flag false.
        Assert.Equal(after.Item1 || operation == "DelayShowWebview", f.View.Visible);
    }

    [Fact]
    public void Showing_what_already_shows_skips_the_viewer_start()
    {
        // A viewer page has to be loaded first, since showing it is what starts the viewer.
        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/Viewer/p1");
        f.Host.Step();
        Bridge.Show();
        Bridge.Show();
        Assert.Single(f.Log, l => l == "StartPWAViewer");
        // The second Show still runs and logs its line. Only the viewer start is skipped.
        Assert.Equal(2, f.Log.Count(l => l == "show webview"));
    }

    [Fact]
    public void The_canvas_is_off_for_one_frame_while_the_view_is_refreshed()
    {
        var bridge = Bridge;
        bridge.canvasObject!.SetActive(true);
        // StartCoroutine runs up to the first yield at once, so the canvas is already off on the
        // next line. With a delay of zero, one step brings it back.
        bridge.StartCoroutine(bridge.RefreshWebview(0f));
        Assert.False(bridge.canvasObject.activeSelf);
        f.Host.Step();
        Assert.True(bridge.canvasObject.activeSelf);
    }

    [Fact]
    public void The_open_project_latch_holds_for_five_seconds()
    {
        var bridge = Bridge;
        bridge.StartCoroutine(bridge.SetOnOpenProject());
        // The latch still holds at 4.9 s and is released by 5.1 s, which brackets the five
        // seconds.
        f.Host.StepSeconds(4.9f);
        Assert.True(bridge._isOnOpenProject);
        f.Host.StepSeconds(0.2f);
        Assert.False(bridge._isOnOpenProject);
    }

    /// <summary>
    /// OnShouldClose returns false in both rows and the view stays alive. Whether the application
    /// quits depends on the wantsToQuit handler, which refuses in the second row.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_action_on_the_top_page_asks_to_quit_and_never_closes_the_view(bool refused)
    {
        if (refused) Application.wantsToQuit += () => false;
        Assert.False(Bridge.OnShouldClose());
        f.Host.Step();
        Assert.Equal(!refused, Application.hasQuit);
        Assert.True(Bridge.webView!.View!.IsAlive);
    }

    [Theory]
    [InlineData("/Viewer/p1", 2)]
    [InlineData("/Home", 0)]
    public void A_resized_rectangle_on_a_viewer_page_makes_the_page_measure_itself_after_one_and_three_seconds(string path, int measures)
    {
        Bridge.LoadUrl(WebHomeFixture.MainAddress + path);
        f.Host.StepFrames(2);
        int Measured() => int.Parse(f.View.Run("window.page.recalculated").Text, System.Globalization.CultureInfo.InvariantCulture);

        // The checks fall at 0.9, 1.1, 2.9 and 3.2 s after the event. A viewer page has then
        // measured itself 0, 1, 1 and 2 times, and "/Home" never does.
        EventManager.Instance.Raise(new UIEvents.OnRectTransformDimensionsChangeEvent());
        f.Host.StepSeconds(0.9f);
        Assert.Equal(0, Measured());
        f.Host.StepSeconds(0.2f);
        Assert.Equal(Math.Min(measures, 1), Measured());
        f.Host.StepSeconds(1.8f);
        Assert.Equal(Math.Min(measures, 1), Measured());
        f.Host.StepSeconds(0.3f);
        Assert.Equal(measures, Measured());
    }

    [Fact]
    public void Without_a_view_or_a_reference_rectangle_frame_updates_are_skipped()
    {
        // The component is added by hand, not from the template, so it has no view or reference
        // rectangle. The calls below must get through without them.
        var bare = new GameObject("Bare").AddComponent<WebInterface>();
        bare.Show();
        bare.UpdateFrameWebView();
        EventManager.Instance.Raise(new UIEvents.OnRectTransformDimensionsChangeEvent());
        f.Host.StepSeconds(0.5f);
        Assert.True(bare.IsVisible);
        // Instance returns the component that already exists and does not make a second one from
        // the template.
        Assert.Same(bare, WebInterface.Instance);
    }

    [Fact]
    public void Logged_addresses_lose_their_query_and_fragment()
    {
        // The cut falls at the first "?" or "#", so the path and its trailing slash survive. Null
        // gives an empty string, which lets callers log an address that isn't set.
        Assert.Equal("https://a.test/Auth/Login/", WebInterface.LoggedAddress("https://a.test/Auth/Login/?token=t#x"));
        Assert.Equal("https://a.test/p", WebInterface.LoggedAddress("https://a.test/p#frag"));
        Assert.Equal("", WebInterface.LoggedAddress(null));
    }
}
