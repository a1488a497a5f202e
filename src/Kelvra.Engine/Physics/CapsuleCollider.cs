using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kelvra.Engine;

/// <summary>
/// A capsule collider along one of the object's axes (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z): total
/// <see cref="height"/> including the round ends, and <see cref="radius"/>. Main thread only.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] float radiusValue = 0.5f;
    [SerializeField] float heightValue = 2f;
    [SerializeField] int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set { if (centerValue != value) { centerValue = value; ShapeChanged(); } }
    }

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    /// <summary>The full height including both caps; never less than twice the radius in effect.</summary>
    public float height
    {
        get => heightValue;
        set { if (heightValue != value) { heightValue = value; ShapeChanged(); } }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            if (directionValue == value) return;
            directionValue = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            var (r, half) = WorldSize(transform.lossyScale);
            var axis = Axis;
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(centerValue, m);
            var worldAxis = Vector3.Normalize(Vector3.TransformNormal(axis, m)) * half;
            var b = new Bounds(c + worldAxis, new Vector3(r * 2f));
            b.Encapsulate(new Bounds(c - worldAxis, new Vector3(r * 2f)));
            return b;
        }
    }

    Vector3 Axis => directionValue switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    // Radius scales with the larger of the two cross axes, the length with the capsule's own axis.
    (float radius, float halfLength) WorldSize(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float along = directionValue switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = directionValue switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(MathF.Abs(radiusValue) * across, MinimumSize);
        float half = MathF.Max(MathF.Abs(heightValue) * along * 0.5f - r, 0f);
        return (r, half);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, half) = WorldSize(scale);
        RigidBodyShape shape = new CapsuleShape(r, half * 2f);
        var offset = centerValue * scale;
        if (directionValue == 1)
        {
            into.Add(Offset(shape, offset));
            return;
        }
        // The library's capsule runs along Y; turn it onto the chosen axis.
        var turn = Quaternion.CreateFromAxisAngle(directionValue == 0 ? Vector3.UnitZ : Vector3.UnitX, MathF.PI / 2f);
        into.Add(new TransformedShape(shape, offset.ToJ(), turn.ToJMatrix()));
    }
}
