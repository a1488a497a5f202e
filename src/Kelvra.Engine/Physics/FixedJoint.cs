using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Kelvra.Engine;

/// <summary>Holds two bodies (or a body and the world) in the relative placement they had when joined.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(World world, JBody own, JBody other) => new WeldJoint(world, own, other, own.Position);

    internal override bool IsIntact(JJoint joint) => ((WeldJoint)joint).BallSocket.IsValid;

    internal override (Vector3 linear, Vector3 angular) Impulses(JJoint joint)
    {
        var weld = (WeldJoint)joint;
        return (weld.BallSocket.Impulse.ToV(), weld.FixedAngle.Impulse.ToV());
    }
}
