using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// The one conversion between the right-handed, Y-up space of glTF and FBX files (a model's front faces +Z) and the
/// engine's left-handed, Y-up space: X is negated. So positions and normals (x, y, z) become (-x, y, z); rotations
/// (x, y, z, w) become (x, -y, -z, w); tangents (x, y, z, w) become (-x, y, z, -w); matrices M become C·M·C with
/// C = diag(-1, 1, 1); triangle winding is reversed (a mirror turns faces over); scales are unchanged. Texture
/// rows: glTF's v runs down from the top, the engine's up from the bottom, so v becomes 1 - v. Negating X is its own
/// inverse, so <see cref="FileToEngine"/> and <see cref="EngineToFile"/> are the same maps, and a model written and
/// read again is not mirrored. Pure, any thread.
/// </summary>
public static class ModelSpace
{
    static readonly Matrix4x4 C = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector3 Direction(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector4 Tangent(Vector4 t) => new(-t.X, t.Y, t.Z, -t.W);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static Matrix4x4 Matrix(Matrix4x4 m) => C * m * C;

    /// <summary>Reverses one triangle's winding (in place, on index triples).</summary>
    public static void ReverseWinding(int[] triangles)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }

    /// <summary>glTF texture coordinates (v down from the top) to the engine's (v up from the bottom), and back.</summary>
    public static Vector2 GltfUv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>Converts a whole scene read in file space into engine space.</summary>
    public static void FileToEngine(ModelScene scene) => Mirror(scene);

    /// <summary>Converts a scene in engine space into file space for writing.</summary>
    public static void EngineToFile(ModelScene scene) => Mirror(scene);

    static void Mirror(ModelScene scene)
    {
        foreach (var node in scene.AllNodes().Append(scene.Root))
        {
            node.Position = Point(node.Position);
            node.Rotation = Rotation(node.Rotation);
            if (node.Skin != null) node.Skin.BindPoses = node.Skin.BindPoses.Select(Matrix).ToArray();
        }
        foreach (var mesh in scene.Meshes)
        {
            mesh.Positions = mesh.Positions.Select(Point).ToArray();
            mesh.Normals = mesh.Normals.Select(Direction).ToArray();
            mesh.Tangents = mesh.Tangents.Select(Tangent).ToArray();
            foreach (var sub in mesh.SubMeshes) ReverseWinding(sub);
        }
        foreach (var clip in scene.Animations)
        {
            foreach (var track in clip.Tracks)
            {
                for (int i = 0; i < track.Values.Length; i++)
                {
                    var v = track.Values[i];
                    track.Values[i] = track.Kind switch
                    {
                        ModelTrackKind.Translation => new Vector4(-v.X, v.Y, v.Z, 0f),
                        ModelTrackKind.Rotation => new Vector4(v.X, -v.Y, -v.Z, v.W),
                        _ => v,
                    };
                }
            }
        }
    }
}
