using System.Numerics;

namespace Kelvra.Engine;

/// <summary>What a physics ray or sphere cast hit. A plain value, filled on the main thread by <see cref="Physics"/>.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; set; }

    /// <summary>The surface normal at the hit, facing the ray.</summary>
    public Vector3 normal { get; set; }

    /// <summary>How far along the ray (or how far the sphere travelled) to the hit.</summary>
    public float distance { get; set; }

    /// <summary>The triangle hit on a non-convex mesh collider; -1 for every other collider.</summary>
    public int triangleIndex { get; set; }

    public Collider collider { get; set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the rigid body hit, or of the collider when it has none.</summary>
    public readonly Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;
}
