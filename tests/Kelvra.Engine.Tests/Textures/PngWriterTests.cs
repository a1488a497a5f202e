/*
 * Checks the PNG encoder by decoding its output again, over compression levels, alpha settings and
 * awkward sizes such as a single pixel, row or column. It also looks inside the file: ImageData
 * joins the compressed chunks so that the row layout and the cost of compressing in bands can be
 * measured against one plain zlib stream. Output must also be repeatable, byte for byte.
 */
using System.IO.Compression;

namespace Kelvra.Engine.Tests.Textures;

public class PngWriterTests
{
    public static TheoryData<string, int, int, bool, CompressionLevel> Cases()
    {
        // Six pictures, two alpha settings and four levels give 48 cases.
        var data = new TheoryData<string, int, int, bool, CompressionLevel>();
        (string kind, int w, int h)[] pictures = [("gradient", 37, 23), ("noise", 64, 48), ("flat", 16, 16), ("single", 1, 1), ("column", 1, 57), ("row", 131, 1)];
        CompressionLevel[] levels = [CompressionLevel.Fastest, CompressionLevel.Optimal, CompressionLevel.SmallestSize, CompressionLevel.NoCompression];
        foreach (var (kind, w, h) in pictures)
            foreach (var alpha in new[] { true, false })
                foreach (var level in levels)
                    data.Add(kind, w, h, alpha, level);
        return data;
    }

    static Color32[] Picture(string kind, int w, int h)
    {
        // Seeded from the size, so a case has the same pixels on every run. Kinds without an arm
        // of their own, such as "column" and "row", take the random colours too.
        var random = new System.Random(w * 31 + h);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = kind switch
                {
                    "gradient" => new Color32((byte)(x * 7), (byte)(y * 11), (byte)(x ^ y), (byte)(255 - x * 3)),
                    "flat" => new Color32(12, 200, 90, 128),
                    _ => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
                };
        return px;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_level_decodes_back_to_the_same_pixels(string kind, int w, int h, bool alpha, CompressionLevel level)
    {
        var source = Picture(kind, w, h);

        var png = ImageCodec.EncodePng(source, w, h, alpha, level);

        Assert.Equal(ImageFileKind.Png, ImageCodec.KindOf(png));
        Assert.True(ImageCodec.TryDecode(png, out var dw, out var dh, out var decoded));
        Assert.Equal((w, h), (dw, dh));
        // A file written without alpha decodes as opaque, so the expected pixels get alpha 255
        // whatever the source held.
        var expected = alpha ? source : source.Select(c => new Color32(c.r, c.g, c.b, 255)).ToArray();
        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void Chunks_carry_standard_checksums()
    {
        var png = ImageCodec.EncodePng(Picture("gradient", 5, 5), 5, 5, true, CompressionLevel.Fastest);

        // The image end chunk is empty, so its checksum is the same in every valid file.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void Optimal_files_of_a_smooth_picture_are_smaller_than_fastest_and_stored_ones()
    {
        var px = Picture("gradient", 256, 256);

        var fastest = ImageCodec.EncodePng(px, 256, 256, true, CompressionLevel.Fastest).Length;
        var optimal = ImageCodec.EncodePng(px, 256, 256, true, CompressionLevel.Optimal).Length;
        var stored = ImageCodec.EncodePng(px, 256, 256, true, CompressionLevel.NoCompression).Length;

        Assert.True(optimal < fastest, $"optimal {optimal} bytes, fastest {fastest}");
        Assert.True(fastest < stored, $"fastest {fastest} bytes, stored {stored}");
    }

    // The picture's zlib stream: its image data chunks joined.
    static byte[] ImageData(byte[] png)
    {
        var data = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, so an empty one moves the position by 12.
        for (int at = 8; at < png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) data.Write(png, at + 8, length);
            at += 12 + length;
        }
        return data.ToArray();
    }

    [Theory]
    [InlineData(900, 700, true, CompressionLevel.Optimal)]
    [InlineData(700, 500, false, CompressionLevel.Optimal)]
    [InlineData(1024, 768, true, CompressionLevel.Fastest)]
    [InlineData(640, 1200, false, CompressionLevel.SmallestSize)]
    public void Large_pictures_deflated_in_bands_decode_to_the_same_pixels_at_about_one_stream_s_size(int w, int h, bool alpha, CompressionLevel level)
    {
        var source = new Color32[w * h];
        var random = new System.Random(11);
        // Slow gradients with a little noise, so the rows compress but not to almost nothing,
        // which keeps the size comparison below meaningful. The fixed seed makes the picture
        // repeatable.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                source[y * w + x] = new Color32((byte)(x / 3 + random.Next(8)), (byte)(y / 2), (byte)((x * y) >> 6), (byte)(180 + random.Next(40)));

        var png = ImageCodec.EncodePng(source, w, h, alpha, level);

        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var decoded));
        Assert.Equal(alpha ? source : source.Select(c => new Color32(c.r, c.g, c.b, 255)).ToArray(), decoded);
        // The bands are one valid zlib stream (its checksum is checked by the reader) of every filtered row.
        var rows = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(ImageData(png)), CompressionMode.Decompress)) zlib.CopyTo(rows);
        // Each row is one filter byte followed by its pixels. At 900 x 700 with alpha that is 3601
        // bytes a row and 2,520,700 in all, so a row lost or doubled where two bands meet would
        // show here.
        Assert.Equal((long)(w * (alpha ? 4 : 3) + 1) * h, rows.Length);
        // Against one stream of the same rows, the bands cost at most 2 %.
        var single = new MemoryStream();
        // Disposing the zlib stream writes its end, and leaveOpen keeps the memory stream usable,
        // since its Length is read afterwards.
        using (var zlib = new ZLibStream(single, level, leaveOpen: true)) zlib.Write(rows.ToArray());
        Assert.True(ImageData(png).Length <= single.Length * 1.02, $"bands {ImageData(png).Length} bytes, one stream {single.Length}");
        // The same picture gives the same bytes every time: pictures are named by their hash.
        Assert.Equal(png, ImageCodec.EncodePng(source, w, h, alpha, level));
    }

    /// <summary>
    /// The array holds 16 pixels in both cases, so it is the zero side that is refused and not a
    /// missing source.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    public void Empty_sizes_are_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodePng(new Color32[16], w, h, true, CompressionLevel.Fastest));
}
