using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Accounts;

/// <summary>
/// The login scene until sign-in exists: a dark screen that shows the scene's name. Registered under the studio's
/// path and the short name, so the studio settings' restart has somewhere to go.
/// </summary>
public static class LoginPlaceholderScene
{
    public const string StudioPath = "_modules/Studio/_Scenes/LoginScene";
    public const string Name = "LoginScene";

    public static void Register()
    {
        SceneManager.RegisterScene(StudioPath, Build);
        SceneManager.RegisterScene(Name, Build);
    }

    static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.11f, 0.14f);

        var canvas = DefaultControls.CreateCanvas("Login Canvas", new Vector2(1280f, 720f));
        var label = DefaultControls.CreateText(canvas.transform, scene.name, 40f).GetComponent<Text>()!;
        var rt = label.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.9f, 0.92f, 0.95f, 1f);
    }
}
