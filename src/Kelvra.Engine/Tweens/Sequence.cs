namespace Kelvra.Engine;

/// <summary>
/// Tweens placed on one timeline: appended one after another, joined to start with the last one, or inserted at a
/// time. The sequence has its own delay, loops and callbacks and drives its tweens itself (they are no longer updated
/// on their own). Its ease defaults to linear time. Main thread only.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<(float start, Tween tween)> items = new();
    float lastStart;
    float lastTime;

    internal Sequence() : base(0f) => SetEaseCore(Ease.Linear);

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Adds <paramref name="tween"/> to start with the tween added last.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastStart);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atSeconds"/> after the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (float.IsNaN(atSeconds) || atSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A tween is inserted at 0 or more seconds.");
        return Place(tween, atSeconds);
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is 0 or more seconds.");
        SetDurationCore(Duration + seconds);
        lastStart = Duration;
        return this;
    }

    Sequence Place(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.owner != null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (!tween.alive) throw new ArgumentException("The tween was killed.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween inside a sequence cannot loop without end.", nameof(tween));
        if (Elapsed > 0f) throw new InvalidOperationException("Tweens are added to a sequence before it starts playing.");
        tween.owner = this;
        items.Add((start, tween));
        lastStart = start;
        Recalculate();
        return this;
    }

    internal void Recalculate()
    {
        float end = Duration;
        foreach (var (start, tween) in items) end = Math.Max(end, start + tween.SpanInSequence);
        SetDurationCore(end);
    }

    protected override void Startup() => lastTime = 0f;

    protected override void Apply(float t, int incrementalPass)
    {
        float time = t * Duration;
        if (time >= lastTime)
        {
            for (int i = 0; i < items.Count; i++) items[i].tween.RenderInSequence(time - items[i].start);
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--) items[i].tween.RenderInSequence(time - items[i].start);
        }
        lastTime = time;
    }

    internal void KillChildren()
    {
        foreach (var (_, tween) in items) tween.Kill();
    }

    internal bool Contains(Func<Tween, bool> match)
    {
        foreach (var (_, tween) in items)
        {
            if (match(tween)) return true;
        }
        return false;
    }
}
