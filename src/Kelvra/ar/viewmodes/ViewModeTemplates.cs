using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.WebShell.Viewer;

namespace Kelvra.AR;

/// <summary>
/// The view switcher's templates, built in code: one per AR back end, served through <see cref="Addressables"/>
/// under its key, and the first-person template "VRMode/VRMode" as a packaged resource. Each AR template has an AR
/// camera that clears depth only over the virtual camera image and follows the simulated device, a light, an
/// ambient-occlusion effect, the placement indicator, an <see cref="ARControl"/> on its root, and a "Placement"
/// slot for the back end's placement component (filled for plane tracking and markerless by
/// <see cref="PlacementTemplates"/>). Registered after each engine reset.
/// </summary>
public static class ViewModeTemplates
{
    public const string ARSlam = "ARSlam";
    public const string ARGroundplane = "ARGroundplane";
    public const string ARKitFoundation = "ARKitFoundation";
    public const string AREasyAR = "AREasyAR";

    /// <summary>The child of every AR template that the back end's placement component goes on.</summary>
    public const string PlacementSlot = "Placement";

    public static void Register()
    {
        foreach (var key in new[] { ARSlam, ARGroundplane, ARKitFoundation, AREasyAR })
            Addressables.RegisterFactory(key, () => ARTemplate(key));
        Resources.RegisterTemplate(ARManager.VRTemplatePath, FirstPersonTemplate.Build);
    }

    static GameObject ARTemplate(string key) => Templates.Build(() => BuildAR(key));

    /// <summary>The objects of the AR template <paramref name="key"/>, live; also the stand-alone rig "ARKit" is made of.</summary>
    internal static GameObject BuildAR(string key)
    {
        var rig = BuildRig(key);
        var control = rig.Root.AddComponent<ARControl>();
        control.minsize = 0.01f;
        control.maxsize = 10f;
        control.ObjectLayer = LayerMask.GetMask("Default", "basic", "ARObject");
        control.AnnotationLayer = LayerMask.GetMask("Annotation");
        control.cam = rig.Camera;
        control.ambientOcclusion = rig.Occlusion;
        control.arLighting = rig.Light;
        control.indicator = rig.Indicator;
        if (key == ARKitFoundation) PlacementTemplates.FillPlaneTracking(rig);
        else if (key == ARSlam) PlacementTemplates.FillMarkerless(rig);
        else if (key == AREasyAR) PlacementTemplates.FillUserTarget(rig, simpleBuildMode: false).Manager.arc = control;
        return rig.Root;
    }

    /// <summary>What every AR template holds, whichever switcher loads it.</summary>
    internal sealed record ARRig(GameObject Root, Camera Camera, AmbientOcclusion Occlusion, Light Light, GameObject Indicator, GameObject Slot);

    /// <summary>
    /// A template's root named <paramref name="key"/> with the AR camera (tagged main, following the simulated
    /// device over its camera image), the AR light, the placement indicator and the empty "Placement" slot.
    /// </summary>
    internal static ARRig BuildRig(string key)
    {
        var root = new GameObject(key);
        var cameraObject = Child("AR Camera", root.transform);
        cameraObject.tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        cameraObject.AddComponent<ARCameraFollower>();
        var occlusion = cameraObject.AddComponent<AmbientOcclusion>();
        SceneContent.BloomEnabler.AddTo(cameraObject);

        var lightObject = Child("AR Light", root.transform);
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        lightObject.transform.localRotation = Quaternion.Euler(50f, -30f, 0f);

        var indicator = Indicator(root.transform);
        var slot = Child(PlacementSlot, root.transform);
        return new ARRig(root, camera, occlusion, light, indicator, slot);
    }

    // A flat ring of four thin bars on the floor: where the content will stand.
    static GameObject Indicator(Transform parent) => SquareOfBars("Indicator", parent, new Color(1f, 1f, 1f, 1f), 0.3f);

    /// <summary>A flat square of four thin bars of <paramref name="side"/> metres, lying on its parent's floor.</summary>
    internal static GameObject SquareOfBars(string name, Transform parent, Color colour, float side)
    {
        var square = Child(name, parent);
        var material = new Material("Unlit/Color") { color = colour };
        const float bar = 0.02f;
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0f, 0f, side / 2f), new Vector3(side, 0.004f, bar)), (new Vector3(0f, 0f, -side / 2f), new Vector3(side, 0.004f, bar)),
            (new Vector3(side / 2f, 0f, 0f), new Vector3(bar, 0.004f, side)), (new Vector3(-side / 2f, 0f, 0f), new Vector3(bar, 0.004f, side)),
        })
        {
            var piece = GameObject.CreatePrimitive(PrimitiveType.Cube);
            piece.name = "IndicatorBar";
            EngineObject.DestroyImmediate(piece.GetComponent<Collider>()!);
            piece.transform.SetParent(square.transform, false);
            piece.transform.localPosition = offset;
            piece.transform.localScale = size;
            piece.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        return square;
    }

    internal static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }
}
