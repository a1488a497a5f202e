using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// A collider with the shape of a mesh. Non-convex, it is the mesh's triangles (front faces only, as rendered) and
/// ray hits report the triangle index; <see cref="convex"/> uses the hull of the vertices instead. A non-convex
/// mesh under a non-kinematic rigid body is treated as convex, since a triangle shell has no volume to simulate.
/// Editing the mesh takes effect when it is assigned again. Main thread only.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? mesh;
    [SerializeField] bool convexValue;
    [SerializeField] bool assigned;

    [NonSerialized] int[] triangleOfShape = [];
    [NonSerialized] TriangleMesh? soup;

    /// <summary>The mesh the shape is made from; taken from the object's <see cref="MeshFilter"/> when none is set.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set { mesh = value; assigned = true; ShapeChanged(); }
    }

    public bool convex
    {
        get => convexValue;
        set
        {
            if (convexValue == value) return;
            convexValue = value;
            ShapeChanged();
        }
    }

    protected internal override void Awake()
    {
        if (!assigned && mesh == null) mesh = GetComponent<MeshFilter>()?.sharedMesh;
    }

    public override Bounds bounds
    {
        get
        {
            if (!mesh.IsAlive() || mesh.vertexCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var local = MeshBounds(mesh.VertexSpan);
            return WorldBoundsOf(local.center, local.extents);
        }
    }

    internal override int TriangleIndexOf(RigidBodyShape shape)
    {
        var inner = shape is TransformedShape t ? t.OriginalShape : shape;
        return inner is TriangleShape tri && tri.Mesh == soup && (uint)tri.Index < (uint)triangleOfShape.Length
            ? triangleOfShape[tri.Index]
            : -1;
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        triangleOfShape = [];
        soup = null;
        if (!mesh.IsAlive() || mesh.vertexCount == 0) return;
        var source = mesh.VertexSpan;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = (source[i] * scale).ToJ();

        bool asHull = convexValue || attachedRigidbody is { isKinematic: false };
        if (asHull)
        {
            into.Add(new PointCloudShape(vertices.Distinct().ToArray()));
            return;
        }
        // A mirrored scale turns the winding inside out; swap two corners to keep the front faces outside.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var indices = mesh.TriangleSpan;
        var kept = new List<int>(indices.Length);
        var origin = new List<int>(indices.Length / 3);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var area = JVector.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (area.LengthSquared() < 1e-16f) continue;
            kept.Add(a);
            kept.Add(mirrored ? c : b);
            kept.Add(mirrored ? b : c);
            origin.Add(t / 3);
        }
        if (origin.Count == 0) return;
        soup = new TriangleMesh(vertices, kept.ToArray(), ignoreDegenerated: false);
        triangleOfShape = origin.ToArray();
        for (int i = 0; i < soup.Indices.Length; i++) into.Add(new PaddedTriangleShape(soup, i));
    }
}

/// <summary>
/// A mesh triangle whose broad-phase box has a little thickness. The physics library's tree recurses without end
/// (a stack overflow that ends the process) when it balances many boxes of zero thickness, as a large flat ground
/// gives; a millimetre of padding keeps every box a volume and changes no hit, since the ray still tests the triangle.
/// Its ray test also closes the seams between triangles, which the exact test leaves open.
/// </summary>
sealed class PaddedTriangleShape(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    // A millimetre and a little more, different for each triangle: the tree's rebalancing also loops without end
    // on the exact ties that many equal boxes of a flat ground give.
    readonly JVector padding = new JVector(1f, 1f, 1f) * (1e-3f * (1f + (index * 0.618034f % 1f)));

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box = new JBoundingBox(box.Min - padding, box.Max + padding);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda)) return true;
        // A ray exactly through an edge or corner shared with neighbours can slip between all of them. Try it once
        // more moved a hair toward this triangle's centre, across the ray; the exact test still decides the side.
        GetCenter(out var centre);
        float length = direction.Length();
        if (length <= 0f) return false;
        var along = direction * (1f / length);
        var toCentre = centre - origin;
        var across = toCentre - along * JVector.Dot(toCentre, along);
        float distance = across.Length();
        if (distance <= 0f) return false;
        float hair = 1e-5f * MathF.Max(1f, origin.Length());
        return base.LocalRayCast(origin + across * (hair / distance), direction, out normal, out lambda);
    }
}
