using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Json;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>
/// The developer scene "MarkerScanDemo": the scanner over the simulated camera, its default-marker endpoint a
/// loopback server of this scene serving three markers and their pictures, one of them pasted in the camera frame.
/// </summary>
public static class MarkerScanDemo
{
    public const string Name = "MarkerScanDemo";
    const int Side = 64;
    static readonly string[] Markers = [FirstMarker, "demo_marker_2", "demo_marker_3"];

    /// <summary>The first marker's id, its project and picture side, in pixels.</summary>
    internal const string FirstMarker = "demo_marker_1";
    internal const string FirstProject = "demo_project_1";
    internal const int PictureSide = Side;

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build(pasteFirst: true));
        MarkerTargetDemo.Register();
        MarkerContentDemo.Register();
    }

    /// <summary>The endpoint and the scanner; the first marker's picture, pasted into the camera frame when asked.</summary>
    internal static Color32[] Build(bool pasteFirst)
    {
        Color32[] first = [];
        var endpoint = new GameObject("Marker Endpoint").AddComponent<DemoEndpoint>();
        var server = endpoint.server = new LoopbackHttpServer(lifetime: TimeSpan.FromHours(1));
        var list = new ListMarkerData();
        for (int i = 0; i < Markers.Length; i++)
        {
            var id = Markers[i];
            var pixels = Picture(i);
            var texture = new Texture2D(Side, Side);
            texture.SetPixels32(pixels);
            var png = texture.EncodeToPNG();
            server.Respond("img/" + id + ".png", LoopbackResponse.Bytes(png, "image/png"));
            list.marker_id.Add(id);
            list.path.Add(server.Url("img/" + id + ".png"));
            list.create_time.Add("demo");
            list.update_time.Add("demo-1");
            list.title.Add("Demo marker " + (i + 1));
            list.project_id.Add("demo_project_" + (i + 1));
            list.marker_bundle_id.Add(BackendService.DefaultMarkerBundle);
            list.base_rotation.Add("y");
            if (i == 0) first = pixels;
            if (i == 0 && pasteFirst) PasteFirst(pixels);
        }
        server.Respond("default/markers", LoopbackResponse.Text(RecordJson.ToJson(list), contentType: "application/json"));
        BackendService.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        MarkerScanScene.Build();
        return first;
    }

    /// <summary>Holds the first marker's picture in the middle of the simulated camera frame.</summary>
    internal static void PasteFirst(Color32[] picture)
    {
        var frame = XrSimulation.camera;
        int side = frame.height / 3;
        frame.Paste(FirstMarker, picture, Side, Side, new RectInt(frame.width / 2 - side / 2, frame.height / 3, side, side));
    }

    // A framed picture with a coloured block placed by the marker's number, so each marker reads differently.
    static Color32[] Picture(int index)
    {
        var pixels = new Color32[Side * Side];
        var block = new Color32((byte)(230 - index * 60), (byte)(90 + index * 60), 40, 255);
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                bool frame = x < 6 || y < 6 || x >= Side - 6 || y >= Side - 6;
                bool inBlock = x >= 14 + index * 10 && x < 34 + index * 10 && y >= 14 && y < 34;
                pixels[y * Side + x] = frame ? new Color32(20, 20, 20, 255) : inBlock ? block : new Color32(245, 245, 245, 255);
            }
        return pixels;
    }

    /// <summary>Keeps the scene's endpoint alive for as long as the scene.</summary>
    sealed class DemoEndpoint : Behaviour
    {
        [NonSerialized] public LoopbackHttpServer? server;

        protected override void OnDestroy()
        {
            server?.Dispose();
            BackendService.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = "";
        }
    }
}
