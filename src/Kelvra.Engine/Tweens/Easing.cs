/*
 * Turns a curve name into an Ease value and an Ease value plus progress t into an eased fraction.
 * Evaluate is one switch: simple curves are computed in place, while elastic, bounce and flash
 * curves go through private helpers that the In, Out and InOut variants share by mirroring or
 * halving t. Evaluate does not clamp t, so callers keep it in 0..1. Results may leave that range,
 * since Back and Elastic overshoot.
 */
namespace Kelvra.Engine;

/// <summary>
/// The easing formulas: the standard Penner equations, plus flashes (the value blinks between start and end while
/// moving to the end). Pure functions, safe on any thread.
/// </summary>
public static class Easing
{
    /// <summary>The curve <see cref="Ease.Unset"/> stands for.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>The overshoot of the Back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Full up-and-down blinks before the final rise; Triangle turns 3 into 7 segments.
    /// </summary>
    const int Flashes = 3;

    /// <summary>
    /// The ease named exactly <paramref name="name"/> (case matters); "Unset", null and unknown names give
    /// <see cref="Ease.Unset"/>, the default.
    /// </summary>
    public static Ease Parse(string? name) => name != null && ByName.TryGetValue(name, out var e) ? e : Ease.Unset;

    /// <summary>
    /// Built once from the enum. Two members sharing a value would yield the same name twice, and
    /// ToDictionary would throw while the class initialises.
    /// </summary>
    static readonly Dictionary<string, Ease> ByName = Enum.GetValues<Ease>().ToDictionary(e => e.ToString(), StringComparer.Ordinal);

    /// <summary>The eased value of <paramref name="t"/> in [0, 1]; 0 gives 0 and 1 gives 1 for every curve.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Unset: return OutQuad(t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return OutQuad(t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * (u * u * u + 2f); }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * (u * u * u * u * u + 2f); }
            // The guard is needed because the power alone gives 2^-10, about 0.001, at t = 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 0.5f * (2f - MathF.Pow(2f, -20f * t + 10f));
            // Past t = 1 the root's argument turns negative and the result is NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InElastic: return InElastic(t, ElasticPeriod);
            case Ease.OutElastic: return OutElastic(t, ElasticPeriod);
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * InElastic(2f * t, ElasticPeriod * 1.5f) : 0.5f + 0.5f * OutElastic(2f * t - 1f, ElasticPeriod * 1.5f);
            // Dips below 0 before rising: with the default overshoot, t = 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // A wider overshoot for the halved curve; both halves equal 0.5 at t = 0.5
                // whatever s is, so scaling it leaves no jump.
                float s = overshoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash: return Triangle(t);
            // Peaks grow along t here; OutFlash instead raises the dips along t, so at t = 2/7 it
            // gives 2/7 rather than 0.
            case Ease.InFlash: return Triangle(t) * t;
            case Ease.OutFlash: return 1f - (1f - Triangle(t)) * (1f - t);
            case Ease.InOutFlash: return t < 0.5f ? Triangle(t) * 2f * t : 1f - (1f - Triangle(t)) * (2f - 2f * t);
            // Gives 1 even at t = 0, unlike the other curves.
            case Ease.INTERNAL_Zero: return 1f;
            // INTERNAL_Custom lands here too, as no function reaches this method.
            default: return OutQuad(t);
        }
    }

    static float OutQuad(float t) => -t * (t - 2f);

    static float InElastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A quarter-period shift puts the sine at -1 when u = 0, so the curve meets 1 at the end.
        float s = period / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    static float OutElastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        // Without this the decaying wave would still be about 0.0005 above 1.
        if (t >= 1f) return 1f;
        float s = period / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    static float OutBounce(float t)
    {
        // n equals d squared, so each of the four parabolas touches 1 at its joins; change them
        // together. For t = 0.5 the second arc gives 0.015625 + 0.75 = 0.765625.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Up and down an odd number of times, so the curve starts at 0 and ends at 1.
    static float Triangle(float t)
    {
        const int segments = 2 * Flashes + 1;
        float x = Math.Clamp(t, 0f, 1f) * segments;
        // The cap keeps t = 1 in the last rising segment: x = 7, i = 6, f = 1. For t = 0.25, x =
        // 1.75 falls in segment 1, which descends, giving 0.25.
        int i = Math.Min((int)x, segments - 1);
        float f = x - i;
        return i % 2 == 0 ? f : 1f - f;
    }
}
