/*
 * Edits a scene switch as a dropdown of the project's scene names and a delay in seconds.
 * CreateView must run first, since SetData fills and GetData reads the widgets it builds. SetData
 * and GetData share missingScene, which ties the dropdown's last option to an alias not found
 * among the scene names.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.UI.Widgets;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// Switch to a scene named by its alias after a delay. A stored alias that is no longer a scene stays: it is shown as
/// an extra option marked missing, selected, and written back unchanged until the user picks another scene.
/// </summary>
public sealed class SwitchSceneActionView : BaseActionView
{
    public const string MissingMark = " (missing)";

    public MultiInputBar? delay;
    public EditorUI.Inspector.Dropdown? targetSceneName;
    public InputItem? delayInput;
    /// <summary>
    /// When set, the dropdown's last option is the marked extra, and this holds its alias without
    /// the mark.
    /// </summary>
    string? missingScene;

    public override void CreateView(InspectorWidgetLibrary widgetLib)
    {
        MakeActionLabel(widgetLib, "Switch Scene");
        MakeLabel(widgetLib, "Scene names");
        var scenes = dataManager?.GetProjectScene("")?.GetSceneNames() ?? [];
        targetSceneName = MakeDropdown(widgetLib, "", "Scene", scenes);
        MakeLabel(widgetLib, "Delay by");
        (delay, var inputs) = MakeBar(widgetLib, "Delay", "seconds", "");
        delayInput = inputs[0];
    }

    public override InteractionAction GetData()
    {
        var action = new InteractionAction { Action = ActionType.SwitchScene, Delay = Number(delayInput) };
        action.AddParameter("sceneName", SelectedScene());
        return action;
    }

    string SelectedScene()
    {
        var inner = targetSceneName?.dropdown;
        // With scenes A and B and a missing C the options are A, B and "C (missing)": index 2
        // equals Count - 1, so plain C is returned instead of the marked label.
        if (missingScene is not null && inner is not null && inner.value == inner.options.Count - 1) return missingScene;
        return targetSceneName?.GetValue() ?? "";
    }

    public override void SetData(InteractionAction action)
    {
        var sceneName = action.GetParameter("sceneName");
        var inner = targetSceneName?.dropdown;
        if (inner is not null)
        {
            // The extra from an earlier SetData goes before the search, so extras do not pile up
            // and the last real scene is not taken for one.
            if (missingScene is not null) inner.options.RemoveAt(inner.options.Count - 1);
            missingScene = null;
            int index = inner.options.FindIndex(o => string.Equals(o.text, sceneName, StringComparison.OrdinalIgnoreCase));
            if (index < 0 && sceneName.Length > 0)
            {
                missingScene = sceneName;
                inner.options.Add(new EngineDropdown.OptionData(sceneName + MissingMark));
                index = inner.options.Count - 1;
            }
            // An empty alias that matches no option leaves the selection as it was.
            if (index >= 0) inner.value = index;
            inner.RefreshShownValue();
        }
        delayInput?.SetInputValue(LuaLiteral.Number(action.Delay));
    }

    public override bool HasTarget() => false;
}
