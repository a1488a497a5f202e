/*
 * Checks that an image's claimed size is judged from its header, before memory is taken for the
 * pixels. A real 4 x 4 picture is encoded, Claiming overwrites its size fields, and both the
 * decoder and Texture2D.LoadImage must refuse it while allocating little. Unaltered pictures must
 * still decode.
 */
using System.Buffers.Binary;

namespace Kelvra.Engine.Tests.Textures;

public class ImagePixelCapTests : EngineTestBase
{
    static byte[] SmallImage(bool png)
    {
        var pixels = new Color32[4 * 4];
        Array.Fill(pixels, new Color32(200, 10, 10, 255));
        return png ? ImageCodec.EncodePng(pixels, 4, 4, true, System.IO.Compression.CompressionLevel.Optimal) : ImageCodec.EncodeJpg(pixels, 4, 4, 90);
    }

    // The header's size fields rewritten: IHDR for PNG, the first frame header for JPEG.
    static byte[] Claiming(byte[] image, int width, int height)
    {
        var bytes = (byte[])image.Clone();
        if (ImageCodec.KindOf(bytes) == ImageFileKind.Png)
        {
            // The 8-byte signature and the chunk's length and type come first, so the width is at
            // 16 and the height at 20.
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
            return bytes;
        }
        for (int i = 2; i + 9 < bytes.Length; i++)
        {
            if (bytes[i] == 0xFF && bytes[i + 1] is 0xC0 or 0xC1 or 0xC2)
            {
                // Marker, length and precision take five bytes, and JPEG stores height before
                // width.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 7), (ushort)width);
                return bytes;
            }
        }
        throw new InvalidOperationException("no frame header");
    }

    /// <summary>
    /// 60000 x 2 is only 120,000 pixels, so that case is refused for its long side rather than its
    /// area.
    /// </summary>
    [Theory]
    [InlineData(true, 23000, 23000)]
    [InlineData(false, 23000, 23000)]
    [InlineData(true, 60000, 2)]
    [InlineData(false, 9000, 9000)]
    public void A_small_file_claiming_a_huge_image_is_refused_from_its_header(bool png, int width, int height)
    {
        var hostile = Claiming(SmallImage(png), width, height);
        // Counts this thread only, and starts after the test file is built so that its encoding is
        // not included.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(ImageCodec.TryDecode(hostile, out _, out _, out var pixels));
        var texture = new Texture2D(2, 2);
        Assert.False(texture.LoadImage(hostile));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(pixels);
        Assert.Equal(2, texture.width);
        // Decoding would allocate four bytes for every claimed pixel; refused from the header, far less than one.
        Assert.True(allocated < (long)width * height, $"{allocated} bytes allocated");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_within_the_cap_decodes(bool png)
    {
        Assert.True(ImageCodec.TryDecode(SmallImage(png), out int w, out int h, out var pixels));
        Assert.Equal((4, 4, 16), (w, h, pixels.Length));
    }
}
