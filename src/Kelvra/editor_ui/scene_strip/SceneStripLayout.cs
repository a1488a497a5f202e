/*
 * Assembles a scene strip's object tree in code and stores the parts in the fields of the
 * SceneScrollRect that both public methods return. Build makes the editing form, with add and save
 * buttons and a context menu; BuildViewer makes a narrower one with previous and next buttons and
 * finishes by calling the strip's Constructor. Both call BuildContent for the row first, then
 * BuildButton, which puts the template scene button inside that row. The containers are switched
 * off early on; Build switches its own on at the end, BuildViewer returns with its own still off.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.ProjectSceneSystem;

/// <summary>Builds the editor's scene strip along the bottom edge of <c>parent</c>: thumbnails, add and save buttons, the context menu.</summary>
public static class SceneStripLayout
{
    /// <summary>
    /// Other sizes derive from this: the row is 132 - 16 = 116 high, enough for scene buttons of
    /// 110, and the tools box is 132 - 40 = 92. Below 126 the buttons would be taller than their
    /// row.
    /// </summary>
    public const float Height = 132f;
    public const float ViewerSideMargin = 270f;
    static readonly Color StripColor = new(0.1f, 0.11f, 0.15f, 0.9f);
    static readonly Color ButtonColor = new(0.2f, 0.22f, 0.28f, 1f);
    static readonly Color MarkColor = new(0f, 0.7f, 1f, 1f);
    /// <summary>The scene menu's drawing order: over the editor's bars and panels, under the popups.</summary>
    public const int ContextMenuSortingOrder = 500;

    public static SceneScrollRect Build(Transform parent, float bottom = 0f)
    {
        // The zero width is an addition to the anchored span, so with anchors from 0 to 1 the
        // strip is as wide as its parent.
        var container = Element("SceneStrip", parent, new Vector2(0f, Height));
        Anchor(container, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        container.anchoredPosition = new Vector2(0f, bottom);
        container.gameObject.AddComponent<CanvasGroup>();
        // Opaque: the editor's view is drawn under the whole window, and items below the view's edge showed through.
        container.gameObject.AddComponent<Image>().color = StripColor with { a = 1f };
        // Off until the end of the method, so the strip component does not become active before
        // its fields are filled.
        container.gameObject.SetActive(false);

        var strip = container.gameObject.AddComponent<SceneScrollRect>();
        strip.sceneInspectorContainer = container;
        strip.canvasGroup = container.GetComponent<CanvasGroup>();

        // Besides returning the row, this call fills the strip's content, childrenLayoutGroup,
        // contentSizeFitter and scrollView.
        var content = BuildContent(container, strip);

        var tools = Element("Tools", container, new Vector2(260f, Height - 40f));
        Anchor(tools, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        tools.anchoredPosition = new Vector2(-16f, 0f);
        ButtonRow(tools, 10f);
        strip.addSceneButton = PillButton(tools, "AddSceneButton", "+ Scene", Accent, LightText, 120f);
        strip.saveSceneButton = PillButton(tools, "SaveSceneButton", "Save", ButtonColor, LightText, 110f);

        // The template is a child of the row itself, so code that walks or clears the row's
        // children meets it too.
        strip.sceneButtonTemplate = BuildButton(content);
        // Parented beside the strip, not in it: hiding or fading the container leaves the menu
        // alone, and so does destroying it.
        strip.sceneContextMenu = BuildContextMenu(parent);
        container.gameObject.SetActive(true);
        return strip;
    }

    /// <summary>
    /// The viewer's strip above the view-mode toggles: the scene thumbnails, or previous and next buttons, as the
    /// project's navigation mode says; shown only for a project of more than one scene. No editing buttons.
    /// </summary>
    public static SceneScrollRect BuildViewer(RectTransform parent, float bottom, Kelvra.SceneEditing.CreationManager? creation,
        Kelvra.ProjectData.OpenProject.SceneProjectDataManager? data, Kelvra.WebShell.SceneInfoPopup? popup)
    {
        // The strip stays awake on an empty holder; its visible part comes and goes with the scene count.
        var holder = Element("SceneNavigation", parent, Vector2.Zero);
        // The container takes its width from the holder, so without this stretch it would be
        // measured against a holder of zero size.
        Stretch(holder);
        var container = Element("SceneStrip", holder, new Vector2(0f, Height));
        Anchor(container, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        container.anchoredPosition = new Vector2(0f, bottom);
        // Clear of the first-person stick at the left and the jump button at the right.
        container.offsetMin = new Vector2(ViewerSideMargin, container.offsetMin.Y);
        // The offset from the right anchor is negative to move the edge inward. In a parent 1280
        // wide the strip gets 1280 - 2 * 270 = 740.
        container.offsetMax = new Vector2(-ViewerSideMargin, container.offsetMax.Y);
        Card(container, StripColor, 12f, border: false);
        container.gameObject.SetActive(false);

        // Sits on the holder, unlike in Build, because a component on the switched-off container
        // would get no updates and could not bring it back.
        var strip = holder.gameObject.AddComponent<SceneScrollRect>();
        strip.IsOnlyViewer = true;
        strip.sceneInspectorContainer = container;
        strip.canvasGroup = container.gameObject.AddComponent<CanvasGroup>();
        strip.infoPopup = popup;

        var content = BuildContent(container, strip);

        // A child of the container, not of the row, so the layout group does not move it. It spans
        // 16 to 176 from the left edge, over the place where the row starts at 12.
        strip.prevButton = PillButton(container, "PreviousSceneButton", "‹ Previous", Accent, LightText, 160f);
        Anchor((RectTransform)strip.prevButton.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        ((RectTransform)strip.prevButton.transform).anchoredPosition = new Vector2(16f, 0f);
        strip.nextButton = PillButton(container, "NextSceneButton", "Next ›", Accent, LightText, 160f);
        Anchor((RectTransform)strip.nextButton.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        ((RectTransform)strip.nextButton.transform).anchoredPosition = new Vector2(-16f, 0f);
        strip.prevButton.gameObject.SetActive(false);
        strip.nextButton.gameObject.SetActive(false);

        strip.sceneButtonTemplate = BuildButton(content, editing: false);
        // Comes last, when the strip's fields, the template included, are set. Either manager may
        // be null and is passed on as it is.
        strip.Constructor(creation, data);
        return strip;
    }

    // The row the scene buttons line up in, from the strip's left edge; the strip fades it as one group.
    static RectTransform BuildContent(RectTransform container, SceneScrollRect strip)
    {
        var content = Element("Content", container, new Vector2(0f, Height - 16f));
        // Anchor and pivot share the left edge, so the row grows only to the right as the fitter
        // widens it.
        Anchor(content, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        content.anchoredPosition = new Vector2(12f, 0f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleLeft;
        // Children keep their own sizes, and the fitter adds them up: three buttons of 110 with
        // two gaps of 10 make a row 350 wide.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        strip.content = content;
        strip.childrenLayoutGroup = row;
        strip.contentSizeFitter = fitter;
        // A second group next to strip.canvasGroup: fading this one changes the row but not the
        // buttons beside it.
        strip.scrollView = content.gameObject.AddComponent<CanvasGroup>();
        return content;
    }

    static SceneButton BuildButton(Transform parent, bool editing = true)
    {
        var rt = Element("SceneButton", parent, new Vector2(110f, 110f));
        var button = rt.gameObject.AddComponent<SceneButton>();
        // This rect and the next have no graphic and are switched off, so they draw nothing; they
        // give SceneButton two rects of different size to refer to.
        var selected = Element("Selected", rt, new Vector2(120f, 110f));
        var unselected = Element("Unselected", rt, new Vector2(100f, 100f));
        selected.gameObject.SetActive(false);
        unselected.gameObject.SetActive(false);
        button.selectedRect = selected;
        button.unselectedRect = unselected;

        var frame = Element("Frame", rt, new Vector2(100f, 100f));
        Card(frame, ButtonColor, 10f, border: false);
        // Both fields point at the same frame, so a change made through one shows through the
        // other.
        button.containerRT = frame;
        button.selectedRectContainer = frame;
        var imageRect = Element("Thumbnail", frame, SceneButton.OtherImageSize);
        imageRect.anchoredPosition = new Vector2(0f, 8f);
        button.sceneImage = imageRect.gameObject.AddComponent<RawImage>();
        button.imageRect = imageRect;
        button.switchSceneButton = rt.gameObject.AddComponent<Button>();

        var alias = Label(frame, "Alias", "", 14f, LightText);
        Anchor(alias.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        alias.rectTransform.sizeDelta = new Vector2(0f, 20f);
        button.sceneAliasLabel = alias;
        // Carries its text without showing it: the size is 1 and the colour fully transparent.
        var fileId = Label(frame, "FileId", "", 1f, new Color(0f, 0f, 0f, 0f));
        button.sceneFileUIDLabel = fileId;

        var mark = Element("EditMark", frame, new Vector2(0f, 4f));
        Anchor(mark, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        mark.gameObject.AddComponent<Image>().color = MarkColor;
        button.currentEditMark = mark.gameObject;

        // A viewer's button stops here, so this method leaves its four edit button fields unset
        // and adds no SceneButtonEditSigns.
        if (!editing) return button;
        button.contextButton = Small(frame, "ContextButton", "⋯", new Vector2(1f, 1f));
        button.deleteButton = Small(frame, "DeleteButton", "×", new Vector2(0f, 1f));
        button.duplicateRightButton = Small(frame, "DuplicateButton", "+", new Vector2(1f, 0.5f));
        button.duplicateObjectHereButton = Small(frame, "CopyHereButton", "↓", new Vector2(0f, 0.5f));

        var linked = Element("LinkedMark", frame, new Vector2(14f, 14f));
        // Centred on the frame's top edge, so 7 of its 14 units stand above the frame.
        Anchor(linked, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        Card(linked, new Color(1f, 0.75f, 0.1f, 1f), 7f, border: false);
        var signs = rt.gameObject.AddComponent<SceneButtonEditSigns>();
        signs.sceneButton = button;
        signs.linkedMarkCanvasGroup = linked.gameObject.AddComponent<CanvasGroup>();
        return button;
    }

    static Button Small(Transform parent, string name, string glyph, Vector2 corner)
    {
        var rt = Element(name, parent, new Vector2(24f, 24f));
        // One point serves as both anchors and pivot, which keeps the button inside the parent:
        // (1, 1) fills the top right corner, (1, 0.5) the middle of the right edge.
        Anchor(rt, corner, corner, corner);
        Card(rt, new Color(0.1f, 0.11f, 0.15f, 0.85f), 12f, border: false);
        var label = Label(rt, "Glyph", glyph, 16f, LightText);
        Stretch(label.rectTransform);
        return rt.gameObject.AddComponent<Button>();
    }

    static SceneContextMenu BuildContextMenu(Transform parent)
    {
        var rt = Element("SceneContextMenu", parent, new Vector2(220f, 0f));
        // With the pivot at the bottom left, the menu grows upward and to the right of its
        // position as entries are added.
        rt.pivot = new Vector2(0f, 0f);
        Card(rt, BoxColor, 10f);
        var column = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(8, 8, 8, 8);
        column.spacing = 4f;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandHeight = false;
        // Height follows the active entries: three of 34 with two gaps of 4 and padding of 16 give
        // 126.
        rt.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        rt.gameObject.AddComponent<CanvasGroup>();
        // Built before the selection bar that opens later over the strip's top edge, it would draw under that bar.
        var layer = rt.gameObject.AddComponent<Canvas>();
        // A nested canvas ignores its own sortingOrder unless this is set.
        layer.overrideSorting = true;
        layer.sortingOrder = ContextMenuSortingOrder;
        var window = rt.gameObject.AddComponent<HideOnOutWindow>();
        // Finds the CanvasGroup added above, so that one must be added first.
        window.cv = rt.GetComponent<CanvasGroup>();
        window.rt = rt;
        var menu = rt.gameObject.AddComponent<SceneContextMenu>();
        menu.rectTransform = rt;
        menu.hWindow = window;

        var entry = Element("Entry", rt, new Vector2(200f, 34f));
        entry.gameObject.AddComponent<LayoutElement>().preferredHeight = 34f;
        // Invisible, but it gives the entry a graphic over its full area, so a click beside the
        // text still lands.
        entry.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        var label = Label(entry, "Label", "", 17f, TextColor, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform, 6f);
        entry.gameObject.AddComponent<Button>();
        var template = entry.gameObject.AddComponent<ContextButton>();
        template.LabelButton = label;
        // An inactive template takes no room in the column; a copy starts inactive too and must be
        // switched on.
        entry.gameObject.SetActive(false);
        menu.template = template;
        return menu;
    }
}
