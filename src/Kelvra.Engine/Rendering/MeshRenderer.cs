namespace Kelvra.Engine;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/>. Main thread only.</summary>
public sealed class MeshRenderer : Renderer
{
}
