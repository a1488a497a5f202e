using System.Numerics;

namespace Kelvra.Engine;

/// <summary>What <see cref="MeshRaycast.Raycast"/> hit: a rendered mesh's triangle. A plain value.</summary>
public struct RendererHit
{
    public Renderer renderer { get; set; }

    public Vector3 point { get; set; }

    /// <summary>The face normal of the triangle hit, in world space.</summary>
    public Vector3 normal { get; set; }

    public float distance { get; set; }

    /// <summary>The index of the triangle hit in the mesh's triangle list (index triple number).</summary>
    public int triangleIndex { get; set; }

    public readonly Transform transform => renderer.transform;

    public readonly GameObject gameObject => renderer.gameObject;
}
