using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A collision as delivered to <see cref="ICollisionEnterHandler"/>, <see cref="ICollisionStayHandler"/> and
/// <see cref="ICollisionExitHandler"/>: everything is described from the receiver's side, so <see cref="collider"/>
/// is the other collider. Made on the main thread during the physics step.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] points;

    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] points)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        this.points = points;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>The other side's velocity minus the receiver's, taken just before the step in which they met.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The total impulse the solver applied to resolve the contact in this step.</summary>
    public Vector3 impulse { get; }

    public int contactCount => points.Length;

    /// <summary>A copy of the contact points (empty on exit).</summary>
    public ContactPoint[] contacts => (ContactPoint[])points.Clone();

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {points.Length} contact points.");
        return points[index];
    }
}
