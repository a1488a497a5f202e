using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Kelvra.Engine;

/// <summary>
/// Ties its object's rigid body to <see cref="connectedBody"/> (or to the world when that is null). The joint takes
/// its anchor and axis from the bodies' placement when it is first built, in the step after it is added or
/// changed. Pulled harder than <see cref="breakForce"/> or twisted harder than <see cref="breakTorque"/>, it breaks
/// and is destroyed. Needs a <see cref="Rigidbody"/> on its object and adds one if missing. Main thread only.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField] Rigidbody? connected;
    [SerializeField] Vector3 anchorValue;
    [SerializeField] Vector3 axisValue = Vector3.UnitX;
    [SerializeField] Vector3 connectedAnchorValue;
    [SerializeField] bool autoConfigure = true;
    [SerializeField] float breakForceValue = float.PositiveInfinity;
    [SerializeField] float breakTorqueValue = float.PositiveInfinity;

    [NonSerialized] internal JJoint? constraint;
    [NonSerialized] JBody? builtOwn;
    [NonSerialized] JBody? builtOther;
    [NonSerialized] bool broken;

    /// <summary>The other body; null joins to the fixed world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set { connected = value; Rebuild(); }
    }

    /// <summary>The joint's point in this object's own space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; Rebuild(); }
    }

    /// <summary>The joint's axis in this object's own space (the hinge's turning axis).</summary>
    public Vector3 axis
    {
        get => axisValue;
        set { axisValue = value; Rebuild(); }
    }

    /// <summary>
    /// The anchor in the connected body's space. Kept as set; the joint itself always meets at <see cref="anchor"/>
    /// as placed when it is built, which is what an automatically configured anchor gives.
    /// </summary>
    public Vector3 connectedAnchor
    {
        get => connectedAnchorValue;
        set => connectedAnchorValue = value;
    }

    public bool autoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set => autoConfigure = value;
    }

    /// <summary>The pull, in newtons, that breaks the joint; infinity (the default) never breaks.</summary>
    public float breakForce
    {
        get => breakForceValue;
        set => breakForceValue = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>The twist, in newton metres, that breaks the joint; infinity (the default) never breaks.</summary>
    public float breakTorque
    {
        get => breakTorqueValue;
        set => breakTorqueValue = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector3 currentForce { get; private set; }

    /// <summary>The torque the joint applied in the last step.</summary>
    public Vector3 currentTorque { get; private set; }

    protected internal override void Awake()
    {
        if (GetComponent<Rigidbody>() == null) gameObject.AddComponent<Rigidbody>();
    }

    protected internal override void OnEnable() => PhysicsWorld.AddJoint(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveJoint(this);

    protected void Rebuild()
    {
        RemoveConstraint();
        if (isActiveAndEnabled) PhysicsWorld.AddJoint(this);
    }

    /// <summary>Makes the library joint once both bodies exist; remakes it when a body was replaced.</summary>
    internal void Sync(World world)
    {
        if (broken) return;
        var own = GetComponent<Rigidbody>();
        var ownBody = own != null && own.isActiveAndEnabled ? own.body : null;
        var otherBody = connected == null ? world.NullBody : connected.IsAlive() && connected.isActiveAndEnabled ? connected.body : null;
        if (ownBody == null || otherBody == null || ownBody == otherBody)
        {
            RemoveConstraint();
            return;
        }
        if (constraint != null && builtOwn == ownBody && builtOther == otherBody && IsIntact(constraint)) return;
        RemoveConstraint();
        constraint = Create(world, ownBody, otherBody);
        builtOwn = ownBody;
        builtOther = otherBody;
    }

    internal abstract JJoint Create(World world, JBody own, JBody other);

    internal abstract bool IsIntact(JJoint joint);

    /// <summary>The linear and angular impulses of the last step.</summary>
    internal abstract (Vector3 linear, Vector3 angular) Impulses(JJoint joint);

    internal void RemoveConstraint()
    {
        if (constraint != null && builtOwn != null && !builtOwn.World.IsDisposed && IsIntact(constraint)) constraint.Remove();
        constraint = null;
        builtOwn = null;
        builtOther = null;
    }

    internal void CheckBreak(float dt)
    {
        if (constraint == null || broken || !IsIntact(constraint)) return;
        var (linear, angular) = Impulses(constraint);
        currentForce = linear / dt;
        currentTorque = angular / dt;
        if (currentForce.Length() <= breakForceValue && currentTorque.Length() <= breakTorqueValue) return;
        broken = true;
        RemoveConstraint();
        Destroy(this);
    }
}
