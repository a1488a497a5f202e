/*
 * Keeps keyframes sorted by time and works out the value at a given time. The constructor, the
 * keys setter and AddKey each sort into a new array, and Evaluate relies on that order for its end
 * checks and its binary search. Linear and Step differ only in the tangents they give the keys:
 * segment slopes, or infinities that Evaluate takes as "hold the earlier value".
 */
namespace Kelvra.Engine;

/// <summary>
/// A float over time through keyframes, cubic Hermite between them; before the first and after the last key it
/// holds their values. Plain data: safe to build on any thread, evaluate on one at a time.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    Keyframe[] keyArray;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyArray = (keys ?? []).OrderBy(k => k.time).ToArray();
    }

    /// <summary>Keys joined by straight lines (each tangent is the slope of its segment).</summary>
    public static AnimationCurve Linear(float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length) throw new ArgumentException($"{times.Length} times but {values.Length} values.", nameof(values));
        var keys = new Keyframe[times.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Slopes are taken between neighbours as given, before the constructor sorts, so the
            // times must already ascend for straight lines.
            float inSlope = i > 0 ? Slope(times[i - 1], values[i - 1], times[i], values[i]) : 0f;
            float outSlope = i + 1 < keys.Length ? Slope(times[i], values[i], times[i + 1], values[i + 1]) : 0f;
            keys[i] = new Keyframe(times[i], values[i], inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Keys that hold their value until the next one.</summary>
    public static AnimationCurve Step(float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length) throw new ArgumentException($"{times.Length} times but {values.Length} values.", nameof(values));
        var keys = new Keyframe[times.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(times[i], values[i], float.PositiveInfinity, float.PositiveInfinity);
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear([timeStart, timeEnd], [value, value]);

    public Keyframe[] keys
    {
        // A copy: edits to the returned array reach the curve only when it is assigned back.
        get => (Keyframe[])keyArray.Clone();
        set => keyArray = (value ?? []).OrderBy(k => k.time).ToArray();
    }

    public int length => keyArray.Length;

    public int AddKey(float time, float value)
    {
        var list = keyArray.ToList();
        list.Add(new Keyframe(time, value));
        keyArray = list.OrderBy(k => k.time).ToArray();
        // The stable sort puts the new key after older ones at the same time; the index returned
        // is that of the first of them.
        return Array.FindIndex(keyArray, k => k.time == time);
    }

    public float Evaluate(float time)
    {
        var k = keyArray;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        // Keeps k[lo].time <= time < k[hi].time, so where inner keys share a time the last of them
        // wins.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        // Tangents are slopes per second while t runs from 0 to 1, hence the factor dt. Keys (0,
        // 0) and (2, 10) with slope 5, at time 0.5: t = 0.25, giving 1.40625 + 1.5625 - 0.46875 =
        // 2.5.
        float t = (time - a.time) / dt, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * a.outTangent
             + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }

    static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
}
