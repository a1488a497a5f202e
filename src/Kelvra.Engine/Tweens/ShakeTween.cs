using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A punch (a springy push by a strength that swings back and settles) or a shake (random jolts up to a strength,
/// fading out when asked) around the value the target had when the tween began; it ends back on that value.
/// Main thread only.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float elasticityOrRandomness;
    readonly bool punch;
    readonly bool fadeOut;
    Vector3 origin;
    Vector3[] points = [];

    ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float elasticityOrRandomness, bool punch, bool fadeOut)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is a count of swings per second, 0 or more.");
        this.strength = strength;
        this.vibrato = vibrato;
        this.elasticityOrRandomness = elasticityOrRandomness;
        this.punch = punch;
        this.fadeOut = fadeOut;
        SetEaseCore(Ease.Linear);
    }

    /// <summary>
    /// A punch of <paramref name="strength"/>: <paramref name="vibrato"/> swings per second, and an
    /// <paramref name="elasticity"/> in [0, 1] saying how far it swings back past the start.
    /// </summary>
    internal static ShakeTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float elasticity) =>
        new(getter, setter, duration, strength, vibrato, Math.Clamp(elasticity, 0f, 1f), punch: true, fadeOut: true);

    /// <summary>
    /// A shake up to <paramref name="strength"/> per axis: <paramref name="vibrato"/> jolts per second, each turned
    /// up to <paramref name="randomness"/> degrees (0 to 180) away from the opposite of the last.
    /// </summary>
    internal static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut) =>
        new(getter, setter, duration, strength, vibrato, Math.Clamp(randomness, 0f, 180f), punch: false, fadeOut);

    protected override void Startup()
    {
        origin = getter();
        if (!punch) points = ShakePoints();
    }

    protected override void Apply(float t, int incrementalPass)
    {
        t = Math.Clamp(t, 0f, 1f);
        setter(origin + (punch ? PunchOffset(t) : ShakeOffset(t)));
    }

    int Swings => Math.Max(1, (int)MathF.Round(vibrato * Math.Max(Duration, 0.0001f)));

    Vector3 PunchOffset(float t)
    {
        float swing = MathF.Sin(t * MathF.PI * Swings);
        if (swing < 0f) swing *= elasticityOrRandomness;
        return strength * swing * (1f - t);
    }

    Vector3[] ShakePoints()
    {
        int n = Swings;
        var result = new Vector3[n + 2];
        var direction = RandomDirection();
        for (int i = 1; i <= n; i++)
        {
            float fade = fadeOut ? 1f - (i - 1f) / n : 1f;
            // Each jolt heads roughly back the way the last came, turned by up to the randomness.
            var turned = Vector3.Lerp(-direction, RandomDirection(), elasticityOrRandomness / 180f);
            direction = turned.LengthSquared() > 1e-8f ? Vector3.Normalize(turned) : RandomDirection();
            result[i] = direction * strength * fade;
        }
        return result;
    }

    static Vector3 RandomDirection()
    {
        var v = Random.onUnitSphere;
        return v.LengthSquared() > 1e-8f ? v : Vector3.UnitX;
    }

    Vector3 ShakeOffset(float t)
    {
        float x = t * (points.Length - 1);
        int i = Math.Min((int)x, points.Length - 2);
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }
}
