using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A small built-in scene that proves the window: a lit cube, a textured model written as GLB and loaded back
/// through the model loader, and a textured line around them, seen by the main camera under a directional light,
/// with a line of text drawn through the immediate-mode GUI and a UI canvas (<see cref="EngineTestCanvas"/>). Shown
/// until the app's own first scene exists.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "EngineTestScene";

    /// <summary>Registers the scene's builder under <see cref="Name"/>. Main thread.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.12f, 0.14f, 0.18f);
        cameraObject.transform.position = new Vector3(0f, 1.6f, -4f);
        cameraObject.transform.LookAt(Vector3.Zero);

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.9f);
        lightObject.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(-1.1f, 0f, 0f);
        cube.transform.rotation = Quaternion.Euler(0f, 35f, 0f);
        cube.GetComponent<MeshRenderer>()!.material.color = new Color(0.95f, 0.55f, 0.2f);

        ModelLoader.LoadFromBytes(EngineTestModel.CrateGlb(), ".glb", EngineTestModel.Name, onLoad: context =>
        {
            var model = context.RootGameObject!;
            model.transform.position = new Vector3(1.1f, 0f, 0f);
            model.transform.rotation = Quaternion.Euler(0f, -25f, 0f);
        });

        var line = new GameObject("Orbit").AddComponent<LineRenderer>();
        line.sharedMaterial = EngineTestModel.StripeMaterial();
        line.textureMode = LineTextureMode.Tile;
        line.startWidth = line.endWidth = 0.08f;
        line.loop = true;
        var ring = new Vector3[24];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.Tau / ring.Length;
            ring[i] = new Vector3(MathF.Cos(a) * 2.3f, -0.9f, MathF.Sin(a) * 1.2f);
        }
        line.SetPositions(ring);

        new GameObject("Caption").AddComponent<EngineTestCaption>();
        EngineTestCanvas.Build();
    }
}

/// <summary>The test scene's line of text, in Latin, Cyrillic and Arabic presentation forms.</summary>
public sealed class EngineTestCaption : Behaviour
{
    /// <summary>The caption; the Arabic word is already shaped and in display order.</summary>
    public const string Text = "Kelvra engine test scene · Привет · \uFE8E\uFE92\uFEA3\uFEAE\uFEE3";

    protected internal override void OnGUI()
    {
        Gui.fontSize = 28;
        Gui.Label(new Rect(32f, 32f, Screen.width - 64f, 48f), Text);
    }
}
