/*
 * Builds the gesture recognisers, registers them with Gestures and ties their StateUpdated events
 * to the handlers. CreateRecognizers fills the fields; the other methods read them and skip the
 * ones still null. SubscribeHandlers adds without checking, so both callers here run
 * UnsubscribeHandlers first. The handlers turn simultaneous execution off through
 * SetSimultaneousAllGestures while a manipulation runs and on again when it ends.
 * SetTwoFingerGestures swaps four recognisers for new ones, so references held to the old objects
 * go stale.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.SceneEditing;

// The seven recognisers: made and registered at start, their handlers subscribed exactly once each time the
// component becomes active (the long press stays subscribed while inactive).
public partial class GesturesManager
{
    [NonSerialized] public LongPressGestureRecognizer? longPressGesture;
    [NonSerialized] public RotateGestureRecognizer? twoFingerRotateGesture;
    [NonSerialized] public ScaleGestureRecognizer? scaleGesture;
    [NonSerialized] public PanGestureRecognizer? rotateGesture;
    [NonSerialized] public PanGestureRecognizer? panGesture;
    [NonSerialized] public TapGestureRecognizer? tapGesture;
    [NonSerialized] public OneTouchRotateGestureRecognizer? oneTouchRotateGesture;
    [NonSerialized] bool subscribed;

    // A movement threshold of 0.01 screen units: the one-finger drag starts almost at once.
    const float DragThresholdUnits = 0.01f;

    void CreateRecognizers()
    {
        // Its handler is attached here and detached in RemoveRecognizers, because
        // SubscribeHandlers and UnsubscribeHandlers leave the long press out.
        longPressGesture = new LongPressGestureRecognizer { MinimumDurationSeconds = 0.5f, MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 10 };
        longPressGesture.StateUpdated += LongPressGesture_Updated;
        twoFingerRotateGesture = new RotateGestureRecognizer { AngleThreshold = 0.2f };
        scaleGesture = new ScaleGestureRecognizer { ZoomSpeed = 13f };
        rotateGesture = new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 1, ThresholdUnits = DragThresholdUnits };
        panGesture = new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 };
        tapGesture = new TapGestureRecognizer { SendBeginState = true };
        // A touch that turns into a one-finger drag must not also tap, so the tap waits for the
        // drag recogniser to fail.
        tapGesture.AddRequiredGestureRecognizer(rotateGesture);
        oneTouchRotateGesture = new OneTouchRotateGestureRecognizer();
        foreach (var r in All()) Gestures.Add(r);
        // Needs the fields above filled, since it skips null ones. Passing true adds no required
        // recogniser, which is why the pinch's wait for the twist is set separately afterwards.
        SetSimultaneousAllGestures(true);
        scaleGesture.AddRequiredGestureRecognizer(twoFingerRotateGesture);
        longPressGesture.AllowSimultaneousExecutionWithAllGestures();
        oneTouchRotateGesture.AllowSimultaneousExecutionWithAllGestures();
    }

    /// <summary>
    /// The array is built from the fields at each call, so after SetTwoFingerGestures it yields the
    /// new recognisers. Before creation it yields nothing, and the loops over it do nothing.
    /// </summary>
    IEnumerable<GestureRecognizer> All() =>
        new GestureRecognizer?[] { longPressGesture, twoFingerRotateGesture, scaleGesture, rotateGesture, panGesture, tapGesture, oneTouchRotateGesture }
            .Where(r => r != null)!;

    /// <summary>Holds the editor's recognisers off while another view owns the fingers (the AR preview), or lets them run again.</summary>
    public void SetRecognizersEnabled(bool on)
    {
        foreach (var r in All()) r.Enabled = on;
    }

    /// <summary>
    /// Takes the recognisers out of use but leaves the fields set, so All() still yields them
    /// afterwards.
    /// </summary>
    void RemoveRecognizers()
    {
        UnsubscribeHandlers();
        if (longPressGesture != null) longPressGesture.StateUpdated -= LongPressGesture_Updated;
        foreach (var r in All()) Gestures.Remove(r);
    }

    /// <summary>
    /// Runs as a coroutine: it waits for the end of the frame, then removes before it adds.
    /// Removing a handler that is not attached does nothing in C#, so this works from either state
    /// and leaves one subscription each, where a bare second SubscribeHandlers would run each
    /// handler twice per update.
    /// </summary>
    IEnumerator ResubscribeAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        EventManager.Instance.Raise(new CameraMovedEvent(true));
        UnsubscribeHandlers();
        SubscribeHandlers();
    }

    void SubscribeHandlers()
    {
        if (twoFingerRotateGesture != null) twoFingerRotateGesture.StateUpdated += TwoFingerRotateGesture_Updated;
        if (scaleGesture != null) scaleGesture.StateUpdated += ScaleGesture_Updated;
        if (rotateGesture != null) rotateGesture.StateUpdated += RotateGesture_Updated;
        if (panGesture != null) panGesture.StateUpdated += PanGesture_Updated;
        if (tapGesture != null) tapGesture.StateUpdated += TapGesture_Updated;
        if (oneTouchRotateGesture != null) oneTouchRotateGesture.StateUpdated += OneTouchRotateGesture_Updated;
    }

    void UnsubscribeHandlers()
    {
        if (twoFingerRotateGesture != null) twoFingerRotateGesture.StateUpdated -= TwoFingerRotateGesture_Updated;
        if (scaleGesture != null) scaleGesture.StateUpdated -= ScaleGesture_Updated;
        if (rotateGesture != null) rotateGesture.StateUpdated -= RotateGesture_Updated;
        if (panGesture != null) panGesture.StateUpdated -= PanGesture_Updated;
        if (tapGesture != null) tapGesture.StateUpdated -= TapGesture_Updated;
        if (oneTouchRotateGesture != null) oneTouchRotateGesture.StateUpdated -= OneTouchRotateGesture_Updated;
    }

    /// <summary>
    /// True: the two-finger twist, two-finger pan, pinch and one-finger pan run with every other gesture; false: with
    /// none (while a manipulation runs), and the pinch again waits for the twist to fail.
    /// </summary>
    public void SetSimultaneousAllGestures(bool allow)
    {
        foreach (var r in new GestureRecognizer?[] { twoFingerRotateGesture, panGesture, scaleGesture, rotateGesture })
        {
            if (r == null) continue;
            if (allow) r.AllowSimultaneousExecutionWithAllGestures();
            else r.DisallowSimultaneousExecutionWithAllGestures();
        }
        if (!allow && scaleGesture != null && twoFingerRotateGesture != null) scaleGesture.AddRequiredGestureRecognizer(twoFingerRotateGesture);
    }

    /// <summary>Re-creates the pinch, two-finger pan, twist and one-touch rotation, then sets their simultaneity.</summary>
    public void SetTwoFingerGestures(bool allowSimultaneousExecution)
    {
        foreach (var r in new GestureRecognizer?[] { scaleGesture, panGesture, twoFingerRotateGesture, oneTouchRotateGesture })
            if (r != null) Gestures.Remove(r);
        // Must run while the fields still hold the old recognisers, or their handlers could no
        // longer be reached through the fields. It also detaches the tap and the one-finger drag,
        // which are kept, so SubscribeHandlers adds them back once and not twice.
        UnsubscribeHandlers();
        twoFingerRotateGesture = new RotateGestureRecognizer { AngleThreshold = 0.2f };
        scaleGesture = new ScaleGestureRecognizer { ZoomSpeed = 13f };
        panGesture = new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 };
        oneTouchRotateGesture = new OneTouchRotateGestureRecognizer();
        foreach (var r in new GestureRecognizer[] { twoFingerRotateGesture, scaleGesture, panGesture, oneTouchRotateGesture }) Gestures.Add(r);
        SubscribeHandlers();
        // Covers the one-touch rotation, which SetSimultaneousAllGestures leaves alone, and not
        // the one-finger drag, which keeps its current setting.
        foreach (var r in new GestureRecognizer[] { scaleGesture, panGesture, twoFingerRotateGesture, oneTouchRotateGesture })
        {
            if (allowSimultaneousExecution) r.AllowSimultaneousExecutionWithAllGestures();
            else r.DisallowSimultaneousExecutionWithAllGestures();
        }
    }
}
