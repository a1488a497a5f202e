using System.Collections;
using System.Numerics;
using Kelvra.AR.SimpleBuild;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using Kelvra.WebShell;
using Studio.MenuControllers.StudioSimpleBuildMode;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The desktop studio editor's scene "StudioSimpleBuildMode": the simple build world and managers under both
/// installers, the program runner and its tap caster, and a canvas whose <see cref="MenuManager"/> holds the
/// studio bar (with the scene strip and the project file buttons) and "PreviewMenu" with its capture panel.
/// </summary>
public static class StudioSimpleBuildModeScene
{
    public const string Name = "StudioSimpleBuildMode";
    public const string BarMenuId = MenuIds.SimpleBuildMenu;
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        // The local project loader's reload opens the studio under this name.
        SceneManager.RegisterScene(ProjectData.ProjectFile.LocalProjectLoader.StudioSceneName, _ => Build());
        SceneManager.RegisterScene(StudioEditorDemo.Name, _ => StudioEditorDemo.Build(Build()));
        SceneManager.RegisterScene(StudioPlacementDemo.Name, _ => StudioPlacementDemo.Build(Build()));
        SceneManager.RegisterScene(StudioLargeProjectDemo.Name, _ => StudioLargeProjectDemo.Build(Build()));
        SceneManager.RegisterScene(ShareDialogDemo.Name, _ => ShareDialogDemo.Build(Build()));
    }

    /// <summary>What a test or a driver needs of a built studio editor.</summary>
    public sealed class Editor
    {
        public required CreationManager Creation { get; init; }
        public required SceneProjectDataManager Data { get; init; }
        public required ProjectManager Project { get; init; }
        public required MenuManager Menus { get; init; }
        public required InteractionMachine Machine { get; init; }
        public required ARManager AR { get; init; }
        public required RecordManager Recorder { get; init; }
        public required LocalProjectLoader Loader { get; init; }
        public required SceneScrollRect Strip { get; init; }
        public required PreviewMenuController Preview { get; init; }
        public required RecordCaptureUIController Capture { get; init; }
        public required Button OpenButton { get; init; }
        public required Button SaveButton { get; init; }
        public required Button PreviewButton { get; init; }
        public SelectionMenuController? Selection { get; init; }
        public Kelvra.Studio.SimpleBuildMenuController? Toolbar { get; init; }
        public Kelvra.UI.Studio.CreationMenuController? Placement { get; init; }
        public Kelvra.Studio.ImageMenuController? Image { get; init; }
        public ObjectListMenuController? ObjectList { get; init; }
        public Kelvra.Interaction.Editor.InteractionMenuController? Interaction { get; init; }
        public Inspector.KelvraItemInspector? Inspector { get; init; }
        public Kelvra.Interaction.Editor.CodeEditorEasterEgg? Code { get; init; }
    }

    public static Editor Build()
    {
        var world = SimpleBuildModeScene.BuildWorld();
        var camera = world.Camera;
        var m = SimpleBuildModeScene.ComposeManagers(world, CreationConfig.CreationMode.Desktop);
        var (managers, data, creation, project, images, installer) = (m.Root, m.Data, m.Creation, m.Project, m.Images, m.Installer);
        var (_, gestures) = SimpleBuildModeScene.ComposeGestures(m);
        gestures.cam = camera.GetComponent<Camera>();
        // Scenes added or recaptured in an opened project get their pictures from the editor's view, not only those
        // of a project started empty (whose first capture takes the main camera over).
        data.captureCamera = gestures.cam;
        // The right click's menu for the selection.
        managers.AddComponent<ContextMenuController>().Construct(data, creation);
        var machine = managers.AddComponent<InteractionMachine>();
        var recorder = managers.AddComponent<RecordManager>();
        var ar = m.AR;
        var caster = managers.AddComponent<IMRaycaster>();
        caster.interactionMachine = machine;
        machine.Construct(data, creation);
        var loader = managers.AddComponent<LocalProjectLoader>();
        loader.projectManager = project;
        installer.recordManager = recorder;
        installer.interactionMachine = machine;
        managers.AddComponent<StudioSimpleBuildModeInstaller>();
        new GameObject(Name).AddComponent<StudioSimpleBuildModeSceneController>();

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Studio Build Canvas", Reference).transform;
        var menusRoot = Stretched("Menus", canvas);
        menusRoot.gameObject.SetActive(false);
        var (bar, open, save, play, strip) = BuildBar(menusRoot);
        strip.Constructor(creation, data);
        var (preview, capture) = BuildPreviewMenu(menusRoot, recorder);
        StudioMenusLayout.CaptureResult(menusRoot, recorder);
        preview.Constructor(ar, machine, data);
        machine.logInputField = preview.programLog;
        bar.Constructor(creation, data);
        var placement = StudioMenusLayout.Placement(menusRoot);
        var image = StudioMenusLayout.Image(menusRoot);
        image.Construct(images, creation);
        // Not blocking: it closes again at once and must not close the object list beside the toolbar.
        SimpleBuildLayout.Menu<Kelvra.UI.Studio.LearningResourceMenuController>(menusRoot, Menus.MenuIds.LearningResourceMenu, blocking: false);
        BuildToolbarMenus(menusRoot, canvas);
        var partial = new Editor
        {
            Creation = creation, Data = data, Project = project, Menus = null!, Machine = machine, AR = ar, Recorder = recorder,
            Loader = loader, Strip = strip, Preview = preview, Capture = capture, OpenButton = open, SaveButton = save, PreviewButton = play,
        };
        // The side panels keep a stack of their own, so menus opening over the toolbar do not close them.
        var sideRoot = Stretched("Side Menus", canvas);
        sideRoot.SetSiblingIndex(menusRoot.GetSiblingIndex());
        sideRoot.gameObject.SetActive(false);
        var sideBase = SimpleBuildLayout.Menu<MenuController>(sideRoot, "StudioSidePanels", blocking: false);
        var objectList = StudioMenusLayout.ObjectList(sideRoot, creation, data);
        var interaction = StudioMenusLayout.Interaction(sideRoot, partial, out var parser);
        interaction.IsBlockOther = false;
        // "Save project" compiles the scripts before it writes the file.
        loader.interactionMenuController = interaction;
        var studioInstaller = managers.GetComponent<StudioSimpleBuildModeInstaller>()!;
        studioInstaller.interactionVisualParser = parser;
        studioInstaller.interactionMenuController = interaction;
        studioInstaller.scriptToggleGroup = interaction.GetComponent<Kelvra.Interaction.Visual.ScriptToggleGroup>();
        var selection = StudioMenusLayout.Selection(menusRoot, canvas, partial, out var inspector);
        // The inspector draws under the menus, so the project panel's dialogs and dim are not cut by it.
        selection.rightPanel!.transform.SetSiblingIndex(sideRoot.GetSiblingIndex());
        // The code panel over everything else, opened by its hidden entry in the canvas's top right corner.
        var code = Kelvra.Interaction.Editor.ScriptEditorLayout.Build(canvas, data, machine, interaction);
        code.Editor.projectManager = project;
        interaction.projectManager = project;
        // A pin clicked in preview shows its note on this card, clear of the capture panel at the right.
        AnnotationViewerLayout.Build(canvas, managers.GetComponent<AnnotationManager>(), data, atLeft: true).SetActive(true);
        preview.editorObjects = [bar.gameObject, selection.rightPanel.gameObject, sideRoot.gameObject];
        // The inspector's "Publish": the dialog takes its thumbnails through the scene's picture taker.
        var share = managers.AddComponent<Kelvra.ClassicEditor.CreationShare>();
        PublishMenuLayout.Build(menusRoot, share, preview.editorObjects);
        // The bar's "Share", and the publish dialog's hand-over, open the share dialog; it opens the QR marker menu.
        ShareMenuLayout.Build(menusRoot);
        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        manager.initialOpenedMenus.Add(bar);
        var backKey = menusRoot.gameObject.AddComponent<MenuBackKey>();
        backKey.menus = manager;
        backKey.blockers.Add(code.Container.gameObject);
        menusRoot.gameObject.SetActive(true);
        var sideManager = sideRoot.gameObject.AddComponent<MenuManager>();
        sideManager.initialOpenedMenus.Add(sideBase);
        sideManager.initialOpenedMenus.Add(objectList);
        sideRoot.gameObject.SetActive(true);
        // The wheel, orbit and pan stay off the panels. A press on a panel over the view (the selection bar, the
        // tour offer) would otherwise begin an orbit, whose first press turns the camera to the selected item.
        DesktopEditorInput.Add(gestures, touchFinger: false,
            [(RectTransform)bar.topPanel!.transform, (RectTransform)bar.leftPanel!.transform, (RectTransform)strip.transform,
             (RectTransform)selection.rightPanel.transform, (RectTransform)interaction.transform, (RectTransform)objectList.panel!.transform,
             (RectTransform)code.Container.transform, (RectTransform)selection.onBoardingContent!.panel!.transform,
             (RectTransform)selection.bottomPanel!.transform, (RectTransform)selection.onboardingQuestionPanel!.transform]);

        ar.LoadingPanel = SimpleBuildModeScene.LoadingPanel(canvas);
        ProjectOpenCover.AddTo(canvas, SimpleBuildModeScene.CoverColour);
        open.onClick.AddListener(loader.OpenKvxs);
        save.onClick.AddListener(loader.CreateKvxs);
        // Like the play control, the preview waits while an item fades.
        play.onClick.AddListener(() =>
        {
            if (!bar.IsTweening) OpenPreview(machine, data, manager);
        });

        return new Editor
        {
            Selection = selection, Toolbar = bar, Placement = placement, Image = image, ObjectList = objectList, Interaction = interaction, Inspector = inspector,
            Code = code.Entry, Creation = creation, Data = data, Project = project, Menus = manager, Machine = machine, AR = ar, Recorder = recorder,
            Loader = loader, Strip = strip, Preview = preview, Capture = capture, OpenButton = open, SaveButton = save, PreviewButton = play,
        };
    }

    /// <summary>
    /// The menus the toolbar and the left column open: the object and picture drawers, the project panel with its
    /// dialogs, multi-select, the marker settings and the component list with the model import (the publish and
    /// share dialogs are built with the inspector the first opens from).
    /// </summary>
    static void BuildToolbarMenus(RectTransform menusRoot, RectTransform canvas)
    {
        StudioMenusLayout.BetweenColumns(ObjectDrawerLayout.Build(menusRoot, canvas).uiPanel!);
        StudioMenusLayout.PictureDrawer(menusRoot);
        ProjectMenusLayout.BuildProjectMenus(menusRoot, learningPage: false);
        // Leaving the studio editor returns to the project library; projects with the studio's features open here.
        foreach (var projectMenu in menusRoot.GetComponentsInChildren<ProjectMenuController>(true))
        {
            projectMenu.leaveSceneName = PersonalLibraryScene.Name;
            projectMenu.refusesStudioProjects = false;
        }
        ProjectMenusLayout.BuildMarkerSettingMenu(menusRoot);
        // The phone's bar sits at the screen's foot, over the studio's scene strip.
        var multiselect = SimpleBuildModeScene.BuildMultiselectMenu(menusRoot);
        multiselect.closesWhenMarqueeEnds = true;
        StudioMenusLayout.BetweenColumns(multiselect.panel!, SceneStripLayout.Height);
        Kelvra.UI.Studio.EditorImportModelMenuLayout.Build(menusRoot);
        Kelvra.Studio.SlotMenusLayout.EditorSlotMenu(menusRoot);
    }

    /// <summary>The preview's opener: the project's program starts, then the preview opens over it.</summary>
    public static void OpenPreview(InteractionMachine machine, SceneProjectDataManager data, MenuManager manager)
    {
        var projectId = data.ProjectSceneList.Count > 0 ? data.ProjectSceneList[0].ProjectId : "";
        if (!string.IsNullOrEmpty(projectId))
        {
            machine.LoadProgram(projectId);
            machine.StartProgram(projectId);
        }
        manager.Open(Menus.MenuIds.PreviewMenu, false);
    }

    static (Kelvra.Studio.SimpleBuildMenuController bar, Button open, Button save, Button play, SceneScrollRect strip) BuildBar(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<Kelvra.Studio.SimpleBuildMenuController>(parent, BarMenuId);
        var (top, topPanel) = SimpleBuildLayout.Bar(menu.transform, "TopBar", top: true, height: 64f);
        top.anchoredPosition = Vector2.Zero;
        topPanel.showAtStart = true;
        menu.topPanel = topPanel;
        var row = SimpleBuildLayout.Row(top, 10f);
        menu.backMenuButton = SimpleBuildLayout.Btn(row, "Back", 90f);
        var open = SimpleBuildLayout.Btn(row, "Open project", 150f);
        var save = SimpleBuildLayout.Btn(row, "Save project", 150f);
        menu.undoButton = SimpleBuildLayout.Btn(row, "Undo", 90f);
        menu.redoButton = SimpleBuildLayout.Btn(row, "Redo", 90f);
        menu.multiSelectButton = SimpleBuildLayout.Btn(row, "Multi-select", 130f);
        menu.markerSettingButton = SimpleBuildLayout.Btn(row, "Marker", 100f);
        menu.shareButton = SimpleBuildLayout.Btn(row, "Share", 100f);
        var play = SimpleBuildLayout.Btn(row, "Preview", 120f, accent: true);
        StudioMenusLayout.LeftPanel(menu);
        var strip = SceneStripLayout.Build(menu.transform);
        return (menu, open, save, play, strip);
    }

    static (PreviewMenuController, RecordCaptureUIController) BuildPreviewMenu(Transform parent, RecordManager recorder)
    {
        var menu = SimpleBuildLayout.Menu<PreviewMenuController>(parent, Menus.MenuIds.PreviewMenu);
        var (top, panel) = SimpleBuildLayout.Bar(menu.transform, "PreviewBar", top: true, height: 64f);
        var row = SimpleBuildLayout.Row(top);
        SimpleBuildLayout.Caption(row, "Preview", 160f).fontSize = 22f;
        var threeD = SimpleBuildLayout.Btn(row, "3D", 90f);
        var arButton = SimpleBuildLayout.Btn(row, "AR", 90f);
        var reset = SimpleBuildLayout.Btn(row, "Reset AR", 130f);
        menu.exitButton = SimpleBuildLayout.Btn(row, "Exit", 110f, accent: true);
        menu.previewPanel = panel;
        threeD.onClick.AddListener(menu.Button3D_OnClick);
        arButton.onClick.AddListener(menu.ButtonAR_OnClick);
        reset.onClick.AddListener(menu.ResetARButton_OnClick);
        // Under the bar, so the capture panel fades out with it when the preview closes.
        // A photo opens in the result menu: the desktop has no share sheet to show it.
        var capture = RecordCaptureLayout.Build(top, recorder, RecordCaptureUIController.CaptureType.PREVIEW_POPUP);
        var captureRect = (RectTransform)capture.transform;
        Anchor(captureRect, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f));
        captureRect.anchoredPosition = new Vector2(RecordCaptureUIController.PanelShownX, -150f);
        menu.captureController = capture;
        BuildProgramLog(menu);
        return (menu, capture);
    }

    // What the project's program prints and where it fails, in the preview's bottom left corner; shown once there
    // is something in it. It ends left of the AR placing button, which stands centred 240 wide.
    static void BuildProgramLog(PreviewMenuController menu)
    {
        var panel = Element("ProgramLog", menu.transform, new Vector2(496f, 150f));
        Anchor(panel, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.anchoredPosition = new Vector2(12f, 12f);
        panel.gameObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.12f, 0.9f);
        var field = DefaultControls.CreateInputField(panel, "").GetComponent<InputField>()!;
        var rect = (RectTransform)field.transform;
        Anchor(rect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rect.sizeDelta = new Vector2(-16f, -12f);
        field.lineType = InputField.LineType.MultiLineNewline;
        field.readOnly = true;
        field.textComponent!.fontSize = 15f;
        field.textComponent.alignment = TextAnchor.LowerLeft;
        field.textComponent.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.gameObject.SetActive(false);
        menu.programLog = field;
        menu.programLogPanel = panel.gameObject;
    }

    /// <summary>The studio editor's handles in the loaded scenes, or null when none is open.</summary>
    public static Editor? Find()
    {
        var preview = EngineObject.FindFirstObjectByType<PreviewMenuController>(true);
        var creation = EngineObject.FindFirstObjectByType<CreationManager>();
        if (preview == null || creation == null) return null;
        var managers = creation.gameObject;
        var menus = preview.GetComponentInParent<MenuManager>(true)!;
        var bar = menus.GetComponentsInChildren<MenuController>(true).First(m => m.MenuId == BarMenuId);
        Button Named(string name) => bar.GetComponentsInChildren<Button>(true).First(b => b.name == name + "Button");
        return new Editor
        {
            Creation = creation, Data = managers.GetComponent<SceneProjectDataManager>()!, Project = managers.GetComponent<ProjectManager>()!,
            Menus = menus, Machine = managers.GetComponent<InteractionMachine>()!, AR = managers.GetComponent<ARManager>()!,
            Recorder = managers.GetComponent<RecordManager>()!, Loader = managers.GetComponent<LocalProjectLoader>()!,
            Strip = bar.GetComponentInChildren<SceneScrollRect>(true)!, Preview = preview, Capture = preview.captureController!,
            OpenButton = Named("Open project"), SaveButton = Named("Save project"), PreviewButton = Named("Preview"),
            Selection = menus.GetComponentInChildren<SelectionMenuController>(true), Toolbar = bar as Kelvra.Studio.SimpleBuildMenuController,
            Placement = menus.GetComponentInChildren<Kelvra.UI.Studio.CreationMenuController>(true),
            Image = menus.GetComponentInChildren<Kelvra.Studio.ImageMenuController>(true),
            ObjectList = EngineObject.FindFirstObjectByType<ObjectListMenuController>(true),
            Interaction = EngineObject.FindFirstObjectByType<Kelvra.Interaction.Editor.InteractionMenuController>(true),
            Inspector = EngineObject.FindFirstObjectByType<Inspector.KelvraItemInspector>(true),
            Code = EngineObject.FindFirstObjectByType<Kelvra.Interaction.Editor.CodeEditorEasterEgg>(true),
        };
    }
}
