namespace Kelvra.Engine;

/// <summary>
/// Channel facts about <see cref="TextureFormat"/> as the engine stores pixels. The system's own code may keep a
/// different "has alpha" table for its file formats; this one only decides what a texture keeps and what
/// <see cref="Texture2D.Compress"/> picks. Pure, any thread.
/// </summary>
public static class TextureFormatInfo
{
    /// <summary>True when pixels in this format keep an alpha channel.</summary>
    public static bool HasAlphaChannel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 or TextureFormat.ARGB4444 or TextureFormat.RGBA32 or TextureFormat.ARGB32
            or TextureFormat.DXT5 or TextureFormat.RGBA4444 or TextureFormat.BGRA32
            or TextureFormat.PVRTC_RGBA2 or TextureFormat.PVRTC_RGBA4
            or TextureFormat.ETC2_RGBA1 or TextureFormat.ETC2_RGBA8
            or TextureFormat.ASTC_4x4 or TextureFormat.ASTC_6x6 or TextureFormat.ASTC_8x8 => true,
        _ => false,
    };

    /// <summary>True for block-compressed GPU formats (recorded only; pixels stay uncompressed in memory).</summary>
    public static bool IsCompressed(TextureFormat format) => format switch
    {
        TextureFormat.DXT1 or TextureFormat.DXT5
            or TextureFormat.PVRTC_RGB2 or TextureFormat.PVRTC_RGBA2 or TextureFormat.PVRTC_RGB4 or TextureFormat.PVRTC_RGBA4
            or TextureFormat.ETC_RGB4 or TextureFormat.ETC2_RGB or TextureFormat.ETC2_RGBA1 or TextureFormat.ETC2_RGBA8
            or TextureFormat.ASTC_4x4 or TextureFormat.ASTC_6x6 or TextureFormat.ASTC_8x8 => true,
        _ => false,
    };

    /// <summary>The pixel as the format keeps it: missing colour channels read 1 (Alpha8) or 0, a missing alpha reads 1.</summary>
    internal static Color32 Keep(TextureFormat format, Color32 c)
    {
        switch (format)
        {
            case TextureFormat.Alpha8:
                return new Color32(255, 255, 255, c.a);
            case TextureFormat.R8 or TextureFormat.R16:
                return new Color32(c.r, 0, 0, 255);
            case TextureFormat.RG16:
                return new Color32(c.r, c.g, 0, 255);
        }
        if (!HasAlphaChannel(format)) c.a = 255;
        return c;
    }

    /// <summary>Bytes one mip level of this size takes in the format (compressed formats by whole blocks).</summary>
    public static int LevelByteCount(TextureFormat format, int width, int height)
    {
        static int Blocks(int w, int h, int side, int bytes) => ((w + side - 1) / side) * ((h + side - 1) / side) * bytes;
        return format switch
        {
            TextureFormat.DXT1 or TextureFormat.ETC_RGB4 or TextureFormat.ETC2_RGB or TextureFormat.ETC2_RGBA1 => Blocks(width, height, 4, 8),
            TextureFormat.DXT5 or TextureFormat.ETC2_RGBA8 or TextureFormat.ASTC_4x4 => Blocks(width, height, 4, 16),
            TextureFormat.ASTC_6x6 => Blocks(width, height, 6, 16),
            TextureFormat.ASTC_8x8 => Blocks(width, height, 8, 16),
            TextureFormat.PVRTC_RGB4 or TextureFormat.PVRTC_RGBA4 => Math.Max(width, 8) * Math.Max(height, 8) / 2,
            TextureFormat.PVRTC_RGB2 or TextureFormat.PVRTC_RGBA2 => Math.Max(width, 16) * Math.Max(height, 8) / 4,
            _ => width * height * BytesPerPixel(format),
        };
    }

    static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 or TextureFormat.R8 => 1,
        TextureFormat.ARGB4444 or TextureFormat.RGBA4444 or TextureFormat.RGB565 or TextureFormat.R16 or TextureFormat.RG16 => 2,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    /// <summary>Writes one level's pixels into <paramref name="target"/>, sized by <see cref="LevelByteCount"/>.</summary>
    internal static void WriteLevel(TextureFormat format, ReadOnlySpan<Color32> pixels, Span<byte> target)
    {
        if (IsCompressed(format))
        {
            // No real encoder: fold the RGBA bytes into the block size so equal pictures give equal bytes.
            for (int i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                int at = (i * 4) % target.Length;
                target[at] ^= c.r;
                target[(at + 1) % target.Length] ^= c.g;
                target[(at + 2) % target.Length] ^= c.b;
                target[(at + 3) % target.Length] ^= c.a;
            }
            return;
        }
        int bpp = BytesPerPixel(format);
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var p = target.Slice(i * bpp, bpp);
            switch (format)
            {
                case TextureFormat.Alpha8: p[0] = c.a; break;
                case TextureFormat.R8: p[0] = c.r; break;
                case TextureFormat.R16: p[0] = c.r; p[1] = c.r; break;
                case TextureFormat.RG16: p[0] = c.r; p[1] = c.g; break;
                case TextureFormat.RGB24: p[0] = c.r; p[1] = c.g; p[2] = c.b; break;
                case TextureFormat.ARGB32: p[0] = c.a; p[1] = c.r; p[2] = c.g; p[3] = c.b; break;
                case TextureFormat.BGRA32: p[0] = c.b; p[1] = c.g; p[2] = c.r; p[3] = c.a; break;
                case TextureFormat.RGB565:
                {
                    int v = ((c.r >> 3) << 11) | ((c.g >> 2) << 5) | (c.b >> 3);
                    p[0] = (byte)v; p[1] = (byte)(v >> 8);
                    break;
                }
                case TextureFormat.ARGB4444:
                {
                    int v = ((c.a >> 4) << 12) | ((c.r >> 4) << 8) | ((c.g >> 4) << 4) | (c.b >> 4);
                    p[0] = (byte)v; p[1] = (byte)(v >> 8);
                    break;
                }
                case TextureFormat.RGBA4444:
                {
                    int v = ((c.r >> 4) << 12) | ((c.g >> 4) << 8) | ((c.b >> 4) << 4) | (c.a >> 4);
                    p[0] = (byte)v; p[1] = (byte)(v >> 8);
                    break;
                }
                default: p[0] = c.r; p[1] = c.g; p[2] = c.b; p[3] = c.a; break;
            }
        }
    }
}
