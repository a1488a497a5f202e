/*
 * Builds a tween form whose target is chosen with an object picker and stored as a uid, while the
 * alias is passed along for display. CreateView replaces the inherited one without calling it, but
 * fills the same inherited fields, so SetVector and HasTarget work unchanged. Selections from the
 * picker and from SetTargetObjectByUID both pass through UpdateSelectedObject, which keeps the
 * input and the action label in step. Easing and change mode are translated through label tables,
 * and hovering over an easing raises preview events.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Editor;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The move, turn and scale editors of an item named by its uid: a picker row, the absolute-or-relative choice, the
/// vector, delay, duration and the 36 easing labels, whose hovered entry is previewed.
/// </summary>
public abstract class BaseTweenUIDActionView : BaseTweenActionView
{
    public MultiInputBarObjectPicker? targetObjectUID;
    /// <summary>
    /// The same object as nameInput, kept under its picker type because UpdateSelectedObject also
    /// sets its alias.
    /// </summary>
    ObjectPickerInputItem? pickerInput;

    protected abstract string SectionLabel { get; }

    protected abstract IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ChangeLabels { get; }

    /// <summary>
    /// Maps the labels offered by ChangeLabels back to their values. The two must agree, since
    /// GetData turns a label missing here into Absolute.
    /// </summary>
    protected abstract IReadOnlyDictionary<string, InteractionAction.Change> ChangeInverse { get; }

    /// <summary>Captions of the position, delay and duration bars (empty for none).</summary>
    protected virtual (string position, string delay, string duration) BarLabels => ("", "", "");

    public override void CreateView(InspectorWidgetLibrary widgetLib)
    {
        MakeActionLabel(widgetLib, ActionText);
        targetObjectUID = MakePicker(widgetLib, "Target Object", out pickerInput);
        // GetData and SetData work through nameInput, so without this assignment the target would
        // be saved as empty text.
        nameInput = pickerInput;
        if (targetObjectUID is not null)
        {
            // Both handlers are attached before the list is filled, so a selection change raised
            // while filling would also reach UpdateSelectedObject.
            targetObjectUID.onIMRaycasterChoosed += meta => UpdateSelectedObject(meta.metaData.uid.Value, meta.metaData.aliasName.Value);
            targetObjectUID.onObjectListChanged += UpdateSelectedObject;
            targetObjectUID.UpdateObjectList(CurrentScene);
        }
        MakeLabel(widgetLib, SectionLabel);
        changeByDropdown = MakeDropdown(widgetLib, "Change By", "", ChangeLabels.Select(e => e.Value));
        var (positionLabel, delayLabel, durationLabel) = BarLabels;
        (position, var axes) = MakeBar(widgetLib, positionLabel, null, "x", "y", "z");
        (posXInput, posYInput, posZInput) = (axes[0], axes[1], axes[2]);
        foreach (var axis in axes) axis?.SetContentType(InputField.ContentType.DecimalNumber);
        MakeLabel(widgetLib, "Delay movement for");
        (delay, var delays) = MakeBar(widgetLib, delayLabel, "Second", "");
        delayInput = delays[0];
        MakeLabel(widgetLib, "Move Duration");
        (duration, var durations) = MakeBar(widgetLib, durationLabel, "Second", "");
        durationInput = durations[0];
        // Starting value for a new action; SetData overwrites it through SetVector when a stored
        // action is loaded.
        durationInput?.SetInputValue("1");
        MakeLabel(widgetLib, "Easing");
        easingDropdown = MakeDropdown(widgetLib, "", "", DropdownLabelHelper.EasingLabels.Select(e => e.Value));
        WirePreview();
    }

    void WirePreview()
    {
        // Without a HoverDropdown the easing list still works, only with no preview.
        if (easingDropdown?.dropdown is not HoverDropdown hover) return;
        hover.OnHovered += label =>
        {
            // An option whose text is not an easing label raises no event, so a preview already
            // showing is left as it is.
            if (!DropdownLabelHelper.EasingLabelInverse.TryGetValue(label, out var ease)) return;
            EventManager.Instance.Raise(new TweenPreviewEvents.ShowTweenPreviewEvent(easingDropdown.transform.position, ease));
        };
        hover.OnCancelled += HidePreview;
        // The list can also go away without a cancel, and the preview has to be hidden then too.
        hover.OnBlockedDestroyed += HidePreview;
    }

    static void HidePreview() => EventManager.Instance.Raise(new TweenPreviewEvents.HideTweenPreviewEvent());

    /// <summary>
    /// Does not move the picker's own selection, because the picker itself raises this call;
    /// SetTargetObjectByUID does that step separately. The action label reads "Self" when the uid
    /// is that of the trigger's own item.
    /// </summary>
    public void UpdateSelectedObject(string uid, string aliasName)
    {
        pickerInput?.SetInputValue(uid);
        pickerInput?.SetInputAliasValue(aliasName);
        actionLabel?.SetTargetItemText(TargetText(uid, aliasName));
    }

    public override void SetTargetObjectByUID(string objectUID)
    {
        // An unknown uid leaves the form untouched, which lets SetData keep a target whose item
        // cannot be found.
        if (FindItem(objectUID) is not { } meta) return;
        UpdateSelectedObject(objectUID, meta.metaData.aliasName.Value);
        targetObjectUID?.SetSelectedItem(meta.metaData.aliasName.Value);
    }

    public override InteractionAction GetData()
    {
        // Values are found by label text rather than by index, so the options may be reordered
        // freely as long as their labels stay in the inverse tables. An unmatched easing label
        // gives Ease.Unset.
        var easeLabel = easingDropdown?.GetValue() ?? "";
        var changeLabel = changeByDropdown?.GetValue() ?? "";
        var action = new InteractionAction
        {
            Action = Kind,
            TargetObject = Value(nameInput),
            Easing = (int)(DropdownLabelHelper.EasingLabelInverse.TryGetValue(easeLabel, out var ease) ? ease : Ease.Unset),
            ChangeBy = ChangeInverse.TryGetValue(changeLabel, out var change) ? change : InteractionAction.Change.Absolute,
            Delay = Number(delayInput),
            Duration = Number(durationInput),
        };
        foreach (var (key, input) in new[] { ("x", posXInput), ("y", posYInput), ("z", posZInput) })
        {
            var text = Value(input);
            // An empty axis becomes "0": with only x filled in as 5, the record holds "5", "0" and
            // "0".
            action.AddParameter(key, text.Length == 0 ? "0" : text);
        }
        return action;
    }

    public override void SetData(InteractionAction action)
    {
        // Written before the lookup so that GetData still returns the uid when
        // SetTargetObjectByUID finds no item and returns early.
        nameInput?.SetInputValue(action.TargetObject);
        SetTargetObjectByUID(action.TargetObject);
        SetVector(action);
        var easeLabel = DropdownLabelHelper.LabelOf(DropdownLabelHelper.EasingLabels, (Ease)action.Easing);
        // An ease without a label cannot be shown, so the first option is selected instead, and
        // the next GetData stores that option's ease in place of the loaded one.
        if (easeLabel is null && easingDropdown?.dropdown is { } easing)
        {
            easing.value = 0;
            easing.RefreshShownValue();
        }
        else SelectExact(easingDropdown, easeLabel);
        // Unlike the easing above, a change mode without a label leaves the current selection as
        // it is.
        SelectExact(changeByDropdown, DropdownLabelHelper.LabelOf(ChangeLabels, action.ChangeBy));
    }
}

public sealed class TweenPositionUIDActionView : BaseTweenUIDActionView
{
    protected override ActionType Kind => ActionType.MoveByUID;
    protected override string ActionText => "Move";
    protected override string SectionLabel => "Position";
    protected override IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ChangeLabels => DropdownLabelHelper.MoveChangeLabels;
    protected override IReadOnlyDictionary<string, InteractionAction.Change> ChangeInverse => DropdownLabelHelper.MoveChangeLabelInverse;
}

public sealed class TweenRotationUIDActionView : BaseTweenUIDActionView
{
    protected override ActionType Kind => ActionType.RotateByUID;
    protected override string ActionText => "Rotate";
    protected override string SectionLabel => "Rotation";
    protected override IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ChangeLabels => DropdownLabelHelper.RotateChangeLabels;
    protected override IReadOnlyDictionary<string, InteractionAction.Change> ChangeInverse => DropdownLabelHelper.RotateChangeLabelInverse;
}

public sealed class TweenScaleUIDActionView : BaseTweenUIDActionView
{
    protected override ActionType Kind => ActionType.ScaleByUID;
    protected override string ActionText => "Scale";
    protected override string SectionLabel => "Scale";
    protected override IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ChangeLabels => DropdownLabelHelper.ScaleChangeLabels;
    protected override IReadOnlyDictionary<string, InteractionAction.Change> ChangeInverse => DropdownLabelHelper.ScaleChangeLabelInverse;
    /// <summary>
    /// Captions the bars themselves, which the move and rotate forms leave blank; the separate
    /// label rows that CreateView adds still appear.
    /// </summary>
    protected override (string position, string delay, string duration) BarLabels => ("Scale", "Delay", "Duration");
}
