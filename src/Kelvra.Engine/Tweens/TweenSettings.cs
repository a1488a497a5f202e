namespace Kelvra.Engine;

/// <summary>
/// The settings of a tween, chained after its creation (<c>t.SetDelay(0.5f).SetEase(Ease.Linear).SetLoops(-1)</c>);
/// each returns the same tween with its own type. Main thread only.
/// </summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the first pass (and after every <see cref="Tween.Restart"/> that includes it).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>The curve by value; <see cref="Ease.Unset"/> is the default, out-quad. Back curves take an overshoot.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float backOvershoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.SetEaseCore(ease, backOvershoot);
        return tween;
    }

    /// <summary>The curve by its exact name ("InOutQuad"); unknown names and "Unset" keep the default.</summary>
    public static T SetEase<T>(this T tween, string easeName) where T : Tween
    {
        tween.SetEaseCore(easeName);
        return tween;
    }

    /// <summary>A curve of its own: takes and gives a fraction, 0 at the start and 1 at the end.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1 without end) of <paramref name="type"/>.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>An id to find the tween by (<see cref="Tweens.Kill(object, bool)"/>).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.SetIdCore(id);
        return tween;
    }

    /// <summary>The object the tween changes; a destroyed target kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>With auto-kill off a finished tween stays, so it can be restarted or played backwards.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Once, when the first pass begins (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnStartCore(callback);
        return tween;
    }

    /// <summary>After every update that wrote the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnUpdateCore(callback);
        return tween;
    }

    /// <summary>When the last pass finishes playing forward, or on <see cref="Tween.Complete"/>.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnCompleteCore(callback);
        return tween;
    }

    /// <summary>When the tween is killed: by hand, on finishing with auto-kill, or with its target.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnKillCore(callback);
        return tween;
    }
}
