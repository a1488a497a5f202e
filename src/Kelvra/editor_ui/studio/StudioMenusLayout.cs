using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.ObjectList;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.ProjectSceneSystem;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Studio;
using static Kelvra.UI.Popups.PopupLook;
using EditorMenuIds = Kelvra.EditorUI.Menus.MenuIds;

namespace Kelvra.EditorUI.Studio;

/// <summary>The studio editor's menus built in code: toolbar panels, selection bar with the inspector, object list, hints.</summary>
static class StudioMenusLayout
{
    public const float TopHeight = 64f;
    public const float LeftWidth = 112f;
    public const float InspectorWidth = 400f;
    public const float SelectionBarHeight = 56f;
    public const float Reference = 720f;

    /// <summary>The left column of add and panel buttons, below the top bar and above the scene strip.</summary>
    public static void LeftPanel(Kelvra.Studio.SimpleBuildMenuController menu)
    {
        var rt = Element("LeftPanel", menu.transform, new Vector2(LeftWidth, 0f));
        Anchor(rt, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        rt.offsetMin = new Vector2(0f, SceneStripLayout.Height);
        rt.offsetMax = new Vector2(LeftWidth, -TopHeight);
        rt.gameObject.AddComponent<Image>().color = SimpleBuildLayout.BarColor;
        menu.leftPanel = SimpleBuildLayout.Slide(rt, rt.anchoredPosition, rt.anchoredPosition - new Vector2(LeftWidth + 20f, 0f));
        menu.leftPanel.showAtStart = true;
        var column = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.padding = new RectOffset(8, 8, 10, 10);
        column.childControlHeight = column.childControlWidth = false;
        column.childForceExpandHeight = column.childForceExpandWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        Button B(string label) => SimpleBuildLayout.Btn(rt, label, LeftWidth - 16f);
        menu.threeDObjectButton = B("3D");
        menu.textButton = B("Text");
        menu.imageButton = B("Image");
        menu.videoButton = B("Video");
        menu.noteButton = B("Note");
        menu.importButton = B("Import");
        menu.interactionButton = B("Interact");
        menu.objectListButton = B("Objects");
    }

    /// <summary>The selection bar above the strip and the inspector panel on the right.</summary>
    public static SelectionMenuController Selection(Transform parent, RectTransform canvas, StudioSimpleBuildModeScene.Editor editor, out KelvraItemInspector inspector)
    {
        var menu = SimpleBuildLayout.Menu<SelectionMenuController>(parent, EditorMenuIds.SelectionMenu, blocking: false);
        var (bar, panel) = SimpleBuildLayout.Bar(menu.transform, "SelectionBar", top: false, height: SelectionBarHeight);
        bar.offsetMin = new Vector2(LeftWidth, SceneStripLayout.Height);
        bar.offsetMax = new Vector2(-InspectorWidth, SceneStripLayout.Height + SelectionBarHeight);
        menu.bottomPanel = SimpleBuildLayout.Slide(bar, bar.anchoredPosition, bar.anchoredPosition - new Vector2(0f, 80f));
        var row = SimpleBuildLayout.Row(bar, 8f, 6f);
        menu.selectAllButton = SimpleBuildLayout.Btn(row, "Select all", 110f);
        menu.deselectAllButton = SimpleBuildLayout.Btn(row, "Deselect", 100f);
        menu.duplicateButton = SimpleBuildLayout.Btn(row, "Duplicate", 100f);
        menu.deleteButton = SimpleBuildLayout.Btn(row, "Delete", 90f);
        menu.rectangleSelectButton = SimpleBuildLayout.Btn(row, "Marquee", 100f);
        menu.textButtonObject = SimpleBuildLayout.Btn(row, "Edit text", 100f, accent: true).gameObject;
        menu.imageButtonObject = SimpleBuildLayout.Btn(row, "Picture", 100f, accent: true).gameObject;
        menu.videoButtonObject = SimpleBuildLayout.Btn(row, "Video", 90f, accent: true).gameObject;
        menu.annotationButtonObject = SimpleBuildLayout.Btn(row, "Note", 90f, accent: true).gameObject;
        foreach (var typed in new[] { menu.textButtonObject, menu.imageButtonObject, menu.videoButtonObject, menu.annotationButtonObject })
            typed.SetActive(false);
        // The flip buttons sit on a short bar of their own above the selection bar's right end.
        var (flipBar, _) = SimpleBuildLayout.Bar(menu.transform, "FlipBar", top: false, height: 48f);
        flipBar.anchorMin = new Vector2(1f, 0f);
        flipBar.anchorMax = new Vector2(1f, 0f);
        flipBar.offsetMin = new Vector2(-InspectorWidth - 250f, SceneStripLayout.Height + 60f);
        flipBar.offsetMax = new Vector2(-InspectorWidth, SceneStripLayout.Height + 108f);
        var flipRow = SimpleBuildLayout.Row(flipBar, 6f, 4f);
        SimpleBuildLayout.Caption(flipRow, "Flip", 50f);
        menu.xFlipButton = SimpleBuildLayout.Btn(flipRow, "X", 56f);
        menu.yFlipButton = SimpleBuildLayout.Btn(flipRow, "Y", 56f);
        menu.zFlipButton = SimpleBuildLayout.Btn(flipRow, "Z", 56f);
        StudioOnboardingLayout.Build(menu, bar);

        // The inspector panel lives beside the menus, so it stays while the bar comes and goes.
        var right = Element("RightPanel", canvas, new Vector2(InspectorWidth, 0f));
        Anchor(right, new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f));
        right.offsetMin = new Vector2(-InspectorWidth, SceneStripLayout.Height);
        right.offsetMax = new Vector2(0f, -TopHeight);
        right.gameObject.AddComponent<Image>().color = Color.white;
        var library = StudioInspectorDeveloperScene.BuildLibrary(right, Reference - TopHeight - SceneStripLayout.Height - 40f);
        menu.rightPanel = SimpleBuildLayout.Slide(right, right.anchoredPosition, right.anchoredPosition + new Vector2(InspectorWidth + 20f, 0f));
        menu.rightPanel.showAtStart = true;

        var managers = editor.Creation.gameObject;
        var host = new GameObject("Item Inspector");
        inspector = host.AddComponent<KelvraItemInspector>();
        inspector.wLib = library;
        inspector.actionSprites = InspectorIcons.Create();
        inspector.Constructor(managers.GetComponent<WorldTextManager>(), editor.Creation, editor.Data, editor.Machine, null);
        // The bar's kind buttons lead to the selected item's own field in the inspector.
        var tab = inspector;
        foreach (var typed in new[] { menu.textButtonObject, menu.imageButtonObject, menu.videoButtonObject, menu.annotationButtonObject })
            typed.GetComponent<Button>()!.onClick.AddListener(tab.EditKindField);
        // The numeric transform edits go through a transform tool of the studio's own.
        var tool = managers.GetComponent<TransformTool>() ?? managers.AddComponent<TransformTool>();
        tool.Constructor(editor.Creation);
        menu.transformTool = tool;
        host.AddComponent<InspectorTransformActions>().Constructor(tool, editor.Creation);
        host.AddComponent<InspectorSceneActions>().Constructor(editor.Creation, editor.Data);
        host.AddComponent<InspectorTextActions>().Constructor(editor.Creation, managers.GetComponent<WorldTextManager>(), editor.Data);
        host.AddComponent<InspectorImageActions>().Constructor(editor.Creation, managers.GetComponent<ImageManager>(), editor.Data);
        host.AddComponent<InspectorVideoActions>().Constructor(editor.Creation, managers.GetComponent<VideoManager>(), editor.Data);
        host.AddComponent<InspectorAnnotationActions>().Constructor(editor.Creation, managers.GetComponent<AnnotationManager>());
        // The project tab's marker bars: the custom marker's handler, and the QR marker service the inspector registers at its start.
        var markers = host.AddComponent<InspectorMarkerActions>();
        markers.Constructor(Injection.App.Resolve<IKelvraMarkerAPI>(), Injection.App.Resolve<IKelvraAPI>(), editor.Creation, null);
        // The project's marker, faint over the view and behind every menu; it never takes a click.
        var overlay = Stretched("MarkerPreview", canvas);
        overlay.SetAsFirstSibling();
        var overlayImage = overlay.gameObject.AddComponent<Image>();
        overlayImage.color = new Color(0f, 0f, 0f, 0f);
        overlayImage.raycastTarget = false;
        var previewer = overlay.gameObject.AddComponent<SceneMarkerPreviewer>();
        previewer.previewImage = overlayImage;
        previewer.Construct(markers);
        if (managers.GetComponent<QRMarkerController>() == null) managers.AddComponent<QRMarkerController>();
        menu.kelvraItemInspector = inspector;
        menu.Constructor(editor.Creation, editor.Data);
        return menu;
    }

