using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kelvra.Engine;

/// <summary>
/// A sphere collider: <see cref="center"/> in the object's own space and a <see cref="radius"/> scaled by the largest
/// axis of the object's world scale. Main thread only.
/// </summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] float radiusValue = 0.5f;
    [SerializeField] bool placed;

    public Vector3 center
    {
        get => centerValue;
        set { placed = true; if (centerValue != value) { centerValue = value; ShapeChanged(); } }
    }

    /// <summary>Default 0.5; negative values are read as their size.</summary>
    public float radius
    {
        get => radiusValue;
        set { placed = true; if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    public override Bounds bounds
    {
        get
        {
            float r = WorldRadius(transform.lossyScale);
            return new Bounds(transform.TransformPoint(centerValue), new Vector3(r * 2f));
        }
    }

    protected internal override void Awake()
    {
        if (placed) return;
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null || mesh.vertexCount == 0) return;
        var box = MeshBounds(mesh.VertexSpan);
        centerValue = box.center;
        radiusValue = Largest(box.extents);
    }

    float WorldRadius(Vector3 scale) => MathF.Max(MathF.Abs(radiusValue) * Largest(scale), MinimumSize);

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Offset(new SphereShape(WorldRadius(scale)), centerValue * scale));
}
