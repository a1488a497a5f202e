using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Bakes the current pose of a skinned mesh into a plain mesh, so boundaries can be measured on it.</summary>
public static class SkinnedMeshHelper
{
    /// <summary>
    /// A new mesh of the renderer's shared mesh as its bones pose it now, in the renderer object's space: positions
    /// and triangles only (no normals, UVs or sub-meshes). A weight naming a bone beyond the renderer's bones or
    /// bind poses raises an index error and no mesh is made.
    /// </summary>
    public static Mesh GetPosedMesh(SkinnedMeshRenderer skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var shared = skin.sharedMesh ?? throw new ArgumentException($"The skinned renderer on '{skin.name}' has no mesh.", nameof(skin));
        var vertices = shared.vertices;
        var bindposes = shared.bindposes;
        var weights = shared.boneWeights;
        var bones = skin.bones;
        var toLocal = skin.transform.worldToLocalMatrix;
        var output = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length && i < weights.Length; i++)
        {
            var b = weights[i];
            foreach (var (bone, weight) in (ReadOnlySpan<(int, float)>)[(b.boneIndex0, b.weight0), (b.boneIndex1, b.weight1), (b.boneIndex2, b.weight2), (b.boneIndex3, b.weight3)])
            {
                if (MathF.Abs(weight) <= 0.00001f) continue;
                var p = Vector3.Transform(vertices[i], bindposes[bone]);
                var w = Vector3.Transform(p, bones[bone].localToWorldMatrix);
                output[i] += Vector3.Transform(w, toLocal) * weight;
            }
        }
        var mesh = new Mesh { name = shared.name };
        if (output.Length > 65535) mesh.indexFormat = IndexFormat.UInt32;
        mesh.vertices = output;
        mesh.triangles = shared.triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
