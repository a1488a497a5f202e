/*
 * Exercises IconCapturer on a stage built wholly in code. Build wires the subject cube, the icon
 * camera with its render target, and a corner RawImage, then puts the capturer and its driver on
 * one object, because the driver finds the capturer through GetComponent. The driver's coroutine
 * lets frames pass before it captures, logs and shows the icon.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.ModelImport;

/// <summary>
/// Developer scene "IconCaptureDemo": a red cube on white before the import scene's icon camera (drawing into its
/// own target); a few frames in, the icon is captured, its centre pixel logged, and the icon shown in a corner.
/// </summary>
public static class IconCaptureDeveloperScene
{
    public const string Name = "IconCaptureDemo";
    public const int IconSize = 128;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        DeveloperStage.MainCamera(new Color(0.16f, 0.18f, 0.22f), new Vector3(0f, 1.2f, -3f), Vector3.Zero).AddComponent<ScreenCapturePNG>();
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "Icon Subject";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { name = "Red", color = Color.red };
        cube.transform.rotation = Quaternion.Euler(20f, 35f, 0f);

        var iconCamera = new GameObject("Icon Camera").AddComponent<Camera>();
        iconCamera.clearFlags = CameraClearFlags.SolidColor;
        iconCamera.backgroundColor = Color.white;
        // IconCapturer sizes its texture from this target, so the icon comes out IconSize pixels
        // square; without a target it returns null.
        iconCamera.targetTexture = new RenderTexture(IconSize, IconSize, 16) { name = "Icon Target" };
        iconCamera.transform.position = new Vector3(0f, 0f, -2.5f);

        var canvas = DefaultControls.CreateCanvas();
        var shown = new GameObject("Icon", typeof(RectTransform)).AddComponent<RawImage>();
        shown.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)shown.transform;
        // Both anchors and the pivot meet in the top right corner, so the negative offset insets
        // the icon by 16 units and sizeDelta is its full size.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 1f);
        rect.anchoredPosition = new Vector2(-16f, -16f);
        rect.sizeDelta = new Vector2(IconSize, IconSize);

        var capturer = new GameObject("Icon Capturer").AddComponent<IconCapturer>();
        capturer.iconRenderCamera = iconCamera;
        // The image is assigned after AddComponent, which is early enough because Run reads it
        // only after its yields.
        capturer.gameObject.AddComponent<IconCaptureDemoDriver>().shown = shown;
    }

    sealed class IconCaptureDemoDriver : Behaviour
    {
        [NonSerialized] public RawImage? shown;

        protected override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            // The icon camera draws every frame; give it a couple.
            yield return null;
            yield return null;
            var icon = GetComponent<IconCapturer>()!.GetIconTexture();
            // The capturer has already logged the reason when it returns null.
            if (icon == null) yield break;
            // With a 128-pixel icon this reads (64, 64), where the cube should cover the white
            // background.
            var centre = icon.GetPixel(icon.width / 2, icon.height / 2);
            GameStatic.Logger.Log("Icon centre pixel: " + ColorUtility.ToHtmlStringRGBA(centre));
            if (shown != null) shown.texture = icon;
        }
    }
}
