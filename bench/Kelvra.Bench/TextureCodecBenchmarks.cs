using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using StbImageWriteSharp;

namespace Kelvra.Bench;

/// <summary>
/// PNG encode of a 1024 x 1024 texture: the stb writer the engine used before (the baseline), our writer at
/// Fastest and Optimal, and decoding the same file again for scale. File sizes are printed in the set-up.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TextureCodecBenchmarks
{
    HeadlessHost host = null!;
    Texture2D texture = null!;
    Color32[] pixels = [];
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
        pixels = texture.GetPixels32();
        png = texture.EncodeToPNG(CompressionLevel.Fastest);
        Console.WriteLine($"// PNG bytes: stb {StbEncodePng().Length}, fastest {EncodePngFastest().Length}, optimal {EncodePngOptimal().Length}");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>The engine's former encoder: the stb port at its process-wide level, every filter tried per row.</summary>
    [Goal("baseline (the encoder before)")]
    [Benchmark(Baseline = true)]
    public byte[] StbEncodePng()
    {
        var bytes = new byte[1024 * 1024 * 4];
        int o = 0;
        for (int y = 1023; y >= 0; y--)
            for (int x = 0; x < 1024; x++, o += 4)
            {
                var c = pixels[y * 1024 + x];
                bytes[o] = c.r; bytes[o + 1] = c.g; bytes[o + 2] = c.b; bytes[o + 3] = c.a;
            }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, 1024, 1024, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Goal("none set (ratio to decoding)")]
    [Benchmark]
    public byte[] EncodePngFastest() => texture.EncodeToPNG(CompressionLevel.Fastest);

    [Goal("none set (ratio to decoding)")]
    [Benchmark]
    public byte[] EncodePngOptimal() => texture.EncodeToPNG(CompressionLevel.Optimal);

    [Goal("the decode, for scale")]
    [Benchmark]
    public bool DecodePng() => new Texture2D(1, 1).LoadImage(png);
}
