/*
 * Builds objects for physics tests: each helper places a new object, adds a collider, sets its
 * dimensions and returns the component a test works with.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Adds no Rigidbody, so the collider is static until a caller adds one to its object.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A 20 x 1 x 20 floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }
}
