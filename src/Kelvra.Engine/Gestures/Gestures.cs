namespace Kelvra.Engine;

/// <summary>
/// The gesture host: holds the active recognisers and feeds them the frame's touches once per frame, in the input
/// phase after the input is read. Without touches it feeds the mouse as fingers (<see cref="MouseFingers"/>). A
/// finger that lands on a UI object is captured (kept from the recognisers) unless <see cref="CaptureHandler"/>
/// lets it through. Emptied by <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class Gestures
{
    internal enum Verdict { Go, Wait, Fail }

    static readonly List<GestureRecognizer> recognizers = new();
    static readonly Dictionary<int, GestureTouch> live = new();
    static readonly HashSet<int> captured = new();
    static readonly List<GestureTouch> frame = new();
    static readonly HashSet<int> fed = new();
    static readonly MouseFingers mouse = new();
    static bool clearOnNextLoad;

    static Gestures()
    {
        Engine.AfterReset += OnReset;
        Hook();
    }

    /// <summary>
    /// The UI object under a screen point (pixels, bottom-left origin), or null; set by the UI layer's event system.
    /// Asked once for every finger that goes down.
    /// </summary>
    public static Func<System.Numerics.Vector2, GameObject?>? ObjectUnderPoint { get; set; }

    /// <summary>
    /// Decides for the UI object under a new finger: true captures the finger (the recognisers never see it), false
    /// lets it through to them, null leaves the default, which is to capture.
    /// </summary>
    public static Func<GameObject, bool?>? CaptureHandler { get; set; }

    /// <summary>Feed the mouse as fingers when no touch is down (on by default).</summary>
    public static bool TreatMouseAsFinger { get; set; } = true;

    /// <summary>
    /// Which mouse input becomes fingers: all of it (left button, right-button second finger, Control/Shift wheel
    /// pinch and twist), or the left button alone, leaving the right button and the wheel to code that polls
    /// <see cref="Input"/> itself (a desktop editor's own camera controls).
    /// </summary>
    public static MouseFingerMode MouseMode { get; set; } = MouseFingerMode.All;

    public static IReadOnlyList<GestureRecognizer> Recognizers => recognizers;

    /// <summary>Adds a recogniser (once); it sees fingers that go down from now on.</summary>
    public static void Add(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (!recognizers.Contains(recognizer)) recognizers.Add(recognizer);
    }

    /// <summary>Removes a recogniser and resets it; false when it was not added.</summary>
    public static bool Remove(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (!recognizers.Remove(recognizer)) return false;
        recognizer.Reset();
        return true;
    }

    /// <summary>Resets every recogniser and forgets the fingers down (they count again only once lifted).</summary>
    public static void ResetState()
    {
        foreach (var r in recognizers) r.Reset();
    }

    /// <summary>Removes every recogniser when the next scene has loaded (a scene's recognisers go with it).</summary>
    public static void ClearOnNextSceneLoad() => clearOnNextLoad = true;

    // ---- rules ----------------------------------------------------------------------------------------------

    internal static bool MayBegin(GestureRecognizer r)
    {
        foreach (var other in recognizers)
        {
            if (other == r || !other.IsRunning) continue;
            if (!GestureRecognizer.CanRunTogether(r, other) || r.Required.Contains(other)) return false;
        }
        return true;
    }

    // A recogniser that begins beats the running ones that require it to fail.
    internal static void OnBegan(GestureRecognizer r)
    {
        foreach (var other in recognizers.ToArray())
        {
            if (other != r && other.IsRunning && other.Required.Contains(r)) other.Fail();
        }
    }

    internal static Verdict RequiredVerdict(GestureRecognizer r)
    {
        var verdict = Verdict.Go;
        foreach (var req in r.Required)
        {
            if (!recognizers.Contains(req)) continue;
            if (req.IsRunning || req.State == GestureState.Ended) return Verdict.Fail;
            if (req.State == GestureState.EndPending || (req.State == GestureState.Possible && req.CurrentTrackedTouches.Count > 0)) verdict = Verdict.Wait;
        }
        return verdict;
    }

    // ---- per frame ----------------------------------------------------------------------------------------

    static void Update()
    {
        BuildFrame();
        float now = Time.unscaledTime;
        foreach (var r in recognizers.ToArray())
        {
            if (recognizers.Contains(r)) r.Process(frame, now);
        }
        foreach (var r in recognizers.ToArray()) r.ResolvePending();
    }

    static void BuildFrame()
    {
        frame.Clear();
        fed.Clear();
        var touches = Input.touches;
        if (touches.Count > 0 || !TreatMouseAsFinger) mouse.Release();
        if (touches.Count > 0)
        {
            foreach (var t in touches) Feed(t.fingerId, t.position.X, t.position.Y, t.phase);
        }
        else if (TreatMouseAsFinger)
        {
            mouse.Update(Feed, MouseMode == MouseFingerMode.LeftButtonOnly);
        }
        // Fingers the source stopped reporting without an end (it switched between mouse and touch) are cancelled.
        foreach (var (id, t) in live.ToArray())
        {
            if (!fed.Contains(id)) Feed(id, t.X, t.Y, TouchPhase.Canceled);
        }
    }

    static void Feed(int id, float x, float y, TouchPhase phase)
    {
        fed.Add(id);
        bool down = phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (!live.TryGetValue(id, out var known))
        {
            if (!down || captured.Contains(id))
            {
                if (!down) captured.Remove(id);
                return;
            }
            if (IsCaptured(x, y))
            {
                captured.Add(id);
                return;
            }
            known = new GestureTouch(id, x, y, x, y, x, y, TouchPhase.Began);
            live[id] = known;
            frame.Add(known);
            return;
        }
        var moved = x != known.X || y != known.Y;
        var next = new GestureTouch(id, x, y, known.X, known.Y, known.StartX, known.StartY,
            down ? (moved ? TouchPhase.Moved : TouchPhase.Stationary) : phase);
        if (down) live[id] = next;
        else live.Remove(id);
        frame.Add(next);
    }

    static bool IsCaptured(float x, float y)
    {
        var obj = ObjectUnderPoint?.Invoke(new System.Numerics.Vector2(x, y));
        if (obj == null) return false;
        bool? answer = null;
        try
        {
            answer = CaptureHandler?.Invoke(obj);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        return answer ?? true;
    }

    static void Hook()
    {
        FrameLoop.Register(FramePhase.Events, Update);
        SceneManager.sceneLoaded += (_, _) =>
        {
            if (!clearOnNextLoad) return;
            clearOnNextLoad = false;
            foreach (var r in recognizers) r.Reset();
            recognizers.Clear();
        };
    }

    static void OnReset()
    {
        recognizers.Clear();
        live.Clear();
        captured.Clear();
        frame.Clear();
        mouse.Release();
        ObjectUnderPoint = null;
        CaptureHandler = null;
        TreatMouseAsFinger = true;
        MouseMode = MouseFingerMode.All;
        clearOnNextLoad = false;
        Hook();
    }
}
