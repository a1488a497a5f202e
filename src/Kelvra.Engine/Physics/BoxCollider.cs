using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kelvra.Engine;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's own space. Main thread only.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] Vector3 sizeValue = Vector3.One;
    [SerializeField] bool placed;

    /// <summary>The box centre in the object's own space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { placed = true; if (centerValue != value) { centerValue = value; ShapeChanged(); } }
    }

    /// <summary>The box size in the object's own space; default one unit.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set { placed = true; if (sizeValue != value) { sizeValue = value; ShapeChanged(); } }
    }

    public override Bounds bounds => WorldBoundsOf(centerValue, Vector3.Abs(sizeValue) * 0.5f);

    // Added to an object with a mesh, the box starts around the mesh, unless code already placed it.
    protected internal override void Awake()
    {
        if (placed) return;
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null || mesh.vertexCount == 0) return;
        var box = MeshBounds(mesh.VertexSpan);
        centerValue = box.center;
        sizeValue = box.size;
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(MinimumSize));
        into.Add(Offset(new BoxShape(s.ToJ()), centerValue * scale));
    }
}
