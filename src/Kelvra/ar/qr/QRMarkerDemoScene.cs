/*
 * Registers a scene builder that sets up a camera, a canvas and a white image, then leaves the
 * work to a per-frame driver. At its set frame the driver replaces the shared service client,
 * instantiates the marker template and hands its capture controller the image.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR.QR;

/// <summary>
/// Developer scene "QRMarkerDemo": the editors' marker maker run at frame 30 for a sample project, with a stand-in
/// service that answers a fixed short link; the finished marker picture fills the middle of the screen.
/// </summary>
public static class QRMarkerDemoScene
{
    public const string Name = "QRMarkerDemo";
    public const string SampleLink = "https://kvx.invalid/s/Ab3dE9";
    public const int MakeFrame = 30;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        DeveloperStage.MainCamera(new Color(0.2f, 0.22f, 0.28f, 1f), new Vector3(0f, 1f, -5f), Vector3.Zero);
        var canvas = DefaultControls.CreateCanvas("QR Demo Canvas", new Vector2(1280f, 720f)).transform;
        var picture = Element("Marker", canvas, new Vector2(600f, 600f));
        var image = picture.gameObject.AddComponent<Image>();
        image.color = Color.white;
        var driver = new GameObject("QR Demo Driver").AddComponent<Driver>();
        driver.preview = image;
    }

    sealed class LinkAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        /// <summary>
        /// Ignores the project address and never reports an error; the answer goes through
        /// NextFrame, so the caller returns before its callback runs.
        /// </summary>
        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(SampleLink));
    }

    sealed class Driver : Behaviour
    {
        public Image? preview;
        int frame;

        protected override void Update()
        {
            // The count is 1 on the first Update, so the rest runs on the 30th; testing for
            // inequality keeps later frames from making another marker.
            if (++frame != MakeFrame) return;
            // Set before the marker is requested, so link requests made through this instance get
            // SampleLink.
            Kelvra.Backend.Core.Backend.Instance._KelvraAPI = new LinkAPI();
            if (Resources.Load<GameObject>(QRMarkerTemplates.EditorTemplate) is not { } template) return;
            Instantiate(template).GetComponent<QRCaptureController>()!.GenerateQRMarker("sample", preview);
        }
    }
}
