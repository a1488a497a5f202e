/*
 * Assembles the import scene from code and returns the parts its callers need as Handles. Build
 * first makes the world objects, then fills the import menu column by column, and adds the
 * material editor and the upload menu. The menus' root stays inactive during all this, so the
 * components below it wake only when Build activates it at the end, with their fields already set.
 * Positions are in units of the 1280 by 720 reference canvas, measured from the lower left corner
 * of the parent, with y pointing up.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.ImportModelScene;
using Kelvra.UI.Widgets;
using static Kelvra.ModelImport.ModelImportPanelsDeveloperScene;
using static Kelvra.UI.Popups.PopupLook;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.ModelImport;

/// <summary>
/// Builds the import scene's world and menus in code: the camera over the collider marker, the icon camera and its
/// capturer, the scene installer, and one canvas whose menu manager holds the import menu (material rows and animation
/// rows on the left, name, scale, rotation, figures and icon on the right, the actions along the bottom) and the
/// upload menu.
/// </summary>
public static class ImportModelSceneLayout
{
    /// <summary>
    /// Serves as the pixel size of the icon camera's target and as the canvas size of both icon
    /// images. The images span x 10 to 138 and y 160 to 288, so a larger value soon meets the
    /// buttons at x 150 and the figures at y 300.
    /// </summary>
    public const int IconSize = 128;
    /// <summary>
    /// The panels add up to this width: 350 on the left, 580 for the action bar and 350 on the
    /// right make 1280.
    /// </summary>
    static readonly Vector2 Reference = new(1280f, 720f);
    static readonly Color Background = new(0.16f, 0.18f, 0.22f);
    static readonly Color PanelColor = new(0.1f, 0.11f, 0.15f, 0.94f);
    static readonly Color MarkerColor = new(0.2f, 0.85f, 1f, 1f);

    /// <summary>What tests, drivers and the scene controller need of a built scene.</summary>
    public sealed record Handles(ImportModelMenuController Menu, MenuManager Menus, UploadMenuController Upload, LineSquareRenderer Marker,
        IconCapturer Capturer, AnimationsPanel Animations, Transform MenusRoot);

    /// <summary>Builds the scene; <paramref name="openMenu"/> opens the import menu at once (else the scene's starter opens it).</summary>
    public static Handles Build(bool openMenu = true)
    {
        DeveloperStage.MainCamera(Background, new Vector3(0.3f, 1.5f, -3.6f), new Vector3(0.3f, 0.5f, 0f)).AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.96f, 0.9f));
        var importTarget = new GameObject("Import Target").transform;
        var marker = Marker();
        var capturer = IconCamera();
        // The installer gets the capturer here, before the menus are activated.
        new GameObject("Import Installers").AddComponent<ImportModelSceneInstaller>().iconCapturer = capturer;

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Import Canvas", Reference).transform;
        var menusRoot = Stretched("Menus", canvas);
        // Components added below an inactive object do not run Awake yet. Without this, the menu's
        // Awake would run inside the Menu call, before any widget field was assigned, and would
        // attach no widget listeners.
        menusRoot.gameObject.SetActive(false);
        var menu = MenuLayout.Menu<ImportModelMenuController>(menusRoot, MenuIds.ImportModelMenu);
        menu.importTarget = importTarget;
        menu.colliderMarker = marker;
        menu.gameObject.AddComponent<ColliderMarkerMarks>().menu = menu;
        var animations = LeftColumn(menu);
        RightColumn(menu, capturer);
        BottomBar(menu);
        // Goes directly on the canvas, not below the menus' root, so it is not held inactive with
        // the menus. As a later sibling it is also drawn over them.
        EditorUI(canvas);
        var upload = UploadMenu(menusRoot, menu);
        // Has to wait until both ends exist: RightColumn creates the batch list, and the upload
        // menu is built after it.
        if (menu.batchScrollView?.uploadBatchMenuController is { } batch) batch.uploadMenuController = upload;

        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        // The list must be filled before the root is activated, since the manager wakes at that
        // point.
        if (openMenu) manager.initialOpenedMenus.Add(menu);
        // Runs the delayed Awake calls. Anything a menu reads in Awake has to be assigned above
        // this line.
        menusRoot.gameObject.SetActive(true);
        return new Handles(menu, manager, upload, marker, capturer, animations, menusRoot);
    }

    // A unit box standing on the ground; its axis points sit on the bottom face, the Y point on the top, so its
    // height is its y scale.
    static LineSquareRenderer Marker()
    {
        var go = new GameObject("Collider Marker");
        // The corners reach 0.5 below the centre, so a centre at height 0.5 puts the bottom face
        // at height 0.
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.widthMultiplier = 0.01f;
        line.startColor = line.endColor = MarkerColor;
        var marker = go.AddComponent<LineSquareRenderer>();
        marker.lineRenderer = line;
        Transform Point(string name, float x, float y, float z)
        {
            var point = new GameObject(name).transform;
            // Keeping local coordinates makes the points children in the box's own space, so
            // moving, turning or scaling the marker carries them along.
            point.SetParent(go.transform, false);
            point.localPosition = new Vector3(x, y, z);
            return point;
        }
        // Both rings run in the same order, so each top corner stands directly above the bottom
        // corner with the same index. The face lists below depend on that.
        var b = new[] { Point("b0", -0.5f, -0.5f, -0.5f), Point("b1", 0.5f, -0.5f, -0.5f), Point("b2", 0.5f, -0.5f, 0.5f), Point("b3", -0.5f, -0.5f, 0.5f) };
        var t = new[] { Point("t0", -0.5f, 0.5f, -0.5f), Point("t1", 0.5f, 0.5f, -0.5f), Point("t2", 0.5f, 0.5f, 0.5f), Point("t3", -0.5f, 0.5f, 0.5f) };
        // One polyline through the faces in turn traces all twelve edges.
        marker.faceData.Add(new LineSquareRenderer.FaceData { facePoints = [b[0], b[1], b[2], b[3], b[0]] });
        marker.faceData.Add(new LineSquareRenderer.FaceData { facePoints = [t[0], t[1], t[2], t[3], t[0]] });
        // The two rings give eight edges, and the step from b0 to t0 between them gives the first
        // vertical one. From t0 the line goes back over the top edge to t1, then down to b1, along
        // to b2, up to t2, along to t3 and down to b3, which adds the other three verticals.
        // Reordering the points would draw diagonals.
        marker.faceData.Add(new LineSquareRenderer.FaceData { facePoints = [t[1], b[1], b[2], t[2], t[3], b[3]] });
        // The X and Z points lie half a box away from this one, the Y point a whole box. With a
        // scale of (2, 3, 4) the distances are 1, 3 and 4 × 0.5 = 2, so a width or depth is twice
        // the measured distance.
        marker.MiddleAxis = Point("Middle Axis", 0f, -0.5f, 0f);
        marker.XAxis = Point("X Axis", 0.5f, -0.5f, 0f);
        marker.YAxis = Point("Y Axis", 0f, 0.5f, 0f);
        marker.ZAxis = Point("Z Axis", 0f, -0.5f, 0.5f);
        return marker;
    }

    static IconCapturer IconCamera()
    {
        var camera = new GameObject("Icon Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.94f, 0.96f, 1f);
        // With a target texture the camera draws into the texture and not onto the screen.
        camera.targetTexture = new RenderTexture(IconSize, IconSize, 16) { name = "Icon Target" };
        // The mask has the single bit of this layer set, so an object shows up in the icon only
        // while it is on that layer.
        camera.cullingMask = 1 << LayerMask.NameToLayer(ProjectData.SingleObjectFile.FileAccessor.TempLayerName);
        camera.transform.position = new Vector3(1.4f, 1.5f, -1.9f);
        // Turns the camera towards the middle of the unmoved unit marker. The direction is
        // computed from the current position, so the position has to be set first.
        camera.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var capturer = camera.gameObject.AddComponent<IconCapturer>();
        capturer.iconRenderCamera = camera;
        return capturer;
    }

    static RectTransform Panel(Transform parent, string name, float x, float y, float w, float h)
    {
        // Creating the object with a RectTransform from the start is what makes the cast valid.
        var rt = (RectTransform)Place(new GameObject(name, typeof(RectTransform)).transform, parent, x, y, w, h);
        rt.gameObject.AddComponent<Image>().color = PanelColor;
        return rt;
    }

    static Text Caption(Transform parent, float x, float y, float w, string text)
    {
        var label = Label(parent, x, y, w, 28, text);
        label.alignment = TextAnchor.MiddleLeft;
        return label;
    }

    static AnimationsPanel LeftColumn(ImportModelMenuController menu)
    {
        // From the top down the column holds the material caption (684 to 712), the material list
        // (330 to 680), the animation caption with the add button (292 to 320) and the animation
        // list (10 to 284). Changing one height means shifting its neighbours.
        var panel = Panel(menu.transform, "Rows Panel", 0, 0, 350, 720);
        menu.materialCountText = Caption(panel, 10, 684, 330, "Materials (0)");
        menu.materialScrollView = RowList(panel, "Material List", 10, 330, 350, row => MaterialRowTemplate(row));
        Caption(panel, 10, 292, 200, "Animations");
        var animations = panel.gameObject.AddComponent<AnimationsPanel>();
        animations.AddAnimationBtn = Place(DefaultControls.CreateButton(panel, "Add").transform, panel, 260, 292, 80, 28).GetComponent<Button>();
        animations.importModelMenuController = menu;
        menu.animationScrollView = RowList(panel, "Animation List", 10, 10, 274, AnimationRowTemplate);
        return animations;
    }

    // A scroll list whose first content child is the row template (the list hides it and clones it).
    static DynamicScrollView RowList(Transform parent, string name, float x, float y, float h, Action<Transform> template)
    {
        var scroll = DefaultControls.CreateScrollView(parent);
        scroll.name = name;
        Place(scroll.transform, parent, x, y, 330, h);
        // The template is put in before the list component is added, so it is already the first
        // content child when the list looks for it.
        template(scroll.GetComponent<ScrollRect>()!.content!);
        return scroll.AddComponent<DynamicScrollView>();
    }

    static void MaterialRowTemplate(Transform content)
    {
        var row = MaterialRow(content, 0f);
        // States the height a layout group should reserve for the row.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 64f;
    }

    static void AnimationRowTemplate(Transform content)
    {
        var row = AnimationRow(content, 0f, 0f);
        ((RectTransform)row.transform).sizeDelta = new Vector2(330f, 36f);
        Place(row.purposeLabelInput!.transform, row.transform, 0, 3, 95, 30);
        Place(row.animationsDropdown!.transform, row.transform, 100, 3, 100, 30);
        Place(row.playButton!.transform, row.transform, 205, 3, 58, 30);
        Place(row.deleteButton!.transform, row.transform, 268, 3, 58, 30);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 38f;
    }

    static void RightColumn(ImportModelMenuController menu, IconCapturer capturer)
    {
        var panel = Panel(menu.transform, "Model Panel", 930, 0, 350, 720);
        // Shares its rectangle with the back button below; ApplyEntryState decides which of the
        // two is visible.
        menu.mainMenuButton = Place(DefaultControls.CreateButton(panel, "Main menu").transform, panel, 10, 680, 160, 30).GetComponent<Button>();
        menu.backButton = Place(DefaultControls.CreateButton(panel, "Back to editor").transform, panel, 10, 680, 160, 30).GetComponent<Button>();

        var preview = Place(DefaultControls.CreateButton(panel, "").transform, panel, 10, 630, 330, 36).GetComponent<Button>()!;
        preview.name = "File Name Preview";
        menu.fileNamePreviewButton = preview;
        // The search must include inactive objects, because the whole menu is still inactive while
        // it is being built.
        menu.fileNamePreviewText = preview.GetComponentInChildren<Text>(true)!;
        menu.fileNamePreviewText.supportRichText = true;
        menu.fileNamePreviewText.fontSize = 18f;
        menu.fileNamePreviewText.color = LightText;
        preview.GetComponent<Image>()!.color = new Color(0.22f, 0.25f, 0.32f, 1f);
        menu.fileNameInput = Place(DefaultControls.CreateInputField(panel, "Component name").transform, panel, 10, 630, 330, 36).GetComponent<InputField>();
        // The input field covers the same rectangle as the preview button, so it starts hidden and
        // the name is first shown as a preview.
        menu.fileNameInput!.gameObject.SetActive(false);

        menu.horizontalDial = WidgetLayouts.Dial(panel, new Vector2(10f, 510f), 330f);
        // Set before the menu's Awake subscribes to the dial, so this starting value does not
        // reach the controller's handler.
        menu.horizontalDial.Value = 1f;

        menu.rotationPanel = RotationPanel(panel, 10, 400, 330);
        menu.infoDataPanel = InfoPanel(panel, 10, 300);

        var raw = Place(DefaultControls.CreateRawImage(panel).transform, panel, 10, 160, IconSize, IconSize).GetComponent<RawImage>()!;
        raw.name = "Live Icon";
        raw.gameObject.AddComponent<IconLiveView>().capturer = capturer;
        menu.rawIconImage = raw;
        var custom = Place(DefaultControls.CreateImage(panel).transform, panel, 10, 160, IconSize, IconSize).GetComponent<Image>()!;
        custom.name = "Custom Icon";
        custom.preserveAspect = true;
        // The custom icon lies exactly over the live one and would cover it, so it starts hidden.
        custom.gameObject.SetActive(false);
        menu.customIconImage = custom;
        // The three icon buttons call the menu directly and have no field on it, so they do not
        // depend on the wiring in Awake. Their heights stack them beside the icon, from 160 up to
        // 262.
        IconButton(panel, "Capture icon", 232, menu.CaptureIconToCurrentSelected);
        IconButton(panel, "Import icon", 196, menu.ImportIconToCurrentSelected);
        IconButton(panel, "Delete icon", 160, menu.DeleteCurrentSelectedItemIcon);

        menu.materialResetButton = Place(DefaultControls.CreateButton(panel, "Reset materials").transform, panel, 10, 120, 330, 30).GetComponent<Button>();
        // Build reads this field afterwards to connect the batch list with the upload menu, so
        // RightColumn has to run before that step.
        menu.batchScrollView = UploadMenuLayout.BatchList(panel, menu);
    }

    static void IconButton(Transform panel, string label, float y, Action onClick) =>
        Place(DefaultControls.CreateButton(panel, label).transform, panel, 150, y, 190, 30).GetComponent<Button>()!.onClick.AddListener(() => onClick());

    static void BottomBar(ImportModelMenuController menu)
    {
        var bar = Panel(menu.transform, "Actions", 350, 0, 580, 84);
        menu.importModelButton = Action(bar, "Import model", 0, 0);
        // Attached here because the controller has no field for this button; the same goes for the
        // batch export below.
        Action(bar, "Add models", 1, 0).onClick.AddListener(menu.AddModel);
        menu.importKvxButton = Action(bar, "Import KVX", 2, 0);
        menu.uploadKvxButton = Action(bar, "Save", 3, 0);
        menu.uploadKvxButtonText = menu.uploadKvxButton.GetComponentInChildren<Text>(true);
        // Takes the same slot as the save button. ApplyEntryState shows this one for a batch and
        // the save button otherwise.
        menu.editMetaDataButon = Action(bar, "Edit metadata", 3, 0);
        menu.transformResetButton = Action(bar, "Reset pose", 4, 0);
        menu.exportKvxButtonV2 = Action(bar, "Export KVX 2", 0, 1);
        menu.exportKvxButtonV3 = Action(bar, "Export KVX 3", 1, 1);
        menu.exportKvxButtonV4 = Action(bar, "Export KVX 4", 2, 1);
        menu.exportFBXButton = Action(bar, "Export FBX", 3, 1);
        Action(bar, "Batch export", 4, 1).onClick.AddListener(menu.BatchExport);
    }

    // A button in column <paramref name="column"/> of the top (0) or bottom (1) line of the action bar.
    static Button Action(Transform bar, string label, int column, int line)
    {
        // Each column is a button of 110 plus a gap of 4. Column 4 starts at 8 + 4 × 114 = 464 and
        // ends at 574, inside the bar's 580, so a sixth column would not fit. The top line ends at
        // 46 + 30 = 76 of 84.
        var button = Place(DefaultControls.CreateButton(bar, label).transform, bar, 8 + column * 114, line == 0 ? 46 : 8, 110, 30).GetComponent<Button>()!;
        button.name = label;
        return button;
    }

    // The material detail editor and the colour picker's host the material rows open.
    static void EditorUI(Transform canvas)
    {
        var editor = Editor(canvas);
        // Fills the free middle area: it starts 10 to the right of the left column and above the
        // action bar, which ends at 84.
        Place(editor.transform, canvas, 360, 120, 370, 590);
        // Shown by a row's "Edit", slid back by its "Back".
        editor.uiPanel = MenuLayout.Slide((RectTransform)editor.transform, new Vector2(360f, 120f), new Vector2(360f, -620f));
        Inspector(canvas);
    }

    static UploadMenuController UploadMenu(Transform menusRoot, ImportModelMenuController menu)
    {
        var upload = UploadMenuLayout.Build(menusRoot);
        // Gives the upload menu its way back to the import menu; Build makes the link from the
        // batch list to the upload menu.
        upload.importModelMenuController = menu;
        return upload;
    }
}
