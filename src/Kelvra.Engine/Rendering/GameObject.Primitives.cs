namespace Kelvra.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// A new object named after <paramref name="type"/> with a <see cref="MeshFilter"/> holding the shape's shared
    /// built-in mesh and a <see cref="MeshRenderer"/> with the shared default material. Main thread only.
    /// </summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Default;
        return go;
    }
}
