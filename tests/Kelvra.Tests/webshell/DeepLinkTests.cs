/*
 * Drives links and push messages through the headless host and checks where they lead: the scene
 * loaded, the popup text, the stored preferences or the address in the web view. A test usually
 * caches the records it needs, calls Start to reach a home, then hands a link to Follow, which
 * activates it and steps the host while its routines run. The constructor listens for scene loads
 * and notes those of the loading scene in a list, which the tests compare with the expected
 * target. Tests of early links skip Start or set the link before the splash scene loads.
 * Preferences, scenes and GameStatic are global state, so the order of caching, starting and
 * following matters.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Backend.Core;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>Links and opened notifications from the first scene on, with and without a web application.</summary>
public sealed class DeepLinkTests : IDisposable
{
    readonly WebHomeFixture f = new();
    /// <summary>
    /// An entry is the next scene, a blank and the current room's id, as in "CreationViewerAR p1".
    /// With no room the id is null and adds nothing, so a scanner load reads "ARMarkerScan " with
    /// its trailing blank.
    /// </summary>
    readonly List<string> loads = [];

    public DeepLinkTests()
    {
        SceneManager.sceneLoaded += (scene, _) =>
        {
            // Only the loading scene counts, because it is the step between a link and its target.
            // The splash, landing and web scenes add no entry. NextScene is read at that moment,
            // while it still names the target.
            if (scene.name == KvxInterface.LoadingScene) loads.Add(GameStatic.NextScene + " " + BackendObject.Instance._GameDataModule?.CurrentRoom?.ID);
        };
    }

    public void Dispose() => f.Dispose();

    const string Refused = DeeplinkingController.RefusedText;

    static string Active => SceneManager.GetActiveScene().name;

    // The default start up to the native home; with the web application, then its home up to the main page.
    void Start(bool webApplication)
    {
        // The address is set before the splash scene loads, so the start-up already runs with a
        // web application configured.
        if (webApplication) f.UseMainAddress();
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(f.Host.StepUntilReal(() => Active == Splashscreen.LandingPageScene));
        if (!webApplication) return;
        f.OpenHome();
        // Exists is tested first, so Instance is not touched while there is no bridge. The wait
        // ends only once the controller has homePageLoaded set as well; a link followed before
        // that would be held back, and the tests would measure the waiting instead of the routing.
        Assert.True(f.Host.StepUntil(() => WebInterface.Exists && WebInterface.Instance.PWAUrl == WebHomeFixture.MainAddress
            && DeeplinkingController.Instance!.homePageLoaded, 600));
    }

    // Activates the link, then gives its routines 3 s.
    void Follow(string link)
    {
        // Three seconds leave room for the one second that a link waits after the main address has
        // loaded, and for the steps that follow it.
        DeepLinkReceiver.Activate(link);
        f.Host.StepSeconds(3f);
    }

    /// <summary>
    /// Writes a local record, so a link to this id finds its project without a server. An id that
    /// was not cached, such as "nothere", ends in the "not exist" message.
    /// </summary>
    static void Cache(string id) => BackendObject.Instance.CreateLocalDBroomData(new RoomDB { ID = id, Name = "Cached" });

    // Where each link leads on the shipped desktop: the load it starts, or the message it gets.
    [Theory]
    [InlineData("kelvra://applink?action=view&data=p1", "CreationViewerAR p1", null)]
    [InlineData("KELVRA://applink?action=view&data=p1&mode=AR", "CreationViewerAR p1", null)]
    [InlineData("kelvra://applink?action=view&data=nothere", null, KvxInterface.NotExistText)]
    [InlineData("kelvra://applink?action=view&data=..%2Fp1", null, Refused + "its project id is not valid.")]
    [InlineData("kelvra://applink?action=view&data=p1&data=p2", null, Refused + "its \"data\" is given twice.")]
    [InlineData("kelvra://applink?action=view&data=p1&slamsetting=two", null, Refused + "its \"slamsetting\" is not a number.")]
    [InlineData("kelvra://applink?action=view&data=p1&forceupdate=TRUE", null, Refused + "its project id is missing or not valid.")]
    [InlineData("kelvra://applink?action=view&data=p1&onlyAR=yes", null, Refused + "its \"onlyAR\" is not a number.")]
    [InlineData("kelvra://applink?action=view&data=p1&previewAsset=..%2Fa", null, Refused + "its preview asset is not a valid item id.")]
    [InlineData("kelvra://applink?action=scan", "ARMarkerScan ", null)]
    [InlineData("kelvra://applink?action=page&data=arscan", "ARMarkerScan ", null)]
    [InlineData("kelvra://applink?action=scanaccess&data=d&user=u1", null, Refused + "its \"type\" is missing.")]
    [InlineData("kelvra://applink?action=scanaccess&data=d&user=u%2F1&type=0", null, Refused + "its user id is not valid.")]
    [InlineData("kelvra://applink?action=profile&data=u1", null, DeeplinkingController.NoWebApplicationText)]
    [InlineData("kelvra://pwapage?path=Explore", null, DeeplinkingController.NoWebApplicationText)]
    [InlineData("kelvra://applink?action=customlibrary&data=..%2F..%2Fx", null, Refused + "its library item id is not valid.")]
    [InlineData("kelvra://applink?action=whatever&data=x", null, null)]
    [InlineData("kelvra://applink?action=view", null, null)]
    [InlineData("kelvra://applink?data=p1", null, null)]
    [InlineData("https://elsewhere.test/applink?action=view&data=p1", null, Refused + "it is not a Kelvra link.")]
    [InlineData("javascript://alert(1)", null, Refused + "it is not a Kelvra link.")]
    [InlineData("kelvra://applink?action=view&data=p1%0A", null, Refused + "it is not a well-formed link.")]
    [InlineData("not a link", null, Refused + "it is not a link.")]
    [InlineData("kelvra://applink?action=view&data=p1&pad=LONG", null, Refused + "it is too long.")]
    public void Each_link_on_the_desktop_leads_to_its_screen_or_to_a_message_and_nothing_else(string link, string? load, string? popup)
    {
        // The record is cached for all rows, so a refused row fails for its own reason and not
        // because p1 is absent. For example "..%2Fp1" decodes to "../p1" and is refused as an id,
        // although p1 itself exists.
        Cache("p1");
        Start(webApplication: false);
        // Attribute arguments must be constants, so the row carries the word LONG and the filler
        // is put in here. The filler alone has the maximum length, so together with the rest of
        // the link it is over the limit.
        Follow(link.Replace("LONG", new string('a', LinkActivation.MaxLinkLength), StringComparison.Ordinal));

        // No expected load means an empty list, so a refused link that still started a load would
        // fail here. A null popup in the next check likewise demands that no message is shown.
        Assert.Equal(load == null ? [] : [load], loads);
        Assert.Equal(popup, ClassicMenuFixture.PopupText);
        // The cached copy has to outlive the link, also in the row whose "forceupdate=TRUE" is
        // refused for want of a project id.
        Assert.True(File.Exists(BackendObject.Instance.LocalRecordPath("p1")));
        if (load == null) Assert.Equal(Splashscreen.LandingPageScene, Active);
    }

    /// <summary>
    /// Follows two view links in a row over the same preferences, so the second shows which values
    /// are replaced, which are removed and which stay when the link stops half way.
    /// </summary>
    [Fact]
    public void A_view_link_stores_its_view_settings_and_a_bad_number_stops_at_its_step()
    {
        Cache("p1");
        Start(webApplication: false);
        Follow("kelvra://applink?action=view&data=p1&mode=AR&slamsetting=2&hideswitchmode=1&arstartsize=0.5&onlyAR=1&previewAsset=chair-1");
        // The link has no "minimumareascanned"; it follows from the slam setting. Here
        // slamsetting=2 gives 1, and the second link's slamsetting=1 gives 0.
        Assert.Equal((2, 1f, 1, 0.5f, 1, "chair-1"), (Preferences.GetInt("slamsetting"), Preferences.GetFloat("minimumareascanned"),
            Preferences.GetInt("hideswitchmode"), Preferences.GetFloat("arstartsize"), Preferences.GetInt("onlyAR"), Preferences.GetString("previewAsset")));
        Assert.Equal(GameStatic.OpenProjectMode.AR, GameStatic.CurrentOpenMode);
        Assert.Equal(StartUpScenes.SplashScene, GameStatic.PreviousScene);

        // The preview asset goes with a link that has none; a start size that does not parse ends the link there,
        // after the slam setting was stored and before "onlyAR" and the viewer.
        loads.Clear();
        // Hides any popup left open by the first link, so that it cannot stand in the way of the
        // second.
        WidgetProxyClose();
        Follow("kelvra://applink?action=view&data=p1&slamsetting=1&arstartsize=big&onlyAR=0");
        Assert.False(Preferences.HasKey("previewAsset"));
        // The value 1 for "onlyAR" is left from the first link: the second asks for 0, but ends at
        // "arstartsize=big" before it gets that far.
        Assert.Equal((1, 0f, 1), (Preferences.GetInt("slamsetting"), Preferences.GetFloat("minimumareascanned"), Preferences.GetInt("onlyAR")));
        Assert.Empty(loads);
    }

    static void WidgetProxyClose() => Kelvra.UI.Popups.WidgetProxy.Root.HidePopup();

    /// <summary>
    /// The loader key is handled whatever the action is: an unknown action still stores "logo-7",
    /// and the next link, which names no logo, clears it again.
    /// </summary>
    [Fact]
    public void Every_link_sets_or_clears_the_custom_loader_and_a_forced_update_drops_the_stale_copy()
    {
        Cache("p1");
        Cache("old");
        Start(webApplication: false);
        Follow("kelvra://applink?action=whatever&customlogo=logo-7");
        Assert.Equal("logo-7", Preferences.GetString(WebInterface.CustomLoaderKey));
        // Two ids are at work here: "projectId" names the stored copy to drop and "data" names the
        // project to open. So the file of "old" goes while p1 still opens in the viewer.
        Follow("kelvra://applink?action=view&data=p1&forceupdate=true&projectId=old");
        Assert.Equal("", Preferences.GetString(WebInterface.CustomLoaderKey));
        Assert.False(File.Exists(BackendObject.Instance.LocalRecordPath("old")));
        Assert.Equal(["CreationViewerAR p1"], loads);
    }

    /// <summary>
    /// Follows one start-up link all the way into the viewer, where the other tests stop at the
    /// loading scene. The landing page must show up between splash and loading scene, which proves
    /// that the link waited for the home.
    /// </summary>
    [Fact]
    public void A_link_given_at_start_waits_for_the_home_and_opens_the_viewer_on_its_project()
    {
        var id = "desk-link-project";
        // The viewer needs stored content for this id as well as the cached record, or
        // projectLoaded would not be reached.
        Kelvra.WebShell.Viewer.ViewerDemoScene.Store(id);
        Cache(id);
        DeepLinkReceiver.SetStartupLink("kelvra://applink?action=view&data=" + id);
        var seen = new List<string>();
        // A scene that becomes active twice in a row is noted once, so the list holds the order of
        // the screens and not the number of change events.
        SceneManager.activeSceneChanged += (_, now) => { if (seen.Count == 0 || seen[^1] != now.name) seen.Add(now.name); };

        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(f.Host.StepUntilReal(() => Active == KvxInterface.ViewerScene));
        Assert.True(f.Host.StepUntilReal(() => GameStatic.projectLoaded));

        Assert.Equal([StartUpScenes.SplashScene, Splashscreen.LandingPageScene, KvxInterface.LoadingScene, KvxInterface.ViewerScene], seen);
        Assert.Null(ClassicMenuFixture.PopupText);
        // The start-up link has to be taken from the waiting list when it is followed; one left
        // there could be handed out a second time.
        Assert.Empty(DeepLinkReceiver.TakeWaitingLinks());
    }

    [Fact]
    public void A_bad_link_given_at_start_is_told_on_the_landing_page_and_opens_nothing()
    {
        // "%2E%2E%2F" decodes to "../", so the id is judged in its decoded form. The link is set
        // before the splash scene, as a real start would have it.
        DeepLinkReceiver.SetStartupLink("kelvra://applink?action=view&data=%2E%2E%2Fsecrets");
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(f.Host.StepUntilReal(() => ClassicMenuFixture.PopupText != null));
        Assert.Equal(Splashscreen.LandingPageScene, Active);
        Assert.Equal(Refused + "its project id is not valid.", ClassicMenuFixture.PopupText);
        // The popup comes first; the further two seconds give a load that starts late the time to
        // show up in the list.
        f.Host.StepSeconds(2f);
        Assert.Empty(loads);
    }

    /// <summary>
    /// Runs the start-up twice to show that the same controller outlives the scene change and is
    /// not placed again, then destroys it and sends both a token and a link to show that its
    /// listeners went with it.
    /// </summary>
    [Fact]
    public void The_controller_is_placed_once_and_hears_nothing_after_it_is_gone()
    {
        Start(webApplication: false);
        var first = DeeplinkingController.Instance;
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        f.Host.StepUntilReal(() => Active == Splashscreen.LandingPageScene);
        Assert.Same(first, DeeplinkingController.Instance);
        Assert.Single(EngineObject.FindObjectsByType<DeeplinkingController>());

        PushMessaging.ReceiveToken("push-token-1");
        Assert.Equal("push-token-1", Preferences.GetString("PushNotifToken"));
        EngineObject.Destroy(first!.gameObject);
        // One step runs between Destroy and the next token, so that the removal has taken effect
        // before anything is sent.
        f.Host.Step();
        PushMessaging.ReceiveToken("push-token-2");
        Follow("kelvra://applink?action=scan");
        // The first token still being stored is the proof: a controller that went on listening
        // would have replaced it with the second.
        Assert.Equal("push-token-1", Preferences.GetString("PushNotifToken"));
        Assert.Empty(loads);
    }

    // With the web application: where each link leads in the home view ("" for nothing loaded, "!" for a refusal).
    [Theory]
    [InlineData("kelvra://pwapage?path=Explore%2Fnew", "https://webapp.test/Explore/new")]
    [InlineData("kelvra://pwapage?path=%2FExplore%2Fnew", "https://webapp.test/Explore/new")]
    [InlineData("kelvra://x?action=pwapage&path=Explore", "https://webapp.test/Explore")]
    [InlineData("kelvra://pwapage?path=%2F%2Fevil.test%2Fx", "!")]
    [InlineData("kelvra://pwapage?path=%40evil.test", "https://webapp.test/@evil.test")]
    [InlineData("kelvra://outbound?url=https%3A%2F%2Fother.test%2Fnews", "https://other.test/news")]
    [InlineData("kelvra://outbound?url=javascript%3Aalert(1)", "!")]
    [InlineData("kelvra://applink?action=profile&data=u1", "https://webapp.test/PublicProfile/u1")]
    [InlineData("kelvra://applink?action=specialcontent&data=u1", "https://webapp.test/PublicProfile/u1")]
    [InlineData("kelvra://applink?action=profile&data=u1%2F..%2F..%2Fadmin", "!")]
    [InlineData("kelvra://applink?action=creation&data=p9", "https://webapp.test/Creation/p9")]
    [InlineData("https://webapp.test/Explore?tab=2", "https://webapp.test/Explore?tab=2")]
    [InlineData("https://webapp.test.evil.test/Explore", "!")]
    [InlineData("https://webapp.test@evil.test/Explore", "!")]
    [InlineData("kelvra://applink?action=customurl&data=abc123", "")]
    [InlineData("kelvra://applink?action=removecustomcomponent&data=c1", "")]
    public void Each_link_with_the_web_application_opens_its_page_in_the_home_view(string link, string expected)
    {
        Start(webApplication: true);
        // The address is read after the home is up, since rows expecting "" or "!" require that
        // the view stays on exactly this page.
        var before = f.View.Url;
        Follow(link);

        if (expected == "!") Assert.StartsWith(Refused, ClassicMenuFixture.PopupText);
        else Assert.Null(ClassicMenuFixture.PopupText);
        Assert.Equal(expected is "" or "!" ? before : expected, f.View.Url);
        // An outside page has no stand-in here, so its load fails and the home hides the view.
        if (expected.StartsWith(WebHomeFixture.MainAddress, StringComparison.Ordinal)) Assert.True(WebInterface.Instance.IsVisible);
    }

    /// <summary>
    /// Both links use the same "outbound" road, so the header bar depends on the host of the
    /// address and not on the kind of link. The own page goes first, to see the bar inactive before
    /// the outside page turns it on.
    /// </summary>
    [Fact]
    public void An_outside_address_gets_the_header_bar_and_an_own_page_does_not()
    {
        Start(webApplication: true);
        Follow("kelvra://outbound?url=https%3A%2F%2Fwebapp.test%2FAbout");
        Assert.False(WebInterface.Instance.customHeaderWebview!.activeSelf);
        Follow("kelvra://outbound?url=https%3A%2F%2Fother.test%2F");
        Assert.True(WebInterface.Instance.customHeaderWebview!.activeSelf);
    }

    /// <summary>
    /// Start is not used, because it would wait until the home page is loaded. The controller is
    /// placed by hand instead, and the link is activated while there is no home for it to open in.
    /// </summary>
    [Fact]
    public void A_link_before_the_home_page_waits_for_the_main_address_and_then_one_second()
    {
        f.UseMainAddress();
        DeeplinkingController.Place();
        f.Host.Step();
        DeepLinkReceiver.Activate("kelvra://pwapage?path=Explore");
        // These two seconds are longer than the link's own delay, so a delay counted from the
        // activation would be over before the home opens and the later check at 0.9 s would fail.
        f.Host.StepSeconds(2f);
        f.OpenHome();
        bool handed = false;
        // The event marks the moment from which the second is counted: after 0.9 s the page must
        // not be open yet, and after 0.2 s more, 1.1 s in all, it must be.
        EventManager.Instance.AddListener<WebInterfaceEvents.MainUrlLoadedEvent>(_ => handed = true);
        Assert.True(f.Host.StepUntilReal(() => handed));
        f.Host.StepSeconds(0.9f);
        Assert.NotEqual("https://webapp.test/Explore", f.View.Url);
        f.Host.StepSeconds(0.2f);
        Assert.Equal("https://webapp.test/Explore", f.View.Url);
    }

    /// <summary>
    /// Follows the same link twice over the editor, first cancelled and then confirmed. The second
    /// round also shows that a cancelled link can be asked about again.
    /// </summary>
    [Fact]
    public void A_page_link_over_the_classic_editor_asks_first_and_cancel_keeps_everything()
    {
        Start(webApplication: true);
        var before = f.View.Url;
        SceneManager.LoadScene(Kelvra.ClassicEditor.MainScene.DemoName);
        Assert.True(f.Host.StepUntilReal(() => Active == DeeplinkingController.ClassicEditorScene));

        Follow("kelvra://applink?action=creation&data=p9");
        var popup = EngineObject.FindFirstObjectByType<PopUpDeeplink>()!;
        // The texts start with the message, which has no button, so the indices differ by one:
        // text 1 "Discard Changes" belongs to buttonPanel[0] and text 2 "Cancel" to
        // buttonPanel[1].
        Assert.Equal([PopUpDeeplink.MessageText, "Discard Changes", "Cancel"], popup.Notif.Select(t => t.text));
        popup.buttonPanel[1].onClick.Invoke();
        f.Host.StepSeconds(2f);
        Assert.Null(EngineObject.FindFirstObjectByType<PopUpDeeplink>());
        // Address and scene are compared together, as cancelling must neither turn the page behind
        // the editor nor leave the editor.
        Assert.Equal((before, DeeplinkingController.ClassicEditorScene), (f.View.Url, Active));

        Follow("kelvra://applink?action=creation&data=p9");
        EngineObject.FindFirstObjectByType<PopUpDeeplink>()!.buttonPanel[0].onClick.Invoke();
        f.Host.StepSeconds(2f);
        Assert.Null(EngineObject.FindFirstObjectByType<PopUpDeeplink>());
        Assert.Equal("https://webapp.test/Creation/p9", f.View.Url);
    }

    // Over the classic editor: whether the link asks first, the load it starts, its message, the custom user it
    // sets and which view settings it stores.
    [Theory]
    [InlineData("kelvra://applink?action=profile&data=u1", true, null, null, "", "")]
    [InlineData("kelvra://applink?action=specialcontent&data=u1", true, null, null, "", "")]
    [InlineData("kelvra://applink?action=customurl&data=c1&customuser=u7", true, null, null, "", "")]
    [InlineData("kelvra://applink?action=creation&data=p9&slamsetting=2", true, null, null, "", "")]
    [InlineData("kelvra://applink?action=view&data=p1&slamsetting=2&onlyAR=1&previewAsset=chair-1", false, "CreationViewerAR p1", null, "", "slamsetting")]
    [InlineData("kelvra://applink?action=page&data=arscan", false, "ARMarkerScan ", null, "", "")]
    [InlineData("kelvra://applink?action=saw&data=d&user=u%2F1&id=m1&slamsetting=2", false, null, Refused + "its user or marker id is not valid.", "", "")]
    [InlineData("kelvra://applink?action=privateurl&data=&customuser=u7", false, null, null, "u7", "")]
    [InlineData("kelvra://applink?action=whatever&data=x", false, null, null, "", "")]
    public void A_link_over_the_classic_editor_asks_before_it_leaves_and_stores_only_what_its_road_does(
        string link, bool asks, string? load, string? popup, string customUser, string stored)
    {
        // The record serves the "view" row, which starts its load without asking. The rows that
        // ask are never answered here, so what they leave unset shows that nothing is stored while
        // the question is open.
        Cache("p1");
        // Process-wide, so a link of an earlier test may have set it.
        GameStatic.customUser = "";
        Start(webApplication: true);
        SceneManager.LoadScene(Kelvra.ClassicEditor.MainScene.DemoName);
        Assert.True(f.Host.StepUntilReal(() => Active == DeeplinkingController.ClassicEditorScene));
        // Drops what the start-up and the editor may have put in the list, so that only loads
        // caused by the link are compared.
        loads.Clear();

        Follow(link);

        Assert.Equal(asks, EngineObject.FindFirstObjectByType<PopUpDeeplink>() != null);
        Assert.Equal(load == null ? [] : [load], loads);
        Assert.Equal(popup, ClassicMenuFixture.PopupText);
        // The "customurl" row carries customuser=u7 but is still waiting for its answer, so the
        // user stays empty. The "privateurl" row does not ask and sets "u7" at once.
        Assert.Equal(customUser, GameStatic.customUser);
        // Joins the names of those settings that have a key. The "view" row gives all three but
        // expects "slamsetting" alone, so this road leaves "onlyAR" and "previewAsset" unstored,
        // unlike the same link from the landing page.
        Assert.Equal(stored, string.Join(" ", new[] { "slamsetting", "onlyAR", "previewAsset" }.Where(Preferences.HasKey)));
    }

    /// <summary>
    /// Sends the same link before and after the local user becomes a developer. A stranger's link
    /// is dropped without a message, while a developer's wrong address is told in a popup.
    /// </summary>
    [Fact]
    public void A_developer_link_from_anyone_else_changes_nothing_and_a_developers_proposes_only_web_addresses()
    {
        Start(webApplication: true);
        const string link = "kelvra://applink?action=loadlocalendpointscene&targetdjangoendpointdeeplink=https%3A%2F%2Fdev.test";
        Follow(link);
        Assert.False(Preferences.HasKey("targetdjangoendpointdeeplink"));
        Assert.Equal(Splashscreen.WebInterfaceScene, Active);
        Assert.Null(ClassicMenuFixture.PopupText);

        // Both halves are needed: the id has to be in the list of developer accounts and also be
        // the id of the local user.
        WebInterface.Instance.runtimeSettings.WebShell.DeveloperAccountIds.Add("dev1");
        BackendObject.Instance.SetLocalUserId("dev1");
        Follow(link.Replace("https%3A%2F%2Fdev.test", "file%3A%2F%2F%2Fetc%2Fpasswd", StringComparison.Ordinal));
        Assert.False(Preferences.HasKey("targetdjangoendpointdeeplink"));
        Assert.Equal(Refused + "its \"targetdjangoendpointdeeplink\" is not a web address.", ClassicMenuFixture.PopupText);
        Follow(link);
        Assert.Equal("https://dev.test", Preferences.GetString("targetdjangoendpointdeeplink"));
        Assert.Equal(WebInterface.LocalEndpointScene, Active);
    }

    // Opened notifications with the web application: where each leads ("" nothing loaded), and the scanner's values.
    [Theory]
    [InlineData(true, "messageType=follow&profileId=u1", "https://webapp.test/PublicProfile/u1", null)]
    [InlineData(true, "messageType=like&projectId=p9", "https://webapp.test/Creation/p9", null)]
    [InlineData(true, "messageType=pwapage&path=Notifications", "https://webapp.test/Notifications", null)]
    [InlineData(true, "messageType=outbound&url=https://other.test/a", "https://other.test/a", null)]
    [InlineData(true, "messageType=x&customPage=/Shop", "https://webapp.test/Shop", null)]
    [InlineData(true, "messageType=x&customPage=.evil.test", "", null)]
    [InlineData(true, "messageType=x&customUrl=https://other.test/b", "https://other.test/b", null)]
    [InlineData(false, "messageType=follow&profileId=u1", "", null)]
    [InlineData(true, "viewCreation=3D&projectId=p1", "", null)]
    [InlineData(true, "messageType=x&viewCreation=AR&projectId=p1", "https://webapp.test/Creation/p1", "CreationViewerAR p1")]
    [InlineData(true, "messageType=x&openScanner=1", "", "ARMarkerScan ")]
    [InlineData(true, "messageType=x&openCustomScanner=1&user=u5&data=d&type=2", "", "ARMarkerScan ")]
    [InlineData(true, "messageType=x&openCustomScanner=1&user=u5&type=two&viewCreation=3D&projectId=p1", "https://webapp.test/Creation/p1", null)]
    public void Each_opened_notification_is_routed_like_a_link(bool opened, string data, string url, string? load)
    {
        // Rows with "viewCreation=AR" load the viewer on this record, and also turn the home view
        // to the creation page. With "3D" only the page opens.
        Cache("p1");
        Start(webApplication: true);
        var before = f.View.Url;
        // Cuts each pair at its first "=" only, so a value may contain further ones.
        // "messageType=follow&profileId=u1" becomes two entries; a key given twice would throw in
        // ToDictionary.
        var values = data.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // The first argument tells whether the user opened the message. The row with false carries
        // the same data as the first row and must change nothing.
        PushMessaging.Receive(new PushMessage(opened, values));
        f.Host.StepSeconds(3f);

        Assert.Equal(url.Length == 0 ? before : url, f.View.Url);
        Assert.Equal(load == null ? [] : [load], loads);
        // Applies to the one row with a numeric scanner type. It gives no "id", so that value is
        // expected to be empty. The row with "type=two" starts no scanner, yet its creation page
        // still opens.
        if (data.Contains("type=2", StringComparison.Ordinal))
            Assert.Equal(("u5", "d", "", 2), (GameStatic.deeplinkUser, GameStatic.deeplinkData, GameStatic.deeplinkId, GameStatic.depplinkType));
    }

    /// <summary>
    /// Status, cache and address come back as text, so the number 1 is read as "1" and the extra
    /// "other" is ignored. An array or text that is not JSON gives three empty values instead of an
    /// exception. A quote inside a value is dropped: fa"il is read as "fail".
    /// </summary>
    [Fact]
    public void The_private_address_answer_is_read_for_its_status_and_address_alone()
    {
        Assert.Equal(("success", "1", "https://x.test/a"), DeeplinkingController.CheckPrivateUrl("{\"status\":\"success\",\"cache\":1,\"url\":\"https://x.test/a\",\"other\":[1]}"));
        Assert.Equal(("", "", ""), DeeplinkingController.CheckPrivateUrl("[\"status\"]"));
        Assert.Equal(("", "", ""), DeeplinkingController.CheckPrivateUrl("not json"));
        Assert.Equal(("fail", "", ""), DeeplinkingController.CheckPrivateUrl("{\"status\":\"fa\\\"il\"}"));
    }
}