    /// <summary>The object list card right of the left column.</summary>
    public static ObjectListMenuController ObjectList(Transform parent, CreationManager creation, SceneProjectDataManager data)
    {
        var menu = SimpleBuildLayout.Menu<ObjectListMenuController>(parent, MenuIds.ObjectListMenu, blocking: false);
        var list = ObjectListLayout.Build((RectTransform)menu.transform, new Vector2(LeftWidth + 10f, SceneStripLayout.Height + 70f), new Vector2(260f, 300f));
        var rt = (RectTransform)list.transform;
        menu.panel = SimpleBuildLayout.Slide(rt, rt.anchoredPosition, rt.anchoredPosition - new Vector2(400f, 0f));
        // The list opens with the editor; a panel that starts hidden would undo that first open.
        menu.panel.showAtStart = true;
        list.Constructor(new CreationObjectListEditor(creation), data);
        return menu;
    }

    /// <summary>The interaction panel as a toggled menu over the left edge.</summary>
    public static InteractionMenuController Interaction(RectTransform parent, StudioSimpleBuildModeScene.Editor editor, out InteractionVisualParser parser)
    {
        var managers = editor.Creation.gameObject;
        parser = managers.AddComponent<InteractionVisualParser>();
        parser.Constructor(editor.Data);
        var duplicator = managers.AddComponent<InteractionDuplicator>();
        var tracker = managers.GetComponent<ComponentTracker>()!;
        var menu = InteractionPanelLayout.Build(parent, new InteractionPanelParts(parser, editor.Machine, editor.Data, editor.Creation, tracker, duplicator));
        // Beside the left column, between the top bar and the selection bar; it slides in from behind the column.
        var rt = (RectTransform)menu.transform;
        rt.offsetMin = new Vector2(LeftWidth, SceneStripLayout.Height + SelectionBarHeight);
        rt.offsetMax = new Vector2(LeftWidth + InteractionPanelLayout.Width, -TopHeight);
        if (menu.panel != null)
        {
            menu.panel.showAtStart = false;
            menu.panel.showData.position = rt.anchoredPosition;
            menu.panel.hideData.position = rt.anchoredPosition - new Vector2(LeftWidth + InteractionPanelLayout.Width + 20f, 0f);
            menu.panel.showData.time = menu.panel.hideData.time = SimpleBuildLayout.SlideSeconds;
            rt.anchoredPosition = menu.panel.hideData.position;
        }
        // The sample of a hovered easing, over the view just right of the panel; it follows the drop-down's height.
        TriggerEditorLayout.BuildTweenPreview(parent, new Vector2(LeftWidth + InteractionPanelLayout.Width + 16f, -TopHeight - 200f));
        return menu;
    }

