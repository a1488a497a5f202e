using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Puts a round shape's contact exactly on the line from its core (a sphere's centre, the nearest point of a capsule's
/// axis) along the contact normal. The library's iterative contact search leaves the point a little off that line, so
/// the normal force turns the body; friction turns the spin into rolling, and a ball or a lying capsule left at rest
/// creeps faster and faster until it rolls off its floor. Keeps the library's own filter for triangle edges, which
/// runs first.
/// </summary>
internal sealed class RoundContactFilter : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // The normal points from A towards B; each point is its own shape's deepest point into the other.
        if (RoundCore(shapeB, pointB, out var coreB, out float radiusB))
        {
            pointB = coreB - normal * radiusB;
            pointA = pointB + normal * penetration;
        }
        else if (RoundCore(shapeA, pointA, out var coreA, out float radiusA))
        {
            pointA = coreA + normal * radiusA;
            pointB = pointA - normal * penetration;
        }
        return true;
    }

    /// <summary>The point of a sphere's or capsule's core nearest to <paramref name="near"/>, in world space.</summary>
    internal static bool RoundCore(RigidBodyShape shape, in JVector near, out JVector core, out float radius)
    {
        core = default;
        radius = 0f;
        if (shape.RigidBody is not { } body) return false;
        // Our transformed shapes only move and turn, so a wrapped sphere or capsule keeps its form.
        var inner = shape is TransformedShape t ? t.OriginalShape : shape;
        switch (inner)
        {
            case SphereShape sphere:
                shape.GetCenter(out var local);
                core = body.Position + JVector.Transform(local, body.Orientation);
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                var half = new JVector(0f, capsule.Length * 0.5f, 0f);
                JVector top = half, bottom = -half;
                if (shape is TransformedShape wrapped)
                {
                    top = wrapped.Translation + JVector.Transform(top, wrapped.Transformation);
                    bottom = wrapped.Translation + JVector.Transform(bottom, wrapped.Transformation);
                }
                top = body.Position + JVector.Transform(top, body.Orientation);
                bottom = body.Position + JVector.Transform(bottom, body.Orientation);
                var axis = top - bottom;
                float lengthSquared = axis.LengthSquared();
                float along = lengthSquared > 1e-12f ? Math.Clamp(JVector.Dot(near - bottom, axis) / lengthSquared, 0f, 1f) : 0.5f;
                core = bottom + axis * along;
                radius = capsule.Radius;
                return true;
            default:
                return false;
        }
    }
}
