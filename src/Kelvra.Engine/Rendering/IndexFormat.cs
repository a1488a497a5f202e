namespace Kelvra.Engine;

/// <summary>Index width of a mesh: 16-bit meshes hold at most 65,535 vertices.</summary>
public enum IndexFormat
{
    UInt16 = 0,
    UInt32 = 1,
}
