/*
 * Turns the part by a rotation that a tween raises and lowers, while joints tie it to its
 * neighbours. StartFunction joins the blocks and starts the spin-up; FixedUpdate applies
 * currentRotation on each physics step while IsFunctioning is set. StopFunction ends the turning
 * and removes the joints, whereas the switch lets the part spin down first. Both go through
 * SpinTo, which replaces the running tween.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// A spinner: hinged to the block below it, it turns together with the block joined above it, spinning up over a
/// second and down over a second.
/// </summary>
public class Spinner : BaseMechanical
{
    public const float SpinTime = 1f;

    /// <summary>Euler degrees per physics step at full speed.</summary>
    public Vector3 RotateDirection;

    /// <summary>
    /// The present share of RotateDirection: with (0, 5, 0) it climbs from 0 to 5 degrees a step
    /// around y.
    /// </summary>
    [NonSerialized] public Vector3 currentRotation;
    [NonSerialized] public GameObject? ConnectedObject;
    [NonSerialized] public HingeJoint? HingeJoint;
    [NonSerialized] public FixedJoint? FixedJoint;
    [NonSerialized] public FixedJoint? FixedRight;
    [NonSerialized] public FixedJoint? FixedLeft;
    [NonSerialized] public FixedJoint? FixedForward;
    [NonSerialized] public FixedJoint? FixedBack;
    [NonSerialized] public Rigidbody? rb;

    public override void Initialize()
    {
        base.Initialize();
        gameObject.tag = "joint";
        currentRotation = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (IsFunctioning) transform.Rotate(currentRotation);
    }

    public override void StartFunction()
    {
        // Reset before the base call sets IsFunctioning, so no speed left from an earlier run is
        // applied.
        currentRotation = Vector3.Zero;
        base.StartFunction();
        rb = GetComponent<Rigidbody>();
        Join();
        SpinTo(RotateDirection, Vector3.Zero, Ease.InQuad);
    }

    private void Join()
    {
        var t = transform;
        // Created even when no block lies below; connectedBody is then left unset.
        HingeJoint = gameObject.AddComponent<HingeJoint>();
        HingeJoint.autoConfigureConnectedAnchor = false;
        HingeJoint.anchor = Vector3.Zero;
        HingeJoint.axis = Vector3.UnitY;
        HingeJoint.connectedAnchor = t.localPosition;
        HingeJoint.breakForce = 500f;
        HingeJoint.breakTorque = 500f;
        var up = Probe(t.position, t.up);
        if (up != null)
        {
            ConnectedObject = up.gameObject;
            // This joint breaks at 500 like the hinge, while the side joints below use FixTo's
            // default of infinity and do not break by force.
            FixedJoint = FixTo(gameObject, up, 500f);
        }
        if (Probe(t.position, -t.up) is { } down) HingeJoint.connectedBody = down.attachedRigidbody;
        FixedForward = FixTo(gameObject, Probe(t.position, t.forward));
        FixedBack = FixTo(gameObject, Probe(t.position, -t.forward));
        FixedRight = FixTo(gameObject, Probe(t.position, t.right));
        FixedLeft = FixTo(gameObject, Probe(t.position, -t.right));
    }

    private void SpinTo(Vector3 end, Vector3 from, Ease ease, Action? done = null)
    {
        // The old tween goes first, because two tweens writing currentRotation would fight, for
        // example when a stop comes during the spin-up.
        Tweens.Kill(name);
        currentRotation = from;
        var tween = Tweens.To(() => currentRotation, v => currentRotation = v, end, SpinTime).SetId(name).SetEase(ease).SetTarget(this);
        if (done != null) tween.OnComplete(done);
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        Remove(HingeJoint);
        Remove(FixedJoint);
        Remove(FixedRight);
        Remove(FixedLeft);
        Remove(FixedForward);
        Remove(FixedBack);
        HingeJoint = null;
        FixedJoint = FixedRight = FixedLeft = FixedForward = FixedBack = null;
        SpinTo(Vector3.Zero, RotateDirection, Ease.OutQuad);
    }

    /// <summary>
    /// IsFunctioning stays true until the spin-down completes, since FixedUpdate would otherwise
    /// stop turning at once. A second toggle during that second therefore starts the spin-down
    /// anew.
    /// </summary>
    public override void OnToggleSwitch()
    {
        if (!IsFunctioning)
        {
            StartFunction();
            return;
        }
        // Spins down from full speed whatever the speed reached, then stops with its joints kept.
        SpinTo(Vector3.Zero, RotateDirection, Ease.InQuad, () => IsFunctioning = false);
    }
}
