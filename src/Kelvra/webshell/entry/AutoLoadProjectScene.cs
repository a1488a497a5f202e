/*
 * Assembles a small scene in code: a camera, a canvas, and an AutoLoadProject component with its
 * input field and button. Register ties Build to the scene name, and the component does the actual
 * opening.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.WebShell;

/// <summary>Developer scene "AutoLoadProject": a project id field and a button that opens the project through the viewer's road.</summary>
public static class AutoLoadProjectScene
{
    public const string Name = "AutoLoadProject";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public static AutoLoadProject Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.11f, 0.14f, 1f);
        var canvas = DefaultControls.CreateCanvas("Auto Load Canvas", new Vector2(1280f, 720f)).transform;
        var root = Stretched("Auto Load Project", canvas);
        // Kept inactive while the parts are made, because the component's Start adds the click
        // listener and would skip a button that is still null. It is activated once both
        // references are set.
        root.gameObject.SetActive(false);
        var loader = root.gameObject.AddComponent<AutoLoadProject>();
        var field = DefaultControls.CreateInputField(root, "Project id").GetComponent<InputField>()!;
        field.name = "Project Id";
        var fieldRect = (RectTransform)field.transform;
        // Both anchors share one point, so the size below is the field's real size.
        Anchor(fieldRect, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f));
        fieldRect.sizeDelta = new Vector2(520f, 44f);
        loader.projectIdInputField = field;
        loader.loadButton = PillButton(root, "Load", "Load project", Accent, LightText, 220f);
        var button = (RectTransform)loader.loadButton.transform;
        Anchor(button, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.5f));
        root.gameObject.SetActive(true);
        return loader;
    }
}
