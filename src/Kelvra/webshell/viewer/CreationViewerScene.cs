using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.EditorUI;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;
using SimpleCreationManager = Kelvra.SceneEditing.CreationManager;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer scene "CreationViewerAR", built in code. Each section has its own method: the world (camera, sun,
/// landscape and the content root <see cref="KelvraWorld"/> whose <c>CreationHolder</c> takes the project's items),
/// the managers under <see cref="CreationViewerInstaller"/> (the classic editor's manager that loads, the item
/// managers, the project loader and the view switcher), the interface canvas in two variants (the first kept, with
/// a controls layer other parts of the viewer add to) and the loading panel with its animator.
/// </summary>
public static class CreationViewerScene
{
    public const string Name = ViewerLocalProjectLoader.ViewerARScene;
    public const string ControlsName = "ViewerControls";
    public const string InterfaceName = "ViewerInterface";
    public const string MainUIName = "MainUI";
    const string ControlsPath = InterfaceName + "/" + MainUIName + "/" + ControlsName;
    public const string OpenProjectLabel = "Open project";
    public const string BackLabel = "Back";
    public const string HomeLabel = "Home";
    public const string LoadingText = "Loading project";
    public const string InteractLabel = "Interact";
    public const string SceneInfoLabel = "Scene info";
    public const string CloseLabel = "Close";

    static readonly Vector2 Landscape = new(1280f, 720f);
    static readonly Vector2 Portrait = new(720f, 1280f);
    static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.92f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>What later sections, tests and drivers need of the built scene.</summary>
    public sealed class Parts
    {
        public required CreationViewerManager Viewer { get; init; }
        public required ViewerProjectLoader Loader { get; init; }
        public required EditorManager Editor { get; init; }
        public required ARManager Switcher { get; init; }
        public required KelvraWorld World { get; init; }
        public required Transform Holder { get; init; }
        public required GameObject Managers { get; init; }
        public required CreationViewerInstaller Installer { get; init; }
        public required ViewerLocalProjectLoader FileOpen { get; init; }

        /// <summary>The kept interface canvas.</summary>
        public required RectTransform Canvas { get; init; }

        /// <summary>The layer of the kept canvas that toggles, HUDs and menus of the viewer go under.</summary>
        public required RectTransform Controls { get; init; }

        public required ViewModeMenuController Bar { get; init; }
        public required VisualPopupMenuController Visual { get; init; }
        public required PhysicsPopupMenuController Physics { get; init; }
        public required ObjectInformationMenuController Steps { get; init; }
        public required RecordCaptureUIController Capture { get; init; }
        public required ViewModeUIController Interface { get; init; }

        public required GameObject LoadingPanel { get; init; }
    }

    /// <summary>The parts of the loaded viewer, or null when none is open.</summary>
    public static Parts? Find()
    {
        var viewer = EngineObject.FindFirstObjectByType<CreationViewerManager>();
        var installer = EngineObject.FindFirstObjectByType<CreationViewerInstaller>();
        if (viewer == null || installer == null) return null;
        var managers = installer.gameObject;
        var canvas = (RectTransform)viewer.canvasMode[0]!.transform;
        var controls = (RectTransform)canvas.Find(ControlsPath)!;
        T Menu<T>() where T : Component => canvas.GetComponentInChildren<T>(true)!;
        return new Parts
        {
            Viewer = viewer, Loader = managers.GetComponent<ViewerProjectLoader>()!, Editor = installer.editorManager!, Switcher = installer.arManager!,
            World = installer.arManager!.kelvraWorldGO!.GetComponent<KelvraWorld>()!, Holder = installer.editorManager!.creationHolder!, Managers = managers,
            Installer = installer, FileOpen = managers.GetComponent<ViewerLocalProjectLoader>()!, Canvas = canvas,
            Controls = controls, LoadingPanel = viewer.loadingPanel!, Bar = Menu<ViewModeMenuController>(), Visual = Menu<VisualPopupMenuController>(),
            Physics = Menu<PhysicsPopupMenuController>(), Steps = Menu<ObjectInformationMenuController>(), Capture = Menu<RecordCaptureUIController>(),
            Interface = Menu<ViewModeUIController>(),
        };
    }

    public static Parts Build()
    {
        var (camera, sun, landscapeParent, grid) = BuildStage();
        var world = BuildContentRoot(out var holder, out var holders);
        var m = BuildManagers(holder, holders, world, camera, sun, landscapeParent, grid);

        var viewerObject = new GameObject("CreationViewerManager");
        viewerObject.SetActive(false);
        var viewer = viewerObject.AddComponent<CreationViewerManager>();
        var kept = BuildInterfaceCanvas("ViewerCanvas", Landscape, viewer, m.FileOpen, m.Installer);
        // Asleep until the managers woke, so the menu manager finds every menu and the menus find the managers.
        var interfaceRoot = (RectTransform)kept.Find(InterfaceName)!;
        interfaceRoot.gameObject.SetActive(false);
        var controls = (RectTransform)kept.Find(ControlsPath)!;
        var (toggles, hud) = ViewModeControls.Build(controls, m.Installer.creationManager, m.Switcher);
        var annotationMenu = BuildMenus(controls, m.Installer);
        // Last, so the bar's popups and panels draw over the rest of the controls.
        var menus = ViewerMenusLayout.Build(interfaceRoot, (RectTransform)controls.parent!, controls, toggles, hud.gameObject,
            m.Managers.GetComponent<RecordManager>(), m.Editor);
        var other = BuildInterfaceCanvas("ViewerCanvasPortrait", Portrait, viewer, m.FileOpen, null);
        other.gameObject.SetActive(false);
        viewer.canvasMode = [kept.gameObject, other.gameObject];
        (viewer.loadingPanel, viewer.LoadingAnimator) = BuildLoadingPanel(viewer);
        BuildVignette();
        // The placing counter over the loading panel, and the check for newer copies of the placed objects.
        LoadingOverlayLayout.AddTo(viewer.loadingPanel, new Vector2(0f, -100f));
        m.Managers.AddComponent<ContentUpdater>().ObjectHolder = m.Installer.object3DManager!.object3DHolder;

        m.Managers.SetActive(true);
        interfaceRoot.gameObject.SetActive(true);
        // After the managers woke: the annotation menu registers itself with their annotation manager.
        annotationMenu.SetActive(true);
        viewerObject.SetActive(true);
        return new Parts
        {
            Viewer = viewer, Loader = m.Loader, Editor = m.Editor, Switcher = m.Switcher, World = world, Holder = holder, Managers = m.Managers,
            Installer = m.Installer, FileOpen = m.FileOpen, Canvas = kept, Controls = controls, LoadingPanel = viewer.loadingPanel,
            Bar = menus.Bar, Visual = menus.Visual, Physics = menus.Physics, Steps = menus.Steps, Capture = menus.Capture, Interface = menus.Interface,
        };
    }

    // ---- world ----------------------------------------------------------------------------------------------

    static (Camera camera, Light sun, GameObject landscapeParent, GameObject grid) BuildStage()
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.62f, 0.7f, 0.78f), new Vector3(0f, 3.5f, -7f), new Vector3(0f, 0.8f, 0f));
        cameraObject.AddComponent<ScreenCapturePNG>();
        cameraObject.AddComponent<CameraBackgroundController>();
        // The look popup's switch; off until the user turns it on.
        cameraObject.AddComponent<AmbientOcclusion>().enabled = false;
        SceneContent.BloomEnabler.AddTo(cameraObject);
        // The day sets the sun's pitch past the vertical (110 degrees at noon) and keeps its yaw: facing away from the
        // camera here, it then shines on the faces the camera sees.
        var sun = DeveloperStage.DirectionalLight(Quaternion.Euler(50f, 150f, 0f), new Color(1f, 0.96f, 0.9f));
        var landscapeParent = new GameObject("LandscapeParent");
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.transform.SetParent(landscapeParent.transform, false);
        ground.transform.localScale = new Vector3(4f, 1f, 4f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "ViewerGround", color = new Color(0.78f, 0.8f, 0.83f) };
        return (cameraObject.GetComponent<Camera>()!, sun, landscapeParent, new GameObject("Grid"));
    }

    /// <summary>
    /// The content root: "KelvraWorld" with its "CreationHolder". The holder's first child keeps the per-kind item
    /// holders, since a load clears every other child of it.
    /// </summary>
    static KelvraWorld BuildContentRoot(out Transform holder, out Transform holders)
    {
        var root = new GameObject("KelvraWorld");
        var world = root.AddComponent<KelvraWorld>();
        holder = new GameObject("CreationHolder") { tag = "creationHolder" }.transform;
        holder.SetParent(root.transform, false);
        world.CreationHolder = holder;
        holders = new GameObject("ItemHolders").transform;
        holders.SetParent(holder, false);
        return world;
    }

    sealed record ManagerSet(GameObject Managers, CreationViewerInstaller Installer, EditorManager Editor, ViewerProjectLoader Loader, ARManager Switcher,
        ViewerLocalProjectLoader FileOpen);

    static ManagerSet BuildManagers(Transform holder, Transform holders, KelvraWorld world, Camera camera, Light sun, GameObject landscapeParent, GameObject grid)
    {
        Transform Holder(string name)
        {
            var child = new GameObject(name).transform;
            child.SetParent(holders, false);
            return child;
        }
        var managers = new GameObject("Viewer Managers");
        managers.SetActive(false);
        var editor = managers.AddComponent<EditorManager>();
        editor.creationHolder = holder;
        var (creation, tools, marquee, physics, _, ar, annotations, skydome, landscape) = ClassicMenuScene.AddManagers(managers, grid);
        annotations.annotationParent!.SetParent(holders, false);
        landscape.sun = [sun];
        landscape.Cameras = [camera];
        landscape.LandscapeParent = landscapeParent;
        ar.kelvraWorldGO = world.transform;
        ar.lanscapes = landscapeParent;
        ar.mainCamera = camera;

        var texts = managers.AddComponent<WorldTextManager>();
        texts.Presets = TextPresets.Packaged();
        texts.textParent = Holder("TextHolder");
        var images = managers.AddComponent<ImageManager>();
        images.imageHolder = Holder("ImageHolder");
        var videos = managers.AddComponent<VideoManager>();
        videos.videoHolder = Holder("VideoHolder");
        var objects = managers.AddComponent<Object3DManager>();
        objects.object3DHolder = Holder("Object3DHolder");
        var audio = managers.AddComponent<AudioManager>();
        var data = managers.AddComponent<SceneProjectDataManager>();
        var simple = managers.AddComponent<SimpleCreationManager>();
        simple.creationHolder = objects.object3DHolder;
        simple.Construct(texts, annotations, images, videos, objects, new CreationConfig { CurrentCreationMode = CreationConfig.CreationMode.Desktop }, data);
        data.Construct(simple);
        managers.AddComponent<InteractionMachine>();
        var materials = managers.AddComponent<MaterialManager>();
        managers.AddComponent<RecordManager>();

        var loader = managers.AddComponent<ViewerProjectLoader>();
        loader.creationHolder = holder;
        var fileOpen = managers.AddComponent<ViewerLocalProjectLoader>();
        fileOpen.editorManager = editor;

        var installer = managers.AddComponent<CreationViewerInstaller>();
        installer.materialManager = materials;
        installer.creationManager = creation;
        installer.rectangularSelection = marquee;
        installer.transformObject = tools;
        installer.landscapeManager = landscape;
        installer.editorManager = editor;
        installer.arManager = ar;
        installer.physicsManager = physics;
        installer.skydome = skydome;
        installer.annotationManager = annotations;
        installer.worldTextManager = texts;
        installer.imageManager = images;
        installer.videoManager = videos;
        installer.audioManager = audio;
        installer.sceneProjectDataManager = data;
        installer.object3DManager = objects;
        installer.simpleCreationManager = simple;
        return new ManagerSet(managers, installer, editor, loader, ar, fileOpen);
    }

    // ---- interface ------------------------------------------------------------------------------------------

    /// <summary>
    /// The rest of the viewer's controls layer: the interact button, the scene information popup, the scene strip and
    /// the annotation menu that shows a tapped pin's note. The annotation menu comes back inactive, to wake after the
    /// managers.
    /// </summary>
    static GameObject BuildMenus(RectTransform controls, CreationViewerInstaller installer)
    {
        var interact = PillButton(controls, "InteractButton", InteractLabel, Accent, LightText, 160f);
        var interactRect = (RectTransform)interact.transform;
        Anchor(interactRect, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        // Above the main bar's right end.
        interactRect.anchoredPosition = new Vector2(-24f, ViewerMenusLayout.BarHeight + 14f);
        interact.gameObject.SetActive(false);
        controls.gameObject.AddComponent<ObjectInteractionController>().interactButton = interact.gameObject;

        var info = BuildSceneInfo(controls);
        // Above the toggle bar; a multi-scene project is stepped through here as its navigation mode says.
        Kelvra.ProjectSceneSystem.SceneStripLayout.BuildViewer(controls, 96f, installer.simpleCreationManager, installer.sceneProjectDataManager, info);

        return AnnotationViewerLayout.Build(controls, installer.annotationManager, installer.sceneProjectDataManager);
    }

    /// <summary>The scene information popup under the top bar: title, description and a close button, and the small button that reopens it.</summary>
    static SceneInfoPopup BuildSceneInfo(RectTransform controls)
    {
        var popup = controls.gameObject.AddComponent<SceneInfoPopup>();
        // Narrow enough to clear the AR placement tips at the top centre.
        var body = Element("SceneInfo", controls, new Vector2(300f, 60f));
        Anchor(body, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        body.anchoredPosition = new Vector2(20f, -84f);
        Card(body, PanelColor, 12f, false);
        // The card takes the height of its texts; the description goes when a scene has none.
        var column = body.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(16, 60, 14, 16);
        column.spacing = 6f;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        body.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        popup.aliasLabel = Label(body, "SceneAlias", "", 24f, LightText, TextAnchor.UpperLeft);
        popup.aliasLabel.fontStyle = FontStyles.Bold;
        popup.aliasLabel.horizontalOverflow = HorizontalWrapMode.Wrap;
        popup.descriptionLabel = Label(body, "SceneDescription", "", 18f, LightText, TextAnchor.UpperLeft);
        popup.descriptionLabel.horizontalOverflow = HorizontalWrapMode.Wrap;
        popup.closeButton = AnnotationViewerLayout.CornerClose(body);
        popup.closeButton.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        popup.body = body.gameObject;

        popup.viewInfoButton = PillButton(controls, "ViewInfoButton", SceneInfoLabel, Accent, LightText, 220f);
        var button = (RectTransform)popup.viewInfoButton.transform;
        Anchor(button, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        button.anchoredPosition = new Vector2(20f, -84f);
        popup.sceneAliasSmallButton = popup.viewInfoButton.GetComponentInChildren<Text>(true);
        body.gameObject.SetActive(false);
        popup.viewInfoButton.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// One variant of the interface canvas: the viewport, the controls layer and the top bar (back, home, open a
    /// project file). The kept variant also holds the hidden button templates of the installer's factories.
    /// </summary>
    static RectTransform BuildInterfaceCanvas(string name, Vector2 reference, CreationViewerManager viewer, ViewerLocalProjectLoader fileOpen,
        CreationViewerInstaller? installer)
    {
        var canvas = (RectTransform)DefaultControls.CreateCanvas(name, reference, sortingOrder: 5).transform;
        Stretched("Viewport", canvas).gameObject.AddComponent<ViewportManager>();
        // What a photo or a recording hides: the controls layer and the top bar.
        var mainUI = Stretched(MainUIName, Stretched(InterfaceName, canvas));
        Stretched(ControlsName, mainUI);

        var bar = Element("TopBar", mainUI, new Vector2(0f, 64f));
        Anchor(bar, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        bar.gameObject.AddComponent<Image>().color = PanelColor;
        var row = Stretched("Buttons", bar, 10f);
        ButtonRow(row, 12f).childAlignment = TextAnchor.MiddleLeft;
        PillButton(row, "BackButton", BackLabel, Accent, LightText, 140f).onClick.AddListener(viewer.BackToPreviousScene);
        PillButton(row, "HomeButton", HomeLabel, Accent, LightText, 140f).onClick.AddListener(() => viewer.ChangeScene(CreationViewerManager.WebHomeScene));
        PillButton(row, "OpenProjectButton", OpenProjectLabel, Accent, LightText, 200f).onClick.AddListener(fileOpen.OpenKvxs);

        if (installer != null)
        {
            var templates = Element("Templates", canvas, Vector2.Zero);
            templates.gameObject.SetActive(false);
            installer.colorButton = PaintPanelLayout.ColorButtonTemplate(templates);
            installer.materialButton = PaintPanelLayout.MaterialButtonTemplate(templates);
        }
        return canvas;
    }

    /// <summary>
    /// The vignette the look popup offers some accounts: a darkening towards the screen's edges under the interface,
    /// shown and hidden by its id (<see cref="VisualPopupMenuController.VignetteId"/>), off at the start.
    /// </summary>
    static void BuildVignette()
    {
        const int side = 128;
        var canvas = DefaultControls.CreateCanvas("VignetteCanvas", Landscape, sortingOrder: 1).transform;
        var overlay = Stretched(VisualPopupMenuController.VignetteId, canvas);
        var pixels = new Color32[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = (x + 0.5f) / side * 2f - 1f, dy = (y + 0.5f) / side * 2f - 1f;
                float t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.55f) / 0.85f, 0f, 1f);
                pixels[y * side + x] = new Color32(0, 0, 0, (byte)(t * t * 200f));
            }
        var texture = new Texture2D(side, side) { name = "Vignette" };
        texture.SetPixels32(pixels);
        texture.Apply();
        var image = overlay.gameObject.AddComponent<RawImage>();
        image.texture = texture;
        image.raycastTarget = false;
        var receiver = overlay.gameObject.AddComponent<Kelvra.EditorUI.Chrome.ShowOrHideObjectByID>();
        receiver.id = VisualPopupMenuController.VignetteId;
        receiver.defaultActive = false;
    }

    /// <summary>
    /// The full-screen loading panel over everything, with a box the animator lifts ("liftbox") or turns
    /// ("multiplayer"), and a way back: a project the viewer cannot show keeps the panel up.
    /// </summary>
    static (GameObject panel, Animator animator) BuildLoadingPanel(CreationViewerManager viewer)
    {
        var canvas = DefaultControls.CreateCanvas("LoadingCanvas", Landscape, sortingOrder: 30).transform;
        var panel = Stretched("LoadingPanel", canvas);
        panel.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.08f, 0.12f, 1f);
        var box = Element("Box", panel, new Vector2(72f, 72f));
        box.anchoredPosition = new Vector2(0f, 30f);
        Card(box, Accent, 12f, false);
        var label = Label(panel, "LoadingText", LoadingText, 24f, LightText);
        ((RectTransform)label.transform).anchoredPosition = new Vector2(0f, -50f);
        var back = PillButton(panel, "LoadingBackButton", BackLabel, Accent, LightText, 140f);
        Anchor((RectTransform)back.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        ((RectTransform)back.transform).anchoredPosition = new Vector2(20f, -20f);
        back.onClick.AddListener(viewer.BackToPreviousScene);
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = LoadingAnimations();
        return (panel.gameObject, animator);
    }

    static AnimatorController LoadingAnimations()
    {
        var controller = new AnimatorController { name = "LoadingAnimations" };
        var lift = new AnimationClip { name = KvxInterface.LiftBox, wrapMode = WrapMode.Loop, legacy = false };
        lift.SetCurve("Box", typeof(Transform), "localPosition.y", AnimationCurve.Linear([0f, 0.5f, 1f], [30f, 70f, 30f]));
        controller.AddState(KvxInterface.LiftBox, lift).loop = true;
        var turn = new AnimationClip { name = "multiplayer", wrapMode = WrapMode.Loop, legacy = false };
        turn.SetCurve("Box", typeof(Transform), "localScale.x", AnimationCurve.Linear([0f, 0.5f, 1f], [1f, -1f, 1f]));
        controller.AddState("multiplayer", turn).loop = true;
        return controller;
    }
}
