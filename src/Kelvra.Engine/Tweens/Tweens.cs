using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Makes tweens and advances every running one once per frame, in the tweens phase, by the frame's scaled time
/// (tests may call <see cref="Update"/> by hand). Tweens made during an update wait for the next one. Emptied by
/// <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class Tweens
{
    static readonly List<Tween> running = new(256);
    static readonly List<Tween> incoming = new();
    static bool updating;

    // The tween list exists once this class is first touched; it then hooks the frame and every later reset.
    static Tweens()
    {
        Engine.AfterReset += OnReset;
        FrameLoop.Register(FramePhase.Tweens, UpdateFrame);
    }

    /// <summary>Tweens alive and not inside a sequence, playing or not.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (t.alive) n++;
            foreach (var t in incoming) if (t.alive) n++;
            return n;
        }
    }

    // ---- making ---------------------------------------------------------------------------------------------

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration, TweenMaths.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration, TweenMaths.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration, TweenMaths.Vector3));

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new ValueTween<Vector4>(getter, setter, endValue, duration, TweenMaths.Vector4));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(getter, setter, endValue, duration, TweenMaths.Color));

    /// <summary>An orientation, the shortest way.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, endValue, duration, TweenMaths.Quaternion));

    /// <summary>A value of any type, blended by <paramref name="lerp"/> (from, to, fraction).</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(lerp);
        return Add(new ValueTween<T>(getter, setter, endValue, duration, new TweenMaths.ByFunction<T>(lerp)));
    }

    /// <summary>A value of any type with its own arithmetic (allows relative and incremental tweens).</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
    {
        ArgumentNullException.ThrowIfNull(math);
        return Add(new ValueTween<T>(getter, setter, endValue, duration, math));
    }

    /// <summary>An empty sequence; fill it before the next tween update (an empty one completes at once).</summary>
    public static Sequence Sequence() => Add(new Sequence());

    internal static T Add<T>(T tween) where T : Tween
    {
        (updating ? incoming : running).Add(tween);
        return tween;
    }

    // ---- finding ------------------------------------------------------------------------------------------

    /// <summary>
    /// Kills the tweens whose id equals <paramref name="targetOrId"/> or whose target is it (for an object: also its
    /// components). Returns how many.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        foreach (var t in Matching(targetOrId))
        {
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Jumps the matching tweens to their end; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        foreach (var t in Matching(targetOrId))
        {
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>True when a matching tween is playing.</summary>
    public static bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var t in Matching(targetOrId))
        {
            if (t.IsPlaying()) return true;
        }
        return false;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var t in running.ToArray()) t.Kill(complete);
        foreach (var t in incoming.ToArray()) t.Kill(complete);
    }

    static List<Tween> Matching(object key)
    {
        var found = new List<Tween>();
        foreach (var list in new[] { running, incoming })
        {
            foreach (var t in list)
            {
                if (t.alive && (Matches(t, key) || (t is Sequence s && s.Contains(c => c.alive && Matches(c, key))))) found.Add(t);
            }
        }
        return found;
    }

    static bool Matches(Tween t, object key)
    {
        if (Equals(t.Id, key) || ReferenceEquals(t.Target, key)) return true;
        return key is GameObject go && t.Target is Component c && !c.destroyed && c.gameObject == go;
    }

    // ---- update -------------------------------------------------------------------------------------------

    static void UpdateFrame() => Update(Time.deltaTime);

    /// <summary>Advances every running tween by <paramref name="deltaTime"/> seconds and drops the killed ones.</summary>
    public static void Update(float deltaTime)
    {
        if (updating) throw new InvalidOperationException("Tweens.Update is not re-entrant.");
        updating = true;
        try
        {
            int keep = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (t.alive && t.owner == null) t.Advance(deltaTime);
                if (t is Sequence s && !t.alive) s.KillChildren();
                if (t.alive && t.owner == null) running[keep++] = t;
            }
            running.RemoveRange(keep, running.Count - keep);
        }
        finally
        {
            updating = false;
        }
        if (incoming.Count > 0)
        {
            running.AddRange(incoming);
            incoming.Clear();
        }
    }

    static void OnReset()
    {
        running.Clear();
        incoming.Clear();
        updating = false;
        FrameLoop.Register(FramePhase.Tweens, UpdateFrame);
    }
}
