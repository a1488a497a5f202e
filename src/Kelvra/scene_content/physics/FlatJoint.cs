/*
 * Joins a plate to its neighbours with up to six joints, one for each probe direction that hits a
 * block. StartFunction creates them and then sets the limits of the hinges; StopFunction removes
 * them. The fields hold one set of joints, so a start should be followed by a stop before the next
 * start.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A flat hinge plate: hinged to the blocks above and below it, fixed to those at its sides.</summary>
public class FlatJoint : BaseMechanical
{
    public enum JointAngle
    {
        _180 = 0,
        _360 = 1,
    }

    public JointAngle Angle;

    [NonSerialized] public HingeJoint? HingeJointTop;
    [NonSerialized] public HingeJoint? HingeJointBot;
    [NonSerialized] public FixedJoint? FixedRight;
    [NonSerialized] public FixedJoint? FixedLeft;
    [NonSerialized] public FixedJoint? FixedForward;
    [NonSerialized] public FixedJoint? FixedBack;

    public override void StartFunction()
    {
        base.StartFunction();
        var t = transform;
        HingeJointTop = HingeTo(Probe(t.position, t.up));
        HingeJointBot = HingeTo(Probe(t.position, -t.up));
        FixedForward = FixTo(gameObject, Probe(t.position, t.forward));
        FixedBack = FixTo(gameObject, Probe(t.position, -t.forward));
        FixedRight = FixTo(gameObject, Probe(t.position, t.right));
        FixedLeft = FixTo(gameObject, Probe(t.position, -t.right));
        // Either hinge may be missing, since a probe that hits nothing gives null.
        foreach (var hinge in new[] { HingeJointTop, HingeJointBot })
        {
            if (hinge == null) continue;
            if (Angle == JointAngle._180)
            {
                // From -90 to 90 makes the 180 degrees of travel; the other choice turns without
                // limits.
                hinge.limits = new JointLimits { min = -90f, max = 90f };
                hinge.useLimits = true;
            }
            else
            {
                hinge.useLimits = false;
            }
        }
    }

    private HingeJoint? HingeTo(Collider? hit)
    {
        if (hit == null) return null;
        var hinge = gameObject.AddComponent<HingeJoint>();
        // Switched off so that the connected anchor set by hand below is the one that counts.
        hinge.autoConfigureConnectedAnchor = false;
        hinge.anchor = Vector3.Zero;
        hinge.axis = Vector3.UnitY;
        hinge.connectedAnchor = transform.localPosition;
        hinge.connectedBody = hit.attachedRigidbody;
        return hinge;
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        Remove(HingeJointTop);
        Remove(HingeJointBot);
        Remove(FixedRight);
        Remove(FixedLeft);
        Remove(FixedForward);
        Remove(FixedBack);
        // Cleared so that no field refers to a destroyed joint; Remove accepts null for sides that
        // had no block.
        HingeJointTop = HingeJointBot = null;
        FixedRight = FixedLeft = FixedForward = FixedBack = null;
    }
}
