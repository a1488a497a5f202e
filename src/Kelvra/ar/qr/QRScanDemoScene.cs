using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR.QR;

/// <summary>
/// Developer scene "QRScanDemo": the scanner whose default-marker endpoint is a loopback server of this scene serving
/// the printed QR frame; at <see cref="MakeFrame"/> the marker maker makes the marker of a project stored on the
/// device (a stand-in service answers the project id as its link), and the picture is held in front of the simulated
/// camera, so the code is read and the project shows on the frame. The list and the picture stay on the device, so a
/// later run reaches the same frame from the landing page's scan button and the AR simulator (F9) offers the picture.
/// </summary>
public static class QRScanDemoScene
{
    public const string Name = "QRScanDemo";
    public const string FrameMarker = "markerqr02";
    public const string Project = "qr_demo_project";
    public const int MakeFrame = 90;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        MarkerContentDemo.StoreProject(Project);
        var endpoint = new GameObject("QR Frame Endpoint").AddComponent<Endpoint>();
        var server = endpoint.server = new LoopbackHttpServer(lifetime: TimeSpan.FromHours(1));
        server.Respond("img/" + FrameMarker + ".png", LoopbackResponse.Bytes(QRMarkerTemplates.FrameTexture().EncodeToPNG(), "image/png"));
        var list = new ListMarkerData();
        list.marker_id.Add(FrameMarker);
        list.path.Add(server.Url("img/" + FrameMarker + ".png"));
        list.create_time.Add("demo");
        list.update_time.Add("demo-1");
        list.title.Add("QR frame");
        list.project_id.Add("MARKERQR02");
        list.marker_bundle_id.Add(BackendService.DefaultMarkerBundle);
        list.base_rotation.Add("y");
        server.Respond("default/markers", LoopbackResponse.Text(RecordJson.ToJson(list), contentType: "application/json"));
        BackendService.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        endpoint.api = BackendService.Instance._KelvraAPI;
        BackendService.Instance._KelvraAPI = new IdLinkAPI();
        MarkerScanScene.Build();
        new GameObject("QR Scan Demo Driver").AddComponent<Driver>().startFrame = Time.frameCount;
    }

    sealed class IdLinkAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(projectUrl));
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public int startFrame;

        protected override void Update()
        {
            if (Time.frameCount - startFrame != MakeFrame) return;
            if (Resources.Load<GameObject>(QRMarkerTemplates.EditorTemplate) is not { } template) return;
            Instantiate(template).GetComponent<QRCaptureController>()!.GenerateQRMarker(Project, _ => Hold());
        }

        static void Hold()
        {
            if (QRMarkerPictures.Last() is not { } marker) return;
            var camera = XrSimulation.camera;
            int side = camera.height / 2;
            camera.Paste(marker.name, marker.pixels, marker.width, marker.height, new RectInt((camera.width - side) / 2, (camera.height - side) / 2, side, side));
        }
    }

    /// <summary>Keeps the endpoint for as long as the scene, and gives the service client back after it.</summary>
    sealed class Endpoint : Behaviour
    {
        [NonSerialized] public LoopbackHttpServer? server;
        [NonSerialized] public IKelvraAPI? api;

        protected override void OnDestroy()
        {
            server?.Dispose();
            BackendService.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = "";
            if (api != null) BackendService.Instance._KelvraAPI = api;
        }
    }
}
