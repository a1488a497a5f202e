/*
 * Exercises ProjectDownloader from a load request to the OpenProject event, whose ids are
 * collected in the opened list. A live load asks for the record, then for the project file at the
 * first and second storage, then for classic build data or a device copy, and next fetches missing
 * objects and videos. The constructor points each of these addresses at one loopback server under
 * a different path, so a request's path tells which source was tried. Tests stay offline unless
 * they call Live. Most set answers first, start a load, wait in RunUntilOpenedOrPopup and then
 * compare requests, files and panels.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Content.Downloads;

/// <summary>The project download for viewing against a loopback record service and storage, and offline.</summary>
public sealed class ProjectDownloadTests : AppTestBase
{
    const string Record = "/rest/api/v2/creations/p1";
    /// <summary>
    /// Built from the record: host "h1" and project "p1" give UserProject/h1/p1/p1.kvxs below
    /// either storage base.
    /// </summary>
    const string First = "/first/UserProject/h1/p1/p1.kvxs";
    const string Second = "/second/UserProject/h1/p1/p1.kvxs";
    const string DownloadRequest = "/functions/v2/download";

    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;
    readonly ProjectDownloader downloader;
    /// <summary>
    /// Ids from OpenProject in the order raised. An empty list means that no project was opened.
    /// </summary>
    readonly List<string> opened = [];
    /// <summary>
    /// Stays null in offline tests, so Dispose has to allow for that.
    /// </summary>
    ServicesSetting? services;

    public ProjectDownloadTests()
    {
        AppRegistration.RegisterAll();
        // The defaults come first, because the addresses set below are meant to replace them.
        // Dispose sets them again, as these statics outlive a single test.
        GameStatic.SetDefaults();
        backend = BackendObject.Instance;
        // The start-up copy of the packaged library empties the library folder on a first run; not wanted mid-test.
        backend.DefaultProcessInitialized = true;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.Config.SetDjangoAPIAddress(server.Url("rest"));
        // First and second storage get different prefixes on the same server, so the order and
        // number of attempts can be read from the paths.
        GameStatic.dynamicStorageServerPath = server.Url("first/");
        GameStatic.storageServerPathDigitalOcean = server.Url("second/");
        GameStatic.backendFunctionsUrl = server.Url("functions");
        GameStatic.NextScene = "CreationViewer";
        // The error and studio panels are plain objects; tests read only whether they are active.
        downloader = new GameObject("Project Downloader").AddComponent<ProjectDownloader>();
        downloader.connectionErrorPanel = new GameObject("connection error");
        downloader.korvProjectPanel = new GameObject("studio project");
        EventManager.Instance.AddListener<ProjectEvents.OpenProject>(e => opened.Add(e.projectID));
    }

    public override void Dispose()
    {
        services?.Dispose();
        server.Dispose();
        GameStatic.SetDefaults();
        base.Dispose();
    }

    /// <summary>
    /// Switches to the live services until Dispose ends the setting. It must be called before the
    /// load it is meant for.
    /// </summary>
    void Live() => services = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);

    /// <summary>
    /// Makes a small valid project with one empty scene. Without an objects argument the object
    /// list stays as KVXSData creates it.
    /// </summary>
    static byte[] ProjectBytes(string projectId, string hostId, List<string>? objects = null)
    {
        var data = new KvxsLoader.KVXSData();
        if (objects is not null) data.objectList = new KvxsLoader.ObjectList { objects = objects };
        data.metadata!.projectId = projectId;
        data.metadata.hostId = hostId;
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = new GameSaveManager() }];
        return ProjectFileBytes(data);
    }

    /// <summary>
    /// Where a downloaded project is kept and where a device copy is looked for: "p1" gives
    /// Creations/p1/p1.kvxs under the save folder.
    /// </summary>
    string Stored(string id) => Path.Combine(backend.saveDataPath, "Creations", id, id + ".kvxs");

    /// <summary>
    /// Build mode "1" takes the ordinary road; "2" is the studio project, which shows its panel
    /// when opened for editing.
    /// </summary>
    void ServeRecord(string buildMode = "1") =>
        server.Respond(Record, LoopbackResponse.Text("{\"ID\":\"p1\",\"HostID\":\"h1\",\"BuildMode\":\"" + buildMode + "\"}", 200, "application/json"));

    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// A sorted snapshot of files and folders, so that two calls can be compared as sequences. A
    /// save folder that does not exist yet counts as empty.
    /// </summary>
    string[] Files() => Directory.Exists(backend.saveDataPath)
        ? Directory.GetFileSystemEntries(backend.saveDataPath, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray()
        : [];

    int RequestsTo(string path) => server.Requests.Count(r => r.Path == path);

    /// <summary>
    /// Ends on the first of three outcomes: a project opened, a popup shown or the studio panel
    /// active. What an earlier load left behind also satisfies it, so a second load in one test has
    /// to clear opened first.
    /// </summary>
    void RunUntilOpenedOrPopup() =>
        Assert.True(Host.StepUntilReal(() => opened.Count > 0 || ShownPopup() != null || downloader.korvProjectPanel!.activeSelf, TimeSpan.FromSeconds(30)));

    [Fact]
    public void Offline_the_asked_project_opens_a_frame_later_without_a_request()
    {
        EventManager.Instance.Raise(new ProjectEvents.LoadProject("p1"));
        // Nothing may open while the event is still being raised; the id arrives only once frames
        // are stepped.
        Assert.Empty(opened);
        Host.Step();
        Host.Step();
        Assert.Equal(["p1"], opened);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bad_project_id_takes_the_failure_road_and_writes_nothing(bool live)
    {
        if (live) Live();
        // Taken before the load, so that any file or folder made for the bad id would show up as a
        // difference.
        var before = Files();

        downloader.LoadProject("../x");
        Host.StepFrames(3);

        Assert.Equal(ProjectDownloader.FailedText, ShownPopup()!.messageText!.text);
        Assert.Empty(opened);
        Assert.Empty(server.Requests);
        Assert.Equal(before, Files());
    }

    /// <summary>
    /// The same failure in two surroundings: with a web home open, OK brings it back and the scene
    /// stays; without one, OK changes the scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OK_on_the_failure_popup_shows_a_running_web_home_again_or_else_goes_home_by_its_scene(bool webHome)
    {
        var page = webHome ? Kelvra.Tests.WebShell.FakeWebHome.Open(Host) : null;
        // Hidden first, so that IsVisible at the end can only come from the OK button.
        if (page is not null) Kelvra.WebShell.WebInterface.Instance.Hide();
        var scene = SceneManager.GetActiveScene().name;

        downloader.LoadProject("../x");
        Host.StepFrames(3);
        ShownPopup()!.buttons[0].onClick.Invoke();
        Host.StepFrames(3);

        if (webHome)
        {
            Assert.True(Kelvra.WebShell.WebInterface.Instance.IsVisible);
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
        }
        else
        {
            Assert.False(Kelvra.WebShell.WebInterface.Exists);
            Assert.NotEqual(scene, SceneManager.GetActiveScene().name);
        }
    }

    /// <summary>
    /// A storage answer of the project's bytes, a plain 404, or an access-denied body sent without
    /// an error status.
    /// </summary>
    public enum Answer { Project, NotFound, Refused }

    public static TheoryData<string, Answer, Answer, bool, bool, bool> Sources => new()
    {
        // row, first source, second source, a classic source has it, local copy, opened (else the failure popup)
        { "first source", Answer.Project, Answer.NotFound, false, false, true },
        { "first 404, second", Answer.NotFound, Answer.Project, false, false, true },
        { "both 404, classic", Answer.NotFound, Answer.NotFound, true, false, true },
        { "both 404, local copy", Answer.NotFound, Answer.NotFound, false, true, true },
        { "both 404, nothing", Answer.NotFound, Answer.NotFound, false, false, false },
        { "refused twice", Answer.NotFound, Answer.Refused, false, false, false },
    };

    /// <summary>
    /// Each row fixes what the two storages answer and which fallbacks exist. For example, "both
    /// 404, classic" finds nothing at either storage, reads BuildData/p1.json and still opens the
    /// project.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void The_project_file_comes_from_the_first_source_that_has_it(string row, Answer first, Answer second, bool classic, bool local, bool opens)
    {
        Live();
        ServeRecord();
        var project = ProjectBytes("p1", "h1");
        // Turns a row's answer into a response; anything that is neither a project nor a refusal
        // becomes a 404.
        LoopbackResponse Of(Answer a) => a switch
        {
            Answer.Project => LoopbackResponse.Bytes(project),
            Answer.Refused => LoopbackResponse.Text("<Error><Code>AccessDenied</Code></Error>"),
            _ => LoopbackResponse.WithStatus(404),
        };
        server.Respond(First, Of(first));
        server.Respond(Second, Of(second));
        server.Respond(DownloadRequest, LoopbackResponse.Text("ok"));
        const string chair = "/first/assets-2020-12-28/web/lib/01_lib_01_chair.kvx";
        if (classic)
        {
            // The classic form is only a list of object names. The downloader has to turn it into
            // a project file and fetch the chair named in it.
            server.Respond("/first/BuildData/p1.json", LoopbackResponse.Text("{\"nameObject\":[\"01_lib_01_chair_id001\"]}", 200, "application/json"));
            server.Respond(chair, LoopbackResponse.Bytes([1]));
        }
        if (local)
        {
            // The device copy is written before the load, in the place where a download would be
            // stored.
            Directory.CreateDirectory(Path.GetDirectoryName(Stored("p1"))!);
            File.WriteAllBytes(Stored("p1"), project);
        }

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        // Opening must happen exactly once or not at all, as the row says; the row's name is
        // printed if it fails.
        Assert.True(opens == (opened.Count == 1), row);
        if (opens) Assert.Equal("p1", opened[0]);
        else Assert.Equal(ProjectDownloader.FailedText, ShownPopup()!.messageText!.text);
        if (classic)
        {
            // Stored in the current form and its objects fetched, as a downloaded file.
            KvxsLoader.OpenKvxs(File.ReadAllBytes(Stored("p1")), d => Assert.Single(d.sceneList.scenes), e => Assert.Fail(e));
            Assert.Equal(1, RequestsTo(chair));
        }
        if (first == Answer.Project || second == Answer.Project)
        {
            Assert.True(File.Exists(Stored("p1")));
            KvxsLoader.OpenKvxs(File.ReadAllBytes(Stored("p1")), d => Assert.Equal("p1", d.metadata!.projectId), e => Assert.Fail(e));
        }
        // The download request goes out only when a storage refuses; a 404 does not cause one.
        Assert.Equal(second == Answer.Refused ? 1 : 0, RequestsTo(DownloadRequest));
        if (second == Answer.Refused)
        {
            // "%2F" is an escaped slash, so the form body names h1/p1/p1.kvxs, the path below
            // UserProject.
            Assert.Equal("filename=h1%2Fp1%2Fp1.kvxs", server.Requests.Single(r => r.Path == DownloadRequest).BodyText);
            // After the refusal the second storage is asked once more. As it refuses again, the
            // load ends in the failure popup.
            Assert.Equal(2, RequestsTo(Second));
        }
    }

    /// <summary>
    /// Two requests stall, the first storage and the lamp's current form. At 2 seconds each they
    /// cost about 4 seconds, well under the limit of 30, whereas waiting for one stalled answer
    /// would take 60.
    /// </summary>
    [Fact]
    public void A_stalled_source_times_out_after_the_set_time_and_the_next_source_or_form_is_tried()
    {
        Live();
        ServeRecord();
        backend.RuntimeSettings.ProjectDownload.TotalTimeoutSeconds = 2;
        var stalled = new LoopbackResponse { Status = 200, Body = [1], Delay = TimeSpan.FromSeconds(60) };
        server.Respond(First, stalled);
        server.Respond(Second, LoopbackResponse.Bytes(ProjectBytes("p1", "h1", ["01_lib_01_lamp_id002"])));
        server.Respond("/first/assets-2020-12-28/web/lib/01_lib_01_lamp.kvx", stalled);
        // The previous form of the same object, under the platform's folder. It is asked after the
        // current form has timed out.
        server.Respond("/first/asset-engine2021-140722/" + backend.pathPlatform + "/lib/01_lib_01_lamp.kelvra", LoopbackResponse.Bytes([4]));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), clock.Elapsed.ToString());
        Assert.True(File.Exists(Stored("p1")));
        // The previous form is stored under the platform's own folder, not under UserComponents,
        // where the current form goes.
        Assert.Equal([4], File.ReadAllBytes(Path.Combine(backend.saveDataPath, backend.pathPlatform, "lib", "01_lib_01_lamp.kelvra")));
    }

    /// <summary>
    /// The request succeeds in both cases, but the bytes cannot be opened: one is plain text, the
    /// other the first half of a real project file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Downloaded_bytes_that_are_no_project_show_the_error_panel_and_a_reload(bool truncated)
    {
        Live();
        ServeRecord();
        var whole = ProjectBytes("p1", "h1");
        server.Respond(First, LoopbackResponse.Bytes(truncated ? whole[..(whole.Length / 2)] : "not a project"u8.ToArray()));

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.True(downloader.connectionErrorPanel!.activeSelf);
        var popup = ShownPopup()!;
        Assert.Equal("Reload", popup.buttons[0].GetComponentInChildren<Kelvra.Engine.UI.Text>()!.text);
        // Bytes that cannot be read must not be left as the device copy, since a later load could
        // fall back on it.
        Assert.False(File.Exists(Stored("p1")));
        Assert.Empty(opened);

        // "Reload" runs the whole road again, the record included.
        server.Respond(First, LoopbackResponse.Bytes(ProjectBytes("p1", "h1")));
        popup.buttons[0].onClick.Invoke();
        RunUntilOpenedOrPopup();
        Assert.Equal(["p1"], opened);
        Assert.False(downloader.connectionErrorPanel.activeSelf);
        // Two requests each for the record and the file: one from the failed load and one from the
        // reload.
        Assert.Equal((2, 2), (RequestsTo(Record), RequestsTo(First)));
    }

    /// <summary>
    /// The id "p1?x=1" opens as "p1" from the copy on disk. Not even the record is asked for,
    /// although the services are live.
    /// </summary>
    [Fact]
    public void An_id_with_a_query_asks_nothing_and_opens_the_device_copy()
    {
        Live();
        Directory.CreateDirectory(Path.GetDirectoryName(Stored("p1"))!);
        File.WriteAllBytes(Stored("p1"), ProjectBytes("p1", "h1"));

        downloader.LoadProject("p1?x=1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Bound_for_the_scanner_the_project_opens_about_a_second_later_with_nothing_fetched()
    {
        Live();
        GameStatic.NextScene = ProjectDownloader.ScannerScene;

        EventManager.Instance.Raise(new ProjectEvents.LoadProject("p1"));
        // 0.9 seconds is still too early and 1.1 seconds in all is enough, which places the
        // opening at about one second without pinning the exact frame.
        Host.StepSeconds(0.9f);
        Assert.Empty(opened);
        Host.StepSeconds(0.2f);

        Assert.Single(opened);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The build mode or a script file makes a project one for the studio. Such a project still
    /// opens when it is only viewed; the panel appears for editing alone.
    /// </summary>
    [Theory]
    [InlineData("studio, editor", "2", false, "SimpleBuildMode", false)]
    [InlineData("studio, viewer", "2", false, "CreationViewer", true)]
    [InlineData("script, editing", "1", true, "SimpleBuildMode", false)]
    [InlineData("script, viewing", "1", true, "CreationViewer", true)]
    public void A_studio_or_scripted_project_shows_the_studio_panel_for_editing_and_opens_for_viewing(string row, string buildMode, bool script,
        string nextScene, bool viewing)
    {
        Live();
        ServeRecord(buildMode);
        GameStatic.NextScene = nextScene;
        GameStatic.isViewMode = viewing;
        // Assigned before the load, so the downloader finds the button that the test presses at
        // the end.
        downloader.viewProjectButton = new GameObject("view", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Button>();
        var data = new KvxsLoader.KVXSData();
        data.metadata!.projectId = "p1";
        // One script file is enough to mark the project, even with build mode "1".
        if (script) data.scriptList.files.Add(new KvxsLoader.ScriptFile { fileId = "main", script = "print(1)" });
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = new GameSaveManager() }];
        server.Respond(First, LoopbackResponse.Bytes(ProjectFileBytes(data)));

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        // The viewing rows end here, since no panel was shown whose button could be pressed.
        if (viewing)
        {
            Assert.Equal(["p1"], opened);
            Assert.False(downloader.korvProjectPanel!.activeSelf, row);
            Assert.True(File.Exists(Stored("p1")), row);
            return;
        }
        Assert.True(downloader.korvProjectPanel!.activeSelf, row);
        Host.StepFrames(5);
        Assert.Empty(opened);
        // The studio road asks for no file; the scripted project is stored first.
        Assert.Equal(script ? 1 : 0, RequestsTo(First));
        Assert.Equal(script, File.Exists(Stored("p1")));
        // The studio row asks for the record only. The scripted row needs the project file as
        // well, because the script is found inside it, which makes two.
        Assert.Equal(script ? 2 : 1, server.Requests.Count);

        // The panel's view button opens the same project in the AR viewer instead.
        downloader.viewProjectButton.onClick.Invoke();
        RunUntilOpenedOrPopup();
        Assert.Equal(["p1"], opened);
        Assert.Equal("CreationViewerAR", GameStatic.NextScene);
        Assert.True(GameStatic.isViewMode);
    }

    /// <summary>
    /// The list holds six ids, but only two objects are fetched: the red chair appears twice, the
    /// cube is a basic shape, the table has no "_id" part, and the id with ".." is refused with a
    /// warning.
    /// </summary>
    [Fact]
    public void Missing_library_objects_are_fetched_once_in_their_current_or_previous_form_and_a_second_opening_fetches_nothing()
    {
        Live();
        ServeRecord();
        // Fixed here because the previous form's address and its folder on disk both contain the
        // platform's name.
        backend.pathPlatform = "linux";
        const string chairNow = "/first/assets-2020-12-28/web/lib/01_lib_01_red-chair.kvx";
        const string lampNow = "/first/assets-2020-12-28/web/lib/01_lib_01_lamp.kvx";
        const string lampBefore = "/first/asset-engine2021-140722/linux/lib/01_lib_01_lamp.kelvra";
        server.Respond(First, LoopbackResponse.Bytes(ProjectBytes("p1", "h1",
            ["01_lib_01_red-chair_id001", "01_lib_01_lamp_id002", "01_basicgeometry_01_cube_id003", "01_lib_01_table", "01_lib_01_red-chair_id004", "01_.._01_x_id5"])));
        downloader.assetCounter = new GameObject("counter", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Text>();
        downloader.statusText = new GameObject("status", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Text>();
        // What the panel reads when each asset request arrives.
        var shown = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Wraps an answer so that the labels are recorded as the request arrives, which shows that
        // they are updated before the fetch and not after it.
        Func<LoopbackRequest, LoopbackResponse> Seen(LoopbackResponse answer) => r =>
        {
            shown.Enqueue(r.Path[(r.Path.LastIndexOf('/') + 1)..] + ": " + downloader.assetCounter.text + ", " + downloader.statusText.text);
            return answer;
        };
        server.Respond(chairNow, Seen(LoopbackResponse.Bytes([1, 2, 3])));
        // The lamp is missing in its current form, so the previous form is asked next. It still
        // counts as item 2 of 2.
        server.Respond(lampNow, Seen(LoopbackResponse.WithStatus(404)));
        server.Respond(lampBefore, Seen(LoopbackResponse.Bytes([4, 5])));
        // The current room's id is "p1", the project this test expects to be opened.
        backend._GameDataModule = new Kelvra.Backend.Core.GameDataModuleMobile { CurrentRoom = new Kelvra.Backend.Core.RoomDB { ID = "p1" } };
        Directory.CreateDirectory(backend.saveDataPath);
        // The latest stamps list only the lamp. Once it is fetched, its stamp 7 must appear in the
        // installed file.
        File.WriteAllText(Path.Combine(backend.saveDataPath, "AssetBundleUpdateData.kelvra"), "{\"01_lib_01_lamp\":7}");
        var closeButtons = 0;
        EventManager.Instance.AddListener<ProjectEvents.ShowCloseButton>(_ => closeButtons++);
        var log = CaptureLog(LogType.Log);
        var warnings = CaptureLog(LogType.Warning);

        downloader.LoadProject("");
        // Waits for the last expected request and for the download flag to drop, so that the pause
        // before opening can be timed from there.
        Assert.True(Host.StepUntilReal(() => RequestsTo(lampBefore) == 1 && !downloader.downloadingAsset, TimeSpan.FromSeconds(30)));
        Host.StepSeconds(0.9f);
        Assert.Empty(opened);
        Host.StepSeconds(0.2f);

        Assert.Equal(["p1"], opened);
        Assert.Equal(1, closeButtons);
        // The shown name drops the library prefix and turns dashes into spaces:
        // "01_lib_01_red-chair" reads "red chair".
        Assert.Equal(["01_lib_01_red-chair.kvx: Downloading 1 of 2, red chair", "01_lib_01_lamp.kvx: Downloading 2 of 2, lamp",
            "01_lib_01_lamp.kelvra: Downloading 2 of 2, lamp"], shown);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(backend.saveDataPath, "UserComponents", "lib", "01_lib_01_red-chair.kvx")));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(backend.saveDataPath, "linux", "lib", "01_lib_01_lamp.kelvra")));
        Assert.Equal("{\"01_lib_01_lamp\":7}", File.ReadAllText(Path.Combine(backend.saveDataPath, "CurrentAssetBundleUpdateData.kelvra")));
        Assert.Equal((1, 1, 1), (RequestsTo(chairNow), RequestsTo(lampNow), RequestsTo(lampBefore)));
        Assert.Equal(5, server.Requests.Count); // record, project file, three asset requests, no more
        Assert.Equal(["listItem that should be downloaded: 01_lib_01_red-chair", "listItem that should be downloaded: 01_lib_01_lamp"],
            log.Where(l => l.StartsWith("listItem", StringComparison.Ordinal)));
        Assert.Contains(warnings, w => w.StartsWith("Refused asset id", StringComparison.Ordinal) && w.Contains("01_.._01_x", StringComparison.Ordinal));

        // Needed before the second load, as the wait would otherwise end at once on the id left
        // from the first.
        opened.Clear();
        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();
        Assert.Equal((1, 1, 1), (RequestsTo(chairNow), RequestsTo(lampNow), RequestsTo(lampBefore)));
        // Still one, so an opening with no object left to fetch does not raise the close-button
        // event again.
        Assert.Equal(1, closeButtons);
    }

    /// <summary>
    /// The leading "2_" leads to PublicComponents and "01_" to UserComponents, with the second part
    /// as folder. The status drops "kvxf-" and turns dashes into spaces: "kvxf-desk-lamp" reads
    /// "desk lamp".
    /// </summary>
    [Theory]
    [InlineData("public component", "2_comp_01_kvxf-desk-lamp_id1", "/first/PublicComponents/comp/2_comp_01_kvxf-desk-lamp.kvx", true, "desk lamp")]
    [InlineData("user component", "01_comp_01_kvxf-desk_id1", "/first/UserComponents/comp/01_comp_01_kvxf-desk.kvx", true, "desk")]
    [InlineData("\"-v5\" without the prefix", "01_comp_01_chair-v5_id1", "/first/UserComponents/comp/01_comp_01_chair-v5.kvx", true, "chair v5")]
    [InlineData("component missing", "01_comp_01_kvxf-gone_id1", "/first/UserComponents/comp/01_comp_01_kvxf-gone.kvx", false, "gone")]
    public void Custom_components_come_from_their_component_folder_and_one_that_fails_is_skipped(string row, string objectId, string address,
        bool served, string status)
    {
        Live();
        ServeRecord();
        server.Respond(First, LoopbackResponse.Bytes(ProjectBytes("p1", "h1", [objectId])));
        downloader.statusText = new GameObject("status", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Text>();
        var shown = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.Respond(address, _ =>
        {
            // Read when the request arrives. The single entry expected below also shows that a
            // missing component is not asked for twice.
            shown.Enqueue(downloader.statusText.text);
            return served ? LoopbackResponse.Bytes([9]) : LoopbackResponse.WithStatus(404);
        });

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        Assert.Equal([status], shown);
        // A component has one address only: no library folder is asked, whatever the answer.
        Assert.Equal(3, server.Requests.Count);
        var stored = Path.Combine(backend.saveDataPath, "UserComponents", "comp", address[(address.LastIndexOf('/') + 1)..]);
        // A component that could not be fetched leaves no file behind, and the project opens
        // without it.
        Assert.True(served == File.Exists(stored), row);
    }

    /// <summary>
    /// The lamp is fetched in its previous form while the installed stamps cannot be parsed. The
    /// project must still open, and the unreadable text must not be replaced.
    /// </summary>
    [Fact]
    public void A_corrupt_installed_stamp_file_is_left_as_it_was()
    {
        Live();
        ServeRecord();
        server.Respond(First, LoopbackResponse.Bytes(ProjectBytes("p1", "h1", ["01_lib_01_lamp_id002"])));
        server.Respond("/first/asset-engine2021-140722/" + backend.pathPlatform + "/lib/01_lib_01_lamp.kelvra", LoopbackResponse.Bytes([4]));
        Directory.CreateDirectory(backend.saveDataPath);
        var installed = Path.Combine(backend.saveDataPath, "CurrentAssetBundleUpdateData.kelvra");
        File.WriteAllText(installed, "{not json");

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        Assert.Equal("{not json", File.ReadAllText(installed));
    }

    /// <summary>
    /// Four videos cover four cases: "a" is already stored, "d" is missing on the server, "b" is
    /// fetched, and "C.MP4" is fetched but has an extension in capitals.
    /// </summary>
    [Fact]
    public void Missing_videos_and_thumbnails_are_fetched_and_an_upper_case_extension_gets_no_thumbnail()
    {
        Live();
        ServeRecord();
        var data = new KvxsLoader.KVXSData();
        data.metadata!.projectId = "p1";
        var scene = new GameSaveManager();
        foreach (var name in new[] { "a.mp4", "d.mp4", "b.mp4", "C.MP4" }) scene.videoData.Add(new VideoObjectData { videoURL = server.Url("/v/" + name) });
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = scene }];
        var file = Path.Combine(Application.persistentDataPath, "video-project.kvxs");
        KvxsLoader.CreateKvxs(1, data, file);
        server.Respond(First, LoopbackResponse.Bytes(File.ReadAllBytes(file)));
        downloader.assetCounter = new GameObject("counter", typeof(Kelvra.Engine.UI.RectTransform)).AddComponent<Kelvra.Engine.UI.Text>();
        // The counter as it reads when each request arrives ("d" is missing on the server).
        var counterAt = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Answers the video addresses and gives 404 for the rest; the project file keeps its own
        // answer set above.
        server.FallbackResponder = r =>
        {
            if (!r.Path.StartsWith("/v/", StringComparison.Ordinal)) return LoopbackResponse.WithStatus(404);
            // Cuts off "/v/" and adds the counter's text, giving entries such as "b.mp4
            // Downloading 1 of 4".
            counterAt.Enqueue(r.Path[3..] + " " + downloader.assetCounter.text);
            return r.Path.StartsWith("/v/d.", StringComparison.Ordinal) ? LoopbackResponse.WithStatus(404) : LoopbackResponse.Bytes([7]);
        };
        var videos = Path.Combine(backend.saveDataPath, backend.pathPlatform, "videos");
        Directory.CreateDirectory(videos);
        // Stored with byte 1 while the server would send 7, so an unwanted overwrite would be
        // noticed.
        File.WriteAllBytes(Path.Combine(videos, "a.mp4"), [1]);

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        Assert.Equal(0, RequestsTo("/v/a.mp4"));
        Assert.Equal((1, 1, 1, 1), (RequestsTo("/v/b.mp4"), RequestsTo("/v/a.jpg"), RequestsTo("/v/b.jpg"), RequestsTo("/v/C.MP4")));
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(videos, "a.mp4")));
        foreach (var name in new[] { "b.mp4", "a.jpg", "b.jpg", "C.MP4" }) Assert.True(File.Exists(Path.Combine(videos, name)), name);
        Assert.False(File.Exists(Path.Combine(videos, "d.mp4")));
        // Only fetches that came in advance the counters; the stored video and the failed one do not.
        Assert.Equal(["d.mp4 Downloading 1 of 4", "b.mp4 Downloading 1 of 4", "C.MP4 Downloading 2 of 4",
            "a.jpg Downloading 1 of 4", "d.jpg Downloading 2 of 4", "b.jpg Downloading 2 of 4"], counterAt);
    }

    [Theory]
    [InlineData("song", "/music/song.ogg", true)]
    [InlineData("silence", "", false)]
    public void The_background_music_is_started_without_waiting_for_it(string alias, string path, bool plays)
    {
        Live();
        ServeRecord();
        // A double that writes down its calls instead of playing. It has to exist before the load,
        // which is when the music is started.
        var player = new GameObject("player").AddComponent<Kelvra.Tests.Interaction.Runner.RecordingAudioPlayer>();
        var data = new KvxsLoader.KVXSData();
        data.metadata!.projectId = "p1";
        var address = path.Length > 0 ? server.Url(path) : "";
        data.sceneSettings!.BGM = new KvxsLoader.BGM { aliasName = alias, path = address, volume = 40 };
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = "s1", data = new GameSaveManager() }];
        server.Respond(First, LoopbackResponse.Bytes(ProjectFileBytes(data)));

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        // The double never reports the clip ready, yet the project opens.
        Assert.Equal(["p1"], opened);
        // The recorded call carries the alias, the address and the volume 40 from the project's
        // settings. The row named "silence" expects no call at all.
        Assert.Equal(plays ? ["DownloadAndPlayAudioWithProp song " + address + " True 40 0 True BGM "] : [], player.Calls);
    }

    /// <summary>
    /// The rule shown by the rows: a filled object list wins; an empty one falls back to the first
    /// scene only; a missing one falls back to all scenes, with an id used in two scenes, such as
    /// "b", fetched once.
    /// </summary>
    public static TheoryData<string, List<string>?, List<string>[], string[]> SourceLists => new()
    {
        // row, object list (none: the entry is left out of the file), each scene's ids, the objects fetched
        { "two scenes, no object list", null, [["01_lib_01_a_id1", "01_lib_01_b_id2"], ["01_lib_01_b_id3", "01_lib_01_c_id4"]], ["a", "b", "c"] },
        { "one scene, no object list", null, [["01_lib_01_a_id1"]], ["a"] },
        { "empty object list", [], [["01_lib_01_a_id1"], ["01_lib_01_c_id4"]], ["a"] },
        { "empty object list and first scene", [], [[], ["01_lib_01_c_id4"]], [] },
        { "object list", ["01_lib_01_b_id2"], [["01_lib_01_a_id1"]], ["b"] },
    };

    [Theory]
    [MemberData(nameof(SourceLists))]
    public void The_ids_to_fetch_come_from_the_object_list_or_else_the_scenes(string row, List<string>? objects, List<string>[] scenes, string[] fetched)
    {
        Live();
        ServeRecord();
        var data = new KvxsLoader.KVXSData { objectList = objects is null ? null : new KvxsLoader.ObjectList { objects = objects } };
        data.metadata!.projectId = "p1";
        // Each list of ids becomes a scene of its own, with file ids "s0", "s1" and so on in the
        // order given.
        data.sceneList.scenes = [.. scenes.Select((ids, i) => new KvxsLoader.SceneFile { fileId = "s" + i, data = new GameSaveManager { nameObject = ids } })];
        var bytes = ProjectFileBytes(data);
        // The entry is cut from the finished file, so the loader meets a project with no object
        // list entry and not one with an empty list.
        if (objects is null) bytes = WithoutEntry(bytes, "projectsettings/ObjectList.asset");
        server.Respond(First, LoopbackResponse.Bytes(bytes));
        const string library = "/first/assets-2020-12-28/web/lib/01_lib_01_";
        server.FallbackResponder = r => r.Path.StartsWith(library, StringComparison.Ordinal) ? LoopbackResponse.Bytes([1]) : LoopbackResponse.WithStatus(404);

        downloader.LoadProject("p1");
        RunUntilOpenedOrPopup();

        Assert.Equal(["p1"], opened);
        // Keeps only the library requests and shortens each to its letter: a path ending in
        // "01_lib_01_a.kvx" becomes "a".
        var asked = server.Requests.Where(r => r.Path.StartsWith(library, StringComparison.Ordinal)).Select(r => r.Path[library.Length..].Replace(".kvx", "", StringComparison.Ordinal));
        // Compares the order as well as the ids, so scenes must be read first to last.
        Assert.True(fetched.SequenceEqual(asked), row + ": " + string.Join(",", asked));
    }

    [Fact]
    public void OK_on_the_failure_popup_of_a_marker_in_the_scanner_deactivates_that_marker()
    {
        Live();
        // The scanner scene gets its marker list from the loopback server, and the list is empty,
        // so the only marker is the one built below.
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        server.Respond("/default/markers", LoopbackResponse.Text("[]", contentType: "application/json"));
        var deactivated = new List<string>();
        EventManager.Instance.AddListener<ScanAREvent.DeactivateMarkerEvent>(e => deactivated.Add(e.markerId));
        SceneManager.LoadScene(ProjectDownloader.ScannerScene);
        Host.StepFrames(2);
        Assert.Equal(ProjectDownloader.ScannerScene, SceneManager.GetActiveScene().name);
        // The loader sits below the marker, because the marker is identified by the name of the
        // loader's parent, here "m1".
        var marker = new GameObject("m1");
        var loader = new GameObject("loader");
        loader.transform.SetParent(marker.transform);
        loader.AddComponent<Kelvra.AR.EasyARImageTargetController>().enabled = false;
        loader.AddComponent<ProjectDownloader>();
        // The id has to be set before Start runs, since Start passes it to the downloader. Nothing
        // is served for "p9", so the load fails.
        loader.AddComponent<MarkerDouble>().projectId = "p9";

        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));
        Assert.Equal(ProjectDownloader.FailedText, ShownPopup()!.messageText!.text);
        ShownPopup()!.buttons[0].onClick.Invoke();
        Host.StepFrames(2);

        Assert.Equal(["m1"], deactivated);
        // The marker is destroyed by the double when it hears the event; the downloader's part is
        // to raise it with the right id.
        Assert.False(marker.IsAlive());
        // Unlike a failure outside the scanner, OK does not go home here, so scanning can go on
        // with other markers.
        Assert.Equal(ProjectDownloader.ScannerScene, SceneManager.GetActiveScene().name);
        Assert.Empty(opened);
    }

    /// <summary>A detected marker's loader: asks for its project when it starts, goes when its marker is deactivated.</summary>
    sealed class MarkerDouble : Behaviour
    {
        public string projectId = "";

        protected override void Awake() => EventManager.Instance.AddListener<ScanAREvent.DeactivateMarkerEvent>(OnDeactivate);

        protected override void Start() => GetComponent<ProjectDownloader>()!.LoadProject(projectId);

        /// <summary>
        /// The event manager is shared, so a listener left registered would still be called after
        /// this object is destroyed.
        /// </summary>
        protected override void OnDestroy() => EventManager.Instance.RemoveListener<ScanAREvent.DeactivateMarkerEvent>(OnDeactivate);

        void OnDeactivate(ScanAREvent.DeactivateMarkerEvent e)
        {
            // The event reaches every listener, so the name is compared first; a loader without a
            // parent ignores it.
            if (transform.parent is { } marker && e.markerId == marker.name) Destroy(marker.gameObject);
        }
    }

    /// <summary>
    /// CreateKvxs writes to a path, so the bytes take a detour through a temporary file. The random
    /// name keeps calls from meeting on the same file, which is deleted after reading.
    /// </summary>
    static byte[] ProjectFileBytes(KvxsLoader.KVXSData data)
    {
        var path = Path.Combine(Application.persistentDataPath, "tmp-" + Guid.NewGuid().ToString("N") + ".kvxs");
        KvxsLoader.CreateKvxs(1, data, path);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Returns a copy of the archive without one entry. An entry that is not there makes the call
    /// throw, so a wrong name cannot pass unnoticed.
    /// </summary>
    static byte[] WithoutEntry(byte[] zip, string entry)
    {
        // Starts empty and is then filled, because a stream created directly over the array could
        // not change its size when the archive is rewritten.
        using var stream = new MemoryStream();
        stream.Write(zip);
        // The changed archive is written back when it is disposed, so this block has to end before
        // the bytes are taken.
        using (var archive = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
            archive.GetEntry(entry)!.Delete();
        return stream.ToArray();
    }
}
