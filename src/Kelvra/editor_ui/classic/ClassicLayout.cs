/*
 * Makes the panels and controls from which the classic menus are assembled in code. The container
 * methods (EdgePanel, CardPanel, Box and Column) return the rect that controls should be parented
 * to, together with the panel or card that shows and hides the whole. The control methods build a
 * default widget, name it, give it a size through Size and return its component for the caller to
 * wire. Nothing is kept between calls; Slide, Size and Menu forward to MenuLayout so that the
 * classic menus share one slide time and one set of defaults.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Classic;

/// <summary>Building blocks of the classic editor's code-built menus: columns and bars that slide off an edge.</summary>
static class ClassicLayout
{
    public static readonly Color PanelColor = new(0.12f, 0.13f, 0.17f, 0.95f);
    public static readonly Color ControlColor = new(0.23f, 0.26f, 0.33f, 1f);
    public const float SlideSeconds = 0.25f;

    public enum Edge { Left, Right, Top, Bottom }

    /// <summary>A panel along one edge, sliding off that edge when hidden; its controls are stacked along it.</summary>
    public static (RectTransform rect, UIPanel panel) EdgePanel(Transform parent, string name, Edge edge, float thickness, Color? colour = null)
    {
        // Thickness is the width of a side panel and the height of a top or bottom one. The other
        // dimension is 0 because the anchors below stretch the panel along its edge.
        bool vertical = edge is Edge.Left or Edge.Right;
        var rt = Element(name, parent, vertical ? new Vector2(thickness, 0f) : new Vector2(0f, thickness));
        switch (edge)
        {
            case Edge.Left: Anchor(rt, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f)); break;
            case Edge.Right: Anchor(rt, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f)); break;
            case Edge.Top: Anchor(rt, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)); break;
            default: Anchor(rt, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)); break;
        }
        rt.gameObject.AddComponent<Image>().color = colour ?? PanelColor;
        // The extra 20 units carry the panel fully past its edge: a left panel 170 thick rests at
        // x = 0 and hides at x = -190.
        float off = thickness + 20f;
        var hidden = edge switch
        {
            Edge.Left => new Vector2(-off, 0f),
            Edge.Right => new Vector2(off, 0f),
            Edge.Top => new Vector2(0f, off),
            _ => new Vector2(0f, -off),
        };
        var panel = Slide(rt, Vector2.Zero, hidden);
        // Controls go into this inset child, which is what the caller gets back; the background
        // and the slide belong to the outer rect.
        var inner = Stretched("Controls", rt, 10f);
        // Side columns start below the top bar.
        if (vertical) inner.offsetMax = new Vector2(inner.offsetMax.X, -90f);
        if (vertical)
        {
            var layout = inner.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = 10f;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.childControlWidth = layout.childControlHeight = true;
            layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        }
        else ButtonRow(inner, 12f);
        return (inner, panel);
    }

    /// <summary>A card at the centre offset by <paramref name="offset"/>, sliding down off the screen when hidden.</summary>
    public static (RectTransform column, UIPanel panel) CardPanel(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        // The hidden place is 900 below the shown one, so a card at (-120, 25) hides at (-120,
        // -875). Callers fill the returned column and move the card through the panel.
        var card = Element(name, parent, size);
        Card(card, BoxColor);
        var panel = Slide(card, offset, offset + new Vector2(0f, -900f));
        return (Column(card), panel);
    }

    /// <summary>A plain centred card shown and hidden by activating it.</summary>
    public static (RectTransform card, RectTransform column) Box(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        var card = Element(name, parent, size);
        card.anchoredPosition = offset;
        Card(card, BoxColor);
        // Starts inactive, so something must activate the card before it is seen: its menu's
        // controller or the builder itself.
        card.gameObject.SetActive(false);
        return (card, Column(card));
    }

    /// <summary>
    /// Adds a stretched child 18 units inside the card and stacks controls in it from the top. The
    /// child's name matters: the category list and class picker look it up with Find("Column").
    /// Forced expansion is off, so controls keep the size they ask for instead of sharing out the
    /// free space.
    /// </summary>
    public static RectTransform Column(RectTransform card, float spacing = 10f)
    {
        var column = Stretched("Column", card, 18f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        return column;
    }

    public static UIPanel Slide(RectTransform rt, Vector2 shown, Vector2 hidden) => MenuLayout.Slide(rt, shown, hidden, SlideSeconds);

    public static Button Btn(Transform parent, string label, float width = 120f, bool accent = false, bool dark = true)
    {
        // Accent wins over dark: an accent button has the accent colour and light text whatever
        // dark says. With both false it becomes a pale button with dark text, for light cards.
        var button = PillButton(parent, label + "Button", label, accent ? Accent : dark ? ControlColor : new Color(0.9f, 0.92f, 0.95f, 1f),
            accent || dark ? LightText : TextColor, width);
        Size(button.gameObject, width, 40f);
        return button;
    }

    public static Toggle Tgl(Transform parent, string label, float width = 130f, bool dark = true)
    {
        var go = DefaultControls.CreateToggle(parent, label);
        go.name = label + "Toggle";
        Size(go, width, 32f);
        var text = go.GetComponentInChildren<Text>(true)!;
        text.color = dark ? LightText : TextColor;
        text.fontSize = 17f;
        text.alignment = TextAnchor.MiddleLeft;
        var toggle = go.GetComponent<Toggle>()!;
        // A clear face over the whole row, so a click on the label toggles as a click on the box does.
        if (go.GetComponent<Graphic>() == null) go.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        // The box sits at the label's top-left by default; centre it on the row and give it a border colour on light cards.
        if (go.transform.Find("Background") is RectTransform box)
        {
            box.anchorMin = box.anchorMax = new Vector2(0f, 0.5f);
            box.anchoredPosition = new Vector2(10f, 0f);
            if (!dark && box.GetComponent<Image>() is { } image) image.color = new Color(0.8f, 0.83f, 0.88f, 1f);
        }
        // Switched off before the toggle is returned, so this cannot trigger a listener the caller
        // adds later.
        toggle.isOn = false;
        return toggle;
    }

    public static Slider Sld(Transform parent, string name, float min, float max, float width = 200f)
    {
        var go = DefaultControls.CreateSlider(parent);
        go.name = name;
        Size(go, width, 22f);
        var slider = go.GetComponent<Slider>()!;
        slider.minValue = min;
        slider.maxValue = max;
        // The default handle is white: on a white card it vanishes and the bar reads as two bars.
        if (slider.handleRect?.GetComponent<Image>() is { } handle) handle.color = ControlColor;
        return slider;
    }

    public static Dropdown Drop(Transform parent, string name, IEnumerable<string> options, float width = 200f)
    {
        var go = DefaultControls.CreateDropdown(parent, options);
        go.name = name;
        Size(go, width, 36f);
        return go.GetComponent<Dropdown>()!;
    }

    public static InputField Field(Transform parent, string name, string placeholder, float width = 360f, float height = 40f)
    {
        var go = DefaultControls.CreateInputField(parent, placeholder);
        go.name = name;
        Size(go, width, height);
        return go.GetComponent<InputField>()!;
    }

    public static Text Caption(Transform parent, string text, float size = 18f, Color? colour = null, float width = 300f)
    {
        // The object is named after its text, "Paint" giving "PaintLabel", while captions filled
        // in later are plain "Label". The height follows the font: size 18 gives 30, enough for
        // one line, so wrapped text needs a second call to Size.
        var label = Label(parent, text.Length > 0 ? text + "Label" : "Label", text, size, colour ?? TextColor);
        Size(label.gameObject, width, size + 12f);
        return label;
    }

    public static void Size(GameObject go, float width, float height) => MenuLayout.Size(go, width, height);

    public static T Menu<T>(Transform parent, string menuId, bool blocking = true) where T : MenuController =>
        MenuLayout.Menu<T>(parent, menuId, blocking);
}
