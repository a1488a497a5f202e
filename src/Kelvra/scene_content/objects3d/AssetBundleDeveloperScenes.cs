/*
 * Registers three developer scenes and builds their contents in code. Each builder starts with
 * Build, which makes the camera, canvas and label and returns the label for further use. The
 * download scene hands that label to its component, while the export scene restyles it, adds a
 * light and two cubes, and gives their materials to the exporter.
 */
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

    /// <summary>
    /// Nothing is built here: each lambda does its work when its scene is built, so this has to run
    /// before one of the names is loaded.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(DownloadScene, _ =>
        {
            var label = Build("Bundle download", "Wait accessAssetBundleManifest");
            new GameObject("getallassetbundle").AddComponent<getallassetbundle>().txtt = label;
        });
        // The name comes from the download component itself, so the scene it opens and the one
        // registered here can't drift apart.
        SceneManager.RegisterScene(getallassetbundle.NextScene, _ => Build("Assetbundle", "Library bundles are ready"));
        SceneManager.RegisterScene(TextureExportScene, _ => BuildTextureExport());
    }

    public const string TextureExportScene = "TextureGeneratorDemo";

    /// <summary>
    /// Two sample library materials on cubes, exported by <see cref="TextureGenerator"/> when this is a
    /// development build (run with --development).
    /// </summary>
    static void BuildTextureExport()
    {
        var checker = new Texture2D(64, 64, TextureFormat.RGBA32, false) { name = "checker" };
        // Integer division gives 8 by 8 squares of 8 pixels. Pixel (0, 0) sums to 0 and is light,
        // (8, 0) sums to 1 and is dark, (8, 8) sums to 2 and is light again.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color(0.85f, 0.62f, 0.35f) : new Color(0.45f, 0.28f, 0.12f));
        checker.Apply();
        // A scale of 0.5 covers half the texture per UV unit, so 4 of the 8 squares along each
        // axis.
        var wood = new Material("Standard") { name = "01_wood_oak", mainTexture = checker, mainTextureScale = new Vector2(0.5f, 0.5f) };
        var steel = new Material("Standard") { name = "02_metal_steel", color = new Color(0.6f, 0.65f, 0.72f) };
        steel.SetFloat("_Metallic", 0.9f);

        // The text depends on the build kind alone and is set before the exporter is added; it
        // does not report the export's result.
        var label = Build("Texture export", Application.isDebugBuild
            ? "Exported 2 materials to " + TextureGenerator.OutputFolder
            : "Texture export runs only in a development build");
        var labelRect = (RectTransform)label.transform;
        labelRect.sizeDelta = new Vector2(1240f, 60f);
        labelRect.anchoredPosition = new Vector2(0f, 280f);
        Frame.DeveloperStage.DirectionalLight(Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0f));
        // Build has just made this camera, which is why the lookup is taken as non-null; keep it
        // after that call.
        var cameraTransform = GameObject.Find("Main Camera")!.transform;
        cameraTransform.position = new Vector3(0f, 1.2f, -4f);
        cameraTransform.LookAt(Vector3.Zero);
        Cube("Oak", new Vector3(-1f, 0f, 0f), wood);
        Cube("Steel", new Vector3(1f, 0f, 0f), steel);
        // The exporter gets the same material objects that the cubes show, not copies.
        new GameObject("TextureGenerator").AddComponent<TextureGenerator>().mat = [wood, steel];
    }

    static void Cube(string name, Vector3 position, Material material)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = name;
        cube.transform.position = position;
        // These angles are radians: a yaw of about 34 degrees and a pitch of about 17, which turns
        // more than one face to the camera.
        cube.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    /// <summary>
    /// Shared by the three scenes, so a change to the camera or label here shows in each of them.
    /// </summary>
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
