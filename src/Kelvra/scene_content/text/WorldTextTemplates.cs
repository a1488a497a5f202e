using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The code-built templates of 3D texts: the text template (the mesh text on an object with a box collider, the
/// text actor as its first child) and "TransparentCube", the invisible pick cube every text carries. Main thread.
/// </summary>
public static class WorldTextTemplates
{
    public const string TextTemplate = "Text/TextObject";

    public static void Register()
    {
        Resources.RegisterTemplate(TextObjectTextTool.PickCubeResource, BuildPickCube);
        Resources.RegisterTemplate(TextTemplate, BuildText);
    }

    static GameObject BuildPickCube()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = TextObjectTextTool.PickCubeResource;
        if (cube.GetComponent<Collider>() is { } collider) EngineObject.DestroyImmediate(collider);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(SceneContentAssets.FadeShader) { name = "TransparentCube", color = new Color(1f, 1f, 1f, 0f) };
        return cube;
    }

    static GameObject BuildText()
    {
        SceneContentAssets.RegisterShaders();
        var root = new GameObject("TextObject");
        root.SetActive(false);
        var collider = root.AddComponent<BoxCollider>();
        var actor = new GameObject("TextActor").AddComponent<TextActor>();
        actor.transform.SetParent(root.transform, false);
        actor.fontSize = 1;
        // The default font is the template's, so a new text shows what is typed before any font is chosen.
        var font = Addressables.LoadAssetAsync<MeshFont>(TextFonts.DefaultFont);
        if (font.IsDone && font.Result is { } defaultFont) actor.SetFont(defaultFont, false);
        else font.Completed += h => { if (actor.IsAlive() && h.Result is { } late) actor.SetFont(late, false); };
        var text = root.AddComponent<TextObjectTextTool>();
        text.textObj = actor;
        text.boxCollider = collider;
        text.defaultMaterial = new Material { name = "TextDefault", color = Color.white };
        text.settings.SupportBevel = false;
        root.transform.localRotation = Quaternion.Identity;
        return root;
    }
}
