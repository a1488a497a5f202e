using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The developer scene "ARSimulator": an AR camera over the virtual camera frame, plane detection drawing the
/// found plane as a grid, and a marker picture pasted in the frame whose image target, once found, carries a cube
/// above it. The developer overlay (F9) drives the rest.
/// </summary>
public static class ARSimulatorScene
{
    public const string Name = "ARSimulator";

    public const string MarkerName = "KelvraMarker";

    /// <summary>Registers the scene's builder under <see cref="Name"/>. Main thread.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    static void Build(Scene scene)
    {
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        cameraObject.AddComponent<ARCameraFollower>();

        var lightObject = new GameObject("Directional Light");
        lightObject.AddComponent<Light>().type = LightType.Directional;
        lightObject.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var platform = XrSimulation.platform;
        platform.planes.planePrefab = Templates.Build(() =>
        {
            var template = new GameObject("ARPlane");
            template.AddComponent<ARPlane>();
            template.AddComponent<ARPlaneGrid>();
            return template;
        });
        platform.planes.enabled = true;
        platform.CheckAvailability();

        var (pixels, size) = MarkerPicture();
        var kit = XrSimulation.imageTargets;
        var target = kit.CreateTargetFromData(new ImageTargetData(MarkerName, 1f, "marker-1", "", size, size, pixels));
        kit.LoadTarget(target);
        var frame = XrSimulation.camera;
        int side = frame.height / 4;
        frame.Paste(MarkerName, pixels, size, size, new RectInt(frame.width / 8, frame.height / 6, side, side));

        var content = GameObject.CreatePrimitive(PrimitiveType.Cube);
        content.name = "MarkerContent";
        content.GetComponent<MeshRenderer>()!.material.color = new Color(0.95f, 0.55f, 0.2f);
        content.AddComponent<ImageTargetContent>().targetName = MarkerName;

        new GameObject("Caption").AddComponent<ARSimulatorCaption>();
    }

    /// <summary>A square marker: a black frame around white with an orange block off its centre, so it reads one way up.</summary>
    static (Color32[] pixels, int size) MarkerPicture()
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool border = x < 4 || y < 4 || x >= size - 4 || y >= size - 4;
            bool block = x is >= 8 and < 20 && y is >= 12 and < 24;
            pixels[y * size + x] = border ? new Color32(20, 20, 20, 255) : block ? new Color32(242, 140, 51, 255) : new Color32(250, 250, 250, 255);
        }
        return (pixels, size);
    }
}

/// <summary>The scene's line of help, through the immediate-mode GUI.</summary>
public sealed class ARSimulatorCaption : Behaviour
{
    protected internal override void OnGUI()
    {
        Gui.fontSize = 20;
        Gui.Label(new Rect(Screen.width - 580f, Screen.height - 40f, 560f, 30f), "ARSimulator: F9 opens the AR developer overlay");
    }
}
