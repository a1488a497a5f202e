using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A stand-in for a navigation agent: without a baked navigation mesh it walks straight towards
/// <see cref="destination"/> across the ground at <see cref="speed"/>, once per frame, keeping its feet on the
/// collider below it (if any) and turning to face where it goes. A new destination is "pending" until the next frame
/// picks it up. Main thread only.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    [SerializeField] float speedValue = 3.5f;
    [SerializeField] float angular = 120f;
    [SerializeField] float stopping;
    [SerializeField] float offset;

    [NonSerialized] Vector3 target;
    [NonSerialized] bool hasTarget;
    [NonSerialized] bool pending;
    [NonSerialized] bool stopped;
    [NonSerialized] Vector3 currentVelocity;

    /// <summary>Walking speed in units per second, default 3.5.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = MathF.Max(0f, value);
    }

    /// <summary>Turning speed in degrees per second, default 120.</summary>
    public float angularSpeed
    {
        get => angular;
        set => angular = MathF.Max(0f, value);
    }

    /// <summary>How far from the destination the agent stops.</summary>
    public float stoppingDistance
    {
        get => stopping;
        set => stopping = MathF.Max(0f, value);
    }

    /// <summary>The height of the object's origin above the ground it stands on.</summary>
    public float baseOffset
    {
        get => offset;
        set => offset = value;
    }

    [field: SerializeField]
    public bool updatePosition { get; set; } = true;

    [field: SerializeField]
    public bool updateRotation { get; set; } = true;

    /// <summary>Where the agent is heading; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => hasTarget ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the next frame takes the new destination up.</summary>
    public bool pathPending => pending;

    public bool hasPath => hasTarget && !pending;

    /// <summary>Stops the walk without forgetting the destination.</summary>
    public bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    /// <summary>The distance still to walk over the ground (height ignored); 0 without a destination.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasTarget) return 0f;
            var d = target - transform.position;
            d.Y = 0f;
            return d.Length();
        }
    }

    public Vector3 velocity => currentVelocity;

    /// <summary>Without a navigation mesh the whole ground counts as walkable.</summary>
    public bool isOnNavMesh => isActiveAndEnabled;

    /// <summary>Sets a new destination; always accepted when enabled.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        target = point;
        hasTarget = true;
        pending = true;
        return true;
    }

    public void ResetPath()
    {
        hasTarget = false;
        pending = false;
        currentVelocity = Vector3.Zero;
    }

    /// <summary>Places the agent at once, keeping no destination.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
        return true;
    }

    protected internal override void Update()
    {
        pending = false;
        currentVelocity = Vector3.Zero;
        if (!hasTarget || stopped) return;
        var pos = transform.position;
        var flat = target - pos;
        flat.Y = 0f;
        float distance = flat.Length();
        float dt = Time.deltaTime;
        if (distance <= stopping || distance < 1e-4f || dt <= 0f) return;
        var dir = flat / distance;
        float travel = MathF.Min(speedValue * dt, distance - stopping);
        var next = pos + dir * travel;
        // Keep the feet on whatever lies below, looking from a little above the new spot.
        if (Physics.Raycast(next + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var ground, 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !ground.collider.transform.IsChildOf(transform))
            next.Y = ground.point.Y + offset;
        currentVelocity = (next - pos) / dt;
        if (updatePosition) transform.position = next;
        if (updateRotation && angular > 0f)
        {
            var facing = Quaternion.LookRotation(dir, Vector3.UnitY);
            transform.rotation = Quaternion.RotateTowards(transform.rotation, facing, angular * dt);
        }
    }
}
