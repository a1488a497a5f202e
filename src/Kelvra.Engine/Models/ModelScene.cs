using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A model file's content in engine space (left-handed, Y up, texture rows from the bottom), read off the main
/// thread by a reader and turned into scene objects on it by <see cref="ModelBuilder"/>; the GLB writer reads it
/// too. Plain data: built on one thread, then handed over.
/// </summary>
public sealed class ModelScene
{
    public string Name { get; set; } = "Model";

    /// <summary>The root node; its children are the file's top-level nodes.</summary>
    public ModelNode Root { get; set; } = new() { Name = "Model" };

    public List<ModelMesh> Meshes { get; } = new();

    public List<ModelMaterial> Materials { get; } = new();

    public List<ModelImage> Images { get; } = new();

    public List<ModelAnimation> Animations { get; } = new();

    /// <summary>The file was an FBX document.</summary>
    public bool IsFbx { get; set; }

    /// <summary>The FBX unit scale factor (centimetres per unit; 1 for files in centimetres); 1 for other formats.</summary>
    public float UnitScaleFactor { get; set; } = 1f;

    /// <summary>Every node below the root (not the root), depth first.</summary>
    public IEnumerable<ModelNode> AllNodes()
    {
        var stack = new Stack<ModelNode>(Root.Children.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>Gives every node a name no other node has ("Cube", "Cube_1", ...), empty names becoming "Node".</summary>
    public void MakeNodeNamesUnique()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        // Each stem remembers its last suffix, so many nodes of one name cost linear time, not quadratic.
        var nextSuffix = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var node in AllNodes())
        {
            var stem = string.IsNullOrWhiteSpace(node.Name) ? "Node" : node.Name.Replace('/', '_');
            var candidate = stem;
            if (!used.Add(candidate))
            {
                int i = nextSuffix.GetValueOrDefault(stem, 1);
                while (!used.Add(candidate = $"{stem}_{i}")) i++;
                nextSuffix[stem] = i + 1;
            }
            node.Name = candidate;
        }
    }

    public int TriangleCount => Meshes.Sum(m => m.SubMeshes.Sum(s => s.Length) / 3);
}

/// <summary>A node: its placement relative to its parent, children, and optionally a mesh with one material per sub-mesh.</summary>
public sealed class ModelNode
{
    public string Name { get; set; } = "";
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ModelNode> Children { get; } = new();

    /// <summary>Index into <see cref="ModelScene.Meshes"/>, or -1.</summary>
    public int Mesh { get; set; } = -1;

    /// <summary>Per sub-mesh: index into <see cref="ModelScene.Materials"/>, or -1 for none.</summary>
    public int[] Materials { get; set; } = [];

    public ModelSkin? Skin { get; set; }

    /// <summary>The node carries a camera in the file.</summary>
    public bool HasCamera { get; set; }

    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>Triangle geometry in engine space, clockwise front faces; sub-meshes index one shared vertex list.</summary>
public sealed class ModelMesh
{
    public string Name { get; set; } = "";
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector4[] Tangents { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    public Color[] Colors { get; set; } = [];
    public BoneWeight[] Weights { get; set; } = [];
    public List<int[]> SubMeshes { get; } = new();
}

/// <summary>The joints of a skinned node and their bind poses (inverse bind matrices, engine space).</summary>
public sealed class ModelSkin
{
    public List<ModelNode> Joints { get; } = new();
    public Matrix4x4[] BindPoses { get; set; } = [];
}

public enum ModelAlphaMode
{
    Opaque = 0,
    Mask = 1,
    Blend = 2,
}

/// <summary>A metal-rough material; image indices are into <see cref="ModelScene.Images"/>, -1 for none.</summary>
public sealed class ModelMaterial
{
    public string Name { get; set; } = "";
    public Color BaseColor { get; set; } = Color.white;
    public int BaseColorImage { get; set; } = -1;
    public float Metallic { get; set; }
    public float Smoothness { get; set; } = 0.5f;
    public int MetallicRoughnessImage { get; set; } = -1;
    public int NormalImage { get; set; } = -1;
    public int OcclusionImage { get; set; } = -1;
    public int EmissiveImage { get; set; } = -1;
    public Color Emissive { get; set; } = Color.black;
    public ModelAlphaMode AlphaMode { get; set; }
    public float AlphaCutoff { get; set; } = 0.5f;
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
}

/// <summary>An image file's bytes and, once decoded, its pixels (bottom row first).</summary>
public sealed class ModelImage
{
    public string Name { get; set; } = "";
    public byte[] Encoded { get; set; } = [];
    public int Width { get; set; }
    public int Height { get; set; }
    public Color32[]? Pixels { get; set; }
    public bool IsPng => ImageCodec.KindOf(Encoded) == ImageFileKind.Png;
}

public enum ModelTrackKind
{
    Translation = 0,
    Rotation = 1,
    Scale = 2,
}

/// <summary>Keyframes of one property of one node (engine space; rotations as x, y, z, w).</summary>
public sealed class ModelTrack
{
    public required ModelNode Node { get; init; }
    public ModelTrackKind Kind { get; init; }
    public float[] Times { get; init; } = [];
    public Vector4[] Values { get; init; } = [];
    public bool Step { get; init; }
}

public sealed class ModelAnimation
{
    public string Name { get; set; } = "";
    public List<ModelTrack> Tracks { get; } = new();
    public float Duration => Tracks.Count == 0 ? 0f : Tracks.Max(t => t.Times.Length == 0 ? 0f : t.Times[^1]);
}
