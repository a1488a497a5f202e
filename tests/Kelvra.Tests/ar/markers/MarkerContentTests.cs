/*
 * Runs the scanner scene against a loopback server and simulated image tracking, and checks how a
 * found marker's project is loaded, placed, started or refused. A test serves a marker list and
 * stores project files first, then opens the scanner, then injects found and lost markers; the
 * scanner reads the list while opening, so the order matters. Outcomes are read from the target's
 * MarkerLoader, the queue's counters and the raised list, which the constructor's listeners fill.
 * Loading spans several frames, so the tests wait on conditions instead of counting frames.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Analytics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using Kelvra.Content;
using BackendObject = Kelvra.Backend.Core.Backend;
using static Kelvra.Tests.AR.Markers.MarkerAnalytics;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scanner scene over a loopback marker list: a found marker's project read from the device and built on it.</summary>
public sealed class MarkerContentTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    /// <summary>
    /// One text per event heard, in order of arrival: the event's name and, for most, one value,
    /// such as "OpenProject p1". The tests compare these texts literally, so a changed format here
    /// has to be changed there too.
    /// </summary>
    readonly List<string> raised = [];


    public MarkerContentTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        // Has to be set before the scanner scene loads, since the marker list is requested from
        // this address.
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        // Answers requests without a response of their own: a path under /img/ gets a picture made
        // from that path, and others get a 404, which is also how a project fetch is made to fail.
        server.FallbackResponder = r => r.Path.StartsWith("/img/", StringComparison.Ordinal)
            ? LoopbackResponse.Bytes(Picture(r.Path), "image/png") : LoopbackResponse.Text("no", 404);
        var events = EventManager.Instance;
        events.AddListener<ProjectEvents.OpenProject>(e => raised.Add("OpenProject " + e.projectID));
        events.AddListener<MarkerScanEvents.MarkerLoadedEvent>(e => raised.Add("MarkerLoaded " + e.showMarkerLayoutPanel));
        events.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(e => raised.Add("SetupLayout " + e.vetically));
        events.AddListener<ProjectEvents.PlacingObjectFinished>(e => raised.Add("PlacingObjectFinished " + e.Progress.ToString(CultureInfo.InvariantCulture)));
        events.AddListener<BuildModeEvents.ObjectReadyToShow>(_ => raised.Add("ObjectReadyToShow"));
        events.AddListener<IMEvents.MachineStartEvent>(e => raised.Add("MachineStart " + e.ProjectId));
        events.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(e => raised.Add("CurrentScene " + e.SceneInfoData?.SceneInfo?.fileId));
    }

    public override void Dispose()
    {
        // The app is torn down while the server still runs, so a request under way does not lose
        // its server first.
        base.Dispose();
        server.Dispose();
    }

    // A distinct picture per marker, so the tracker tells them apart.
    static byte[] Picture(string seed)
    {
        var texture = new Texture2D(16, 16);
        // The low byte of the path's hash, 0 to 255. String hashes differ between runs of the
        // process, so no test may rely on a particular shade.
        var shade = (byte)(seed.GetHashCode(StringComparison.Ordinal) & 0xff);
        var pixels = new Color32[256];
        // The remainder by 16 is the column, so the left eight columns take one colour and the
        // right eight the other. A shade of 100 gives red 100 on the left and green 155 on the
        // right.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 16 < 8 ? new Color32(shade, 40, 90, 255) : new Color32(200, (byte)(255 - shade), 30, 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    void ServeMarkers(params (string marker, string project, string rotation, bool fixedLayout)[] markers)
    {
        // The record holds parallel lists: entry i of them all describes marker i. A field left
        // out in the loop would shift the values of later markers.
        var list = new ListMarkerData();
        foreach (var (marker, project, rotation, fixedLayout) in markers)
        {
            list.marker_id.Add(marker);
            list.path.Add(server.Url("img/" + marker + ".png"));
            list.create_time.Add("t0");
            list.update_time.Add("u-" + marker);
            list.title.Add("Marker " + marker);
            list.project_id.Add(project);
            list.marker_bundle_id.Add("KelvraMarker");
            list.base_rotation.Add(rotation);
            list.fixed_layout.Add(fixedLayout);
            // Several markers are tracked at once.
            list.multi_marker.Add(true);
        }
        server.Respond("default/markers", LoopbackResponse.Text(RecordJson.ToJson(list), contentType: "application/json"));
    }

    /// <summary>
    /// For "p1" this is Creations/p1/p1.kvxs under the save folder. Placing a file here beforehand
    /// is what lets a marker load its project from the device.
    /// </summary>
    static string ProjectFile(string id) => Path.Combine(BackendObject.Instance.saveDataPath, "Creations", id, id + ".kvxs");

    /// <summary>A one-scene project of two 3D texts, built in the given editor mode, with an optional main script.</summary>
    static KvxsLoader.KVXSData Project(string id, string buildMode = "1", string? main = null)
    {
        var scene = new GameSaveManager { BuildMode = buildMode };
        // The length of the text serves as its height, so "Hi" stands at y 2 and "There" at y 5
        // and the two stay apart.
        foreach (var text in new[] { "Hi", "There" })
            scene.worldTextData.Add(new WorldTextData
            {
                text = text,
                color = "FF8800",
                font = "DejaVuSans-Bold",
                position = new VectorValue("0", text.Length.ToString(CultureInfo.InvariantCulture), "0"),
                rotation = new VectorValue("0", "0", "0"),
                scale = new VectorValue("1", "1", "1"),
            });
        var data = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = id, hostId = "h1" } };
        // The scene and its info entry share one fileId, "scene-p1" for "p1"; the CurrentScene
        // entry in the raised list ends with the same id.
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "scene-" + id, data = scene });
        data.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "scene-" + id });
        // Without a script the list stays empty. The name given here comes back in the budget
        // error, which reads "Main".
        if (main != null) data.scriptList.files.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = main });
        return data;
    }

    /// <summary>
    /// The version goes to the writer apart from the data: with 2 the loader reads back kvxsversion
    /// 2, although Project puts 1 into the data.
    /// </summary>
    static void StoreProject(string id, KvxsLoader.KVXSData data, int version = 1)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProjectFile(id))!);
        ProjectFile_V1.WriteKvxs(data, ProjectFile(id), version);
    }

    static void StoreRecord(string id, string? viewerConfig) =>
        BackendObject.Instance.CreateLocalDBroomData(new RoomDB { ID = id, ViewerConfig = viewerConfig });

    /// <summary>
    /// Call it after the markers are served. It returns once the scanner reports its markers as
    /// loaded, which does not yet mean that their images are tracked; Target waits for that.
    /// </summary>
    EasyARMarkerLoader OpenScanner()
    {
        SceneManager.LoadScene(MarkerScanScene.Name);
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(Host.StepUntilReal(() => scanner.markerInitilized), "the scanner never loaded its markers");
        return scanner;
    }

    /// <summary>
    /// Single makes a missing or doubled marker name fail at once. The wait matters because Found
    /// and Lost pass on target.target, which has to be set by then.
    /// </summary>
    EasyARImageTargetController Target(string marker)
    {
        var target = EngineObject.FindObjectsByType<EasyARImageTargetController>().Single(t => t.name == marker);
        Assert.True(Host.StepUntilReal(() => target.targetImage != null), "the target was never tracked");
        return target;
    }

    static void Found(EasyARImageTargetController target) => XrSimulation.imageTargets.InjectFound(target.target!);

    static void Lost(EasyARImageTargetController target) => XrSimulation.imageTargets.InjectLost(target.target!);

    static AssetLoaderQueue Queue => EngineObject.FindFirstObjectByType<AssetLoaderQueue>()!;

    static MarkerLoader LoaderOf(EasyARImageTargetController target) => target.markerLoader!;

    /// <summary>
    /// Waits for success only: a loader that ends in its error view or stops at an unknown version
    /// does not set this flag, so tests of those cases wait on other fields.
    /// </summary>
    void WaitLoaded(MarkerLoader loader) =>
        Assert.True(Host.StepUntilReal(() => loader.finishedLoadingObject), "the marker content never finished loading");

    /// <summary>
    /// Compares to three decimals, which absorbs rounding in the transforms: 0.1774339 is compared
    /// as 0.177.
    /// </summary>
    static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void A_two_scene_project_on_the_one_marker_in_sight_shows_its_scene_navigator_once_the_layout_is_chosen()
    {
        ServeMarkers(("m1", "p1", "y", false));
        var project = Project("p1");
        // An empty second scene is enough, as the navigator needs a second entry and not its
        // contents. The scene and its info are added together under one id.
        project.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "scene-p1-b", data = new GameSaveManager { BuildMode = "1" } });
        project.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "scene-p1-b" });
        StoreProject("p1", project);
        var scanner = OpenScanner();
        var navigator = EngineObject.FindFirstObjectByType<SlideShowARTargetDetector>()!;
        var group = navigator.canvasGroup!;
        var target = Target("m1");

        Found(target);
        WaitLoaded(LoaderOf(target));
        // The layout choice is open: the navigator waits hidden.
        Assert.True(Host.StepUntilReal(() => scanner.SetupLayoutMarkerPanel!.activeSelf), "no layout choice");
        Assert.Equal(0f, group.alpha);
        // Clicks through the user interface instead of raising the layout event, so the panel's
        // own button is covered as well.
        new Kelvra.Tests.EditorUI.Studio.UserPointer(Host).Click(scanner.SetRotationAssetButton!);
        Host.StepFrames(2);
        Assert.Equal(1f, group.alpha);
        var strip = navigator.sceneScrollRect!;
        Assert.Equal("p1", strip.CurrentProjectId);
        Assert.True(strip.sceneInspectorContainer!.gameObject.activeInHierarchy, "the project's scenes are not shown");

        Lost(target);
        Host.StepFrames(2);
        // Losing the marker must also stop the group from taking clicks; an invisible group that
        // still blocked raycasts would swallow input meant for what lies behind it.
        Assert.Equal((0f, false), (group.alpha, group.blocksRaycasts));
    }

    /// <summary>
    /// The build mode decides the first placing: mode "1" lifts the holder by 0.05 and scales it to
    /// about 0.177, while mode "0" keeps it at height 0 with scale 0.1.
    /// </summary>
    [Theory]
    [InlineData("1", 0.05f, 0.1774339f)]
    [InlineData("0", 0f, 0.1f)]
    public void A_found_marker_builds_its_project_on_the_marker_and_starts_its_program(string buildMode, float height, float scale)
    {
        ServeMarkers(("m1", "p1", "y", false));
        StoreProject("p1", Project("p1", buildMode, "print('marker program')"));
        OpenScanner();
        var target = Target("m1");
        var loader = LoaderOf(target);
        Assert.False(loader.gameObject.activeSelf);

        Found(target);
        // The project is reported before its content is built, so this is the moment to see the
        // loading view; waiting for the finished flag would miss it.
        Assert.True(Host.StepUntilReal(() => raised.Contains("OpenProject p1")), "the downloader never reported the project");
        Host.StepFrames(1);
        Assert.True(loader.loaderPanel!.activeSelf);
        Assert.False(loader.errorPanel!.activeSelf);
        // The scene's bindings reached the woken clone.
        Assert.Same(Queue, loader.assetLoaderQueue);
        Assert.Same(EngineObject.FindFirstObjectByType<ARCameraFollower>()!.GetComponent<Camera>(), loader.ARCamera);
        Assert.NotNull(loader.customCompLoader);
        Assert.Same(EngineObject.FindFirstObjectByType<InteractionMachine>(), loader.interactionMachine);
        // Built under the holders, the holder placed for the editor the project came from.
        var holder = loader.AssetDataParent!;
        // Waits for the texts and not for the finished flag, because the position checked next is
        // replaced when loading ends.
        Assert.True(Host.StepUntilReal(() => loader.textHolder!.GetComponentsInChildren<TextObjectTextTool>(true).Length == 2), "the texts were never built");
        AssertVector(new Vector3(0f, height, 0f), holder.localPosition);
        AssertVector(new Vector3(scale), holder.localScale);
        AssertVector(new Vector3(0f, 180f, 0f), holder.localEulerAngles);
        WaitLoaded(loader);
        // Then the layout choice (horizontal until the user picks) replaces the place, the scale stays.
        AssertVector(Vector3.Zero, holder.localPosition);
        AssertVector(new Vector3(scale), holder.localScale);
        Assert.False(loader.progressPanel.IsAlive());
        Assert.Equal(1, Queue.progressMarkerDownload.Value);
        Assert.Equal(1, Queue.totalMarker.Value);
        // The marker's rotation "y" arrives as 1; the record test below uses "z", which arrives as
        // 2.
        Assert.Equal(1, holder.GetComponent<ARMarkerController>()!.baseRotation);
        // True asks for the layout panel, since no project record was stored that could have
        // chosen a layout.
        Assert.Contains("MarkerLoaded True", raised);
        Assert.Single(Logged("marker_found"));

        // Half a second later the program restarts and the placing is reported done.
        Assert.True(Host.StepUntilReal(() => raised.Contains("ObjectReadyToShow")), "the program was never started");
        // A copy from MarkerLoaded onward, taken at this moment. Events raised later reach the
        // raised list only, so the scene and machine entries are looked up there.
        var order = raised.SkipWhile(r => !r.StartsWith("MarkerLoaded", StringComparison.Ordinal)).ToList();
        Assert.True(order.IndexOf("PlacingObjectFinished 1") < order.IndexOf("ObjectReadyToShow"));
        Assert.True(Host.StepUntilReal(() => raised.Contains("CurrentScene scene-p1")), "the project's first scene was never made current");
        Assert.True(order.IndexOf("ObjectReadyToShow") >= 0);
        var machine = EngineObject.FindFirstObjectByType<InteractionMachine>()!;
        Assert.True(machine.luaRunners.ContainsKey("p1"));
        Assert.True(Host.StepUntilReal(() => raised.Contains("MachineStart p1")), "the program never ran");
    }

    /// <summary>
    /// The search includes inactive popups and then keeps those visible in the hierarchy, so a
    /// closed popup that still exists does not count.
    /// </summary>
    static PopupMessage[] ShownPopups() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).Where(p => p.gameObject.activeInHierarchy).ToArray();

    /// <summary>
    /// The value is searched for a word without regard to case, so "flat HORIZONTAL" means
    /// horizontal. Another key, broken JSON, an empty text and no record at all leave the choice
    /// open, which null stands for here.
    /// </summary>
    [Theory]
    [InlineData("{\"marker_orientation\":\"Vertical\"}", true)]
    [InlineData("{\"marker_orientation\":\"flat HORIZONTAL\"}", false)]
    [InlineData("{\"other\":\"vertical\"}", null)]
    [InlineData("{marker_orientation", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_project_record_chooses_the_layout_or_leaves_it_to_the_user(string? viewerConfig, bool? vertical)
    {
        ServeMarkers(("m1", "p1", "z", false));
        StoreProject("p1", Project("p1"));
        // For null no record is written, so that case covers a project unknown to the local
        // database and not a record with an empty field.
        if (viewerConfig != null) StoreRecord("p1", viewerConfig);
        OpenScanner();
        var target = Target("m1");
        var loader = LoaderOf(target);
        Found(target);
        WaitLoaded(loader);

        var holder = loader.AssetDataParent!;
        var controller = holder.GetComponent<ARMarkerController>()!;
        // The flag is the reverse of a choice made: with "Vertical" the text is "MarkerLoaded
        // False", and without a usable setting it is "MarkerLoaded True".
        Assert.Contains("MarkerLoaded " + (vertical == null), raised);
        if (vertical is { } chosen)
        {
            Assert.Contains("SetupLayout " + chosen, raised);
            Assert.Equal(chosen, Queue.VerticalLayoutMarker);
            // The marker was served with "z", yet a layout from the record leaves 1 here; with no
            // such layout the 2 from "z" stays.
            Assert.Equal(1, controller.baseRotation);
        }
        else
        {
            Assert.DoesNotContain(raised, r => r.StartsWith("SetupLayout", StringComparison.Ordinal));
            Assert.Equal(2, controller.baseRotation);
        }
        bool standing = vertical == true;
        // Standing content moves by -0.5 along z and turns to 270 degrees about x; lying content
        // sits at the origin. The half turn about y is common to both.
        AssertVector(standing ? new Vector3(0f, 0f, -0.5f) : Vector3.Zero, holder.localPosition);
        AssertVector(standing ? new Vector3(270f, 180f, 0f) : new Vector3(0f, 180f, 0f), holder.localEulerAngles);
        // The last entry is taken because the orientation may be logged more than once on the way
        // to the final layout.
        var orientation = Logged("marker_content_orientation").Last();
        Assert.Equal(standing ? "vertical" : "horizontal", orientation.Values["content_orientation"]);
        Assert.Equal("m1", orientation.Values["marker_id"]);
    }

    [Fact]
    public void Two_markers_of_one_project_both_load_it_and_a_fixed_layout_keeps_its_place()
    {
        // Both markers name the same project and differ in the last value, the fixed layout, so
        // any difference in placing comes from that flag.
        ServeMarkers(("m1", "p1", "y", false), ("m2", "p1", "y", true));
        StoreProject("p1", Project("p1"));
        OpenScanner();
        var first = LoaderOf(Target("m1"));
        var second = LoaderOf(Target("m2"));
        Found(Target("m1"));
        Found(Target("m2"));
        WaitLoaded(first);
        WaitLoaded(second);

        // The counters go by marker and not by project: one project on two markers counts as 2.
        Assert.Equal(2, Queue.progressMarkerDownload.Value);
        Assert.Equal(2, Queue.totalMarker.Value);
        Assert.Equal(2, first.textHolder!.childCount);
        Assert.Equal(2, second.textHolder!.childCount);
        Assert.True(second.fixedLayout);
        Assert.Single(raised, r => r.StartsWith("MarkerLoaded", StringComparison.Ordinal));

        // The layout choice moves the free content only.
        var fixedPlace = second.AssetDataParent!.localPosition;
        EventManager.Instance.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(true));
        Host.StepFrames(1);
        AssertVector(new Vector3(0f, 0f, -0.5f), first.AssetDataParent!.localPosition);
        AssertVector(fixedPlace, second.AssetDataParent!.localPosition);
        AssertVector(new Vector3(0f, 180f, 0f), second.AssetDataParent.localEulerAngles);
        // Asking the loader directly must leave the fixed place alone too, not just the event.
        second.ReLayoutViewMarker();
        AssertVector(fixedPlace, second.AssetDataParent.localPosition);
    }

    [Fact]
    public void A_truncated_project_file_shows_the_error_view_and_the_next_found_loads_the_repaired_file()
    {
        ServeMarkers(("m1", "p1", "y", false));
        StoreProject("p1", Project("p1"));
        var whole = File.ReadAllBytes(ProjectFile("p1"));
        // Keeps the first half of the bytes, so the file exists and opens but cannot be read to
        // its end.
        File.WriteAllBytes(ProjectFile("p1"), whole[..(whole.Length / 2)]);
        OpenScanner();
        var target = Target("m1");
        var broken = LoaderOf(target);
        var totals = new List<int>();
        // Subscribing delivers the current value at once, so the expected 0, 1, 0 means the start,
        // the found marker, and the failure taking it off again.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(Queue.totalMarker, totals.Add);
        Found(target);
        Assert.True(Host.StepUntilReal(() => broken._isLoadDataFailed), "the broken file never showed the error view");
        Assert.True(broken.errorPanel!.activeSelf);
        Assert.False(broken.loaderPanel!.activeSelf);
        Assert.Equal([0, 1, 0], totals);
        Assert.False(broken.finishedLoadingObject);

        // The file is repaired before the marker is lost and found, because the renewed find is
        // what starts the next attempt.
        File.WriteAllBytes(ProjectFile("p1"), whole);
        Lost(target);
        Host.StepFrames(2);
        Found(target);
        // A failed loader is not reused: the target gets another one, so the reference in broken
        // is stale from here on and LoaderOf has to be asked again.
        Assert.True(Host.StepUntilReal(() => target.markerLoader != broken && target.markerLoader.IsAlive()), "no fresh loader was attached");
        var fresh = LoaderOf(target);
        WaitLoaded(fresh);
        Assert.False(broken.IsAlive());
        Assert.Equal(2, fresh.textHolder!.childCount);
        // The failed attempt leaves no trace in the counters; one marker gives 1 and not 2.
        Assert.Equal(1, Queue.totalMarker.Value);
        Assert.Equal(1, Queue.progressMarkerDownload.Value);
    }

    [Fact]
    public void Projects_without_a_first_scene_or_of_an_unknown_version_and_ids_that_are_no_project_ids()
    {
        var warnings = CaptureLog(LogType.Warning);
        // Two markers share "v2" to show that one popup serves both. The id "../x" would lead out
        // of the Creations folder to x directly under the save folder, which is the path checked
        // at the end.
        ServeMarkers(("m1", "empty", "y", false), ("m2", "v2", "y", false), ("m3", "v2", "y", false), ("m4", "../x", "y", false));
        var empty = Project("empty");
        empty.sceneList.scenes.Clear();
        StoreProject("empty", empty);
        StoreProject("v2", Project("v2"), version: 2);
        OpenScanner();
        var loaders = new[] { "m1", "m2", "m3", "m4" }.Select(id => LoaderOf(Target(id))).ToArray();
        foreach (var id in new[] { "m1", "m2", "m3", "m4" }) Found(Target(id));
        // The range 1..3 covers m2 and m3, as its end is exclusive. They are awaited by their
        // data, because a loader with an unknown version sets neither the failed nor the finished
        // flag.
        Assert.True(Host.StepUntilReal(() => loaders[0]._isLoadDataFailed && loaders[1..3].All(l => l.kvxsData != null)), "the failures never showed");
        Host.StepFrames(3);

        // No first scene: logged, the error view, one project fewer on the status line.
        Assert.Contains(MarkerLoader.ErrorPanelActive, warnings);
        Assert.True(loaders[0].errorPanel!.activeSelf);
        // Version 2, twice: the (one, shared) popup says so, and both loaders stay in their loading view.
        Assert.Equal(MarkerLoader.VersionUnrecognisedText + "2", Assert.Single(ShownPopups()).messageText!.text);
        Assert.All(loaders[1..3], l => Assert.True(l.kvxsData!.kvxsversion == 2 && l.loaderPanel!.activeSelf && !l._isLoadDataFailed && !l.finishedLoadingObject));
        // A marker whose project id names no project: the error view, nothing asked, read or written.
        Assert.True(loaders[3]._isLoadDataFailed);
        Assert.True(loaders[3].errorPanel!.activeSelf);
        Assert.DoesNotContain("OpenProject ../x", raised);
        Assert.False(Directory.Exists(Path.Combine(BackendObject.Instance.saveDataPath, "x")));
        // Of four markers the two with version 2 are still counted; the empty project and the bad
        // id are not. None finished, so the progress stays at 0.
        Assert.Equal(2, Queue.totalMarker.Value);
        Assert.Equal(0, Queue.progressMarkerDownload.Value);
    }

    [Fact]
    public void A_marker_program_that_never_yields_is_stopped_by_the_budget_and_the_scanner_goes_on()
    {
        var errors = CaptureLog(LogType.Error);
        ServeMarkers(("m1", "p1", "y", false));
        // The loop has no yield, so the script cannot give control back by itself and the budget
        // has to end it.
        StoreProject("p1", Project("p1", main: "while true do end"));
        OpenScanner();
        var target = Target("m1");
        Found(target);
        Assert.True(Host.StepUntilReal(() => errors.Any(e => e.StartsWith("Script exceeded its budget: Main", StringComparison.Ordinal))),
            "the endless program was never stopped");
        int frame = Time.frameCount;
        Host.StepFrames(5);
        // Five steps must advance the frame counter by exactly five, which shows that the stopped
        // script no longer holds up the frame loop.
        Assert.Equal(frame + 5, Time.frameCount);
        Lost(target);
        Host.StepFrames(2);
        Assert.Empty(Queue.MarkerActive);
    }

    [Fact]
    public void A_classic_project_shows_its_other_kinds_through_the_managers_and_starts_no_program()
    {
        var logs = CaptureLog(LogType.Log);
        ServeMarkers(("m1", "c1", "y", false));
        var classic = Project("c1", buildMode: "0", main: "print('never')");
        // Version 0 is written with CreateKvxs directly, since StoreProject goes through the
        // version 1 writer.
        classic.kvxsversion = 0;
        Directory.CreateDirectory(Path.GetDirectoryName(ProjectFile("c1"))!);
        KvxsLoader.CreateKvxs(0, classic, ProjectFile("c1"));
        OpenScanner();
        var target = Target("m1");
        var loader = LoaderOf(target);
        Found(target);
        WaitLoaded(loader);

        Assert.Equal(0, loader.kvxsData!.kvxsversion);
        Assert.Contains("loadAllAssetsData", logs);
        Assert.True(Host.StepUntilReal(() => loader.textHolder!.GetComponentsInChildren<TextObjectTextTool>(true).Length == 2), "the texts were never built");
        Assert.False(loader.progressPanel.IsAlive());
        Assert.Equal(1, Queue.progressMarkerDownload.Value);
        Assert.Contains("MarkerLoaded True", raised);
        Assert.NotNull(loader.AssetDataParent!.GetComponent<ARMarkerController>());
        // A program would start about half a second after loading, so a full second is long enough
        // for a wrong start to show up.
        Host.StepSeconds(1f);
        Assert.DoesNotContain(raised, r => r.StartsWith("MachineStart", StringComparison.Ordinal));
    }

    [Fact]
    public void Live_a_project_that_cannot_be_fetched_offers_OK_which_takes_its_marker_away()
    {
        using var services = Kelvra.Tests.Frame.ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
        // No response is set up under "rest", so requests there get the 404 of the fallback.
        // Project "p9" is not stored either, which forces the fetch.
        BackendObject.Instance.Config.SetDjangoAPIAddress(server.Url("rest"));
        ServeMarkers(("m1", "p9", "y", false));
        var scanner = OpenScanner();
        var target = Target("m1");
        Found(target);
        Assert.True(Host.StepUntilReal(() => ShownPopups().Length == 1), "no failure popup");
        var popup = ShownPopups()[0];
        Assert.Equal(ProjectDownloader.FailedText, popup.messageText!.text);

        // The first button is the OK of the popup. Its handler removes the marker's target, and
        // the frames after it let the removal take effect before the checks.
        popup.buttons[0].onClick.Invoke();
        Host.StepFrames(2);
        Assert.False(target.IsAlive());
        Assert.Null(scanner.transform.Find("m1"));
        Assert.DoesNotContain("OpenProject p9", raised);
    }
}
