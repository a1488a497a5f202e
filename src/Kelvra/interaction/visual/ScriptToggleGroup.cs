using Kelvra.Engine;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Interaction.Visual.ScriptToggle;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The scope switch of the interaction panel: which scope file the panel shows and writes back, and the panel's
/// load and save of it. Main thread only.
/// </summary>
public class ScriptToggleGroup : Behaviour
{
    public delegate void _OnScriptShow();

    /// <summary>The file the panel shows and writes back.</summary>
    public string CurrentEditingScriptFileName = "";

    /// <summary>The scope chosen last.</summary>
    public TargetFileScope CurrentTargetFileScope;

    public InteractionMenuController? interactionMenuController;
    public SceneProjectDataManager? dataManager;
    public CreationManager? creationManager;

    [NonSerialized] public _OnScriptShow? OnScriptNotExist;
    [NonSerialized] public _OnScriptShow? OnScriptExist;

    [Inject]
    public void Construct(InteractionMenuController interactionMenuController, SceneProjectDataManager dataManager, CreationManager creationManager)
    {
        this.interactionMenuController = interactionMenuController;
        this.dataManager = dataManager;
        this.creationManager = creationManager;
    }

    /// <summary>Writes the panel's triggers into the current scope's file; an unknown scope writes nothing.</summary>
    public void Save()
    {
        var project = dataManager?.GetProjectScene("");
        if (project is null || interactionMenuController is null) return;
        switch (CurrentTargetFileScope)
        {
            case TargetFileScope.GlobalScript:
                // A new project has no global file until its first compile; the first trigger saved must not be lost.
                interactionMenuController.CreateGlobalScript(project);
                interactionMenuController.ParseTriggersToScript(project, CurrentEditingScriptFileName, true, false, null);
                break;
            case TargetFileScope.SceneScript:
                var scene = project._currentSceneInstance;
                if (scene is null) return;
                interactionMenuController.ParseTriggersToScript(project, CurrentEditingScriptFileName, false, false, scene.FileId ?? "");
                break;
            case TargetFileScope.SelectedObjectScript:
                // With no item selected there is no item's file: the last item's triggers are not written over.
                if (CurrentEditingScriptFileName.Length == 0) return;
                interactionMenuController.ParseTriggersToScript(project, CurrentEditingScriptFileName, false, true, null);
                break;
        }
    }

    /// <summary>Shows the one selected item's own script; with no single item selected the panel is cleared.</summary>
    public void ShowSelectedObjectScript()
    {
        var scene = dataManager?.GetProjectScene("")?._currentSceneInstance;
        if (scene is null)
        {
            interactionMenuController?.Clear();
            return;
        }
        var anchor = creationManager is not null ? creationManager.AnchorObject : null;
        var identity = anchor.IsAlive() ? anchor!.GetComponent<ComponentMetaData>() : null;
        int multiSelected = creationManager?.MSelectManager?.SelectedObjects.Count ?? 0;
        if (identity is not null && multiSelected < 1)
        {
            var file = InteractionVisualParser.GetScriptName(identity.metaData.uid.Value);
            CurrentEditingScriptFileName = file;
            interactionMenuController?.TryLoadScriptAndLoadToTriggers(file, scene.FileId ?? "", identity, TargetFileScope.SelectedObjectScript);
            OnScriptExist?.Invoke();
            return;
        }
        CurrentEditingScriptFileName = "";
        interactionMenuController?.Clear();
        OnScriptNotExist?.Invoke();
    }

    /// <summary>Shows the current scene's script; nothing without a current scene.</summary>
    public void ShowSelectedSceneScript()
    {
        var scene = dataManager?.GetProjectScene("")?._currentSceneInstance;
        if (scene is null) return;
        var sceneId = scene.FileId ?? "";
        var file = "__S_" + SceneModuleParser.GetModuleName(sceneId) + ".lua";
        CurrentEditingScriptFileName = file;
        interactionMenuController?.TryLoadScriptAndLoadToTriggers(file, sceneId, null, TargetFileScope.SceneScript);
        OnScriptExist?.Invoke();
    }
}
