using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;

namespace Kelvra.AR;

/// <summary>
/// Fills the "Placement" slot of the plane-tracking and markerless templates while they are built: the placement
/// component, its anchor and carriers, the indicator's looks, the surface-area reporter, the light's shadow choice
/// and the code-built tips panel with the progress meter and the placement button.
/// </summary>
public static class PlacementTemplates
{
    public const string InitialText = "Move your phone slowly<br/>to scan the floor around you";
    public const string ProgressingText = "Almost there<br/>keep pointing at the floor";
    public const string FinishText = "Surface found<br/>Press Place to put the content here";
    public const string PlaceLabel = "Place";

    /// <summary>Where the tips panel's middle sits under the top of the screen (its height is 96).</summary>
    public const float TipsCentreY = -210f;

    /// <summary>How high the markerless focus marker floats over the found surface, so it is never buried in it.</summary>
    public const float SlamHeightAdjustment = 0.01f;

    /// <summary>The content's size on a user-defined target, per unit of the picture's width: ten editor units span it.</summary>
    public const float UserTargetContentScale = 0.1f;

    static readonly Color FocusColor = new(0.2f, 0.85f, 1f, 1f);
    static readonly Color ScanningColor = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>The plane-tracking template's slot: <see cref="PlaceARFoundationObject"/> and its helpers.</summary>
    internal static ARKitUIController FillPlaneTracking(ViewModeTemplates.ARRig rig)
    {
        var (root, slot) = (rig.Root, rig.Slot);
        var ui = TipsCanvas(root.transform);
        var placement = slot.AddComponent<PlaceARFoundationObject>();
        slot.AddComponent<SurfaceAreaReporter>();
        slot.AddComponent<ShadowController>()._light = rig.Light;

        var anchor = Child("AR Anchor", root.transform);
        anchor.transform.localScale = Vector3.Zero;
        var receiver = GameObject.CreatePrimitive(PrimitiveType.Plane);
        receiver.name = PlaceARFoundationObject.ShadowReceiverName;
        EngineObject.DestroyImmediate(receiver.GetComponent<Collider>()!);
        receiver.transform.SetParent(anchor.transform, false);
        receiver.transform.localScale = new Vector3(0.08f, 1f, 0.08f);
        receiver.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("StandardCustom/Transparent") { color = new Color(0f, 0f, 0f, 0.15f) };
        var parentAR = Child("ARParent", anchor.transform);
        parentAR.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);

