/*
 * Turns a UI toggle's switch-on into a change of the script scope held by the shared
 * ScriptToggleGroup. Construct must supply the group before Start, which replays the toggle's
 * initial state through OnToggled; without a group that call does nothing. The selected-item and
 * scene scopes are delegated to the group, while the global scope is loaded here under a fixed
 * file name. The group's Save later relies on the scope and file name left there.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// One scope toggle of the interaction panel (project, current scene, selected item): switched on, it makes its
/// scope the one the panel shows and writes back.
/// </summary>
public class ScriptToggle : Behaviour
{
    public enum TargetFileScope
    {
        GlobalScript = 0,
        SceneScript = 1,
        SelectedObjectScript = 2,
    }

    public const string GlobalScriptFileName = "__S_Global.lua";

    public ScriptToggleGroup? scriptToggleGroup;
    public TargetFileScope fileScopeType;
    public InteractionMenuController? interactionMenuController;
    public SceneProjectDataManager? dataManager;
    [NonSerialized] public Toggle? toggle;

    [Inject]
    public void Construct(ScriptToggleGroup scriptToggleGroup, InteractionMenuController interactionMenuController, SceneProjectDataManager dataManager)
    {
        this.scriptToggleGroup = scriptToggleGroup;
        this.interactionMenuController = interactionMenuController;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        // A toggle that is already on loads its scope at once; a missing Toggle component counts
        // as off.
        OnToggled(toggle is not null && toggle.isOn);
    }

    /// <summary>The handler of the toggle's value change; switching off does nothing.</summary>
    public void OnToggled(bool value)
    {
        if (!value || scriptToggleGroup is null) return;
        scriptToggleGroup.CurrentTargetFileScope = fileScopeType;
        switch (fileScopeType)
        {
            case TargetFileScope.SelectedObjectScript:
                scriptToggleGroup.ShowSelectedObjectScript();
                break;
            case TargetFileScope.SceneScript:
                scriptToggleGroup.ShowSelectedSceneScript();
                break;
            case TargetFileScope.GlobalScript:
                var scene = dataManager?.GetProjectScene("")?._currentSceneInstance;
                if (scene is null) return;
                // Save writes to the file of this name, so the global scope sets it here; the
                // other two scopes set it inside the group's own methods.
                scriptToggleGroup.CurrentEditingScriptFileName = GlobalScriptFileName;
                interactionMenuController?.TryLoadScriptAndLoadToTriggers(GlobalScriptFileName, scene.FileId ?? "", null, TargetFileScope.GlobalScript);
                break;
        }
    }
}
