/*
 * Creates the paint panel's object tree and connects its components, leaving their behaviour to
 * the components themselves. Build makes the templates first, then the header, the colour card and
 * the catalogue card, and finally links the quick rows and the manager before activating the root.
 * Small helpers do the repeated work: Element creates a rectangle, Place or Stretch positions it,
 * and Pill, Card, Label and the like add graphics. Coordinates are fixed numbers for a canvas 1280
 * wide, measured from the parent's bottom left corner wherever Place is used.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>
/// Builds the paint panel in code: the colour and material button templates, the saved colours with their picker
/// and delete bar, the catalogue swatches with their category buttons, the quick rows and the apply and reject
/// buttons, on a 1280 x 720 canvas. The developer scene and the tests use it.
/// </summary>
public static class PaintPanelLayout
{
    /// <summary>
    /// Header positions are subtracted from this height, while the cards are fixed from the bottom
    /// and reach 16 + 250 = 266. A smaller value brings the header, whose title starts at 330 - 48
    /// = 282, down onto the cards.
    /// </summary>
    public const float PanelHeight = 330f;
    static readonly Color PanelColour = new(0.12f, 0.14f, 0.19f, 0.97f);
    static readonly Color CardColour = new(0.18f, 0.2f, 0.26f, 1f);
    static readonly Color LightText = new(0.93f, 0.94f, 0.96f, 1f);
    static readonly Color MutedText = new(0.62f, 0.66f, 0.74f, 1f);
    static readonly Color Accent = new(0.27f, 0.52f, 0.96f, 1f);

    /// <summary>The parts the scene and the tests reach for.</summary>
    public sealed class Parts
    {
        public required GameObject ColorButtonTemplate, MaterialButtonTemplate;
        public required MaterialPanel Panel;
        public required ColorSwatchPicker ColorSwatchPicker;
        public required MaterialSwatchPicker MaterialSwatchPicker;
        public required QuickColorSwatchPicker QuickColors;
        public required QuickMaterialSwatchPicker QuickMaterials;
        public required CUIColorPicker Picker;
        public required Transform MaterialContainer;
    }

    /// <summary>
    /// The panel under <paramref name="canvas"/>, wired to <paramref name="manager"/> (whose container and picker it
    /// sets). Everything is made inactive-free except the templates; injection fills the rest when the scene installs.
    /// </summary>
    public static Parts Build(RectTransform canvas, MaterialManager manager)
    {
        // The inactive parent keeps the templates from waking or being drawn, though each template
        // object is itself left active.
        var templates = Element("Templates", canvas, Vector2.Zero);
        templates.gameObject.SetActive(false);
        var colorTemplate = ColorButtonTemplate(templates);
        var materialTemplate = MaterialButtonTemplate(templates);

        // The panel's own object stays inactive while it is built, so its parts wake with their fields set.
        var root = Element("MaterialPanel", canvas, new Vector2(0f, PanelHeight));
        root.gameObject.SetActive(false);
        // Anchored along the whole bottom edge: the width delta of 0 means full canvas width, and
        // the bottom pivot makes position zero rest on the edge.
        root.anchorMin = Vector2.Zero;
        root.anchorMax = new Vector2(1f, 0f);
        root.pivot = new Vector2(0.5f, 0f);
        root.gameObject.AddComponent<Image>().color = PanelColour;
        var panel = root.gameObject.AddComponent<MaterialPanel>();
        panel.rectTransform = root;
        panel.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        panel.showData.position = Vector2.Zero;
        // At -340 the panel's top lies 10 units below the canvas edge, so nothing of it shows when
        // hidden.
        panel.hideData.position = new Vector2(0f, -PanelHeight - 10f);

        var title = Label(root, "Title", "Paint", 24f, LightText, TextAnchor.MiddleLeft);
        Place(title.rectTransform, new Vector2(24f, PanelHeight - 48f), new Vector2(120f, 40f));
        title.fontStyle = FontStyles.Bold;
        // Pills are 100 wide, so Reject covers 1044 to 1144 and Apply 1156 to 1256, leaving 12
        // between them and 24 at the right edge.
        panel.rejectButton = Pill(root, "RejectButton", "Reject", new Vector2(1280f - 236f, PanelHeight - 46f), CardColour);
        panel.applyButton = Pill(root, "ApplyButton", "Apply", new Vector2(1280f - 124f, PanelHeight - 46f), Accent);

        // Quick colour row in the header, between the title and the buttons.
        var quickColorPanel = QuickRow(root, "QuickColorRow", new Vector2(150f, PanelHeight - 52f), new Vector2(560f, 48f));
        var quickColors = quickColorPanel.gameObject.AddComponent<QuickColorSwatchPicker>();
        // Shares the colour row's rectangle exactly, so the two are meant to alternate: below, the
        // colour row is set to show at start and this one is not.
        var quickMaterialPanel = QuickRow(root, "QuickMaterialRow", new Vector2(150f, PanelHeight - 52f), new Vector2(560f, 48f));
        var quickMaterials = quickMaterialPanel.gameObject.AddComponent<QuickMaterialSwatchPicker>();
        panel.quickColorSwatchPickerPanel = SlidePanel(quickColorPanel, true);
        panel.quickMaterialSwatchPickerPanel = SlidePanel(quickMaterialPanel, false);

        // Saved colours: a picker, then the swatches (an add button, the picked colour and a divider come first).
        var colorSection = Card(root, "ColorSwatchPanel", new Vector2(16f, 16f), new Vector2(616f, 250f));
        panel.colorSwatchPanel = SlidePanel(colorSection, true);
        var pickerGroup = Element("ColorPickerGroup", colorSection, new Vector2(240f, 197f));
        Place(pickerGroup, new Vector2(10f, 26f), new Vector2(240f, 197f));
        var picker = WidgetLayouts.ColorPicker(pickerGroup, Vector2.Zero, withAlpha: false);
        picker.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        var pickerCanvasGroup = pickerGroup.gameObject.AddComponent<CanvasGroup>();

        // Starts at 264, to the right of the picker group's end at 250, and ends at 604 inside the
        // 616 wide card.
        var resultGroup = Element("ResultGroup", colorSection, new Vector2(340f, 220f));
        Place(resultGroup, new Vector2(264f, 14f), new Vector2(340f, 222f));
        var resultCanvasGroup = resultGroup.gameObject.AddComponent<CanvasGroup>();
        var swatches = Element("ColorSwatches", resultGroup, Vector2.Zero);
        Stretch(swatches);
        // The grid sets position and size of its children, so the zero sizes and positions given
        // to them below do not matter. Of the 340 width, 332 remain after padding: six cells take
        // 6 x 44 + 5 x 10 = 314, a seventh would not fit.
        var grid = swatches.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(44f, 44f);
        grid.spacing = new Vector2(10f, 10f);
        grid.padding = new RectOffset(4, 4, 4, 4);
        var picker3 = swatches.gameObject.AddComponent<ColorSwatchPicker>();
        picker3.ColorSwatchParent = swatches;
        picker3.ColorPickerGroup = pickerCanvasGroup;
        picker3.ResultGroup = resultCanvasGroup;
        // Creation order is sibling order, which the grid follows; creating this, the picked
        // colour or the divider later would change the sequence.
        var add = Pill(swatches, "AddColorButton", "+", Vector2.Zero, Accent);
        add.onClick.AddListener(picker3.AddColor);
        var current = Element("PickedColor", swatches, Vector2.Zero);
        var currentImage = current.gameObject.AddComponent<RoundedRectangle>();
        // Half of the 44 cell, which makes the shape a circle.
        currentImage.SetAllRadii(22f);
        currentImage.color = picker.Color;
        var readout = current.gameObject.AddComponent<SaturationValue>();
        readout._colorPicker = picker;
        readout.resultImage = currentImage;
        var divider = Element("Divider", swatches, Vector2.Zero);
        // A separate child, because the grid stretches the divider itself to a full cell; the line
        // stays 2 wide and spans the middle 80 percent of the height.
        var line = Element("Line", divider, new Vector2(2f, 0f));
        line.anchorMin = new Vector2(0.5f, 0.1f);
        line.anchorMax = new Vector2(0.5f, 0.9f);
        line.sizeDelta = new Vector2(2f, 0f);
        line.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.18f);

        // Created after the picker and result groups, so it is drawn over the lowest 44 units of
        // the card when shown.
        var deleteBar = Element("DeleteBar", colorSection, new Vector2(616f, 44f));
        Place(deleteBar, new Vector2(0f, 0f), new Vector2(616f, 44f));
        deleteBar.gameObject.AddComponent<Image>().color = new Color(0.55f, 0.12f, 0.14f, 1f);
        var deleteButton = Pill(deleteBar, "DeleteSelected", "Delete Selected (0)", new Vector2(12f, 4f), new Color(0.75f, 0.2f, 0.22f, 1f), 240f);
        deleteButton.onClick.AddListener(picker3.DeleteSelectedColors);
        var cancel = Pill(deleteBar, "Cancel", "Cancel", new Vector2(264f, 4f), CardColour);
        cancel.onClick.AddListener(picker3.CancelSelectingColors);
        // The search includes inactive objects, which is needed because the root is still inactive
        // here.
        picker3.deleteSelectedText = deleteButton.GetComponentInChildren<Text>(true);
        var deletePanel = SlidePanel(deleteBar, false);
        // Replaces the equal positions SlidePanel set. Hidden at -50, the 44 high bar has its top
        // 6 units below the card's lower edge.
        deletePanel.showData.position = new Vector2(0f, 0f);
        deletePanel.hideData.position = new Vector2(0f, -50f);
        picker3.DeleteBar = deletePanel;

        // Catalogue swatches with their category buttons.
        var materialSection = Card(root, "MaterialSwatchPanel", new Vector2(648f, 16f), new Vector2(616f, 250f));
        // The colour card covers 16 to 632 and this one 648 to 1264, so margins and gap are all
        // 16.
        panel.materialSwatchPanel = SlidePanel(materialSection, true);
        var swatchPicker = materialSection.gameObject.AddComponent<MaterialSwatchPicker>();
        swatchPicker.defaultColor = MutedText;
        swatchPicker.selectedColor = LightText;
        float x = 12f;
        foreach (var category in MaterialSampleCatalogue.Categories)
        {
            // The object's name must be the raw category, since MaterialSwatchPicker reads it back
            // as the key to load; only the visible text is capitalised.
            var filter = TextButton(materialSection, category, Title(category), new Vector2(x, 206f));
            swatchPicker.filterButtons.Add(filter);
            // A button's 120 width plus a gap of 12. Four categories end at 528; a fifth would end
            // at 660, beyond the 616 wide card.
            x += 132f;
        }
        var container = Element("MaterialContainer", materialSection, Vector2.Zero);
        // The width left after padding is 592, exactly seven cells: 7 x 76 + 6 x 10. The height
        // takes two rows, and the top at 200 stays below the filter buttons at 206.
        Place(container, new Vector2(8f, 8f), new Vector2(600f, 192f));
        var materialGrid = container.gameObject.AddComponent<GridLayoutGroup>();
        materialGrid.cellSize = new Vector2(76f, 76f);
        materialGrid.spacing = new Vector2(10f, 10f);
        materialGrid.padding = new RectOffset(4, 4, 4, 4);

        quickColors.colorSwatchPicker = picker3;
        quickMaterials.materialSwatchPicker = swatchPicker;
        // Must be set before MaterialSwatchPicker starts, because its Start copies this container
        // as the parent for new buttons.
        manager.materialContainer = container;
        manager.ColorPicker = picker;

        // Components wake from this point, so wiring belongs above it. In the developer scene the
        // installer is created only after Build returns, which is why MaterialSwatchPicker looks
        // the manager up by itself when it wakes.
        root.gameObject.SetActive(true);
        return new Parts
        {
            ColorButtonTemplate = colorTemplate,
            MaterialButtonTemplate = materialTemplate,
            Panel = panel,
            ColorSwatchPicker = picker3,
            MaterialSwatchPicker = swatchPicker,
            QuickColors = quickColors,
            QuickMaterials = quickMaterials,
            Picker = picker,
            MaterialContainer = container,
        };
    }

    /// <summary>
    /// Changes only the first letter, as in "bricks" to "Bricks"; the category must not be empty,
    /// as its first character is read.
    /// </summary>
    static string Title(string category) => char.ToUpperInvariant(category[0]) + category[1..];

    /// <summary>A round colour button: the swatch, an in-use ring and a marked-for-deletion tick.</summary>
    internal static GameObject ColorButtonTemplate(Transform parent)
    {
        var rt = Element("ColorButton", parent, new Vector2(44f, 44f));
        // A fully transparent image on the root gives the button its pointer area, since the
        // visible disc ignores raycasts.
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(0f, 0f, 0f, 0f);
        // Created before the swatch and so drawn beneath it; the swatch's inset of 4 leaves a rim
        // of this ring visible.
        var wearing = Element("CurrentlyWearingMark", rt, Vector2.Zero);
        Stretch(wearing);
        var ring = wearing.gameObject.AddComponent<RoundedRectangle>();
        ring.SetAllRadii(22f);
        ring.color = LightText;
        // Scale zero hides the mark while its object stays active, so showing it needs only a
        // change of scale. The deletion mark below starts the same way.
        wearing.localScale = Vector3.Zero;
        var swatch = Element("Swatch", rt, Vector2.Zero);
        Stretch(swatch);
        swatch.offsetMin = new Vector2(4f, 4f);
        swatch.offsetMax = new Vector2(-4f, -4f);
        var disc = swatch.gameObject.AddComponent<RoundedRectangle>();
        // The inset leaves 44 - 8 = 36, so a radius of 18 gives a full circle.
        disc.SetAllRadii(18f);
        disc.raycastTarget = false;
        var colorSwatch = swatch.gameObject.AddComponent<ColorSwatch>();
        colorSwatch.ColorImage = disc;
        var marked = Element("ChoosedMark", rt, new Vector2(18f, 18f));
        // Anchor and pivot share the top right corner, which keeps the mark inside the button
        // there.
        marked.anchorMin = marked.anchorMax = Vector2.One;
        marked.pivot = Vector2.One;
        var tick = marked.gameObject.AddComponent<RoundedRectangle>();
        tick.SetAllRadii(9f);
        tick.color = new Color(0.9f, 0.25f, 0.25f, 1f);
        marked.localScale = Vector3.Zero;
        // The fields are filled after the component is added; under the inactive template parent
        // it does not wake in between.
        var button = rt.gameObject.AddComponent<ColorButton>();
        button.colorSwatch = colorSwatch;
        button.CurrentlyWearingMark = wearing;
        button.ChoosedMark = marked;
        return rt.gameObject;
    }

    /// <summary>A square material button: the preview picture and an in-use frame.</summary>
    internal static GameObject MaterialButtonTemplate(Transform parent)
    {
        var rt = Element("MaterialButton", parent, new Vector2(76f, 76f));
        // The frame is the root's own graphic and takes the pointer hits, as the ring and picture
        // above it have raycasts turned off.
        var frame = rt.gameObject.AddComponent<RoundedRectangle>();
        frame.SetAllRadii(10f);
        frame.color = CardColour;
        var wearing = Element("CurrentlyWearingMark", rt, Vector2.Zero);
        Stretch(wearing);
        var ring = wearing.gameObject.AddComponent<RoundedRectangle>();
        ring.SetAllRadii(10f);
        ring.color = Accent;
        ring.raycastTarget = false;
        wearing.localScale = Vector3.Zero;
        var swatch = Element("MaterialSwatch", rt, Vector2.Zero);
        Stretch(swatch);
        // The inset of 5 lets the in-use ring show as a border around the picture.
        swatch.offsetMin = new Vector2(5f, 5f);
        swatch.offsetMax = new Vector2(-5f, -5f);
        var picture = swatch.gameObject.AddComponent<Image>();
        picture.raycastTarget = false;
        var materialSwatch = swatch.gameObject.AddComponent<MaterialSwatch>();
        // MaterialSwatch puts the material's colour and texture on this image, because the 3D
        // preview's renderers are switched off.
        materialSwatch.SwatchImage = picture;
        var button = rt.gameObject.AddComponent<MaterialButton>();
        button.MaterialSwatch = materialSwatch;
        button.CurrentlyWearingMark = wearing;
        return rt.gameObject;
    }

    /// <summary>
    /// Builds a sideways scrolling strip: a masked viewport with a content row that grows with its
    /// children. The outer rectangle is returned, so pickers and slide panels are attached there
    /// and not to the content.
    /// </summary>
    static RectTransform QuickRow(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, size);
        Place(rt, position, size);
        var scrollObject = Element("Scroll View", rt, Vector2.Zero);
        Stretch(scrollObject);
        var viewport = Element("Viewport", scrollObject, Vector2.Zero);
        Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Element("Content", viewport, Vector2.Zero);
        // Pinned to the left edge at full height; the width is left to the ContentSizeFitter, so
        // the strip extends to the right as items are added.
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6f;
        row.padding = new RectOffset(2, 2, 2, 2);
        // Children keep their own size. A 48 high row less 4 of padding leaves 44, the height of a
        // colour button.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.childAlignment = TextAnchor.MiddleLeft;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = scrollObject.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        return rt;
    }

    /// <summary>
    /// Makes a rectangle a panel that can be shown and hidden, reusing a CanvasGroup if there is
    /// one. Call it after the rectangle is placed, because both positions are copied from there;
    /// being equal, they cause no movement unless the caller changes one, as for the delete bar.
    /// </summary>
    static UIPanel SlidePanel(RectTransform rt, bool shown)
    {
        var panel = rt.gameObject.AddComponent<UIPanel>();
        panel.rectTransform = rt;
        panel.canvasGroup = rt.gameObject.GetComponent<CanvasGroup>() ?? rt.gameObject.AddComponent<CanvasGroup>();
        panel.showData.position = panel.hideData.position = rt.anchoredPosition;
        panel.showAtStart = shown;
        return panel;
    }

    static RectTransform Card(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, size);
        Place(rt, position, size);
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(14f);
        shape.color = CardColour;
        return rt;
    }

    /// <summary>
    /// A labelled button with a radius of half its 36 height, which gives round ends. Position and
    /// width count only where no layout group controls the parent.
    /// </summary>
    static Button Pill(Transform parent, string name, string text, Vector2 position, Color colour, float width = 100f)
    {
        var rt = Element(name, parent, new Vector2(width, 36f));
        Place(rt, position, new Vector2(width, 36f));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(18f);
        shape.color = colour;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var label = Label(rt, "Text", text, 16f, LightText, TextAnchor.MiddleCenter);
        Stretch(label.rectTransform);
        return button;
    }

    /// <summary>
    /// A button that shows only its text; the transparent image is what receives clicks. The label
    /// starts in the muted colour that the picker also uses for unselected categories.
    /// </summary>
    static Button TextButton(Transform parent, string name, string text, Vector2 position)
    {
        var rt = Element(name, parent, new Vector2(120f, 34f));
        Place(rt, position, new Vector2(120f, 34f));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(0f, 0f, 0f, 0f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        var label = Label(rt, "Text", text, 18f, MutedText, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        return button;
    }

    static Text Label(Transform parent, string name, string text, float size, Color colour, TextAnchor alignment)
    {
        var go = DefaultControls.CreateText(parent, text, size);
        go.name = name;
        var label = go.GetComponent<Text>()!;
        label.color = colour;
        label.alignment = alignment;
        // Otherwise the text could take the hit in place of the graphic beneath it.
        label.raycastTarget = false;
        return label;
    }

    static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        // Creating the object with a RectTransform is what makes the cast on the next line valid.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Puts the rectangle's bottom left corner at an offset from the parent's bottom left corner.
    /// Size delta equals real size only because both anchors are the same point.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// Fills the parent completely. Callers that want an inset set the offsets afterwards, since
    /// this resets them to zero.
    /// </summary>
    static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
    }
}
