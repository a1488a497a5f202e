using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it hits, climbs steps up to
/// <see cref="stepOffset"/>, does not walk up slopes steeper than <see cref="slopeLimit"/>, and reports where it
/// touched. It is not pushed by forces; bodies collide with it as with a static collider. Each hit of a move is
/// sent to <see cref="IControllerColliderHitHandler"/> behaviours on its object. Main thread only.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] float heightValue = 2f;
    [SerializeField] float radiusValue = 0.5f;
    [SerializeField] float slope = 45f;
    [SerializeField] float step = 0.3f;
    [SerializeField] float skin = 0.08f;

    [NonSerialized] CollisionFlags flags;
    [NonSerialized] Vector3 lastVelocity;
    [NonSerialized] readonly List<ControllerColliderHit> moveHits = new();
    static readonly List<IDynamicTreeProxy> overlapScratch = new();

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    /// <summary>The full capsule height including the round ends, default 2.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = MathF.Max(0f, value); ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>The steepest slope, in degrees from level, the controller walks up; default 45.</summary>
    public float slopeLimit
    {
        get => slope;
        set => slope = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>The highest ledge the controller steps onto while walking; default 0.3.</summary>
    public float stepOffset
    {
        get => step;
        set => step = MathF.Max(0f, value);
    }

    /// <summary>The gap kept between the capsule and what it touches; default 0.08.</summary>
    public float skinWidth
    {
        get => skin;
        set => skin = MathF.Max(0.001f, value);
    }

    /// <summary>True when the last move touched ground below.</summary>
    public bool isGrounded => (flags & CollisionFlags.Below) != 0;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags => flags;

    /// <summary>The speed of the last move (its travel over the frame or step time it ran in).</summary>
    public Vector3 velocity => lastVelocity;

    internal override bool movesWithBody => true;

    public override Bounds bounds
    {
        get
        {
            var (r, half) = WorldSize();
            return new Bounds(WorldCenter(), new Vector3(r * 2f, (half + r) * 2f, r * 2f));
        }
    }

    (float radius, float halfLength) WorldSize()
    {
        var s = Vector3.Abs(transform.lossyScale);
        float r = MathF.Max(radiusValue * MathF.Max(s.X, s.Z), MinimumSize);
        float half = MathF.Max(heightValue * s.Y * 0.5f - r, 0f);
        return (r, half);
    }

    Vector3 WorldCenter() => transform.position + centerValue * transform.lossyScale;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, half) = WorldSize();
        into.Add(Offset(new CapsuleShape(r, half * 2f), centerValue * scale));
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at and sliding along colliders (triggers are passed
    /// through). Returns where the capsule touched. Call from Update or FixedUpdate on the main thread.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return flags;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"Move was called on the disabled character controller of '{name}'.");
            return flags;
        }
        PhysicsWorld.Sync();
        moveHits.Clear();
        var (r, half) = WorldSize();
        var start = WorldCenter();
        var pos = start;
        var found = CollisionFlags.None;
        Depenetrate(ref pos, r, half);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > 1e-12f;
        // Lift by the step height first, walk, then settle down again: small ledges are climbed on the way.
        float lift = walking && isGrounded ? step : 0f;
        float up = MathF.Max(motion.Y, 0f) + lift;
        float down = MathF.Min(motion.Y, 0f) - lift;
        if (up > 0f) found |= Slide(ref pos, new Vector3(0f, up, 0f), r, half, walking: false);
        if (walking) found |= Slide(ref pos, horizontal, r, half, walking: true);
        if (down < 0f) found |= Slide(ref pos, new Vector3(0f, down, 0f), r, half, walking: false);

        flags = found;
        float dt = Time.deltaTime;
        lastVelocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        transform.position += pos - start;
        if (moveHits.Count > 0)
        {
            foreach (var hit in moveHits.ToArray()) SendHit(hit);
            moveHits.Clear();
        }
        return flags;
    }

    // Collide and slide: up to four bends along the surfaces met.
    CollisionFlags Slide(ref Vector3 pos, Vector3 motion, float r, float half, bool walking)
    {
        var result = CollisionFlags.None;
        var remaining = motion;
        float cosLimit = MathF.Cos(slope * MathF.PI / 180f);
        for (int i = 0; i < 4; i++)
        {
            float length = remaining.Length();
            if (length < 1e-5f) break;
            var dir = remaining / length;
            if (!PhysicsQueries.CapsuleSweep(pos, r, half, dir, length + skin, Physics.DefaultRaycastLayers, this, out var hit))
            {
                pos += remaining;
                break;
            }
            float move = MathF.Max(hit.distance - skin, 0f);
            pos += dir * move;
            var n = hit.normal;
            result |= n.Y > 0.05f ? CollisionFlags.Below : n.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
            moveHits.Add(new ControllerColliderHit(this, hit.collider, hit.point, n, dir, move));
            remaining -= dir * move;
            // Too steep to walk up: treat it as a wall.
            if (walking && n.Y > 0f && n.Y < cosLimit)
            {
                n.Y = 0f;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (walking) remaining.Y = MathF.Max(remaining.Y, 0f);
        }
        return result;
    }

    // Started inside something (spawned there, or it moved into us): push straight out first.
    void Depenetrate(ref Vector3 pos, float r, float half)
    {
        var capsule = new SupportPrimitives.Capsule(r, half);
        for (int pass = 0; pass < 3; pass++)
        {
            if (!PenetrationOf(ref capsule, pos, r + half, out var push)) return;
            pos += push;
        }
    }

    bool PenetrationOf(ref SupportPrimitives.Capsule capsule, Vector3 pos, float reach, out Vector3 push)
    {
        push = Vector3.Zero;
        var world = PhysicsWorld.ExistingWorld;
        if (world == null) return false;
        var list = overlapScratch;
        list.Clear();
        var p = pos.ToJ();
        var box = new JBoundingBox(p - new JVector(reach), p + new JVector(reach));
        world.DynamicTree.Query(list, box);
        float deepest = 0f;
        foreach (var proxy in list)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == null) continue;
            var c = PhysicsWorld.ColliderOf(proxy);
            if (c == null || c == this || c.isTrigger) continue;
            var identity = JQuaternion.Identity;
            var otherOrientation = other.RigidBody.Orientation;
            var otherPosition = other.RigidBody.Position;
            if (!NarrowPhase.Collision(in capsule, in other, in identity, in otherOrientation, in p, in otherPosition,
                    out _, out _, out var normal, out var depth)) continue;
            if (depth <= 1e-4f || depth <= deepest) continue;
            deepest = depth;
            // The normal points from the capsule into the other shape.
            push = -normal.ToV() * (depth + 1e-3f);
        }
        return deepest > 0f;
    }

    void SendHit(ControllerColliderHit hit)
    {
        foreach (var c in gameObject.components.ToArray())
        {
            if (c is not IControllerColliderHitHandler handler || !c.IsAlive()) continue;
            try
            {
                handler.OnControllerColliderHit(hit);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
