using System.Globalization;
using Kelvra.AR.QR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.WebInterfaceEvents;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>The page's messages, sent from the fake main page at "https://webapp.test/".</summary>
public sealed class WebProtocolTests : IDisposable
{
    readonly WebHomeFixture f = new();
    readonly List<string> raised = [];

    /// <summary>
    /// The page is loaded and stepped before the listeners are attached, so events from that first
    /// load don't end up in the list.
    /// </summary>
    public WebProtocolTests()
    {
        f.UseMainAddress();
        WebInterface.Instance.LoadUrl(WebHomeFixture.MainAddress + "/");
        f.Host.StepFrames(3);
        EventManager.Instance.AddListener<LoaderMainUrlEvent>(_ => raised.Add("mainurl"));
        EventManager.Instance.AddListener<LoaderPageOpenedEvent>(_ => raised.Add("loader"));
        EventManager.Instance.AddListener<StartLoadingEvent>(e => raised.Add("loading " + e.loadingTypeAnim));
        EventManager.Instance.AddListener<GraphicSettingEvent.AdjustGraphicSetting>(e => raised.Add(FormattableString.Invariant($"quality {e.quality} {e.shadow} {e.texture} {e.antiAlias}")));
        EventManager.Instance.AddListener<UIEvents.RenderOutsideSafeArea>(e => raised.Add("outside " + e.isRender));
        // Scene changes pass through the loading scene, so an entry records the destination and
        // the project at that moment, as in "CreationViewerAR p1". Without a current record the id
        // part is empty.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == KvxInterface.LoadingScene)
                Entries.Add(GameStatic.NextScene + " " + BackendObject.Instance._GameDataModule?.CurrentRoom?.ID);
        };
    }

    public void Dispose() => f.Dispose();

    static WebInterface Bridge => WebInterface.Instance;

    // Each load of the loading scene, with where it goes next and the current record's id.
    readonly List<string> Entries = [];

    /// <summary>
    /// Adds the scheme the bridge listens for, then steps two frames so that the command has run
    /// before the caller checks anything. Effects with a delay need further steps in the test.
    /// </summary>
    void Send(string message)
    {
        f.View.Send("kelvra://" + message);
        f.Host.StepFrames(2);
    }

    /// <summary>
    /// Picks the "screen_view" calls out of the analytics client's log and joins name and class,
    /// for example "p1 view_ar". Single throws unless exactly one Firebase client is registered.
    /// </summary>
    static IEnumerable<string> Screens() =>
        ((Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client)
        .Log.Calls.Where(c => c.Call == "logEvent" && c.Name == "screen_view")
        .Select(c => c.Values["screen_name"] + " " + c.Values["screen_class"]);

    /// <summary>
    /// Case is ignored, but nothing is trimmed: an encoded space after "view" makes it another
    /// command, which opens nothing.
    /// </summary>
    [Theory]
    [InlineData("VIEW", true)]
    [InlineData("View", true)]
    [InlineData("view", true)]
    [InlineData("view%20", false)]
    public void A_command_is_its_lower_cased_path_matched_exactly(string command, bool opened)
    {
        Send(command + "?projectId=p1");
        // Passes the last log lines as the message, so that a failing row shows what the bridge
        // did.
        Assert.True(opened == f.Log.Contains("load loadingscene"), string.Join(" | ", f.Log.TakeLast(15)));
        Assert.Equal(opened ? ["CreationViewerAR p1"] : [], Entries);
    }

    public static TheoryData<string, string> Effects => new()
    {
        { "reloadmainurl", "raised mainurl" },
        { "showwebview", "raised loader" },
        { "adjustgraphicqualitysetting?quality=1&shadow=2&texture=3&antiAlias=4", "raised quality 1 2 3 4" },
        { "adjustgraphicqualitysetting?quality=1&shadow=2&texture=x&antiAlias=4", "raised " },
        { "renderoutsidesafearea?isrender=True", "raised outside True" },
        { "renderoutsidesafearea?isrender=false", "raised outside False" },
        { "setlanguage?language=Indonesian", "language id-ID Indonesian" },
        { "setlanguage?language=Klingon", "language en-US English" },
        { "generate_qr?project_id=p1", "qr p1" },
        { "scanaccess?user=u9&data=d1&type=1", "scan u9 d1 1 " },
        { "scanaccess?data=d1", "scan   0 " },
        { "saw?data=d1&user=u9&id=c1", "scan u9 d1 2 c1" },
        { "saw?data=d1&user=u9", "scan   0 " },
        { "openurl?url=httpswww.kelvra.example/a", "opened https://www.kelvra.example/a" },
        { "openurl?url=http://kelvra.example/a", "opened http://kelvra.example/a" },
        { "openurl?url=kelvra.example/a", "opened https://kelvra.example/a" },
        { "openurl?url=httpwww.kelvra.example", "opened http://www.kelvra.example/" },
        { "openurl?url=javascript:alert(1)", "opened " },
        { "openurl?url=file:///x", "opened " },
        { "openmail?email=a@kelvra.example", "opened mailto:a@kelvra.example?subject=%20&body=" },
        { "openmail?email=a@b@c", "opened " },
        { "nosuchcommand", "raised " },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_command_reaches_its_effect(string message, string effect)
    {
        // The generator has to be registered before the message is sent, because it records the
        // request. It is made in each row, although only "generate_qr" uses it.
        var generator = new GameObject("QR").AddComponent<QRMarkerGenerator>();
        Bridge.SetQRGenerator(generator);
        Send(message);
        // The scanner opens about half a second after its command, so the scan rows need this
        // wait.
        f.Host.StepSeconds(0.6f);
        var kind = effect.Split(' ')[0];
        // The deep link values are read only if the scanner was entered. Otherwise the fixed text
        // "scan   0 " stands for no scan, so leftovers in the statics can't pass for a result.
        string seen = kind switch
        {
            "raised" => "raised " + string.Join(",", raised),
            "language" => $"language {WebLanguages.Current} {Preferences.GetString(WebLanguages.LanguageKey)}",
            "qr" => "qr " + string.Join(",", generator.Requests.Select(r => r.ProjectID + r.ProjectName)),
            "scan" => Entries.Any(e => e.StartsWith(KvxInterface.ScannerScene, StringComparison.Ordinal))
                ? $"scan {GameStatic.deeplinkUser} {GameStatic.deeplinkData} {GameStatic.depplinkType.ToString(CultureInfo.InvariantCulture)} {GameStatic.deeplinkId}"
                : "scan   0 ",
            _ => "opened " + string.Join(",", f.Opened),
        };
        Assert.Equal(effect, seen);
    }

    /// <summary>
    /// The logo is written even when a message has none, so each command overwrites the value of
    /// the one before it.
    /// </summary>
    [Fact]
    public void Every_message_writes_its_custom_logo_and_one_without_clears_it()
    {
        Send("reloadmainurl?customlogo=logo.png");
        Assert.Equal("logo.png", Preferences.GetString(WebInterface.CustomLoaderKey));
        Send("reloadmainurl");
        Assert.Equal("", Preferences.GetString(WebInterface.CustomLoaderKey));
    }

    /// <summary>
    /// Placement mode 2 takes a minimum area of 1 unless the message gives one, such as 0.5. Mode 1
    /// stores 0 even when 0.5 is given, and a message without a mode stores 0 for both.
    /// </summary>
    [Theory]
    [InlineData("view?slamsetting=2", 2, 1f)]
    [InlineData("view?slamsetting=2&minimumareascanned=0.5", 2, 0.5f)]
    [InlineData("view?slamsetting=1&minimumareascanned=0.5", 1, 0f)]
    [InlineData("view", 0, 0f)]
    [InlineData("edit?slamsetting=2", 2, 1f)]
    [InlineData("saw?slamsetting=1", 1, 0f)]
    public void The_ar_settings_follow_the_placement_mode(string message, int slam, float minimum)
    {
        // Both switches start at 1 so that a reset to 0 can be told from a value that was never
        // written.
        Preferences.SetInt(WebInterface.OnlyARKey, 1);
        Preferences.SetInt(WebInterface.HideSwitchModeKey, 1);
        Send(message);
        Assert.Equal(slam, Preferences.GetInt(WebInterface.SlamSettingKey));
        Assert.Equal(minimum, Preferences.GetFloat(WebInterface.MinimumAreaKey));
        Assert.Equal(0, Preferences.GetInt(WebInterface.HideSwitchModeKey));
        // The reset leaves "onlyAR"; an edit writes it, a view only when it opens a project.
        Assert.Equal(message.StartsWith("edit", StringComparison.Ordinal) ? 0 : 1, Preferences.GetInt(WebInterface.OnlyARKey));
    }

    [Fact]
    public void A_value_that_does_not_parse_ends_the_command_with_a_warning_and_keeps_what_was_done()
    {
        // Starts at 1 and ends at 0, which shows that the reset runs before "two" fails to parse.
        // The project is not opened, so Entries stays empty.
        Preferences.SetInt(WebInterface.HideSwitchModeKey, 1);
        Send("view?projectId=p1&slamsetting=two");
        Assert.Equal(0, Preferences.GetInt(WebInterface.HideSwitchModeKey));
        Assert.Empty(Entries);
        Assert.Contains(f.Log, l => l.Contains("\"slamsetting\" is not a valid value", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mode ignores case. "vr" is unknown: it opens as ThreeD but records no screen view, hence
    /// the null.
    /// </summary>
    [Theory]
    [InlineData("Ar", GameStatic.OpenProjectMode.AR, "p1 view_ar")]
    [InlineData("3D", GameStatic.OpenProjectMode.ThreeD, "p1 view_3d")]
    [InlineData("vr", GameStatic.OpenProjectMode.ThreeD, null)]
    public void A_view_opens_the_viewer_in_its_mode_and_a_second_one_waits_for_the_latch(string mode, GameStatic.OpenProjectMode open, string? screen)
    {
        // The view is shown first so that its being hidden further down can be put down to the
        // command.
        Bridge.Show();
        Send("view?projectId=p1&mode=" + mode);
        Assert.Equal(open, GameStatic.CurrentOpenMode);
        Assert.Equal(screen == null ? [] : [screen], Screens());
        Assert.Equal(Splashscreen.WebInterfaceScene, GameStatic.PreviousScene);
        Assert.Equal(WebInterface.ViewerScene, GameStatic.NextScene);
        Assert.Equal(["loading LiftBox"], raised);
        Assert.False(Bridge.IsVisible);
        Assert.Equal(["CreationViewerAR p1"], Entries);

        // The latch holds for five seconds. p2 comes after about three and is dropped, not queued;
        // p3 comes after about six and opens.
        f.Host.StepSeconds(3f);
        Send("view?projectId=p2");
        Assert.Equal(["CreationViewerAR p1"], Entries);
        f.Host.StepSeconds(3f);
        Send("view?projectId=p3");
        Assert.Equal(["CreationViewerAR p1", "CreationViewerAR p3"], Entries);
    }

    /// <summary>
    /// buildMode 1 and 2 open the simple editor, 0 opens the advanced one, and words work too. The
    /// mode may also come under the name "mode", and a message with neither name opens the advanced
    /// editor.
    /// </summary>
    [Theory]
    [InlineData("buildMode=1", KvxInterface.EditorMode.SimpleMode)]
    [InlineData("buildMode=2", KvxInterface.EditorMode.SimpleMode)]
    [InlineData("buildMode=0", KvxInterface.EditorMode.AdvancedMode)]
    [InlineData("mode=easy", KvxInterface.EditorMode.SimpleMode)]
    [InlineData("buildMode=advanced", KvxInterface.EditorMode.AdvancedMode)]
    [InlineData("other=1", KvxInterface.EditorMode.AdvancedMode)]
    public void An_edit_opens_the_editor_its_mode_names(string query, KvxInterface.EditorMode editor)
    {
        // The project has to exist locally before the edit is sent, so that there is a record
        // whose id the entry can show.
        BackendObject.Instance.CreateLocalDBroomData(new Kelvra.Backend.Core.RoomDB { ID = "p1" });
        Send("edit?projectId=p1&" + query);
        f.Host.StepFrames(2);
        Assert.Equal([(editor == KvxInterface.EditorMode.SimpleMode ? "SimpleBuildMode" : "Main") + " p1"], Entries);
        Assert.True(Bridge.refreshProfile);
        Assert.False(GameStatic.isViewMode);
        Assert.Equal(WebInterface.ScreenState.Edit, Bridge.LastOpenedState);
    }

    [Fact]
    public void A_new_project_edit_creates_a_local_project_whose_id_replaces_the_given_one()
    {
        // The given id "p1" is dropped. The new id is "local_", the host id "u7", an underscore
        // and 36 characters of hexadecimal digits and hyphens.
        Send("edit?projectId=p1&isNewProject=1&hostID=u7&buildMode=1");
        f.Host.StepFrames(2);
        var entry = Assert.Single(Entries);
        Assert.Matches("^SimpleBuildMode local_u7_[0-9a-f-]{36}$", entry);
        var id = entry.Split(' ')[1];
        // The record has to be on disk under the new id as well, not just current in memory.
        Assert.True(File.Exists(Path.Combine(BackendObject.Instance.saveDataPath, "DBrooms", id + ".kelvra")));
    }

    /// <summary>
    /// An enterprise page passes its last path segment on as the id, so "/enterprise/x/e1" gives
    /// "e1". The home page gives no id and counts as the navigation bar.
    /// </summary>
    [Theory]
    [InlineData("/enterprise/x/e1", "e1", "exclusive content")]
    [InlineData("/Home", "", "nav bar")]
    public void A_scan_names_where_it_came_from(string page, string id, string source)
    {
        // LoadPwaUrl takes a path, so the main address has to be known before it is called.
        Bridge.SetMainUrl(WebHomeFixture.MainAddress);
        Bridge.LoadPwaUrl(page);
        f.Host.StepFrames(2);
        // Emptied first so that the id compared below can only come from this scan.
        GameStatic.deeplinkId = "";
        Send("scan");
        // For a scan, PreviousScene holds the source label used here and not the name of a scene.
        Assert.Equal((id, source), (GameStatic.deeplinkId, GameStatic.PreviousScene));
        Assert.Equal(WebInterface.ScreenState.Scan, Bridge.LastOpenedState);
        f.Host.StepSeconds(0.6f);
        Assert.Single(Entries, e => e.StartsWith(KvxInterface.ScannerScene, StringComparison.Ordinal));
    }

    [Fact]
    public void The_page_user_id_is_for_display_unless_it_is_the_signed_in_user()
    {
        // Counts the calls that set the analytics user. The test compares against the count at its
        // start, so calls made during setup don't matter.
        int Users() => ((Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList
            .OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client).Log.Calls.Count(c => c.Call == "setUserId");
        var backend = BackendObject.Instance;
        int before = Users();
        Preferences.SetString(BackendObject.PushNotifTokenKey, "push-1");
        // Reads the push token stored for a user and steps the host until the database task is
        // done. The result is null when there is no entry.
        System.Text.Json.Nodes.JsonNode? Written(string uid)
        {
            var read = Kelvra.Engine.Firebase.DatabaseReference.DefaultRoot.Child("UserMessagingToken").Child(uid).GetValueAsync();
            Assert.True(f.Host.StepUntilReal(() => read.IsCompleted));
            return read.Result.Exists ? System.Text.Json.Nodes.JsonNode.Parse(read.Result.GetRawJsonValue()!) : null;
        }

        // An id that isn't the signed-in user is kept for display and passed to analytics, but it
        // gets no push token and the local user stays "Guest".
        Send("pwauid?uid=stranger&name=S");
        Assert.Equal(("stranger", before + 1), (Bridge.pwaUID, Users()));
        f.Host.StepFrames(3);
        Assert.Null(Written("stranger"));
        Assert.Equal("Guest", backend.GetLocalUserId());

        // Now the page's id matches the signed-in user, so the stored push token is written under
        // that id.
        backend.user = new Kelvra.Backend.Core.FirebaseUser("u1");
        Send("pwauid?uid=u1&pic=httpsimg.example/p.png");
        Assert.Equal("push-1", Written("u1")?.GetValue<string>());
        // The token is written the first time in the process only.
        var removed = Kelvra.Engine.Firebase.DatabaseReference.DefaultRoot.Child("UserMessagingToken").Child("u1").RemoveValueAsync();
        // The entry is removed so that a second write would be visible. Sending the same message
        // again leaves it missing.
        Assert.True(f.Host.StepUntilReal(() => removed.IsCompleted));
        Send("pwauid?uid=u1&pic=httpsimg.example/p.png");
        f.Host.StepFrames(3);
        Assert.Null(Written("u1"));
        // Three messages gave two calls: one for the stranger, one for u1, and none for the
        // repeated u1.
        Assert.Equal(before + 2, Users());
        Assert.Equal("u1", backend.GetLocalUserId());

        // A login message doesn't sign anyone in by itself: after it the backend has no user, not
        // even the u1 set above.
        Send("login?userid=u1");
        Assert.False(backend.IsUserLoggedIn());
    }

    [Fact]
    public void Local_projects_are_deleted_only_from_the_web_application_and_only_by_a_project_id()
    {
        var backend = BackendObject.Instance;
        // The record is a real file where the backend keeps its local projects, so each step can
        // check the disk.
        var record = Path.Combine(backend.saveDataPath, "DBrooms", "p1.kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, "{}");

        // The same command is first sent from a page on another host. It is refused with a log
        // line and the file stays.
        f.App.AddPage("https://outside.test/", "");
        Bridge.LoadUrl("https://outside.test/");
        f.Host.StepFrames(2);
        Send("deletelocalproject?project_id=p1");
        Assert.True(File.Exists(record));
        Assert.Contains(f.Log, l => l.Contains("\"deletelocalproject\" from a page outside", StringComparison.Ordinal));

        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/");
        f.Host.StepFrames(2);
        // From the right page, an id that contains a path and an empty id must both leave the
        // record alone. Only the plain id in the last message deletes it.
        Send("deletelocalproject?project_id=../p1");
        Send("deletelocalproject?project_id=");
        Assert.True(File.Exists(record));
        Send("deletelocalproject?project_id=p1");
        Assert.False(File.Exists(record));
    }

    [Fact]
    public void The_loader_page_may_only_say_it_is_shown()
    {
        // This page raises "loader" by itself when it opens. The reload request sent afterwards
        // adds nothing to the list, though the same command works from the main page.
        Bridge.LoadUrl(Kelvra.WebShell.Home.WebInterfaceSceneController.LoaderAddress(false));
        f.Host.StepFrames(3);
        Assert.Equal(["loader"], raised);
        Send("reloadmainurl");
        Assert.Equal(["loader"], raised);
    }

    [Fact]
    public void The_developer_screen_opens_only_for_a_listed_developer()
    {
        // With nobody signed in the command does nothing. It opens the screen once a user is
        // signed in whose id is also in DeveloperAccountIds.
        Send("loadlocalendpointscene");
        Assert.NotEqual(WebInterface.LocalEndpointScene, WebHomeFixture.Active);
        BackendObject.Instance.user = new Kelvra.Backend.Core.FirebaseUser("dev1");
        Bridge.runtimeSettings.WebShell.DeveloperAccountIds.Add("dev1");
        Send("loadlocalendpointscene");
        f.Host.StepFrames(2);
        Assert.Equal(WebInterface.LocalEndpointScene, WebHomeFixture.Active);
    }
}
