using System.Numerics;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// The one place where engine space (left-handed, Y up) meets raylib space (right-handed, Y up): Z is negated,
/// which mirrors the world, so triangle winding is reversed with it to keep front faces in front.
/// </summary>
internal static class Handedness
{
    // Negating Z is its own inverse, so the same matrix maps both ways.
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as a raylib model matrix for vertices already in raylib space:
    /// flip back, apply, flip again, then transpose into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(FlipZ * localToWorld * FlipZ);

    /// <summary>The corners of an engine triangle in the order that faces the same way in raylib space.</summary>
    public static (int a, int b, int c) ToRaylibWinding(int a, int b, int c) => (a, c, b);
}
