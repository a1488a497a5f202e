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
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scanner scene over a loopback marker list: a found marker's project read from the device and built on it.</summary>
public sealed class MarkerContentTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly List<string> raised = [];


    public MarkerContentTests()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        server.FallbackResponder = r => r.Path.StartsWith("/img/", StringComparison.Ordinal)
            ? LoopbackResponse.Bytes(Picture(r.Path), "image/png") : LoopbackResponse.Text("no", 404);
        var events = EventManager.Instance;
        events.AddListener<ProjectEvents.OpenProject>(e => raised.Add("OpenProject " + e.projectID));
        events.AddListener<MarkerScanEvents.MarkerLoadedEvent>(e => raised.Add("MarkerLoaded " + e.showMarkerLayoutPanel));
        events.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(e => raised.Add("SetupLayout " + e.vetically));
        events.AddListener<ProjectEvents.PlacingObjectFinished>(e => raised.Add("PlacingObjectFinished " + e.Progress.ToString(CultureInfo.InvariantCulture)));
        events.AddListener<BuildModeEvents.ObjectReadyToShow>(_ => raised.Add("ObjectReadyToShow"));
        events.AddListener<IMEvents.MachineStartEvent>(e => raised.Add("MachineStart " + e.ProjectId));
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    // A distinct picture per marker, so the tracker tells them apart.
    static byte[] Picture(string seed)
    {
        var texture = new Texture2D(16, 16);
        var shade = (byte)(seed.GetHashCode(StringComparison.Ordinal) & 0xff);
        var pixels = new Color32[256];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 16 < 8 ? new Color32(shade, 40, 90, 255) : new Color32(200, (byte)(255 - shade), 30, 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    void ServeMarkers(params (string marker, string project, string rotation, bool fixedLayout)[] markers)
    {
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
        }
        server.Respond("default/markers", LoopbackResponse.Text(RecordJson.ToJson(list), contentType: "application/json"));
    }

    static string ProjectFile(string id) => Path.Combine(BackendObject.Instance.saveDataPath, "Creations", id, id + ".kvxs");

    /// <summary>A one-scene project of two 3D texts, built in the given editor mode, with an optional main script.</summary>
    static KvxsLoader.KVXSData Project(string id, string buildMode = "1", string? main = null)
    {
        var scene = new GameSaveManager { BuildMode = buildMode };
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
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "scene-" + id, data = scene });
        data.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "scene-" + id });
        if (main != null) data.scriptList.files.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = main });
        return data;
    }

    static void StoreProject(string id, KvxsLoader.KVXSData data, int version = 1)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProjectFile(id))!);
        ProjectFile_V1.WriteKvxs(data, ProjectFile(id), version);
    }

    static void StoreRecord(string id, string? viewerConfig) =>
        BackendObject.Instance.CreateLocalDBroomData(new RoomDB { ID = id, ViewerConfig = viewerConfig });

    EasyARMarkerLoader OpenScanner()
    {
        SceneManager.LoadScene(MarkerScanScene.Name);
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(Host.StepUntilReal(() => scanner.markerInitilized), "the scanner never loaded its markers");
        return scanner;
    }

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

    void WaitLoaded(MarkerLoader loader) =>
        Assert.True(Host.StepUntilReal(() => loader.finishedLoadingObject), "the marker content never finished loading");

    static IEnumerable<AnalyticsCall> Logged(string name) =>
        ((DesktopFirebaseAnalyticsClient)Analytics.Analytics.analyticsList.OfType<AnalyticsFirebase>().Single().Client).Log.Calls
        .Where(c => c.Call == "logEvent" && c.Name == name);

    static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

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
        Assert.True(Host.StepUntilReal(() => raised.Contains("OpenProject p1")), "the downloader never reported the project");
        Host.StepFrames(1);
        Assert.True(loader.loaderPanel!.activeSelf);
        Assert.False(loader.errorPanel!.activeSelf);
        // Built under the holders, the holder placed for the editor the project came from.
        var holder = loader.AssetDataParent!;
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
        Assert.Equal(1, holder.GetComponent<ARMarkerController>()!.baseRotation);
        Assert.Contains("MarkerLoaded True", raised);
        Assert.Single(Logged("marker_found"));

        // Half a second later the program restarts and the placing is reported done.
        Assert.True(Host.StepUntilReal(() => raised.Contains("ObjectReadyToShow")), "the program was never started");
        var order = raised.SkipWhile(r => !r.StartsWith("MarkerLoaded", StringComparison.Ordinal)).ToList();
        Assert.True(order.IndexOf("PlacingObjectFinished 1") < order.IndexOf("ObjectReadyToShow"));
        var machine = EngineObject.FindFirstObjectByType<InteractionMachine>()!;
        Assert.True(machine.luaRunners.ContainsKey("p1"));
        Assert.True(Host.StepUntilReal(() => raised.Contains("MachineStart p1")), "the program never ran");
    }
}
