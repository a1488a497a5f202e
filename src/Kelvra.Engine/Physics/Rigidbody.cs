using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelvra.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces, collisions and joints move it once per fixed step, and the
/// transform follows the body after each step. The colliders on the object and its children form the body's
/// shape. A kinematic body is moved only by code and pushes dynamic ones. Main thread only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float massValue = 1f;
    [SerializeField] float dragValue;
    [SerializeField] float angularDragValue = 0.05f;
    [SerializeField] bool gravity = true;
    [SerializeField] bool kinematic;
    [SerializeField] RigidbodyConstraints constraintFlags;

    [NonSerialized] internal JBody? body;
    [NonSerialized] internal readonly List<Collider> attached = new();
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 velocityBeforeStep;
    [NonSerialized] Vector3 storedVelocity;
    [NonSerialized] Vector3 storedAngularVelocity;
    [NonSerialized] Vector3? pendingPosition;
    [NonSerialized] Quaternion? pendingRotation;
    [NonSerialized] Vector3 positionBeforeStep;
    // Continuous forces are summed here and turned into velocity at the start of the next step.
    [NonSerialized] Vector3 pendingForce;
    [NonSerialized] Vector3 pendingTorque;

    /// <summary>Mass in kilograms, default 1; values at or below zero are refused.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive finite number.");
            massValue = value;
            RecomputeMass();
        }
    }

    /// <summary>Linear damping per second (0 = none); the velocity is divided by (1 + drag x step) each step.</summary>
    public float drag { get => dragValue; set => dragValue = MathF.Max(0f, value); }

    /// <summary>Angular damping per second, default 0.05.</summary>
    public float angularDrag { get => angularDragValue; set => angularDragValue = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and gravity; code moves it (transform, <see cref="MovePosition"/>).</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (body != null) body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Freezes motion along or about world axes.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            if (body != null) body.AllowedMotion = AllowedMotionOf(value);
        }
    }

    public bool freezeRotation
    {
        get => (constraintFlags & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintFlags | RigidbodyConstraints.FreezeRotation : constraintFlags & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() : storedVelocity;
        set
        {
            storedVelocity = value;
            if (body != null) body.Velocity = value.ToJ();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (body != null) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => body != null ? body.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            PullTransform();
        }
    }

    public Quaternion rotation
    {
        get => body != null ? body.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            PullTransform();
        }
    }

    public Vector3 worldCenterOfMass => position;

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    // ---- forces -------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds a force (continuous modes act over the next fixed step, instant ones change the velocity now).
    /// Kinematic and disabled bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !IsFinite(force)) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: body.ApplyImpulse(f); break;
            case ForceMode.VelocityChange: body.Velocity += Masked(f); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        switch (mode)
        {
            case ForceMode.Force: AddPendingAt(force, worldPoint); break;
            case ForceMode.Acceleration: AddPendingAt(force * massValue, worldPoint); break;
            case ForceMode.Impulse: body.ApplyImpulse(f, p); break;
            case ForceMode.VelocityChange: f *= massValue; body.ApplyImpulse(f, p); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    void AddPendingAt(Vector3 force, Vector3 worldPoint)
    {
        pendingForce += force;
        pendingTorque += Vector3.Cross(worldPoint - body!.Position.ToV(), force);
    }

    /// <summary>A torque about the world axes (continuous modes over the next step).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !IsFinite(torque)) return;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += torque * massValue; break;
            case ForceMode.Impulse: body.AngularVelocity += JVector.Transform(t, body.Data.InverseInertiaWorld); break;
            case ForceMode.VelocityChange: body.AngularVelocity += t; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// A push away from an explosion: full strength at the centre, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 pushes at full strength at any distance). The centre is
    /// moved down by <paramref name="upwardsModifier"/> for the direction, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = position;
        var delta = center - explosionPosition;
        float distance = delta.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var origin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = center - origin;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(dir * explosionForce * falloff, mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step (a kinematic body sweeps and pushes).</summary>
    public void MovePosition(Vector3 target)
    {
        if (IsFinite(target)) pendingPosition = target;
    }

    public void MoveRotation(Quaternion target) => pendingRotation = Quaternion.Normalize(target);

    // ---- lifecycle -----------------------------------------------------------------------------------------

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);

    internal void CreateBody(World world)
    {
        body = world.CreateRigidBody();
        body.Tag = this;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Damping = (0f, 0f);
        body.EnableSpeculativeContacts = true;
        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = gravity;
        body.AllowedMotion = AllowedMotionOf(constraintFlags);
        body.Position = transform.position.ToJ();
        body.Orientation = transform.rotation.ToJ();
        RecomputeMass();
        if (!kinematic)
        {
            body.Velocity = storedVelocity.ToJ();
            body.AngularVelocity = storedAngularVelocity.ToJ();
        }
        syncedVersion = transform.placementVersion;
    }

    internal void DestroyBody()
    {
        if (body == null) return;
        storedVelocity = body.Velocity.ToV();
        storedAngularVelocity = body.AngularVelocity.ToV();
        if (!body.World.IsDisposed) body.World.Remove(body);
        body = null;
        pendingPosition = null;
        pendingRotation = null;
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    /// <summary>Inertia from the shapes, scaled to <see cref="mass"/>. Triangle soups have none: a unit sphere's stands in.</summary>
    internal void RecomputeMass()
    {
        if (body == null) return;
        foreach (var s in body.Shapes)
        {
            if ((s is TransformedShape t ? t.OriginalShape : s) is TriangleShape)
            {
                var inertia = JSymmetricMatrix.Identity * (0.4f * massValue);
                body.SetMassInertia(inertia, massValue, false);
                return;
            }
        }
        body.SetMassInertia(massValue);
    }

    /// <summary>The transform was moved by code: the body jumps there.</summary>
    internal void PullTransform()
    {
        if (body == null) return;
        body.Position = transform.position.ToJ();
        body.Orientation = transform.rotation.ToJ();
        syncedVersion = transform.placementVersion;
    }

    internal void BeforeStep(float dt)
    {
        if (body == null) return;
        if (pendingPosition is { } target)
        {
            if (kinematic) body.Velocity = ((target - body.Position.ToV()) / dt).ToJ();
            else body.Position = target.ToJ();
        }
        if (pendingRotation is { } turn)
        {
            if (kinematic) body.AngularVelocity = AngularVelocityTowards(body.Orientation.ToQ(), turn, dt).ToJ();
            else body.Orientation = turn.ToJ();
        }
        if (!kinematic)
        {
            if (pendingForce != Vector3.Zero) body.Velocity += (pendingForce * (dt / massValue)).ToJ();
            if (pendingTorque != Vector3.Zero)
            {
                var t = (pendingTorque * dt).ToJ();
                body.AngularVelocity += JVector.Transform(t, body.Data.InverseInertiaWorld);
            }
            body.Velocity *= 1f / (1f + dragValue * dt);
            body.AngularVelocity *= 1f / (1f + angularDragValue * dt);
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        velocityBeforeStep = body.Velocity.ToV();
        positionBeforeStep = body.Position.ToV();
    }

    internal void AfterStep()
    {
        if (body == null) return;
        if (kinematic && (pendingPosition != null || pendingRotation != null))
        {
            if (pendingPosition is { } target) body.Position = target.ToJ();
            if (pendingRotation is { } turn) body.Orientation = turn.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        pendingPosition = null;
        pendingRotation = null;
        if ((constraintFlags & RigidbodyConstraints.FreezePosition) != 0) HoldFrozenAxes();

        var t = transform;
        var pos = body.Position.ToV();
        var rot = body.Orientation.ToQ();
        if (pos != t.position || rot != t.rotation) t.SetPositionAndRotation(pos, rot);
        syncedVersion = t.placementVersion;
        foreach (var c in attached) c.syncedVersion = c.transform.placementVersion;
    }

    // Contact correction may still nudge a locked axis; put it back exactly.
    void HoldFrozenAxes()
    {
        var p = body!.Position.ToV();
        if ((constraintFlags & RigidbodyConstraints.FreezePositionX) != 0) p.X = positionBeforeStep.X;
        if ((constraintFlags & RigidbodyConstraints.FreezePositionY) != 0) p.Y = positionBeforeStep.Y;
        if ((constraintFlags & RigidbodyConstraints.FreezePositionZ) != 0) p.Z = positionBeforeStep.Z;
        body.Position = p.ToJ();
    }

    JVector Masked(JVector v)
    {
        if ((constraintFlags & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraintFlags & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraintFlags & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        return axis.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(axis) * (angle / dt);
    }

    static MotionAxes AllowedMotionOf(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
