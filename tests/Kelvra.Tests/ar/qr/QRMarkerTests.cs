using Kelvra.AR;
using Kelvra.AR.QR;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI.Popups;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Kelvra.Tests.AR.QR;

/// <summary>The project's QR marker picture as the studio editor's inspector asks for it, and the code it holds.</summary>
public sealed class QRMarkerTests : IDisposable
{
    const string Link = "https://kvx.invalid/s/Ab3dE9";

    readonly StudioFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Reads a code texture as a scanner reads a camera picture.</summary>
    static string? Scan(Texture2D texture)
    {
        var pixels = texture.GetPixels32();
        int w = texture.width, h = texture.height;
        var grey = new byte[w * h];
        // Texture rows run bottom-up, a scanner's picture top-down.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                grey[(h - 1 - y) * w + x] = pixels[y * w + x].r;
        var source = new RGBLuminanceSource(grey, w, h, RGBLuminanceSource.BitmapFormat.Gray8);
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }

    [Theory]
    [InlineData(Link)]
    [InlineData("p1")]
    [InlineData("https://kvx.invalid/applink?action=scan&data=0123456789abcdef0123456789")]
    [InlineData("ä ö ü ß — Ωμέγα")]
    public void A_code_reads_back_as_the_text_it_was_made_from(string text)
    {
        var encoder = new GameObject("Encoder").AddComponent<QRCodeEncoder>();
        Texture2D? code = null;
        encoder.onQREncodeFinished += t => code = t;
        Assert.Equal(QRCodeEncoder.Success, encoder.Encode(text));
        Assert.NotNull(code);
        Assert.Equal(text, Scan(code));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("x81")]
    public void A_text_outside_the_code_s_length_is_refused_and_nothing_is_reported(string? text)
    {
        if (text == "x81") text = new string('x', QRCodeEncoder.MaxLength + 1);
        var encoder = new GameObject("Encoder").AddComponent<QRCodeEncoder>();
        var reports = 0;
        encoder.onQREncodeFinished += _ => reports++;
        Assert.Equal(QRCodeEncoder.LengthOutOfRange, encoder.Encode(text));
        Assert.Equal(0, reports);
    }

    sealed class LinkAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public readonly List<string> Asked = [];

        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError)
        {
            Asked.Add(projectUrl);
            NextFrame.Call(() => onSuccess?.Invoke(Link));
        }
    }

    static QRMarkerBar Bar() => EngineObject.FindObjectsOfType<QRMarkerBar>().Single(b => b.gameObject.activeInHierarchy);

    static PopupMessage? Shown() => EngineObject.FindObjectsByType<PopupMessage>(false)
        .FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);

    [Fact]
    public void Generate_makes_the_project_s_marker_of_its_short_link_shows_it_and_download_saves_and_shares_it()
    {
        var api = new LinkAPI();
        Kelvra.Backend.Core.Backend.Instance._KelvraAPI = api;
        string? framed = null;
        Texture2D? announced = null;
        EventManager.Instance.AddListener<BuildModeEvents.QRMarkerGenerated>(e =>
        {
            announced = e.texture;
            // The maker is still there in the frame it finishes in: what code did its frame show?
            var code = EngineObject.FindObjectsByType<QRCaptureController>(false).Single().rendererQR!.material.mainTexture as Texture2D;
            framed = code is null ? null : Scan(code);
        });
        var bar = Bar();

        bar.generateButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => announced is not null), "no marker was made");
        Assert.Equal(f.ProjectId, api.Asked.Last());
        Assert.Equal(Link, framed);
        Assert.Same(announced, bar.qrImage!.sprite?.texture);
        Assert.True(EngineObject.FindFirstObjectByType<KelvraItemInspector>()!.isQRGenerated);
        var stored = new Texture2D(2, 2);
        Assert.True(stored.LoadImage(File.ReadAllBytes(QRCaptureController.MarkerPath)));
        Assert.Equal((QRCaptureController.Side, QRCaptureController.Side), (stored.width, stored.height));
        f.Step(2);
        Assert.Empty(EngineObject.FindObjectsByType<QRCaptureController>(true));
        Assert.Null(Shown());

        bar.downloadButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => File.Exists(Path.Combine(ExportFolderShare.Folder, QRCaptureController.FileName))), "the marker was not shared");
        Assert.True(f.Host.StepUntilReal(() => Directory.Exists(NativeServices.Gallery.Folder) && Directory.GetFiles(NativeServices.Gallery.Folder, QRCaptureController.FileName).Length == 1), "the marker did not reach the gallery");
    }

    [Fact]
    public void Offline_generate_says_why_no_marker_came_and_the_inspector_s_own_request_stays_quiet()
    {
        // The project tab asked on its own when the editor opened; offline that failed without a word.
        f.Step(3);
        Assert.Null(Shown());
        Assert.Empty(EngineObject.FindObjectsByType<QRCaptureController>(true));

        Bar().generateButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "no word of the failed marker");
        Assert.Equal(QRMarkerController.FailedText + OfflineKvxAPI.OfflineText, Shown()!.messageText!.text);
        Assert.Null(Bar().qrImage!.sprite);
        Assert.False(File.Exists(QRCaptureController.MarkerPath));
        f.Step(2);
        Assert.Empty(EngineObject.FindObjectsByType<QRCaptureController>(true));
    }

    [Fact]
    public void The_web_home_s_generator_makes_saves_and_shares_a_marker_per_request_and_sleeps_in_between()
    {
        var api = new LinkAPI();
        Kelvra.Backend.Core.Backend.Instance._KelvraAPI = api;
        var home = Kelvra.WebShell.Home.WebInterfaceScene.Build();
        var generator = home.qrMarkerGenerator!;
        // Only the generator is wanted here: the home page itself would go on to the native home.
        EngineObject.DestroyImmediate(home.gameObject);
        var capture = generator.qrCaptureController!;
        Assert.False(capture.gameObject.activeSelf);
        int Shared() => Directory.Exists(ExportFolderShare.Folder) ? Directory.GetFiles(ExportFolderShare.Folder, "QRMarker*.jpg").Length : 0;

        for (var request = 1; request <= 2; request++)
        {
            // The page's "generate_qr" gives no project name.
            generator.GenerateQRMarker("p" + request, "");
            Assert.True(f.Host.StepUntilReal(() => Shared() == request), $"request {request} was not shared; asked {api.Asked.Count}, active {capture.gameObject.activeSelf}, files {string.Join(",", Directory.GetFiles(ExportFolderShare.Folder))}");
            Assert.False(capture.gameObject.activeSelf);
        }
        Assert.True(capture.IsAlive());
        Assert.Equal(["p1", "p2"], generator.Requests.Select(r => r.ProjectID));
    }
}
