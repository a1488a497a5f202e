/*
 * Builds two inspector forms for animation actions and moves values between their inputs and an
 * InteractionAction. CreateView has to run first, because it creates the widgets that the other
 * methods reach through null checks; SetData then loads an action into them and GetData reads them
 * back into a new one. In the uid form the animation list depends on the chosen item, so it is
 * refilled when an item is picked or loaded. The alias form takes its target as typed text and
 * looks up no item.
 */
using Kelvra.Content;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Interaction.Editor;
using Kelvra.SceneContent;
using Kelvra.UI.Widgets;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Interaction.Visual;

/// <summary>Play an animation of an item named by its uid, with a delay, a speed and a wrap mode.</summary>
public sealed class PlayAnimationUIDActionView : BaseActionView
{
    public EditorUI.Inspector.Dropdown? animationName;
    public MultiInputBar? delay;
    public MultiInputBarObjectPicker? targetObjectUID;
    public ObjectPickerInputItem? nameInput;
    public MultiInputBar? speed;
    public InputItem? speedInput;
    public EditorUI.Inspector.Dropdown? wrapModeDropdown;
    InputItem? delayInput;

    public override void CreateView(InspectorWidgetLibrary widgetLib)
    {
        MakeActionLabel(widgetLib, "Play Animation");
        targetObjectUID = MakePicker(widgetLib, "Target Item", out nameInput);
        if (targetObjectUID is not null)
        {
            targetObjectUID.UpdateObjectList(CurrentScene);
            // Another item has other animations, so a pick renews the label and the option list
            // together.
            targetObjectUID.onIMRaycasterChoosed += meta =>
            {
                actionLabel?.SetTargetItemText(TargetText(meta.metaData.uid.Value, meta.metaData.aliasName.Value));
                FillAnimations(meta.gameObject);
            };
        }
        MakeLabel(widgetLib, "Animation name");
        // Starts without options because they come from the target item; FillAnimations adds them
        // once one is known.
        animationName = MakeDropdown(widgetLib, "", "Animation", []);
        MakeLabel(widgetLib, "Delay animation for");
        (delay, var delays) = MakeBar(widgetLib, "Delay", "Second", "");
        delayInput = delays[0];
        MakeLabel(widgetLib, "Animation speed");
        (speed, var speeds) = MakeBar(widgetLib, "Speed", "x", "");
        speedInput = speeds[0];
        MakeLabel(widgetLib, "Play mode");
        // The options are the labels of the wrap mode table, which GetData turns back into a mode
        // through the inverse table.
        wrapModeDropdown = MakeDropdown(widgetLib, "", "Mode", DropdownLabelHelper.AnimationWrapMode.Select(e => e.Value));
        // A new action starts at speed 1; SetData replaces this with the stored speed.
        speedInput?.SetInputValue("1");
    }

    // One option per entry of the item's animation data, by purpose; an item without it leaves the list empty.
    void FillAnimations(GameObject? item)
    {
        var inner = animationName?.dropdown;
        if (inner is null) return;
        // Cleared before the controller is looked up, so a missing item or one without a
        // controller cannot keep the previous item's options.
        inner.ClearOptions();
        var controller = item.IsAlive() ? item!.GetComponent<CustomComponentAnimationController>() : null;
        if (controller is not null)
            foreach (var entry in controller.animationData.list) inner.options.Add(new EngineDropdown.OptionData(entry.animationPurpose));
        inner.RefreshShownValue();
    }

    public override InteractionAction GetData()
    {
        var action = new InteractionAction
        {
            Action = ActionType.PlayAnimationByUID,
            TargetObject = Value(nameInput),
            Delay = Number(delayInput),
        };
        action.AddParameter("animationName", animationName?.GetValue() ?? "");
        var label = wrapModeDropdown?.GetValue() ?? "";
        // The dropdown holds a label, not a mode; an empty or unknown label falls back to Default.
        var mode = DropdownLabelHelper.WrapModeLabelInverse.TryGetValue(label, out var found) ? found : WrapMode.Default;
        action.AddParameter("wrapMode", WrapModeName(mode));
        // Parameters are text, so the speed is stored in the fixed-point form of the script: 1.5
        // becomes "1.5" and 0 becomes "0".
        action.AddParameter("speed", LuaLiteral.Number(Number(speedInput)));
        return action;
    }

