using System.IO.Compression;
using StbImageSharp;
using StbImageWriteSharp;

namespace Kelvra.Engine;

/// <summary>The kind of image file bytes hold, read from their signature.</summary>
public enum ImageFileKind
{
    Unknown = 0,
    Png = 1,
    Jpeg = 2,
    Other = 3,
}

/// <summary>
/// Decoding and encoding of image files for textures: decoding and JPEG over the managed stb ports, PNG over our own writer. Pixels are 8-bit RGBA, bottom
/// row first (image files run top row first, so rows are flipped here). Thread-safe: model loaders decode off the
/// main thread.
/// </summary>
internal static class ImageCodec
{
    public static ImageFileKind KindOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ImageFileKind.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ImageFileKind.Jpeg;
        if (data.Length >= 2 && ((data[0] == (byte)'B' && data[1] == (byte)'M') || (data[0] == (byte)'G' && data[1] == (byte)'I'))) return ImageFileKind.Other;
        return ImageFileKind.Unknown;
    }

    /// <summary>The most pixels a decoded image may have (8192 x 8192), whatever reads it.</summary>
    public const long MaxPixels = 8192L * 8192;

    /// <summary>The longest side a decoded image may have.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The size a file's header states, read without decoding; false when there is no readable header. Safe on
    /// any bytes: a header claiming a huge image costs nothing here.
    /// </summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length == 0) return false;
        if (KindOf(data) == ImageFileKind.Jpeg && !JpegSkipsStayInside(data)) return false;
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
        }
        catch (Exception)
        {
            return false;
        }
        if (info is not { } header) return false;
        width = header.Width;
        height = header.Height;
        return width > 0 && height > 0;
    }

    /// <summary>
    /// False when an application or comment segment before a JPEG's frame header runs past the end of the bytes (a
    /// download cut short in its header, a damaged length): the decoder's header pass skips such a segment beyond
    /// the end and then waits for the next marker for good. Past the frame header the decoder stops at the end.
    /// </summary>
    internal static bool JpegSkipsStayInside(ReadOnlySpan<byte> data)
    {
        int at = 2;
        while (true)
        {
            // As the decoder reads markers: bytes other than 0xFF are passed over, then any fill bytes.
            while (at < data.Length && data[at] != 0xFF) at++;
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) return true;
            byte marker = data[at++];
            if (marker is (>= 0xC0 and <= 0xCF) and not (0xC4 or 0xC8 or 0xCC)) return true;
            if (marker is not ((>= 0xE0 and <= 0xEF) or 0xFE))
            {
                if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD9)) continue;
                if (at + 2 > data.Length) return true;
                at += Math.Max((data[at] << 8) | data[at + 1], 2);
                continue;
            }
            if (at + 2 > data.Length) return false;
            int length = (data[at] << 8) | data[at + 1];
            if (at + length > data.Length) return false;
            at += Math.Max(length, 2);
        }
    }

    /// <summary>True when an image of that size may be decoded.</summary>
    public static bool IsWithinPixelCap(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    /// <summary>
    /// Decodes PNG, JPEG, BMP, GIF or TGA bytes; false (and nothing) when they are not a readable image or their
    /// header states more than <see cref="MaxPixels"/> pixels (checked before decoding).
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (data == null || data.Length == 0) return false;
        if (!TryReadSize(data, out int statedWidth, out int statedHeight)) return false;
        if (!IsWithinPixelCap(statedWidth, statedHeight))
        {
            Debug.LogWarning($"An image of {statedWidth} x {statedHeight} pixels is refused: at most {MaxPixels} pixels ({MaxSide} on a side) are decoded.");
            return false;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // The decoder reports corrupt data by throwing; to the caller it is simply not an image.
            return false;
        }
        if (image == null || image.Width < 1 || image.Height < 1 || image.Data == null) return false;
        if (image.Width != statedWidth || image.Height != statedHeight || image.Data.Length < (long)image.Width * image.Height * 4) return false;
        width = image.Width;
        height = image.Height;
        pixels = FromTopDownBytes(image.Data, width, height);
        return true;
    }

    /// <summary>PNG bytes at the given deflate level (our writer; the stb writer's level is process-wide).</summary>
    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha, CompressionLevel level) =>
        PngWriter.Encode(pixels, width, height, withAlpha, level);

    /// <summary>JPEG has no alpha; quality is clamped to 1..100.</summary>
    public static byte[] EncodeJpg(ReadOnlySpan<Color32> pixels, int width, int height, int quality)
    {
        var bytes = ToTopDownBytes(pixels, width, height, 3);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(bytes, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    static Color32[] FromTopDownBytes(byte[] data, int width, int height)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width * 4, dst = y * width;
            for (int x = 0; x < width; x++, src += 4)
                pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        return pixels;
    }

    static byte[] ToTopDownBytes(ReadOnlySpan<Color32> pixels, int width, int height, int components)
    {
        var bytes = new byte[width * height * components];
        int o = 0;
        for (int y = height - 1; y >= 0; y--)
        {
            var row = pixels.Slice(y * width, width);
            foreach (var c in row)
            {
                bytes[o++] = c.r;
                bytes[o++] = c.g;
                bytes[o++] = c.b;
                if (components == 4) bytes[o++] = c.a;
            }
        }
        return bytes;
    }
}
