using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A developer scene for the screen-space ambient occlusion: a pale floor with a box and a corner of two walls on it,
/// lit from above, seen by a camera whose <see cref="AmbientOcclusion"/> is on; the second scene is the same with it off.
/// </summary>
public static class AmbientOcclusionDemoScene
{
    public const string Name = "AmbientOcclusionDemo";
    public const string OffName = "AmbientOcclusionDemoOff";

    /// <summary>Registers the scene with the effect on, and the same scene with it off for comparison.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build(effectOn: true));
        SceneManager.RegisterScene(OffName, _ => Build(effectOn: false));
    }

    static void Build(bool effectOn)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.55f, 0.62f, 0.72f);
        cameraObject.transform.position = new Vector3(0f, 3f, -5f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.3f, 0f));
        var effect = cameraObject.AddComponent<AmbientOcclusion>();
        effect.radius = 0.6f;
        effect.enabled = effectOn;

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.white;
        lightObject.transform.rotation = Quaternion.Euler(90f, 0f, 0f);

        Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(12f, 0.1f, 12f), new Color(0.85f, 0.85f, 0.85f));
        Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.9f, 0.6f, 0.3f));
        Box("Wall", new Vector3(-2.5f, 1f, 1.5f), new Vector3(0.2f, 2f, 3f), new Color(0.8f, 0.8f, 0.85f));
        Box("Back wall", new Vector3(-1.5f, 1f, 3f), new Vector3(2f, 2f, 0.2f), new Color(0.8f, 0.8f, 0.85f));
    }

    static void Box(string name, Vector3 at, Vector3 size, Color colour)
    {
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = name;
        box.transform.position = at;
        box.transform.localScale = size;
        box.GetComponent<MeshRenderer>()!.material.color = colour;
    }
}