    /// <summary>
    /// The placement hint along the top of the view, with its cancel button: the drawer an object was picked from
    /// stays open over the lower half of the view.
    /// </summary>
    public static Kelvra.UI.Studio.CreationMenuController Placement(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<Kelvra.UI.Studio.CreationMenuController>(parent, EditorMenuIds.CreationMenu, blocking: false);
        var (bar, _) = SimpleBuildLayout.Bar(menu.transform, "PlacementBar", top: true, height: 56f);
        bar.offsetMin = new Vector2(LeftWidth, -TopHeight - 56f);
        bar.offsetMax = new Vector2(-InspectorWidth, -TopHeight);
        menu.bottomPanel = SimpleBuildLayout.Slide(bar, bar.anchoredPosition, bar.anchoredPosition + new Vector2(0f, 80f));
        var row = SimpleBuildLayout.Row(bar, 12f, 6f);
        menu.label = SimpleBuildLayout.Caption(row, "", 420f);
        menu.label.fontSize = 18f;
        menu.cancelButton = SimpleBuildLayout.Btn(row, "Cancel", 110f);
        return menu;
    }

    /// <summary>The image menu: an address row and the camera, gallery and paste sources.</summary>
    public static Kelvra.Studio.ImageMenuController Image(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<Kelvra.Studio.ImageMenuController>(parent, EditorMenuIds.ImageMenu);
        var (top, topPanel) = SimpleBuildLayout.Bar(menu.transform, "ImageTop", top: true, height: 64f);
        var (bottom, bottomPanel) = SimpleBuildLayout.Bar(menu.transform, "ImageBottom", top: false, height: 64f);
        menu.topPanel = topPanel;
        menu.bottomPanel = bottomPanel;
        var topRow = SimpleBuildLayout.Row(top);
        SimpleBuildLayout.Caption(topRow, "Picture", 120f);
        menu.hideButton = SimpleBuildLayout.Btn(topRow, "Done", 100f);
        var row = SimpleBuildLayout.Row(bottom);
        menu.imageUrl = SimpleBuildLayout.Input(row, "ImageUrl", "Image address", 420f);
        menu.loadBtnURL = SimpleBuildLayout.Btn(row, "Load", 100f, accent: true);
        menu.loadBtnURL.gameObject.SetActive(false);
        menu.pasteBtn = SimpleBuildLayout.Btn(row, "Paste", 100f);
        menu.captureBtn = SimpleBuildLayout.Btn(row, "Camera", 110f);
        menu.galleryBtn = SimpleBuildLayout.Btn(row, "Gallery", 110f);
        return menu;
    }

