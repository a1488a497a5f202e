using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Texture format facts for the single-object file writer.</summary>
public static class Texture2D_Extension
{
    /// <summary>
    /// True for every format that keeps an alpha channel, RGBA32 included: leaving it out would store textures
    /// with alpha as JPEG and lose it.
    /// </summary>
    public static bool HasAlpha(TextureFormat format) => TextureFormatInfo.HasAlphaChannel(format);
}
