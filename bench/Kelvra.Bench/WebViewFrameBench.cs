using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Engine.WebView.Chromium;
using StbImageSharp;

namespace Kelvra.Bench;

/// <summary>
/// A 1280 × 720 screencast frame's way to the screen: the protocol's Base64 text, the JPEG decode and the texture
/// fill, against a bare JPEG decode of the same bytes.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class WebViewFrameBench
{
    HeadlessHost host = null!;
    byte[] jpeg = null!;
    string base64 = null!;
    Texture2D texture = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        var page = new Texture2D(1280, 720, TextureFormat.RGBA32, mipChain: false);
        var pixels = new Color32[1280 * 720];
        for (int i = 0; i < pixels.Length; i++)
        {
            int x = i % 1280, y = i / 1280;
            // a page-like picture: flat areas, text-like stripes and a gradient
            pixels[i] = (y / 40 % 3 == 0 && x % 7 < 4) ? new Color32(30, 30, 40, 255) : new Color32((byte)(x / 5), (byte)(200 - y / 4), 230, 255);
        }
        page.SetPixels32(pixels);
        page.Apply();
        jpeg = page.EncodeToJPG(80);
        base64 = Convert.ToBase64String(jpeg);
        texture = new Texture2D(1280, 720);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("the baseline")]
    [Benchmark(Baseline = true)]
    public int BareJpegDecode() => ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha).Width;

    [Goal("under 1.3 x the bare decode")]
    [Benchmark]
    public int FramePath()
    {
        var image = ChromiumFrames.Decode(base64)!;
        ChromiumFrames.Upload(texture, image);
        return texture.width;
    }
}

/// <summary>
/// From a change of the page's DOM to the changed picture in the view's texture, in a real browser (one page of
/// 1280 × 720 whose background flips colour each time). Needs chromium on PATH.
/// </summary>
[ShortRunJob]
public class WebViewDomToTextureBench
{
    HeadlessHost host = null!;
    ChromiumWebViews browsers = null!;
    ChromiumWebView view = null!;
    bool flip;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        browsers = new ChromiumWebViews(ChromiumWebViews.Find() ?? throw new InvalidOperationException("needs chromium on PATH"));
        view = (ChromiumWebView)browsers.Create("Bench");
        view.Frame = new WebViewFrame(0, 0, 1280, 720);
        view.UpdateFrame();
        view.Load("data:text/html,<body style='margin:0;background:rgb(200,0,0)'></body>");
        view.Show();
        WaitFor(() => view.FramesShown > 0);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        view.Destroy();
        browsers.Dispose();
        host.Dispose();
    }

    [Goal("none set (one frame at 60 Hz is 16.7 ms)")]
    [Benchmark]
    public int DomChangeToTexture()
    {
        int before = view.FramesShown;
        flip = !flip;
        view.EvaluateJavaScript($"document.body.style.background = '{(flip ? "rgb(0,0,200)" : "rgb(200,0,0)")}'", null);
        WaitFor(() => view.FramesShown > before);
        return view.FramesShown;
    }

    void WaitFor(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("no frame");
            host.Step();
            Thread.Sleep(0);
        }
    }
}
