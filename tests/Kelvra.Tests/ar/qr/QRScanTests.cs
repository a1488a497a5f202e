using Kelvra.Accounts.Landing;
using Kelvra.AR;
using Kelvra.AR.QR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.Testing;
using Kelvra.Tests.Accounts;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.AR.QR;

/// <summary>
/// The scanner reading QR marker pictures made by the app's own marker maker, held in front of the simulated
/// camera: the scanner's default bundle (a loopback endpoint) holds the printed QR frame.
/// </summary>
public sealed class QRScanTests : LandingFixture
{
    const string FrameId = "markerqr02";
    const string ShortHost = "go.kelvra.test";
    const string ShortLink = "https://" + ShortHost + "/Ab3dE9";
    const string Project = "qr_project";

    readonly LoopbackHttpServer server = new();
    readonly List<Event> raised = [];
    readonly StandInAPI api = new();

    public QRScanTests()
    {
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        CameraCapture.Service = new FlatQuadCapture();
        // The scan-access owner outlives scenes (the scanner's close button empties it).
        (GameStatic.deeplinkUser, GameStatic.deeplinkData, GameStatic.deeplinkId, GameStatic.depplinkType) = ("", "", "", 0);
        server.Respond("img/frame.png", LoopbackResponse.Bytes(QRMarkerTemplates.FrameTexture().EncodeToPNG(), "image/png"));
        var list = new ListMarkerData();
        list.marker_id.Add(FrameId);
        list.path.Add(server.Url("img/frame.png"));
        list.create_time.Add("t0");
        list.update_time.Add("u1");
        list.title.Add("QR frame");
        list.project_id.Add("MARKERQR02");
        list.marker_bundle_id.Add(BackendObject.DefaultMarkerBundle);
        list.base_rotation.Add("y");
        server.Respond("default/markers", LoopbackResponse.Text(RecordJson.ToJson(list), contentType: "application/json"));
        BackendObject.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        BackendObject.Instance.RuntimeSettings.QRScan = new QRScanSettings { ShortLinkHost = ShortHost };
        EventManager.Instance.AddListener<MarkerScanEvents.ReloadProjectQREvent>(e => raised.Add(e));
        EventManager.Instance.AddListener<ScanAREvent.TemporaryDisableMarkerEvent>(e => raised.Add(e));
        EventManager.Instance.AddListener<ScanAREvent.ShowScanAccessUserEvent>(e => raised.Add(e));
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>Answers the marker maker with <see cref="Code"/> and resolves the short link to the project's page.</summary>
    sealed class StandInAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public string Code = ShortLink;
        public string Resolved = "https://app.kelvra.test/Creation/" + Project + "?action=scan&origin=shorten";
        public bool Offline;
        public readonly List<string> Resolving = [];

        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(Code));

