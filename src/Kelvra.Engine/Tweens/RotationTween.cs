/*
 * Turns a transform by working from a start rotation that Startup reads once, when the first pass
 * begins after any delay. Apply then rebuilds the whole rotation from that start at each update
 * instead of adding to the last one, so rounding does not build up and passes can be replayed
 * backward.
 */
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>A turn of a transform toward Euler angles in degrees, world or local, by a <see cref="RotateMode"/>. Main thread only.</summary>
public sealed class RotationTween : Tween
{
    readonly Transform transform;
    readonly Vector3 target;
    readonly RotateMode mode;
    readonly bool local;
    Quaternion startRotation;
    Vector3 startEuler;
    Vector3 endEuler;

    internal RotationTween(Transform transform, Vector3 target, float duration, RotateMode mode, bool local) : base(duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        this.target = target;
        this.mode = mode;
        this.local = local;
        SetTargetCore(transform);
    }

    protected override void Startup()
    {
        startRotation = local ? transform.localRotation : transform.rotation;
        startEuler = startRotation.eulerAngles;
        // From 350 to 10 degrees, Fast ends at 370 (a turn of +20), while FastBeyond360 goes back
        // through -340. The add modes never read endEuler.
        endEuler = mode switch
        {
            RotateMode.Fast => startEuler + new Vector3(
                Mathf.DeltaAngle(startEuler.X, target.X), Mathf.DeltaAngle(startEuler.Y, target.Y), Mathf.DeltaAngle(startEuler.Z, target.Z)),
            RotateMode.FastBeyond360 => target,
            _ => target,
        };
    }

    protected override void Apply(float t, int incrementalPass)
    {
        Quaternion value;
        switch (mode)
        {
            // Multiplying on the left turns about the fixed axes, which are the parent's when
            // local is set; on the right, about the object's own.
            case RotateMode.WorldAxisAdd:
                value = Quaternion.Euler(target * (t + incrementalPass)) * startRotation;
                break;
            case RotateMode.LocalAxisAdd:
                value = startRotation * Quaternion.Euler(target * (t + incrementalPass));
                break;
            default:
                var change = endEuler - startEuler;
                value = Quaternion.Euler(startEuler + change * (t + incrementalPass));
                break;
        }
        // Skipping a non-finite value leaves the last rotation in place.
        if (!TweenMaths.IsFinite(value)) return;
        if (local) transform.localRotation = value;
        else transform.rotation = value;
    }
}
