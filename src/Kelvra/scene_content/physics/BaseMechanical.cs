using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// The common life of a mechanical part: start, stop, toggle, and a stop when physics mode ends (once
/// <see cref="Initialize"/> ran). Joints are made by short probes towards the neighbouring blocks.
/// </summary>
public abstract class BaseMechanical : Behaviour
{
    /// <summary>Length of the probes that find the blocks a part touches.</summary>
    public const float ProbeLength = 1f;

    [NonSerialized] public bool IsFunctioning;
    public bool AutoFunctioning;
    public bool IsKinematic;

    [NonSerialized] private bool listening;

    public virtual void Initialize()
    {
        if (listening) return;
        EventManager.Instance.AddListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsInactivated);
        listening = true;
    }

    public virtual void StartFunction()
    {
        IsFunctioning = true;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = IsKinematic;
    }

    public virtual void StopFunction() => IsFunctioning = false;

    public virtual void OnToggleSwitch() => IsFunctioning = !IsFunctioning;

    public void OnPhysicsInactivated(BuildModeEvents.PhysicsInactiveEvent e) => StopFunction();

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsInactivated);
        listening = false;
    }

    /// <summary>The block a probe from <paramref name="origin"/> along <paramref name="direction"/> hits on the layer "basic", or null.</summary>
    public static Collider? Probe(Vector3 origin, Vector3 direction)
    {
        return Physics.Raycast(origin, direction, out var hit, ProbeLength, LayerMask.GetMask("basic"), QueryTriggerInteraction.Ignore)
            ? hit.collider
            : null;
    }

    /// <summary>A fixed joint from <paramref name="owner"/> to the block hit, or null when the probe hits nothing.</summary>
    protected static FixedJoint? FixTo(GameObject owner, Collider? hit, float breakForce = float.PositiveInfinity)
    {
        if (hit == null) return null;
        var joint = owner.AddComponent<FixedJoint>();
        joint.connectedBody = hit.attachedRigidbody;
        joint.breakForce = breakForce;
        return joint;
    }

    protected static void Remove(Component? part)
    {
        if (part != null && part.IsAlive()) DestroyImmediate(part);
    }
}
