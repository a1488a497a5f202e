/*
 * Runs the marker scanner scene frame by frame against a loopback HTTP server and checks the
 * targets it builds, the files it caches and the requests it sends. Each test first sets the
 * server's answers and any stored files, then opens the scene, because loading starts with the
 * scene. It next steps frames until the scanner reports itself loaded and reads the scanner's
 * child objects, which are the targets. Further behaviour is driven by raising events on the
 * shared EventManager, and events coming back are collected in one list.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scanner scene against a loopback default-marker endpoint.</summary>
public sealed class MarkerScannerTests : AppTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with its own server and an
    /// empty request log.
    /// </summary>
    readonly LoopbackHttpServer server = new();
    /// <summary>
    /// Filled by the listeners added in the constructor, in the order the events are raised.
    /// </summary>
    readonly List<Event> raised = [];

    /// <summary>
    /// Everything here must be in place before a scene loads: registrations, a stored cache version
    /// equal to the current one, and a marker address pointing at the loopback server. The offline
    /// test overrides the address afterwards.
    /// </summary>
    public MarkerScannerTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        EventManager.Instance.AddListener<ScanAREvent.ShowSearchMarkerEvent>(e => raised.Add(e));
        EventManager.Instance.AddListener<MarkerScanEvents.FirstMarkerLoaded>(e => raised.Add(e));
        EventManager.Instance.AddListener<MarkerScanEvents.FinishSetupLayoutMarkerEvent>(e => raised.Add(e));
        EventManager.Instance.AddListener<MarkerScanEvents.ResetAREvent>(e => raised.Add(e));
        EventManager.Instance.AddListener<MarkerScanEvents.MarkerQREvent>(e => raised.Add(e));
    }

    /// <summary>
    /// The base class tears down first, so the server can still answer while that happens.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    static string MarkerRoot => Application.persistentDataPath + "/";

    /// <summary>
    /// The cached file keeps the id as its name and ends in .kelvra, although the bytes inside are
    /// the PNG as downloaded.
    /// </summary>
    static string ImageFile(string id) => Path.Combine(Application.persistentDataPath, "MarkerBundle", id + ".kelvra");

    /// <summary>
    /// Only the red channel varies, so the bytes tell where an image came from: shade 1 is written
    /// by Store, shade 9 is sent by ServeImages. The 16 colours fill the 4 by 4 texture exactly.
    /// </summary>
    static byte[] Picture(byte shade)
    {
        var texture = new Texture2D(4, 4);
        texture.SetPixels32(Enumerable.Repeat(new Color32(shade, 40, 90, 255), 16).ToArray());
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// The list is stored as parallel columns, so each id must add one entry to every column or
    /// later rows would shift against each other. For "m1" the row holds path img/m1.png on the
    /// server, update time "u-m1" and project "p-m1".
    /// </summary>
    string Bundle(params string[] ids)
    {
        var list = new ListMarkerData();
        foreach (var id in ids)
        {
            list.marker_id.Add(id);
            list.path.Add(server.Url("img/" + id + ".png"));
            list.create_time.Add("t0");
            list.update_time.Add("u-" + id);
            list.title.Add("Marker " + id);
            list.project_id.Add("p-" + id);
            list.marker_bundle_id.Add("KelvraMarker");
            list.base_rotation.Add("y");
        }
        return RecordJson.ToJson(list);
    }

    /// <summary>
    /// Puts an image in the cache as if an earlier run had downloaded it. The directory is created
    /// first because WriteAllBytes does not create it.
    /// </summary>
    void Store(string id)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ImageFile(id))!);
        File.WriteAllBytes(ImageFile(id), Picture(1));
    }

    /// <summary>
    /// Answers any path under /img/ that has no response of its own, and gives 404 for the rest. A
    /// test that wants image downloads to fail leaves this call out.
    /// </summary>
    void ServeImages() => server.FallbackResponder = r => r.Path.StartsWith("/img/", StringComparison.Ordinal)
        ? LoopbackResponse.Bytes(Picture(9), "image/png") : LoopbackResponse.Text("no", 404);

    /// <summary>
    /// Call this after the server answers and stored files are set. The two frames let the scene
    /// come up, yet loading is still under way when it returns, so callers wait separately.
    /// </summary>
    EasyARMarkerLoader OpenScanner()
    {
        SceneManager.LoadScene(MarkerScanScene.Name);
        Host.StepFrames(2);
        return EngineObject.FindFirstObjectByType<EasyARMarkerLoader>() ?? throw new InvalidOperationException("No scanner.");
    }

    /// <summary>
    /// The callback runs before the flag is read, so it also sees the frame in which loading ends.
    /// The assertion fails if the flag is not set before the stepping gives up.
    /// </summary>
    void WaitUntilLoaded(EasyARMarkerLoader scanner, Action? eachFrame = null) =>
        Assert.True(Host.StepUntilReal(() =>
        {
            eachFrame?.Invoke();
            return scanner.markerInitilized;
        }));

    /// <summary>
    /// Takes a fresh snapshot of the direct children in sibling order, inactive ones included, so
    /// tests can check both creation order and targets that are switched off.
    /// </summary>
    static List<GameObject> Targets(EasyARMarkerLoader scanner) =>
        [.. Enumerable.Range(0, scanner.transform.childCount).Select(i => scanner.transform.GetChild(i).gameObject)];

    /// <summary>
    /// Covers the mixed case: m1 and m3 are already cached, m2 and m4 have to be fetched. The
    /// cached pair becomes targets first, which is why the order is m1, m3, m2, m4 and not that of
    /// the list.
    /// </summary>
    [Fact]
    public void Four_markers_of_which_two_need_images_fill_the_bar_in_steps_and_become_four_targets()
    {
        server.Respond("default/markers", LoopbackResponse.Text(Bundle("m1", "m2", "m3", "m4"), contentType: "application/json"));
        ServeImages();
        Store("m1");
        Store("m3");
        var scanner = OpenScanner();
        Assert.True(scanner.loadingPanel!.activeSelf);
        var fills = new List<float>();

        WaitUntilLoaded(scanner, () =>
        {
            var fill = scanner.initialProgressBar!.fillAmount;
            // Records a value only when it differs from the last one, so the result does not
            // depend on how many frames a step lasts. The exact comparison is enough because an
            // unchanged fill is the same float.
            if (fills.Count == 0 || fills[^1] != fill) fills.Add(fill);
        });
        Host.StepFrames(2);

        Assert.Equal([0f, 0.125f, 0.25f, 0.375f, 0.75f, 1f], fills);
        Assert.False(scanner.loadingPanel.activeSelf);
        Assert.Equal(["/img/m2.png", "/img/m4.png"], server.Requests.Where(r => r.Path.StartsWith("/img/", StringComparison.Ordinal)).Select(r => r.Path));
        // Shade 9 proves that the file holds the served bytes unchanged.
        Assert.Equal(Picture(9), File.ReadAllBytes(ImageFile("m2")));
        // The update time is remembered per id for cached and downloaded images alike.
        Assert.All(new[] { "m1", "m2", "m3", "m4" }, id => Assert.Equal("u-" + id, Preferences.GetString("MarkerData" + id)));
        var targets = Targets(scanner);
        Assert.Equal(["m1", "m3", "m2", "m4"], targets.Select(t => t.name));
        foreach (var target in targets)
        {
            Assert.Equal(EasyARMarkerLoader.MarkerTag, target.tag);
            var controller = target.GetComponent<EasyARImageTargetController>()!;
            Assert.Equal(Path.GetFullPath(ImageFile(target.name)), controller.TargetPath);
            Assert.Equal(target.name + ".png", controller.TargetName);
            var loader = controller.markerLoader!;
            Assert.Equal(target.name, loader._markerData!.marker_id);
            Assert.False(loader.gameObject.activeSelf);
            Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), loader.transform.localScale);
            AssertAngles(new Vector3(-90f, -180f, 180f), loader.transform.localEulerAngles);
        }
        Assert.Equal(scanner.imageTargetControllers, targets.Select(t => t.GetComponent<EasyARImageTargetController>()));
        // Counts only the events with show set; one with show false would not fail this.
        Assert.Single(raised.OfType<ScanAREvent.ShowSearchMarkerEvent>(), e => e.show);
    }

    // The same rotation, whatever Euler triple the transform reports it as.
    static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        static Quaternion Q(Vector3 e) => Quaternion.CreateFromYawPitchRoll(e.Y * MathF.PI / 180f, e.X * MathF.PI / 180f, e.Z * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 is the cosine of half the angle between the two, so they may differ by
        // about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Q(expected), Q(actual))) > 0.9999f, $"{actual} is not {expected}");
    }

    /// <summary>
    /// Runs the scene twice without an address: first with nothing stored, where loading never
    /// completes, then with a stored list and images, where it does. The empty request log at the
    /// end covers both runs.
    /// </summary>
    [Fact]
    public void Offline_the_stored_list_and_images_make_the_targets_and_without_a_list_the_loading_panel_stays_and_says_why()
    {
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = "";
        var warnings = CaptureLog(LogType.Warning);
        var scanner = OpenScanner();
        Assert.True(Host.StepUntilReal(() => warnings.Contains("data marker bundle null")));
        Host.StepFrames(5);
        Assert.True(scanner.loadingPanel!.activeSelf);
        // No address configured is the offline build: it is told so, not to check a connection.
        Assert.Equal(EasyARMarkerLoader.NoMarkersOfflineText, scanner.initializeProgressText!.text);
        Assert.False(scanner.markerInitilized);
        Assert.Empty(Targets(scanner));
        // Leaves the scanner scene so that the second OpenScanner starts a new load instead of
        // finding the scanner that is stuck.
        SceneManager.LoadScene(EngineTestScene.Name);
        Host.StepFrames(2);

        // The file name is the bundle id KelvraMarker followed by MarkerData. WriteAllText needs
        // the MarkerBundle directory to exist already, since Store, which creates it, is called
        // only afterwards.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "MarkerBundle", "KelvraMarkerMarkerData.kelvra"), Bundle("m1", "m2"));
        Store("m1");
        Store("m2");
        scanner = OpenScanner();
        WaitUntilLoaded(scanner);
        Assert.Equal(["m1", "m2"], Targets(scanner).Select(t => t.name));
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The list gives m1 an address under img/, but the cdn/ address is asked first and img/
    /// second, with one log line for each failure. The id "bad_id!" causes no request at all.
    /// Loading still finishes, so a failed image does not hold up the scanner.
    /// </summary>
    [Fact]
    public void An_image_failing_at_both_addresses_is_logged_twice_and_gets_no_target()
    {
        GameStatic.storageServerPathDigitalOcean = server.Url("img/");
        GameStatic.dynamicStorageServerPath = server.Url("cdn/");
        server.Respond("default/markers", LoopbackResponse.Text(Bundle("m1", "bad_id!"), contentType: "application/json"));
        var log = CaptureLog(LogType.Log);
        var scanner = OpenScanner();
        WaitUntilLoaded(scanner);

        Assert.Equal(["/cdn/m1.png", "/img/m1.png"], server.Requests.Where(r => r.Path != "/default/markers").Select(r => r.Path));
        Assert.Equal(2, log.Count(l => l.StartsWith("error load Texture ", StringComparison.Ordinal)));
        Assert.Empty(Targets(scanner));
        Assert.False(File.Exists(ImageFile("m1")));
    }

    [Fact]
    public void Targets_are_made_once_per_id_found_by_project_and_qr_ids_outlive_deactivation()
    {
        // An empty answer still lets the scanner finish loading, without targets, so the ones
        // below are made by hand.
        server.Respond("default/markers", LoopbackResponse.Text("", contentType: "application/json"));
        var scanner = OpenScanner();
        WaitUntilLoaded(scanner);
        var p1 = new MarkerData { marker_id = "m1", project_id = "p1", path = "a/m1.kelvra" };
        scanner.CreateMarkerTarget(p1);
        // The repeated id must not add a second target; the list of names below would show it.
        scanner.CreateMarkerTarget(p1);
        scanner.CreateMarkerTarget(new MarkerData { marker_id = "x_activateqr_1", project_id = "p2" });
        scanner.CreateMarkerTarget(new MarkerData { marker_id = "x_activateqr_2", project_id = "p3" });
        Host.StepFrames(2);

        Assert.Equal(["m1", "x_activateqr_1", "x_activateqr_2"], Targets(scanner).Select(t => t.name));
        // The .kelvra ending is dropped from the name, while a downloaded image keeps its .png
        // ending.
        Assert.Equal("m1", scanner.imageTargetControllers[0].TargetName);
        Assert.Equal([false, true, true], scanner.imageTargetControllers.Select(t => t.qrmarker));
        var found = EasyARMarkerLoader.GetProjectImageTargetController("p1")!;
        Assert.Same(scanner.imageTargetControllers[0], found);
        Assert.Equal("AssetHolder", found.markerLoader!.assetHolder!.name);
        Assert.Null(EasyARMarkerLoader.GetProjectImageTargetController("p9"));

        // Neither event may remove anything: the first names a QR marker, the second has no id.
        // The plain marker m1 is removed by the same event further down.
        EventManager.Instance.Raise(new ScanAREvent.DeactivateMarkerEvent("x_activateqr_1"));
        EventManager.Instance.Raise(new ScanAREvent.DeactivateMarkerEvent(""));
        Host.StepFrames(2);
        Assert.Equal(3, Targets(scanner).Count);

        // A temporary disable by QR id matches every name holding it and comes back after its time.
        EventManager.Instance.Raise(new ScanAREvent.TemporaryDisableMarkerEvent("activateqr", 0.5f));
        Host.StepFrames(1);
        Assert.Equal([true, false, false], Targets(scanner).Select(t => t.activeSelf));
        Assert.True(Host.StepUntilReal(() => Targets(scanner).All(t => t.activeSelf)));

        // Without its loader the target still exists but is no longer found by project.
        // Deactivating m1 then removes the target from the scene and from imageTargetControllers
        // as well.
        EngineObject.Destroy(found.markerLoader.gameObject);
        Host.StepFrames(1);
        Assert.Null(EasyARMarkerLoader.GetProjectImageTargetController("p1"));
        EventManager.Instance.Raise(new ScanAREvent.DeactivateMarkerEvent("m1"));
        Host.StepFrames(1);
        Assert.Equal(["x_activateqr_1", "x_activateqr_2"], Targets(scanner).Select(t => t.name));
        Assert.Equal(2, scanner.imageTargetControllers.Count);
    }

    /// <summary>
    /// Reloading with the project already attached changes nothing, while a different project
    /// clears the open project data once and swaps the loader. The single child at the end shows
    /// that the old loader is gone.
    /// </summary>
    [Fact]
    public void A_qr_reload_with_a_new_project_clears_the_open_projects_and_reattaches_an_active_loader()
    {
        server.Respond("default/markers", LoopbackResponse.Text("[]", contentType: "application/json"));
        var scanner = OpenScanner();
        WaitUntilLoaded(scanner);
        scanner.CreateMarkerTarget(new MarkerData { marker_id = "q_markerqr", project_id = "p1" });
        var target = Targets(scanner).Single();
        var first = target.GetComponent<EasyARImageTargetController>()!.markerLoader!;
        int cleared = 0;
        EngineObject.FindFirstObjectByType<SceneProjectDataManager>()!.OnDataClear += () => cleared++;

        EventManager.Instance.Raise(new MarkerScanEvents.ReloadProjectQREvent(target, "p1"));
        Host.StepFrames(1);
        Assert.Equal((0, 0), (cleared, raised.OfType<MarkerScanEvents.MarkerQREvent>().Count()));
        Assert.Same(first, target.GetComponent<EasyARImageTargetController>()!.markerLoader);

        EventManager.Instance.Raise(new MarkerScanEvents.ReloadProjectQREvent(target, "p2"));
        Host.StepFrames(1);
        var loader = target.GetComponent<EasyARImageTargetController>()!.markerLoader!;
        Assert.Equal(1, cleared);
        Assert.False(raised.OfType<MarkerScanEvents.MarkerQREvent>().Single().found);
        Assert.NotSame(first, loader);
        Assert.True(loader.gameObject.activeSelf);
        Assert.Equal("p2", loader._markerData!.project_id);
        Assert.Equal(1, target.transform.childCount);
    }

    [Fact]
    public void Extra_bundles_of_earlier_runs_load_after_the_first_and_a_repeat_request_is_only_logged()
    {
        // Extra bundles are requested below this address by bundle id, whereas the default bundle
        // comes from default/markers.
        BackendObject.Instance.Config.SetDjangoAPIAddress(server.Url("rest"));
        server.Respond("default/markers", LoopbackResponse.Text(Bundle("m1"), contentType: "application/json"));
        server.Respond("rest/api/marker/marker-bundle/extra", LoopbackResponse.Text(
            "{\"e1\":{\"path\":\"" + server.Url("img/e1.png") + "\",\"update_time\":\"u1\",\"fixed_layout\":false}}"));
        server.Respond("rest/api/marker/marker-bundle/more", LoopbackResponse.Text("{}"));
        ServeImages();
        Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "MarkerBundle"));
        // Of the three stored ids, KelvraMarker is the default bundle and "extra" is loaded after
        // it. The entry "../up" is neither loaded nor kept when the list is written back.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "MarkerBundle", "listAdditionalMarker.kelvra"),
            """{"listAdditionalMarker":["KelvraMarker","extra","../up"]}""");
        var log = CaptureLog(LogType.Log);
        var scanner = OpenScanner();

        Assert.True(Host.StepUntilReal(() => Targets(scanner).Count == 2));
        Assert.Equal(["m1", "e1"], Targets(scanner).Select(t => t.name));
        Assert.Equal(["KelvraMarker", "extra"], scanner.markerBundleLoaded);

        // "extra" is already loaded, so this only logs a line, and the server must still have seen
        // one request for it. "more" is new: it is fetched and added to the stored list even
        // though its answer holds no markers.
        EventManager.Instance.Raise(new ScanAREvent.LoadAdditionalMarker("extra"));
        EventManager.Instance.Raise(new ScanAREvent.LoadAdditionalMarker("more"));
        Assert.True(Host.StepUntilReal(() => server.Requests.Any(r => r.Path.EndsWith("/more", StringComparison.Ordinal))));
        Assert.True(Host.StepUntilReal(() => log.Contains("extrabundled loaded")));
        Assert.Single(server.Requests, r => r.Path.EndsWith("/extra", StringComparison.Ordinal));
        var stored = RecordJson.FromJson<AdditionalEasyARMarker>(File.ReadAllText(Path.Combine(Application.persistentDataPath, "MarkerBundle", "listAdditionalMarker.kelvra")))!;
        Assert.Equal(["KelvraMarker", "extra", "more"], stored.listAdditionalMarker);
    }

    /// <summary>
    /// No answer is set on this class's server; the demo scene brings its own three markers. The
    /// panel has to be checked before waiting, because it closes once loading is done.
    /// </summary>
    [Fact]
    public void The_demo_scene_serves_its_markers_and_the_scanner_makes_a_target_of_each()
    {
        SceneManager.LoadScene(MarkerScanDemo.Name);
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(scanner.loadingPanel!.activeSelf);

        WaitUntilLoaded(scanner);

        Assert.Equal(["demo_marker_1", "demo_marker_2", "demo_marker_3"], Targets(scanner).Select(t => t.name));
        Assert.False(scanner.loadingPanel.activeSelf);
    }
}
