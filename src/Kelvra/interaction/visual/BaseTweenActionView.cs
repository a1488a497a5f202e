/*
 * Builds the form for a tween and carries values between its rows and an InteractionAction.
 * CreateView has to run first, because it fills the input fields that GetData reads and SetData
 * writes; both tolerate a row that is missing. The three sealed subclasses supply just the action
 * kind and the label text, so the behaviour they share is changed in the base class.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The move, turn and scale editors of an item named by its alias (older scripts): target, vector, delay, duration
/// and an easing list of every ease name in value order, so an option's index is the ease value.
/// </summary>
public abstract class BaseTweenActionView : BaseActionView
{
    public MultiInputBar? targetObjectName;
    public MultiInputBar? delay;
    public MultiInputBar? position;
    public MultiInputBar? duration;
    public EditorUI.Inspector.Dropdown? easingDropdown;
    public InputItem? nameInput;
    public InputItem? posXInput;
    public InputItem? posYInput;
    public InputItem? posZInput;
    public InputItem? delayInput;
    public InputItem? durationInput;
    /// <summary>
    /// Stays null in this class, whose GetData leaves ChangeBy at its default, Absolute;
    /// BaseTweenUIDActionView fills it in its own CreateView.
    /// </summary>
    public EditorUI.Inspector.Dropdown? changeByDropdown;

    /// <summary>
    /// GetData stamps this on the record whatever SetData was given, so it must agree with the kind
    /// that IMConfig.GetActionView maps to the subclass, such as Move to TweenPositionActionView.
    /// </summary>
    protected abstract ActionType Kind { get; }

    protected abstract string ActionText { get; }

    public override void CreateView(InspectorWidgetLibrary widgetLib)
    {
        MakeActionLabel(widgetLib, ActionText);
        (targetObjectName, var targets) = MakeBar(widgetLib, "Target Object", null, "");
        nameInput = targets[0];
        (position, var axes) = MakeBar(widgetLib, "Position", null, "x", "y", "z");
        (posXInput, posYInput, posZInput) = (axes[0], axes[1], axes[2]);
        foreach (var axis in axes) axis?.SetContentType(InputField.ContentType.DecimalNumber);
        (delay, var delays) = MakeBar(widgetLib, "Delay", null, "");
        delayInput = delays[0];
        (duration, var durations) = MakeBar(widgetLib, "Duration", null, "");
        durationInput = durations[0];
        var names = new List<string>();
        // GetData stores the selected index as the ease without looking up the name, so skipping,
        // sorting or inserting a name here would shift the meaning of the options after it.
        for (var ease = Ease.Unset; ease <= Ease.INTERNAL_Custom; ease++) names.Add(ease.ToString());
        easingDropdown = MakeDropdown(widgetLib, "", "Easing", names);
    }

    public override InteractionAction GetData()
    {
        var action = new InteractionAction
        {
            Action = Kind,
            TargetObject = Value(nameInput),
            Easing = easingDropdown?.dropdown?.value ?? 0,
            Delay = Number(delayInput),
            Duration = Number(durationInput),
        };
        // The vector is stored as typed, so an axis left empty is kept as empty text, not as 0.
        action.AddParameter("x", Value(posXInput));
        action.AddParameter("y", Value(posYInput));
        action.AddParameter("z", Value(posZInput));
        return action;
    }

    public override void SetData(InteractionAction action)
    {
        nameInput?.SetInputValue(action.TargetObject);
        // The lookup takes the stored target as a uid. When it finds an item, the alias replaces
        // the text just set, and a later GetData returns that alias; otherwise the stored text
        // stays and the action label is not updated.
        if (FindItem(action.TargetObject) is { } meta)
        {
            nameInput?.SetInputValue(meta.metaData.aliasName.Value);
            actionLabel?.SetTargetItemText(TargetText(action.TargetObject, meta.metaData.aliasName.Value));
        }
        SetVector(action);
        if (easingDropdown?.dropdown is { } easing)
        {
            easing.value = action.Easing;
            easing.RefreshShownValue();
        }
    }

    protected void SetVector(InteractionAction action)
    {
        posXInput?.SetInputValue(action.GetParameter("x"));
        posYInput?.SetInputValue(action.GetParameter("y"));
        posZInput?.SetInputValue(action.GetParameter("z"));
        delayInput?.SetInputValue(LuaLiteral.Number(action.Delay));
        durationInput?.SetInputValue(LuaLiteral.Number(action.Duration));
    }

    public override bool HasTarget() => true;
}

public sealed class TweenPositionActionView : BaseTweenActionView
{
    protected override ActionType Kind => ActionType.Move;
    protected override string ActionText => "Tween Position";
}

public sealed class TweenRotationActionView : BaseTweenActionView
{
    protected override ActionType Kind => ActionType.Rotate;
    protected override string ActionText => "Rotation";
}

public sealed class TweenScaleActionView : BaseTweenActionView
{
    protected override ActionType Kind => ActionType.Scale;
    protected override string ActionText => "Tween Scale";
}
