using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Animates the world rotation of its object to Euler angles in degrees, by <see cref="rotateMode"/>.</summary>
public class TweenRotation : BaseTweening
{
    public Vector3 targetRotation;
    public Vector3 initRotation;
    public RotateMode rotateMode = RotateMode.Fast;

    protected override void Awake() => initRotation = transform.rotation.eulerAngles;

    public override void StartTweening() => Make(targetRotation);

    public override void StartBackwardTweening() => Make(initRotation);

    void Make(Vector3 to)
    {
        ObjectTween = transform.TweenRotation(to, duration, rotateMode).SetEase(EaseType).SetLoops(LoopCount, LoopType);
        Initialize();
    }
}
