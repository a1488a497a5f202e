using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// A detected plane, on the object the plane manager made from its template. Its transform is the plane's pose
/// (up is the normal); the size and boundary are in its local x/z. Set by the plane manager on the main thread.
/// </summary>
public sealed class ARPlane : Behaviour
{
    [NonSerialized] public string trackableId = "";
    [NonSerialized] public PlaneAlignment alignment;
    [NonSerialized] public Vector2 size;
    [NonSerialized] public TrackingState trackingState;

    public Vector3 center => transform.position;

    public Vector3 normal => Vector3.Transform(Vector3.UnitY, transform.rotation);

    public Vector2 extents => size * 0.5f;

    /// <summary>The boundary in local x/z: an octagon inside the bounds (corners cut at a quarter of each side), as a tracker's hull is.</summary>
    public Vector2[] boundary
    {
        get
        {
            float ex = extents.X, ez = extents.Y, cx = ex * 0.5f, cz = ez * 0.5f;
            return [new(-cx, -ez), new(cx, -ez), new(ex, -cz), new(ex, cz), new(cx, ez), new(-cx, ez), new(-ex, cz), new(-ex, -cz)];
        }
    }

    /// <summary>The area inside the boundary, in square metres.</summary>
    public float area
    {
        get
        {
            var b = boundary;
            float twice = 0f;
            for (int i = 0; i < b.Length; i++)
            {
                var p = b[i];
                var q = b[(i + 1) % b.Length];
                twice += p.X * q.Y - q.X * p.Y;
            }
            return MathF.Abs(twice) * 0.5f;
        }
    }

    internal bool InsideBounds(Vector2 local) => MathF.Abs(local.X) <= extents.X && MathF.Abs(local.Y) <= extents.Y;

    internal bool InsidePolygon(Vector2 local)
    {
        var b = boundary;
        for (int i = 0; i < b.Length; i++)
        {
            var edge = b[(i + 1) % b.Length] - b[i];
            var to = local - b[i];
            if (edge.X * to.Y - edge.Y * to.X < 0f) return false;
        }
        return true;
    }

    /// <summary>A world point in the plane's local x/z.</summary>
    internal Vector2 ToLocal(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        return new Vector2(local.X, local.Z);
    }
}
