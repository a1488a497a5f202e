/*
 * Opens the viewer scene on a test host and checks what it builds, announces, logs and loads when
 * it is left. The constructor hooks the event bus and the engine log before a scene opens, so a
 * test can read one time-stamped list of what happened, in order. Tests that show a stored project
 * first store its file and make its record current, then call Open, which returns while the load
 * is still running. From there they step the host until an event, a flag or a callback tells that
 * the load has ended. The helpers at the middle read back the analytics log and the menu history.
 */
using System.Globalization;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Engine.Testing;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The viewer scene over the shipped composition, opening the current record's stored project file.</summary>
public sealed class ViewerSceneTests : IDisposable
{
    /// <summary>
    /// Serves both as the id the file is stored under and as the ID of the current record; the two
    /// must match for the viewer to find the file.
    /// </summary>
    const string Id = "viewer-fixture";

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture stands before the first
    /// listener is added.
    /// </summary>
    readonly WebHomeFixture f = new();
    /// <summary>
    /// Kept in order of arrival with repeats left in, so a test can check order, count and timing
    /// from the same list.
    /// </summary>
    readonly List<(string what, float at)> events = [];
    readonly List<string> problems = [];

    public ViewerSceneTests()
    {
        _ = BackendObject.Instance;
        var bus = EventManager.Instance;
        bus.AddListener<BuildModeEvents.ObjectReadyToShow>(_ => Note("ready"));
        // A missing scene, info or alias is noted as "scene none", so a project without scenes
        // still leaves an entry to assert on.
        bus.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(e => Note("scene " + (e.SceneInfoData?.SceneInfo?.sceneAlias ?? "none")));
        bus.AddListener<BuildModeEvents.FinishLoadProjectEvent>(e => Note("finished " + e.ProjectId));
        bus.AddListener<SimpleBuildModeEvents.TriggerChangeSceneIndex>(e => Note("index " + e.SceneIndex.ToString(CultureInfo.InvariantCulture)));
        Debug.logMessageReceived += (m, _, t) =>
        {
            if (t != LogType.Log) problems.Add(t + ": " + m);
            // The start of the project's program is known by its log text, not by an event.
            // Contains lets the text stand anywhere in the message.
            if (m.Contains(ViewerDemoScene.StartedText, StringComparison.Ordinal)) Note("started");
        };
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The stamp comes from the real-time clock, the same one that the viewer's startTime is
    /// compared with, so differences between them are plain seconds.
    /// </summary>
    void Note(string what) => events.Add((what, Time.realtimeSinceStartup));

    /// <summary>
    /// Takes the first entry of that name and ignores later repeats. First throws when there is
    /// none, so a missing event fails the test instead of giving a false time.
    /// </summary>
    float At(string what) => events.First(e => e.what == what).at;

    /// <summary>
    /// Replaces the current record with a new one that carries only an ID. Call it before Open; an
    /// empty id stands for a viewer opened without a project of its own.
    /// </summary>
    static void Current(string id) => BackendObject.Instance._GameDataModule!.SetCurrentRoom(new RoomDB { ID = id });

    /// <summary>
    /// The parts are looked up only after one step, which gives the requested scene load its frame.
    /// The project is not yet built on return, so callers that need it must wait.
    /// </summary>
    CreationViewerScene.Parts Open()
    {
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.Step();
        return CreationViewerScene.Find()!;
    }

    [Fact]
    public void The_viewer_builds_the_stored_project_then_starts_its_program_and_first_scene()
    {
        ViewerDemoScene.Store(Id);
        Current(Id);
        // Set before the scene opens, because the loading animator is expected to be in the state
        // of this type by the second frame.
        GameStatic.LoadingType = KvxInterface.LiftBox;
        var recorder = (RecordManager?)null;

        var parts = Open();
        recorder = EngineObject.FindFirstObjectByType<RecordManager>();
        f.Host.Step();
        // Asks Exists and does not touch Instance, since reading Instance is how the tests that
        // want a bridge get one.
        Assert.False(WebInterface.Exists);
        Assert.False(parts.Viewer.canvasMode[1].IsAlive());
        Assert.True(parts.Canvas.gameObject.activeSelf);
        Assert.False(recorder!.UIShow);
        Assert.Equal(KvxInterface.LiftBox, parts.Viewer.LoadingAnimator!.GetCurrentAnimatorStateInfo(0).stateName);
        Assert.True(parts.LoadingPanel.activeSelf);

        // Negative means the panel has not been seen closed yet. The wait's condition runs as the
        // host steps and stores the first time the panel is inactive, so the panel has to close no
        // later than "index 0" for the last check to have a time to measure from.
        float hidden = -1f;
        Assert.True(f.Host.StepUntilReal(() =>
        {
            if (hidden < 0f && !parts.LoadingPanel.activeSelf) hidden = Time.realtimeSinceStartup;
            return events.Any(e => e.what == "index 0");
        }));
        // The scene switch of "index 0" makes the first scene current once more.
        Assert.Equal(["ready", "scene Welcome", "finished " + Id, "started", "index 0"], events.Select(e => e.what).Take(5).ToList());
        // The argument true counts inactive objects too, so texts of a scene that is not showing
        // are included.
        Assert.Equal(3, parts.Holder.GetComponentsInChildren<CreationInstanceText>(true).Length);
        Assert.False(parts.Editor.loadingData);
        // The program may start no sooner than half a second after the load, with no upper limit
        // here. The scene index then follows within a window: if "started" falls at 2.50, "index
        // 0" must fall between 2.95 and 3.10.
        Assert.True(At("started") - At("finished " + Id) >= 0.5f);
        Assert.InRange(At("index 0") - At("started"), 0.45f, 0.6f);
        // startTime is set about one second after the panel closes. The panel was closed by the
        // time the wait ended, so 1.1 seconds more are enough: closed at 3.0, startTime must lie
        // between 3.95 and 4.05.
        f.Host.StepSeconds(1.1f);
        Assert.InRange(parts.Viewer.startTime - hidden, 0.95f, 1.05f);
    }

    [Fact]
    public void The_callers_load_puts_the_items_in_its_holders_and_announces_nothing()
    {
        // No project is wanted from the scene itself. Its own load still has to end, and its
        // events are cleared, so that the empty list checked later speaks only of the caller's
        // load.
        Current("");
        var parts = Open();
        Assert.True(f.Host.StepUntilReal(() => !parts.Editor.loadingData));
        events.Clear();
        var settings = parts.Loader.GetLoadGameSettings();
        // Starts as null and is filled in by the load, on the settings object the caller keeps;
        // the check after the load compares it with the installer's manager.
        Assert.Null(settings.dataManager);
        Assert.Same(parts.Holder.gameObject, settings.creationHolder);
        var marker = new GameObject("Marker holder").transform;
        // Only the text holder is redirected. The three texts must then stand under the marker and
        // none under the viewer's own holder.
        settings.textHolder = marker;
        // LoadData returns before the items exist; the callback is the sign that they do.
        bool done = false;
        Assert.Same(parts.Loader, ViewerProjectLoader.Instance);
        ViewerProjectLoader.Instance!.LoadData("marker-project", false, settings, ViewerDemoScene.Fixture("marker-project"), () => done = true);
        Assert.True(f.Host.StepUntilReal(() => done));
        Assert.Equal(3, marker.GetComponentsInChildren<CreationInstanceText>(true).Length);
        Assert.Empty(parts.Holder.GetComponentsInChildren<CreationInstanceText>(true));
        Assert.Same(parts.Installer.sceneProjectDataManager, settings.dataManager);
        Assert.Empty(events);

        // The scanner shows the project when it likes.
        ViewerProjectLoader.Instance.SetCurrentSceneProject("marker-project");
        // Showing the project raises the scene event and nothing else: the exact list rules out a
        // finish, a program start or an index change.
        Assert.Equal(["scene Welcome"], events.Select(e => e.what));
    }

    [Fact]
    public void The_loader_of_a_scene_that_went_is_never_returned_and_a_project_without_scenes_sets_none()
    {
        var parts = Open();
        var loader = ViewerProjectLoader.Instance;
        Assert.Same(parts.Loader, loader);
        // Holds a project id and a version but no scenes, which is enough for the load to complete
        // and call back.
        var empty = new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = "empty" }, kvxsversion = 1 };
        bool done = false;
        loader!.LoadData("empty", false, empty, () => done = true);
        Assert.True(f.Host.StepUntilReal(() => done));
        // Contains is used because the list was not cleared after Open and may hold entries from
        // the scene's own start.
        Assert.Contains("scene none", events.Select(e => e.what));

