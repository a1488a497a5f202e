namespace Kelvra.Engine;

/// <summary>
/// A tween of one value read by a getter and written by a setter: the start is read when the first pass begins
/// (after the delay), then every update writes the blend toward the end value. Main thread only.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly TweenMath<T> math;
    T endValue;
    T startValue = default!;
    bool relative;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.math = math;
        this.endValue = endValue;
    }

    /// <summary>The value read when the first pass began.</summary>
    public T StartValue => startValue;

    public T EndValue => endValue;

    /// <summary>The end value is an offset from the start value rather than a place.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        relative = isRelative;
        return this;
    }

    protected override void Startup()
    {
        startValue = getter();
        if (relative) endValue = math.Add(startValue, endValue);
    }

    protected override void Apply(float t, int incrementalPass)
    {
        var value = math.Lerp(startValue, endValue, t);
        if (incrementalPass > 0) value = math.Add(value, math.Scale(math.Subtract(endValue, startValue), incrementalPass));
        setter(value);
    }
}
