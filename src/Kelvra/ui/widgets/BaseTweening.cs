using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>
/// A component that animates one property of its object towards a target set in the layout, and back to the value
/// the object had when the component was created. Members make their tween at every call, or once when created.
/// Tweens advance in the frame's tweens phase. Main thread only.
/// </summary>
public abstract class BaseTweening : Behaviour
{
    public bool Loop;
    public LoopType LoopType = LoopType.Restart;
    public bool PlayOnStart;
    public Ease EaseType = Ease.Linear;
    public float duration = 0.5f;
    /// <summary>Wait before the first pass; read by the colour and the scale-shake members only.</summary>
    public float delay;
    [NonSerialized] public Tween? ObjectTween;

    /// <summary>Passes given to the tween: without end when looping, else one.</summary>
    protected int LoopCount => Loop ? -1 : 1;

    /// <summary>Keeps <see cref="ObjectTween"/> alive when it finishes, so it can be restarted or reversed.</summary>
    public void Initialize() => ObjectTween?.SetAutoKill(false);

    protected override void Start()
    {
        if (PlayOnStart) StartTweening();
    }

    /// <summary>Plays <see cref="ObjectTween"/> again from its beginning, its delay included.</summary>
    public virtual void StartTweening() => ObjectTween?.Restart(includeDelay: true);

    /// <summary>Jumps the tween to its end, then kills it; nothing before the first tween.</summary>
    public virtual void StopTweening()
    {
        if (ObjectTween == null) return;
        ObjectTween.Complete();
        ObjectTween.Kill();
    }

    /// <summary>Plays <see cref="ObjectTween"/> backwards from where it is; nothing before the first tween.</summary>
    public virtual void StartBackwardTweening() => ObjectTween?.PlayBackwards();
}
