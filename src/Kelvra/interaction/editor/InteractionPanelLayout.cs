/*
 * Builds the interaction panel's whole object tree in one call and returns its controller. Build
 * makes the root, the header and the masked scrolling column first, then the empty notice and the
 * loading strip, because the controller's fields are filled with these finished objects. The
 * controller and the toggle group need each other, so both components are added before either is
 * given its parts. ScopeToggles runs last, since each toggle takes the finished group and
 * controller. Build keeps no state of its own, so a second call makes a second, separate panel.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using static Kelvra.Interaction.Visual.ScriptToggle;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Interaction.Editor;

/// <summary>The collaborators an interaction panel is given by its scene.</summary>
public sealed record InteractionPanelParts(
    InteractionVisualParser Parser,
    InteractionMachine? Machine,
    SceneProjectDataManager Data,
    CreationManager Creation,
    ComponentTracker Tracker,
    InteractionDuplicator Duplicator);

/// <summary>
/// The interaction panel's look, built in code: a header with the three scope toggles, the scrolling column of
/// trigger widgets (the widget library itself), the create-trigger button, the empty notice and the loading line.
/// </summary>
public static class InteractionPanelLayout
{
    /// <summary>
    /// Follows the widget width, so the panel, the column and the button at the right edge all move
    /// with it.
    /// </summary>
    public const float Width = TriggerEditorLayout.WidgetWidth + 32f;
    /// <summary>
    /// Holds two rows: the toggles take y 12 to 40 and the title 52 to 88. The column view is inset
    /// by the same amount, so a change here moves both.
    /// </summary>
    const float HeaderHeight = 96f;

    /// <summary>Builds the panel under <paramref name="parent"/> (full height, left edge) and wires it to its parts.</summary>
    public static InteractionMenuController Build(RectTransform parent, InteractionPanelParts parts)
    {
        var root = Element("Interaction Menu", parent, new Vector2(Width, 720f));
        Anchor(root, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        // The anchors already span the parent's height and this y is added to that span, so zero
        // gives full height in place of the 720 above.
        root.sizeDelta = new Vector2(Width, 0f);
        root.gameObject.AddComponent<Image>().color = new Color(0.93f, 0.94f, 0.96f, 1f);
        var panel = root.gameObject.AddComponent<UIPanel>();
        panel.showAtStart = true;

        var header = Element("Header", root, new Vector2(Width, HeaderHeight));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        header.sizeDelta = new Vector2(0f, HeaderHeight);
        header.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        var title = Label(header, "Title", "Interactions", 20f, LightText, TextAnchor.MiddleLeft);
        InspectorWidgetPrototypes.Place(title.rectTransform, new Vector2(16f, 52f), new Vector2(200f, 36f));
        title.fontStyle = FontStyles.Bold;
        var add = PillButton(header, "Create Trigger", "+ Trigger", Accent, Color.white, 110f);
        // Width - 126 plus the button's 110 ends at Width - 16, the same margin the title has on
        // the left.
        InspectorWidgetPrototypes.Place((RectTransform)add.transform, new Vector2(Width - 126f, 54f), new Vector2(110f, 32f));

        var view = Element("Column View", root, Vector2.Zero);
        Stretch(view);
        // Lowers the stretched view's top edge by the header height, so the column starts just
        // under the header.
        view.offsetMax = new Vector2(0f, -HeaderHeight);
        // Clips widgets scrolled beyond the view, which would otherwise draw over the header.
        view.gameObject.AddComponent<RectMask2D>();
        // Clear, but it takes the wheel and drags between the widgets.
        view.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var content = Element("Content", view, new Vector2(Width, 2000f));
        // Pinned to the top edge with a top pivot, so the column grows downwards as its height
        // changes.
        Anchor(content, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.sizeDelta = new Vector2(0f, 2000f);
        TriggerEditorLayout.StackFromTop(content, 10f, 12);
        // Sets the height from the stacked widgets' preferred height, so the 2000 is only a
        // starting value.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 40f;
        // The prototypes go under the content before the library is attached to that same object,
        // so they are already its children by then.
        TriggerEditorLayout.AddPanelPrototypes(content);
        var library = content.gameObject.AddComponent<InspectorWidgetLibrary>();

        // A child of the view, not of the content, so it neither scrolls nor takes a place in the
        // stack.
        var empty = Element("Empty Info", view, new Vector2(Width, 80f));
        Anchor(empty, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        empty.sizeDelta = new Vector2(0f, 80f);
        Stretch(Label(empty, "Text", "Select one item to give it interactions.", 15f, MutedText).rectTransform);
        empty.gameObject.SetActive(false);
        // Added to the root after the view, so it draws over the column's bottom 24 units. Unlike
        // the empty notice it is left switched on here.
        var loading = Element("Loading", root, new Vector2(Width, 24f));
        Anchor(loading, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        loading.sizeDelta = new Vector2(0f, 24f);
        loading.gameObject.AddComponent<Image>().color = new Color(0f, 0.7f, 1f, 0.15f);
        Stretch(Label(loading, "Text", "Loading actions…", 13f, MutedText).rectTransform);

        var controller = root.gameObject.AddComponent<InteractionMenuController>();
        controller.MenuId = Kelvra.EditorUI.Studio.MenuIds.InteractionMenu;
        controller.panel = panel;
        controller.content = content;
        controller.inspectorWidgetLibrary = library;
        controller.emptyInfoContainer = empty;
        controller.loadingContainer = loading;
        var group = root.gameObject.AddComponent<ScriptToggleGroup>();
        group.Construct(controller, parts.Data, parts.Creation);
        // Machine may be null. The "!" only quiets the compiler, and the null is passed on as it
        // is.
        controller.Constructor(parts.Parser, parts.Machine!, parts.Data, group, parts.Creation, parts.Tracker, parts.Duplicator);
        // Hooked up after Constructor, so a click can't reach the controller before it has its
        // parts.
        add.onClick.AddListener(controller.OnCreateTriggerButton_Clicked);
        ScopeToggles(header, controller, group, parts.Data);
        return controller;
    }

    /// <summary>
    /// Adds one toggle per scope to the header and joins them in one ToggleGroup, so switching one
    /// on switches the others off.
    /// </summary>
    static void ScopeToggles(RectTransform header, InteractionMenuController controller, ScriptToggleGroup group, SceneProjectDataManager data)
    {
        var toggles = header.gameObject.AddComponent<ToggleGroup>();
        (string caption, TargetFileScope scope)[] scopes = [("Project", TargetFileScope.GlobalScript), ("Scene", TargetFileScope.SceneScript), ("Item", TargetFileScope.SelectedObjectScript)];
        for (int i = 0; i < scopes.Length; i++)
        {
            var (caption, scope) = scopes[i];
            var made = DefaultControls.CreateToggle(header, caption);
            made.name = caption + " Scope";
            // Steps of 110 with a width of 100 leave gaps of 10: the toggles start at x 16, 126
            // and 236.
            InspectorWidgetPrototypes.Place((RectTransform)made.transform, new Vector2(16f + i * 110f, 12f), new Vector2(100f, 28f));
            if (made.GetComponentInChildren<Text>(true) is { } text)
            {
                text.color = LightText;
                text.fontSize = 15f;
            }
            // The whole row takes the click, its label too.
            made.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
            var toggle = made.GetComponent<Toggle>()!;
            // Set before joining the group, so the group starts with the project scope as its one switched-on toggle.
            toggle.isOn = scope == TargetFileScope.GlobalScript;
            toggle.group = toggles;
            var scriptToggle = made.AddComponent<ScriptToggle>();
            scriptToggle.Construct(group, controller, data);
            scriptToggle.fileScopeType = scope;
            // Listens last, so setting isOn and joining the group above don't call OnToggled, and
            // the first real change finds the scope and parts already set.
            toggle.onValueChanged.AddListener(scriptToggle.OnToggled);
        }
    }
}
