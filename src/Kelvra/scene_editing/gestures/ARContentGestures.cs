using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The five recognisers that handle AR content as one piece, registered with the gesture host together: a pinch
/// (zoom speed 13), a two-finger twist, a one-finger drag, a two-finger drag and a one-finger tap. The two-finger drag
/// never runs with the pinch or the twist, the twist may run with the pinch, and the tap runs with all but the
/// one-finger drag. Made when the owning component starts; <see cref="Remove"/> when it goes.
/// </summary>
public sealed class ARContentGestures
{
    public const float ZoomSpeed = 13f;

    public readonly ScaleGestureRecognizer Scale = new() { ZoomSpeed = ZoomSpeed };
    public readonly RotateGestureRecognizer Rotate = new();
    public readonly PanGestureRecognizer Move = new() { MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 1 };
    public readonly PanGestureRecognizer Pan = new() { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 };
    public readonly TapGestureRecognizer Tap = new() { MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 1 };

    readonly (GestureRecognizer recognizer, Action<GestureRecognizer> handler)[] handlers;

    /// <summary>Sets the rules, attaches one handler per recogniser and registers them all.</summary>
    public ARContentGestures(Action<GestureRecognizer> scale, Action<GestureRecognizer> rotate, Action<GestureRecognizer> move,
        Action<GestureRecognizer> pan, Action<GestureRecognizer> tap)
    {
        Pan.DisallowSimultaneousExecution(Scale);
        Scale.DisallowSimultaneousExecution(Pan);
        Rotate.AllowSimultaneousExecution(Scale);
        Scale.AllowSimultaneousExecution(Rotate);
        Rotate.DisallowSimultaneousExecution(Pan);
        Pan.DisallowSimultaneousExecution(Rotate);
        Tap.AllowSimultaneousExecutionWithAllGestures();
        Tap.DisallowSimultaneousExecution(Move);
        handlers = [(Scale, scale), (Rotate, rotate), (Move, move), (Pan, pan), (Tap, tap)];
        foreach (var (recognizer, handler) in handlers)
        {
            recognizer.StateUpdated += handler;
            Gestures.Add(recognizer);
        }
    }

    public IEnumerable<GestureRecognizer> All => handlers.Select(h => h.recognizer);

    /// <summary>
    /// Called after each frame's updates with the fingers down: the one-finger drag would follow the first of two
    /// fingers and keep the lift and the twist from starting, so it is off while two or more are down.
    /// </summary>
    public void FollowFingerCount(int fingers) => Move.Enabled = fingers < 2;

    /// <summary>Detaches the handlers and takes the recognisers from the host.</summary>
    public void Remove()
    {
        foreach (var (recognizer, handler) in handlers)
        {
            recognizer.StateUpdated -= handler;
            Gestures.Remove(recognizer);
        }
    }
}
