/*
 * Supplies the arithmetic ValueTween<T> uses without knowing its type. Each update blends start
 * and end with Lerp. A relative tween calls Add once, when its first pass begins, to turn the
 * offset into an end value. Later incremental passes shift the blend by Add(value,
 * Scale(Subtract(end, start), pass)). The implementations hold no changing state, so one instance
 * serves many tweens.
 */
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>The arithmetic a value tween needs for its type: blending, and for relative and incremental tweens adding.</summary>
public abstract class TweenMath<T>
{
    /// <summary>
    /// Called on each write with the fraction t; the built-in float and vector versions do not
    /// clamp it, so a curve that overshoots carries the value past the end.
    /// </summary>
    public abstract T Lerp(T from, T to, float t);

    /// <summary>a + b; types without it refuse relative and incremental tweens.</summary>
    public virtual T Add(T a, T b) => throw new NotSupportedException($"Tweens of {typeof(T).Name} cannot be relative or incremental.");

    /// <summary>a - b.</summary>
    public virtual T Subtract(T a, T b) => throw new NotSupportedException($"Tweens of {typeof(T).Name} cannot be relative or incremental.");

    /// <summary>a × k.</summary>
    public virtual T Scale(T a, int k) => throw new NotSupportedException($"Tweens of {typeof(T).Name} cannot be incremental.");
}

/// <summary>The arithmetic of the engine's value types, shared by every tween of that type.</summary>
internal static class TweenMaths
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly TweenMath<Vector4> Vector4 = new Vector4Math();
    public static readonly TweenMath<Color> Color = new ColorMath();
    public static readonly TweenMath<Quaternion> Quaternion = new QuaternionMath();

    /// <summary>
    /// One NaN or infinite component is enough to give false.
    /// </summary>
    public static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(System.Numerics.Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    sealed class FloatMath : TweenMath<float>
    {
        /// <summary>
        /// From 10 to 20, t = 1.1 gives 21.
        /// </summary>
        public override float Lerp(float from, float to, float t) => from + (to - from) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
        /// <summary>
        /// k is the incremental pass: from 2 to 5 on pass 2, the halfway blend 3.5 gains 3 * 2 and
        /// becomes 9.5.
        /// </summary>
        public override float Scale(float a, int k) => a * k;
    }

    sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Scale(Vector2 a, int k) => a * k;
    }

    sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Scale(Vector3 a, int k) => a * k;
    }

    sealed class Vector4Math : TweenMath<Vector4>
    {
        public override Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
        public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
        public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
        public override Vector4 Scale(Vector4 a, int k) => a * k;
    }

    sealed class ColorMath : TweenMath<Color>
    {
        /// <summary>
        /// Fully qualified because a bare Color here would bind to the TweenMaths field of that
        /// name.
        /// </summary>
        public override Color Lerp(Color from, Color to, float t) => global::Kelvra.Engine.Color.LerpUnclamped(from, to, t);
        public override Color Add(Color a, Color b) => a + b;
        public override Color Subtract(Color a, Color b) => a - b;
        /// <summary>
        /// Alpha is scaled along with the colour channels.
        /// </summary>
        public override Color Scale(Color a, int k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
    }

    // The shortest way between two orientations.
    sealed class QuaternionMath : TweenMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion from, Quaternion to, float t) => System.Numerics.Quaternion.Slerp(from, to, t);
        /// <summary>
        /// System.Numerics applies the right operand first, so this turns by a and then by b; the
        /// operands cannot be swapped.
        /// </summary>
        public override Quaternion Add(Quaternion a, Quaternion b) => b * a;
        /// <summary>
        /// The turn that leads from b to a: Add(b, Subtract(a, b)) gives a * Inverse(b) * b, which
        /// is a again.
        /// </summary>
        public override Quaternion Subtract(Quaternion a, Quaternion b) => a * System.Numerics.Quaternion.Inverse(b);
        /// <summary>
        /// Repeats the turn k times, so k = 3 gives a * a * a, and k = 0 leaves the identity. The
        /// cost grows with the pass number.
        /// </summary>
        public override Quaternion Scale(Quaternion a, int k)
        {
            var r = System.Numerics.Quaternion.Identity;
            for (int i = 0; i < k; i++) r = a * r;
            return r;
        }
    }

    /// <summary>Blending by a function; no adding.</summary>
    public sealed class ByFunction<T>(Func<T, T, float, T> lerp) : TweenMath<T>
    {
        /// <summary>
        /// Add, Subtract and Scale keep the throwing base versions, so a relative tween fails when
        /// its first pass begins, not when SetRelative is called.
        /// </summary>
        public override T Lerp(T from, T to, float t) => lerp(from, to, t);
    }
}