    /// <summary>"CaptureResultMenu": the preview's last photo in a sheet with share and close buttons.</summary>
    public static Kelvra.Studio.CaptureResultMenuController CaptureResult(Transform parent, Kelvra.WebShell.RecordManager recorder)
    {
        // Not blocking: the preview it opens over keeps running, without the editing aids coming back.
        var menu = SimpleBuildLayout.Menu<Kelvra.Studio.CaptureResultMenuController>(parent, Kelvra.Studio.CaptureResultMenuController.Id, blocking: false);
        menu.recordManager = recorder;
        var sheet = Element("ResultSheet", menu.transform, new Vector2(560f, 420f));
        Anchor(sheet, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        sheet.gameObject.AddComponent<Image>().color = SimpleBuildLayout.SheetColor;
        var photo = Element("Photo", sheet, new Vector2(520f, 300f));
        Anchor(photo, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        photo.anchoredPosition = new Vector2(0f, -20f);
        menu.preview = photo.gameObject.AddComponent<RawImage>();
        var buttons = Element("Buttons", sheet, new Vector2(0f, 70f));
        Anchor(buttons, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        var row = SimpleBuildLayout.Row(buttons);
        menu.shareButton = SimpleBuildLayout.Btn(row, "Share", 130f, accent: true);
        menu.closeButton = SimpleBuildLayout.Btn(row, "Close", 130f);
        menu.panel = sheet.gameObject;
        sheet.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>The picture drawer beside the left column: a file button and a web address.</summary>
    public static PictureDrawerMenuController PictureDrawer(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<PictureDrawerMenuController>(parent, EditorMenuIds.Simple2DObjectDrawerMenu);
        var card = Element("PictureDrawer", menu.transform, new Vector2(560f, 170f));
        Anchor(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        var shown = new Vector2(LeftWidth + 10f, -(TopHeight + 10f));
        card.anchoredPosition = shown;
        Card(card, SimpleBuildLayout.SheetColor);
        menu.panel = SimpleBuildLayout.Slide(card, shown, shown - new Vector2(640f, 0f));
        var column = Stretched("Column", card, 16f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var title = Label(column, "Title", "Add a picture", 22f, TextColor, TextAnchor.MiddleLeft);
        title.rectTransform.sizeDelta = new Vector2(520f, 30f);
        var fileRow = Element("FileRow", column, new Vector2(520f, 44f));
        ButtonRow(fileRow, 12f).childAlignment = TextAnchor.MiddleLeft;
        menu.fileButton = SimpleBuildLayout.Btn(fileRow, "From a file…", 170f, accent: true);
        menu.closeButton = SimpleBuildLayout.Btn(fileRow, "Close", 110f);
        var addressRow = Element("AddressRow", column, new Vector2(520f, 44f));
        ButtonRow(addressRow, 12f).childAlignment = TextAnchor.MiddleLeft;
        menu.address = SimpleBuildLayout.Input(addressRow, "PictureAddress", "https://…", 380f);
        menu.loadButton = SimpleBuildLayout.Btn(addressRow, "Load", 110f);
        return menu;
    }

    /// <summary>Narrows a bottom sheet made for the full width to the view between the left column and the inspector, raised by <paramref name="lift"/>.</summary>
    public static void BetweenColumns(UIPanel sheet, float lift = 0f)
    {
        var rt = (RectTransform)sheet.transform;
        var shown = rt.anchoredPosition == sheet.showData.position;
        var drop = sheet.showData.position - sheet.hideData.position;
        rt.anchoredPosition = sheet.showData.position;
        rt.offsetMin = rt.offsetMin with { X = LeftWidth };
        rt.offsetMax = rt.offsetMax with { X = -InspectorWidth };
        rt.anchoredPosition += new Vector2(0f, lift);
        sheet.showData.position = rt.anchoredPosition;
        sheet.hideData.position = rt.anchoredPosition - drop;
        if (!shown) rt.anchoredPosition = sheet.hideData.position;
    }
}
