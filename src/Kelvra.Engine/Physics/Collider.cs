using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelvra.Engine;

/// <summary>
/// A shape of its object for collisions, triggers and physics queries. The shape follows the transform's position,
/// rotation and world scale; a collider moved by code is synced into the physics world before the next query or
/// step. Without a <see cref="Rigidbody"/> on the object or a parent it is static. Main thread only.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool trigger;

    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new();
    // The static body holding the shapes while no rigid body carries them.
    [NonSerialized] internal JBody? ownHost;
    [NonSerialized] internal Rigidbody? host;
    [NonSerialized] internal World? builtWorld;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool rebuildQueued;
    [NonSerialized] private bool refusalLogged;

    /// <summary>A trigger reports overlaps (OnTriggerEnter / Stay / Exit) instead of colliding.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The nearest enabled rigid body on this object or a parent, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = gameObject.transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.isActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the shape, from the transform as it is now.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether trigger callbacks may fire for this collider's pairs (a rigid body or a controller moves it).</summary>
    internal virtual bool movesWithBody => host != null;

    protected internal override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    /// <summary>
    /// Shape settings changed: the physics shape is rebuilt before the next query or step. Setters call it only for a
    /// new value: a text refits its box in several frames to the same size, and each rebuild is a remove and insert
    /// in the physics tree.
    /// </summary>
    protected void ShapeChanged()
    {
        if (registered) PhysicsWorld.QueueRebuild(this);
    }

    /// <summary>
    /// Adds this collider's shapes, in world units but in the transform's own axes (its world scale applied, its
    /// rotation and position not).
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The triangle of the source mesh that a hit shape stands for, or -1.</summary>
    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    // ---- building into the world ---------------------------------------------------------------------------

    /// <summary>
    /// Builds the shapes at the transform's scale. A scale the physics engine refuses (a size past its float range)
    /// leaves the collider on the shape of its last scale, logged once, so no half-attached shape is left behind.
    /// </summary>
    internal void Build(World world)
    {
        Vector3? lastScale = builtWorld == world && shapes.Count > 0 ? builtScale : null;
        var scale = transform.lossyScale;
        Detach();
        if (TryAttach(world, scale))
        {
            refusalLogged = false;
            return;
        }
        if (!refusalLogged)
        {
            Debug.LogError($"The collider of '{name}' cannot take the scale {scale}; it keeps its last shape.");
            refusalLogged = true;
        }
        if (lastScale is { } last && TryAttach(world, last)) builtScale = scale;
    }

    private bool TryAttach(World world, Vector3 scale)
    {
        try
        {
            Attach(world, scale);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Detach();
            return false;
        }
    }

    private void Attach(World world, Vector3 scale)
    {
        builtWorld = world;
        var t = transform;
        builtScale = scale;
        CreateShapes(builtScale, shapes);
        var rb = attachedRigidbody;
        if (rb != null && rb.body != null && rb.body.World == world)
        {
            host = rb;
            if (t != rb.transform)
            {
                // A collider under the body's object sits at a fixed offset in the body's frame.
                var inverse = Quaternion.Inverse(rb.transform.rotation);
                var offset = Vector3.Transform(t.position - rb.transform.position, inverse).ToJ();
                var turn = Quaternion.Normalize(inverse * t.rotation).ToJMatrix();
                for (int i = 0; i < shapes.Count; i++) shapes[i] = new TransformedShape(shapes[i], offset, turn);
            }
            foreach (var s in shapes) rb.body.AddShape(s, MassInertiaUpdateMode.Preserve);
            rb.attached.Add(this);
            rb.RecomputeMass();
        }
        else
        {
            ownHost = world.CreateRigidBody();
            ownHost.MotionType = MotionType.Static;
            ownHost.Tag = this;
            ownHost.Position = t.position.ToJ();
            ownHost.Orientation = t.rotation.ToJ();
            foreach (var s in shapes) ownHost.AddShape(s, MassInertiaUpdateMode.Preserve);
            // Asleep from the next step on: queries and moves by code still reach it, the step no longer walks it.
            ownHost.SetActivationState(false);
        }
        foreach (var s in shapes) PhysicsWorld.MapShape(s, this);
        syncedVersion = t.placementVersion;
        StaticRayTree.Invalidate();
    }

    /// <summary>
    /// Takes the shapes out of the world (a world from before a reset is simply forgotten); also after an attach
    /// that failed half way, whose shapes may not all be on the body.
    /// </summary>
    internal void Detach()
    {
        if (shapes.Count > 0) StaticRayTree.Invalidate();
        foreach (var s in shapes) PhysicsWorld.UnmapShape(s);
        if (builtWorld != null && !builtWorld.IsDisposed)
        {
            if (ownHost != null) builtWorld.Remove(ownHost);
            else if (host?.body != null && host.body.World == builtWorld)
            {
                foreach (var s in shapes)
                {
                    if (s.RigidBody != host.body) continue;
                    try
                    {
                        host.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                    }
                    catch (ArgumentException)
                    {
                        // Marked as the body's but never listed by it: the attach failed half way.
                    }
                }
                host.RecomputeMass();
            }
        }
        host?.attached.Remove(this);
        shapes.Clear();
        ownHost = null;
        host = null;
        builtWorld = null;
        syncedVersion = -1;
    }

    /// <summary>Follows a transform moved by code; a new scale or a new rigid body above rebuilds the shape.</summary>
    internal void SyncPose(World world)
    {
        var t = transform;
        if (builtWorld != world || t.lossyScale != builtScale || attachedRigidbody != host || (host != null && t != host.transform))
        {
            Build(world);
            return;
        }
        if (ownHost != null)
        {
            ownHost.Position = t.position.ToJ();
            ownHost.Orientation = t.rotation.ToJ();
            if (StaticRayTree.Holds(this)) StaticRayTree.Moved();
        }
        syncedVersion = t.placementVersion;
    }

    // ---- shared geometry -----------------------------------------------------------------------------------

    /// <summary>The world box around a local box placed by this collider's transform.</summary>
    protected Bounds WorldBoundsOf(Vector3 localCenter, Vector3 localExtents)
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>Wraps a shape built around the origin so that it sits at <paramref name="offset"/> instead.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ());

    /// <summary>The box around a mesh's vertices in its own space (the mesh itself is left untouched).</summary>
    internal static Bounds MeshBounds(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.IsEmpty) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    internal static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal const float MinimumSize = 1e-4f;
}