        public override void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError)
        {
            Resolving.Add(shortURL);
            if (Offline) base.GetProjectURL(shortURL, onSuccess, onError);
            else NextFrame.Call(() => onSuccess?.Invoke(Resolved));
        }
    }

    /// <summary>The app's marker maker makes the picture of <paramref name="code"/>, as the AR simulator then offers it.</summary>
    (string name, Color32[] pixels, int width, int height) MakeMarker(string code)
    {
        api.Code = code;
        BackendObject.Instance._KelvraAPI = api;
        var made = false;
        var maker = EngineObject.Instantiate(Resources.Load<GameObject>(QRMarkerTemplates.EditorTemplate)!).GetComponent<QRCaptureController>()!;
        maker.GenerateQRMarker("any", _ => made = true);
        Assert.True(Host.StepUntilReal(() => made), "the maker made no marker");
        return QRMarkerPictures.Last() ?? throw new InvalidOperationException("The marker picture did not read back.");
    }

    static void Hold((string name, Color32[] pixels, int width, int height) marker)
    {
        var camera = XrSimulation.camera;
        int side = camera.height / 2;
        camera.Paste(marker.name, marker.pixels, marker.width, marker.height, new RectInt((camera.width - side) / 2, (camera.height - side) / 2, side, side));
    }

    static void TakeAway() => XrSimulation.camera.Remove(QRMarkerPictures.PictureName);

    (EasyARQRCodeScan scan, EasyARImageTargetController frame) OpenScanner()
    {
        SceneManager.LoadScene(MarkerScanScene.Name);
        Host.StepFrames(2);
        EasyARImageTargetController? frame = null;
        Assert.True(Host.StepUntilReal(() => (frame = EngineObject.FindFirstObjectByType<EasyARImageTargetController>())?.targetImage != null), "the QR frame was never tracked");
        return (EngineObject.FindFirstObjectByType<EasyARQRCodeScan>()!, frame!);
    }

    static void StoreProject(string id)
    {
        var file = Path.Combine(BackendObject.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Kelvra.ProjectData.ProjectFile.ProjectFile_V1.WriteKvxs(MarkerContentDemo.Project(id), file, 1);
    }

    [Fact]
    public void From_the_landing_page_a_printed_marker_s_short_link_loads_its_project_onto_the_frame()
    {
        StoreProject(Project);
        var marker = MakeMarker(ShortLink);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        EasyARImageTargetController? frame = null;
        Assert.True(Host.StepUntilReal(() => (frame = EngineObject.FindFirstObjectByType<EasyARImageTargetController>())?.targetImage != null), "the QR frame was never tracked");
        BackendObject.Instance._KelvraAPI = api;

        Hold(marker);
        Assert.True(Host.StepUntilReal(() => raised.OfType<MarkerScanEvents.ReloadProjectQREvent>().Any()), "the code was never read");
        Assert.Equal([ShortLink], api.Resolving);
        var reload = raised.OfType<MarkerScanEvents.ReloadProjectQREvent>().Single();
        Assert.Equal((FrameId, Project), (reload.Object.name, reload.projectID));
        MarkerLoader? loader = null;
        Assert.True(Host.StepUntilReal(() => (loader = frame!.markerLoader)?._markerData?.project_id == Project && loader.finishedLoadingObject),
            "the project never showed on the frame");
        Assert.Equal(2, loader!.textHolder!.GetComponentsInChildren<Kelvra.SceneContent.TextObjectTextTool>(true).Length);
    }

    [Fact]
    public void A_code_is_acted_on_once_until_a_reset_and_the_same_code_on_the_same_frame_never_twice()
    {
        StoreProject(Project);
        var marker = MakeMarker(Project);
        var (scan, frame) = OpenScanner();
        // Nothing tracked: the capturer sleeps and no frame counts.
        Host.StepFrames(20);
        Assert.False(scan.m_pixelCapturer!.enabled);
        Assert.Equal(0, scan.framerate);

        Hold(marker);
        Assert.True(Host.StepUntilReal(() => scan.pendingScan), "the code was never read");
        Assert.Equal(Project, Assert.IsType<MarkerScanEvents.ReloadProjectQREvent>(Assert.Single(raised)).projectID);
        Assert.Equal((Project, FrameId), (scan.lastqrprojectID, scan.lastMarkerQRID));
        Assert.False(scan.m_pixelCapturer.enabled);

        // Losing and finding the frame again does not resume scanning while the payload stands.
        TakeAway();
        Host.StepFrames(3);
        Hold(marker);
        int counted = scan.framerate;
        Host.StepFrames(40);
        Assert.Equal(counted, scan.framerate);

        // A reset resumes it; the same code on the same frame only rests again.
        EventManager.Instance.Raise(new MarkerScanEvents.ResetAREvent());
        Assert.False(scan.pendingScan);
        Assert.True(Host.StepUntilReal(() => scan.pendingScan), "scanning did not resume after the reset");
        Assert.Single(raised);
        Assert.Equal(Project, frame.markerLoader!._markerData!.project_id);
    }

    public static TheoryData<string, bool, string> RefusedCodes => new()
    {
        // The shipped build has no short-link host: a web link says it needs the service.
        { ShortLink, false, QRPayload.OfflineLinkText },
        // A short link the offline service cannot resolve.
        { ShortLink, true, QRPayload.OfflineLinkText },
        { "../../Creations/x", true, QRPayload.NotAProjectText },
        { "https://elsewhere.example/page", true, QRPayload.NotAProjectText },
    };

    [Theory]
    [MemberData(nameof(RefusedCodes))]
    public void A_code_that_names_no_project_says_why_on_the_scan_screen_and_opens_nothing(string code, bool hostConfigured, string message)
    {
        if (!hostConfigured) BackendObject.Instance.RuntimeSettings.QRScan = new QRScanSettings();
        api.Offline = true;
        var marker = MakeMarker(code);
        var (scan, frame) = OpenScanner();

        Hold(marker);
        Assert.True(Host.StepUntilReal(() => scan.messagePanel!.activeSelf), "no word of the refused code");
        Assert.Equal(message, scan.messageText!.text);
        Assert.Empty(raised);
        Assert.Equal("MARKERQR02", frame.markerLoader!._markerData!.project_id);

        // A reset clears the word and looks again.
        EventManager.Instance.Raise(new MarkerScanEvents.ResetAREvent());
        Assert.False(scan.messagePanel!.activeSelf);
    }

    [Fact]
    public void A_scan_access_code_opens_its_owner_s_markers_once_and_the_same_owner_again_changes_nothing()
    {
        var marker = MakeMarker("https://app.kelvra.test/applink?action=scanaccess&user=u1&data=d1&type=2");
        var (scan, _) = OpenScanner();

        Hold(marker);
        Assert.True(Host.StepUntilReal(() => scan.pendingScan), "the code was never read");
        Assert.Equal(("u1", "d1", "", 2), (GameStatic.deeplinkUser, GameStatic.deeplinkData, GameStatic.deeplinkId, GameStatic.depplinkType));
        var disable = Assert.IsType<ScanAREvent.TemporaryDisableMarkerEvent>(raised[0]);
        Assert.Equal(("activateqr", 30f), (disable.markerId, disable.timeDisable));
        Assert.Equal("d1", Assert.IsType<ScanAREvent.ShowScanAccessUserEvent>(raised[1]).markerId);

        EventManager.Instance.Raise(new MarkerScanEvents.ResetAREvent());
        Assert.True(Host.StepUntilReal(() => scan.pendingScan), "scanning did not resume after the reset");
        Assert.Equal(2, raised.Count);
        Assert.False(scan.messagePanel!.activeSelf);
    }

    [Fact]
    public void A_scan_access_code_makes_the_owner_s_stored_markers_targets_and_names_the_owner_in_the_hint()
    {
        var bundle = Path.Combine(Application.persistentDataPath, MarkerFiles.BundleFolder);
        Directory.CreateDirectory(bundle);
        var owned = new ListMarkerData();
        owned.marker_id.Add("u1_marker");
        owned.path.Add(server.Url("img/u1.png"));
        owned.create_time.Add("default");
        owned.update_time.Add("u1");
        owned.title.Add("Owner's marker");
        owned.project_id.Add("u1_project");
        owned.marker_bundle_id.Add("u1");
        owned.base_rotation.Add("y");
        File.WriteAllText(Path.Combine(bundle, "u1MarkerData.kelvra"), RecordJson.ToJson(owned));
        File.WriteAllBytes(Path.Combine(bundle, "u1_marker.kelvra"), QRMarkerTemplates.FrameTexture().EncodeToPNG());
        var marker = MakeMarker("https://app.kelvra.test/applink?action=scanaccess&user=u1&data=d1&type=2");
        var (scan, frame) = OpenScanner();

        Hold(marker);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(Host.StepUntilReal(() => scanner.transform.Find("u1_marker") != null), "the owner's marker never became a target");
        Assert.Equal("Point your camera towards u1 marker!", EngineObject.FindFirstObjectByType<CustomMarkerUIController>()!.scanInstructionText!.text);
        Assert.Equal("u1_project", scanner.transform.Find("u1_marker")!.GetComponent<EasyARImageTargetController>()!.markerLoader!._markerData!.project_id);
    }
}

/// <summary>The developer scene reads its own marker and leaves the frame and the picture on the device.</summary>
public sealed class QRScanDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_s_marker_is_read_and_its_stored_project_shows_on_the_frame()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        CameraCapture.Service = new FlatQuadCapture();
        SceneManager.LoadScene(QRScanDemoScene.Name);
        EasyARImageTargetController? frame = null;
        Assert.True(Host.StepUntilReal(() => (frame = EngineObject.FindFirstObjectByType<EasyARImageTargetController>())?.markerLoader is { finishedLoadingObject: true } loader
            && loader._markerData?.project_id == QRScanDemoScene.Project), "the demo project never showed on the frame");
        Assert.NotNull(QRMarkerPictures.Last());
        Assert.True(File.Exists(MarkerFiles.BundleListFile(MarkerFiles.Root, BackendObject.DefaultMarkerBundle)));
    }
}
