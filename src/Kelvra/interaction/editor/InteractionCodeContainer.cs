/*
 * Ties the code panel's visibility to the script pipeline: enabling it takes the project id from
 * the first listed scene, has the menu controller compile the scripts, and then has the machine
 * load the program.
 */
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Interaction.Editor;

/// <summary>The code panel's root: each time it is shown it compiles the scripts and reloads the program (which rebuilds the file list).</summary>
public class InteractionCodeContainer : Behaviour
{
    public InteractionMachine? interactionMachine;
    public SceneProjectDataManager? dataManager;
    public InteractionMenuController? interactionMenuController;

    [Inject]
    public void Constructor(InteractionMachine interactionMachine, SceneProjectDataManager dataManager, InteractionMenuController interactionMenuController)
    {
        this.interactionMachine = interactionMachine;
        this.dataManager = dataManager;
        this.interactionMenuController = interactionMenuController;
    }

    protected override void OnEnable()
    {
        // Without a data manager or a listed scene there is no project id to take, so nothing is
        // compiled or loaded.
        if (dataManager == null || dataManager.ProjectSceneList.Count == 0) return;
        var projectId = dataManager.ProjectSceneList[0].ProjectId;
        // Compiling comes first so that the load below sees the rebuilt "Main.lua".
        if (interactionMenuController != null) interactionMenuController.ParseAndLoadTriggers(projectId);
        if (interactionMachine != null) interactionMachine.LoadProgram(projectId);
    }
}
