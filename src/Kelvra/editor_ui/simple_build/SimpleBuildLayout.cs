using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>Building blocks of the simple build editor's code-built menus: bars that slide in from an edge.</summary>
static class SimpleBuildLayout
{
    public static readonly Color BarColor = new(0.1f, 0.11f, 0.15f, 0.96f);
    public static readonly Color SheetColor = new(0.96f, 0.97f, 0.99f, 1f);
    public const float SlideSeconds = 0.25f;

    /// <summary>A full-width bar along the top or bottom edge that slides off that edge when hidden.</summary>
    public static (RectTransform rect, UIPanel panel) Bar(Transform parent, string name, bool top, float height, Color? colour = null)
    {
        var rt = Element(name, parent, new Vector2(0f, height));
        if (top) Anchor(rt, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        else Anchor(rt, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        rt.gameObject.AddComponent<Image>().color = colour ?? BarColor;
        var panel = Slide(rt, Vector2.Zero, new Vector2(0f, top ? height + 20f : -(height + 20f)));
        return (rt, panel);
    }

    /// <summary>A panel that shows at <paramref name="shown"/> and slides to <paramref name="hidden"/>, fading.</summary>
    public static UIPanel Slide(RectTransform rt, Vector2 shown, Vector2 hidden) => MenuLayout.Slide(rt, shown, hidden, SlideSeconds);

    /// <summary>A centred row of controls filling <paramref name="bar"/>.</summary>
    public static RectTransform Row(RectTransform bar, float spacing = 14f, float inset = 10f)
    {
        var row = Stretched("Row", bar, inset);
        ButtonRow(row, spacing);
        return row;
    }

    public static Button Btn(Transform parent, string label, float width = 130f, bool accent = false) =>
        PillButton(parent, label + "Button", label, accent ? Accent : new Color(0.22f, 0.25f, 0.32f, 1f), LightText, width);

    public static Toggle Toggle(Transform parent, string label, float width = 150f)
    {
        var go = DefaultControls.CreateToggle(parent, label);
        go.name = label + "Toggle";
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 28f;
        var text = go.GetComponentInChildren<Text>(true)!;
        text.color = LightText;
        text.fontSize = 18f;
        text.alignment = TextAnchor.MiddleLeft;
        // A click on the label turns the toggle too, not only one on its small box.
        text.raycastTarget = true;
        var toggle = go.GetComponent<Toggle>()!;
        toggle.isOn = false;
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, float min, float max, float width = 160f)
    {
        var go = DefaultControls.CreateSlider(parent);
        go.name = name;
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 20f;
        var slider = go.GetComponent<Slider>()!;
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }

    public static InputField Input(Transform parent, string name, string placeholder, float width = 90f)
    {
        var go = DefaultControls.CreateInputField(parent, placeholder);
        go.name = name;
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 36f;
        return go.GetComponent<InputField>()!;
    }

    public static Text Caption(Transform parent, string text, float width = 80f)
    {
        var label = Label(parent, text + "Label", text, 18f, LightText);
        var element = label.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 30f;
        return label;
    }

    /// <summary>A menu object stretched over the menus layer; its bars are its children.</summary>
    public static T Menu<T>(Transform parent, string menuId, bool blocking = true) where T : MenuController =>
        MenuLayout.Menu<T>(parent, menuId, blocking);
}
