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
}
