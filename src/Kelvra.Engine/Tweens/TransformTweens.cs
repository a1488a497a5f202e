using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Tween shortcuts on a transform: each makes a tween targeted at the transform, so it is found by
/// <see cref="Tweens.Kill(object, bool)"/> with the transform or its object and dies with it. Main thread only.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.position, Finite(v => transform.position = v), endValue, duration).SetTarget(transform);
    }

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.localPosition, Finite(v => transform.localPosition = v), endValue, duration).SetTarget(transform);
    }

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static RotationTween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(new RotationTween(transform, endEuler, duration, mode, local: false));

    public static RotationTween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(new RotationTween(transform, endEuler, duration, mode, local: true));

    /// <summary>World rotation to an orientation, the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.rotation, Finite(q => transform.rotation = q), endValue, duration).SetTarget(transform);
    }

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.localRotation, Finite(q => transform.localRotation = q), endValue, duration).SetTarget(transform);
    }

    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.localScale, Finite(v => transform.localScale = v), endValue, duration).SetTarget(transform);
    }

    public static ValueTween<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Turns to face <paramref name="worldPoint"/> (the end orientation is fixed when the tween is made), with
    /// <paramref name="up"/> as the up direction (world Y when not given).
    /// </summary>
    public static ValueTween<Quaternion> TweenLookAt(this Transform transform, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var direction = worldPoint - transform.position;
        var end = direction.LengthSquared() < 1e-12f ? transform.rotation : Quaternion.LookRotation(direction, up ?? Vector3.UnitY);
        return transform.TweenRotation(end, duration);
    }

    public static ShakeTween TweenPunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Target(transform, ShakeTween.Punch(() => transform.localPosition, Finite(v => transform.localPosition = v), strength, duration, vibrato, elasticity));

    public static ShakeTween TweenPunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Target(transform, ShakeTween.Punch(() => transform.localScale, Finite(v => transform.localScale = v), strength, duration, vibrato, elasticity));

    /// <summary>A punch of the local Euler angles by <paramref name="strength"/> degrees.</summary>
    public static ShakeTween TweenPunchRotation(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Target(transform, EulerShake(transform, (get, set) => ShakeTween.Punch(get, set, strength, duration, vibrato, elasticity)));

    public static ShakeTween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Target(transform, ShakeTween.Shake(() => transform.localPosition, Finite(v => transform.localPosition = v), strength, duration, vibrato, randomness, fadeOut));

    public static ShakeTween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Target(transform, ShakeTween.Shake(() => transform.localScale, Finite(v => transform.localScale = v), strength, duration, vibrato, randomness, fadeOut));

    /// <summary>A shake of the local Euler angles by up to <paramref name="strength"/> degrees.</summary>
    public static ShakeTween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Target(transform, EulerShake(transform, (get, set) => ShakeTween.Shake(get, set, strength, duration, vibrato, randomness, fadeOut)));

    // A tween toward an end past the float range would write infinities and NaNs into the transform, which
    // then break rendering and physics; such a value is skipped.
    static Action<Vector3> Finite(Action<Vector3> set) => v =>
    {
        if (TweenMaths.IsFinite(v)) set(v);
    };

    static Action<Quaternion> Finite(Action<Quaternion> set) => q =>
    {
        if (TweenMaths.IsFinite(q)) set(q);
    };

    static ShakeTween Target(Transform transform, ShakeTween tween)
    {
        ArgumentNullException.ThrowIfNull(transform);
        tween.SetTargetCore(transform);
        return Tweens.Add(tween);
    }

    // Shakes an offset in degrees applied on top of the rotation the transform had when the tween began.
    static ShakeTween EulerShake(Transform transform, Func<Func<Vector3>, Action<Vector3>, ShakeTween> make)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Quaternion origin = Quaternion.Identity;
        return make(
            () =>
            {
                origin = transform.localRotation;
                return Vector3.Zero;
            },
            Finite(offset => transform.localRotation = origin * Quaternion.Euler(offset)));
    }
}
