using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Moves its object's local position to <see cref="targetPosition"/> with one tween made when the component is
/// created (it plays at once, as every new tween does); start and backward replay that tween.
/// </summary>
public class TweenLocalMove : BaseTweening
{
    public Vector3 targetPosition;

    protected override void Awake() =>
        ObjectTween = transform.TweenLocalPosition(targetPosition, duration).SetEase(EaseType).SetLoops(LoopCount, LoopType);
}
