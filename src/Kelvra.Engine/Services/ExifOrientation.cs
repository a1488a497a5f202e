using System.Buffers.Binary;

namespace Kelvra.Engine;

/// <summary>Reads the orientation tag (0x0112) of a JPEG's EXIF block. Any thread; bad or foreign bytes give "no tag", never an exception.</summary>
public static class ExifOrientation
{
    const ushort OrientationTag = 0x0112;

    /// <summary>The tag's value, 1 to 8; 0 when the bytes are no JPEG or carry no valid tag.</summary>
    public static int ReadTag(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return 0;
        int at = 2;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF) return 0;
            byte marker = jpeg[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            // Markers without a length; scan data (SOS) or the end (EOI) come after every header block.
            if (marker is 0x01 or >= 0xD0 and <= 0xD7)
            {
                at += 2;
                continue;
            }
            if (marker is 0xDA or 0xD9) return 0;
            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (length < 2 || at + 2 + length > jpeg.Length) return 0;
            var segment = jpeg.Slice(at + 4, length - 2);
            if (marker == 0xE1 && segment.StartsWith("Exif\0\0"u8))
            {
                int tag = FromTiff(segment[6..]);
                if (tag != 0) return tag;
            }
            at += 2 + length;
        }
        return 0;
    }

    /// <summary>The orientation of a JPEG's bytes; <see cref="ImageOrientation.Unknown"/> without a tag.</summary>
    public static ImageOrientation Read(ReadOnlySpan<byte> jpeg) => FromTag(ReadTag(jpeg));

    /// <summary>The orientation of a picture file; <see cref="ImageOrientation.Unknown"/> when unreadable or untagged.</summary>
    public static ImageOrientation ReadFile(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            // The EXIF block sits in the first segments; 256 KB covers any APP1 (at most 64 KB) after a large APP0.
            var head = new byte[Math.Min(file.Length, 256 * 1024)];
            file.ReadExactly(head);
            return Read(head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ImageOrientation.Unknown;
        }
    }

    /// <summary>Tag values 1 to 8 to orientations: 1 upright, 6 a quarter turn, 3 a half turn, 8 three quarters, 2/4/5/7 mirrored.</summary>
    public static ImageOrientation FromTag(int tag) => tag switch
    {
        1 => ImageOrientation.Normal,
        2 => ImageOrientation.FlipHorizontal,
        3 => ImageOrientation.Rotate180,
        4 => ImageOrientation.FlipVertical,
        5 => ImageOrientation.Transpose,
        6 => ImageOrientation.Rotate90,
        7 => ImageOrientation.Transverse,
        8 => ImageOrientation.Rotate270,
        _ => ImageOrientation.Unknown,
    };

    static int FromTiff(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8) return 0;
        bool little;
        if (tiff[0] == 'I' && tiff[1] == 'I') little = true;
        else if (tiff[0] == 'M' && tiff[1] == 'M') little = false;
        else return 0;
        if (U16(tiff, 2, little) != 42) return 0;
        uint ifd = U32(tiff, 4, little);
        if (ifd > (uint)(tiff.Length - 2)) return 0;
        int count = U16(tiff, (int)ifd, little);
        for (int i = 0; i < count; i++)
        {
            int entry = (int)ifd + 2 + i * 12;
            if (entry + 12 > tiff.Length) return 0;
            if (U16(tiff, entry, little) != OrientationTag) continue;
            // SHORT, one value, kept in the first two bytes of the value field.
            if (U16(tiff, entry + 2, little) != 3) return 0;
            int value = U16(tiff, entry + 8, little);
            return value is >= 1 and <= 8 ? value : 0;
        }
        return 0;
    }

    static ushort U16(ReadOnlySpan<byte> b, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(b[at..]) : BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    static uint U32(ReadOnlySpan<byte> b, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(b[at..]) : BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