        placement.objectToPlace = anchor;
        placement.parentAR = parentAR.transform;
        placement.cam = rig.Camera;
        placement.arSessionOrigin = rig.Camera.gameObject;
        placement.planePrefab = PlaneTemplate();
        placement._ARKitUIController = ui;
        // The AR control's indicator marks content while a finger handles it (hidden otherwise); this one shows where
        // content will go.
        var indicator = ViewModeTemplates.SquareOfBars("PlacementIndicator", root.transform, new Color(1f, 1f, 1f, 1f), 0.3f);
        placement.placementIndicator = indicator;
        (placement.focusedIndicator, placement.scannningIndicator) = IndicatorLooks(indicator);
        return ui;
    }

    /// <summary>The markerless template's slot: <see cref="ARSlamController"/>, its focus marker and the two carriers.</summary>
    internal static ARKitUIController FillMarkerless(ViewModeTemplates.ARRig rig)
    {
        var (root, slot) = (rig.Root, rig.Slot);
        var ui = TipsCanvas(root.transform);
        var slam = slot.AddComponent<ARSlamController>();
        var surfaceCarrier = Child("PlaneSurfaceParent", root.transform);
        var placedCarrier = Child("PosPlaceParent", root.transform);
        var carrier = Child("ARParent", surfaceCarrier.transform);
        var anchor = Child("AR Anchor", carrier.transform);
        anchor.transform.localScale = Vector3.Zero;
        var focus = ViewModeTemplates.SquareOfBars("FocusArea", root.transform, FocusColor, 0.3f);
        focus.SetActive(false);

        slam.cam = rig.Camera.transform;
        slam.FocusArea = focus;
        slam.heightAdjustment = SlamHeightAdjustment;
        slam.arObject = anchor.transform;
        slam.arParent = carrier.transform;
        slam.planeSurfaceParent = surfaceCarrier.transform;
        slam.posPlaceParent = placedCarrier.transform;
        slam._ARKitUIController = ui;
        slam.targetTexture = AnchorImage.Texture;
        slam.indicator = rig.Indicator.transform;
        // The focus marker shows where content will go; the indicator only marks where it went.
        rig.Indicator.SetActive(false);
        return ui;
    }

    /// <summary>What the image-target fill made: the placement, the prompt and the capture button.</summary>
    internal sealed record UserTargetParts(TargetOnFly.ImageTargetManager Manager, GameObject Instruction, Button Capture);

    /// <summary>
    /// The image-target template's slot: the tracker and <see cref="TargetOnFly.ImageTargetManager"/>, whose target
    /// template stands the content a little below the picture's middle, ten editor units to its width, facing the device as the
    /// editor's view faces it; and the prompt with the capture button.
    /// </summary>
    internal static UserTargetParts FillUserTarget(ViewModeTemplates.ARRig rig, bool simpleBuildMode)
    {
        var tracker = rig.Slot.AddComponent<ImageTrackerFrame>();
        // A new capture must be found even while an older target of the same view is.
        tracker.simultaneousTargets = ImageTrackerFrame.MultiMarkerTargets;
        var manager = rig.Slot.AddComponent<TargetOnFly.ImageTargetManager>();
        manager.Tracker = tracker;
        manager.isSimpleBuildMode = simpleBuildMode;
        manager.MarkerTemplate = Templates.Build(() =>
        {
            var target = new GameObject("UserTarget");
            var stand = Child("Stand", target.transform);
            stand.transform.localPosition = new Vector3(0f, -0.1f, 0f);
            stand.transform.localScale = new Vector3(UserTargetContentScale);
            Child("Content", stand.transform);
            return target;
        });

        var canvas = DefaultControls.CreateCanvas("UserTargetCanvas", new Vector2(1280f, 720f), 10);
        canvas.transform.SetParent(rig.Root.transform, false);
        var prompt = canvas.AddComponent<TargetOnFly.CapturePrompt>();
        var tips = Element("Instruction", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(600f, 96f));
        tips.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var label = Element("InstructionLabel", tips, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 84f));
        var text = label.gameObject.AddComponent<Text>();
        text.text = TargetOnFly.CapturePrompt.Text;
        text.fontSize = 24f;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        prompt.instruction = tips.gameObject;

        var button = DefaultControls.CreateButton(canvas.transform, TargetOnFly.CapturePrompt.CaptureLabel);
        button.name = "CaptureButton";
        var buttonRect = (RectTransform)button.transform;
        buttonRect.anchorMin = buttonRect.anchorMax = new Vector2(0.5f, 0f);
        // Above the view-mode toggles along the bottom edge.
        buttonRect.anchoredPosition = new Vector2(0f, 150f);
        buttonRect.sizeDelta = new Vector2(240f, 72f);
        button.GetComponent<Image>()!.color = FocusColor;
        var buttonLabel = button.GetComponentInChildren<Text>()!;
        buttonLabel.fontSize = 30f;
        buttonLabel.color = Color.white;
        var capture = button.GetComponent<Button>()!;
        prompt.capture = capture;
        prompt.placement = manager;
        return new UserTargetParts(manager, tips.gameObject, capture);
    }

    static GameObject PlaneTemplate() => Templates.Build(() =>
    {
        var plane = new GameObject("ARPlane");
        plane.AddComponent<ARPlane>();
        plane.AddComponent<ARPlaneGrid>();
        return plane;
    });

    // The indicator's bars become its focused look; a greyer, smaller copy is the look while nothing is under the centre.
    static (GameObject focused, GameObject scanning) IndicatorLooks(GameObject indicator)
    {
        var focused = Child("Focused", indicator.transform);
        foreach (var bar in indicator.transform.Children())
            if (bar != focused.transform) bar.SetParent(focused.transform, false);
        var scanning = ViewModeTemplates.SquareOfBars("Scanning", indicator.transform, ScanningColor, 0.2f);
        scanning.SetActive(false);
        return (focused, scanning);
    }

    /// <summary>The tips panel at the top, the progress ring and the placement button at the bottom.</summary>
    internal static ARKitUIController TipsCanvas(Transform? parent)
    {
        var canvas = DefaultControls.CreateCanvas("PlacementCanvas", new Vector2(1280f, 720f), 10);
        canvas.transform.SetParent(parent, false);
        var ui = canvas.AddComponent<ARKitUIController>();
        ui.initialText = InitialText;
        ui.progressingText = ProgressingText;
        ui.finishText = FinishText;

        // Below the viewer's top bar and the editors' 3D / AR switch, which ends 151 units down.
        var tips = Element("TipsParent", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, TipsCentreY), new Vector2(600f, 96f));
        tips.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var icon = Element("TipsIcon", tips, new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(34f, 58f));
        icon.gameObject.AddComponent<Image>().color = new Color(0.92f, 0.94f, 0.98f, 1f);
        var label = Element("TipsLabel", tips, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(500f, 84f));
        var labelText = label.gameObject.AddComponent<Text>();
        labelText.fontSize = 24f;
        labelText.color = Color.white;
        labelText.alignment = TextAnchor.MiddleLeft;

        var progress = Element("Progress", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(120f, 120f));
        var ring = RingSprite();
        var back = Element("ProgressBack", progress, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.sprite = ring;
        backImage.color = new Color(1f, 1f, 1f, 0.3f);
        var fill = Element("ProgressFill", progress, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = ring;
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Radial360;
        fillImage.fillAmount = 0f;
        fillImage.color = ui.zeroColor;
        var percent = Element("ProgressPercent", progress, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 50f));
        var percentText = percent.gameObject.AddComponent<Text>();
        percentText.text = "0";
        percentText.fontSize = 30f;
        percentText.color = Color.white;
        percentText.alignment = TextAnchor.MiddleCenter;

        var button = DefaultControls.CreateButton(canvas.transform, PlaceLabel);
        button.name = "PlaceButton";
        var buttonRect = (RectTransform)button.transform;
        buttonRect.anchorMin = buttonRect.anchorMax = new Vector2(0.5f, 0f);
        // Above the viewer's view-mode toggles along the bottom edge.
        buttonRect.anchoredPosition = new Vector2(0f, 150f);
        buttonRect.sizeDelta = new Vector2(240f, 72f);
        button.GetComponent<Image>()!.color = ui.targetColor;
        var buttonLabel = button.GetComponentInChildren<Text>()!;
        buttonLabel.fontSize = 30f;
        buttonLabel.color = Color.white;
        button.SetActive(false);

        ui.tipsParent = tips.gameObject;
        ui.tipsObject = icon.gameObject;
        ui.tipsLabel = labelText;
        ui.progressObject = progress.gameObject;
        ui.progressImage = fillImage;
        ui.progressPercent = percentText;
        ui.objectPositioningButtonObject = button;
        ui.positioningButton = button.GetComponent<Button>();
        return ui;
    }

    static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    // A white ring on a clear square, so the radial fill reads as an arc.
    static Sprite RingSprite()
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            pixels[y * size + x] = r is >= 24f and <= 31f ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
        }
        var texture = new Texture2D(size, size) { name = "PlacementRing" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f));
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }
}
