using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>
/// PNG at the level kept files use (Optimal), a 1024 × 768 photo-like picture: encoding (rows filtered and deflated
/// in bands on workers) against decoding the same file, the floor. The set-up prints the file's image data against
/// one zlib stream of the same rows.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PngKeptLevelBench
{
    HeadlessHost host = null!;
    Texture2D texture = null!;
    byte[] png = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        texture = new Texture2D(1024, 768, TextureFormat.RGBA32, false);
        var px = new Color32[1024 * 768];
        var random = new Random(7);
        for (int y = 0; y < 768; y++)
            for (int x = 0; x < 1024; x++)
                px[y * 1024 + x] = new Color32((byte)(x / 4 + random.Next(6)), (byte)(y / 3), (byte)((x ^ y) & 255), 255);
        texture.SetPixels32(px);
        texture.Apply();
        png = texture.EncodeToPNG();

        // One stream of the same filtered rows, as the file was written before it was split into bands.
        var data = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) data.Write(png, at + 8, length);
            at += 12 + length;
        }
        var rows = new MemoryStream();
        using (var inflate = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress)) inflate.CopyTo(rows);
        var single = new MemoryStream();
        using (var deflate = new ZLibStream(single, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(rows.ToArray());
        Console.WriteLine($"// Image data: bands {data.Length} bytes, one stream {single.Length} bytes ({100.0 * data.Length / single.Length - 100:+0.00;-0.00} %)");
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true)]
    public bool DecodePng() => new Texture2D(1, 1).LoadImage(png);

    [Goal("<= 1.5x the baseline")]
    [Benchmark]
    public byte[] EncodePngOptimal() => texture.EncodeToPNG(CompressionLevel.Optimal);
}
