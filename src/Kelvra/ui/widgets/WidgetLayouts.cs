/*
 * Builds widget hierarchies in code and returns the component that drives each one. Every builder
 * starts with a card from LowerLeft, adds named children at fixed offsets, then adds the driving
 * component and hands it references to those children. The picker is built first when a code panel
 * is wanted, because ColorCodePanel takes the finished picker as an argument. Place, Knob and
 * Field hold the shared geometry and styling, and the class keeps no state between calls.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Code-built layouts of the widgets: a colour picker with its code panel and a horizontal dial, wired as their
/// components expect (child names, lower-left pivots, end-of-edit handlers). Main thread only.
/// </summary>
public static class WidgetLayouts
{
    /// <summary>
    /// The size follows from the parts. The height is 72 below the square, 240 of square and 16
    /// above, which gives 328. The offsets in ColorPicker are literals, so a change here or to the
    /// two constants below means reworking them too.
    /// </summary>
    public static readonly Vector2 PickerSize = new(400f, 328f);
    public const float SquareSide = 240f;
    public const float StripWidth = 28f;

    /// <summary>A picker card of <see cref="PickerSize"/> placed by its lower-left corner at <paramref name="position"/>.</summary>
    public static CUIColorPicker ColorPicker(Transform parent, Vector2 position, bool withAlpha = true)
    {
        // Columns run left to right with gaps of 16: the square covers 16 to 256, hue 272 to 300,
        // alpha 316 to 344. Without alpha the card keeps its size and that last column stays
        // empty.
        var root = LowerLeft("Color Picker", parent, position, PickerSize);
        Card(root, radius: 14f);
        var square = LowerLeft("SaturationValue", root, new Vector2(16f, 72f), new Vector2(SquareSide, SquareSide));
        square.gameObject.AddComponent<Image>();
        Knob(square, new Vector2(18f, 18f));
        var hue = LowerLeft("Hue", root, new Vector2(272f, 72f), new Vector2(StripWidth, SquareSide));
        hue.gameObject.AddComponent<Image>();
        // The knob is 36 wide on a 28 wide strip so that it overhangs the sides. Its x is fixed at
        // 14, the middle of the strip, which leaves only y to express the value.
        Knob(hue, new Vector2(StripWidth + 8f, 8f)).anchoredPosition = new Vector2(StripWidth / 2f, 0f);
        if (withAlpha)
        {
            var alpha = LowerLeft("Alpha", root, new Vector2(316f, 72f), new Vector2(StripWidth, SquareSide));
            alpha.gameObject.AddComponent<Image>();
            Knob(alpha, new Vector2(StripWidth + 8f, 8f)).anchoredPosition = new Vector2(StripWidth / 2f, 0f);
        }
        var result = LowerLeft("Result", root, new Vector2(16f, 16f), new Vector2(56f, 40f));
        result.gameObject.AddComponent<RoundedRectangle>().SetAllRadii(8f);

        // The row under the square steps by 62, a 56 wide field plus a gap of 6. The hex field
        // starts at 266 and ends at 384, keeping the right margin of 16.
        var r = Field(root, "R", new Vector2(80f, 16f), 56f);
        var g = Field(root, "G", new Vector2(142f, 16f), 56f);
        var b = Field(root, "B", new Vector2(204f, 16f), 56f);
        var hex = Field(root, "Hex", new Vector2(266f, 16f), 118f);

        // The card is inactive while the component is added and its fields are assigned, so code
        // that runs on activation finds all four inputs set. Activating it earlier would expose a
        // half-wired picker.
        root.gameObject.SetActive(false);
        var picker = root.gameObject.AddComponent<CUIColorPicker>();
        picker.R = r;
        picker.G = g;
        picker.B = b;
        picker.Hex = hex;
        root.gameObject.SetActive(true);
        r.onEndEdit.AddListener(picker.ValidateR);
        g.onEndEdit.AddListener(picker.ValidateG);
        b.onEndEdit.AddListener(picker.ValidateB);
        hex.onEndEdit.AddListener(picker.OnHexEndEdit);
        // Comes last because it needs the input fields assigned above.
        picker.SetText();
        return picker;
    }

    /// <summary>The code panel for <paramref name="picker"/>: a form dropdown, the hex field and the four channel fields.</summary>
    public static ColorCodeExtension ColorCodePanel(Transform parent, Vector2 position, CUIColorPicker picker)
    {
        // Shares the picker's width so the two cards line up. The inner widths are literals based
        // on 400: 368 is that width less two margins of 16.
        var root = LowerLeft("Color Codes", parent, position, new Vector2(PickerSize.X, 120f));
        Card(root, radius: 14f);
        var caption = Label(root, "Caption", "Colour code", 18f, MutedText, TextAnchor.MiddleLeft);
        Place(caption.rectTransform, new Vector2(16f, 70f), new Vector2(140f, 36f));
        var dropdown = DefaultControls.CreateDropdown(root).GetComponent<Dropdown>()!;
        Place((RectTransform)dropdown.transform, new Vector2(164f, 70f), new Vector2(220f, 36f));

        // The single field and the four-field row occupy the same rectangle, so they overlap if
        // both containers are visible at once.
        var single = LowerLeft("Single", root, new Vector2(16f, 16f), new Vector2(368f, 40f));
        var hexField = Field(single, "Code", Vector2.Zero, 368f);
        var quad = LowerLeft("Quad", root, new Vector2(16f, 16f), new Vector2(368f, 40f));
        var fields = new InputField[4];
        // Fields are 86 wide with a gap of 8, hence the step of 94. The last starts at 282 and
        // ends at 368, exactly the container's width.
        for (int i = 0; i < 4; i++) fields[i] = Field(quad, "Channel " + (i + 1), new Vector2(i * 94f, 0f), 86f);

        var panel = root.gameObject.AddComponent<ColorCodeExtension>();
        panel.colorPicker = picker;
        panel.typeDropdown = dropdown;
        panel.singleCodeContainer = single;
        panel.singleCodeInput = hexField;
        panel.quadCodeContainer = quad;
        panel.quad1CodeInput = fields[0];
        panel.quad2CodeInput = fields[1];
        panel.quad3CodeInput = fields[2];
        panel.quad4CodeInput = fields[3];
        return panel;
    }

    /// <summary>A dial: the value label over a drag band with rolling marks.</summary>
    public static HorizontalDial Dial(Transform parent, Vector2 position, float width)
    {
        var root = LowerLeft("Dial", parent, position, new Vector2(width, 112f));
        Card(root, radius: 14f);
        // Centres the 140 wide field: for a width of 300 it runs from 80 to 220. A dial narrower
        // than 140 would push it past the card's edges.
        var label = Field(root, "Value", new Vector2(width / 2f - 70f, 62f), 140f);
        label.textComponent!.alignment = TextAnchor.MiddleCenter;

        var area = LowerLeft("Drag Area", root, new Vector2(16f, 12f), new Vector2(width - 32f, 42f));
        var band = area.gameObject.AddComponent<RoundedRectangle>();
        band.SetAllRadii(8f);
        band.color = TrackColor;
        area.gameObject.AddComponent<EventTrigger>();
        var dragArea = area.gameObject.AddComponent<DialDragArea>();

        var marks = Element("Marks", area, Vector2.Zero);
        Stretch(marks, 0f);
        // The left-middle pivot matches the template's anchors below, so a mark's horizontal
        // position counts from the band's left edge at mid-height.
        marks.pivot = new Vector2(0f, 0.5f);
        var template = Element("Mark", marks, new Vector2(3f, 26f));
        template.anchorMin = template.anchorMax = new Vector2(0f, 0.5f);
        var markImage = template.gameObject.AddComponent<Image>();
        markImage.color = MutedText;
        // Marks must not catch the pointer, or a drag begun on one would miss the band beneath.
        markImage.raycastTarget = false;

        var dial = root.gameObject.AddComponent<HorizontalDial>();
        dial.dialDragArea = dragArea;
        dial.valueLabel = label;
        var visualizer = marks.gameObject.AddComponent<DialDragVisualizer>();
        visualizer.DialMarkTemplate = template.gameObject;
        visualizer.horizontalDial = dial;
        return dial;
    }

    /// <summary>An element anchored and pivoted at its parent's lower-left corner.</summary>
    public static RectTransform LowerLeft(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, size);
        Place(rt, position, size);
        return rt;
    }

    /// <summary>
    /// Anchors are set first because the other two values are read against them. With both anchors
    /// on one point, sizeDelta is the plain size, and with a zero pivot the position is the offset
    /// between the lower-left corners.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        Anchor(rt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// A hollow white ring that lets pointer hits through to the widget under it. Half the shorter
    /// side as radius makes 18 by 18 a circle of radius 9, and 36 by 8 a pill with ends of radius
    /// 4.
    /// </summary>
    static RectTransform Knob(RectTransform widget, Vector2 size)
    {
        var knob = Element("Knob", widget, size);
        knob.anchorMin = knob.anchorMax = Vector2.Zero;
        var ring = knob.gameObject.AddComponent<RoundedRectangle>();
        ring.SetAllRadii(Math.Min(size.X, size.Y) / 2f);
        ring.color = new Color(1f, 1f, 1f, 0f);
        ring.borderWidth = 3f;
        ring.borderColor = Color.white;
        ring.raycastTarget = false;
        return knob;
    }

    /// <summary>
    /// The height is always 40, so callers choose only the place and the width.
    /// </summary>
    static InputField Field(RectTransform parent, string name, Vector2 position, float width)
    {
        var field = DefaultControls.CreateInputField(parent, "").GetComponent<InputField>()!;
        field.name = name;
        Place((RectTransform)field.transform, position, new Vector2(width, 40f));
        field.textComponent!.fontSize = 17f;
        return field;
    }
}
