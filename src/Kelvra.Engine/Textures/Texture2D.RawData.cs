using System.Runtime.InteropServices;

namespace Kelvra.Engine;

public partial class Texture2D
{
    /// <summary>
    /// Takes tightly packed RGBA bytes, top row first (as image decoders give them), as this texture's size and
    /// pixels (RGBA32) and applies it. Rows are copied, not converted, for pictures replaced every frame (a web
    /// page's screencast). Main thread.
    /// </summary>
    public void LoadRgba32TopDown(ReadOnlySpan<byte> rgba, int width, int height)
    {
        CheckSize(width, height);
        CheckReadable();
        int row = width * 4;
        if (rgba.Length < (long)row * height)
            throw new ArgumentException($"{width} x {height} RGBA pixels need {(long)row * height} bytes; {rgba.Length} were given.", nameof(rgba));
        if (format != TextureFormat.RGBA32 || w != width || h != height || pixels.Length != width * height)
        {
            format = TextureFormat.RGBA32;
            w = width;
            h = height;
            pixels = new Color32[width * height];
        }
        var target = MemoryMarshal.AsBytes(pixels.AsSpan());
        for (int y = 0; y < height; y++) rgba.Slice((height - 1 - y) * row, row).CopyTo(target.Slice(y * row, row));
        Apply(false);
    }

    /// <summary>
    /// The pixel bytes as held, in the texture's format, every mip level after the one before. Compressed formats
    /// report their compressed size; the engine keeps their pixels uncompressed, so those bytes are a fold of the
    /// pixels into that size (stable for equal pixels, not decodable).
    /// </summary>
    public byte[] GetRawTextureData()
    {
        int levels = mipmapCount;
        long total = 0;
        for (int level = 0; level < levels; level++)
            total += TextureFormatInfo.LevelByteCount(format, Math.Max(w >> level, 1), Math.Max(h >> level, 1));
        var data = new byte[total];
        int offset = 0;
        for (int level = 0; level < levels; level++)
        {
            int mw = Math.Max(w >> level, 1), mh = Math.Max(h >> level, 1);
            var levelPixels = level == 0 ? pixels : ImageResampler.Box(pixels, w, h, mw, mh);
            int size = TextureFormatInfo.LevelByteCount(format, mw, mh);
            TextureFormatInfo.WriteLevel(format, levelPixels, data.AsSpan(offset, size));
            offset += size;
        }
        return data;
    }
}
