namespace Kelvra.Engine;

/// <summary>
/// Recognises one kind of gesture from the touches the gesture host feeds it once per frame (in the events phase,
/// on the main thread) and tells <see cref="StateUpdated"/> of each state change and each update while it executes.
/// It tracks between <see cref="MinimumNumberOfTouchesToTrack"/> and <see cref="MaximumNumberOfTouchesToTrack"/>
/// fingers; positions are pixels with a bottom-left origin and thresholds are in inches ("units") of the screen.
/// Two recognisers run at the same time only when one allows the other and neither forbids it; one that requires
/// another to fail never runs while that one runs, and a tap that requires it waits for it to fail before ending.
/// </summary>
public abstract class GestureRecognizer
{
    readonly List<GestureTouch> tracked = new();
    readonly HashSet<GestureRecognizer> allowed = new();
    readonly HashSet<GestureRecognizer> forbidden = new();
    readonly List<GestureRecognizer> required = new();
    bool allowAll;
    float previousFocusX, previousFocusY;
    int previousCount;

    /// <summary>Called on every state change and on every update while executing, with this recogniser.</summary>
    public event Action<GestureRecognizer>? StateUpdated;

    public GestureState State { get; private set; } = GestureState.Possible;

    /// <summary>A disabled recogniser ignores touches (one in progress fails).</summary>
    public bool Enabled { get; set; } = true;

    public int MinimumNumberOfTouchesToTrack { get; set; } = 1;

    public int MaximumNumberOfTouchesToTrack { get; set; } = 1;

    /// <summary>The centre of the tracked touches.</summary>
    public float FocusX { get; private set; }

    public float FocusY { get; private set; }

    /// <summary>The focus where the gesture began (for a tap: where its finger went down).</summary>
    public float StartFocusX { get; private set; }

    public float StartFocusY { get; private set; }

    /// <summary>Movement of the focus since the last update; 0 when the set of fingers changed.</summary>
    public float DeltaX { get; private set; }

    public float DeltaY { get; private set; }

    /// <summary>Movement of the focus since the gesture began.</summary>
    public float DistanceX => FocusX - StartFocusX;

    public float DistanceY => FocusY - StartFocusY;

    /// <summary>The fingers this recogniser follows, in the order they went down.</summary>
    public IReadOnlyList<GestureTouch> CurrentTrackedTouches => tracked;

    /// <summary>True from Began until the gesture ends or fails (a tap's begin notice does not count).</summary>
    public virtual bool IsRunning => State is GestureState.Began or GestureState.Executing;

    // ---- rules between recognisers ---------------------------------------------------------------------------

    public void AllowSimultaneousExecution(GestureRecognizer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        allowed.Add(other);
        forbidden.Remove(other);
    }

    /// <summary>Forbids running together with <paramref name="other"/>, whatever either allows.</summary>
    public void DisallowSimultaneousExecution(GestureRecognizer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        allowed.Remove(other);
        forbidden.Add(other);
    }

    public void AllowSimultaneousExecutionWithAllGestures()
    {
        allowAll = true;
        forbidden.Clear();
    }

    /// <summary>Runs with no other recogniser unless another allows it.</summary>
    public void DisallowSimultaneousExecutionWithAllGestures()
    {
        allowAll = false;
        allowed.Clear();
    }

