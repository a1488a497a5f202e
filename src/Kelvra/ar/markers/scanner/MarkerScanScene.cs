/*
 * Builds the marker scanner scene in code rather than from a stored scene asset. Register puts the
 * scene name and the loader template in place; loading the scene then runs Build, which makes the
 * camera and light, the managers, the scanner and finally the screen. The managers and the scanner
 * sit on two root objects that stay inactive while their references are filled in, because their
 * components must not wake half wired. BuildScreen runs inside that window, as it sets fields on
 * the scanner, the asset queue and the QR reader. Only then are the managers switched on, followed
 * by the scanner.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.WebShell.Viewer;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR;

/// <summary>
/// The scanner scene "ARMarkerScan": an AR camera over the camera image, the scene's managers under its installer,
/// the marker scanner with its target template, and the scan screen (loading and update panels, progress bar, layout
/// choice, reset and close buttons, capture controls, the QR reader's message line). Also registers the inactive loader resource every target clones.
/// </summary>
public static class MarkerScanScene
{
    /// <summary>
    /// Shares the constant with the project file code, so the name registered here and the one used
    /// there stay the same string.
    /// </summary>
    public const string Name = ProjectFile_V1.MarkerScanScene;
    /// <summary>
    /// Sizes and offsets in this class are in units of this 1280 by 720 reference canvas, not in
    /// device pixels.
    /// </summary>
    static readonly Vector2 Reference = new(1280f, 720f);
    /// <summary>
    /// An alpha of 0.92 lets a little of the camera image through, which also holds for the loading
    /// panel that covers the whole canvas.
    /// </summary>
    static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.92f);

    public static void Register()
    {
        // The scene is built when it is loaded, not here. The scanner that Build returns is
        // dropped on this path; it serves callers that run Build directly.
        SceneManager.RegisterScene(Name, _ => Build());
        MarkerScanDemo.Register();
        Resources.RegisterTemplate(MarkerLoader.Resource, MarkerLoaderTemplate.Build);
    }

    public static EasyARMarkerLoader Build()
    {
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        // Content nearer than 0.05 units is cut away, so a larger value would clip content on a
        // marker held close to the camera.
        camera.nearClipPlane = 0.05f;
        cameraObject.AddComponent<ARCameraFollower>();
        // Sits with the camera but is handed to the QR reader on the managers object further down.
        var capturer = cameraObject.AddComponent<QR.FrameCapturer>();
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>().type = LightType.Directional;
        light.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var managers = new GameObject("Scanner Managers");
        // Must come before the first AddComponent: on an active object each component would wake
        // as it is added, before the installer's fields and the queue's screen references are set.
        managers.SetActive(false);
        var installer = managers.AddComponent<ARMarkerScanInstaller>();
        installer.ARCamera = camera;
        installer.object3DManager = managers.AddComponent<Object3DManager>();
        var annotations = managers.AddComponent<AnnotationManager>();
        // The holder is a root object of its own, so switching the managers off and on does not
        // hide annotations placed under it.
        annotations.annotationParent = new GameObject("Annotation Holder").transform;
        installer.annotationManager = annotations;
        installer.worldTextManager = managers.AddComponent<WorldTextManager>();
        installer.videoManager = managers.AddComponent<VideoManager>();
        installer.imageManager = managers.AddComponent<ImageManager>();
        installer.audioManager = managers.AddComponent<AudioManager>();
        installer.creationManager = managers.AddComponent<CreationManager>();
        installer.sceneProjectDataManager = managers.AddComponent<SceneProjectDataManager>();
        installer.componentTracker = managers.AddComponent<ComponentTracker>();
        installer.customComponentController = managers.AddComponent<CustomComponentController>();
        // Not handed to the installer, unlike the managers above; it only has to be on this object
        // when the managers wake.
        managers.AddComponent<InteractionMachine>();
        // Marker projects load through it with each marker's holders.
        managers.AddComponent<ViewerProjectLoader>();
        installer.customMarkerController = managers.AddComponent<CustomMarkerController>();
        managers.AddComponent<ImageTrackerFrame>();
        // Its combination rules are scene data; the scanner ships none.
        managers.AddComponent<MarkerInteractionController>();
        // Campaign markers get their roulette when first found.
        managers.AddComponent<Kelvra.Campaigns.ScanAndWinMarkers>();
        var queue = managers.AddComponent<AssetLoaderQueue>();
        queue.ColorShader = Shader.Find(SceneContentAssets.ColorShader);
        installer.assetLoaderQueue = queue;
        // Wired in two steps: the capturer and the queue here, the message text and panel in
        // BuildScreen, both before the managers wake.
        var qrScan = managers.AddComponent<QR.EasyARQRCodeScan>();
        qrScan.m_pixelCapturer = capturer;
        qrScan.assetLoaderQueue = queue;

        var scannerObject = new GameObject("EasyARMarkerLoader");
        // Kept inactive for the same reason as the managers. It is a separate object so that it
        // can be switched on after them.
        scannerObject.SetActive(false);
        var scanner = scannerObject.AddComponent<EasyARMarkerLoader>();
        installer.easyARMarkerLoader = scanner;
        // The path kind is set on the template itself, so each target cloned from it starts with
        // Absolute and needs no setup for that.
        scanner.MarkerInstant = Templates.Build(() =>
        {
            var target = new GameObject("MarkerInstant");
            target.AddComponent<EasyARImageTargetController>().Type = EasyARImageTargetController.PathKind.Absolute;
            return target;
        });
        // Has to run after all the managers above are added, since it looks two of them up on the
        // object, and before either object is switched on, since it fills the remaining
        // references.
        BuildScreen(scanner, queue, managers, qrScan);
        // Managers first, scanner second: the scanner then wakes in a scene whose installer and
        // managers are already awake.
        managers.SetActive(true);
        scannerObject.SetActive(true);
        return scanner;
    }

    /// <summary>
    /// Creates the widgets and stores each one in the component that drives it. Siblings on the
    /// canvas draw in the order they are created, so moving a block changes what covers what.
    /// Panels that depend on the scan's state are built inactive, for their owner to show.
    /// </summary>
    static void BuildScreen(EasyARMarkerLoader scanner, AssetLoaderQueue queue, GameObject managers, QR.EasyARQRCodeScan qrScan)
    {
        var canvas = DefaultControls.CreateCanvas("Scanner Canvas", Reference, sortingOrder: 5).transform;

        // The screen holder of an object overlay: content lifted off a lost marker sits in front of the camera.
        var popUp = new GameObject("PopUpParent") { tag = AssetLoaderQueue.PopUpParentTag };
        popUp.transform.position = new Vector3(0f, 0f, 2f);
        var holder = new GameObject("OverlayHolder");
        // Passing false keeps the holder's local position at zero, so it lands on its parent, two
        // units along Z, instead of staying at the world origin.
        holder.transform.SetParent(popUp.transform, false);
        holder.SetActive(false);
        queue.overlayObjectParent = holder;

        var menu = Element("MenuScan", canvas, new Vector2(360f, 48f));
        Anchor(menu, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        menu.anchoredPosition = new Vector2(24f, -24f);
        var status = Element("StatusDownload", menu, new Vector2(360f, 48f));
        Card(status, PanelColor, 24f, false);
        queue.statusDownload = Label(status, "StatusText", "", 18f, LightText);
        Stretch(queue.statusDownload.rectTransform);
        // The status line is a child of this object, so hiding the menu hides the download status
        // with it.
        queue.menuScan = menu.gameObject;

        // Draws nothing and has a token size of one unit; it is there to carry the canvas group
        // the queue holds.
        var custom = Element("CustomMarkerPanel", canvas, new Vector2(1f, 1f));
        queue.canvasGroupCustomMarkerPanel = custom.gameObject.AddComponent<CanvasGroup>();

        var active = Element("OnMarkerActivePanel", canvas, new Vector2(300f, 40f));
        Anchor(active, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The same top left spot as MenuScan, which is why this panel starts hidden.
        active.anchoredPosition = new Vector2(24f, -24f);
        Card(active, PanelColor, 20f, false);
        Stretch(Label(active, "Text", "Marker found", 18f, LightText).rectTransform);
        active.gameObject.SetActive(false);
        queue.OnMarkerActivePanel = active.gameObject;

        var capture = PillButton(canvas, "CaptureButton", "Capture", Accent, LightText, 150f);
        Corner((RectTransform)capture.transform, new Vector2(0f, 0f), new Vector2(24f, 24f));
        capture.gameObject.SetActive(false);
        queue.captureButton = capture.gameObject;

        var closeOverlay = PillButton(canvas, "CloseOverlayButton", "Back to marker", Accent, LightText, 200f);
        Corner((RectTransform)closeOverlay.transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        closeOverlay.onClick.AddListener(queue.HideOverlayButton);
        closeOverlay.gameObject.SetActive(false);
        queue.closeButtonOverlayObject = closeOverlay.gameObject;

        var record = Element("CaptureControls", canvas, new Vector2(340f, 56f));
        Anchor(record, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        record.anchoredPosition = new Vector2(0f, 24f);
        Card(record, PanelColor, 32f, false);
        var hint = Label(record, "Hint", "Point the camera at a marker", 20f, LightText);
        Stretch(hint.rectTransform);
        // The group sits on the panel, so its alpha and input settings cover the card and the hint
        // together.
        scanner.canvasRecord = record.gameObject.AddComponent<CanvasGroup>();
        // The record panel and the custom-marker panels take turns.
        record.gameObject.AddComponent<Kelvra.EditorUI.Chrome.ShowOrHideObjectByID>().id = CustomMarkerUIController.RecordPanelId;
        // Only the controller is made here. Its widgets are built near the end of this method,
        // because they must lie over the loading panel, which does not exist yet.
        var customBar = new GameObject("CustomMarkerBar").AddComponent<CustomMarkerUIController>();
        customBar.qrMarkerGenerator = QR.QRMarkerGenerator.Create(customBar.transform);
        scanner.customMarkerBar = customBar;

        // Why a scanned code opened nothing, above the capture controls.
        var qrMessage = Element("QRMessagePanel", canvas, new Vector2(760f, 64f));
        Anchor(qrMessage, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // Clears the layout choice panel, which starts at 110 and is 180 high: it ends at 290, ten
        // units below this one.
        qrMessage.anchoredPosition = new Vector2(0f, 300f);
        Card(qrMessage, PanelColor, 20f, false);
        qrScan.messageText = Label(qrMessage, "QRMessageText", "", 18f, LightText);
        Stretch(qrScan.messageText.rectTransform);
        qrMessage.gameObject.SetActive(false);
        // The text is a child of this inactive panel, so setting the text alone shows nothing; the
        // reader needs both references.
        qrScan.messagePanel = qrMessage.gameObject;

        var reset = PillButton(canvas, "ResetARButton", "Reset", Accent, LightText, 150f);
        Corner((RectTransform)reset.transform, new Vector2(1f, 0f), new Vector2(-24f, 24f));
        reset.gameObject.SetActive(false);
        scanner.resetARButton = reset;
        // The managers are still inactive here, so the button reference is in place before this
        // component wakes. It gets the game object, while the scanner gets the button itself.
        managers.AddComponent<EasyARUIController>().ResetARBBtn = reset.gameObject;

        var layout = Element("SetupLayoutMarkerPanel", canvas, new Vector2(420f, 180f));
        Anchor(layout, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        layout.anchoredPosition = new Vector2(0f, 110f);
        Card(layout, PanelColor);
        var title = Label(layout, "Title", "How should the content stand?", 22f, LightText);
        // Anchored to both top corners, so the title follows the panel's width. With the pivot on
        // the top edge, the offset of -12 below leaves 12 units above it.
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.anchoredPosition = new Vector2(0f, -12f);
        // The toggles are 160 wide and their positions 190 apart, which leaves a gap of 30.
        // Exactly one of the two starts on.
        scanner.SetVerticalToggle = LayoutToggle(layout, "SetVerticalToggle", "Vertical", new Vector2(-100f, 10f), true);
        scanner.SetHorizontalToggle = LayoutToggle(layout, "SetHorizontalToggle", "Horizontal", new Vector2(90f, 10f), false);
        var confirm = PillButton(layout, "SetRotationAssetButton", "Done", Accent, LightText, 160f);
        Anchor((RectTransform)confirm.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        ((RectTransform)confirm.transform).anchoredPosition = new Vector2(0f, 14f);
        scanner.SetRotationAssetButton = confirm;
        layout.gameObject.SetActive(false);
        scanner.SetupLayoutMarkerPanel = layout.gameObject;

        var update = Element("UpdatePanel", canvas, new Vector2(360f, 56f));
        Anchor(update, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        update.anchoredPosition = new Vector2(0f, -24f);
        Card(update, PanelColor, 28f, false);
        scanner.updateProgressText = Label(update, "UpdateProgressText", EasyARMarkerLoader.UpdatingText, 20f, LightText);
        Stretch(scanner.updateProgressText.rectTransform);
        update.gameObject.SetActive(false);
        scanner.updatePanel = update.gameObject;

        // Covers the whole canvas and everything created before it. A control that must stay
        // usable during loading has to be created after this point.
        var loading = Stretched("LoadingPanel", canvas);
        loading.gameObject.AddComponent<Image>().color = PanelColor;
        var text = Label(loading, "InitializeProgressText", EasyARMarkerLoader.InitialisingText, 28f, LightText);
        // Room for two lines above the bar: the failure text is longer than the progress text.
        text.rectTransform.anchoredPosition = new Vector2(0f, 64f);
        text.rectTransform.sizeDelta = new Vector2(900f, 96f);
        scanner.initializeProgressText = text;
        var track = Element("ProgressTrack", loading, new Vector2(480f, 14f));
        track.anchoredPosition = new Vector2(0f, -10f);
        track.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.2f);
        var bar = Stretched("InitialProgressBar", track);
        var fill = bar.gameObject.AddComponent<Image>();
        fill.color = Accent;
        // A filled image draws only the share given by fillAmount, from 0 to 1, so progress needs
        // no resizing: 0.25 shows 120 of the track's 480 units.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        scanner.initialProgressBar = fill;
        loading.gameObject.SetActive(false);
        scanner.loadingPanel = loading.gameObject;
        // Above the loading panel too: owners can be searched while (or though) the bundles never finish loading.
        CustomMarkerBarLayout.Build(canvas, customBar);

        // The scene navigator of a multi-scene marker project, above the capture controls, shown by its detector.
        var data = managers.GetComponent<SceneProjectDataManager>();
        // Both lookups rely on Build having added these managers to the object already. The data
        // manager is the same instance the installer holds, so navigator, detector and installer
        // share one project state.
        var navigator = ProjectSceneSystem.SceneStripLayout.BuildViewer((RectTransform)canvas, 96f, managers.GetComponent<CreationManager>(), data, null);
        navigator.gameObject.AddComponent<CanvasGroup>();
        navigator.gameObject.AddComponent<SlideShowARTargetDetector>().Construct(data);

        // Above the loading panel, so a scanner that never finishes loading can still be left.
        var close = CloseButton(canvas, 48f);
        Corner((RectTransform)close.transform, Vector2.One, new Vector2(-24f, -24f));
        close.onClick.AddListener(scanner.StopAR);
    }

    /// <summary>
    /// Makes one labelled toggle of the layout panel at the given position and with the given
    /// starting state; the caller stores it in the scanner.
    /// </summary>
    static Toggle LayoutToggle(RectTransform parent, string name, string label, Vector2 position, bool on)
    {
        var go = DefaultControls.CreateToggle(parent, label);
        go.name = name;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(160f, 28f);
        rt.anchoredPosition = position;
        var toggle = go.GetComponent<Toggle>()!;
        toggle.isOn = on;
        // A toggle without a text child skips the styling and still works.
        if (go.GetComponentInChildren<Text>() is { } text)
        {
            text.fontSize = 20f;
            text.color = LightText;
            // The label takes the click too, not only the small box.
            text.raycastTarget = true;
        }
        return toggle;
    }

    /// <summary>
    /// Uses one corner for both anchors and the pivot, so the offset is the margin from that corner
    /// and must point inward. Corner (1, 0) with offset (-24, 24) puts a button 24 units left of
    /// the right edge and 24 above the bottom.
    /// </summary>
    static void Corner(RectTransform rt, Vector2 corner, Vector2 offset)
    {
        Anchor(rt, corner, corner, corner);
        rt.anchoredPosition = offset;
    }
}
