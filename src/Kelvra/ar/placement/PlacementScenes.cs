using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell.Viewer;

namespace Kelvra.AR;

/// <summary>
/// The packaged stand-alone AR rig "ARKit" and the placement's developer scenes: "ARFoundationCheck" (the
/// availability starter over a plain camera) and "ViewerPlaneDemo" (the viewer's scene with a small project,
/// entering AR on the simulated plane, the placement button pressed by scripted input). Registered after each
/// engine reset.
/// </summary>
public static class PlacementScenes
{
    public const string CheckScene = "ARFoundationCheck";
    public const string PlaneDemo = "ViewerPlaneDemo";
    public const string NotSupportedText = "AR is not supported on this device";

    /// <summary>The demo's frames: AR is asked for, then the placement button is pressed.</summary>
    public const int PlaneDemoSwitchFrame = 10;
    public const int PlaneDemoPressFrame = 120;

    /// <summary>The demo's project items are a fifth of their size, so the placed project fits the camera's view.</summary>
    public const float PlaneDemoItemScale = 0.2f;

    public static void Register()
    {
        Resources.RegisterTemplate(CheckSupportedARFoundation.RigPath, () => ViewModeTemplates.BuildAR(ViewModeTemplates.ARKitFoundation));
        SceneManager.RegisterScene(CheckScene, _ => BuildCheck());
        SceneManager.RegisterScene(PlaneDemo, _ => BuildPlaneDemo());
    }

    static void BuildCheck()
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.13f, 0.14f, 0.17f, 1f), new Vector3(0f, 1f, -4f), Vector3.Zero);
        var canvas = DefaultControls.CreateCanvas("Check Canvas", new Vector2(1280f, 720f));
        var message = DefaultControls.CreateText(canvas.transform, NotSupportedText, 32f);
        message.name = "NotSupported";
        var rect = (RectTransform)message.transform;
        rect.sizeDelta = new Vector2(900f, 80f);
        var text = message.GetComponent<Text>()!;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        message.SetActive(false);
        var check = new GameObject("CheckSupportedARFoundation").AddComponent<CheckSupportedARFoundation>();
        check.notSupportedObject = message;
        check.tempCamera = cameraObject;
    }

    static void BuildPlaneDemo()
    {
        // A later AR start of the process: the AR service is reset at once, so the floor is found within the demo's frames.
        GameStatic.firstStartARSession = false;
        var viewer = CreationViewerScene.Build();
        viewer.Switcher.gameObject.AddComponent<ViewerPlaneDemoDriver>().holder = viewer.Holder;
    }
}

/// <summary>
/// Drives "ViewerPlaneDemo": puts the demo project's blocks in the viewer once it has opened, asks for AR at
/// <see cref="PlacementScenes.PlaneDemoSwitchFrame"/>, then clicks the
/// placement button at <see cref="PlacementScenes.PlaneDemoPressFrame"/> through scripted input in place of the
/// window's, so the click is the same on any machine.
/// </summary>
public sealed class ViewerPlaneDemoDriver : Behaviour
{
    public Transform? holder;
    [NonSerialized] ManualInput? input;
    [NonSerialized] int frames;

    protected override void Start()
    {
        input = new ManualInput();
        input.SetMousePresent(true);
        Input.Source = input;
    }

    protected override void Update()
    {
        frames++;
        // After the viewer's opening load, which would clear the holder.
        if (frames == 2 && holder != null)
        {
            var items = new GameObject("DemoProject").transform;
            items.SetParent(holder, false);
            items.localScale = new Vector3(PlacementScenes.PlaneDemoItemScale);
            ViewerARDemoScene.AddBlocks(items);
            // The project is in: the viewer's loading overlay goes, as after a load from a file.
            EventManager.Instance.Raise(new ProjectEvents.CloseLoadingPopup());
        }
        if (frames == PlacementScenes.PlaneDemoSwitchFrame) GetComponent<ARManager>()?.SwitchARMode();
        if (input == null) return;
        // The button's pivot is its centre; on the overlay canvas its world position is that point in pixels.
        if (frames == PlacementScenes.PlaneDemoPressFrame - 2 && PlaceButton() is { } button) input.SetMousePosition(RectTransformUtility.WorldToScreenPoint(null, button.position));
        if (frames == PlacementScenes.PlaneDemoPressFrame - 1) input.SetMouseButton(0, true);
        if (frames == PlacementScenes.PlaneDemoPressFrame) input.SetMouseButton(0, false);
    }

    RectTransform? PlaceButton()
    {
        var ui = GetComponent<ARManager>()?.ARObject?.GetComponentInChildren<ARKitUIController>();
        return ui?.positioningButton != null ? (RectTransform)ui.positioningButton.transform : null;
    }
}
