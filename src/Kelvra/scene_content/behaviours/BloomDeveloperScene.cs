using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// A developer scene for the glow: the viewer's pale sky and ground, a lit box, and a bright lamp whose
/// <see cref="ObjectBloom"/> (shown while enabled) a button switches, so the glow goes the whole way from the
/// object through the camera's <see cref="BloomEnabler"/>.
/// </summary>
public static class BloomDeveloperScene
{
    public const string Name = "BloomDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.62f, 0.7f, 0.78f), new Vector3(0f, 2.2f, -5.5f), new Vector3(0f, 0.7f, 0f));
        BloomEnabler.AddTo(cameraObject);
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.96f, 0.9f));

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.78f, 0.8f, 0.83f) };
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = "Box";
        box.transform.position = new Vector3(-1.6f, 0.5f, 0.5f);
        box.GetComponent<MeshRenderer>()!.material.color = new Color(0.3f, 0.45f, 0.8f);

        var lamp = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        lamp.name = "Lamp";
        lamp.SetActive(false);
        lamp.transform.position = new Vector3(0.6f, 0.9f, 0f);
        lamp.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        lamp.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { name = "Lamp", color = new Color(1f, 0.93f, 0.6f) };
        var glow = lamp.AddComponent<ObjectBloom>();
        glow.activateMethod = ObjectBloom.Method.WhenEnabled;
        glow.enabled = false;
        lamp.SetActive(true);
        new GameObject("Glow switch").AddComponent<BloomDemoSwitch>().glow = glow;
    }
}

/// <summary>The developer scene's button: enables or disables the lamp's glow request.</summary>
public sealed class BloomDemoSwitch : Behaviour
{
    public const string OnText = "Glow on";
    public const string OffText = "Glow off";

    public ObjectBloom? glow;

    protected override void OnGUI()
    {
        if (glow == null) return;
        if (Gui.Button(new Rect(10, 10, 160, 32), glow.enabled ? OffText : OnText)) glow.enabled = !glow.enabled;
    }
}
