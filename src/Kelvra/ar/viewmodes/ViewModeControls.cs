/*
 * Builds the view toggles and the AR overlay in code and returns the two components that drive
 * them. Build makes each object tree under the given layer, stores the parts that need driving in
 * the component's fields, then hands over the switcher. ViewToggle and Page make the repeated
 * pieces, a toggle with its mark and a line of text. Nothing here reacts to input: ViewModeToggle
 * adds its listeners in its own Start, so its fields and switcher have to be set before that runs.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR;

/// <summary>
/// The viewer's view controls, built into a layer of its interface canvas: the three view toggles along the bottom
/// (<see cref="ViewModeToggle"/>, its first child the group that "hideswitchmode" hides), and the AR overlay
/// (<see cref="ARHUDController"/>): the reset-position button and the gesture tutorial with its tips toggle, both
/// hidden until the AR view wants them. Wired by hand to the scene's switcher and classic creation manager.
/// </summary>
public static class ViewModeControls
{
    public const string Label3D = "3D";
    public const string LabelAR = "AR";
    public const string LabelVR = "First person";
    public const string ResetLabel = "Reset position";
    public const string TipsLabel = "Show tips";
    public const string CloseLabel = "Got it";

    static readonly Color ToggleFill = new(0.11f, 0.12f, 0.15f, 0.85f);

    /// <summary>
    /// The creation manager may be null, as ViewModeToggle checks it before use. The switcher is
    /// passed to both components, so the toggles and the overlay act on the same one.
    /// </summary>
    public static (ViewModeToggle toggles, ARHUDController hud) Build(RectTransform layer, CreationManager? creationManager, ARManager switcher)
    {
        var toggles = BuildToggles(layer);
        // Has to come before the component's Start, which subscribes to the view flags only if the
        // switcher is already set.
        toggles.Construct(creationManager, switcher);
        var hud = BuildHud(layer);
        hud.Constructor(switcher);
        return (toggles, hud);
    }

    static ViewModeToggle BuildToggles(RectTransform layer)
    {
        var root = Element("ViewModeToggle", layer, new Vector2(480f, 64f));
        Anchor(root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // Low enough to clear the placement button of the AR view just above.
        root.anchoredPosition = new Vector2(0f, 8f);
        // Must stay the root's first child: ViewModeToggle hides child 0 when "hideswitchmode" is
        // 1. The component sits on the root, so it stays active when the group is hidden.
        var group = Stretched("Toggles", root);
        // The toggle widths, 130 + 130 + 190, come to 450, which leaves 30 of the root's 480 for
        // the two gaps.
        ButtonRow(group, 12f);
        var component = root.gameObject.AddComponent<ViewModeToggle>();
        (component.View3DToggle, component.ActiveMark3D) = ViewToggle(group, "View3DToggle", Label3D, 130f, on: true);
        (component.ViewARToggle, component.ActiveMarkAR) = ViewToggle(group, "ViewARToggle", LabelAR, 130f, on: false);
        (component.ViewVRToggle, component.ActiveMarkVR) = ViewToggle(group, "ViewVRToggle", LabelVR, 190f, on: false);
        return component;
    }

    /// <summary>A pill toggle with its label and a mark (a bar under the label) shown while it is on.</summary>
    public static (Toggle toggle, GameObject mark) ViewToggle(Transform parent, string name, string label, float width, bool on)
    {
        var rt = Element(name, parent, new Vector2(width, ButtonHeight));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = ToggleFill;
        // Half the height as radius turns each end into a half circle.
        shape.SetAllRadii(ButtonHeight / 2f);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = shape;
        // Sets the starting state without raising onValueChanged, so building a toggle never asks
        // for a view switch.
        toggle.SetIsOnWithoutNotify(on);
        var text = Label(rt, "Text", label, ButtonLabelSize, LightText);
        text.fontStyle = FontStyles.Bold;
        text.raycastTarget = false;
        Stretch(text.rectTransform);
        var mark = Element("ActiveMark", rt, new Vector2(48f, 4f));
        Anchor(mark, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // With its pivot on the lower edge and a height of 4, the bar spans 7 to 11 units above
        // the toggle's bottom.
        mark.anchoredPosition = new Vector2(0f, 7f);
        var bar = mark.gameObject.AddComponent<Image>();
        bar.color = Accent;
        bar.raycastTarget = false;
        // The mark is not tied to the toggle itself; whoever changes the state later must also
        // show or hide it, as ViewModeToggle does from the switcher's flags.
        mark.gameObject.SetActive(on);
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = ButtonHeight;
        return (toggle, mark.gameObject);
    }

    static ARHUDController BuildHud(RectTransform layer)
    {
        var root = Stretched("ARHUD", layer);
        var hud = root.gameObject.AddComponent<ARHUDController>();

        var reset = PillButton(root, "ResetPositionButton", ResetLabel, Accent, LightText, 200f);
        var resetRect = (RectTransform)reset.transform;
        Anchor(resetRect, Vector2.One, Vector2.One, Vector2.One);
        resetRect.anchoredPosition = new Vector2(-24f, -88f);
        reset.gameObject.SetActive(false);
        hud.ResetPositionButton = reset;

        var tutorial = Element("GestureTutorial", root, new Vector2(460f, 300f));
        Card(tutorial, DarkBox);
        var column = Stretched("Pages", tutorial, 20f);
        var list = column.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10f;
        list.childAlignment = TextAnchor.UpperCenter;
        list.childControlWidth = list.childControlHeight = true;
        list.childForceExpandWidth = true;
        // Spare height is not shared out among the rows, so each keeps its preferred height.
        list.childForceExpandHeight = false;
        Page(column, "Title", "Moving your content", 24f);
        hud.MoveTutorial = Page(column, "MoveTutorial", "Drag with one finger to slide it over the floor", MessageSize);
        hud.LevitateTutorial = Page(column, "LevitateTutorial", "Drag up with two fingers to lift it", MessageSize);
        Page(column, "TurnAndSize", "Twist to turn it, pinch to resize it", MessageSize);

        var tips = DefaultControls.CreateToggle(column, TipsLabel);
        tips.name = "ShowTipsToggle";
        tips.AddComponent<LayoutElement>().preferredHeight = 30f;
        var tipsToggle = tips.GetComponent<Toggle>()!;
        tipsToggle.SetIsOnWithoutNotify(false);
        // Relies on the created toggle having a child named "Label" with a Text on it; without
        // either, the lines below would throw.
        var tipsLabel = tips.transform.Find("Label")!.GetComponent<Text>()!;
        tipsLabel.color = LightText;
        tipsLabel.fontSize = MessageSize;
        hud.showTipsToggle = tipsToggle;
        hud.closeButton = PillButton(column, "CloseButton", CloseLabel, Accent, LightText);
        // Hides only the panel; the controller is on the overlay root, which stays active.
        tutorial.gameObject.SetActive(false);
        hud.GestureTutorialObject = tutorial.gameObject;
        return hud;
    }

    static GameObject Page(Transform parent, string name, string text, float size)
    {
        var label = Label(parent, name, text, size, LightText);
        label.raycastTarget = false;
        // Row height grows with the font: the title's 24 gives 43.2.
        label.gameObject.AddComponent<LayoutElement>().preferredHeight = size * 1.8f;
        return label.gameObject;
    }
}
