using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Widgets;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The editing form of one action inside an action button: it builds its rows from the button's widget library,
/// fills them from an action record and turns them back into one. Lives as long as its button; main thread only.
/// </summary>
public abstract class BaseActionView
{
    /// <summary>The sprite tag put in front of target names.</summary>
    public const string ObjectIcon = "<sprite=\"kelvraAtlas7\" name=\"box\" color=#a3acc9>";

    public ActionLabel? actionLabel;
    public TriggerWidget? triggerSource;
    public SceneProjectDataManager? dataManager;
    public ComponentTracker? componentTracker;

    public void Initialize(ComponentTracker? componentTracker, SceneProjectDataManager? dataManager, TriggerWidget? trigger)
    {
        this.componentTracker = componentTracker;
        this.dataManager = dataManager;
        triggerSource = trigger;
    }

    public abstract void CreateView(InspectorWidgetLibrary widgetLib);

    public abstract InteractionAction GetData();

    public abstract void SetData(InteractionAction action);

    /// <summary>Presets the target item; the base has none.</summary>
    public virtual void SetTargetObjectByUID(string objectUID) { }

    /// <summary>Whether the folded button shows a target line.</summary>
    public abstract bool HasTarget();

    /// <summary>The scene current when the view is made; its items fill the pickers.</summary>
    protected SceneInfoData? CurrentScene => dataManager?.GetProjectScene("")?._currentSceneInstance;

    /// <summary>The target text of the action label: "Self" for the trigger's own item, else the item's name.</summary>
    protected string TargetText(string uid, string aliasName)
    {
        var own = triggerSource != null && triggerSource.TriggeringObjectId != null ? triggerSource.TriggeringObjectId.text : null;
        return ObjectIcon + (own is not null && uid == own ? "Self" : aliasName);
    }

    protected ComponentMetaData? FindItem(string uid)
    {
        var item = componentTracker != null ? componentTracker.GetObjectByUID(uid) : null;
        return item.IsAlive() ? item!.GetComponent<ComponentMetaData>() : null;
    }

    // ---- rows --------------------------------------------------------------------------------------------

    protected ActionLabel? MakeActionLabel(InspectorWidgetLibrary lib, string text)
    {
        actionLabel = lib.CreateWidget<ActionLabel>("");
        actionLabel?.SetActionText(text);
        actionLabel?.SetTargetItemLabelVisible(false);
        return actionLabel;
    }

    protected static void MakeLabel(InspectorWidgetLibrary lib, string text) => lib.CreateWidget<Label>("")?.SetText(text);

    /// <summary>A bar of one input per caption (not uniformable); each input's unit when given.</summary>
    protected static (MultiInputBar? bar, InputItem?[] inputs) MakeBar(InspectorWidgetLibrary lib, string label, string? unit, params string[] captions)
    {
        var bar = lib.CreateWidget<MultiInputBar>("");
        var inputs = new InputItem?[captions.Length];
        if (bar is null) return (null, inputs);
        bar.SetUniformable(false);
        bar.SetLabel(label);
        for (int i = 0; i < captions.Length; i++)
        {
            inputs[i] = bar.CreateInputItem(captions[i]);
            if (unit is not null && inputs[i] is InlineLabelInputItem inline) inline.SetUnitValue(unit);
        }
        return (bar, inputs);
    }

    protected static EditorUI.Inspector.Dropdown? MakeDropdown(InspectorWidgetLibrary lib, string id, string label, IEnumerable<string> options)
    {
        var dropdown = lib.CreateWidget<EditorUI.Inspector.Dropdown>(id);
        if (dropdown?.dropdown is null) return dropdown;
        dropdown.dropdown.ClearOptions();
        dropdown.SetLabel(label);
        foreach (var option in options) dropdown.AddOption(new EngineDropdown.OptionData(option));
        dropdown.dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>An object-picker bar listing the current scene's items, with one standard input.</summary>
    protected MultiInputBarObjectPicker? MakePicker(InspectorWidgetLibrary lib, string label, out ObjectPickerInputItem? input)
    {
        input = null;
        var picker = lib.CreateWidget<MultiInputBarObjectPicker>("");
        if (picker is null) return null;
        picker.SetUniformable(false);
        picker.SetLabel(label);
        input = picker.CreateInputItem("");
        input?.SetContentType(InputField.ContentType.Standard);
        return picker;
    }

    protected static string Value(InputItem? input) => input?.GetInputValue() ?? "";

    protected static float Number(InputItem? input) => LuaLiteral.ReadNumber(Value(input));

    /// <summary>Selects the option whose text equals <paramref name="text"/> exactly; none keeps the selection.</summary>
    protected static void SelectExact(EditorUI.Inspector.Dropdown? dropdown, string? text)
    {
        var inner = dropdown?.dropdown;
        if (inner is null || text is null) return;
        int index = inner.options.FindIndex(o => o.text == text);
        if (index < 0) return;
        inner.value = index;
        inner.RefreshShownValue();
    }
}
