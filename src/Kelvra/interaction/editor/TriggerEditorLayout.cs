/*
 * Builds the templates that the trigger editor works from, and its easing preview.
 * AddPanelPrototypes puts a header label and a trigger widget in a library; BuildTriggerWidget
 * fills the widget from the top with header, target row and action list, and calls
 * BuildActionButton and BuildAddArea for the list's content. Each action button carries its own
 * row library, filled by AddRowPrototypes. The builders create objects and assign references,
 * while behaviour lives in the components. Since a change of height has to travel from a button's
 * rows to the action list and then to the card, the outer fitters are passed inward to the button.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;
using P = Kelvra.EditorUI.Inspector.InspectorWidgetPrototypes;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The trigger editor's look, built in code: the trigger widget prototype (with its action button template and the
/// rows an action view builds from), the header label prototype, and the easing preview. Every list inside a trigger
/// stacks from the top without the layout sizing its children, so the fitters' heights hold.
/// </summary>
public static class TriggerEditorLayout
{
    /// <summary>
    /// The extra 24 is the inset of 12 on both sides that BuildTriggerWidget gives the card's
    /// layout group; change the two together, or rows of RowWidth no longer fit.
    /// </summary>
    public const float WidgetWidth = P.RowWidth + 24f;
    const float HeaderHeight = 40f;
    const float TargetRowHeight = 40f;
    const float ScopeLabelHeight = 64f;
    static readonly Color WidgetColor = new(0.97f, 0.98f, 1f, 1f);
    static readonly Color ActionColor = new(0.92f, 0.94f, 0.98f, 1f);

    /// <summary>Adds the panel's prototypes, a header label and a trigger widget, under <paramref name="library"/>.</summary>
    public static void AddPanelPrototypes(RectTransform library)
    {
        // Up to three lines: an item's name or a scene's id after "interaction on" wraps in the panel's width.
        P.Add<Label>(library, ScopeLabelHeight, (row, w) => w.labelText = P.Text(row, "Label", 17f, TextColor, bold: true));
        var row = Element(nameof(TriggerWidget), library, new Vector2(WidgetWidth, 200f));
        // TriggerWidget.Awake reads the drop-down, layout group and buttons, which are assigned
        // only after AddComponent. The row is switched off first so that Awake runs on an
        // activated clone with its references in place.
        row.gameObject.SetActive(false);
        var widget = row.gameObject.AddComponent<TriggerWidget>();
        BuildTriggerWidget(row, widget);
    }

    /// <summary>A column for trigger widgets that stacks them from the top at their own heights.</summary>
    public static VerticalLayoutGroup StackFromTop(RectTransform rt, float spacing, int inset = 0)
    {
        var group = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = new RectOffset(inset, inset, inset, inset);
        // Children are stretched to the column's width but keep their own heights. With height
        // control on, the group would overwrite the heights that the fitters and the add area set.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        return group;
    }

    static RectTransform TopRow(string name, RectTransform parent, float height)
    {
        var rt = Element(name, parent, new Vector2(P.RowWidth, height));
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The size is written again after anchoring, so the row ends at exactly RowWidth by height
        // whatever the change of anchors did to it.
        rt.sizeDelta = new Vector2(P.RowWidth, height);
        return rt;
    }

    static void BuildTriggerWidget(RectTransform row, TriggerWidget widget)
    {
        Anchor(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        var card = row.gameObject.AddComponent<RoundedRectangle>();
        card.SetAllRadii(14f);
        card.color = WidgetColor;
        card.borderWidth = 1.5f;
        card.borderColor = BoxBorder;
        widget.triggerLayoutGroup = StackFromTop(row, 8f, 12);
        widget.boundary = row;

        var header = TopRow("Header", row, HeaderHeight);
        var made = DefaultControls.CreateDropdown(header);
        widget.TriggerTypeDropdown = made.GetComponent<Kelvra.Engine.UI.Dropdown>();
        // The header is divided by fixed offsets: the drop-down ends at RowWidth - 92, the context
        // button runs from RowWidth - 84 to RowWidth - 48 and the delete button from RowWidth - 40
        // to RowWidth - 4, with gaps of 8 between them.
        P.Place((RectTransform)made.transform, new Vector2(0f, 2f), new Vector2(P.RowWidth - 92f, 36f));
        if (widget.TriggerTypeDropdown!.targetGraphic is Image face) face.color = P.FieldColor;
        widget.contextButton = P.SquareButton(header, "Context", "⋯", new Vector2(P.RowWidth - 84f, 2f), 36f);
        widget.deleteButton = P.SquareButton(header, "Delete", "×", new Vector2(P.RowWidth - 40f, 2f), 36f);

        var target = TopRow("Trigger Target", row, TargetRowHeight);
        // The right value is an inset from the row's right edge, so the caption stops at 60, where
        // the uid field begins.
        var caption = P.Text(target, "Label", 15f, MutedText, right: P.RowWidth - 60f);
        caption.text = "Item";
        widget.TriggeringObjectId = P.Field(target, new Vector2(60f, 2f), new Vector2(P.RowWidth - 108f, 36f));
        widget.selectTargetButton = P.SquareButton(target, "Pick", "◎", new Vector2(P.RowWidth - 40f, 2f), 36f);
        widget.triggerTargetContainer = target;

        var actions = TopRow("Actions", row, TriggerWidget.ClosedAddActionHeight);
        var actionsGroup = StackFromTop(actions, 6f);
        widget.actionButtonsContainer = actions;
        var listFitter = actions.gameObject.AddComponent<ManualContentFitter>();
        listFitter.Content = actions;
        listFitter.layoutGroup = actionsGroup;
        widget.actionButtonContainerFitter = listFitter;

        var fitter = row.gameObject.AddComponent<ArrayContentFitter>();
        fitter.Content = row;
        fitter.layoutGroup = widget.triggerLayoutGroup;
        // These are the rows stacked directly in the card. A new row there must be added to this
        // list as well, or the fitter is not told of it.
        fitter.targetTransform.AddRange([header, target, actions]);
        widget.mainContainerFitter = fitter;

        // The template is created before the add area, which leaves the add area last in the list.
        // TriggerWidget.CreateAction restores that order after each new clone.
        widget.actionButtonTemplate = BuildActionButton(actions, listFitter, fitter);
        BuildAddArea(actions, widget);
    }

    static void BuildAddArea(RectTransform actions, TriggerWidget widget)
    {
        // The area holds the add button, the list of kinds and the close button together.
        // TriggerWidget switches them on and off and sets this row's height to match what is
        // showing.
        var area = TopRow("Add Actions", actions, TriggerWidget.ClosedAddActionHeight);
        StackFromTop(area, 0f);
        widget.addActionsContainer = area;
        (widget.addActionButton, _) = P.Pill(TopRow("Add Action", area, TriggerWidget.ClosedAddActionHeight), Accent, Color.white,
            Vector2.Zero, new Vector2(P.RowWidth, TriggerWidget.ClosedAddActionHeight), "+ Add action");
        // The height comes from the same label table that TriggerWidget.FillActionKinds makes its
        // buttons from, so the list has room for one row per kind.
        var kinds = TopRow("Action Kinds", area, DropdownLabelHelper.ActionViewLabels.Count * TriggerWidget.AddActionRowHeight);
        StackFromTop(kinds, 0f);
        widget.addActionButtonsContainer = kinds;
        widget.actionKindButtonTemplate = KindButton(kinds, "Action Kind", "", TrackColor, TextColor);
        // This button is a child of the area, not of the kinds list, so the opened area needs one
        // row more than there are kinds.
        widget.closeAddActionButton = KindButton(area, "Close", "Close", BoxBorder, MutedText);
    }

    static Button KindButton(RectTransform parent, string name, string caption, Color fill, Color text)
    {
        var rt = TopRow(name, parent, TriggerWidget.AddActionRowHeight);
        var shape = rt.gameObject.AddComponent<Image>();
        shape.color = fill;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var label = Label(rt, "Label", caption, 14f, text, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(12f, 0f);
        return button;
    }

    /// <summary>
    /// The button receives the fitter of the list it stands in and the fitter of the whole card,
    /// because opening or closing it changes the height of both.
    /// </summary>
    static ActionButton BuildActionButton(RectTransform actions, ManualContentFitter listFitter, ArrayContentFitter triggerFitter)
    {
        var root = TopRow("Action Button", actions, ActionButton.CollapsedHeight);
        var card = root.gameObject.AddComponent<RoundedRectangle>();
        card.SetAllRadii(10f);
        card.color = ActionColor;
        var container = Element("Container", root, new Vector2(P.RowWidth, ActionButton.CollapsedHeight));
        Anchor(container, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        container.sizeDelta = new Vector2(0f, ActionButton.CollapsedHeight);
        // The mask clips the rows to the container's height, so rows beyond a collapsed button's
        // height are cut off instead of being drawn over the next button.
        container.gameObject.AddComponent<RectMask2D>();
        var rows = Stretched("Rows", container);
        var rowsGroup = StackFromTop(rows, 4f);
        // Replaces the even inset from StackFromTop: RectOffset takes left, right, top and bottom,
        // so only the bottom gets 6.
        rowsGroup.padding = new RectOffset(0, 0, 0, 6);
        AddRowPrototypes(rows);
        var bottom = TopRow("Bottom Container", rows, 40f);
        // The root's own flag is still on here, but it sits under the widget row that
        // AddPanelPrototypes switched off, so it is not active in the hierarchy while its fields
        // are being assigned.
        var button = root.gameObject.AddComponent<ActionButton>();
        (button.doneButton, _) = P.Pill(bottom, Accent, Color.white, new Vector2(P.RowWidth - 200f, 4f), new Vector2(96f, 32f), "Done");
        (button.deleteButton, _) = P.Pill(bottom, TrackColor, TextColor, new Vector2(P.RowWidth - 98f, 4f), new Vector2(90f, 32f), "Delete");
        button.bottomContainer = bottom;
        // The edit button is a sibling of the rows, not one of them, so the rows' layout group
        // does not stack it and it keeps its place in the top right corner.
        var edit = Element("Edit", container, new Vector2(30f, 30f));
        Anchor(edit, Vector2.One, Vector2.One, Vector2.One);
        edit.anchoredPosition = new Vector2(-6f, -2.5f);
        var editShape = edit.gameObject.AddComponent<RoundedRectangle>();
        editShape.SetAllRadii(8f);
        editShape.color = TrackColor;
        button.editButton = edit.gameObject.AddComponent<Button>();
        button.editButton.targetGraphic = editShape;
        Stretch(Label(edit, "Glyph", "✎", 16f, TextColor).rectTransform);
        button.container = container;
        button.widgetLib = rows.gameObject.AddComponent<InspectorWidgetLibrary>();
        var rowsFitter = rows.gameObject.AddComponent<ManualContentFitter>();
        // The layout group is that of the rows, but the content is the container around them: the
        // container is what clips, so it has to grow before more rows can be seen.
        rowsFitter.Content = container;
        rowsFitter.layoutGroup = rowsGroup;
        button.widgetContentFitter = rowsFitter;
        var copier = root.gameObject.AddComponent<ContentSizeAware>();
        copier.Rect = root;
        // The action list stacks the root, while the rows resize the container inside it. The
        // container is given as the reference so that the root can follow its size.
        copier.ReferenceContainer = container;
        button.contentSizeAware = copier;
        button.actionButtonsContainer = listFitter;
        button.triggerWidgetContentFitter = triggerFitter;
        root.gameObject.SetActive(false);
        return button;
    }

    /// <summary>The rows an action view makes, under <paramref name="rows"/>: action label, label, drop-down, input bar, picker row.</summary>
    public static void AddRowPrototypes(RectTransform rows)
    {
        P.Add<ActionLabel>(rows, ActionButton.CollapsedHeight, (row, w) =>
        {
            w.actionLabel = P.Text(row, "Action", 16f, TextColor, left: 10f, right: 200f, bold: true);
            // The inset of 40 on the right keeps the text clear of the edit button, which is 30
            // wide and stands 6 from the edge.
            w.targetItemLabel = P.Text(row, "Target", 14f, MutedText, left: 160f, right: 40f);
            w.targetItemLabel.alignment = TextAnchor.MiddleRight;
        });
        P.Add<Label>(rows, 24f, (row, w) => w.labelText = P.Text(row, "Label", 13f, MutedText, left: 10f));
        // The name is qualified because Kelvra.Engine.UI has a Dropdown too; the inspector's row
        // type is the one needed here, and it holds an engine drop-down inside.
        P.Add<EditorUI.Inspector.Dropdown>(rows, 40f, (row, w) =>
        {
            w.label = P.Text(row, "Label", 14f, MutedText, left: 10f, right: P.RowWidth - 100f);
            w.dropdown = P.HoverDropdownIn(row, new Vector2(100f, 2f), new Vector2(P.RowWidth - 108f, 36f));
        });
        P.Add<MultiInputBar>(rows, 44f, P.BuildMultiInput);
        P.Add<MultiInputBarObjectPicker>(rows, 80f, BuildPicker);
    }

    /// <summary>
    /// Divides the 80 high row into two bands: the picked items from 2 to 40, and the label,
    /// drop-down and buttons from 42 to 78.
    /// </summary>
    static void BuildPicker(RectTransform row, MultiInputBarObjectPicker picker)
    {
        picker.rectTransform = row;
        picker.label = Label(row, "Label", "", 14f, MutedText, TextAnchor.MiddleLeft);
        P.Place(picker.label.rectTransform, new Vector2(10f, 42f), new Vector2(90f, 36f));
        picker.objectListDropdown = P.HoverDropdownIn(row, new Vector2(100f, 42f), new Vector2(P.RowWidth - 150f, 36f));
        picker.selectObjectButton = P.SquareButton(row, "Pick", "◎", new Vector2(P.RowWidth - 44f, 42f), 36f);
        picker.selectObjectButtonBackground = picker.selectObjectButton.targetGraphic;
        picker.normalColor = TrackColor;
        picker.selectingColor = new Color(1f, 0.78f, 0.3f, 1f);
        var items = Element("Items", row, new Vector2(P.RowWidth - 110f, 38f));
        P.Place(items, new Vector2(100f, 2f), new Vector2(P.RowWidth - 106f, 38f));
        // The group controls and expands its children's widths, so a single item fills the strip
        // and several share it. The 120 given to the item template is only a starting width.
        var strip = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        strip.spacing = 6f;
        strip.childControlWidth = true;
        strip.childForceExpandWidth = true;
        var item = Element("Input Item", items, new Vector2(120f, 38f));
        var field = P.Field(item, Vector2.Zero, new Vector2(110f, 36f));
        var alias = Label(item, "Alias", "", 14f, TextColor, TextAnchor.MiddleLeft);
        P.Place(alias.rectTransform, new Vector2(118f, 0f), new Vector2(P.RowWidth - 230f, 36f));
        var input = item.gameObject.AddComponent<ObjectPickerInputItem>();
        input.InputField = field;
        input.InputAlias = alias;
        // The group sits on the parent of both field and alias, so the alpha set by
        // ObjectPickerInputItem.SetEditable dims the two together.
        input.canvasGroup = item.gameObject.AddComponent<CanvasGroup>();
        picker.template = input;
        picker.lockButton = P.SquareButton(row, "Lock", "", new Vector2(P.RowWidth - 88f, 42f), 36f);
    }

    /// <summary>The easing preview beside the panel: a track with a sample dot between two markers.</summary>
    public static TweenPreviewController BuildTweenPreview(RectTransform parent, Vector2 at)
    {
        var root = Element("Tween Preview", parent, new Vector2(220f, 60f));
        // The anchors are the parent's top left corner and the pivot is the middle of the
        // preview's left edge, so that point lands on the given position; a negative Y moves it
        // down.
        Anchor(root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        root.anchoredPosition = at;
        var container = Stretched("Container", root);
        Card(container, DarkBox, 12f, border: false);
        var track = Element("Track", container, new Vector2(170f, 3f));
        track.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.25f);
        var start = Element("Start", container, new Vector2(2f, 2f));
        // The markers have no graphic and only hold positions. At 85 either side of the centre
        // they meet the ends of the 170 wide track.
        start.anchoredPosition = new Vector2(-85f, 0f);
        var end = Element("End", container, new Vector2(2f, 2f));
        end.anchoredPosition = new Vector2(85f, 0f);
        var sample = Element("Sample", container, new Vector2(18f, 18f));
        var dot = sample.gameObject.AddComponent<RoundedRectangle>();
        // A radius of half the 18 wide square makes it a circle.
        dot.SetAllRadii(9f);
        dot.color = Accent;
        sample.anchoredPosition = start.anchoredPosition;
        var preview = root.gameObject.AddComponent<TweenPreviewController>();
        preview.Container = container.gameObject;
        preview.MovingObject = sample;
        preview.StartPosition = start;
        preview.EndPosition = end;
        return preview;
    }
}
