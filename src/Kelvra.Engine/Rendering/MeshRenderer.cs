namespace Kelvra.Engine;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/>, sub-mesh i with material slot i. Main thread only.</summary>
public sealed class MeshRenderer : Renderer
{
    protected override Bounds DrawnBounds() => GetComponent<MeshFilter>()?.sharedMesh is { } mesh && mesh.IsAlive() ? mesh.bounds : default;

    /// <summary>
    /// <see cref="Renderer.bounds"/> given the parent's local-to-world matrix: measuring many siblings, the caller
    /// works out the parents' placement once instead of once per child.
    /// </summary>
    public Bounds BoundsUnder(in System.Numerics.Matrix4x4 parentLocalToWorld) =>
        TransformBounds(localBounds, transform.localMatrix * parentLocalToWorld);
}
