using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "AssetBundleDownload" runs <see cref="getallassetbundle"/> with its progress label; when it ends
/// it opens "Assetbundle", a placeholder scene with a camera and a label.
/// </summary>
public static class AssetBundleDeveloperScenes
{
    public const string DownloadScene = "AssetBundleDownload";

    public static void Register()
    {
        SceneManager.RegisterScene(DownloadScene, _ =>
        {
            var label = Build("Bundle download", "Wait accessAssetBundleManifest");
            new GameObject("getallassetbundle").AddComponent<getallassetbundle>().txtt = label;
        });
        SceneManager.RegisterScene(getallassetbundle.NextScene, _ => Build("Assetbundle", "Library bundles are ready"));
    }

    static Text Build(string canvasName, string text)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.AddComponent<Frame.ScreenCapturePNG>();

        var canvas = new GameObject(canvasName, typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var label = PopupLook.Label(canvas.transform, "Label", text, 32f, Color.white);
        ((RectTransform)label.transform).sizeDelta = new Vector2(900f, 60f);
        return label;
    }
}
