/*
 * Builds the annotation menu's object tree in code and hands its controls to an
 * AnnotationMenuController, which it returns. Build makes three parts under one stretched root:
 * the mode bar, the edit sheet and the note shown beside a pin. Slide and Fade give the panels
 * their show and hide animations, while Input and Small make sized controls for the rows. Apart
 * from the colour choices, no behaviour is attached here: the controller's Start adds the
 * listeners, so its fields and the button list must be filled before Start runs.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Classic;

/// <summary>The code-built annotation editing menu, shared by both editors' scene builders.</summary>
public static class AnnotationMenuLayout
{
    /// <summary>
    /// Sets both the input's character limit and the counter's first text, so the two agree before
    /// the controller first updates the counter.
    /// </summary>
    public const int TextLimit = 100;
    static readonly Color Bar = new(0.1f, 0.11f, 0.15f, 0.96f);
    static readonly Color Control = new(0.22f, 0.25f, 0.32f, 1f);

    public static AnnotationMenuController Build(Transform parent)
    {
        var root = Stretched(MenuIds.AnnotationMenu, parent);
        var menu = root.gameObject.AddComponent<AnnotationMenuController>();
        // Open and close requests name a menu by this id, so it must match the constant that
        // callers use.
        menu.MenuId = MenuIds.AnnotationMenu;

        // Top bar: the three modes.
        var top = Element("TopBar", root, new Vector2(0f, 64f));
        Anchor(top, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        top.gameObject.AddComponent<Image>().color = Bar;
        // The hidden offset of 90 is more than the bar's height of 64, so the bar clears the top
        // edge completely.
        menu.topPanel = Slide(top, Vector2.Zero, new Vector2(0f, 90f));
        var topRow = Stretched("Row", top, 10f);
        ButtonRow(topRow, 18f);
        var group = top.gameObject.AddComponent<ToggleGroup>();
        // The controller switches all three toggles off in the Idle and None modes; a group that
        // insists on one choice would prevent that.
        group.allowSwitchOff = true;
        Toggle Mode(string label)
        {
            var go = DefaultControls.CreateToggle(topRow, label);
            go.name = label + "Toggle";
            var element = go.AddComponent<LayoutElement>();
            element.preferredWidth = 120f;
            element.preferredHeight = 28f;
            var text = go.GetComponentInChildren<Text>(true)!;
            text.color = LightText;
            text.fontSize = 18f;
            var toggle = go.GetComponent<Toggle>()!;
            // Switched off before joining the group, so the menu starts with no mode marked.
            toggle.isOn = false;
            toggle.group = group;
            return toggle;
        }
        menu.addToggle = Mode("Add");
        menu.editToggle = Mode("Edit");
        menu.moveToggle = Mode("Move");

        // The edit sheet at the bottom: text, label, counter, colours, delete and submit.
        var sheet = Element("EditPanel", root, new Vector2(0f, 170f));
        Anchor(sheet, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        sheet.gameObject.AddComponent<Image>().color = Bar;
        // The sheet is 170 high and hides 200 down, which leaves 30 to spare below the edge.
        menu.annotationEditPanel = Slide(sheet, Vector2.Zero, new Vector2(0f, -200f));
        // The same component type serves the edit sheet and the note: here it carries the colour
        // buttons, further down it carries the text label.
        var editPanel = sheet.gameObject.AddComponent<AnnotationPanel>();
        editPanel.panel = menu.annotationEditPanel;
        menu.AnnotationPanel = editPanel;

        var fields = Element("Fields", sheet, new Vector2(0f, 50f));
        Anchor(fields, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        fields.anchoredPosition = new Vector2(0f, -12f);
        ButtonRow(fields, 12f);
        menu.labelInputField = Input(fields, "LabelInput", "Label", 90f);
        menu.textInputField = Input(fields, "TextInput", "Note", 520f);
        menu.textInputField.characterLimit = TextLimit;
        menu.textCount = Small(fields, "TextCount", "0/" + TextLimit, 80f);

        var actions = Element("Actions", sheet, new Vector2(0f, 60f));
        Anchor(actions, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        actions.anchoredPosition = new Vector2(0f, 20f);
        ButtonRow(actions, 12f);
        var swatch = Element("CurrentColour", actions, new Vector2(36f, 36f));
        var swatchSize = swatch.gameObject.AddComponent<LayoutElement>();
        swatchSize.preferredWidth = swatchSize.preferredHeight = 36f;
        // Shows the current colour; the controller's SetInitialColor paints it.
        menu.annotationColor = swatch.gameObject.AddComponent<Image>();

        var change = Element("ChangeColorPanel", actions, new Vector2(140f, 44f));
        change.gameObject.AddComponent<LayoutElement>().preferredWidth = 140f;
        menu.changeColorPanel = Fade(change);
        // This panel starts visible and the colour choices start hidden. The controller then swaps
        // the two: the colour button opens the choices, and picking one brings this panel back.
        menu.changeColorPanel.showAtStart = true;
        menu.changeColorButton = PillButton(change, "ChangeColorButton", "Colour", Control, LightText, 130f);

        var colours = Element("ColorSelectionPanel", actions, new Vector2(300f, 44f));
        colours.gameObject.AddComponent<LayoutElement>().preferredWidth = 300f;
        ButtonRow(colours, 8f);
        menu.colorSelectionPanel = Fade(colours);
        menu.colorSelectionPanel.Hide(true);
        // The enum's order becomes the order of the list, and a button's index in it is what the
        // controller's ColorButton receives. The first value also supplies the starting colour, so
        // reordering the enum changes both.
        foreach (var colour in Enum.GetValues<AnnotationColor>())
        {
            var button = Element(colour + "Button", colours, new Vector2(36f, 36f));
            var size = button.gameObject.AddComponent<LayoutElement>();
            size.preferredWidth = size.preferredHeight = 36f;
            button.gameObject.AddComponent<Image>().color = AnnotationPalette.Of(colour);
            var material = button.gameObject.AddComponent<AnnotationMaterialButton>();
            material.Button = button.gameObject.AddComponent<Button>();
            material.SelectedColor = colour;
            editPanel.Buttons.Add(material);
        }
        menu.deleteButton = PillButton(actions, "DeleteButton", "Delete", Control, LightText, 120f);
        // Captioned "Done", but it runs the controller's Submit, which can refuse a label that is
        // taken.
        menu.submitButton = PillButton(actions, "SubmitButton", "Done", Accent, LightText, 120f);

        var warning = Small(sheet, "LabelWarning", "This label is already used by another pin", 420f);
        warning.color = new Color(1f, 0.55f, 0.45f, 1f);
        var warningRect = warning.rectTransform;
        // Anchored to the sheet's top edge with its own pivot at the bottom, so the warning sits 6
        // above the sheet and moves along with it.
        Anchor(warningRect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        warningRect.anchoredPosition = new Vector2(0f, 6f);
        warningRect.sizeDelta = new Vector2(420f, 26f);
        menu.labelWarning = Fade(warningRect);
        // Hidden at once, without a fade; only a label that is already taken brings it up.
        menu.labelWarning.Hide(true);

        // The note beside the selected pin; it is placed every physics step while a pin is shown.
        var view = Element("ViewPanel", root, new Vector2(200f, 60f));
        // The centre anchors are required, because PlaceViewPanel returns offsets from the canvas
        // centre. The pivot given here is only a start, as each placement sets a new one.
        Anchor(view, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f));
        Card(view, BoxColor, 12f);
        var viewPanel = view.gameObject.AddComponent<AnnotationPanel>();
        viewPanel.panel = Fade(view);
        viewPanel.panel.Hide(true);
        var label = Label(view, "Text", "", 18f, TextColor);
        var labelRect = label.rectTransform;
        Anchor(labelRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The fitter sizes the label to its text, and ResizeAnnotationPanel relies on that when it
        // forces a layout rebuild before measuring.
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        viewPanel.annotation = label;
        menu.AnnotationPanelView = viewPanel;
        // The controller's text field and the view panel's label are the same object, so writing
        // through either one changes the note.
        menu.annotationText = label;
        return menu;
    }

    /// <summary>
    /// Changes opacity only, over 0.15 seconds; Slide builds on it to add movement.
    /// </summary>
    static UIPanel Fade(RectTransform rt)
    {
        var panel = rt.gameObject.AddComponent<UIPanel>();
        panel.showColorData = new ColorData { alpha = 1f, time = 0.15f, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = 0.15f, easing = Ease.Linear };
        return panel;
    }

    static UIPanel Slide(RectTransform rt, Vector2 shown, Vector2 hidden)
    {
        // Placed at the hidden position from the start, so the first Show has a distance to
        // travel.
        rt.anchoredPosition = hidden;
        var panel = Fade(rt);
        // Movement takes 0.25 seconds and the fade 0.15, so a panel is fully opaque before it
        // comes to rest. It slows down on arrival and speeds up on leaving.
        panel.showData = new PositionData { position = shown, time = 0.25f, easing = Ease.OutCubic };
        panel.hideData = new PositionData { position = hidden, time = 0.25f, easing = Ease.InCubic };
        return panel;
    }

    static InputField Input(Transform parent, string name, string placeholder, float width)
    {
        var go = DefaultControls.CreateInputField(parent, placeholder);
        go.name = name;
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 38f;
        // Relies on the created object itself, not a child, carrying the InputField.
        return go.GetComponent<InputField>()!;
    }

    static Text Small(Transform parent, string name, string text, float width)
    {
        var label = Label(parent, name, text, 16f, LightText);
        // These preferred sizes count only inside a layout row. The label warning sits directly on
        // the sheet, so Build gives it a size by hand.
        var element = label.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 28f;
        return label;
    }
}
