namespace Kelvra.Engine;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/>, sub-mesh i with material slot i. Main thread only.</summary>
public sealed class MeshRenderer : Renderer
{
    protected override Bounds DrawnBounds() => GetComponent<MeshFilter>()?.sharedMesh is { } mesh && mesh.IsAlive() ? mesh.bounds : default;
}
