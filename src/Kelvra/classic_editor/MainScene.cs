using System.Numerics;
using Kelvra.AR;
using Kelvra.Content;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's scene "Main", built in code: the creation holder (its first child the ground "TheWorld"),
/// the classic managers bound by <see cref="MainInstaller"/>, the loading panel and the classic canvas whose menus
/// are injected and whose <see cref="UIManager"/> hands its panels over. The developer scene "ClassicEditorDemo"
/// copies the packaged samples and opens one here.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";
    public const string DemoName = "ClassicEditorDemo";
    public const string DemoSample = "basic-blocks";
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        SceneManager.RegisterScene(DemoName, _ => ClassicEditorDemo.Build());
    }

    public static EditorManager Build() => Build(null);

    /// <summary>
    /// The scene; <paramref name="creationType"/>, a <see cref="CreationManager"/> kind, replaces the editor's own
    /// creation manager (the tutorial's), which also puts the editor in tutorial mode.
    /// </summary>
    public static EditorManager Build(Type? creationType)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = new Color(0.62f, 0.7f, 0.78f);
        camera.transform.position = new Vector3(0f, 6f, -9f);
        camera.transform.LookAt(Vector3.Zero);
        SceneContent.BloomEnabler.AddTo(camera);
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var holder = new GameObject("CreationHolder") { tag = "creationHolder" };
        var world = GameObject.CreatePrimitive(PrimitiveType.Plane);
        world.name = "TheWorld";
        world.tag = "theWorld";
        world.transform.localScale = new Vector3(3f, 1f, 3f);
        world.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.86f, 0.88f, 0.9f) };
        world.transform.SetParent(holder.transform, false);
        // A thin box rather than the plane's mesh: taps place items flush on its top face.
        EngineObject.DestroyImmediate(world.GetComponent<MeshCollider>()!);
        var plate = world.AddComponent<BoxCollider>();
        plate.size = new Vector3(10f, 0.02f, 10f);
        plate.center = new Vector3(0f, -0.01f, 0f);
        var grid = new GameObject("Grid");

        var managers = new GameObject("Classic Managers");
        managers.SetActive(false);
        var editor = managers.AddComponent<EditorManager>();
        editor.creationHolder = holder.transform;
        editor.TheWorld = world;
        var (creation, tools, marquee, physics, share, ar, annotations, skydome, landscape) = ClassicMenuScene.AddManagers(managers, grid);
        if (creationType != null)
        {
            // Swapped while the managers are still inactive, so no one has started with the editor's own.
            EngineObject.DestroyImmediate(creation);
            creation = (CreationManager)managers.AddComponent(creationType);
            editor.tutorial = true;
        }
        creation.creationHolder = tools.CreationHolder = holder.transform;
        creation.kelvraWorld = world.transform;
        ClassicGizmos.Build(tools);
        var materials = managers.AddComponent<MaterialManager>();
        var components = managers.AddComponent<ComponentsManager>();
        managers.AddComponent<ViewerProjectLoader>();
        var texts = managers.AddComponent<WorldTextManager>();
        texts.textParent = new GameObject("TextHolder").transform;
        var installer = managers.AddComponent<MainInstaller>();
        installer.editorManager = editor;
        installer.creationManager = creation;
        installer.transformObject = tools;
        installer.rectangularSelection = marquee;
        installer.physicsManager = physics;
        installer.arManager = ar;
        installer.materialManager = materials;
        installer.componentsManager = components;
        installer.annotationManager = annotations;
        installer.skydome = skydome;
        installer.landscapeManager = landscape;
        installer.worldTextManager = texts;
        AddGestures(managers, view);
        var start = managers.AddComponent<ClassicSceneStart>();
        var web = new GameObject("Web Share").AddComponent<WebShareController>();

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Classic Canvas", Reference).transform;
        canvas.gameObject.SetActive(false);
        var (menus, paint) = ClassicMenuScene.BuildMenus(canvas, share, web, materials);
        WireDrawer(menus, components);
        var switches = ClassicMenuScene.BuildSwitches(managers, canvas);
        editor.switchManager = switches;
        var ui = canvas.gameObject.AddComponent<UIManager>();
        installer.colorButton = paint!.ColorButtonTemplate;
        installer.materialButton = paint.MaterialButtonTemplate;
        ui.ColorPicker = paint.Picker;
        start.loadingPanel = BuildLoadingPanel(canvas, ui);
        BuildStatusLine(canvas, holder.transform);
        (ui.switchButtonTemplate, ui.SwitchUIContainer, ui.creationShare) = (switches.switchButtonTemplate, switches.SwitchUIContainer, share);
        canvas.gameObject.SetActive(true);
        managers.SetActive(true);
        return editor;
    }

    // The camera gestures: the pivot ray and taps meet the items and the ground; the camera keeps above the ground.
    static GesturesManager AddGestures(GameObject managers, Camera view)
    {
        var gestures = managers.AddComponent<GesturesManager>();
        gestures.cam = view;
        gestures.LandLayer = LayerMask.GetMask("Default", "Ground");
        gestures.ObjectLayer = LayerMask.GetMask("Default");
        gestures.panBounds = [new Vector2(-50f, 50f), new Vector2(-50f, 50f), new Vector2(0.5f, 50f)];
        gestures.SetupDesktopInput();
        return gestures;
    }

    // The drawer's category buttons show their category; its grid holds the drawer's buttons.
    static void WireDrawer(MenuManager menus, ComponentsManager components)
    {
        var drawer = menus.GetComponentInChildren<DrawerMenuController>(true)!;
        drawer.components = components;
        if (drawer.parts is not { } parts) return;
        components.componentParent = parts.Grid.gameObject;
        components.buttonHolder = parts.Grid;
        components.CustomComponentCategoryDrawer = parts.Header;
        parts.Basic.onClick.AddListener(() => components.LoadComponents("basicgeometry"));
        parts.Architectural.onClick.AddListener(() => components.LoadComponents("architectural"));
    }

    // The mode and the number of objects, in the top-left corner above the side panel, so it stays in view while a
    // mode menu slides the panels away.
    static void BuildStatusLine(RectTransform canvas, Transform holder)
    {
        var line = Element("Status Line", canvas, new Vector2(170f, 72f));
        Anchor(line, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        line.anchoredPosition = Vector2.Zero;
        var background = line.gameObject.AddComponent<Image>();
        background.color = new Color(0.06f, 0.08f, 0.13f, 0.97f);
        var status = Label(line, "Status", "CREATE MODE", 15f, PopupLook.Accent, TextAnchor.MiddleLeft);
        Anchor(status.rectTransform, new Vector2(0f, 0.45f), Vector2.One, new Vector2(0f, 0.5f));
        status.rectTransform.offsetMin = new Vector2(14f, 0f);
        status.rectTransform.offsetMax = Vector2.Zero;
        status.fontStyle = FontStyles.Bold;
        var count = Label(line, "Count", "", 14f, PopupLook.LightText, TextAnchor.MiddleLeft);
        Anchor(count.rectTransform, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f));
        count.rectTransform.offsetMin = new Vector2(14f, 0f);
        count.rectTransform.offsetMax = Vector2.Zero;
        var messages = line.gameObject.AddComponent<EditorUI.Chrome.MessagesManager>();
        messages.statusMode = status;
        messages.numberOfObjectInViewport = count;
        messages.bgColorStatus = background;
        messages.creationHolder = holder;
    }

    // The panel the start-up shows while the project loads: a status line over a bar.
    static GameObject BuildLoadingPanel(RectTransform canvas, UIManager ui)
    {
        var panel = Element("LoadingPanel", canvas, new Vector2(420f, 90f));
        Anchor(panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        panel.anchoredPosition = new Vector2(0f, 96f);
        Card(panel, PopupLook.DarkBox, 14f, false);
        ui.loadingContent = Label(panel, "LoadingContent", "Loading", 18f, PopupLook.LightText);
        ((RectTransform)ui.loadingContent.transform).anchoredPosition = new Vector2(0f, 16f);
        var bar = Element("LoadingBar", panel, new Vector2(360f, 12f));
        bar.anchoredPosition = new Vector2(0f, -22f);
        bar.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.2f);
        var fill = Element("LoadingFill", bar, new Vector2(360f, 12f));
        var image = fill.gameObject.AddComponent<Image>();
        image.color = new Color(0.22f, 0.64f, 0.93f);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0f;
        ui.loadingFill = image;
        return panel.gameObject;
    }
}
