using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Shakes its object's local scale with one tween made when the component is created.</summary>
public class TweenShakeScale : BaseTweening
{
    public Vector3 strength = new(1.2f, 1.2f, 1.2f);
    public int vibrato = 15;
    public float randomness = 50f;
    public bool fadeOut = true;

    protected override void Awake() =>
        ObjectTween = transform.TweenShakeScale(duration, strength, vibrato, randomness, fadeOut)
            .SetDelay(delay).SetEase(EaseType).SetLoops(LoopCount, LoopType);
}
