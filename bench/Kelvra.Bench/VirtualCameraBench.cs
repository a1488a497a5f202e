using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.Bench;

/// <summary>
/// The simulated AR camera image: composing a 1280 x 720 frame with two pasted pictures (a marker and a QR-sized
/// square, scaled), against a plain copy of the same frame, the floor.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class VirtualCameraBench
{
    HeadlessHost host = null!;
    VirtualCamera camera = null!;
    Color32[] copy = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        camera = XrSimulation.camera;
        var marker = new Color32[256 * 256];
        for (int i = 0; i < marker.Length; i++) marker[i] = new Color32((byte)i, (byte)(i >> 8), 90, 255);
        var qr = new Color32[33 * 33];
        for (int i = 0; i < qr.Length; i++) qr[i] = (i * 7 & 8) == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255);
        camera.Paste("marker", marker, 256, 256, new RectInt(200, 150, 400, 400));
        camera.Paste("qr", qr, 33, 33, new RectInt(800, 300, 240, 240));
        copy = new Color32[camera.frame.Length];
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    [Goal("under 2 ms a frame")]
    public void ComposeWithTwoPictures() => camera.Compose();

    [Benchmark(Baseline = true)]
    [Goal("none set (the floor)")]
    public void PlainCopy() => Array.Copy(camera.frame, copy, copy.Length);
}
