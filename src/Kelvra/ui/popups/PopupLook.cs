/*
 * Holds the popup colours and sizes, and builds the elements that popup templates are put together
 * from. Element is the base the other builders rest on: it makes a centred rect of a given size,
 * and Stretch or Anchor then changes how that rect hangs on its parent. Label, PillButton,
 * CloseButton and Dim add their graphics on top of it, while Card and ButtonRow dress a rect the
 * caller already has. Nothing is cached, so each call to a builder makes new objects or
 * components.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// The popups' shared look and the small builders their templates are made with: rounded boxes, labels, pill
/// buttons and full-screen dimmers. Sizes are canvas units of the popup canvas (1280 x 720 reference). Main thread.
/// </summary>
internal static class PopupLook
{
    public static readonly Color BoxColor = new(1f, 1f, 1f, 1f);
    public static readonly Color BoxBorder = new(0.86f, 0.88f, 0.92f, 1f);
    public static readonly Color DarkBox = new(0.11f, 0.12f, 0.15f, 0.94f);
    public static readonly Color TextColor = new(0.13f, 0.15f, 0.19f, 1f);
    public static readonly Color MutedText = new(0.42f, 0.45f, 0.52f, 1f);
    public static readonly Color LightText = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Accent = new(0f, 0.7f, 1f, 1f);
    public static readonly Color AccentStrong = new(0.39f, 0.33f, 0.86f, 1f);
    public static readonly Color Dimmer = new(0.02f, 0.03f, 0.06f, 0.5f);
    public static readonly Color LineColor = new(0.88f, 0.9f, 0.93f, 1f);
    public static readonly Color TrackColor = new(0.9f, 0.92f, 0.95f, 1f);

    public const float MessageSize = 22f;
    public const float TitleSize = 27f;
    public const float ButtonLabelSize = 20f;
    /// <summary>
    /// PillButton takes its height, its corner radius and its preferred layout height from this one
    /// value, so a change keeps the ends round.
    /// </summary>
    public const float ButtonHeight = 52f;

    /// <summary>A new UI element under <paramref name="parent"/>, anchored and pivoted at the centre.</summary>
    public static RectTransform Element(string name, Transform? parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // The false keeps the local values instead of the world position, so the element takes on
        // its parent's scale and place.
        if (parent != null) rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform? parent, float inset = 0f)
    {
        var rt = Element(name, parent, Vector2.Zero);
        Stretch(rt, inset);
        return rt;
    }

    public static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        // The upper offsets are measured from the parent's top right corner, so an inset has to be
        // negative there. An inset of 10 in a parent of 200 x 100 leaves 180 x 80.
        rt.offsetMax = new Vector2(-inset, -inset);
    }

    public static void Anchor(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        // Size and position are not adjusted here. Once the two anchors differ along an axis, the
        // size on that axis counts as a difference from the parent's, so callers set it with that
        // in mind: -24 means 24 less than the parent.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
    }

    /// <summary>A full-screen image that dims what is behind and catches the pointer.</summary>
    public static Image Dim(Transform parent, string name = "Overlay", Color? color = null)
    {
        var rt = Stretched(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        // Null stands for the shared colour, because a static readonly field cannot be the default
        // value of a parameter.
        image.color = color ?? Dimmer;
        return image;
    }

    /// <summary>A rounded box with a thin border, the popups' card.</summary>
    public static RoundedRectangle Card(RectTransform rt, Color? color = null, float radius = 18f, bool border = true)
    {
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = color ?? BoxColor;
        shape.SetAllRadii(radius);
        if (border)
        {
            shape.borderWidth = 1.5f;
            shape.borderColor = BoxBorder;
        }
        return shape;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // A starting size with room for one line: a font size of 20 gives a height of 32. Callers
        // with another layout stretch or resize the label afterwards.
        var rt = Element(name, parent, new Vector2(200f, size * 1.6f));
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A bold "Title" label in the text colour.</summary>
    public static Text Title(Transform parent, string text, float size = TitleSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var title = Label(parent, "Title", text, size, TextColor, alignment);
        title.fontStyle = FontStyles.Bold;
        return title;
    }

    /// <summary>A pill button with a centred "Text" label; its shape is the target graphic.</summary>
    public static Button PillButton(Transform parent, string name, string label, Color fill, Color labelColor, float width = 180f)
    {
        var rt = Element(name, parent, new Vector2(width, ButtonHeight));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = fill;
        // A radius of half the height, 26 for 52, turns both ends into half circles.
        shape.SetAllRadii(ButtonHeight / 2f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var text = Label(rt, "Text", label, ButtonLabelSize, labelColor);
        text.fontStyle = FontStyles.Bold;
        // A label too long for the pill runs on past its ends in one line instead of wrapping.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(text.rectTransform);
        // ButtonRow controls the size of its children, so inside a row the rect's own size is
        // overwritten. The preferred sizes are what keep the button at its width and height there.
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = ButtonHeight;
        return button;
    }

    /// <summary>A centred row for buttons.</summary>
    public static HorizontalLayoutGroup ButtonRow(RectTransform rt, float spacing = 16f)
    {
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With forced expansion off and size control on, buttons get their preferred size and
        // stand together in the middle instead of being spread over the row.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childControlWidth = true;
        row.childControlHeight = true;
        return row;
    }

    /// <summary>A round "×" close button of <paramref name="size"/>.</summary>
    public static Button CloseButton(Transform parent, float size = 40f)
    {
        var rt = Element("CloseButton", parent, new Vector2(size, size));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = new Color(0.94f, 0.95f, 0.97f, 1f);
        // Half the side makes the square a circle; at the default 40 the radius is 20 and the sign
        // is drawn at size 28.
        shape.SetAllRadii(size / 2f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var text = Label(rt, "Text", "×", size * 0.7f, MutedText);
        Stretch(text.rectTransform);
        return button;
    }
}
