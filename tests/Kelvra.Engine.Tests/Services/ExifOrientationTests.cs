/*
 * Tests the EXIF orientation reader on a small JPEG built in memory. Jpeg writes a TIFF block in
 * the wanted byte order, wraps it in an APP1 segment and puts JPEG markers around it; the tests
 * then vary the tag value, the field type and the length of the data.
 */
using System.Buffers.Binary;

namespace Kelvra.Engine.Tests.Services;

public class ExifOrientationTests
{
    // SOI, a JFIF APP0, an APP1 "Exif" block whose first IFD holds an unrelated tag and then the orientation, SOS.
    static byte[] Jpeg(bool littleEndian, ushort orientation, ushort type = 3)
    {
        // Header 8, entry count 2, two entries of 12 and a next-IFD offset of 4: 38 bytes. The
        // offset stays zero, so there is no second IFD.
        var tiff = new byte[8 + 2 + 2 * 12 + 4];
        void U16(int at, ushort v) { if (littleEndian) BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(at), v); else BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(at), v); }
        void U32(int at, uint v) { if (littleEndian) BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(at), v); else BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(at), v); }
        tiff[0] = tiff[1] = (byte)(littleEndian ? 'I' : 'M');
        U16(2, 42);
        // The first IFD starts at byte 8, directly after the header.
        U32(4, 8);
        U16(8, 2);
        U16(10, 0x010F); U16(12, 2); U32(14, 4); U32(18, 0);      // Make, ASCII
        // The second entry starts at 10 + 12 = 22. A 16-bit value sits in the first two bytes of
        // the four-byte value field, at 30, in both byte orders.
        U16(22, 0x0112); U16(24, type); U32(26, 1); U16(30, orientation);
        var app1 = new List<byte>();
        app1.AddRange("Exif\0\0"u8.ToArray());
        app1.AddRange(tiff);
        var jpeg = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x07 };
        jpeg.AddRange("JFIF\0"u8.ToArray());
        // A segment's length includes its own two bytes: 6 + 38 + 2 = 46, sent high byte first
        // whatever the TIFF order is.
        jpeg.AddRange([0xFF, 0xE1, (byte)((app1.Count + 2) >> 8), (byte)(app1.Count + 2)]);
        jpeg.AddRange(app1);
        jpeg.AddRange([0xFF, 0xDA, 0x00, 0x02, 0x12, 0x34, 0xFF, 0xD9]);
        return jpeg.ToArray();
    }

    /// <summary>
    /// EXIF orientations run from 1 to 8, so 9 has to come back as Unknown.
    /// </summary>
    [Theory]
    [InlineData(true, 1, ImageOrientation.Normal)]
    [InlineData(true, 6, ImageOrientation.Rotate90)]
    [InlineData(false, 3, ImageOrientation.Rotate180)]
    [InlineData(false, 8, ImageOrientation.Rotate270)]
    [InlineData(true, 2, ImageOrientation.FlipHorizontal)]
    [InlineData(false, 9, ImageOrientation.Unknown)]
    public void The_orientation_tag_is_read_in_either_byte_order(bool littleEndian, ushort tag, ImageOrientation expected)
    {
        Assert.Equal(expected, ExifOrientation.Read(Jpeg(littleEndian, tag)));
    }

    [Fact]
    public void Foreign_cut_or_mistyped_bytes_give_no_orientation_without_throwing()
    {
        var jpeg = Jpeg(true, 6);
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

        Assert.Equal(ImageOrientation.Unknown, ExifOrientation.Read(png));
        // Type 4 is a 32-bit value, not the 16-bit one the tag calls for.
        Assert.Equal(ImageOrientation.Unknown, ExifOrientation.Read(Jpeg(true, 6, type: 4)));
        // Cuts the file at each length: the tag is either read whole as 6 or reported as 0, never
        // as a half-read number.
        for (int cut = 0; cut < jpeg.Length; cut++) Assert.Contains(ExifOrientation.ReadTag(jpeg.AsSpan(0, cut)), new[] { 0, 6 });
        Assert.Equal(ImageOrientation.Unknown, ExifOrientation.ReadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".jpg")));
    }
}
