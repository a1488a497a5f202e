using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Draws a mesh deformed by bones: each vertex follows up to four bones by its <see cref="BoneWeight"/>, through the
/// mesh's bind poses. <see cref="BakeMesh"/> gives the current pose as a plain mesh. Main thread only.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [field: SerializeField]
    public Mesh? sharedMesh { get; set; }

    /// <summary>The bone transforms, indexed by the bone weights and matching the mesh's bind poses.</summary>
    [field: SerializeField]
    public Transform[] bones { get; set; } = [];

    [field: SerializeField]
    public Transform? rootBone { get; set; }

    [field: SerializeField]
    public bool updateWhenOffscreen { get; set; }

    /// <summary>Bones per vertex used: up to four.</summary>
    [field: SerializeField]
    public int quality { get; set; } = 4;

    protected override Bounds DrawnBounds() => sharedMesh.IsAlive() ? sharedMesh.bounds : default;

    /// <summary>
    /// Fills <paramref name="mesh"/> with the shared mesh in its current pose, in this renderer's object space:
    /// positions and normals skinned, the other attributes, sub-meshes and bounds copied. A bone index outside the
    /// bones or bind poses fails with an index error and leaves <paramref name="mesh"/> untouched.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = sharedMesh;
        if (!source.IsAlive())
        {
            mesh.Clear();
            return;
        }
        var positions = source.VertexSpan;
        var normals = source.NormalSpan;
        var weights = source.WeightSpan;
        var bindposes = source.BindposeSpan;
        var toLocal = transform.worldToLocalMatrix;
        var skin = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
            skin[b] = b < bindposes.Length && bones[b] != null ? bindposes[b] * bones[b].localToWorldMatrix * toLocal : Matrix4x4.Identity;

        var outPositions = new Vector3[positions.Length];
        var outNormals = new Vector3[normals.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            if (weights.Length == 0)
            {
                outPositions[i] = positions[i];
                if (normals.Length > 0) outNormals[i] = normals[i];
                continue;
            }
            Vector3 p = Vector3.Zero, n = Vector3.Zero;
            for (int k = 0; k < Math.Min(quality, 4); k++)
            {
                var (bone, weight) = weights[i].Influence(k);
                if (MathF.Abs(weight) <= 0.00001f) continue;
                if ((uint)bone >= (uint)skin.Length || bone >= bindposes.Length)
                    throw new IndexOutOfRangeException($"Vertex {i} of '{source.name}' names bone {bone}, but the renderer has {bones.Length} bones and the mesh {bindposes.Length} bind poses.");
                p += Vector3.Transform(positions[i], skin[bone]) * weight;
                if (normals.Length > 0) n += Vector3.TransformNormal(normals[i], skin[bone]) * weight;
            }
            outPositions[i] = p;
            if (normals.Length > 0) outNormals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
        }

        mesh.Clear();
        mesh.name = source.name;
        mesh.vertices = outPositions;
        mesh.normals = outNormals;
        mesh.uv = source.UvSpan.ToArray();
        mesh.colors = source.ColorSpan.ToArray();
        mesh.subMeshCount = source.subMeshCount;
        for (int s = 0; s < source.subMeshCount; s++) mesh.SetTriangles(source.SubMeshSpan(s).ToArray(), s, false);
        mesh.RecalculateBounds();
    }
}
