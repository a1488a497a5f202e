using System.Numerics;
using Kelvra.AR.SimpleBuild;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using static Kelvra.EditorUI.SimpleBuild.SimpleBuildLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The mobile simple build editor's scene "SimpleBuildMode": the world (camera, light, the ground tagged
/// "theWorld", the item holder), the editor's managers bound by <see cref="SimpleBuildModeInstaller"/>, and a
/// canvas whose <see cref="MenuManager"/> holds the editor's menus with "SimpleBuildMenu" first.
/// </summary>
public static class SimpleBuildModeScene
{
    public const string Name = "SimpleBuildMode";
    public const string MediaMenuId = "MediaMenu";
    public const string LocalProjectId = "local-project";
    public const string UntitledName = "Untitled";
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        SceneManager.RegisterScene(SimpleBuildDemo.Name, _ => SimpleBuildDemo.Build(Build()));
    }

    /// <summary>What a test or a driver needs of a built editor.</summary>
    public sealed class Editor
    {
        public required CreationManager Creation { get; init; }
        public required ActivityManager Activity { get; init; }
        public required MenuManager Menus { get; init; }
        public required SceneProjectDataManager Data { get; init; }
        public required ProjectManager Project { get; init; }
        public required WorldTextManager Texts { get; init; }
        public required RectTransform Canvas { get; init; }

        public T Menu<T>() where T : MenuController => Menus.GetComponentInChildren<T>(true)!;
    }

    /// <summary>The handles of the editor in the loaded scenes, or null when none is open.</summary>
    public static Editor? Find()
    {
        var creation = EngineObject.FindFirstObjectByType<CreationManager>();
        var menus = EngineObject.FindObjectsByType<MenuManager>(false).FirstOrDefault(m => m.GetComponentInChildren<SimpleBuildMenuController>(true) != null);
        if (creation == null || menus == null) return null;
        var managers = creation.gameObject;
        return new Editor
        {
            Creation = creation, Activity = managers.GetComponent<ActivityManager>()!, Menus = menus,
            Data = managers.GetComponent<SceneProjectDataManager>()!, Project = managers.GetComponent<ProjectManager>()!,
            Texts = managers.GetComponent<WorldTextManager>()!, Canvas = (RectTransform)menus.transform.parent!,
        };
    }

    public static Editor Build()
    {
        // Opened on its own (not from the home screen), the editor starts a new, empty project.
        var backend = Backend.Core.Backend.Instance;
        if (backend.IsAlive() && backend.GameDataModule is Backend.Core.DeviceGameDataModule { CurrentRoom: null } module)
            module.CurrentRoom = new Backend.Core.RoomDB(UntitledName, "") { ID = LocalProjectId };
        var world = BuildWorld(out var holder);
        Transform Holder(string name) => new GameObject(name).transform;
        var managers = new GameObject("Managers");
        var data = managers.AddComponent<SceneProjectDataManager>();
        var creation = managers.AddComponent<CreationManager>();
        var activity = managers.AddComponent<ActivityManager>();
        var texts = managers.AddComponent<WorldTextManager>();
        texts.Presets = TextPresets.Packaged();
        texts.textParent = Holder("Text Holder");
        var images = managers.AddComponent<ImageManager>();
        images.imageHolder = Holder("Image Holder");
        var videos = managers.AddComponent<VideoManager>();
        videos.videoHolder = Holder("Video Holder");
        var annotations = managers.AddComponent<AnnotationManager>();
        annotations.annotationParent = Holder("Annotation Holder");
        var objects = managers.AddComponent<Object3DManager>();
        objects.object3DHolder = holder;
        var project = managers.AddComponent<ProjectManager>();
        var custom = managers.AddComponent<CustomComponentController>();
        var tracker = managers.AddComponent<ComponentTracker>();
        creation.creationHolder = holder;
        creation.ActivityManager = activity;
        creation.Construct(texts, annotations, images, videos, objects, new CreationConfig(), data);

        data.Construct(creation);
        project.creationHolder = holder.gameObject;

        var installer = managers.AddComponent<SimpleBuildModeInstaller>();
        installer.creationManager = creation;
        installer.activityManager = activity;
        installer.worldTextManager = texts;
        installer.annotationManager = annotations;
        installer.imageManager = images;
        installer.projectManager = project;
        installer.videoManager = videos;
        installer.customComponentController = custom;
        installer.object3DManager = objects;
        installer.sceneProjectDataManager = data;
        installer.componentTracker = tracker;
        _ = world;

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Simple Build Canvas", Reference).transform;
        var menusRoot = Stretched("Menus", canvas);
        menusRoot.gameObject.SetActive(false);
        var toolbar = BuildToolbar(menusRoot);
        BuildObjectMenu(menusRoot);
        BuildCreationMenu(menusRoot);
        BuildObjectDrawer(menusRoot, canvas);
        BuildShapeDrawer(menusRoot);
        BuildMediaMenu(menusRoot);
        BuildInteractiveDrawer(menusRoot);
        BuildMultiselectMenu(menusRoot);
        BuildShareMenu(menusRoot);
        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        manager.initialOpenedMenus.Add(toolbar);
        menusRoot.gameObject.SetActive(true);

        return new Editor
        {
            Creation = creation, Activity = activity, Menus = manager, Data = data, Project = project, Texts = texts,
            Canvas = canvas,
        };
    }

    static GameObject BuildWorld(out Transform holder)
    {
        var camera = DeveloperStage.MainCamera(new Color(0.62f, 0.7f, 0.78f), new Vector3(0f, 6f, -9f), new Vector3(0f, 0f, 0f));
        camera.AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));
        holder = new GameObject("3D Holder").transform;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.tag = CreationManager.WorldTag;
        ground.layer = LayerMask.NameToLayer("Ground");
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.86f, 0.88f, 0.9f) };
        ground.transform.SetParent(holder);
        return camera;
    }

    // ---- menus ----------------------------------------------------------------------------------------------

    static MenuController BuildToolbar(Transform parent)
    {
        var menu = Menu<SimpleBuildMenuController>(parent, MenuIds.SimpleBuildMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var topRow = Row(top);
        menu.backMenuButton = Btn(topRow, "Project");
        menu.markerSettingButton = Btn(topRow, "Marker");
        menu.undoButton = Btn(topRow, "Undo", 110f);
        menu.redoButton = Btn(topRow, "Redo", 110f);
        menu.shareButton = Btn(topRow, "Share", 120f, accent: true);
        var marker = Caption(topRow, "Saving…", 110f);
        marker.gameObject.SetActive(false);
        menu.BackgroundSaveMarker = marker.gameObject;

        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var bottomRow = Row(bottom);
        menu.multiSelectButton = Btn(bottomRow, "Multi-select", 170f);
        menu.addButton = Btn(bottomRow, "Add", 160f, accent: true);
        menu.playToggle = Toggle(bottomRow, "Preview");
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
        // Menus with a top bar of their own take the toolbar's place at the top.
        menu.menusCloseTopMenu.AddRange([MenuIds.ObjectMenu, MenuIds.SimpleShapeDrawerMenu, MediaMenuId, MenuIds.InteractiveObjectMenu,
            MenuIds.TextMenu, MenuIds.ImageMenu, MenuIds.VideoMenu, MenuIds.PreviewMenu]);
        return menu;
    }

    static void BuildObjectMenu(Transform parent)
    {
        var menu = Menu<ObjectMenuController>(parent, MenuIds.ObjectMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var title = Caption(Row(top), "Add to the scene", 300f);
        title.fontSize = 24f;
        var (buttons, buttonsPanel) = Bar(menu.transform, "Buttons", top: false, height: 110f);
        var row = Row(buttons, 12f);
        menu.object3DButton = Btn(row, "3D Object", 150f);
        menu.shape2DButton = Btn(row, "2D Shape", 140f);
        menu.textButton = Btn(row, "Text", 110f);
        menu.imageButton = Btn(row, "Image", 110f);
        menu.videoButton = Btn(row, "Video", 110f);
        menu.annotationButton = Btn(row, "Pin", 100f);
        menu.hideMenuButton = Btn(row, "Close", 110f, accent: true);
        menu.topPanel = topPanel;
        menu.buttonsPanel = buttonsPanel;
    }

    static void BuildCreationMenu(Transform parent)
    {
        var menu = Menu<CreationMenuController>(parent, MenuIds.CreationMenu);
        var (bar, panel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bar);
        menu.label = Caption(row, "", 560f);
        menu.label.fontSize = 22f;
        menu.cancelButton = Btn(row, "Cancel", 140f, accent: true);
        menu.bottomPanel = panel;
        menu.objectCreationText = "Tap the ground to place the object";
        menu.textCreationText = "Tap the ground to place a text";
        menu.imageCreationText = "Tap the ground to place an image";
        menu.videoCreationText = "Tap the ground to place a video";
        menu.annotationCreationText = "Tap an item to pin a note";
    }

    static void BuildObjectDrawer(Transform parent, RectTransform canvas)
    {
        var menu = Menu<SimpleObjectDrawerMenuController>(parent, MenuIds.SimpleObjectDrawerMenu);
        var drawer = Element("Drawer", menu.transform, new Vector2(0f, 300f));
        Anchor(drawer, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        drawer.gameObject.AddComponent<Image>().color = SheetColor;
        menu.uiPanel = Slide(drawer, Vector2.Zero, new Vector2(0f, -340f));
        var header = Element("Header", drawer, new Vector2(0f, 70f));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        var row = Row(header);
        Label(row, "Title", "Objects", 24f, TextColor).gameObject.AddComponent<LayoutElement>().preferredWidth = 300f;
        menu.objectButton = Btn(row, "Place cube", 170f, accent: true);
        menu.hideButton = Btn(row, "Close", 120f);

        // The web library sheet rises from the drawer's bottom edge; its handle carries the arrow.
        var sheet = Element("WebLibrary", drawer, new Vector2(0f, 200f));
        Anchor(sheet, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        sheet.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.92f, 0.95f, 1f);
        menu.webLibraryController = sheet.gameObject.AddComponent<WebLibraryController>();
        var arrow = Label(sheet, "Arrow", "▲", 22f, MutedText);
        Anchor(arrow.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        arrow.rectTransform.sizeDelta = new Vector2(40f, 30f);
        menu.expandImage = arrow.gameObject.AddComponent<Image>();
        menu.expandImage.color = new Color(0f, 0f, 0f, 0f);
        var trigger = arrow.gameObject.AddComponent<EventTrigger>();
        On(trigger, EventTriggerType.BeginDrag, menu.OnLibraryPanelBeginDrag);
        On(trigger, EventTriggerType.Drag, menu.OnLibraryPanelDrag);
        On(trigger, EventTriggerType.EndDrag, menu.OnLibraryPanelFinishDrag);
        On(trigger, EventTriggerType.PointerClick, menu.OnLibraryPanelClicked);
        menu.library = menu.gameObject.AddComponent<ObjectLibrary>();
        menu.rootCanvas = canvas;
    }

    static void On(EventTrigger trigger, EventTriggerType type, Action<BaseEventData> call)
    {
        var entry = new EventTrigger.Entry { eventID = type };
        entry.callback.AddListener(call);
        trigger.triggers.Add(entry);
    }

    static void BuildShapeDrawer(Transform parent)
    {
        var menu = Menu<SimpleShapeDrawerMenuController>(parent, MenuIds.SimpleShapeDrawerMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        Caption(Row(top), "2D shapes", 300f).fontSize = 24f;
        var (buttons, buttonsPanel) = Bar(menu.transform, "Buttons", top: false, height: 110f);
        var row = Row(buttons, 12f);
        menu.rectangleButton = Btn(row, "Rectangle", 150f);
        menu.ellipseButton = Btn(row, "Ellipse", 130f);
        menu.lineButton = Btn(row, "Line", 110f);
        menu.polygonButton = Btn(row, "Polygon", 130f);
        menu.miscButton = Btn(row, "More", 110f);
        menu.hideMenuButton = Btn(row, "Close", 110f, accent: true);
        menu.topPanel = topPanel;
        menu.buttonsPanel = buttonsPanel;
    }

    static void BuildMediaMenu(Transform parent)
    {
        var menu = Menu<MediaMenuController>(parent, MediaMenuId);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var row = Row(top);
        var group = top.gameObject.AddComponent<ToggleGroup>();
        menu.photoToggle = Toggle(row, "Photo", 120f);
        menu.videoToggle = Toggle(row, "Video", 120f);
        menu.photoToggle.group = group;
        menu.videoToggle.group = group;
        menu.hideButton = Btn(row, "Close", 110f, accent: true);
        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: menu.photoPanelHeight);
        var photo = Stretched("PhotoPanel", bottom, 12f);
        Caption(photo, "Photos", 200f);
        menu.photoPanel = photo.gameObject.AddComponent<UIPanel>();
        var video = Stretched("VideoPanel", bottom, 12f);
        Caption(video, "Videos", 200f);
        menu.videoPanel = video.gameObject.AddComponent<UIPanel>();
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
    }

    static void BuildInteractiveDrawer(Transform parent)
    {
        var menu = Menu<InteractiveObjectMenuController>(parent, MenuIds.InteractiveObjectMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        menu.hideButton = Btn(Row(top), "Close", 110f, accent: true);
        var (_, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 110f);
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
    }

    static void BuildMultiselectMenu(Transform parent)
    {
        var menu = Menu<MultiselectMenuController>(parent, MenuIds.MultiselectMenu);
        var (bar, panel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bar);
        Caption(row, "Drag over the items to select", 400f);
        menu.closeButton = Btn(row, "Done", 130f, accent: true);
        menu.panel = panel;
    }

    static void BuildShareMenu(Transform parent)
    {
        var menu = Menu<SimpleWebShareMenuController>(parent, MenuIds.SimpleWebShareMenu);
        var card = Element("Card", menu.transform, new Vector2(520f, 220f));
        Card(card, BoxColor);
        menu.panel = Slide(card, Vector2.Zero, new Vector2(0f, -600f));
        var column = Stretched("Column", card, 24f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        menu.projectNameLabel = Label(column, "ProjectName", "", 26f, TextColor);
        menu.projectNameLabel.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        Label(column, "Hint", "Saved on this device", 18f, MutedText).gameObject.AddComponent<LayoutElement>().preferredHeight = 30f;
        menu.closeButton = Btn(column, "Close", 140f, accent: true);
    }
}
