/*
 * Composes the mobile simple build editor in code: its world, its managers, its gesture tools and
 * a canvas of menus, handed back as an Editor of handles. Register ties scene names to Build, and
 * the demo scenes pass the finished Editor on to a driver. Build works in dependency order:
 * BuildWorld makes the 3D holder, ComposeManagers wires managers around it, ComposeGestures adds
 * the tools that need those managers, and the menu builders then fill an inactive root that is
 * switched on last. The menu builders create controls and store them in controller fields, leaving
 * most reactions to the controllers. Find recovers the same handles from loaded scenes, so it
 * depends on the object layout Build produces.
 */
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
    /// <summary>
    /// Shared by BuildMediaMenu, which names the menu with it, and by the toolbar's
    /// menusCloseTopMenu list. The toolbar compares ids as strings, so the two uses must stay equal
    /// or the top bar would stay up over the media menu.
    /// </summary>
    public const string MediaMenuId = "MediaMenu";
    /// <summary>
    /// Both the key the local record is read by and the ID a new record is given. Changing it would
    /// make ComposeManagers miss a project saved under the old value and start a fresh one.
    /// </summary>
    public const string LocalProjectId = "local-project";
    public const string UntitledName = "Untitled";
    public const string ItemHoldersName = "XZContainer";
    /// <summary>
    /// The size handed to CreateCanvas. Bar heights, button widths and slide distances in this
    /// class are plain numbers chosen for that canvas, so changing it means checking them again.
    /// </summary>
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// Pairs each scene name with a callback, so an editor is built when the scene manager runs the
    /// callback, not at registration. Every callback calls Build afresh, and no editor is shared
    /// between scenes.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        // The inner Build() is an argument and so runs to its end first: the demo's driver is
        // attached to an editor whose menus are already wired and active. The three demo
        // registrations after this one rely on the same order.
        SceneManager.RegisterScene(SimpleBuildDemo.Name, _ => SimpleBuildDemo.Build(Build()));
        SceneManager.RegisterScene(ProjectMenuDemo.Name, _ => ProjectMenuDemo.Build(Build()));
        SceneManager.RegisterScene(AnnotationMenuDemo.Name, _ => AnnotationMenuDemo.Build(Build()));
        SceneManager.RegisterScene(ObjectDrawerDemo.Name, _ => ObjectDrawerDemo.Build(Build()));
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
        public required ImageManager Images { get; init; }
        public required VideoManager Videos { get; init; }
        public required RectTransform Canvas { get; init; }

        /// <summary>
        /// Searches below the menu manager, inactive objects included, so a closed menu is found
        /// too. The "!" only quiets the compiler: asking for a controller type that was not built
        /// gives null despite the return type.
        /// </summary>
        public T Menu<T>() where T : MenuController => Menus.GetComponentInChildren<T>(true)!;
    }

    /// <summary>The handles of the editor in the loaded scenes, or null when none is open.</summary>
    public static Editor? Find()
    {
        // Two independent lookups have to succeed, one for the managers and one for the menus; if
        // either fails the caller gets null rather than a half-filled Editor.
        var creation = EngineObject.FindFirstObjectByType<CreationManager>();
        // Another MenuManager may be loaded at the same time, so the right one is recognised by
        // having the simple build toolbar among its children. The search includes inactive
        // children, because the toolbar may be hidden at that moment.
        var menus = EngineObject.FindObjectsByType<MenuManager>(false).FirstOrDefault(m => m.GetComponentInChildren<SimpleBuildMenuController>(true) != null);
        if (creation == null || menus == null) return null;
        // Works because ComposeManagers puts the managers read below on the same object as the
        // CreationManager. Moving one of them to another object would leave its handle null
        // without an error here.
        var managers = creation.gameObject;
        // The canvas is taken as the direct parent of the menu root, matching Build, where "Menus"
        // is placed straight under the canvas. An extra object between them would be returned as
        // the canvas instead.
        return new Editor
        {
            Creation = creation, Activity = managers.GetComponent<ActivityManager>()!, Menus = menus,
            Data = managers.GetComponent<SceneProjectDataManager>()!, Project = managers.GetComponent<ProjectManager>()!,
            Texts = managers.GetComponent<WorldTextManager>()!, Images = managers.GetComponent<ImageManager>()!,
            Videos = managers.GetComponent<VideoManager>()!, Canvas = (RectTransform)menus.transform.parent!,
        };
    }

    /// <summary>
    /// Makes a complete new editor on every call and does not look for an existing one. The steps
    /// depend on each other: managers need the world's holder, the tools need the managers, and the
    /// selection menu needs the transform tool, so they cannot be freely reordered.
    /// </summary>
    public static Editor Build()
    {
        var world = BuildWorld();
        var m = ComposeManagers(world, CreationConfig.CreationMode.Mobile);
        var (creation, project) = (m.Creation, m.Project);
        // Has to run before the menus are made, since BuildSelectionMenu passes the tool to the
        // move, rotate and scale controllers. It also fills the installer's last two fields.
        var (tool, gestures) = ComposeGestures(m);

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Simple Build Canvas", Reference).transform;
        var menusRoot = Stretched("Menus", canvas);
        // The root stays inactive while the menus are built, so that their controllers and the
        // MenuManager start with their fields filled. Switching it on earlier would let them wake
        // with null buttons and an empty list of initial menus.
        menusRoot.gameObject.SetActive(false);
        // The toolbar is the one menu whose controller is kept here, because it must be entered in
        // the manager's initial menus further down.
        var toolbar = BuildToolbar(menusRoot);
        BuildObjectMenu(menusRoot);
        BuildCreationMenu(menusRoot);
        ObjectDrawerLayout.Build(menusRoot, canvas);
        BuildShapeDrawer(menusRoot);
        BuildMediaMenu(menusRoot);
        BuildInteractiveDrawer(menusRoot);
        BuildMultiselectMenu(menusRoot);
        BuildSelectionMenu(menusRoot, creation, tool);
        BuildTextMenu(menusRoot);
        BuildImageMenu(menusRoot, canvas);
        BuildVideoMenu(menusRoot);
        ProjectMenusLayout.BuildProjectMenus(menusRoot);
        ProjectMenusLayout.BuildMarkerSettingMenu(menusRoot);
        Classic.AnnotationMenuLayout.Build(menusRoot);
        PreviewMenuLayout.Build(menusRoot);
        // Share, publish and their capture screens, over the preview: the photo's result shows over it.
        var share = m.Root.AddComponent<Kelvra.ClassicEditor.CreationShare>();
        m.Root.AddComponent<AR.QRMarkerController>();
        // The RecordManager is looked up on the managers object, so it must already be there when
        // this line runs. The "!" does not check that; a missing one would be passed on as null.
        PublishMenusLayout.Build(menusRoot, share, m.Root.GetComponent<WebShell.RecordManager>()!, []);
        // A signed-in user's first visit starts the guided tour.
        m.Root.AddComponent<SimpleBuildModeSceneController>();
        // Added after the menus exist and while the root is still inactive, which leaves room to
        // name the toolbar as the initial menu before the manager wakes.
        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        manager.initialOpenedMenus.Add(toolbar);
        // From here on the menus are live. Anything a controller needs at its start must be
        // assigned above this line.
        menusRoot.gameObject.SetActive(true);
        // A finger stays the touch model's; a mouse and keyboard add the wheel and the shortcuts.
        DesktopEditorInput.Add(gestures, touchFinger: true, []);
        // Made after the menu root, so it comes later among the canvas's children and is drawn
        // over the menus. The view switch manager keeps the reference and decides when it shows.
        m.AR.LoadingPanel = LoadingPanel(canvas);
        ProjectOpenCover.AddTo(canvas, CoverColour);

        return new Editor
        {
            Creation = creation, Activity = m.Activity, Menus = manager, Data = m.Data, Project = project, Texts = m.Texts,
            Images = m.Images, Videos = m.Videos, Canvas = canvas,
        };
    }

    /// <summary>The managers every editor scene shares, on one "Managers" object, wired and bound by its installer.</summary>
    internal sealed record EditorManagers(GameObject Root, SceneProjectDataManager Data, CreationManager Creation, ActivityManager Activity,
        WorldTextManager Texts, ImageManager Images, VideoManager Videos, AnnotationManager Annotations, Object3DManager Objects,
        ProjectManager Project, SimpleBuildModeInstaller Installer, ARManager AR);

    /// <summary>
    /// Makes the editor's managers over <paramref name="holder"/> (the 3D holder with the ground) and one holder per
    /// other item kind. Opened on its own (not from the home screen), the editor opens its one project of the device.
    /// </summary>
    internal static EditorManagers ComposeManagers(World world, CreationConfig.CreationMode mode)
    {
        // The world's holder is reused for 3D items instead of a new one because the ground
        // already sits under it. The same transform goes to the object manager, the creation
        // manager and the project manager, which therefore agree on where 3D items live.
        var holder = world.Holder;
        // A project chosen before the editor opened is kept, because the pattern below matches
        // only while CurrentRoom is null. A stored record is accepted only if its ID equals
        // LocalProjectId; a missing or different one gives way to a new "Untitled" record in
        // simple mode. With no live backend, nothing is assigned.
        var backend = Backend.Core.Backend.Instance;
        // Its one project of the device: as its last save recorded it, else a new one whose record the first save writes.
        if (backend.IsAlive() && backend.GameDataModule is Backend.Core.GameDataModuleBase { CurrentRoom: null } module)
            module.CurrentRoom = backend.ReadLocalDBroomData(LocalProjectId, out _) is { ID: LocalProjectId } stored
                ? stored
                : new Backend.Core.RoomDB(UntitledName, "") { ID = LocalProjectId, BuildMode = Backend.Core.RoomDB.SIMPLE_MODE_ID };
        // The item holders share one container: the holder manager lifts items out of its children and the
        // complexity diagnostic finds them there by name.
        var holders = new GameObject(ItemHoldersName).transform;
        // Passing false keeps the holder's local transform as it is. The container is new and
        // stands at the origin, so the ground, already a child of the holder, does not move.
        holder.SetParent(holders, false);
        // Makes an empty child of the shared container for one item kind. Creating holders through
        // this keeps them all under the container, which the view switch moves as a whole; a
        // holder made elsewhere would be left behind.
        Transform Holder(string name)
        {
            var child = new GameObject(name).transform;
            child.SetParent(holders, false);
            return child;
        }
        // One object carries the managers so that code can get from any of them to the others with
        // GetComponent, as Find and Build do. A new manager that such code must reach belongs on
        // this object too.
        var managers = new GameObject("Managers");
        var data = managers.AddComponent<SceneProjectDataManager>();
        var creation = managers.AddComponent<CreationManager>();
        // The reset position and the camera's starting position come from the same ViewPosition,
        // so the two cannot drift apart.
        creation.DEFAULT_CAMERA_POSITION = ViewPosition;
        // The ground's middle is the origin, so the direction to look in is simply the negated
        // position. For (0, 3.5, -6) that is (0, -3.5, 6): no turn to the side and a downward
        // pitch of atan(3.5 / 6), about 30 degrees.
        creation.DEFAULT_CAMERA_ROTATION = Quaternion.LookRotation(-ViewPosition).eulerAngles;
        var activity = managers.AddComponent<ActivityManager>();
        // The log never releases the shared placeholder (nor a copy with its pixels) when an image group leaves it.
        activity.PlaceholderTexture = ImageObjectLoader.Placeholder();
        var texts = managers.AddComponent<WorldTextManager>();
        texts.Presets = TextPresets.Packaged();
        texts.textParent = Holder("TextHolder");
        var images = managers.AddComponent<ImageManager>();
        images.imageHolder = Holder("ImageHolder");
        var videos = managers.AddComponent<VideoManager>();
        videos.videoHolder = Holder("VideoHolder");
        var annotations = managers.AddComponent<AnnotationManager>();
        annotations.annotationParent = Holder("AnnotationHolder");
        // Taps on pins (preview, edit) and on surfaces (Add mode); injected with the manager and the scene model.
        managers.AddComponent<AnnotationController>();
        var objects = managers.AddComponent<Object3DManager>();
        objects.object3DHolder = holder;
        var project = managers.AddComponent<ProjectManager>();
        var custom = managers.AddComponent<CustomComponentController>();
        var tracker = managers.AddComponent<ComponentTracker>();
        // A project's music and audio items; the scene data manager reaches it through the container.
        var audio = managers.AddComponent<AudioManager>();
        // The project manager and the activity log get the same instance, so both deal with one
        // set of audio items.
        project.audioManager = audio;
        activity.audioManager = audio;
        // Sits on the container itself rather than on "Managers", since the children of its own
        // object are the holders it works with.
        var holderManager = holders.gameObject.AddComponent<ComponentHolderManager>();
        var diagnostics = new GameObject(nameof(ComplexityCalculator));
        // Kept inactive until XZContainer is set, so the calculator does not wake without its
        // container. It has an object of its own because switching "Managers" off for this would
        // also stop the managers already added there.
        diagnostics.SetActive(false);
        diagnostics.AddComponent<ComplexityCalculator>().XZContainer = holders;
        diagnostics.SetActive(true);
        creation.creationHolder = holder;
        creation.ActivityManager = activity;
        // The log re-creates deleted items and takes a removed scene's items out through the creation manager.
        activity.creationManager = creation;
        // Comes after the holder fields above are set, so the creation manager receives item
        // managers that already know where their items go. The mode is the caller's choice; Build
        // passes Mobile.
        creation.Construct(texts, annotations, images, videos, objects, new CreationConfig { CurrentCreationMode = mode }, data);
        // Closes a loop: the creation manager was given the data manager one line earlier and is
        // now given back to it. Both objects must exist before either call, which is why the
        // components are added first and wired afterwards.
        data.Construct(creation);
        project.creationHolder = holder.gameObject;
        // Nothing shows behind the desktop's view, so a scene without a colour keeps the editor's sky.
        var visuals = managers.AddComponent<VisualController>();
        // Set before Constructor so that the call already sees the choice.
        visuals.keepSky = true;
        visuals.Constructor(creation, data);

        // Receives the managers as plain fields. The gestures manager and the transform tool do
        // not exist yet, so the installer is incomplete until ComposeGestures has run on the
        // returned record; a scene using this method must call that as well.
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
        installer.componentHolderManager = holderManager;
        var ar = ComposeAR(managers, world, holders);
        installer.arManager = ar;
        return new EditorManagers(managers, data, creation, activity, texts, images, videos, annotations, objects, project, installer, ar);
    }

    // The view switch moves every item holder as one content root; the editor's own camera, light and ground stay
    // in the 3D view.
    static ARManager ComposeAR(GameObject managers, World world, Transform holders)
    {
        // Goes on the container, the object the view switch moves, while CreationHolder points at
        // the narrower 3D holder inside it.
        holders.gameObject.AddComponent<AR.KelvraWorld>().CreationHolder = world.Holder;
        var ar = managers.AddComponent<ARManager>();
        ar.mainCamera = world.Camera.GetComponent<Camera>();
        // The whole container is the movable content, so item kinds added through Holder follow
        // the view switch without being listed here.
        ar.ARContent = holders;
        // The ground is a child of the 3D holder and so also lies inside ARContent. Listing it
        // beside the camera and the light is what marks it as belonging to the 3D view; without
        // the entry it would count as plain content.
        ar.ObjectView3D.AddRange([world.Camera, world.Light, world.Ground]);
        return ar;
    }

    /// <summary>A dim over the view with "Loading…" in its middle, hidden until a view switch shows it.</summary>
    /// <summary>The colour of the view's cover while a project opens, the loading screen's.</summary>
    internal static readonly Color CoverColour = new(0.07f, 0.09f, 0.13f, 1f);

    /// <summary>
    /// A black sheet at 45 per cent opacity stretched over the parent, returned inactive. Build
    /// stores it in ARManager.LoadingPanel; this method does not show it.
    /// </summary>
    internal static GameObject LoadingPanel(Transform canvas)
    {
        var panel = Stretched("AR Loading Panel", canvas);
        panel.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        Label(panel, "LoadingLabel", "Loading…", 28f, Color.white);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The transform tool, the gesture manager and the gizmo over the composed managers.</summary>
    internal static (TransformTool Tool, GesturesManager Gestures) ComposeGestures(EditorManagers m)
    {
        // Adds new components on every call, so it should run once for each set of managers. The
        // tool comes first because the gestures manager takes it in its Constructor.
        var tool = m.Root.AddComponent<TransformTool>();
        tool.Constructor(m.Creation);
        var gestures = m.Root.AddComponent<GesturesManager>();
        gestures.Constructor(m.Creation, tool, m.Project);
        // Needs the tool and the gestures manager after both have received their dependencies, so
        // it stays below the two Constructor calls.
        GizmoAssets.Install(m.Creation, tool, gestures);
        // This and the two assignments below finish what ComposeManagers could not: the installer
        // gets the gestures manager and the tool, and the view switch gets the editor's gestures.
        m.Installer.gesturesManager = gestures;
        m.AR.editorGestures = gestures;
        m.Installer.transformTool = tool;
        return (tool, gestures);
    }

    // Where the editor's camera starts, looking at the middle of the ground; Reset camera comes back here.
    static readonly Vector3 ViewPosition = new(0f, 3.5f, -6f);

    /// <summary>The editor's world: its camera, light and ground, shown in the 3D view only, and the 3D item holder.</summary>
    internal sealed record World(GameObject Camera, GameObject Light, GameObject Ground, Transform Holder);

    /// <summary>
    /// Returns the parts separately because they are used differently: the camera, light and ground
    /// go to the view switch as 3D-view objects, while the holder becomes the root for 3D items.
    /// </summary>
    internal static World BuildWorld()
    {
        var camera = DeveloperStage.MainCamera(new Color(0.62f, 0.7f, 0.78f), ViewPosition, Vector3.Zero);
        camera.AddComponent<ScreenCapturePNG>();
        SceneContent.BloomEnabler.AddTo(camera);
        var light = DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));
        var holder = new GameObject("CreationHolder").transform;
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        // The tag and the layer below tell the ground apart from the user's items, which share its
        // holder. The tag comes from CreationManager's constant so that both sides use one
        // spelling.
        ground.tag = CreationManager.WorldTag;
        ground.layer = LayerMask.NameToLayer("Ground");
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        // A new material instead of a recoloured existing one, so the ground's colour cannot
        // spread to other primitives that may share theirs.
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.42f, 0.47f, 0.53f) };
        ground.transform.SetParent(holder);
        return new World(camera, light.gameObject, ground, holder);
    }

    // ---- menus ----------------------------------------------------------------------------------------------

    static MenuController BuildToolbar(Transform parent)
    {
        // The order of the Btn and Toggle calls is the order of the controls in their rows. The
        // clicks are not wired here: SimpleBuildMenuController adds its listeners in Start, so the
        // fields must be filled while the menu root is inactive.
        var menu = Menu<SimpleBuildMenuController>(parent, MenuIds.SimpleBuildMenu);
        // A hidden bar travels its own height plus 20. This one, 72 high, moves 92 up, and the 90
        // high bottom bar moves 110 down, so both clear the edge completely.
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var topRow = Row(top);
        menu.backMenuButton = Btn(topRow, "Project");
        menu.markerSettingButton = Btn(topRow, "Marker");
        menu.undoButton = Btn(topRow, "Undo", 110f);
        menu.redoButton = Btn(topRow, "Redo", 110f);
        menu.shareButton = Btn(topRow, "Share", 120f, accent: true);
        var marker = Caption(topRow, "Saving…", 110f);
        // Starts hidden because no save is running. The controller turns the object on at
        // StartSaveEvent and off at FinishSaveEvent, so it needs the GameObject and not the text.
        marker.gameObject.SetActive(false);
        menu.BackgroundSaveMarker = marker.gameObject;

        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var bottomRow = Row(bottom);
        menu.multiSelectButton = Btn(bottomRow, "Multi-select", 170f);
        menu.addButton = Btn(bottomRow, "Add", 160f, accent: true);
        // The Toggle helper sets it off before the controller adds its listener, so building the
        // toolbar does not open the preview.
        menu.playToggle = Toggle(bottomRow, "Preview");
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
        // Menus with a top bar of their own take the toolbar's place at the top.
        menu.menusCloseTopMenu.AddRange([MenuIds.ObjectMenu, MenuIds.SimpleShapeDrawerMenu, MediaMenuId, MenuIds.InteractiveObjectMenu,
            MenuIds.TextMenu, MenuIds.ImageMenu, MenuIds.VideoMenu, MenuIds.PreviewMenu, MenuIds.AnnotationMenu, MenuIds.MarkerSettingMenu,
            // The share and publish screens cover the view; their dims would sit under the bar.
            MenuIds.SimpleWebShareMenu, MenuIds.ShareMenu, MenuIds.PublishMenu, MenuIds.ShortcutCaptureMenu, MenuIds.QRMarkerMenu]);
        return menu;
    }

    static void BuildObjectMenu(Transform parent)
    {
        var menu = Menu<ObjectMenuController>(parent, MenuIds.ObjectMenu);
        // The tuple comes back as row, top panel, buttons panel. The two panels have the same
        // type, so swapping them would compile and make the wrong bar slide.
        var (row, topPanel, buttonsPanel) = Drawer(menu.transform, "Add to the scene");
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

    /// <summary>A drawer: a titled top bar, and a bottom bar whose row takes the drawer's buttons.</summary>
    static (RectTransform Row, UIPanel Top, UIPanel Buttons) Drawer(Transform menu, string title)
    {
        var (top, topPanel) = Bar(menu, "TopBar", top: true, height: 72f);
        // Caption fixes the font at 18, so the title's size is raised on the label it returns. The
        // row is made inline because the title is its only child.
        Caption(Row(top), title, 300f).fontSize = 24f;
        var (buttons, buttonsPanel) = Bar(menu, "Buttons", top: false, height: 110f);
        // The 12 is the gap between the buttons, tighter than Row's default of 14. The callers add
        // their buttons to this row after the method returns.
        return (Row(buttons, 12f), topPanel, buttonsPanel);
    }

    static void BuildCreationMenu(Transform parent)
    {
        var menu = Menu<CreationMenuController>(parent, MenuIds.CreationMenu);
        var (bar, panel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bar);
        // Built with empty text as the place for the prompt, 560 wide to hold the longest of the
        // sentences below. Caption names the object from its text, so this one is called just
        // "Label".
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

    /// <summary>
    /// Height of the strip at the sheet's top that is kept for the handle. It sets the handle's
    /// size and position and the page's inset, so the three change together.
    /// </summary>
    const float ArrowHeight = 20f;

    /// <summary>
    /// A web library sheet of <paramref name="height"/> along its parent's edge between the two anchors, whose handle
    /// (the arrow) takes the drag and click handlers. The page covers the sheet under the arrow, so the handle stays
    /// reachable over the web view; the loading line, the reload button and the search field sit on that area.
    /// </summary>
    internal static (WebLibraryController Page, Image Arrow) LibrarySheet(RectTransform parent, float height, Vector2 anchorMin, Vector2 anchorMax,
        Color colour, bool is3D, Action<BaseEventData> beginDrag, Action<BaseEventData> drag, Action<BaseEventData> endDrag, Action<BaseEventData> click)
    {
        // The width of 0 is an addition to the span between the anchors, and the bottom pivot
        // makes the sheet grow upwards from them. The image menu passes (0, 1) to (1, 1) and 160:
        // a sheet as wide as the bottom bar, standing on its top edge.
        var sheet = Element("WebLibrary", parent, new Vector2(0f, height));
        Anchor(sheet, anchorMin, anchorMax, new Vector2(0.5f, 0f));
        sheet.gameObject.AddComponent<Image>().color = colour;
        var page = sheet.gameObject.AddComponent<WebLibraryController>();
        page.is3D = is3D;
        // The handle is its own object under the arrow: an object draws one graphic, so an image added beside the
        // arrow's text would take no pointer.
        var handleRect = Element("Handle", sheet, new Vector2(120f, ArrowHeight));
        // Turned about its middle when the sheet is up, so it stays on the sheet's top edge.
        Anchor(handleRect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // The handle's pivot is its centre while its anchor is the sheet's top edge, so moving it
        // down by half its height, 10, makes it fill the strip from 0 to 20 below that edge.
        handleRect.anchoredPosition = new Vector2(0f, -ArrowHeight / 2f);
        var handle = handleRect.gameObject.AddComponent<Image>();
        // Fully transparent, yet still the graphic that takes the pointer. Disabling or removing
        // the image to hide it would also stop the drag and the click.
        handle.color = new Color(0f, 0f, 0f, 0f);
        var arrow = Label(handleRect, "Arrow", "▲", 13f, MutedText);
        Stretch(arrow.rectTransform);
        var area = Element("Page", sheet, Vector2.Zero);
        Stretch(area);
        // Insets the page by 20 - 4 = 16 from the top, so it overlaps the lowest 4 units of the
        // handle's strip. On a sheet 160 high the page is 144 high.
        area.offsetMax = new Vector2(0f, -ArrowHeight + 4f);
        page.rectReference = area;
        page.unavailableLabel = Label(area, "Unavailable", WebLibraryController.UnavailableText, 15f, MutedText);
        Stretch(page.unavailableLabel.rectTransform);
        // The notice, the loading line, the reload button and the search field all start inactive,
        // because they share one area and would otherwise lie over each other. The page controller
        // holds a reference to each.
        page.unavailableLabel.gameObject.SetActive(false);
        var loading = Label(area, "Loading", "Loading the library…", 15f, MutedText);
        Stretch(loading.rectTransform);
        loading.gameObject.SetActive(false);
        page.loadingView = loading.gameObject;
        page.refreshButton = Btn(area, "Reload", 130f, accent: true);
        Anchor((RectTransform)page.refreshButton.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        ((RectTransform)page.refreshButton.transform).sizeDelta = new Vector2(130f, 24f);
        page.refreshButton.gameObject.SetActive(false);
        page.keyboard = Input(area, "LibrarySearch", "Search the library", 320f);
        // The stand-in keyboard opens at the page's top edge, drawn above the web view that covers the page area.
        Anchor((RectTransform)page.keyboard.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        ((RectTransform)page.keyboard.transform).sizeDelta = new Vector2(320f, 36f);
        ((RectTransform)page.keyboard.transform).anchoredPosition = new Vector2(0f, -4f);
        // A nested canvas takes the field out of the parent's drawing order. With overrideSorting
        // on, its own order counts, and being one above PanelWebView.SortingOrder puts it in front
        // of the web view even if that constant changes.
        var overView = page.keyboard.gameObject.AddComponent<Canvas>();
        overView.overrideSorting = true;
        overView.sortingOrder = PanelWebView.SortingOrder + 1;
        page.keyboard.gameObject.SetActive(false);
        page.buttonDrag = handle.gameObject;
        // Sits on the same object as the transparent image, since that is the graphic the pointer
        // hits. The four entries below forward its events to the caller's handlers, so dragging
        // and clicking are decided outside this method.
        var trigger = handle.gameObject.AddComponent<EventTrigger>();
        On(trigger, EventTriggerType.BeginDrag, beginDrag);
        On(trigger, EventTriggerType.Drag, drag);
        On(trigger, EventTriggerType.EndDrag, endDrag);
        On(trigger, EventTriggerType.PointerClick, click);
        // The second item is the handle's image, not the arrow's text. The text is a child of the
        // handle, so a caller that turns the returned image turns the visible arrow with it.
        return (page, handle);
    }

    /// <summary>
    /// Adds a new entry on every call instead of looking for one of the same type, so registering a
    /// type twice makes both handlers run.
    /// </summary>
    static void On(EventTrigger trigger, EventTriggerType type, Action<BaseEventData> call)
    {
        var entry = new EventTrigger.Entry { eventID = type };
        entry.callback.AddListener(call);
        trigger.triggers.Add(entry);
    }

    static void BuildShapeDrawer(Transform parent)
    {
        var menu = Menu<SimpleShapeDrawerMenuController>(parent, MenuIds.SimpleShapeDrawerMenu);
        var (row, topPanel, buttonsPanel) = Drawer(menu.transform, "2D shapes");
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
        // The group makes the two toggles exclusive. The helper creates both switched off and they
        // join afterwards, so neither is on when this method ends; choosing the first is left to
        // the controller.
        var group = top.gameObject.AddComponent<ToggleGroup>();
        menu.photoToggle = Toggle(row, "Photo", 120f);
        menu.videoToggle = Toggle(row, "Video", 120f);
        menu.photoToggle.group = group;
        menu.videoToggle.group = group;
        menu.hideButton = Btn(row, "Close", 110f, accent: true);
        // The height is read from the controller rather than repeated here, so the bar is built at
        // the same size the controller works with.
        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: menu.photoPanelHeight);
        // The photo and video panels are stretched over the same area of the bar, so they overlap
        // completely. Each has its own UIPanel so that one can be hidden while the other shows.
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

    /// <summary>
    /// Internal and returning its controller, so that another scene of the editor can build the
    /// same menu and go on wiring it. Build ignores the result.
    /// </summary>
    internal static MultiselectMenuController BuildMultiselectMenu(Transform parent)
    {
        var menu = Menu<MultiselectMenuController>(parent, MenuIds.MultiselectMenu);
        var (bar, panel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bar);
        Caption(row, "Drag over the items to select", 400f);
        menu.closeButton = Btn(row, "Done", 130f, accent: true);
        menu.panel = panel;
        return menu;
    }

    /// <summary>
    /// Builds two menus: the selection bar with its flip axes, and a separate "TransformMenu"
    /// holding the move, lift, rotate and scale cards. The creation manager and the tool are needed
    /// for the second.
    /// </summary>
    static void BuildSelectionMenu(Transform parent, CreationManager creation, TransformTool tool)
    {
        var menu = Menu<SelectionMenuController>(parent, MenuIds.SelectionMenu);
        var (bar, panel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        // A narrow gap because this row is crowded. All eleven controls together take 1240 in
        // widths plus ten gaps of 10, or 1340, more than the 1280 reference; without the four edit
        // buttons they take 710 plus six gaps, or 770. Count again before adding a button.
        var row = Row(bar, 10f);
        menu.deleteButton = Btn(row, "Delete", 110f);
        menu.duplicateButton = Btn(row, "Duplicate", 130f);
        menu.selectAllButton = Btn(row, "All", 80f);
        menu.deselectAllButton = Btn(row, "None", 90f);
        menu.rectangleSelectButton = Btn(row, "Rectangle", 130f);
        menu.multiSelectButton = Btn(row, "Multi", 90f);
        menu.flipButton = Toggle(row, "Flip", 80f);
        menu.textButton = Btn(row, "Edit text", 130f, accent: true);
        menu.imageButton = Btn(row, "Edit image", 140f, accent: true);
        menu.videoButton = Btn(row, "Edit video", 140f, accent: true);
        menu.annotationButton = Btn(row, "Edit pin", 120f, accent: true);
        menu.textButtonObject = menu.textButton.gameObject;
        menu.imageButtonObject = menu.imageButton.gameObject;
        menu.videoButtonObject = menu.videoButton.gameObject;
        menu.annotationButtonObject = menu.annotationButton.gameObject;
        // Gives the edit buttons a starting state for a plain object. It stays below the four
        // object fields, which must be filled before a filter can act on them.
        menu.ButtonFilter(CreationType.Object);
        menu.bottomPanel = panel;

        // The flip axes sit just above the bar.
        var axes = Element("FlipAxes", menu.transform, new Vector2(330f, 60f));
        Anchor(axes, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        ButtonRow(axes, 10f);
        // Makes one axis button with a panel of its own, so the three slide individually from 200
        // below to 100 above. The shown offset exceeds the bar's height of 90 and should be raised
        // if the bar grows.
        UIPanel Axis(string name, out Button button)
        {
            button = Btn(axes, name, 90f);
            return Slide((RectTransform)button.transform, new Vector2(0f, 100f), new Vector2(0f, -200f));
        }
        menu.xFlip = Axis("X", out var x);
        menu.yFlip = Axis("Y", out var y);
        menu.zFlip = Axis("Z", out var z);
        (menu.xFlipButton, menu.yFlipButton, menu.zFlipButton) = (x, y, z);
        // Wired here rather than left to the controller, and placed after the three axis panels
        // are assigned so that the handler has them whenever the toggle changes.
        menu.flipButton.onValueChanged.AddListener(menu.ShowFlipButton);

        // Uses a literal id and is the one menu built in this class with blocking set to false.
        // Its cards stand at the right edge, apart from the selection bar.
        var transformMenu = Menu<TransformMenuController>(parent, "TransformMenu", blocking: false);
        var moveCard = NumericCard(transformMenu.transform, "Move", ["X", "Y", "Z"], out var moveInputs);
        var move = transformMenu.moveMenu = moveCard.gameObject.AddComponent<MoveMenuController>();
        move.movePanel = moveCard;
        (move.xInput, move.yInput, move.zInput) = (moveInputs[0], moveInputs[1], moveInputs[2]);
        (move.x, move.y, move.z) = (Line(moveInputs[0]), Line(moveInputs[1]), Line(moveInputs[2]));
        // No rows, so the card is just its title at the minimum height, and the empty input array
        // is discarded.
        move.liftPanel = NumericCard(transformMenu.transform, "Lift", [], out _);
        var rotateCard = NumericCard(transformMenu.transform, "Rotate", ["X", "Y", "Z"], out var rotateInputs);
        var rotate = transformMenu.rotateMenu = rotateCard.gameObject.AddComponent<RotateMenuController>();
        rotate.rotatePanel = rotateCard;
        (rotate.xInput, rotate.yInput, rotate.zInput) = (rotateInputs[0], rotateInputs[1], rotateInputs[2]);
        (rotate.x, rotate.y, rotate.z) = (Line(rotateInputs[0]), Line(rotateInputs[1]), Line(rotateInputs[2]));
        var scaleCard = NumericCard(transformMenu.transform, "Scale", ["%"], out var scaleInputs);
        var scale = transformMenu.scaleMenu = scaleCard.gameObject.AddComponent<ScaleMenuController>();
        scale.scalePanel = scaleCard;
        scale.scaleInput = scaleInputs[0];
        // Runs after the panels, inputs and row objects are set, so each controller gets its
        // creation manager and tool with its controls in place.
        foreach (var controller in (TransformPanelController[])[move, rotate, scale]) controller.Constructor(creation, tool);

        // NumericCard puts each field directly in its row, so the field's parent is the whole
        // line. Hiding that object takes the axis caption away together with the field.
        static GameObject Line(InputField input) => input.transform.parent!.gameObject;
    }

    /// <summary>A small card at the right edge with one labelled number field per row.</summary>
    static UIPanel NumericCard(Transform parent, string title, string[] rows, out InputField[] inputs)
    {
        // 56 covers the title and the margins, and each row adds 46, its height of 38 plus the
        // spacing of 8. Three rows give 194, one gives 102 and none gives 56.
        var card = Element(title + "Panel", parent, new Vector2(200f, 56f + rows.Length * 46f));
        // Every card is anchored to the same spot, the middle of the right edge, so two cards
        // shown at once would cover each other.
        Anchor(card, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        card.gameObject.AddComponent<Image>().color = BarColor;
        // The pivot is the card's right edge. Shown, it stands 16 inside the screen edge; hidden,
        // it is 240 outside, and with a width of 200 its left edge is still 40 past the screen.
        var panel = Slide(card, new Vector2(-16f, 0f), new Vector2(240f, 0f));
        var column = Stretched("Rows", card, 10f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        // The column sizes its children from their LayoutElements, and with expansion off below it
        // does not stretch them into spare room. That is why each line needs a preferredHeight
        // besides the size given to Element.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        Caption(column, title, 180f);
        // One field per entry, in the order of the names, because callers pick them by position:
        // index 0 is X and 2 is Z. An empty list gives an empty array, not null.
        inputs = new InputField[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var line = Element(rows[i], column, new Vector2(180f, 38f));
            line.gameObject.AddComponent<LayoutElement>().preferredHeight = 38f;
            ButtonRow(line, 8f);
            Caption(line, rows[i], 30f);
            inputs[i] = Input(line, rows[i] + "Input", "0", 120f);
        }
        return panel;
    }

    static void BuildTextMenu(Transform parent)
    {
        var menu = Menu<TextMenuController>(parent, MenuIds.TextMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var topRow = Row(top);
        menu.textInput = Input(topRow, "TextInput", "Type a text", 420f);
        menu.pasteBtn = Btn(topRow, "Paste", 110f);
        menu.hideButton = Btn(topRow, "Done", 110f, accent: true);
        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 100f);
        var row = Row(bottom, 12f);
        // Unlike the controls from SimpleBuildLayout, this comes straight from DefaultControls, so
        // its name and its preferred size in the row are set by hand here.
        var font = DefaultControls.CreateDropdown(row);
        font.name = "FontDropdown";
        var fontElement = font.AddComponent<LayoutElement>();
        fontElement.preferredWidth = 220f;
        fontElement.preferredHeight = 36f;
        menu.fontDropDown = font.GetComponent<Dropdown>();
        (menu.BevelParent, menu.bevelSlider, menu.bevelInput) = SliderSetting(row, "BevelParent", "Bevel", 60f, "BevelSlider", 5f, 130f, "BevelInput", "0");
        (menu.ExtrudeParent, menu.depthSlider, menu.depthInput) = SliderSetting(row, "ExtrudeParent", "Depth", 60f, "DepthSlider", 5f, 130f, "DepthInput", "0");
        menu.showColorPickerButton = Btn(row, "Colours", 120f);
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;

        var pickerHost = Element("ColorPickerPanel", menu.transform, new Vector2(420f, 420f));
        Anchor(pickerHost, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // The picker's host is 420 high with its pivot at the bottom. Shown at 110 it stands clear
        // of the 100 high bottom bar; hidden at -500 its top is 80 below the screen edge.
        menu.colorPickerPanel = Slide(pickerHost, new Vector2(0f, 110f), new Vector2(0f, -500f));
        var picker = UI.Widgets.WidgetLayouts.ColorPicker(pickerHost, new Vector2(0f, 60f), withAlpha: false);
        menu.addColorButton = Btn(pickerHost, "Add colour", 160f, accent: true);
        ((RectTransform)menu.addColorButton.transform).anchoredPosition = new Vector2(0f, 20f);

        // The swatch row: the defaults, then colours added from the picker.
        var swatches = Element("Swatches", bottom, new Vector2(0f, 36f));
        // Attached to the bottom bar's top edge with the pivot at its own bottom, so the row
        // stands on the bar. As a child of the bar it slides away with it and needs no panel.
        Anchor(swatches, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f));
        ButtonRow(swatches, 8f);
        var template = Element("Swatch", swatches, new Vector2(32f, 32f));
        var templateSize = template.gameObject.AddComponent<LayoutElement>();
        templateSize.preferredWidth = templateSize.preferredHeight = 32f;
        var swatch = template.gameObject.AddComponent<UI.ColorSwatchButton>();
        swatch.colorImage = template.gameObject.AddComponent<Image>();
        swatch.button = template.gameObject.AddComponent<Button>();
        // The template is a pattern to make swatches from and must not appear as a colour itself.
        // It stays inactive in the row, and swatches made from it have to be switched on.
        template.gameObject.SetActive(false);
        var colours = menu.gameObject.AddComponent<UI.ColorPickManager>();
        colours.template = swatch;
        colours.colorPicker = picker;
        colours.defaultColors = UI.MaterialPanel.defaultColors;
        menu.colorPickManager = colours;
    }

    static void BuildImageMenu(Transform parent, RectTransform canvas)
    {
        var menu = Menu<ImageMenuController>(parent, MenuIds.ImageMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var topRow = Row(top);
        menu.imageUrl = Input(topRow, "ImageUrl", "Picture address", 460f);
        menu.pasteBtn = Btn(topRow, "Paste", 110f);
        menu.loadBtnURL = Btn(topRow, "Load", 110f, accent: true);
        // The button exists from the start but takes no place in the row until the menu controller
        // activates it.
        menu.loadBtnURL.gameObject.SetActive(false);
        menu.hideButton = Btn(topRow, "Close", 110f);
        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bottom);
        menu.captureBtn = Btn(row, "Camera", 130f);
        menu.galleryBtn = Btn(row, "Gallery", 130f);
        menu.libraryBtn = Btn(row, "Library", 130f);
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;

        // The library sheet rides on the bottom bar's top edge, so it slides away with the bar.
        (menu.webLibraryController, menu.expandImage) = LibrarySheet(bottom, 160f, new Vector2(0f, 1f), Vector2.One, SheetColor, is3D: false,
            menu.OnLibraryPanelBeginDrag, menu.OnLibraryPanelDrag, menu.OnLibraryPanelFinishDrag, menu.OnLibraryPanelClicked);
        menu.rootCanvas = canvas;
    }

    static void BuildVideoMenu(Transform parent)
    {
        var menu = Menu<VideoMenuController>(parent, MenuIds.VideoMenu);
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var topRow = Row(top);
        menu.youtubeUrlInputField = Input(topRow, "VideoUrl", "Video address", 460f);
        menu.pasteBtn = Btn(topRow, "Paste", 110f);
        menu.hideButton = Btn(topRow, "Done", 110f, accent: true);
        var (bottom, bottomPanel) = Bar(menu.transform, "BottomBar", top: false, height: 90f);
        var row = Row(bottom, 16f);
        menu.loopPlay = Toggle(row, "Loop", 100f);
        menu.autoPlay = Toggle(row, "Play in AR", 140f);
        menu.greenScreenVideo = Toggle(row, "Green screen", 160f);
        // The slider's upper end is the controller's own SensitivityScale, so the range shown and
        // the scale the controller works with cannot differ.
        var (setting, sensitivity, sensitivityInput) = SliderSetting(row, "GreenScreenSetting", "Sensitivity", 110f, "SensitivitySlider",
            VideoMenuController.SensitivityScale, 110f, "SensitivityInput", "0.00");
        (menu.sliderSensitivity, menu.sensitivityGreenScreenInputText) = (sensitivity, sensitivityInput);
        // Matches the "Green screen" toggle, which the helper creates switched off: the
        // sensitivity has no use until that is on. The whole setting is hidden, so the caption,
        // slider and field go together.
        setting.SetActive(false);
        menu.greenScreenSetting = setting;
        menu.previewBtn = Toggle(row, "Pause", 100f);
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
    }

    /// <summary>A captioned slider from 0 to <paramref name="max"/> with its number field, in a row of its own.</summary>
    static (GameObject Setting, Slider Slider, InputField Input) SliderSetting(Transform row, string name, string caption, float captionWidth,
        string sliderName, float max, float sliderWidth, string inputName, string placeholder)
    {
        // The setting is fixed at 300 wide, which its three controls and two gaps of 8 must share.
        // For "Bevel" that is 60 + 130 + 70 + 16 = 276.
        var setting = Element(name, row, new Vector2(300f, 40f));
        setting.gameObject.AddComponent<LayoutElement>().preferredWidth = 300f;
        ButtonRow(setting, 8f);
        Caption(setting, caption, captionWidth);
        // The slider and the number field are not linked here. Keeping them in step is up to the
        // controller that receives both.
        var slider = Slider(setting, sliderName, 0f, max, sliderWidth);
        var input = Input(setting, inputName, placeholder, 70f);
        return (setting.gameObject, slider, input);
    }
}
