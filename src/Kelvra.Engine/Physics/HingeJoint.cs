/*
 * Builds a library hinge from the object's anchor and axis and keeps its angle limits current. The
 * base class calls Create when it syncs the joint, and uses IsIntact and Impulses to decide
 * whether to rebuild or break it. Limit changes go straight to the built hinge, without a rebuild.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Kelvra.Engine;

/// <summary>
/// Lets two bodies turn about one axis through the anchor, optionally within <see cref="limits"/> (degrees, measured
/// from the placement when the joint was built).
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] bool limited;
    [SerializeField] JointLimits range;

    public bool useLimits
    {
        get => limited;
        set { limited = value; ApplyLimits(); }
    }

    public JointLimits limits
    {
        get => range;
        set { range = value; ApplyLimits(); }
    }

    /// <summary>The current hinge angle in degrees, 0 when not built.</summary>
    public float angle => constraint is Jitter2.Dynamics.Constraints.HingeJoint h && h.HingeAngle.IsValid ? (float)h.HingeAngle.Angle.Degree : 0f;

    /// <summary>
    /// Sorts the two ends, so a min of 30 and a max of -10 still give -10 to 30.
    /// </summary>
    AngularLimit Limit => limited
        ? AngularLimit.FromDegree(MathF.Min(range.min, range.max), MathF.Max(range.min, range.max))
        : AngularLimit.Full;

    /// <summary>
    /// Does nothing before the hinge is built; the stored values then take effect when Create reads
    /// Limit.
    /// </summary>
    void ApplyLimits()
    {
        if (constraint is Jitter2.Dynamics.Constraints.HingeJoint h && h.HingeAngle.IsValid) h.HingeAngle.Limit = Limit;
    }

    internal override JJoint Create(World world, JBody own, JBody other)
    {
        var t = transform;
        var center = t.TransformPoint(anchor);
        var worldAxis = t.TransformDirection(axis);
        // Normalizing a zero-length axis would give NaN, so world X takes its place.
        if (worldAxis.LengthSquared() < 1e-12f) worldAxis = Vector3.UnitX;
        return new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, center.ToJ(), Vector3.Normalize(worldAxis).ToJ(), Limit, hasMotor: false);
    }

    internal override bool IsIntact(JJoint joint) => ((Jitter2.Dynamics.Constraints.HingeJoint)joint).BallSocket.IsValid;

    internal override (Vector3 linear, Vector3 angular) Impulses(JJoint joint)
    {
        var h = (Jitter2.Dynamics.Constraints.HingeJoint)joint;
        return (h.BallSocket.Impulse.ToV(), h.HingeAngle.Impulse.ToV());
    }
}
