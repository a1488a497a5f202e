namespace Kelvra.Engine;

/// <summary>
/// The pixel formats a texture can be created with. Pixels are kept as 8-bit RGBA on the CPU whatever the format;
/// the format decides which channels a texture keeps (see <see cref="TextureFormatInfo"/>) and what a host uploads.
/// Compressed formats are recorded, not encoded.
/// </summary>
public enum TextureFormat
{
    Alpha8 = 1,
    ARGB4444 = 2,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    R16 = 9,
    DXT1 = 10,
    DXT5 = 12,
    RGBA4444 = 13,
    BGRA32 = 14,
    R8 = 63,
    RG16 = 62,
    PVRTC_RGB2 = 30,
    PVRTC_RGBA2 = 31,
    PVRTC_RGB4 = 32,
    PVRTC_RGBA4 = 33,
    ETC_RGB4 = 34,
    ETC2_RGB = 45,
    ETC2_RGBA1 = 46,
    ETC2_RGBA8 = 47,
    ASTC_4x4 = 48,
    ASTC_6x6 = 50,
    ASTC_8x8 = 51,
}
