/*
 * Awake saves the starting world position, and Make builds a new tween on each run, to the target
 * or back to that start, storing it in ObjectTween before the inherited Initialize.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Animates the world position of its object.</summary>
public class TweenMove : BaseTweening
{
    public Vector3 targetPosition;
    public Vector3 initPosition;

    protected override void Awake() => initPosition = transform.position;

    public override void StartTweening() => Make(targetPosition);

    public override void StartBackwardTweening() => Make(initPosition);

    void Make(Vector3 to)
    {
        ObjectTween = transform.TweenPosition(to, duration).SetEase(EaseType).SetLoops(LoopCount, LoopType);
        Initialize();
    }
}
