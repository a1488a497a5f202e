using System.Numerics;

namespace Kelvra.Engine;

/// <summary>One mesh (or one of its sub-meshes) placed by a matrix, for <see cref="Mesh.CombineMeshes"/>.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    public Matrix4x4 transform;
}