    /// <summary>This recogniser runs only while <paramref name="other"/> does not, and a tap ends only once it failed.</summary>
    public void AddRequiredGestureRecognizer(GestureRecognizer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this) throw new ArgumentException("A recogniser cannot require itself to fail.", nameof(other));
        if (!required.Contains(other)) required.Add(other);
    }

    public void RemoveRequiredGestureRecognizer(GestureRecognizer other) => required.Remove(other);

    bool Permits(GestureRecognizer other) => !forbidden.Contains(other) && (allowAll || allowed.Contains(other));

    bool Forbids(GestureRecognizer other) => forbidden.Contains(other);

    /// <summary>Whether this recogniser and <paramref name="other"/> may run at the same time under their rules.</summary>
    public bool CanRunWith(GestureRecognizer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return CanRunTogether(this, other);
    }

    internal static bool CanRunTogether(GestureRecognizer a, GestureRecognizer b) =>
        !a.Forbids(b) && !b.Forbids(a) && (a.Permits(b) || b.Permits(a));

    /// <summary>Back to Possible, forgetting its fingers (they are not tracked again until they lift).</summary>
    public void Reset()
    {
        tracked.Clear();
        State = GestureState.Possible;
        DeltaX = DeltaY = 0f;
        previousCount = 0;
        OnReset();
    }

    // ---- per frame --------------------------------------------------------------------------------------

    internal void Process(IReadOnlyList<GestureTouch> touches, float now)
    {
        if (State is GestureState.Ended or GestureState.Failed && tracked.Count == 0) SetQuietly(GestureState.Possible);
        bool began = false, ended = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            int index = IndexOf(t.Id);
            if (index >= 0)
            {
                tracked[index] = t;
                if (!t.IsDown) ended = true;
            }
            else if (t.Phase == TouchPhase.Began && Enabled && (State is GestureState.Possible or GestureState.Began or GestureState.Executing)
                     && tracked.Count < MaximumNumberOfTouchesToTrack)
            {
                tracked.Add(t);
                began = true;
            }
        }
        if (tracked.Count == 0) return;
        if (!Enabled && State != GestureState.Failed)
        {
            Fail();
        }
        UpdateFocus(began || ended);
        if (State is not (GestureState.Failed or GestureState.EndPending)) TouchesChanged(began, ended, now);
        tracked.RemoveAll(t => !t.IsDown);
        previousCount = tracked.Count;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < tracked.Count; i++)
        {
            if (tracked[i].Id == id) return i;
        }
        return -1;
    }

    int DownCount()
    {
        int n = 0;
        foreach (var t in tracked) if (t.IsDown) n++;
        return n;
    }

    void UpdateFocus(bool setChanged)
    {
        float x = 0f, y = 0f;
        foreach (var t in tracked)
        {
            x += t.X;
            y += t.Y;
        }
        x /= tracked.Count;
        y /= tracked.Count;
        if (setChanged || previousCount != tracked.Count)
        {
            DeltaX = DeltaY = 0f;
        }
        else
        {
            DeltaX = x - previousFocusX;
            DeltaY = y - previousFocusY;
        }
        FocusX = previousFocusX = x;
        FocusY = previousFocusY = y;
    }

    // ---- for the kinds ------------------------------------------------------------------------------------

    /// <summary>The tracked fingers still down this frame.</summary>
    protected int TouchesDown => DownCount();

    protected bool CountInRange(int n) => n >= MinimumNumberOfTouchesToTrack && n <= MaximumNumberOfTouchesToTrack;

    /// <summary>Pixels to screen inches.</summary>
    protected static float Units(float pixels) => pixels / MathF.Max(Screen.dpi, 1f);

    /// <summary>Remembers the current focus as where the gesture starts.</summary>
    protected void MarkStart()
    {
        StartFocusX = FocusX;
        StartFocusY = FocusY;
    }

    /// <summary>Called once per frame while fingers are tracked and the recogniser is neither failed nor pending.</summary>
    protected abstract void TouchesChanged(bool began, bool ended, float now);

    protected virtual void OnReset() { }

    /// <summary>Begins, if no running recogniser it may not run with is in the way; otherwise fails.</summary>
    protected bool TryBegin()
    {
        if (!Gestures.MayBegin(this))
        {
            Fail();
            return false;
        }
        SetState(GestureState.Began);
        return true;
    }

    protected void Execute() => SetState(GestureState.Executing);

    /// <summary>Ends, or waits as EndPending while a required recogniser is still in play.</summary>
    protected void End() => SetState(Gestures.RequiredVerdict(this) switch
    {
        Gestures.Verdict.Wait => GestureState.EndPending,
        Gestures.Verdict.Fail => GestureState.Failed,
        _ => GestureState.Ended,
    });

    protected internal void Fail()
    {
        if (State == GestureState.Failed) return;
        SetState(GestureState.Failed);
    }

    /// <summary>Moves to <paramref name="state"/> and notifies the handlers (also when the state stays, as while executing).</summary>
    protected void SetState(GestureState state)
    {
        State = state;
        if (state == GestureState.Began) Gestures.OnBegan(this);
        var handlers = StateUpdated;
        if (handlers == null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    void SetQuietly(GestureState state)
    {
        State = state;
        if (state == GestureState.Possible) OnReset();
    }

    /// <summary>Settles an EndPending gesture once its required recognisers are decided.</summary>
    internal void ResolvePending()
    {
        if (State != GestureState.EndPending) return;
        var verdict = Gestures.RequiredVerdict(this);
        if (verdict != Gestures.Verdict.Wait) SetState(verdict == Gestures.Verdict.Fail ? GestureState.Failed : GestureState.Ended);
    }

    internal IReadOnlyList<GestureRecognizer> Required => required;
}
