namespace Kelvra.Engine;

public partial class Texture2D
{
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
