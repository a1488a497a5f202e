using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// An infinite plane of points p with dot(<see cref="normal"/>, p) + <see cref="distance"/> = 0; the normal side is
/// "positive". The name also exists in System.Numerics: files importing both namespaces need an alias.
/// A plain value: safe on any thread.
/// </summary>
public struct Plane : IEquatable<Plane>
{
    private Vector3 _normal;

    /// <summary>A plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised here).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        _normal = normal.normalized;
        distance = -Vector3.Dot(_normal, point);
    }

    public Plane(Vector3 normal, float distance)
    {
        _normal = normal.normalized;
        this.distance = distance;
    }

    /// <summary>The plane through three points, facing along cross(b - a, c - a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Cross(b - a, c - a).normalized;
        distance = -Vector3.Dot(_normal, a);
    }

    /// <summary>Unit normal (zero for a degenerate plane).</summary>
    public Vector3 normal
    {
        readonly get => _normal;
        set => _normal = value.normalized;
    }

    /// <summary>Signed distance from the origin to the plane, measured against the normal.</summary>
    public float distance { get; set; }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane flipped => new(-_normal, -distance);

    public void Flip()
    {
        _normal = -_normal;
        distance = -distance;
    }

    /// <summary>Signed distance from the plane to the point, positive on the normal side.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + distance;

    /// <summary>True when the point lies strictly on the normal side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Intersects the ray with the plane. Returns true for a hit in front of the origin with <paramref name="enter"/> its
    /// distance along the ray. A hit behind the origin returns false with a negative <paramref name="enter"/>;
    /// a ray parallel to the plane returns false with 0.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, _normal);
        float toPlane = -Vector3.Dot(ray.origin, _normal) - distance;
        if (Mathf.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    public readonly bool Equals(Plane other) => _normal.Equals(other._normal) && distance.Equals(other.distance);

    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_normal, distance);

    public static bool operator ==(Plane lhs, Plane rhs) => lhs.Equals(rhs);
    public static bool operator !=(Plane lhs, Plane rhs) => !lhs.Equals(rhs);
}
