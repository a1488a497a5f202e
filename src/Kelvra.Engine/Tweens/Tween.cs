namespace Kelvra.Engine;

/// <summary>
/// A timed change of a value: duration, delay, ease, loops and callbacks, then played, reversed, restarted,
/// completed or killed. Tweens advance once per frame in the tweens phase (scaled time), never inside the call that
/// made them, so even a tween of duration 0 applies on the next update. A tween whose target object was destroyed is
/// killed without completing. Settings return the tween so they chain. Main thread only.
/// </summary>
public abstract class Tween
{
    float duration;
    float delay;
    Ease ease = Ease.Unset;
    Func<float, float>? customEase;
    float overshoot = Easing.DefaultOvershoot;
    int loops = 1;
    LoopType loopType;
    bool autoKill = true;
    Action? onStart, onUpdate, onComplete, onKill;

    bool playing = true;
    bool backwards;
    bool started;
    bool complete;
    float delayElapsed;
    float position;

    internal bool alive = true;

    private protected void SetDurationCore(float seconds) => duration = seconds;
    internal Sequence? owner;

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of 0 or more seconds.");
        this.duration = duration;
    }

    /// <summary>Used to find and kill tweens by id (<see cref="Tweens.Kill(object, bool)"/>).</summary>
    public object? Id { get; private set; }

    /// <summary>The object the tween changes; shortcuts set it. Tweens of a destroyed target are killed.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one pass, without delay or loops.</summary>
    public float Duration => duration;

    public float Delay => delay;

    public Ease EaseType => ease;

    /// <summary>Number of passes; -1 without end.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Seconds of all passes (infinite for endless loops), without the delay.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played, within <see cref="FullDuration"/>, without the delay.</summary>
    public float Elapsed => position;

    /// <summary>Not killed (a finished tween with auto-kill off stays active).</summary>
    public bool IsActive() => alive;

    /// <summary>Active, not paused and not finished.</summary>
    public bool IsPlaying() => alive && playing && !complete;

    public bool IsComplete() => complete;

    public bool IsBackwards() => backwards;

    // ---- settings -----------------------------------------------------------------------------------------

    internal void SetDelayCore(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of 0 or more seconds.");
        delay = seconds;
    }

    /// <summary>The curve by value; <see cref="Ease.Unset"/> is the default, out-quad.</summary>
    internal void SetEaseCore(Ease value, float backOvershoot = Easing.DefaultOvershoot)
    {
        ease = Enum.IsDefined(value) ? value : Ease.Unset;
        overshoot = backOvershoot;
        if (ease != Ease.INTERNAL_Custom) customEase = null;
    }

    /// <summary>The curve by its exact name; unknown names and "Unset" keep the default.</summary>
    internal void SetEaseCore(string name) => SetEaseCore(Easing.Parse(name));

    /// <summary>A curve of its own: takes and gives a fraction, 0 at the start and 1 at the end.</summary>
    internal void SetEaseCore(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        customEase = curve;
        ease = Ease.INTERNAL_Custom;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1 without end, 0 counts as 1).</summary>
    internal void SetLoopsCore(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a count of passes or -1 for endless.");
        if (count < 0 && owner != null) throw new InvalidOperationException("A tween inside a sequence cannot loop without end.");
        loops = count == 0 ? 1 : count;
        loopType = type;
        owner?.Recalculate();
    }

    internal void SetIdCore(object? id)
    {
        Id = id;
    }

    internal void SetTargetCore(object? target)
    {
        Target = target;
    }

    /// <summary>With auto-kill off a finished tween stays, so it can be restarted or played backwards.</summary>
    internal void SetAutoKillCore(bool value)
    {
        autoKill = value;
    }

    /// <summary>Once, when the first pass begins (after the delay).</summary>
    internal void OnStartCore(Action callback)
    {
        onStart += callback;
    }

    /// <summary>After every update that changed the value.</summary>
    internal void OnUpdateCore(Action callback)
    {
        onUpdate += callback;
    }

    /// <summary>When the last pass finishes playing forward, or on <see cref="Complete"/>.</summary>
    internal void OnCompleteCore(Action callback)
    {
        onComplete += callback;
    }

    /// <summary>When the tween is killed, whether by hand, by finishing with auto-kill, or with its target.</summary>
    internal void OnKillCore(Action callback)
    {
        onKill += callback;
    }

    // ---- control ------------------------------------------------------------------------------------------

    public void Play()
    {
        if (!alive) return;
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Plays forward from where it is.</summary>
    public void PlayForward()
    {
        if (!alive) return;
        backwards = false;
        playing = true;
    }

    /// <summary>Plays backward from where it is, to the start, then pauses there (no completion).</summary>
    public void PlayBackwards()
    {
        if (!alive) return;
        backwards = true;
        playing = true;
        complete = false;
    }

    /// <summary>Back to the start value at once, then plays again, waiting the delay first unless told not to.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!alive) return;
        position = 0f;
        delayElapsed = includeDelay ? 0f : delay;
        backwards = false;
        complete = false;
        playing = true;
        if (started) RenderAt(0f);
    }

    /// <summary>Jumps to the end value, calls OnComplete, and is killed unless auto-kill is off.</summary>
    public void Complete()
    {
        if (!alive || complete) return;
        EnsureStarted();
        if (loops < 0)
        {
            // Endless: the end of the current pass that plays forward.
            int pass = duration > 0f ? (int)(position / duration) : 0;
            if (loopType == LoopType.Yoyo && pass % 2 == 1) pass--;
            Render(pass, 1f);
        }
        else
        {
            position = FullDuration;
            Render(loops - 1, 1f);
        }
        Finish();
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end (OnComplete runs);
    /// without, the value stays where it is.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!alive) return;
        if (complete && !this.complete)
        {
            bool keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
        }
        alive = false;
        playing = false;
        Invoke(onKill);
    }

    /// <summary>Moves to <paramref name="seconds"/> into the passes (delay not counted) and applies the value there.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!alive) return;
        delayElapsed = delay;
        EnsureStarted();
        complete = false;
        RenderAt(Math.Clamp(seconds, 0f, FullDuration));
        playing = andPlay;
    }

    // ---- frame update -------------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds; called by the tween update (or the owning sequence).</summary>
    internal void Advance(float dt)
    {
        if (!alive) return;
        if (TargetIsGone())
        {
            Kill();
            return;
        }
        if (!playing || complete) return;
        if (backwards)
        {
            if (!started) return;
            float p = position - dt;
            if (p <= 0f)
            {
                RenderAt(0f);
                playing = false;
                return;
            }
            RenderAt(p);
            return;
        }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        EnsureStarted();
        float next = position + dt;
        if (loops >= 0 && next >= FullDuration)
        {
            position = FullDuration;
            Render(loops - 1, 1f);
            if (!alive) return;
            Finish();
            return;
        }
        RenderAt(next);
    }

    bool TargetIsGone() => Target is EngineObject obj && !obj.IsAlive();

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        Startup();
        Invoke(onStart);
    }

    void Finish()
    {
        complete = true;
        playing = false;
        Invoke(onComplete);
        if (autoKill && owner == null) Kill();
    }

    void RenderAt(float p)
    {
        position = p;
        if (duration <= 0f)
        {
            Render(Math.Max(loops, 1) - 1, 1f);
            return;
        }
        int pass = (int)(p / duration);
        float local = (p - pass * duration) / duration;
        if (loops >= 0 && pass >= loops)
        {
            pass = loops - 1;
            local = 1f;
        }
        Render(pass, local);
    }

    void Render(int pass, float local)
    {
        if (TargetIsGone())
        {
            Kill();
            return;
        }
        if (loopType == LoopType.Yoyo && pass % 2 == 1) local = 1f - local;
        float eased = ease == Ease.INTERNAL_Custom && customEase != null ? customEase(local) : Easing.Evaluate(ease, local, overshoot);
        try
        {
            Apply(eased, loopType == LoopType.Incremental ? pass : 0);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            Kill();
            return;
        }
        Invoke(onUpdate);
    }

    static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    // ---- for sequences ------------------------------------------------------------------------------------

    /// <summary>Seconds the tween takes inside a sequence: its delay and all passes.</summary>
    internal float SpanInSequence => delay + FullDuration;

    /// <summary>Places the tween at <paramref name="time"/> seconds after its start in a sequence (delay included).</summary>
    internal void RenderInSequence(float time)
    {
        if (!alive) return;
        if (time < delay)
        {
            if (!started) return;
            time = delay;
        }
        EnsureStarted();
        float p = Math.Min(time - delay, FullDuration);
        bool atEnd = p >= FullDuration;
        if (atEnd) { position = p; Render(loops - 1, 1f); }
        else RenderAt(p);
        if (atEnd && !complete)
        {
            complete = true;
            Invoke(onComplete);
        }
        else if (!atEnd)
        {
            complete = false;
        }
    }

    // ---- the value --------------------------------------------------------------------------------------

    /// <summary>Reads the start value; called once, when the first pass begins.</summary>
    protected abstract void Startup();

    /// <summary>
    /// Writes the value at eased fraction <paramref name="t"/> (may leave [0, 1] for overshooting curves) of pass
    /// <paramref name="incrementalPass"/> (0 unless the loops are incremental).
    /// </summary>
    protected abstract void Apply(float t, int incrementalPass);
}
