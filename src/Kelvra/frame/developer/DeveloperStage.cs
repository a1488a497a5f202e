using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The camera and light every developer scene opens with.</summary>
public static class DeveloperStage
{
    /// <summary>A main camera clearing to <paramref name="background"/>, standing at <paramref name="position"/> and facing <paramref name="target"/>.</summary>
    public static GameObject MainCamera(Color background, Vector3 position, Vector3 target)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        cameraObject.transform.position = position;
        cameraObject.transform.LookAt(target);
        return cameraObject;
    }

    /// <summary>A directional light turned by <paramref name="rotation"/>, white unless <paramref name="colour"/> says otherwise.</summary>
    public static Light DirectionalLight(Quaternion rotation, Color? colour = null)
    {
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.type = LightType.Directional;
        if (colour is { } c) light.color = c;
        light.transform.rotation = rotation;
        return light;
    }
}
