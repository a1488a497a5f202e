/*
 * Builds the widget prototypes of a panel in code, along with the scrolling column that live
 * widgets sit in. BuildLibrary calls Add once per widget type; Add makes an inactive row with the
 * widget component on it, then runs a build callback that creates the row's graphics and stores
 * them in the widget's fields. InspectorWidgetLibrary later clones these rows, so whatever a
 * callback sets, hides or leaves visible is the state in which each clone starts. The small
 * helpers (Text, Place, Pill, SquareButton, Field, Column) fix the geometry that the larger Build
 * methods rely on, mostly measured from a row's lower-left corner. Container stands apart from the
 * library and needs only a parent whose height is already known.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;
using static Kelvra.UI.Popups.PopupLook;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// The inspector's look: one inactive prototype per widget kind, built in code as direct children of a panel's
/// library object, and the scrolling column the inspector moves its widgets into. Rows are
/// <see cref="RowWidth"/> wide and carry their height for the column's layout.
/// </summary>
public static class InspectorWidgetPrototypes
{
    /// <summary>
    /// Most positions are worked out from this width, but some are plain numbers that only add up
    /// to it, such as 132 + 228 and 250 + 110 in BuildCustomMarker. Changing it means going over
    /// those as well.
    /// </summary>
    public const float RowWidth = 360f;
    internal static readonly Color FieldColor = new(0.95f, 0.96f, 0.98f, 1f);
    /// <summary>
    /// Fills the checkbox frame, so it is what shows around the smaller white square of the
    /// unchecked state.
    /// </summary>
    static readonly Color Idle = new(0.88f, 0.9f, 0.94f, 1f);

    /// <summary>Adds every prototype under <paramref name="library"/>, then the library component, which takes them.</summary>
    public static InspectorWidgetLibrary BuildLibrary(RectTransform library)
    {
        // Its texts are notes of a sentence's length ("Value inherited from global background"): one line at 15.
        Add<Label>(library, 34f, (row, w) => w.labelText = Text(row, "Label", 15f, TextColor));
        Add<TriangleLabel>(library, 34f, (row, w) =>
        {
            // The mark takes x 0 to 18 and the caption starts at 22, which leaves a gap of 4
            // between them.
            var mark = Label(row, "Triangle", "▼", 12f, MutedText);
            Place(mark.rectTransform, new Vector2(0f, 0f), new Vector2(18f, 34f));
            w.labelText = Text(row, "Label", 17f, TextColor, left: 22f, bold: true);
        });
        Add<FieldDescription>(library, 26f, (row, w) => w.label = Text(row, "Description", 14f, MutedText));
        Add<SectionDescription>(library, 30f, (row, w) => w.label = Text(row, "Description", 15f, MutedText));
        Add<SectionDivider>(library, 13f, (row, _) =>
        {
            var line = Element("Line", row, new Vector2(RowWidth, 1f));
            Anchor(line, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
            // The anchors span the row's whole width at half its height, so a width delta of 0
            // means "as wide as the row" and 1 is the line's thickness. This replaces the size
            // given to Element.
            line.sizeDelta = new Vector2(0f, 1f);
            line.gameObject.AddComponent<Image>().color = LineColor;
        });
        // Only a fixed caption is made here; the widget itself receives no reference from this
        // callback.
        Add<AnimationChooser>(library, 40f, (row, _) => Text(row, "Label", 16f, MutedText).text = "Animations");
        Add<MaterialButton>(library, 40f, (row, _) => Text(row, "Label", 16f, MutedText).text = "Material");
        // Without a position or size, Pill fills the row's width at 40 high and 2 up, which leaves
        // a margin of 2 above and below in a 44-high row.
        Add<GenericButton>(library, 44f, (row, w) => (w.Button, w.label) = Pill(row, Accent, Color.white));
        // Height 0 makes Add leave out the fixed height; Column then lets the row grow with its
        // children.
        Add<StaticContainer>(library, 0f, (row, _) => Column(row, 6f));
        Add<CustomButton>(library, 44f, (row, w) =>
        {
            (w.button, w.label) = Pill(row, AccentStrong, Color.white);
            // Pill returns just the button and its label, so the shape it put on the same object
            // is fetched again here.
            w.background = w.button.GetComponent<RoundedRectangle>();
        });
        Add<IconedButton>(library, 44f, (row, w) =>
        {
            (w.button, w.label) = Pill(row, TrackColor, TextColor);
            // The icon is a child of the button, not of the row, so it moves with the button. It
            // hangs on the left edge at mid-height, 14 in, and so covers x 14 to 36.
            var icon = Element("Icon", w.button.transform, new Vector2(22f, 22f));
            Anchor(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            icon.anchoredPosition = new Vector2(14f, 0f);
            w.icon = icon.gameObject.AddComponent<Image>();
            w.icon.color = Accent;
        });
        Add<ActionsBar>(library, 64f, BuildActionsBar);
        Add<Checkbox>(library, 36f, (row, w) => BuildCheckbox(row, w));
        Add<MultiCheckbox>(library, 0f, BuildMultiCheckbox);
        Add<ColorInput>(library, 44f, BuildColorInput);
        // The label takes the top 24 of the 140 units; the dial is laid out from the lower-left
        // corner beneath it.
        Add<DialInput>(library, 140f, (row, w) =>
        {
            w.label = Text(row, "Label", 15f, MutedText, top: true);
            var dial = WidgetLayouts.Dial(row, new Vector2(0f, 0f), RowWidth);
            dial.transform.SetParent(row, false);
            w.horizontalDial = dial;
        });
        Add<SliderInput>(library, 44f, BuildSlider);
        Add<Dropdown>(library, 44f, (row, w) =>
        {
            // The right inset of 230 ends the label at x 130; the drop-down covers x 140 to 360.
            w.label = Text(row, "Label", 15f, MutedText, right: RowWidth - 130f);
            w.dropdown = HoverDropdownIn(row, new Vector2(140f, 4f), new Vector2(RowWidth - 140f, 36f));
        });
        Add<SceneNavigationMode>(library, 40f, BuildNavigation);
        Add<TextArea>(library, 92f, (row, w) =>
        {
            // The label's 24 and the field's 64 leave 4 of the 92 units as the gap between them.
            w.label = Text(row, "Label", 15f, MutedText, top: true);
            w.InputField = Field(row, new Vector2(0f, 0f), new Vector2(RowWidth, 64f), multiLine: true);
        });
        Add<TextAreaWide>(library, 92f, (row, w) =>
        {
            w.label = Text(row, "Label", 15f, MutedText, top: true);
            // The field ends at x 308 and the 40-wide edit button covers 316 to 356.
            w.InputField = Field(row, new Vector2(0f, 0f), new Vector2(RowWidth - 52f, 64f), multiLine: true);
            w.EditButton = SquareButton(row, "Edit", "✎", new Vector2(RowWidth - 44f, 10f));
        });
        Add<IdentityBar>(library, 48f, BuildIdentity);
        Add<PasteableTextInput>(library, 72f, (row, w) =>
        {
            w.label = Text(row, "Label", 15f, MutedText, top: true);
            w.inputField = Field(row, new Vector2(0f, 0f), new Vector2(RowWidth - 88f, 40f));
            // The cast gives null, not an exception, when the field's placeholder is some other
            // kind of graphic.
            w.placeHolderText = w.inputField.placeholder as Text;
            (w.pasteButton, _) = Pill(row, TrackColor, TextColor, new Vector2(RowWidth - 80f, 0f), new Vector2(80f, 40f), "Paste");
        });
        Add<MultiInputBar>(library, 44f, BuildMultiInput);
        Add<TabbedPane>(library, 40f, BuildTabs);
        Add<LinkInfo>(library, 0f, BuildLinkInfo);
        Add<ImageFileChooser>(library, 140f, (row, w) => BuildImageChooser(row, w, 120f));
        // Room at its right for the reset button, inside the row.
        Add<ImageFileChooserLong>(library, 140f, (row, w) => BuildImageChooser(row, w, RowWidth - 40f));
        Add<CustomMarkerBar>(library, 180f, BuildCustomMarker);
        Add<QRMarkerBar>(library, 150f, BuildQRMarker);
        // This has to come last: Initialize scans the children once and then sets its flag, so a
        // prototype added after that scan would never enter widgetModels and CreateWidget could
        // not find it.
        return library.gameObject.AddComponent<InspectorWidgetLibrary>();
    }

    /// <summary>A scrolling column filling <paramref name="parent"/> below its siblings, its rows stacked from the top.</summary>
    public static ScrollViewContainer Container(RectTransform parent, string name = "Scroll View Container")
    {
        var view = (RectTransform)DefaultControls.CreateScrollView(parent).transform;
        view.name = name;
        Anchor(view, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // Both vertical anchors lie on the parent's top edge, so the width follows the parent
        // while the height is copied once. A parent 600 high at this moment gives a view of 600
        // that keeps that height if the parent is resized later.
        view.sizeDelta = new Vector2(0f, parent.rect.height);
        // The view stays inactive while it is put together, so that ScrollViewContainer has its
        // container, scroll rect and disable panel before it wakes. The last step turns the view
        // on again.
        view.gameObject.SetActive(false);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = scroll.content!;
        // The scroll view's content already stacks its rows; a second group on it would fight the first over the
        // rows' widths on every layout pass.
        var group = content.GetComponent<VerticalLayoutGroup>()!;
        group.spacing = 8f;
        // A 360-wide row with 16 on each side needs a column 392 wide.
        group.padding = new RectOffset(16, 16, 12, 12);
        // The group reads each row's preferred height, which Add stores in a LayoutElement or a
        // row's own layout works out. With forced expansion off, spare height stays empty at the
        // bottom and does not stretch the rows.
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        // The content takes the summed height of its rows, which is what gives the scroll rect a
        // distance to scroll.
        content.GetComponent<ContentSizeFitter>()!.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The veil is a child of the view and not of the content, so it stays in place while the
        // rows scroll. Being added after the scroll view's own parts, it is drawn over them.
        var disable = Stretched("Disable Panel", view);
        disable.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.6f);
        disable.gameObject.SetActive(false);
        var column = view.gameObject.AddComponent<ScrollViewContainer>();
        column.container = content;
        column.scrollRect = scroll;
        column.disablePanel = disable.gameObject;
        view.gameObject.SetActive(true);
        return column;
    }

    // A prototype row: built inactive, so nothing it does "when created" runs before its clone wakes.
    internal static void Add<T>(RectTransform library, float height, Action<RectTransform, T> build) where T : BaseUI
    {
        // The row is named after the widget's class, which makes prototypes easy to tell apart in
        // the hierarchy.
        var row = Element(typeof(T).Name, library, new Vector2(RowWidth, height));
        row.gameObject.SetActive(false);
        // A height of 0 stands for a row that sizes itself. StaticContainer, MultiCheckbox and
        // LinkInfo use it, and each of them calls Column; a row with height 0 and no such layout
        // would have no height to report.
        if (height > 0f) row.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        var widget = row.gameObject.AddComponent<T>();
        // The component is added before the callback runs, because the callback fills the
        // component's fields.
        build(row, widget);
    }

    /// <summary>
    /// Makes a left-aligned, empty text in one of two layouts. With top set it is a 24-high strip
    /// along the row's upper edge, and left and right are ignored; otherwise it fills the row
    /// between the two insets. Note that right is an inset from the right edge, not a width.
    /// </summary>
    internal static Text Text(RectTransform row, string name, float size, Color color, float left = 0f, float right = 0f, bool top = false, bool bold = false)
    {
        var text = Label(row, name, "", size, color, TextAnchor.MiddleLeft);
        if (top)
        {
            // Anchors and pivot all lie on the top edge, so the strip keeps its 24 units there
            // whatever the row's height is.
            Anchor(text.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            text.rectTransform.sizeDelta = new Vector2(0f, 24f);
            text.rectTransform.anchoredPosition = Vector2.Zero;
        }
        else
        {
            Stretch(text.rectTransform);
            text.rectTransform.offsetMin = new Vector2(left, 0f);
            // The upper offset counts inward as negative, hence the sign: right = 230 in a
            // 360-wide row ends the text at x 130.
            text.rectTransform.offsetMax = new Vector2(-right, 0f);
        }
        if (bold) text.fontStyle = FontStyles.Bold;
        return text;
    }

    /// <summary>
    /// Puts anchors and pivot at the lower-left corner, so the position is the distance from the
    /// parent's lower-left corner with y going up, and the size is absolute. An element placed this
    /// way neither moves nor stretches when the parent grows to the right or upward.
    /// </summary>
    internal static void Place(RectTransform rt, Vector2 lowerLeft, Vector2 size)
    {
        Anchor(rt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchoredPosition = lowerLeft;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// Stacks the row's children and fits the row's height to them. Children count with their
    /// preferred height, so plain rectangles need a LayoutElement. In a MultiCheckbox, a 24-high
    /// label and two 36-high boxes with gaps of 4 make 24 + 36 + 36 + 8 = 104; inactive children
    /// such as the template are not counted.
    /// </summary>
    static RectTransform Column(RectTransform row, float spacing)
    {
        var group = row.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        row.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return row;
    }

    /// <summary>
    /// Makes a rounded button with a centred caption filling it. A null position or size falls back
    /// to the full-width form for a 44-high row; callers that place several buttons in one row pass
    /// both.
    /// </summary>
    internal static (Button button, Text label) Pill(RectTransform row, Color fill, Color text, Vector2? at = null, Vector2? size = null, string caption = "")
    {
        var rt = Element("Button", row, size ?? new Vector2(RowWidth, 40f));
        Place(rt, at ?? new Vector2(0f, 2f), size ?? new Vector2(RowWidth, 40f));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(12f);
        shape.color = fill;
        shape.falloffDistance = 1f;
        var button = rt.gameObject.AddComponent<Button>();
        // The button tints its target graphic on hover and press, so the shape has to be named
        // here for the pill to react.
        button.targetGraphic = shape;
        var label = Label(rt, "Label", caption, 16f, text);
        Stretch(label.rectTransform);
        return (button, label);
    }

    /// <summary>
    /// Makes a square button with a one-character caption. An empty glyph leaves the face blank, as
    /// BuildMultiInput does for the lock, which gets an image on top.
    /// </summary>
    internal static Button SquareButton(RectTransform row, string name, string glyph, Vector2 at, float size = 40f)
    {
        var rt = Element(name, row, new Vector2(size, size));
        Place(rt, at, new Vector2(size, size));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(10f);
        shape.color = TrackColor;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        Stretch(Label(rt, "Glyph", glyph, 18f, TextColor).rectTransform);
        return button;
    }

    /// <summary>
    /// Wraps the engine's default input field, which arrives with its own size and colours;
    /// position, font size and background are then replaced to match the rows.
    /// </summary>
    internal static InputField Field(RectTransform row, Vector2 at, Vector2 size, bool multiLine = false)
    {
        var field = DefaultControls.CreateInputField(row, "").GetComponent<InputField>()!;
        Place((RectTransform)field.transform, at, size);
        field.textComponent!.fontSize = 16f;
        // In this mode Enter adds a line break and does not submit the text.
        if (multiLine) field.lineType = InputField.LineType.MultiLineNewline;
        var image = field.GetComponent<Image>();
        if (image != null) image.color = FieldColor;
        return field;
    }

    static void BuildActionsBar(RectTransform row, ActionsBar bar)
    {
        var shape = row.gameObject.AddComponent<Image>();
        // Light like the panel around it: the item actions' dark blue icons stand on it.
        shape.color = BoxColor;
        bar.background = shape;
        var strip = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        strip.spacing = 8f;
        strip.padding = new RectOffset(6, 6, 4, 4);
        // The strip only lines the buttons up; with size control and expansion off, each button
        // keeps its own size and a half-filled bar stays packed.
        strip.childControlWidth = false;
        strip.childControlHeight = false;
        strip.childForceExpandWidth = false;
        // One button is built as the template, complete with its references, so that a copy of it
        // needs no further wiring.
        var rt = Element("Action Button", row, new Vector2(ActionsBarButton.DefaultSize, ActionsBarButton.DefaultSize));
        var background = rt.gameObject.AddComponent<RoundedRectangle>();
        background.SetAllRadii(12f);
        background.color = FieldColor;
        background.borderWidth = 1.5f;
        background.borderColor = BoxBorder;
        var glyph = Element("Image", rt, new Vector2(26f, 26f));
        // Anchoring the icon at 60% of the button's height lifts it above the middle, which leaves
        // the lower 18 units to the caption.
        glyph.anchorMin = glyph.anchorMax = new Vector2(0.5f, 0.6f);
        var image = glyph.gameObject.AddComponent<Image>();
        image.color = Accent;
        var label = Label(rt, "Label", "", 11f, TextColor);
        Anchor(label.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        label.rectTransform.sizeDelta = new Vector2(0f, 18f);
        var button = rt.gameObject.AddComponent<ActionsBarButton>();
        button.button = rt.gameObject.AddComponent<Button>();
        button.button.targetGraphic = background;
        button.buttonImage = image;
        button.background = background;
        button.label = label;
        button.rectTransform = rt;
        bar.template = button;
    }

    /// <summary>
    /// Builds the box, its two state pictures and the caption. It is used both for the Checkbox
    /// prototype and for the template inside MultiCheckbox, so a change here shows in both.
    /// </summary>
    static void BuildCheckbox(RectTransform row, Checkbox box)
    {
        var frame = Element("Box", row, new Vector2(26f, 26f));
        // At y 5 the 26-high box sits in the middle of a 36-high row.
        Place(frame, new Vector2(0f, 5f), new Vector2(26f, 26f));
        var shape = frame.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(6f);
        shape.color = Idle;
        // The checked picture covers the whole frame, while the unchecked one is inset by 3 and
        // lets the frame's colour show as a rim. Neither is hidden here; the widget gets both
        // objects.
        var on = Element("Active", frame, Vector2.Zero);
        Stretch(on);
        var onShape = on.gameObject.AddComponent<RoundedRectangle>();
        onShape.SetAllRadii(6f);
        onShape.color = Accent;
        Stretch(Label(on, "Tick", "✓", 18f, Color.white).rectTransform);
        var off = Element("Inactive", frame, Vector2.Zero);
        Stretch(off, 3f);
        var offShape = off.gameObject.AddComponent<RoundedRectangle>();
        offShape.SetAllRadii(4f);
        offShape.color = Color.white;
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        box.ToggleButton = button;
        box.ActiveRect = on.gameObject;
        box.InactiveRect = off.gameObject;
        // The caption starts 10 after the box and is a child of the row, so it lies outside the
        // button's own object.
        box.Label = Text(row, "Label", 16f, TextColor, left: 36f);
    }

    static void BuildMultiCheckbox(RectTransform row, MultiCheckbox group)
    {
        Column(row, 4f);
        var label = Label(row, "Label", "", 15f, MutedText, TextAnchor.MiddleLeft);
        // Column's group asks each child for a preferred height, so the label has its 24 units
        // stated here, just as the template has its 36.
        label.gameObject.AddComponent<LayoutElement>().preferredHeight = 24f;
        group.label = label;
        var template = Element("Checkbox", row, new Vector2(RowWidth, 36f));
        template.gameObject.AddComponent<LayoutElement>().preferredHeight = 36f;
        // This is a full Checkbox nested inside the prototype. The library looks only at its own
        // direct children, so the nested one does not become a model for CreateWidget.
        var box = template.gameObject.AddComponent<Checkbox>();
        BuildCheckbox(template, box);
        // Hidden, the template takes no room in the column and is not shown beside the real boxes.
        template.gameObject.SetActive(false);
        group.template = box;
    }

    static void BuildColorInput(RectTransform row, ColorInput input)
    {
        // From left to right the row holds the label to x 130, the swatch at 140 to 180, the hash
        // sign at 188 to 204 and the field from 206 to the row's end.
        input.label = Text(row, "Label", 15f, MutedText, right: RowWidth - 130f);
        var swatchRect = Element("Preview", row, new Vector2(40f, 36f));
        Place(swatchRect, new Vector2(140f, 4f), new Vector2(40f, 36f));
        var swatch = swatchRect.gameObject.AddComponent<RoundedRectangle>();
        swatch.SetAllRadii(8f);
        swatch.borderWidth = 1f;
        swatch.borderColor = BoxBorder;
        input.targetColorPreview = swatch;
        input.colorPickerButton = swatchRect.gameObject.AddComponent<Button>();
        input.colorPickerButton.targetGraphic = swatch;
        // The hash sign is a label of its own, in front of the field and not part of its text.
        var hexLabel = Label(row, "Hash", "#", 16f, MutedText);
        Place(hexLabel.rectTransform, new Vector2(188f, 4f), new Vector2(16f, 36f));
        input.colorHexInput = Field(row, new Vector2(206f, 4f), new Vector2(RowWidth - 206f, 36f));
        input.colorHexInput.characterLimit = 9;

        // The extra 24 in each direction is a margin of 12 on every side, matched by the (12, 12)
        // at which the picker is placed.
        var window = Element("Color Picker Window", row, WidgetLayouts.PickerSize + new Vector2(24f, 24f));
        // With the pivot on its top edge, the window hangs down from the middle of the row.
        Anchor(window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f));
        Card(window, radius: 16f);
        var group = window.gameObject.AddComponent<CanvasGroup>();
        // The window object stays active but starts invisible and lets clicks through to the rows
        // behind it. Showing it therefore takes both values: full alpha alone would give a picture
        // that cannot be clicked.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        // The window is a child of its row, so rows further down the column would be drawn over
        // it. A canvas with its own sorting order lifts it above them.
        var canvas = window.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 500;
        var picker = WidgetLayouts.ColorPicker(window, new Vector2(12f, 12f));
        input.colorPicker = picker;
        input.ColorPickerHider = window.gameObject.AddComponent<HideOnOutWindow>();
        input.ColorPickerBound = window.gameObject.AddComponent<BoundaryAwarePopup>();
    }

    static void BuildSlider(RectTransform row, SliderInput input)
    {
        input.label = Text(row, "Label", 15f, MutedText, right: RowWidth - 110f);
        var slider = DefaultControls.CreateSlider(row).GetComponent<Slider>()!;
        // The slider covers x 116 to 280, between a label that ends at 110 and a field that starts
        // at 290; y 12 centres its 20 units in the 44-high row.
        Place((RectTransform)slider.transform, new Vector2(116f, 12f), new Vector2(RowWidth - 196f, 20f));
        input.slider = slider;
        input.value = Field(row, new Vector2(RowWidth - 70f, 4f), new Vector2(70f, 36f));
    }

    /// <summary>The engine's drop-down parts under a <see cref="HoverDropdown"/>.</summary>
    internal static HoverDropdown HoverDropdownIn(RectTransform row, Vector2 at, Vector2 size)
    {
        var made = DefaultControls.CreateDropdown(row);
        var plain = made.GetComponent<EngineDropdown>()!;
        // These references live on the engine's component, so they must be read before it is
        // destroyed.
        var (target, template, caption, itemText) = (plain.targetGraphic, plain.template, plain.captionText, plain.itemText);
        // Destroyed at once, because an ordinary destroy waits until the end of the frame and the
        // object would carry two drop-downs when HoverDropdown is added.
        EngineObject.DestroyImmediate(plain);
        var hover = made.AddComponent<HoverDropdown>();
        hover.targetGraphic = target;
        hover.template = template;
        hover.captionText = caption;
        hover.itemText = itemText;
        Place((RectTransform)made.transform, at, size);
        // A target graphic that is not an Image keeps the colour it was made with.
        if (target is Image image) image.color = FieldColor;
        return hover;
    }

    static void BuildNavigation(RectTransform row, SceneNavigationMode mode)
    {
        var group = row.gameObject.AddComponent<ToggleGroup>();
        // Each option takes a third of the row less 8: they start at x 0, 120 and 240 and are 112
        // wide.
        Toggle Option(string caption, int index)
        {
            var toggle = DefaultControls.CreateToggle(row, caption).GetComponent<Toggle>()!;
            Place((RectTransform)toggle.transform, new Vector2(index * RowWidth / 3f, 6f), new Vector2(RowWidth / 3f - 8f, 28f));
            // The state is set before the toggle joins the group, so the group receives one toggle
            // that is on and two that are off.
            toggle.isOn = index == 0;
            toggle.group = group;
            return toggle;
        }
        mode.thumbnailToggle = Option("Thumbnail", 0);
        mode.prevNextToggle = Option("Prev / Next", 1);
        mode.noneToggle = Option("None", 2);
    }

    static void BuildIdentity(RectTransform row, IdentityBar bar)
    {
        var icon = Element("Icon", row, new Vector2(32f, 32f));
        Place(icon, new Vector2(0f, 8f), new Vector2(32f, 32f));
        bar.itemIcon = icon.gameObject.AddComponent<Image>();
        bar.itemIcon.color = AccentStrong;
        // The name and the input field cover the same stretch, x 44 to 308, so either can stand in
        // the other's place without a shift. The edit button follows at 316.
        bar.itemName = Text(row, "Name", 19f, TextColor, left: 44f, right: 52f, bold: true);
        bar.inputField = Field(row, new Vector2(44f, 4f), new Vector2(RowWidth - 96f, 40f));
        bar.editButton = SquareButton(row, "Edit", "✎", new Vector2(RowWidth - 44f, 4f));
    }

    internal static void BuildMultiInput(RectTransform row, MultiInputBar bar)
    {
        bar.rectTransform = row;
        // Numbers take the room: a position's "-12.345" stays whole in each of the three fields.
        bar.label = Text(row, "Label", 15f, MutedText, right: RowWidth - 80f);
        // The strip covers x 84 to 316, between the label's end at 80 and the lock button at 322.
        var items = Element("Items", row, new Vector2(RowWidth - 128f, 40f));
        Place(items, new Vector2(84f, 2f), new Vector2(RowWidth - 128f, 40f));
        var strip = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        strip.spacing = 4f;
        // The items share the strip evenly and their built width of 70 gives way: three items get
        // (232 - 2 × 4) / 3, about 74.7 each.
        strip.childForceExpandWidth = true;
        strip.childControlWidth = true;
        var item = Element("Input Item", items, new Vector2(70f, 40f));
        bar.template = InlineItem(item);
        bar.lockButton = SquareButton(row, "Lock", "", new Vector2(RowWidth - 38f, 4f), 36f);
        // The lock's picture is a separate image on the blank button, so its sprite can be changed
        // without touching the button's shape.
        var glyph = Element("Lock Image", bar.lockButton.transform, new Vector2(18f, 18f));
        bar.lockImageTarget = glyph.gameObject.AddComponent<Image>();
        bar.lockImageTarget.color = MutedText;
    }

    /// <summary>An inline-label input item laid out in <paramref name="item"/> (label, field, unit).</summary>
    public static InlineLabelInputItem InlineItem(RectTransform item)
    {
        var label = Label(item, "Label", "", 14f, MutedText, TextAnchor.MiddleLeft);
        Anchor(label.rectTransform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        label.rectTransform.sizeDelta = new Vector2(12f, 0f);
        var unit = Label(item, "Unit", "", 13f, MutedText, TextAnchor.MiddleRight);
        Anchor(unit.rectTransform, new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0f));
        // The unit hangs on the right edge with no width of its own, and the field box starts at
        // the same left edge as the label. The room between the three is not divided here; the
        // component receives all of them.
        unit.rectTransform.sizeDelta = new Vector2(0f, 0f);
        var fieldBox = Element("Input Field Container", item, new Vector2(40f, 36f));
        Anchor(fieldBox, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var field = DefaultControls.CreateInputField(fieldBox, "").GetComponent<InputField>()!;
        Stretch((RectTransform)field.transform);
        field.textComponent!.fontSize = 14f;
        // The text's parent is the area that clips it. Only its left and right margins are
        // replaced, to leave narrow fields more room for digits; the vertical offsets are kept.
        var area = (RectTransform)field.textComponent.rectTransform.parent!;
        area.offsetMin = new Vector2(4f, area.offsetMin.Y);
        area.offsetMax = new Vector2(-3f, area.offsetMax.Y);
        if (field.GetComponent<Image>() is { } image) image.color = FieldColor;
        var input = item.gameObject.AddComponent<InlineLabelInputItem>();
        input.Container = item;
        input.InputFieldContainer = fieldBox;
        input.InputField = field;
        input.label = label;
        input.unit = unit;
        input.canvasGroup = item.gameObject.AddComponent<CanvasGroup>();
        return input;
    }

    /// <summary>
    /// Builds one tab as the template. Its shape gets no colour here; the active and inactive
    /// colours go to the TabButton instead. The strip shares the row's width evenly among its tabs.
    /// </summary>
    static void BuildTabs(RectTransform row, TabbedPane pane)
    {
        var strip = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        strip.spacing = 4f;
        strip.childControlWidth = true;
        strip.childForceExpandWidth = true;
        var tab = Element("Tab", row, new Vector2(100f, 40f));
        var shape = tab.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(10f);
        var button = tab.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var text = Label(tab, "Text", "", 15f, TextColor);
        Stretch(text.rectTransform);
        var tabButton = tab.gameObject.AddComponent<TabButton>();
        tabButton.Background = shape;
        tabButton.Button = button;
        tabButton.Text = text;
        tabButton.ActiveColor = Accent;
        tabButton.InactiveColor = TrackColor;
        pane.template = tabButton;
    }

    static void BuildLinkInfo(RectTransform row, LinkInfo info)
    {
        Column(row, 2f);
        var template = Element("Link", row, new Vector2(RowWidth, 24f));
        // Column stacks links by preferred height, so the template states its own 24 units and
        // copies of it keep them.
        template.gameObject.AddComponent<LayoutElement>().preferredHeight = 24f;
        var link = template.gameObject.AddComponent<ObjectLinkInfo>();
        link.label = Label(template, "Label", "", 14f, MutedText, TextAnchor.MiddleLeft);
        Stretch(link.label.rectTransform);
        info.template = link;
    }

    /// <summary>
    /// Serves both image choosers, which differ only in the width of the frame. The label's 24
    /// units and the frame's 108 fit the 140-high row with 8 to spare.
    /// </summary>
    static void BuildImageChooser(RectTransform row, ImageFileChooser chooser, float width)
    {
        chooser.label = Text(row, "Label", 15f, MutedText, top: true);
        var frame = Element("Image Button", row, new Vector2(width, 108f));
        Place(frame, new Vector2(0f, 0f), new Vector2(width, 108f));
        var shape = frame.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(10f);
        shape.color = TrackColor;
        chooser.imageButton = frame.gameObject.AddComponent<Button>();
        chooser.imageButton.targetGraphic = shape;
        var preview = Stretched("Preview", frame, 6f);
        chooser.imagePreview = preview.gameObject.AddComponent<Image>();
        chooser.imagePreview.preserveAspect = true;
        // The prototype starts in its empty state: the preview and the reset button are hidden and
        // the hint is visible.
        preview.gameObject.SetActive(false);
        var info = Label(frame, "Empty Image Info", "Choose an image", 14f, MutedText);
        Stretch(info.rectTransform);
        chooser.emptyImageInfo = info.gameObject;
        // The button stands 8 to the right of the frame: x 128 to 160 for a width of 120, and 328
        // to 360 for the long form's 320, which just reaches the row's edge.
        chooser.resetButton = SquareButton(row, "Reset", "×", new Vector2(width + 8f, 68f), 32f);
        chooser.resetButton.gameObject.SetActive(false);
    }

    // The open button stays while an error shows (a marker that could not be made leaves the empty view), so the
    // error's text and its reset and retry buttons lie below it, beside the marker picture of the marker view.
    static void BuildCustomMarker(RectTransform row, CustomMarkerBar bar)
    {
        bar.label = Text(row, "Label", 15f, MutedText, top: true);
        // The picture fills the lower-left 120 units. To its right, x 132 to 360 holds two columns
        // of buttons, 110 wide and 8 apart, with Change and Download at y 116 to 152 and Reset and
        // Retry at 72 to 108.
        var container = Element("Marker", row, new Vector2(120f, 120f));
        Place(container, new Vector2(0f, 0f), new Vector2(120f, 120f));
        container.gameObject.AddComponent<Image>().color = TrackColor;
        bar.customMarkerContainer = container.gameObject;
        var image = Stretched("Image", container, 4f);
        bar.customMarkerImage = image.gameObject.AddComponent<Image>();
        (bar.openImageButton, var openLabel) = Pill(row, Accent, Color.white, new Vector2(0f, 112f), new Vector2(RowWidth, 40f), "Add custom marker");
        (bar.changeImageButton, _) = Pill(row, TrackColor, TextColor, new Vector2(132f, 116f), new Vector2(110f, 36f), "Change");
        (bar.downloadButton, _) = Pill(row, TrackColor, TextColor, new Vector2(250f, 116f), new Vector2(110f, 36f), "Download");
        (bar.resetImageButton, _) = Pill(row, TrackColor, TextColor, new Vector2(132f, 72f), new Vector2(110f, 36f), "Reset");
        (bar.retryUploadButton, _) = Pill(row, TrackColor, TextColor, new Vector2(250f, 72f), new Vector2(110f, 36f), "Retry");
        var loading = Element("Loading", row, new Vector2(RowWidth, 30f));
        Place(loading, new Vector2(132f, 0f), new Vector2(228f, 30f));
        bar.loadingRect = loading.gameObject;
        bar.loadingInfoText = Label(loading, "Info", "", 13f, MutedText, TextAnchor.MiddleLeft);
        Stretch(bar.loadingInfoText.rectTransform);
        var error = Element("Error", row, new Vector2(228f, 66f));
        // Error and loading text share the corner at (132, 0), so they cover each other if both
        // are shown. The error's 66 units end 6 below the Reset and Retry buttons.
        Place(error, new Vector2(132f, 0f), new Vector2(228f, 66f));
        bar.errorCreateCustomMarker = error.gameObject;
        bar.errorCreateInfoText = Label(error, "Info", "", 12f, new Color(0.8f, 0.2f, 0.2f, 1f), TextAnchor.UpperLeft);
        // Long messages break into lines within the 228 units and do not run past the row.
        bar.errorCreateInfoText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Stretch(bar.errorCreateInfoText.rectTransform);
        // Only the label and the open button stay visible in the prototype. The open button
        // overlaps Change, Download and the top of the picture, so showing those calls for hiding
        // it.
        loading.gameObject.SetActive(false);
        error.gameObject.SetActive(false);
        bar.retryUploadButton.gameObject.SetActive(false);
        container.gameObject.SetActive(false);
        bar.changeImageButton.gameObject.SetActive(false);
        bar.downloadButton.gameObject.SetActive(false);
        bar.resetImageButton.gameObject.SetActive(false);
        _ = openLabel;
    }

    /// <summary>
    /// The 120-unit frame and the 24-unit label leave 6 of the row's 150 between them. The two
    /// buttons stand right of the frame at y 80 to 116 and 38 to 74, and nothing is hidden at the
    /// start.
    /// </summary>
    static void BuildQRMarker(RectTransform row, QRMarkerBar bar)
    {
        bar.label = Text(row, "Label", 15f, MutedText, top: true);
        var frame = Element("QR Frame", row, new Vector2(120f, 120f));
        Place(frame, new Vector2(0f, 0f), new Vector2(120f, 120f));
        frame.gameObject.AddComponent<Image>().color = TrackColor;
        var qr = Stretched("QR", frame, 4f);
        bar.qrImage = qr.gameObject.AddComponent<Image>();
        bar.qrImage.color = Color.white;
        (bar.generateButton, _) = Pill(row, Accent, Color.white, new Vector2(132f, 80f), new Vector2(160f, 36f), "Generate");
        (bar.downloadButton, _) = Pill(row, TrackColor, TextColor, new Vector2(132f, 38f), new Vector2(160f, 36f), "Download");
    }
}