        SceneManager.LoadScene(MenuSceneName);
        f.Host.StepFrames(2);
        // The C# reference outlives the scene, so IsAlive asks the engine whether the object
        // behind it is gone. Instance must then give null and not the dead object.
        Assert.False(loader.IsAlive());
        Assert.Null(ViewerProjectLoader.Instance);
    }

    const string MenuSceneName = CreationViewerManager.MenuScene;

    /// <summary>
    /// Reads the desktop client's own call log, so nothing has to be sent to check it. Calls come
    /// back in the order they were made, each with a copied dictionary; an event that was never
    /// logged gives an empty list. Single demands exactly one Firebase entry among the registered
    /// analytics.
    /// </summary>
    static List<(string name, Dictionary<string, object?> values)> Analytics(string name) =>
        [.. ((Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client)
            .Log.Calls.Where(c => c.Call == "logEvent" && c.Name == name).Select(c => (c.Name, new Dictionary<string, object?>(c.Values!)))];

    /// <summary>
    /// Empties the history as it reads: each GetPreviousMenu call takes the newest name off, and an
    /// empty string ends the loop. Inserting at the front restores the order, so taking
    /// "CreationViewerAR" and then "Explore" yields "Explore CreationViewerAR". A second call in
    /// the same test would find nothing.
    /// </summary>
    static List<string> History()
    {
        var names = new List<string>();
        for (var top = GameStatic.GetPreviousMenu(); top.Length > 0; top = GameStatic.GetPreviousMenu()) names.Insert(0, top);
        return names;
    }

    // Each row: the scene asked for, the history before, "onlyAR"; then the scene loaded and the history after.
    [Theory]
    [InlineData("WebInterface", "", null, "WebInterface", "")]
    [InlineData("", "Explore", null, "Explore", "Explore")]
    [InlineData("", "Explore", 1, "Explore", "Explore CreationViewerAR")]
    [InlineData("", "Explore", 0, "Explore", "Explore")]
    [InlineData("Profile", "Explore", 1, "Profile", "Explore CreationViewerAR")]
    [InlineData("Profile", "", 1, "Profile", "")]
    [InlineData("", "", 1, "WebInterface", "")]
    public void Leaving_goes_to_the_scene_asked_for_or_back_through_the_history(string scene, string history, int? onlyAR, string loaded, string after)
    {
        var parts = Open();
        // Gives the two scene names something to load; each makes just one empty object.
        foreach (var name in new[] { "Explore", "Profile" }) SceneManager.RegisterScene(name, _ => new GameObject(name));
        GameStatic.ResetMenuHistory();
        // Assigning PreviousScene adds a name to the history, so the row lists them oldest first.
        // An empty string splits into no names and adds none.
        foreach (var name in history.Split(' ', StringSplitOptions.RemoveEmptyEntries)) GameStatic.PreviousScene = name;
        // A null row leaves the key unset, which is a different case from storing 0; both are
        // expected to leave the history as it was.
        if (onlyAR is { } value) Preferences.SetInt(ViewerLocalProjectLoader.OnlyARKey, value);
        int closed = 0;
        EventManager.Instance.AddListener<ProjectEvents.CloseProject>(_ => closed++);
        var loads = new List<string>();
        // Added after Open, so the viewer's own load is not in the list.
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);

        // With no scene named, the target is the top of the history, or WebInterface when that is
        // empty. A stored 1 adds CreationViewerAR only on top of an existing entry: "Explore"
        // becomes "Explore CreationViewerAR", while an empty history stays empty.
        parts.Viewer.ChangeScene(scene);
        // Read before the step that carries out the load, so it shows what ChangeScene itself
        // left. Emptying the history here does not alter the load, whose target is already
        // settled.
        var afterHistory = string.Join(' ', History());
        f.Host.Step();

        Assert.Equal(loaded, loads.FirstOrDefault());
        Assert.Equal(after, afterHistory);
        // CloseProject is raised only when WebInterface is asked for by name. The last row also
        // ends in WebInterface, but by falling back to it, and must raise none.
        Assert.Equal(scene == "WebInterface" ? 1 : 0, closed);
        Assert.Empty(Analytics(CreationViewerManager.LeftEvent));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Explore", "Explore")]
    public void Back_goes_to_the_native_menu_with_the_top_of_the_history_as_its_next_scene(string history, string next)
    {
        var parts = Open();
        GameStatic.ResetMenuHistory();
        if (history.Length > 0) GameStatic.PreviousScene = history;
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);

        ClassicMenuFixture.Click(parts.Canvas.Find("ViewerInterface/MainUI/TopBar/Buttons/BackButton")!.GetComponent<Engine.UI.Button>());
        // These three hold right after the click, before the load has its frame: the content is
        // hidden, and the history's entry has moved to NextScene, which leaves PreviousScene empty
        // in both rows.
        Assert.False(parts.Holder.gameObject.activeSelf);
        Assert.Equal(next, GameStatic.NextScene);
        Assert.Equal("", GameStatic.PreviousScene);
        f.Host.Step();
        Assert.Equal(CreationViewerManager.MenuScene, loads.FirstOrDefault());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_logs_how_long_the_project_was_seen_and_the_quit(bool afterShown)
    {
        ViewerDemoScene.Store(Id);
        Current(Id);
        var parts = Open();
        // The opened event is waited for in both rows, so the quit always comes after it, whether
        // or not the project is showing by then.
        Assert.True(f.Host.StepUntilReal(() => Analytics(CreationViewerManager.OpenedEvent).Count > 0));
        var opened = Assert.Single(Analytics(CreationViewerManager.OpenedEvent)).values;
        Assert.Equal(Id, opened["project_id"]);
        Assert.Equal(Kelvra.Analytics.Analytics.ViewerSessionID, opened["open_scanner_id"]);
        if (afterShown)
        {
            Assert.True(f.Host.StepUntilReal(() => parts.Viewer.startTime > 0f));
            f.Host.StepSeconds(0.5f);
        }
        // Before the project shows, the time seen is the time since start.
        float shown = parts.Viewer.startTime, now = Time.realtimeSinceStartup;
        Assert.Equal(afterShown, shown > 0f);

        // The quit is completed by the next step, so the log is read only after it.
        Application.Quit();
        f.Host.Step();

        Assert.True(Application.hasQuit);
        var left = Analytics(CreationViewerManager.LeftEvent);
        Assert.Equal(2, left.Count);
        // Two left events come from one quit, the duration first and the action second. Shown at
        // 4.0 and quit at 4.5 gives 0.5; quit at 4.5 with startTime still 0 gives 4.5. The 0.05
        // either way allows for the frame between the reading and the quit.
        Assert.InRange(Convert.ToSingle(left[0].values["duration"], CultureInfo.InvariantCulture), now - shown - 0.05f, now - shown + 0.05f);
        Assert.Equal("application_quit", left[1].values["action"]);
    }

    /// <summary>
    /// Store already writes version 1, so only another number rewrites the file, at the same path
    /// and with the same fixture content. Returns that path for use as a dialog's answer.
    /// </summary>
    static string StoreVersion(string id, int version)
    {
        var path = ViewerDemoScene.Store(id);
        if (version != 1) ProjectFile_V1.WriteKvxs(ViewerDemoScene.Fixture(id), path, version);
        return path;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(null)]
    public void A_file_it_cannot_show_keeps_the_panel_and_no_file_shows_an_empty_scene(int? version)
    {
        // A null version stores nothing at all, which makes the second row the case of a missing
        // file.
        if (version is { } v) StoreVersion(Id, v);
        Current(Id);
        var parts = Open();
        f.Host.StepSeconds(3f);
        // The file is read off the main thread: its refusal comes when the read ends, not at a set time.
        if (version != null) Assert.True(f.Host.StepUntilReal(() => ClassicMenuFixture.PopupText != null), "the file was never refused");

        Assert.DoesNotContain(events, e => e.what.StartsWith("finished", StringComparison.Ordinal));
        Assert.Empty(parts.Holder.GetComponentsInChildren<CreationInstanceText>(true));
        // A refused file leaves the loading flag set and the panel up, with a popup naming the
        // version. A missing file ends the load normally: flag cleared, panel closed, no popup.
        Assert.Equal(version != null, parts.Editor.loadingData);
        Assert.Equal(version != null, parts.LoadingPanel.activeSelf);
        // The "2" matches the only row that stores a file; a row with another version needs this
        // text to follow it.
        Assert.Equal(version != null ? EditorManager.VersionErrorText + "2" : null, ClassicMenuFixture.PopupText);
        // Without a file the panel is already closed, so there is no back button on it to try.
        if (version == null) return;
        // The panel's own way back is the one left.
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);
        ClassicMenuFixture.Click(parts.LoadingPanel.transform.Find("LoadingBackButton")!.GetComponent<Engine.UI.Button>());
        f.Host.Step();
        Assert.Equal(CreationViewerManager.MenuScene, loads.FirstOrDefault());
    }

    [Fact]
    public void The_open_project_button_shows_a_chosen_file_of_either_version()
    {
        Current("");
        var parts = Open();
        Assert.True(f.Host.StepUntilReal(() => !parts.Editor.loadingData));
        var scene = StoreVersion("picked", 1);
        var again = StoreVersion("picked-again", 1);
        var classic = Path.Combine(Application.persistentDataPath, "classic.kvxs");
        // Each array has one entry, and together these describe a single cube at (1, 0, 0),
        // unrotated and of unit size.
        var record = new GameSaveManager
        {
            nameObject = ["01_basicgeometry_01_cube_id001"], positionObject = [new System.Numerics.Vector3(1f, 0f, 0f).ToVectorValue()],
            rotationObject = [System.Numerics.Vector3.Zero.ToVectorValue()], sizeObject = [System.Numerics.Vector3.One.ToVectorValue()],
            materialNameObject = ["null"],
        };
        KvxsLoader.CreateKvxs(0, ProjectFile_V0.ConvertGameSaveManagerToKVXS(record, "u", "c1"), classic);
        // One answer is used up per click on the open button, in this order, so the clicks below
        // must keep to it.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(scene)).Answer(FileDialogResult.Chosen(again)).Answer(FileDialogResult.Chosen(classic));
        var open = parts.Canvas.Find("ViewerInterface/MainUI/TopBar/Buttons/OpenProjectButton")!.GetComponent<Engine.UI.Button>();

        // Each file shown replaces the one before.
        foreach (var id in new[] { "picked", "picked-again" })
        {
            ClassicMenuFixture.Click(open);
            Assert.True(f.Host.StepUntilReal(() => events.Any(e => e.what == "finished " + id)));
            f.Host.StepFrames(2);
            // Both files hold the same three texts, so a count of six in the second round would
            // mean the first project was kept.
            Assert.Equal(3, parts.Holder.GetComponentsInChildren<CreationInstanceText>(true).Length);
        }

        // A classic file goes the classic editor's way: its items stand straight under the holder, in place of the
        // project shown before.
        ClassicMenuFixture.Click(open);
        // A classic file finishes with an empty project id, which leaves the note as "finished "
        // with nothing after the space.
        Assert.True(f.Host.StepUntilReal(() => events.Any(e => e.what == "finished ")));
        f.Host.StepFrames(2);
        Assert.Empty(parts.Holder.GetComponentsInChildren<CreationInstanceText>(true));
        // The holder's first child is passed over as not being an item; exactly one more must
        // remain.
        var item = Assert.Single(parts.Holder.Children().Skip(1));
        Assert.Equal("01_basicgeometry_01_cube_id001", item.name);
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), item.localPosition);
        Assert.Null(ClassicMenuFixture.PopupText);
    }

    [Fact]
    public void Once_loaded_the_viewer_switches_between_3d_ar_and_first_person()
    {
        ViewerDemoScene.Store(Id);
        Current(Id);
        var parts = Open();
        Assert.True(f.Host.StepUntilReal(() => parts.Viewer.startTime > 0f));
        var switcher = parts.Switcher;
        Assert.Same(switcher, parts.Installer.arManager);
        Assert.False(switcher.isEditor);
        Assert.Same(parts.World.transform, switcher.kelvraWorldGO);
        Assert.Equal(ARManager.ViewMode.ThreeD, switcher.Mode);

        switcher.SwitchARMode();
        f.Host.StepFrames(10);
        Assert.Equal(ARManager.ViewMode.AR, switcher.Mode);
        Assert.False(switcher.MainCamera!.gameObject.activeInHierarchy);
        // AR brings its own camera and turns the 3D one off, so Camera.main, used for the checks
        // below, now means the AR camera.
        Assert.Same(switcher.arControl!.cam, Camera.main);

        // Placed where the screen's centre points, the content stands in front of the device, in its view.
        Engine.UI.Button? place = null;
        // The button becomes active some frames after the switch, so the search is repeated each
        // step and the condition itself keeps the button it finds. It gives up after 300 frames.
        Assert.True(f.Host.StepUntil(() => (place = EngineObject.FindObjectsByType<Kelvra.AR.ARKitUIController>(false)
            .Select(u => u.positioningButton).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy)) != null, 300), "no Place button");
        ClassicMenuFixture.Click(place!);
        f.Host.StepFrames(10);
        // Passing false takes only active texts, so those of a scene that is not showing are not
        // expected in view.
        foreach (var text in parts.Holder.GetComponentsInChildren<CreationInstanceText>(false))
        {
            // X and Y run from 0 to 1 across the view, and Z is the distance ahead of the camera,
            // negative behind it.
            var seen = Camera.main!.WorldToViewportPoint(text.transform.position);
            Assert.True(seen.Z > 0.5f && seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"{text.name} at {text.transform.position} is out of view ({seen})");
            // Read from the side the 3D view reads it from, not mirrored from behind.
            Assert.True(System.Numerics.Vector3.Dot(text.transform.forward, Camera.main.transform.forward) > 0.5f, $"{text.name} faces {text.transform.forward}");
        }

        switcher.switchVRMode();
        f.Host.StepFrames(10);
        Assert.Equal(ARManager.ViewMode.FirstPerson, switcher.Mode);

        switcher.Switch3DMode();
        f.Host.StepFrames(10);
        Assert.Equal(ARManager.ViewMode.ThreeD, switcher.Mode);
        Assert.True(switcher.MainCamera.gameObject.activeInHierarchy);
        // The items stayed with the content root throughout.
        Assert.Equal(3, parts.Holder.GetComponentsInChildren<CreationInstanceText>(true).Length);
        // The mode switches act on the content root, so the items follow only as long as their
        // holder stays its child.
        Assert.Same(parts.World.transform, parts.Holder.parent);
    }

    [Fact]
    public void Where_the_web_bridge_exists_the_viewer_hides_its_web_view()
    {
        var bridge = WebInterface.Instance;
        // Shown by force first, so that the hidden state after Open is the viewer's doing.
        bridge.ForceShow();
        Assert.True(bridge.IsVisible);
        Open();
        Assert.False(bridge.IsVisible);
    }

    [Fact]
    public void The_demo_opens_its_stored_project_by_id_through_the_loading_scene()
    {
        // Collected from before the demo loads, because the check is on the exact chain of three
        // scenes and not just the last one.
        var scenes = new List<string>();
        SceneManager.sceneLoaded += (s, _) => scenes.Add(s.name);
        SceneManager.LoadScene(ViewerDemoScene.Name);
        Assert.True(f.Host.StepUntilReal(() => events.Any(e => e.what == "finished " + ViewerDemoScene.FixtureId)));
        Assert.Equal([ViewerDemoScene.Name, KvxInterface.LoadingScene, CreationViewerScene.Name], scenes);
        var parts = CreationViewerScene.Find()!;
        Assert.Equal(3, parts.Holder.GetComponentsInChildren<CreationInstanceText>(true).Length);
        // The test itself neither stores a file nor sets a record, so this ID shows that the demo
        // did.
        Assert.Equal(ViewerDemoScene.FixtureId, BackendObject.Instance._GameDataModule!.CurrentRoom!.ID);
    }
}
