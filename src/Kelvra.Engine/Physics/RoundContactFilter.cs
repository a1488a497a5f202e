using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Puts a sphere's contact exactly on the line from its centre along the contact normal. The library's iterative
/// contact search leaves the point a little off that line, so the normal force turns the ball; friction turns the spin
/// into rolling, and a ball left at rest creeps faster and faster until it rolls off its floor. Keeps the library's own
/// filter for triangle edges, which runs first.
/// </summary>
internal sealed class RoundContactFilter : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // The normal points from A towards B; each point is its own shape's deepest point into the other.
        if (SphereCentre(shapeB, out var centreB, out float radiusB))
        {
            pointB = centreB - normal * radiusB;
            pointA = pointB + normal * penetration;
        }
        else if (SphereCentre(shapeA, out var centreA, out float radiusA))
        {
            pointA = centreA + normal * radiusA;
            pointB = pointA - normal * penetration;
        }
        return true;
    }

    static bool SphereCentre(RigidBodyShape shape, out JVector centre, out float radius)
    {
        centre = default;
        radius = 0f;
        // Our transformed shapes only move and turn, so a wrapped sphere stays a sphere.
        if ((shape is TransformedShape t ? t.OriginalShape : shape) is not SphereShape sphere || shape.RigidBody is not { } body) return false;
        shape.GetCenter(out var local);
        centre = body.Position + JVector.Transform(local, body.Orientation);
        radius = sphere.Radius;
        return true;
    }
}
