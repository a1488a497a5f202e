using Kelvra.Engine;
using Kelvra.SceneEditing;

namespace Kelvra.AR.SimpleBuild;

/// <summary>
/// The simple build editor's AR back-end templates, built in code and served through <see cref="Addressables"/>
/// under their keys: the AR rig the viewer's templates have (camera over the simulated camera image, light,
/// indicator), with <see cref="ARControl"/> and the AR gestures on the root, and the back end's placement component
/// for plane tracking and the markerless kit. Registered after each engine reset.
/// </summary>
public static class SimpleBuildTemplates
{
    public const string ARSlam = "ARSlamSimpleBuildMode";
    public const string ARKitFoundation = "ARKitFoundationSimpleBuildMode";
    public const string AREasyAR = "AREasyARSimpleBuildMode";

    public static void Register()
    {
        foreach (var key in new[] { ARSlam, ARKitFoundation, AREasyAR })
            Addressables.RegisterFactory(key, () => Templates.Build(() => Build(key)));
    }

    static GameObject Build(string key)
    {
        var rig = ViewModeTemplates.BuildRig(key);
        var control = rig.Root.AddComponent<ARControl>();
        control.contentCamera = rig.Camera;
        control.indicator = rig.Indicator;
        var gestures = rig.Root.AddComponent<GesturesManagerAR>();
        gestures.indicator = rig.Indicator;
        gestures.minsize = 0.1f;
        gestures.maxsize = 10f;
        control.gesturesManager = gestures;
        if (key == ARKitFoundation)
        {
            control._ARKitUIController = PlacementTemplates.FillPlaneTracking(rig);
            control.ScanningUI = control._ARKitUIController.gameObject;
        }
        else if (key == ARSlam) control._ARKitUIController = PlacementTemplates.FillMarkerless(rig);
        else
        {
            var parts = PlacementTemplates.FillUserTarget(rig, simpleBuildMode: true);
            control.Instruction = parts.Instruction;
            control.ScanUIObject = parts.Capture.gameObject;
        }
        // The indicator marks the content only while a finger handles it.
        rig.Indicator.SetActive(false);
        return rig.Root;
    }
}
