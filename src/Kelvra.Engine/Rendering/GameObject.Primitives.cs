namespace Kelvra.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// A new object named after <paramref name="type"/> with a <see cref="MeshFilter"/> holding the shape's shared
    /// built-in mesh, a <see cref="MeshRenderer"/> with the shared default material and a collider of the shape
    /// (box, sphere, or the mesh itself for flat shapes), so rays and taps find it. Main thread only.
    /// </summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Default;
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            default:
                go.AddComponent<MeshCollider>().sharedMesh = mesh;
                break;
        }
        return go;
    }
}
