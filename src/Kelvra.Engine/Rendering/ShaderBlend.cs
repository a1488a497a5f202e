namespace Kelvra.Engine;

/// <summary>How a shader kind is drawn by the host: lit or unlit, and opaque, alpha-tested or blended.</summary>
public enum ShaderBlend
{
    Opaque = 0,
    Cutout = 1,
    Transparent = 2,
}