    public override void SetData(InteractionAction action)
    {
        // Set before the lookup, because SetTargetObjectByUID returns early when the item is not
        // found and the uid would otherwise not reach the input.
        nameInput?.SetInputValue(action.TargetObject);
        SetTargetObjectByUID(action.TargetObject);
        var meta = FindItem(action.TargetObject);
        if (meta is not null)
        {
            actionLabel?.SetTargetItemText(TargetText(action.TargetObject, meta.metaData.aliasName.Value));
            FillAnimations(meta.gameObject);
            // Has to follow FillAnimations, which clears the options that this selection is made
            // from.
            SelectExact(animationName, action.GetParameter("animationName"));
        }
        delayInput?.SetInputValue(LuaLiteral.Number(action.Delay));
        speedInput?.SetInputValue(action.GetParameter("speed"));
        var name = action.GetParameter("wrapMode");
        // The name check comes first because Enum.TryParse also accepts numeric text such as "2";
        // that, an empty name or a name in another case gives Default.
        var mode = IsNamedMode(name) && Enum.TryParse<WrapMode>(name, ignoreCase: false, out var parsed) ? parsed : WrapMode.Default;
        SelectExact(wrapModeDropdown, DropdownLabelHelper.LabelOf(DropdownLabelHelper.AnimationWrapMode, mode) ?? "Default");
    }

    public override void SetTargetObjectByUID(string objectUID)
    {
        var item = componentTracker != null ? componentTracker.GetObjectByUID(objectUID) : null;
        // Without a tracker or a live item nothing changes, so the earlier label and options stay.
        if (!item.IsAlive()) return;
        if (item!.GetComponent<ComponentMetaData>() is { } meta)
        {
            UpdateSelectedObject(objectUID, meta.metaData.aliasName.Value);
            targetObjectUID?.SetSelectedItem(meta.metaData.aliasName.Value);
        }
        // Also runs for an item without metadata, whose label and inputs are left alone.
        FillAnimations(item);
    }

    /// <summary>
    /// Keeps the uid as the input's value and passes the alias separately, so the action still
    /// refers to the item by uid while the label can show both.
    /// </summary>
    void UpdateSelectedObject(string uid, string aliasName)
    {
        nameInput?.SetInputValue(uid);
        nameInput?.SetInputAliasValue(aliasName);
        actionLabel?.SetTargetItemText(TargetText(uid, aliasName));
    }

    public override bool HasTarget() => true;

    // The names written into script text: one per label of the table (the engine's aliases are not names here).
    static string WrapModeName(WrapMode mode) => mode switch
    {
        WrapMode.Once => "Once",
        WrapMode.Loop => "Loop",
        WrapMode.PingPong => "PingPong",
        WrapMode.ClampForever => "ClampForever",
        _ => "Default",
    };

    /// <summary>
    /// Accepts "Clamp" in addition to the names that WrapModeName writes, so that spelling can be
    /// read but is not written back. The comparison is case-sensitive.
    /// </summary>
    static bool IsNamedMode(string name) => name is "Default" or "Once" or "Loop" or "PingPong" or "ClampForever" or "Clamp";
}

/// <summary>Play an animation of an item named by its alias (older scripts); the animation's name is not chosen here.</summary>
public sealed class PlayAnimationActionView : BaseActionView
{
    public MultiInputBar? targetObjectName;
    public MultiInputBar? delay;
    public MultiInputBar? speed;
    public InputItem? speedInput;
    InputItem? targetInput;
    InputItem? delayInput;

    public override void CreateView(InspectorWidgetLibrary widgetLib)
    {
        MakeActionLabel(widgetLib, "Play Animation");
        (targetObjectName, var targets) = MakeBar(widgetLib, "Target Item", null, "");
        targetInput = targets[0];
        (delay, var delays) = MakeBar(widgetLib, "Delay", null, "");
        delayInput = delays[0];
        (speed, var speeds) = MakeBar(widgetLib, "Speed", null, "");
        speedInput = speeds[0];
        // The default for a new action, until SetData loads a stored speed.
        speedInput?.SetInputValue("1");
    }

    public override InteractionAction GetData()
    {
        var action = new InteractionAction { Action = ActionType.PlayAnimation, TargetObject = Value(targetInput), Delay = Number(delayInput) };
        action.AddParameter("speed", LuaLiteral.Number(Number(speedInput)));
        return action;
    }

    public override void SetData(InteractionAction action)
    {
        targetInput?.SetInputValue(action.TargetObject);
        // Delay is a float in the action, so it is turned into text here, while the speed below is
        // already text and is shown as stored.
        delayInput?.SetInputValue(LuaLiteral.Number(action.Delay));
        speedInput?.SetInputValue(action.GetParameter("speed"));
    }

    public override bool HasTarget() => true;
}
