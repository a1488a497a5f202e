/*
 * Answers the ray, sphere sweep, capsule sweep and overlap queries by walking the broad-phase
 * trees and mapping the shapes found there back to their colliders. A query first checks its
 * arguments, then Begin syncs the world and stores the layer mask, trigger rule and skipped
 * collider in statics, which the filter delegates read during the walk. Overlap does not call
 * Begin itself, so its caller must have run it for the same query. The candidate and hit lists are
 * shared scratch space too, so one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// The scene queries behind <see cref="Physics"/>, on the physics world's broad-phase tree. Main thread only: the
/// filters read the current query's settings from statics so that a query allocates nothing.
/// </summary>
internal static class PhysicsQueries
{
    static int mask;
    static bool hitTriggers;
    static Collider? ignored;
    static readonly Func<IDynamicTreeProxy, bool> accepts = Accepts;
    /// <summary>
    /// Shapes held by the static tree are refused here because Raycast has already tested them
    /// there.
    /// </summary>
    static readonly Func<IDynamicTreeProxy, bool> acceptsMoving = proxy => PhysicsWorld.ColliderOf(proxy) is { } c && !StaticRayTree.Holds(c) && AcceptsCollider(c);
    static readonly Func<Collider, bool> acceptsCollider = AcceptsCollider;
    static readonly DynamicTree.SweepCastFilterPre sweepPre = proxy => Accepts(proxy);
    /// <summary>
    /// Dropping results at distance 0 is what keeps colliders that overlap the shape at its start
    /// out of a sweep.
    /// </summary>
    static readonly DynamicTree.SweepCastFilterPost sweepPost = result => result.Lambda > 0f;
    static readonly List<IDynamicTreeProxy> candidates = new();
    static readonly List<RaycastHit> hits = new();
    static readonly Comparison<RaycastHit> byDistance = (a, b) => a.distance.CompareTo(b.distance);

    static bool Accepts(IDynamicTreeProxy proxy) => PhysicsWorld.ColliderOf(proxy) is { } c && AcceptsCollider(c);

    /// <summary>
    /// A collider on layer 2 tests bit 1 &lt;&lt; 2 = 4, which DefaultRaycastLayers clears, so it
    /// is refused by default. A null ignored matches no collider.
    /// </summary>
    static bool AcceptsCollider(Collider c) => c != ignored && (mask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    /// <summary>
    /// False means there is nothing to query. Callers must then return before touching
    /// PhysicsWorld.World, whose getter would create a world. Sync comes first because it may
    /// itself build the world and the shapes.
    /// </summary>
    static bool Begin(int layerMask, QueryTriggerInteraction triggers, Collider? skip = null)
    {
        PhysicsWorld.Sync();
        mask = layerMask;
        hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => PhysicsWorld.QueriesHitTriggers,
        };
        // Assigned on every call, null included, so a collider skipped by one sweep cannot stay
        // hidden from the next query.
        ignored = skip;
        return PhysicsWorld.ExistingWorld != null && PhysicsWorld.Colliders.Count > 0;
    }

    /// <summary>
    /// Scales the direction to unit length so that the lambda of a cast is a distance: (0, 0, 5)
    /// becomes (0, 0, 1). A zero, NaN or overflowing length gives false and a default vector.
    /// </summary>
    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : default;
        return length > 1e-12f && float.IsFinite(length);
    }

    /// <summary>
    /// Turns the default infinite distance into the largest finite float. NaN maps there too,
    /// though the callers shown reject it beforehand.
    /// </summary>
    static float Limit(float maxDistance) => float.IsNaN(maxDistance) || maxDistance > float.MaxValue ? float.MaxValue : maxDistance;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison rejects NaN along with zero and negative distances. Begin stands
        // last so that bad arguments cost no sync.
        if (!Direction(direction, out var dir) || !(maxDistance > 0f) || !Begin(layerMask, triggers)) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The static colliders' own tree first; its hit, if any, bounds the walk of the moving ones.
        StaticRayTree.Refresh();
        StaticRayTree.Find(o, d, Limit(maxDistance), acceptsCollider, out var shape, out var normal, out var lambda);
        // The walk discards anything beyond the lambda passed in, so its result can replace the
        // static one without a comparison. With a static hit at 10, a moving shape at 4 or exactly
        // 10 wins and one at 12 is dropped.
        if (StaticRayTree.HasMovingShapes &&
            NearestRayHit.Find(PhysicsWorld.World.DynamicTree, o, d, lambda, acceptsMoving, out var movingShape, out var movingNormal, out var movingLambda))
        {
            shape = movingShape;
            normal = movingNormal;
            lambda = movingLambda;
        }
        if (shape == null) return false;
        var c = PhysicsWorld.ColliderOf(shape);
        if (c == null) return false;
        hit = MakeHit(c, shape, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// A zero normal is left as it is, since normalizing it would divide by zero and give NaN.
    /// </summary>
    static RaycastHit MakeHit(Collider c, RigidBodyShape shape, Vector3 point, Vector3 normal, float distance) => new()
    {
        collider = c,
        point = point,
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal,
        distance = distance,
        triangleIndex = c.TriangleIndexOf(shape),
    };

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The copy is needed because the next query clears and refills the shared list.
        return hits.ToArray();
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The hits are already sorted, so a short buffer loses the farthest ones. Slots past the
        // returned count keep their old contents.
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    // Fills `hits` with the nearest hit of every collider the ray meets, nearest first.
    static void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the checks, so a rejected call yields no hits instead of those of the
        // previous query.
        hits.Clear();
        if (!Direction(direction, out var dir) || !(maxDistance > 0f) || !Begin(layerMask, triggers)) return;
        candidates.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        PhysicsWorld.World.DynamicTree.Query(candidates, in o, in d);
        float limit = Limit(maxDistance);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            // The tree query took no distance, so the limit is applied here. Distance 0 with a
            // zero normal means that the ray started inside the shape.
            if (lambda > limit || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            var c = PhysicsWorld.ColliderOf(proxy)!;
            // Several shapes can map to one collider. If its shapes are hit at 5 and then 3, the
            // entry at 5 is replaced; in the other order the 5 is skipped.
            int existing = hits.FindIndex(h => h.collider == c);
            if (existing >= 0 && hits[existing].distance <= lambda) continue;
            var hit = MakeHit(c, shape, origin + dir * lambda, normal.ToV(), lambda);
            if (existing >= 0) hits[existing] = hit;
            else hits.Add(hit);
        }
        hits.Sort(byDistance);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit) =>
        SphereSweep(origin, radius, direction, maxDistance, layerMask, triggers, null, out hit);

    /// <summary>A sphere sweep that can leave one collider out (a controller sweeping past its own shape).</summary>
    internal static bool SphereSweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? skip, out RaycastHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !Direction(direction, out var dir) || !(maxDistance > 0f) || !Begin(layerMask, triggers, skip)) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = PhysicsWorld.World.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        // The filters have finished with the skipped collider, so the static lets go of it.
        ignored = null;
        if (!found || proxy == null) return false;
        return SweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>An upright capsule sweep for the character controller, leaving its own shape out.</summary>
    internal static bool CapsuleSweep(Vector3 center, float radius, float halfLength, Vector3 direction, float maxDistance, int layerMask, Collider skip, out RaycastHit hit)
    {
        hit = default;
        // Triggers are left out whatever the global setting says.
        if (!Direction(direction, out var dir) || !(maxDistance > 0f) || !Begin(layerMask, QueryTriggerInteraction.Ignore, skip)) return false;
        var o = center.ToJ();
        var d = dir.ToJ();
        var upright = JQuaternion.Identity;
        bool found = PhysicsWorld.World.DynamicTree.SweepCastCapsule(radius, halfLength, in upright, in o, in d, maxDistance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        ignored = null;
        if (!found || proxy == null) return false;
        return SweepHit(proxy, pointB, normal, lambda, out hit);
    }

    static bool SweepHit(IDynamicTreeProxy proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        var c = PhysicsWorld.ColliderOf(proxy);
        if (c == null) return false;
        // The library's sweep normal points from the moving shape into the obstacle; a hit normal faces back.
        hit = MakeHit(c, (RigidBodyShape)proxy, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    /// <summary>Collects the colliders overlapping a sphere into <paramref name="found"/>, or only answers whether there is one.</summary>
    public static bool OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider>? found)
    {
        if (!(radius >= 0f) || !Begin(layerMask, triggers)) return false;
        // Radius 0 is allowed and tests a tiny sphere, in effect a point.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-6f));
        return Overlap(ref sphere, JQuaternion.Identity, position, radius, found, null);
    }

    /// <summary>Overlap of any support shape with the world; used by the sphere queries and the controller.</summary>
    internal static bool Overlap<T>(ref T shape, JQuaternion orientation, Vector3 position, float reach, List<Collider>? found, Collider? skip)
        where T : struct, ISupportMappable
    {
        candidates.Clear();
        var p = position.ToJ();
        // The reach must cover the shape in its given orientation, because colliders outside this
        // box are never tested.
        var box = new JBoundingBox(p - new JVector(reach), p + new JVector(reach));
        PhysicsWorld.World.DynamicTree.Query(candidates, box);
        bool any = false;
        foreach (var proxy in candidates)
        {
            // The narrow phase takes the other shape's pose from its rigid body, so a shape
            // without one cannot be tested.
            if (!Accepts(proxy) || proxy is not RigidBodyShape other || other.RigidBody == null) continue;
            var c = PhysicsWorld.ColliderOf(proxy)!;
            // Colliders already in the list are passed over, which reports one with many shapes
            // once. The list is not cleared here, so entries the caller left in it are skipped as
            // well and do not count towards the result.
            if (c == skip || (found != null && found.Contains(c))) continue;
            var otherOrientation = other.RigidBody.Orientation;
            var otherPosition = other.RigidBody.Position;
            if (!NarrowPhase.Overlap(in shape, in other, in orientation, in otherOrientation, in p, in otherPosition)) continue;
            any = true;
            // Without a list only the yes or no matters, so the first overlap ends the search.
            if (found == null) return true;
            found.Add(c);
        }
        return any;
    }
}
