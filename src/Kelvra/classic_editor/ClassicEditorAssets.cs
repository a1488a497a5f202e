using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's packaged objects: "Error404Box" stands for an item whose object could not be found or
/// fetched, "Error505Box" for a custom component of a model version this build cannot open. Both keep the item's
/// name and transform, so a later save loses nothing.
/// </summary>
public static class ClassicEditorAssets
{
    public static void Register()
    {
        Resources.RegisterTemplate(EditorManager.MissingObject, () => Box(EditorManager.MissingObject, new Color(0.85f, 0.25f, 0.3f)));
        Resources.RegisterTemplate(EditorManager.UnsupportedObject, () => Box(EditorManager.UnsupportedObject, new Color(0.95f, 0.6f, 0.15f)));
    }

    static GameObject Box(string name, Color colour)
    {
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = name;
        box.transform.localScale = Vector3.One;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        return box;
    }
}
