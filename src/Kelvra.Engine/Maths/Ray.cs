using System.Globalization;
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>. A plain value: safe on any thread.</summary>
public struct Ray : IEquatable<Ray>
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.normalized;
    }

    public Vector3 origin { get; set; }

    /// <summary>Always unit length (or zero when set to zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public readonly bool Equals(Ray other) => origin.Equals(other.origin) && _direction.Equals(other._direction);

    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(origin, _direction);

    public static bool operator ==(Ray lhs, Ray rhs) => lhs.Equals(rhs);
    public static bool operator !=(Ray lhs, Ray rhs) => !lhs.Equals(rhs);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Origin: ({0:F2}, {1:F2}, {2:F2}), Dir: ({3:F2}, {4:F2}, {5:F2})",
        origin.X, origin.Y, origin.Z, _direction.X, _direction.Y, _direction.Z);
}
