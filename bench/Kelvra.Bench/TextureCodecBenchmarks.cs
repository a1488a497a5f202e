using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>PNG encode of a 1024 x 1024 texture side by side with decoding the same file again (the baseline).</summary>
[MemoryDiagnoser]
public class TextureCodecBenchmarks
{
    HeadlessHost host = null!;
    Texture2D texture = null!;
    byte[] png = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        texture = new Texture2D(1024, 1024, TextureFormat.RGBA32, false);
        var px = new Color32[1024 * 1024];
        var random = new System.Random(7);
        // A photo-like mix of gradients and noise, so neither codec sees a trivial image.
        for (int y = 0; y < 1024; y++)
            for (int x = 0; x < 1024; x++)
                px[y * 1024 + x] = new Color32((byte)(x / 4), (byte)(y / 4), (byte)((x ^ y) & 255), (byte)(200 + random.Next(56)));
        texture.SetPixels32(px);
        texture.Apply();
        png = texture.EncodeToPNG();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Benchmark]
    public byte[] EncodePng() => texture.EncodeToPNG();

    [Benchmark(Baseline = true)]
    public bool DecodePng() => new Texture2D(1, 1).LoadImage(png);
}
