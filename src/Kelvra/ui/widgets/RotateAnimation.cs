using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Spins its object towards <see cref="_targetRotation"/> while enabled; disabling stops it where it is.</summary>
public class RotateAnimation : Behaviour
{
    public Vector3 _targetRotation;
    public RotateMode _rotateMode = RotateMode.Fast;
    public LoopType _loopType = LoopType.Restart;
    public float _duration;
    public Ease _easeType = Ease.Linear;
    public bool _loop;

    protected override void OnEnable() =>
        transform.TweenRotation(_targetRotation, _duration, _rotateMode).SetEase(_easeType).SetLoops(_loop ? -1 : 1, _loopType);

    protected override void OnDisable() => Tweens.Kill(gameObject);
}
