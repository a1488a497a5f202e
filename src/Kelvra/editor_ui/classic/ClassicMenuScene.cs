/*
 * Builds the classic editor's menus in code, together with a small world and the managers they act
 * on. Register hands the scene and popup builders over; Build then makes the world, the managers
 * with their installer, and the canvas with its menus, in that order, because the menus are
 * injected with the managers. One private method per menu creates the widgets and assigns them to
 * the controller's public fields, while behaviour stays in the controllers. Many objects are kept
 * inactive until their fields are set, and that order must be kept. Build and Find both return an
 * Editor with handles to the result.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;
using Kelvra.WebShell;
using static Kelvra.EditorUI.Classic.ClassicLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// Developer scenes of the classic editor's menus: "ClassicMenus" is the classic canvas, with every classic menu
/// under one <see cref="MenuManager"/> and the toolbar at the bottom of its stack, over a small world whose editor
/// managers record what the menus ask of them; "ClassicMenuDemo" drives it by frame count.
/// </summary>
public static class ClassicMenuScene
{
    public const string Name = "ClassicMenus";

    /// <summary>The caption over the visual menu's light slider.</summary>
    public const string DaylightLabel = "Daylight";

    /// <summary>
    /// Offsets and sizes in this class are in units of this canvas. The lower edge lies 360 below
    /// the centre, so a centred card 600 high moved down by 900 has its top at -600 and is well out
    /// of sight.
    /// </summary>
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// Registers functions, not finished objects: a scene or popup is built when its function is
    /// called. The scenes and templates cannot be found by name until this has run.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        SceneManager.RegisterScene(ClassicMenuDemo.Name, _ => ClassicMenuDemo.Build(Build()));
        Resources.RegisterTemplate(ShareWindowMenuController.SharePopupResource, () => SharePopup(false));
        Resources.RegisterTemplate(ShareWindowMenuController.SharePopupTabletResource, () => SharePopup(true));
    }

    /// <summary>What a test or a driver needs of the built scene.</summary>
    public sealed class Editor
    {
        public required RecordingEditorManager Editors { get; init; }
        public required CreationManager Creation { get; init; }
        public required TransformObject Tools { get; init; }
        public required RectangularSelection Marquee { get; init; }
        public required PhysicsManager Physics { get; init; }
        public required LandscapeManager Landscape { get; init; }
        public required CreationShare Share { get; init; }
        public required ARManager AR { get; init; }
        public required MenuManager Menus { get; init; }

        /// <summary>
        /// Searches inactive children too, since a closed menu may be inactive. A controller type
        /// that was not built under Menus gives null in spite of the non-null return type.
        /// </summary>
        public T Menu<T>() where T : MenuController => Menus.GetComponentInChildren<T>(true)!;
    }

    /// <summary>The handles of the classic menus in the loaded scenes, or null when none are open.</summary>
    public static Editor? Find()
    {
        var editor = EngineObject.FindFirstObjectByType<RecordingEditorManager>();
        // More than one MenuManager may be loaded, so the classic one is recognised by having the
        // toolbar's controller below it, active or not.
        var menus = EngineObject.FindObjectsByType<MenuManager>(false).FirstOrDefault(m => m.GetComponentInChildren<BuildSceneMenuController>(true) != null);
        if (editor == null || menus == null) return null;
        // The managers are components of one object, as Build and AddManagers make them, so
        // finding the editor manager is enough to reach the others. Moving one to another object
        // would leave its handle null here.
        var managers = editor.gameObject;
        return new Editor
        {
            Editors = editor, Creation = managers.GetComponent<CreationManager>()!, Tools = managers.GetComponent<TransformObject>()!,
            Marquee = managers.GetComponent<RectangularSelection>()!, Physics = managers.GetComponent<PhysicsManager>()!,
            Landscape = managers.GetComponent<LandscapeManager>()!, Share = managers.GetComponent<CreationShare>()!,
            AR = managers.GetComponent<ARManager>()!, Menus = menus,
        };
    }

    public static Editor Build()
    {
        // Static state shared beyond this scene; set first, so that it already holds when the
        // managers and menus come up.
        GameStatic.AbleToSaveProject = true;
        BuildWorld(out var grid);
        var managers = new GameObject("Classic Managers");
        // Kept inactive while the components are added and the installer's fields filled, so that
        // nothing on it starts half wired.
        managers.SetActive(false);
        var editor = managers.AddComponent<RecordingEditorManager>();
        var (creation, tools, marquee, physics, share, ar, annotations, skydome, landscape) = AddManagers(managers, grid);
        var installer = managers.AddComponent<ClassicMenuInstaller>();
        (installer.creationManager, installer.transformObject, installer.editorManager, installer.rectangularSelection) = (creation, tools, editor, marquee);
        (installer.physicsManager, installer.landscapeManager, installer.skydome, installer.annotationManager, installer.arManager) =
            (physics, landscape, skydome, annotations, ar);
        // Must come after the installer's fields are set and before BuildMenus, whose controllers
        // are injected with what the installer binds.
        managers.SetActive(true);
        var web = new GameObject("Web Share").AddComponent<WebShareController>();

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Classic Canvas", Reference).transform;
        // No material manager is passed, so the paint menu is the simple card and the discarded
        // second value is null.
        var (manager, _) = BuildMenus(canvas, share, web);
        // Assigned late because the switches need the canvas as well as the managers' object.
        editor.switchManager = BuildSwitches(managers, canvas);
        return new Editor
        {
            Editors = editor, Creation = creation, Tools = tools, Marquee = marquee, Physics = physics, Landscape = landscape,
            Share = share, AR = ar, Menus = manager,
        };
    }

    /// <summary>The classic managers beside the editor on <paramref name="managers"/>, the environment's wired to each other.</summary>
    internal static (CreationManager creation, TransformObject tools, RectangularSelection marquee, PhysicsManager physics, CreationShare share,
        ARManager ar, AnnotationManager annotations, Skydome skydome, LandscapeManager landscape) AddManagers(GameObject managers, GameObject grid)
    {
        // Components are all added before the Constructor calls at the end, because the three
        // environment managers refer to each other in a circle: the landscape needs the AR manager
        // and sky dome, and both of those need the landscape.
        var creation = managers.AddComponent<CreationManager>();
        var tools = managers.AddComponent<TransformObject>();
        var marquee = managers.AddComponent<RectangularSelection>();
        var physics = managers.AddComponent<PhysicsManager>();
        var share = managers.AddComponent<CreationShare>();
        var ar = managers.AddComponent<ARManager>();
        var annotations = managers.AddComponent<AnnotationManager>();
        annotations.annotationParent = new GameObject("Annotation Holder").transform;
        var skydome = managers.AddComponent<Skydome>();
        var landscape = managers.AddComponent<LandscapeManager>();
        landscape.grid = grid;
        // Two landscapes, as many as the visual menu's dropdown lists. Their IDs differ from their
        // positions (7 at index 0, 3 at index 1), so an ID and an index cannot be swapped without
        // it showing.
        landscape.landscapes = [new Landscape { ID = 7 }, new Landscape { ID = 3 }];
        landscape.Constructor(ar, skydome);
        ar.Constructor(tools, landscape);
        skydome.Constructor(landscape, ar);
        return (creation, tools, marquee, physics, share, ar, annotations, skydome, landscape);
    }

    /// <summary>
    /// The classic canvas's menus under one <see cref="MenuManager"/>, the toolbar at the bottom of its stack. The
    /// menus take their managers by injection, so the scene's installer must bind them. Given the scene's material
    /// manager, the paint menu is the full paint panel, whose parts come back for the installer's factories.
    /// </summary>
    public static (MenuManager menus, PaintPanelLayout.Parts? paint) BuildMenus(RectTransform canvas, CreationShare share, WebShareController web,
        MaterialManager? materials = null)
    {
        // The root stays inactive until the end, so controllers do not start before their widgets
        // are assigned and the MenuManager exists.
        var menusRoot = Stretched("Menus", canvas);
        menusRoot.gameObject.SetActive(false);
        var toolbar = BuildToolbar(menusRoot);
        var drawer = Menu<DrawerMenuController>(menusRoot, MenuIds.DrawerMenu, false);
        // Looks the drawer's object up by its menu id, which relies on Menu naming the object
        // after the id it is given.
        var (drawerColumn, drawerPanel) = CardPanel(menusRoot.Find(MenuIds.DrawerMenu)!, "Drawer", new Vector2(520f, 500f), new Vector2(-120f, 25f));
        drawer.drawerMenuPanel = drawerPanel;
        drawer.parts = DrawerLayout.BuildDrawer(drawerColumn);
        drawer.librarySheet = DrawerLayout.BuildLibrarySheet(drawerPanel.transform);
        // The scene with the full editor (a material manager) also has the favourite slots.
        if (materials != null) (toolbar.favoriteBar, toolbar.favoritePanel) = DrawerLayout.BuildFavoriteBar(toolbar.transform);
        // Null when no material manager was given; otherwise the parts are passed on to the caller
        // in the returned tuple.
        var paint = BuildPaintMenu(menusRoot, materials);
        ModeMenu<DeleteModeMenuController>(menusRoot, MenuIds.DeleteModeMenu, "Delete mode: tap an object to delete it");
        ModeMenu<ObjectPickModeMenuController>(menusRoot, MenuIds.ObjectPickModeMenu, "Pick mode: tap an object to copy it");
        ModeMenu<MaterialPickModeMenuController>(menusRoot, MenuIds.MaterialPickModeMenu, "Colour pick: tap an object to take its paint");
        BuildFileMenu(menusRoot);
        BuildNameMenu(menusRoot);
        BuildSavePopup(menusRoot);
        BuildOffline(menusRoot);
        BuildTransformMenu(menusRoot);
        BuildPhysicsMenu(menusRoot);
        BuildVisualMenu(menusRoot);
        BuildTutorialMenu(menusRoot);
        AnnotationMenuLayout.Build(menusRoot);
        BuildTextMenu(menusRoot);
        BuildCapture(menusRoot, share, web);
        BuildPreview(menusRoot, share);
        BuildShareWindow(menusRoot, share);
        var webShare = Menu<WebShareMenuController>(menusRoot, MenuIds.WebShareMenu);
        webShare.webShareController = web;
        var (webColumn, webPanel) = CardPanel(webShare.transform, "Card", new Vector2(480f, 200f), Vector2.Zero);
        Caption(webColumn, "Share page", 24f);
        var noPage = Caption(webColumn, WebShareMenuController.NoPageText, 16f, MutedText, 420f);
        noPage.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Caption sizes a label for one line, here 16 + 12 = 28 units. The wrapped text needs
        // more, so its height is raised to 64.
        Size(noPage.gameObject, 420f, 64f);
        webShare.noPageText = noPage;
        webShare.closeButton = Btn(webColumn, "Close", 140f, accent: true);
        // Hidden at once rather than by sliding, so the card is not seen leaving the screen when
        // the scene appears.
        webPanel.Hide(true);
        webShare.panel = webPanel;

        // Added once the menus exist below it. The toolbar is its one initial menu, which puts it
        // at the bottom of the stack; the root may be activated only after that.
        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        manager.initialOpenedMenus.Add(toolbar);
        menusRoot.gameObject.SetActive(true);
        return (manager, paint);
    }

    /// <summary>The on-screen switches of mechanical parts: a column at the right edge, shown with its first switch.</summary>
    internal static SwitchManager BuildSwitches(GameObject managers, RectTransform canvas)
    {
        var switches = managers.AddComponent<SwitchManager>();
        var area = Element("Switches", canvas, new Vector2(200f, 300f));
        area.anchoredPosition = new Vector2(520f, 120f);
        var column = Column(area);
        // The column starts hidden, although its parent area is active. SwitchUIContainer is
        // therefore the column, the object that has to be activated for switches to be seen.
        column.gameObject.SetActive(false);
        switches.SwitchUIContainer = column.gameObject;
        var template = Element("Switch", canvas, new Vector2(200f, 100f));
        // A pattern for the switch rows, kept inactive and outside the column so that it neither
        // shows nor takes up a place among them.
        template.gameObject.SetActive(false);
        var rows = Column(template, 4f);
        template.gameObject.AddComponent<ToggleSwitch>();
        var ui = template.gameObject.AddComponent<ToggleSwitchUI>();
        ui.SwitchName = Caption(rows, "", 14f, width: 164f);
        ui.SwitchButton = Btn(rows, "Switch", 164f);
        // The changing text is the button's own label, found below the button, so it replaces the
        // word "Switch" given above.
        ui.SwitchText = ui.SwitchButton.GetComponentInChildren<Text>(true);
        switches.switchButtonTemplate = template.gameObject;
        return switches;
    }

    static void BuildWorld(out GameObject grid)
    {
        var camera = DeveloperStage.MainCamera(new Color(0.62f, 0.7f, 0.78f), new Vector3(0f, 6f, -9f), Vector3.Zero);
        camera.AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));
        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", color = new Color(0.86f, 0.88f, 0.9f) };
        // Handed out through the out parameter so that AddManagers can give it to the
        // LandscapeManager.
        grid = new GameObject("Grid");
        (PrimitiveType shape, Vector3 at, Color colour)[] items =
        [
            (PrimitiveType.Cube, new Vector3(-1.5f, 0.5f, 0f), new Color(0.9f, 0.45f, 0.3f)),
            (PrimitiveType.Sphere, new Vector3(1.5f, 0.5f, 0.5f), new Color(0.3f, 0.6f, 0.9f)),
        ];
        // The shapes are one unit high and centred at y = 0.5, so they rest on the ground at y =
        // 0. Their names become "basic_Cube" and "basic_Sphere", and each gets its own material,
        // so painting one does not recolour the other.
        foreach (var (shape, at, colour) in items)
        {
            var item = GameObject.CreatePrimitive(shape);
            item.name = "basic_" + shape;
            item.transform.position = at;
            item.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = shape + " paint", color = colour };
        }
    }

    static void ModeMenu<T>(Transform parent, string id, string banner) where T : ClassicModeMenuController
    {
        // The three mode menus differ in controller type, id and banner text alone. The banner
        // hangs 90 below the top edge, which clears a top bar of 72.
        var menu = Menu<T>(parent, id);
        var bar = Element("Banner", menu.transform, new Vector2(660f, 56f));
        Anchor(bar, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bar.anchoredPosition = new Vector2(0f, -90f);
        Card(bar, DarkBox, 14f, false);
        var text = Label(bar, "Text", banner, 18f, LightText);
        ((RectTransform)text.transform).sizeDelta = new Vector2(540f, 40f);
        ((RectTransform)text.transform).anchoredPosition = new Vector2(-50f, 0f);
        // The toolbar slides away while a mode menu is on top: the banner's own button leaves the mode.
        var done = Btn(bar, "Done", 90f, accent: true);
        // Text and button share the 660-wide bar. Measured from its centre, the text runs from
        // -320 to 220 (540 wide, moved 50 left) and the button from 230 to 320, leaving 10 between
        // them. Changing one width means moving the other.
        var doneRect = (RectTransform)done.transform;
        Anchor(doneRect, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        doneRect.anchoredPosition = new Vector2(-10f, 0f);
        doneRect.sizeDelta = new Vector2(90f, 40f);
        // The lambda captures this menu's id, so the button closes its own mode, through the same
        // close event that the other menus raise.
        done.onClick.AddListener(() => Kelvra.Frame.Events.EventManager.Instance.Raise(new Kelvra.Frame.Events.MenuEvents.MenuCloseEvent(id, false)));
        bar.gameObject.SetActive(false);
        // The controller gets the banner, not the menu's object, as its content; the banner starts
        // hidden while the menu object stays as it is.
        menu.content = bar.gameObject;
    }

    static BuildSceneMenuController BuildToolbar(Transform parent)
    {
        var menu = Menu<BuildSceneMenuController>(parent, MenuIds.BuildSceneMenu);
        // The side columns are 170 wide and lose 10 on either side to the margin, leaving 150 for
        // controls of 140. A wider control needs a thicker panel.
        var (left, leftPanel) = EdgePanel(menu.transform, "LeftPanel", Edge.Left, 170f);
        menu.ComponentDrawerToggle = Tgl(left, "Objects", 140f);
        menu.DeleteToggle = Tgl(left, "Delete", 140f);
        menu.ObjectPickToggle = Tgl(left, "Pick", 140f);
        menu.MaterialPickToggle = Tgl(left, "Colour pick", 140f);
        menu.MaterialPanelButton = Btn(left, "Paint", 140f);
        var (right, rightPanel) = EdgePanel(menu.transform, "RightPanel", Edge.Right, 170f);
        menu.TransformModeButton = Btn(right, "Transform", 140f);
        menu.AnnotationModeButton = Btn(right, "Pin", 140f);
        menu.TextModeButton = Btn(right, "Text", 140f);
        menu.VisualMenuToggle = Tgl(right, "Visual", 140f);
        menu.PhysicsMenuToggle = Tgl(right, "Physics", 140f);
        menu.ShareButton = Btn(right, "Share", 140f, accent: true);
        var (top, topPanel) = EdgePanel(menu.transform, "ViewModePanel", Edge.Top, 72f);
        menu.FileMenuButton = Btn(top, "File", 110f, accent: true);
        menu.UndoButton = Btn(top, "Undo", 100f);
        menu.RedoButton = Btn(top, "Redo", 100f);
        menu.PlayToggle = Tgl(top, "Play", 100f);
        // Folding and sliding are separate: the folding panel sits on the inner row of controls,
        // while topPanel moves the whole bar with its background.
        menu.viewModeFoldingPanel = top.gameObject.AddComponent<UI.Layout.FoldingPanel>();
        menu.leftPanel = leftPanel;
        menu.rightPanel = rightPanel;
        menu.viewModePanel = topPanel;
        return menu;
    }

    // With a material manager the paint menu is the full paint panel (colour picker, saved colours, catalogue);
    // without one, a card with the panel's two buttons.
    static PaintPanelLayout.Parts? BuildPaintMenu(Transform parent, MaterialManager? materials)
    {
        var menu = Menu<MaterialPanelMenuController>(parent, MenuIds.MaterialPanelMenu);
        var holder = menu.gameObject;
        // Held inactive while the panel and its data are assigned, so both ways out of this method
        // have to activate it again.
        holder.SetActive(false);
        if (materials != null)
        {
            var parts = PaintPanelLayout.Build((RectTransform)menu.transform, materials);
            menu.materialPanel = parts.Panel;
            holder.SetActive(true);
            return parts;
        }
        var card = Element("MaterialPanel", menu.transform, new Vector2(420f, 180f));
        Card(card, BoxColor);
        var panel = card.gameObject.AddComponent<UI.MaterialPanel>();
        // This card has just the two buttons and no swatches, so the panel is told not to use its
        // quick picker.
        panel.isUsingQuickSwatchPicker = false;
        // The card is placed where hideData points, so it starts in its hidden position and the
        // first show slides it from y = -900 up to -200.
        card.anchoredPosition = new Vector2(0f, -900f);
        panel.showData = new UI.Layout.PositionData { position = new Vector2(0f, -200f), time = SlideSeconds, easing = Ease.OutCubic };
        panel.hideData = new UI.Layout.PositionData { position = new Vector2(0f, -900f), time = SlideSeconds, easing = Ease.InCubic };
        var column = Column(card);
        Caption(column, "Paint", 22f);
        var row = Element("Buttons", column, new Vector2(360f, 44f));
        ButtonRow(row, 12f);
        panel.applyButton = Btn(row, "Apply", 140f, accent: true);
        panel.rejectButton = Btn(row, "Discard", 140f, dark: false);
        menu.materialPanel = panel;
        holder.SetActive(true);
        // Null tells BuildMenus' caller that there are no paint panel parts to bind.
        return null;
    }

    static FileMenuController BuildFileMenu(Transform parent)
    {
        var menu = Menu<FileMenuController>(parent, MenuIds.FileMenu, false);
        // Inactive until the fields below are filled, then activated at the end; the controller
        // would otherwise meet missing buttons if the parent were already active.
        menu.gameObject.SetActive(false);
        var (column, panel) = CardPanel(menu.transform, "FilePanel", new Vector2(320f, 470f), new Vector2(-330f, -30f));
        Caption(column, "Project", 24f, width: 260f);
        menu.SaveButton = Btn(column, "Save", 240f, dark: false);
        menu.RenameButton = Btn(column, "Rename", 240f, dark: false);
        menu.ResetAllButton = Btn(column, "Reset", 240f, dark: false);
        menu.TutorialsButton = Btn(column, "Tutorials", 240f, dark: false);
        menu.BGMToggle = Tgl(column, "Music", 240f, dark: false);
        menu.QuitButton = Btn(column, "Quit", 240f, dark: false);
        menu.CloseFileMenuButton = Btn(column, "Close", 240f, accent: true);
        var mark = Caption(column, "Saved", 16f, Accent, 260f);
        mark.gameObject.SetActive(false);
        // The mark starts hidden, and the controller is given its object rather than its text
        // because it is there to be switched on and off.
        menu.SavedMark = mark.gameObject;
        menu.fileMenuPanel = panel;
        menu.gameObject.SetActive(true);
        return menu;
    }

    static FileNameSaveMenuController BuildNameMenu(Transform parent)
    {
        var menu = Menu<FileNameSaveMenuController>(parent, MenuIds.FileNameSaveMenu);
        var window = Element("SetProjectNameWindow", menu.transform, new Vector2(440f, 200f));
        // Starts below the screen. The tween added further down has the centre as its target and
        // takes 0.3 seconds, so the window arrives from beneath when it is played.
        window.anchoredPosition = new Vector2(0f, -900f);
        Card(window, BoxColor);
        var column = Column(window);
        Caption(column, "Project name", 22f);
        menu.ProjectName = Field(column, "ProjectName", "Name");
        var row = Element("Buttons", column, new Vector2(360f, 44f));
        ButtonRow(row, 12f);
        menu.SaveButton = Btn(row, "Save", 140f, accent: true);
        menu.CancelButton = Btn(row, "Cancel", 140f, dark: false);
        var tween = window.gameObject.AddComponent<TweenAnchorPos>();
        tween.targetPosition = Vector3.Zero;
        tween.duration = 0.3f;
        menu.SetProjectNameWindow = tween;
        return menu;
    }

    static SavePopupMenuController BuildSavePopup(Transform parent)
    {
        var menu = Menu<SavePopupMenuController>(parent, MenuIds.SavePopupMenu);
        var holder = Stretched("Content", menu.transform);
        var dim = Dim(holder);
        // The dimmed background is itself a button, so a click beside the dialog reaches the
        // controller as OverlayButton.
        menu.OverlayButton = dim.gameObject.AddComponent<Button>();
        var (card, column) = Box(holder, "Dialog", new Vector2(420f, 180f), Vector2.Zero);
        // Box returns its card inactive. Here the holder is what gets shown and hidden, dim and
        // dialog together, so the card must be active inside it.
        card.gameObject.SetActive(true);
        Caption(column, "Save before leaving?", 22f);
        var row = Element("Buttons", column, new Vector2(360f, 44f));
        ButtonRow(row, 12f);
        menu.YesButton = Btn(row, "Yes", 140f, accent: true);
        menu.NoButton = Btn(row, "No", 140f, dark: false);
        holder.gameObject.SetActive(false);
        menu.content = holder.gameObject;
        return menu;
    }

    static OfflineModeMenuController BuildOffline(Transform parent)
    {
        // The banner is itself the menu's object, so this method does without Menu and sets the id
        // and the blocking flag by hand further down.
        var banner = Element(MenuIds.OfflineModeMenu, parent, new Vector2(360f, 40f));
        Anchor(banner, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        Card(banner, DarkBox, 12f, false);
        Label(banner, "Text", "Offline: saved on this device", 16f, LightText);
        // With its pivot on the bottom edge, the 40-high banner shows 12 above the edge and hides
        // between -80 and -40. The panel is not kept in a variable; it remains on the banner's
        // object.
        Slide(banner, new Vector2(0f, 12f), new Vector2(0f, -80f));
        var menu = banner.gameObject.AddComponent<OfflineModeMenuController>();
        menu.MenuId = MenuIds.OfflineModeMenu;
        menu.IsBlockOther = false;
        // Lists the menus over which the banner may appear: the toolbar and the transform mode.
        menu.openedOnMenuIds.AddRange([MenuIds.BuildSceneMenu, MenuIds.TransformModeMenu]);
        return menu;
    }

    static TransformModeMenuController BuildTransformMenu(Transform parent)
    {
        var menu = Menu<TransformModeMenuController>(parent, MenuIds.TransformModeMenu);
        var (left, leftPanel) = EdgePanel(menu.transform, "LeftSide", Edge.Left, 170f);
        menu.MoveToggle = Tgl(left, "Move", 140f);
        menu.RotateToggle = Tgl(left, "Rotate", 140f);
        menu.ScaleToggle = Tgl(left, "Scale", 140f);
        menu.FlipToggle = Tgl(left, "Flip", 140f);
        // The axis buttons sit in a block of their own, so the folding panel can open and close
        // the three together below the Flip toggle.
        var flip = Element("Mirror", left, new Vector2(140f, 140f));
        var flipColumn = Column(flip, 6f);
        menu.FlipAxisXButton = Holder(flipColumn, "FlipX", "X");
        menu.FlipAxisYButton = Holder(flipColumn, "FlipY", "Y");
        menu.FlipAxisZButton = Holder(flipColumn, "FlipZ", "Z");
        menu.mirrorFoldingPanel = flip.gameObject.AddComponent<UI.Layout.FoldingPanel>();
        var (right, rightPanel) = EdgePanel(menu.transform, "RightSide", Edge.Right, 170f);
        menu.DuplicateButton = Btn(right, "Duplicate", 140f);
        menu.DeleteButton = Btn(right, "Delete", 140f);
        menu.MaterialPanelButton = Btn(right, "Paint", 140f);
        var (top, topPanel) = EdgePanel(menu.transform, "TopSide", Edge.Top, 72f);
        menu.SelectAllButton = Btn(top, "All", 90f);
        menu.ResetSelectButton = Btn(top, "None", 90f);
        menu.RectSelectToggle = Tgl(top, "Marquee", 120f);
        var icon = Caption(top, "▣", 22f, Accent, 30f);
        icon.gameObject.SetActive(false);
        menu.RectSelectActiveIcon = icon.gameObject;
        menu.SnapToggle = Tgl(top, "Snap", 90f);
        menu.UndoButton = Btn(top, "Undo", 90f);
        menu.RedoButton = Btn(top, "Redo", 90f);
        var confirm = Element("Confirmation", menu.transform, new Vector2(420f, 160f));
        Card(confirm, BoxColor);
        // Lies below the screen until it is asked for; Confirmation receives this same rect as its
        // Panel.
        confirm.anchoredPosition = new Vector2(0f, -1000f);
        var window = confirm.gameObject.AddComponent<Confirmation>();
        window.Panel = confirm;
        var confirmColumn = Column(confirm);
        window.ConfirmationText = Caption(confirmColumn, "", 20f);
        // The answers: the transform tool hears them through the panel's shared answer event.
        var answers = Element("Answers", confirmColumn, new Vector2(380f, 48f));
        ButtonRow(answers, 16f);
        var yes = Btn(answers, "Yes", 140f, accent: true);
        var no = Btn(answers, "No", 140f);
        yes.onClick.AddListener(() => window.Confirm(true));
        no.onClick.AddListener(() => window.Confirm(false));
        // The same two buttons that call Confirm above are also given to the window itself, so an
        // answer added later belongs in both places.
        window.Buttons = [yes, no];
        menu.confirmWindow = window;
        menu.leftSide = leftPanel;
        menu.rightSide = rightPanel;
        menu.topSide = topPanel;
        return menu;
    }

    /// <summary>
    /// Returns the wrapper rather than the button, because the transform menu's axis fields take
    /// whole objects. The button is stretched to fill the wrapper, so the wrapper's 100 by 34
    /// decides the clickable size, not the button's own height of 40.
    /// </summary>
    static GameObject Holder(Transform parent, string name, string label)
    {
        var holder = Element(name, parent, new Vector2(100f, 34f));
        Size(holder.gameObject, 100f, 34f);
        var button = Btn(holder, label, 100f);
        Stretch((RectTransform)button.transform);
        return holder.gameObject;
    }

    static PhysicsMenuController BuildPhysicsMenu(Transform parent)
    {
        var menu = Menu<PhysicsMenuController>(parent, MenuIds.PhysicsMenu, false);
        // The physics and visual cards share the position (-380, -20), so they would cover one
        // another if both were shown.
        var (card, column) = Box(menu.transform, "Content", new Vector2(340f, 430f), new Vector2(-380f, -20f));
        Caption(column, "Physics", 22f);
        menu.PhysicsToggle = Tgl(column, "Run", 260f, dark: false);
        menu.EarthToggle = Tgl(column, "Earthquake", 260f, dark: false);
        // The sliders here deliver plain fractions from 0 to 1; turning them into a strength or a
        // height is left to whoever reads them.
        menu.QuakeSlider = Sld(column, "QuakeSlider", 0f, 1f, 260f);
        menu.WaterToggle = Tgl(column, "Water", 260f, dark: false);
        menu.WaterHeightSlider = Sld(column, "WaterHeightSlider", 0f, 1f, 260f);
        menu.WindToggle = Tgl(column, "Wind", 260f, dark: false);
        menu.WindSlider = Sld(column, "WindSlider", 0f, 1f, 260f);
        // The dropdown reports a position in this list, so reordering the names changes what a
        // chosen index means.
        menu.WindDropdown = Drop(column, "WindDropdown", ["West", "East", "North", "South"], 260f);
        menu.content = card.gameObject;
        return menu;
    }

    static VisualMenuController BuildVisualMenu(Transform parent)
    {
        var menu = Menu<VisualMenuController>(parent, MenuIds.VisualMenu, false);
        var (card, column) = Box(menu.transform, "Content", new Vector2(340f, 560f), new Vector2(-380f, -20f));
        Caption(column, "Visual", 22f);
        menu.LandscapeDropdown = Drop(column, "LandscapeDropdown", ["Plain", "Island"], 260f);
        menu.GridToggle = Tgl(column, "Grid", 260f, dark: false);
        menu.SnapToggle = Tgl(column, "Snap", 260f, dark: false);
        menu.ShadowToggle = Tgl(column, "Shadows", 260f, dark: false);
        menu.AOToggle = Tgl(column, "Ambient occlusion", 260f, dark: false);
        Caption(column, DaylightLabel, 15f, MutedText, 260f);
        menu.lightSlider = Sld(column, "LightSlider", 0f, 1f, 260f);
        menu.skydomeToggle = Tgl(column, "Sky dome", 260f, dark: false);
        menu.annotationToggle = Tgl(column, "Pins", 260f, dark: false);
        menu.GestureTipsToggle = Tgl(column, "Gesture tips", 260f, dark: false);
        menu.cameraColorPickerToggle = Tgl(column, "Sky colour", 260f, dark: false);
        var mark = Caption(column, "Sky dome on", 14f, Accent, 260f);
        // Unlike the file menu's saved mark, this one is left active; it stays out of sight at
        // first because the card around it is inactive.
        menu.skydomeActiveMark = mark.gameObject;
        menu.content = card.gameObject;
        return menu;
    }

    // The text mode: a bar saying what a tap does, with "Done" to leave the mode, and the entry card the text manager
    // shows when a text is placed or tapped, low on the screen so the scene stays in view.
    static void BuildTextMenu(Transform parent)
    {
        var menu = Menu<WorldTextMenuController>(parent, MenuIds.WorldTextMenu);
        var (bar, barPanel) = EdgePanel(menu.transform, "TextBar", Edge.Top, 72f);
        Caption(bar, "Text mode: tap to place a text, tap a text to edit it", 18f, LightText, 520f);
        var done = Btn(bar, "Done", 110f, accent: true);
        // Leaves the mode by closing this menu's id, as the mode banners do, since the controller
        // is given no reference to this button.
        done.onClick.AddListener(() => Kelvra.Frame.Events.EventManager.Instance.Raise(new Kelvra.Frame.Events.MenuEvents.MenuCloseEvent(MenuIds.WorldTextMenu, false)));
        // The bar and the entry card are both built in their shown state and hidden at once,
        // without a slide, so neither flashes up at the start.
        barPanel.Hide(true);
        menu.topPanel = barPanel;
        // Placed at y = -220 and 230 high, the card covers -335 to -105: just above the lower edge
        // at -360, with the middle of the scene left free.
        var (column, card) = CardPanel(menu.transform, "TextPanel", new Vector2(460f, 230f), new Vector2(0f, -220f));
        Caption(column, "3D text", 22f);
        menu.textInputField = Field(column, "TextInput", "Type the text", 400f, 44f);
        var row = Element("Buttons", column, new Vector2(400f, 44f));
        ButtonRow(row, 12f);
        menu.submitButton = Btn(row, "Apply", 140f, accent: true);
        menu.closeButton = Btn(row, "Cancel", 140f);
        card.Hide(true);
        menu.worldTextPanel = card;
    }

    static void BuildTutorialMenu(Transform parent)
    {
        var menu = Menu<TutorialMenuController>(parent, MenuIds.TutorialMenu);
        // Created before the card, so the card, a later sibling, is drawn over it. In the capture
        // menu the order is reversed, because there the overlay has to cover the bars.
        var overlay = Dim(menu.transform);
        overlay.gameObject.SetActive(false);
        var (column, panel) = CardPanel(menu.transform, "TutorialPanel", new Vector2(560f, 360f), Vector2.Zero);
        Caption(column, "Tutorials", 24f);
        menu.GuidedTutorialButton = Btn(column, "Guided tutorial", 220f, accent: true);
        menu.CloseButton = Btn(column, "Close", 160f);
        // The overlay and the sliding panel go to this second component on the menu's object, not
        // to the menu controller, which reaches them through its controller field.
        var controller = menu.gameObject.AddComponent<TutorialVideoController>();
        controller.Overlay = overlay;
        controller.tutorialPanel = panel;
        menu.controller = controller;
    }

    static CaptureBorderMenuController BuildCapture(Transform parent, CreationShare share, WebShareController web)
    {
        var menu = Menu<CaptureBorderMenuController>(parent, MenuIds.CaptureBorderMenu);
        menu.creationShare = share;
        menu.webShareController = web;
        var (bar, panel) = EdgePanel(menu.transform, "CapturePanel", Edge.Bottom, 80f);
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        menu.editorViewToggle = Tgl(bar, "Editor", 110f);
        menu.threeDViewToggle = Tgl(bar, "3D", 80f);
        menu.arViewToggle = Tgl(bar, "AR", 80f);
        // The shared group makes the views exclusive: turning one on turns the previous one off.
        // Tgl leaves them all off, so no view is selected when the menu is built.
        foreach (var toggle in new[] { menu.editorViewToggle, menu.threeDViewToggle, menu.arViewToggle }) toggle.group = group;
        menu.captureButton = Btn(bar, "Capture", 140f, accent: true);
        menu.captureCloseButton = Btn(bar, "Close", 110f);
        var (arBar, arPanel) = EdgePanel(menu.transform, "ARPanel", Edge.Top, 72f);
        menu.closeARButton = Btn(arBar, "Leave AR", 140f);
        menu.capturePanel = panel;
        menu.arPanel = arPanel;
        // Created last, so it lies over both bars and keeps clicks from them while a captured
        // picture is being sent.
        var cover = Dim(menu.transform, "Overlay");
        cover.gameObject.SetActive(false);
        menu.overlay = cover.gameObject;
        return menu;
    }

    static void BuildPreview(Transform parent, CreationShare share)
    {
        var menu = Menu<SharePreviewMenuController>(parent, MenuIds.SharePreviewMenu);
        menu.creationShare = share;
        var (card, column) = Box(menu.transform, "Content", new Vector2(520f, 460f), Vector2.Zero);
        var target = DefaultControls.CreateRawImage(column);
        Size(target, 360f, 300f);
        menu.CaptureTarget = target.GetComponent<RawImage>();
        var row = Element("Buttons", column, new Vector2(460f, 44f));
        ButtonRow(row, 12f);
        menu.RecaptureButton = Btn(row, "Recapture", 140f, dark: false);
        menu.CompetitionButton = Btn(row, "Contest", 120f, dark: false);
        menu.PublishButton = Btn(row, "Publish", 140f, accent: true);
        // Starting at 0 gives the first opening a real fade from nothing to full. The controller
        // finds this group on the content and so does not add one of its own.
        card.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        menu.content = card.gameObject;
    }

    static void BuildShareWindow(Transform parent, CreationShare share)
    {
        var menu = Menu<ShareWindowMenuController>(parent, MenuIds.ShareWindowMenu);
        menu.creationShare = share;
        var (column, panel) = CardPanel(menu.transform, "Form", new Vector2(560f, 600f), Vector2.Zero);
        // The content is the sliding card's own object, so the category and class windows, which
        // hang directly under the menu, are not switched with it.
        menu.content = panel.gameObject;
        Caption(column, "Publish", 24f);
        menu.Title = Field(column, "Title", "Title", 480f);
        menu.Description = Field(column, "Description", "Description", 480f, 90f);
        // The outline and the notice below mark a missing description. The outline goes on the
        // field's object, the notice is a separate line that starts hidden, and the category
        // button further down is treated the same way.
        menu.descriptionOutline = menu.Description.gameObject.AddComponent<Outline>();
        menu.descriptionOutline.effectDistance = new Vector2(3f, -3f);
        menu.descriptionNotif = Caption(column, "Please write a description", 15f, ShareWindowMenuController.Red, 480f).gameObject;
        menu.descriptionNotif.SetActive(false);
        menu.titlePrivacySetting = Caption(column, "Privacy", 17f, MutedText, 480f);
        menu.Privacy = Drop(column, "Privacy", ["Private", "Public"], 480f);
        var categories = Btn(column, "Categories", 480f, dark: false);
        menu.categoryOutline = categories.gameObject.AddComponent<Outline>();
        menu.categoryOutline.effectDistance = new Vector2(3f, -3f);
        categories.onClick.AddListener(menu.OpenCategoriesList);
        menu.infoCategories = Caption(column, "", 16f, MutedText, 480f);
        menu.categoryNotif = Caption(column, "Please choose a category", 15f, ShareWindowMenuController.Red, 480f).gameObject;
        menu.categoryNotif.SetActive(false);
        var chooser = Btn(column, "Class", 480f, dark: false);
        menu.chooseClassDropdown = chooser;
        var row = Element("Buttons", column, new Vector2(480f, 44f));
        ButtonRow(row, 12f);
        menu.CancelButton = Btn(row, "Cancel", 160f, dark: false);
        menu.ConfirmButton = Btn(row, "Confirm", 160f, accent: true);

        var (list, listColumn) = Box(menu.transform, "CategoriesSelectionPanel", new Vector2(420f, 520f), Vector2.Zero);
        menu.CategoriesSelectionPanel = list.gameObject;
        var items = Element("CategoryList", listColumn, new Vector2(380f, 360f));
        Column(items, 6f);
        // Rows belong in the child that Column has just added, not in the list's frame, so it is
        // fetched by name.
        var listRoot = items.Find("Column")!;
        // This heading shares the parent with the category rows, so code that walks or clears
        // CategoryList's children meets it first.
        Caption(listRoot, "Categories", 20f);
        menu.CategoryList = listRoot;
        // The pattern for a category row hangs under the menu, outside the list, and stays
        // inactive, so it takes no place among the real rows.
        var template = Tgl(menu.transform, "Category", 340f, dark: false);
        template.gameObject.SetActive(false);
        menu.CategoryItem = template.gameObject;
        menu.counterCategories = Caption(listColumn, "", 15f, MutedText, 380f);
        var buttons = Element("Buttons", listColumn, new Vector2(380f, 44f));
        ButtonRow(buttons, 8f);
        var done = Btn(buttons, "Done", 110f, accent: true);
        done.onClick.AddListener(menu.SetCategoriesList);
        var reset = Btn(buttons, "Reset", 110f, dark: false);
        reset.onClick.AddListener(menu.ResetSelectionCategories);
        var cancel = Btn(buttons, "Cancel", 110f, dark: false);
        cancel.onClick.AddListener(menu.CloseCategoriesList);
        menu.categoryDoneBtn = done.gameObject;
        menu.categoryResetBtn = reset.gameObject;
        menu.categoryCancelBtn = cancel.gameObject;
        // The same object as counterCategories: hiding it through this field hides the counter's
        // text as well.
        menu.categoryCounterBtn = menu.counterCategories.gameObject;
        menu._classOptionPanel = ClassPicker(menu);
    }

    // The education edition's class picker: one row per class of the user, cloned from a hidden row.
    static ClassroomOptionPanel ClassPicker(ShareWindowMenuController menu)
    {
        var (card, column) = Box(menu.transform, "ClassSelectionPanel", new Vector2(420f, 480f), Vector2.Zero);
        card.gameObject.SetActive(false);
        menu.ClassSelectionPanel = card.gameObject;
        Caption(column, "Classes", 20f);
        var rows = Element("ClassList", column, new Vector2(380f, 320f));
        Column(rows, 6f);
        var picker = card.gameObject.AddComponent<ClassroomOptionPanel>();
        // The same lookup as for the categories: rows go into the inner column, which does the
        // stacking, and not into the frame around it.
        picker.optionParent = rows.Find("Column");
        var row = Tgl(menu.transform, "Class", 340f, dark: false);
        var option = row.gameObject.AddComponent<ClassroomOption>();
        option.classToggle = row;
        option.label = row.GetComponentInChildren<Text>(true);
        // One caption does two jobs, text in selectedLabel and visibility in selectedIndicator, so
        // switching the indicator off also hides the text.
        var chosen = Caption(row.transform, "", 17f, ShareWindowMenuController.Blue, 300f);
        chosen.gameObject.SetActive(false);
        option.selectedLabel = chosen;
        option.selectedIndicator = chosen.gameObject;
        row.gameObject.SetActive(false);
        picker.optionPrototype = option;
        var buttons = Element("Buttons", column, new Vector2(380f, 44f));
        ButtonRow(buttons, 8f);
        picker.clearButton = Btn(buttons, "Clear", 110f, dark: false);
        picker.closeButton = Btn(buttons, "Done", 110f, accent: true);
        // Done merely hides the card; it neither clears nor confirms anything, so choices must
        // take effect as they are made.
        picker.closeButton.onClick.AddListener(() => card.gameObject.SetActive(false));
        return picker;
    }

    /// <summary>
    /// The share popup: title, the square preview, the caption with its counter, and the share targets. The desktop's
    /// share sheet stands in for every target app, so the template marks them all available.
    /// </summary>
    static GameObject SharePopup(bool tablet)
    {
        // The preview is square and the popup's height follows it: 200 gives 450 and 260 gives
        // 510. The widths leave room for the column's margins of 18: 560 - 36 = 524 for controls
        // of 480, and 680 - 36 = 644 for controls of 600.
        float side = tablet ? 260f : 200f;
        // Built without a parent, since this is a template; whoever requests the popup decides
        // where it goes.
        var root = Element(tablet ? "SharePopupTablet" : "SharePopup", null, new Vector2(tablet ? 680f : 560f, side + 250f));
        Card(root, BoxColor);
        var popup = root.gameObject.AddComponent<ShareSocialMedia>();
        (popup.twitterExist, popup.instagramExist, popup.whatsappExist, popup.facebookExist) = (true, true, true, true);
        var column = Column(root, 10f);
        popup.titlePopup = Caption(column, "", 22f, TextColor, tablet ? 600f : 480f);
        var preview = DefaultControls.CreateImage(column);
        preview.name = "Preview";
        Size(preview, side, side);
        popup.imgShow = preview.GetComponent<Image>();
        popup.captionInputField = Field(column, "Caption", "Write a caption", tablet ? 600f : 480f, 44f);
        popup.captionInputField.characterLimit = 220;
        popup.descriptionCounterText = Caption(column, "0" + ShareSocialMedia.CaptionLimit, 14f, MutedText, tablet ? 600f : 480f);
        popup.descriptionCounterText.alignment = TextAnchor.MiddleRight;
        var targets = Element("Targets", column, new Vector2(tablet ? 600f : 480f, 40f));
        ButtonRow(targets, 6f);
        popup.twitterButton = Btn(targets, "Twitter", 72f, dark: false);
        popup.facebookButton = Btn(targets, "Facebook", 82f, dark: false);
        popup.instagramButton = Btn(targets, "Instagram", 88f, dark: false);
        popup.whatsappButton = Btn(targets, "WhatsApp", 86f, dark: false);
        popup.mailButton = Btn(targets, "Mail", 56f, dark: false);
        popup.nativeShareButton = Btn(targets, "Share", 72f, accent: true);
        // Parented to the card and not to the column, so the layout does not stack it with the
        // other rows. Anchors and pivot at the top-right corner keep it 10 units inside that
        // corner at either popup size.
        popup.closeButton = CloseButton(root, 32f);
        var closeRect = (RectTransform)popup.closeButton.transform;
        Anchor(closeRect, Vector2.One, Vector2.One, Vector2.One);
        closeRect.anchoredPosition = new Vector2(-10f, -10f);
        return root.gameObject;
    }
}
