using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kelvra.Engine;

/// <summary>
/// The one physics world behind <see cref="Physics"/>: the library's world, the enabled colliders, bodies and joints,
/// the sync of transforms moved by code, and the fixed step with its callbacks. Main thread only. Installs its step
/// in the fixed-update phase when first touched and again after every <see cref="Engine.Reset"/>, which also
/// empties it.
/// </summary>
internal static class PhysicsWorld
{
    static World? world;
    static readonly List<Collider> colliders = new();
    static readonly List<Rigidbody> bodies = new();
    static readonly List<Joint> joints = new();
    static readonly List<Collider> rebuilds = new();
    static readonly Dictionary<ulong, Collider> byShape = new();
    static int syncedEpoch = int.MinValue;
    static bool structureChanged;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static PhysicsWorld()
    {
        Engine.AfterReset += Reset;
        Install();
    }

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    public static bool QueriesHitTriggers { get; set; } = true;

    public static IReadOnlyList<Collider> Colliders => colliders;

    public static IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The library world, made on first need after a reset.</summary>
    public static World World => world ??= CreateWorld();

    /// <summary>The world when one exists, without making one.</summary>
    public static World? ExistingWorld => world;

    static void Install() => FrameLoop.Register(FramePhase.FixedUpdate, Step);

    static void Reset()
    {
        world?.Dispose();
        world = null;
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        rebuilds.Clear();
        byShape.Clear();
        syncedEpoch = int.MinValue;
        structureChanged = false;
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        ContactTracker.Reset();
        TriggerTracker.Reset();
        StaticRayTree.Clear();
        Install();
    }

    static World CreateWorld()
    {
        var w = new World
        {
            // Only the static hosts of colliders sleep (Collider.Attach): the step then neither walks nor re-fits
            // them. Every rigid body's deactivation time is endless (Rigidbody.CreateBody), so moving bodies never
            // sleep and contacts, triggers and callbacks stay predictable.
            AllowDeactivation = true,
            // The extra flat-face contacts land off a sphere's centre line and roll a resting ball away; boxes
            // build the same manifold over a few steps from the contact cache.
            EnableAuxiliaryContactPoints = false,
            Gravity = Gravity.ToJ(),
            BroadPhaseFilter = new SolidPairsOnly(),
            NarrowPhaseFilter = new RoundContactFilter(),
        };
        w.DynamicTree.Filter = TreePairs;
        return w;
    }

    // ---- registry -----------------------------------------------------------------------------------------

    public static void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        QueueRebuild(c);
    }

    public static void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        c.Detach();
        ContactTracker.Forget(c);
        TriggerTracker.Forget(c);
        structureChanged = true;
    }

    // With no collider left, the queue holds only colliders removed before any sync: nothing to build, and it must
    // not keep them (and their objects) alive.
    static void DropRebuilds()
    {
        if (rebuilds.Count == 0) return;
        foreach (var c in rebuilds) c.rebuildQueued = false;
        rebuilds.Clear();
    }

    public static void QueueRebuild(Collider c)
    {
        structureChanged = true;
        if (c.rebuildQueued) return;
        c.rebuildQueued = true;
        rebuilds.Add(c);
    }

    public static void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        bodies.Add(rb);
        rb.CreateBody(World);
        QueueCollidersUnder(rb);
    }

    public static void RemoveBody(Rigidbody rb)
    {
        if (!bodies.Remove(rb)) return;
        foreach (var c in rb.attached.ToArray()) c.Detach();
        rb.DestroyBody();
        QueueCollidersUnder(rb);
    }

    // Colliders below a body that appeared or went away change hosts.
    static void QueueCollidersUnder(Rigidbody rb)
    {
        structureChanged = true;
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            if (c.registered) QueueRebuild(c);
        }
    }

    public static void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        structureChanged = true;
    }

    public static void RemoveJoint(Joint j)
    {
        joints.Remove(j);
        j.RemoveConstraint();
    }

    public static void MapShape(Shape s, Collider c) => byShape[s.ShapeId] = c;

    public static void UnmapShape(Shape s) => byShape.Remove(s.ShapeId);

    public static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is Shape s && byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    public static Collider? ColliderOf(ulong shapeId) => byShape.TryGetValue(shapeId, out var c) ? c : null;

    // ---- sync and step ------------------------------------------------------------------------------------

    /// <summary>
    /// Brings the world in line with the scene: new or changed shapes are built, transforms moved by code are
    /// followed, joints are made. Cheap when nothing moved since the last call.
    /// </summary>
    public static void Sync()
    {
        if (!structureChanged && Transform.placementEpoch == syncedEpoch) return;
        if (world == null && colliders.Count == 0 && bodies.Count == 0 && joints.Count == 0)
        {
            DropRebuilds();
            syncedEpoch = Transform.placementEpoch;
            structureChanged = false;
            return;
        }
        var w = World;
        foreach (var rb in bodies)
        {
            if (rb.syncedVersion != rb.transform.placementVersion) rb.PullTransform();
        }
        for (int i = 0; i < rebuilds.Count; i++)
        {
            var c = rebuilds[i];
            c.rebuildQueued = false;
            if (c.registered) c.Build(w);
        }
        rebuilds.Clear();
        foreach (var c in colliders)
        {
            if (c.syncedVersion != c.transform.placementVersion) c.SyncPose(w);
        }
        foreach (var j in joints) j.Sync(w);
        syncedEpoch = Transform.placementEpoch;
        structureChanged = false;
    }

    static void Step()
    {
        if (colliders.Count == 0 && bodies.Count == 0)
        {
            DropRebuilds();
            return;
        }
        Sync();
        var w = World;
        float dt = Time.fixedDeltaTime;
        w.Gravity = Gravity.ToJ();
        foreach (var rb in bodies) rb.BeforeStep(dt);
        w.Step(dt, multiThread: false);
        foreach (var rb in bodies)
            if (rb.body != null) RoundContactCache.Apply(rb.body);
        foreach (var rb in bodies) rb.AfterStep();
        foreach (var j in joints.ToArray()) j.CheckBreak(dt);
        TriggerTracker.Update(w);
        ContactTracker.Update(bodies);
        TriggerTracker.Dispatch();
        ContactTracker.Dispatch();
    }

    /// <summary>
    /// The library's own rule (no pair within one body), and no pair of two static hosts: they never collide, and a
    /// scene of many still colliders would otherwise keep a pair for each two that touch and walk them every step.
    /// Queries and the trigger pass read the tree, not its pairs.
    /// </summary>
    static bool TreePairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        return !(proxyA is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && proxyB is RigidBodyShape { RigidBody.MotionType: MotionType.Static });
    }

    /// <summary>Triggers never collide; the trigger pass reports their overlaps instead.</summary>
    sealed class SolidPairsOnly : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            return a != null && b != null && !a.isTrigger && !b.isTrigger;
        }
    }
}
