using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelvra.Engine;

/// <summary>
/// Keeps the cached contact points of balls and capsules on the line from their core along the normal. The contact
/// cache keeps each point in the body's frame, so when a round body turns a little the point turns with it, off that
/// line; the normal force there turns the body further, and a ball or a lying capsule at rest feeds its own tiny roll
/// until it rolls away. After each step the points of such bodies are put back under their core.
/// </summary>
internal static class RoundContactCache
{
    public static void Apply(JBody body)
    {
        if (body.MotionType != MotionType.Dynamic || body.Shapes.Count == 0) return;
        foreach (var s in body.Shapes)
            if ((s is TransformedShape t ? t.OriginalShape : s) is not (SphereShape or CapsuleShape)) return;
        foreach (var arbiter in body.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            bool first = arbiter.Body1 == body;
            for (int i = 0; i < 4; i++)
            {
                if ((cd.UsageMask & (1u << i)) == 0) continue;
                ref var contact = ref ContactTracker.Slot(ref cd, i);
                ref var relative = ref first ? ref contact.RelativePosition1 : ref contact.RelativePosition2;
                ref var local = ref first ? ref Position1(ref contact) : ref Position2(ref contact);
                // The normal points from body 1 towards body 2, so on body 1 the contact lies along it from the core.
                var outward = first ? contact.Normal : -contact.Normal;
                var point = body.Position + JVector.Transform(local, body.Orientation);
                if (!Nearest(body, point, outward, out var onLine)) continue;
                relative = onLine - body.Position;
                local = JVector.ConjugatedTransform(relative, body.Orientation);
            }
        }
    }

    // The point under the core of the round shape whose surface the point lies nearest.
    static bool Nearest(JBody body, in JVector point, in JVector outward, out JVector onLine)
    {
        onLine = default;
        float best = float.MaxValue;
        foreach (var s in body.Shapes)
        {
            if (!RoundContactFilter.RoundCore(s, point, out var core, out float r)) continue;
            float off = MathF.Abs((point - core).Length() - r);
            if (off >= best) continue;
            best = off;
            onLine = core + outward * r;
        }
        return best < float.MaxValue;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Position1")]
    static extern ref JVector Position1(ref ContactData.Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Position2")]
    static extern ref JVector Position2(ref ContactData.Contact contact);
}
