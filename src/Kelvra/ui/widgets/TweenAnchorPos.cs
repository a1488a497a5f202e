/*
 * Forward and backward runs each build a new tween in Make, towards the target or back to the
 * position saved in Awake, and leave it in ObjectTween before calling the inherited Initialize,
 * which therefore finds the new tween there.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Animates the anchored position of its layout rectangle (x and y of <see cref="targetPosition"/>).</summary>
public class TweenAnchorPos : BaseTweening
{
    public Vector3 targetPosition;
    public Vector2 initPosition;

    RectTransform Rect => (RectTransform)transform;

    protected override void Awake() => initPosition = Rect.anchoredPosition;

    public override void StartTweening() => Make(new Vector2(targetPosition.X, targetPosition.Y));

    public override void StartBackwardTweening() => Make(initPosition);

    void Make(Vector2 to)
    {
        ObjectTween = Rect.TweenAnchoredPosition(to, duration).SetEase(EaseType).SetLoops(LoopCount, LoopType);
        Initialize();
    }
}
