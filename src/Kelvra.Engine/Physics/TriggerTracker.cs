/*
 * Works in two phases that share one set of collider pairs: Update finds the overlaps and Dispatch
 * sends the messages. Update clears the Seen mark on the known pairs, scans around each trigger
 * that has shapes, marks what overlaps and then sweeps the set. Dispatch takes the resulting
 * changes and calls the handlers on both colliders, so it has to follow Update to report that
 * step's overlaps.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Finds which colliders overlap each trigger after a step and raises OnTriggerEnter / Stay / Exit on both sides.
/// A pair counts only when at least one side moves with a rigid body (kinematic too) or is a character
/// controller. Main thread only.
/// </summary>
internal static class TriggerTracker
{
    static readonly ColliderPairs<ColliderPair> pairs = new(static (a, b) => new ColliderPair(a, b));
    static readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>
    /// Emptying the candidates also lets go of the shapes that the last scan left in the list.
    /// </summary>
    public static void Reset()
    {
        pairs.Clear();
        candidates.Clear();
    }

    public static void Forget(Collider c) => pairs.Forget(c);

    public static void Update(World world)
    {
        foreach (var p in pairs.All) p.Seen = false;
        var colliders = PhysicsWorld.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (trigger.isTrigger && trigger.shapes.Count > 0) Scan(world, trigger);
        }
        // Must wait until the last scan, since a pair may be marked by any trigger's scan and Seen
        // is not settled before.
        pairs.Sweep();
    }

    /// <summary>
    /// Needs at least one shape on the trigger, which Update checks. One merged box gives a single
    /// tree query, but it also covers gaps between shapes, so each candidate still goes through
    /// Overlaps.
    /// </summary>
    static void Scan(World world, Collider trigger)
    {
        var box = trigger.shapes[0].WorldBoundingBox;
        for (int i = 1; i < trigger.shapes.Count; i++) box = JBoundingBox.CreateMerged(box, trigger.shapes[i].WorldBoundingBox);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape) continue;
            var other = PhysicsWorld.ColliderOf(shape.ShapeId);
            if (other == null || other == trigger) continue;
            // Parts of one body never trigger each other.
            if (trigger.host != null && trigger.host == other.host) continue;
            if (!trigger.movesWithBody && !other.movesWithBody) continue;
            // A collider with three shapes can come up three times here; once one of them
            // overlaps, the others skip the costly exact test.
            if (pairs.TryGet(trigger, other, out var known) && known!.Seen) continue;
            if (!Overlaps(trigger, shape)) continue;
            pairs.GetOrAdd(trigger, other).Seen = true;
        }
    }

    /// <summary>
    /// True as soon as one of the trigger's shapes meets the given shape. Positions and
    /// orientations come from the bodies, so a shape without a body counts as not overlapping.
    /// </summary>
    static bool Overlaps(Collider trigger, RigidBodyShape other)
    {
        var otherBody = other.RigidBody;
        if (otherBody == null) return false;
        var otherOrientation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        foreach (var s in trigger.shapes)
        {
            var own = s;
            var body = own.RigidBody;
            if (body == null) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in own, in other, in orientation, in otherOrientation, in position, in otherPosition)) return true;
        }
        return false;
    }

    public static void Dispatch()
    {
        foreach (var (kind, p) in pairs.TakeChanges())
        {
            switch (kind)
            {
                case PairChange.Enter:
                    PhysicsMessages.Send<ITriggerEnterHandler, Collider>(p.A, p.B, static (h, c) => h.OnTriggerEnter(c));
                    PhysicsMessages.Send<ITriggerEnterHandler, Collider>(p.B, p.A, static (h, c) => h.OnTriggerEnter(c));
                    break;
                case PairChange.Stay:
                    PhysicsMessages.Send<ITriggerStayHandler, Collider>(p.A, p.B, static (h, c) => h.OnTriggerStay(c));
                    PhysicsMessages.Send<ITriggerStayHandler, Collider>(p.B, p.A, static (h, c) => h.OnTriggerStay(c));
                    break;
                // Takes every kind other than Enter and Stay, so a new PairChange value would be
                // sent as an exit unless it gets its own case.
                default:
                    PhysicsMessages.Send<ITriggerExitHandler, Collider>(p.A, p.B, static (h, c) => h.OnTriggerExit(c));
                    PhysicsMessages.Send<ITriggerExitHandler, Collider>(p.B, p.A, static (h, c) => h.OnTriggerExit(c));
                    break;
            }
        }
    }
}
