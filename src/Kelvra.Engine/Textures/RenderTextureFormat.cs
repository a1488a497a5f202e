namespace Kelvra.Engine;

/// <summary>Colour formats of render targets; all are kept as 8-bit RGBA on the CPU.</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    RGB565 = 4,
    ARGB4444 = 5,
    Default = 7,
    DefaultHDR = 9,
    RGBAUShort = 17,
    R8 = 16,
}
