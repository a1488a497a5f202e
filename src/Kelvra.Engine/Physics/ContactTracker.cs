/*
 * Works out which colliders touch after a physics step and tells both sides. Update clears the
 * last step's data from the stored pairs, gathers the given bodies' contacts through Collect and
 * sweeps the pairs; Dispatch then takes the resulting changes and sends enter, stay or exit
 * messages. The pairs outlive a step in a static collection, so Dispatch reads the points and
 * impulses that the latest Update left there.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Turns the library's contacts into collider pairs that touch, and raises OnCollisionEnter / Stay / Exit on both
/// sides after each step. Main thread only.
/// </summary>
internal static class ContactTracker
{
    // Below this gap (metres) a contact counts as touching; speculative contacts further apart do not.
    const float TouchTolerance = 0.005f;

    sealed class Pair(Collider a, Collider b) : ColliderPair(a, b)
    {
        public readonly List<(Vector3 point, Vector3 normalAtoB, float penetration)> Points = new();
        public Vector3 ImpulseOnB;
    }

    static readonly ColliderPairs<Pair> pairs = new(static (a, b) => new Pair(a, b));
    static readonly HashSet<Arbiter> visited = new();

    public static void Reset()
    {
        pairs.Clear();
        visited.Clear();
    }

    /// <summary>A collider left the world: its pairs end without a callback.</summary>
    public static void Forget(Collider c) => pairs.Forget(c);

    public static void Update(IReadOnlyList<Rigidbody> bodies)
    {
        // What the last step left must go first; otherwise points and impulses would pile up and a
        // parted pair would still count as seen.
        foreach (var p in pairs.All)
        {
            p.Seen = false;
            p.Points.Clear();
            p.ImpulseOnB = Vector3.Zero;
        }
        visited.Clear();
        foreach (var rb in bodies)
        {
            if (rb.body == null) continue;
            foreach (var arbiter in rb.body.Contacts)
            {
                // An arbiter can be listed by both of its bodies; collecting it twice would double
                // the pair's points and impulse.
                if (visited.Add(arbiter)) Collect(arbiter);
            }
        }
        pairs.Sweep();
    }

    static void Collect(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var first = PhysicsWorld.ColliderOf(cd.Key.Key1);
        var second = PhysicsWorld.ColliderOf(cd.Key.Key2);
        if (first == null || second == null || first == second) return;
        // Controllers report their hits through their own callback.
        if (first is CharacterController || second is CharacterController) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // The pair's A side is the collider whose body is body 1 of the arbiter.
        if (HostOf(first) != body1) (first, second) = (second, first);

        // Looked up only once a contact passes the tolerance, so an arbiter with nothing but
        // distant speculative contacts neither adds a pair nor marks one as seen.
        Pair? pair = null;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref Slot(ref cd, i);
            var p1 = body1.Position + contact.RelativePosition1;
            var p2 = body2.Position + contact.RelativePosition2;
            var n = contact.Normal;
            // Positive while overlapping: a gap of 0.003 gives -0.003 and still counts as
            // touching, a gap of 0.01 gives -0.01 and is skipped.
            float penetration = JVector.Dot(p1 - p2, n);
            if (penetration < -TouchTolerance) continue;
            pair ??= pairs.GetOrAdd(first, second);
            // The stored pair may hold these two colliders in the opposite order, so the normal is
            // turned to run from A to B before anything is added up.
            bool flipped = pair.A != first;
            var normal = flipped ? -n.ToV() : n.ToV();
            pair.Points.Add(((p1.ToV() + p2.ToV()) * 0.5f, normal, penetration));
            pair.ImpulseOnB += normal * contact.Impulse;
        }
        if (pair != null) pair.Seen = true;
    }

    internal static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Jitter2.Dynamics.RigidBody? HostOf(Collider c) => c.ownHost ?? c.host?.body;

    public static void Dispatch()
    {
        foreach (var (kind, p) in pairs.TakeChanges())
        {
            switch (kind)
            {
                case PairChange.Enter:
                    SendBoth<ICollisionEnterHandler>(p, withContacts: true, static (h, c) => h.OnCollisionEnter(c));
                    break;
                case PairChange.Stay:
                    SendBoth<ICollisionStayHandler>(p, withContacts: true, static (h, c) => h.OnCollisionStay(c));
                    break;
                default:
                    SendBoth<ICollisionExitHandler>(p, withContacts: false, static (h, c) => h.OnCollisionExit(c));
                    break;
            }
        }
    }

    static void SendBoth<T>(Pair p, bool withContacts, Action<T, Collision> call) where T : class
    {
        // Asking for listeners first avoids building a Collision and its array that nobody would
        // receive.
        if (PhysicsMessages.Listens<T>(p.A)) PhysicsMessages.Send(p.A, Describe(p, forA: true, withContacts), call);
        if (PhysicsMessages.Listens<T>(p.B)) PhysicsMessages.Send(p.B, Describe(p, forA: false, withContacts), call);
    }

    /// <summary>
    /// Describes the pair as one side sees it. With an A-to-B normal of (0, 1, 0) and a penetration
    /// of 0.01, A gets (0, -1, 0), B gets (0, 1, 0), and both get a separation of -0.01.
    /// </summary>
    static Collision Describe(Pair p, bool forA, bool withContacts)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        var relative = VelocityOf(other) - VelocityOf(self);
        var points = withContacts ? new ContactPoint[p.Points.Count] : [];
        for (int i = 0; i < points.Length; i++)
        {
            var (point, normalAtoB, penetration) = p.Points[i];
            // The normal faces the receiver: away from the other collider.
            points[i] = new ContactPoint(point, forA ? -normalAtoB : normalAtoB, -penetration, self, other);
        }
        var impulse = withContacts ? (forA ? -p.ImpulseOnB : p.ImpulseOnB) : Vector3.Zero;
        return new Collision(other, relative, impulse, points);
    }

    /// <summary>
    /// Takes the velocity from before the step, since solving the contact may already have changed
    /// the current one; a collider without a live body counts as at rest.
    /// </summary>
    static Vector3 VelocityOf(Collider c) => c.host.IsAlive() ? c.host.velocityBeforeStep : Vector3.Zero;
}
