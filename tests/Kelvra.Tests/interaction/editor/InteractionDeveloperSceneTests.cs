/*
 * Loads each interaction demo scene in the test host and checks its triggers and, where the scene
 * has one, its script editor. Dispose removes what the scenes created before the base class cleans
 * up.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction.Editor;
using Kelvra.SceneContent;

namespace Kelvra.Tests.Interaction.Editor;

public class InteractionDeveloperSceneTests : AppTestBase
{
    public override void Dispose()
    {
        foreach (var item in EngineObject.FindObjectsOfType<ComponentMetaData>(true)) EngineObject.DestroyImmediate(item.gameObject);
        // Destroys from the root, so the objects above and beside the panel go too.
        foreach (var panel in EngineObject.FindObjectsOfType<InteractionMenuController>(true)) EngineObject.DestroyImmediate(panel.transform.root.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    [Theory]
    [InlineData(InteractionDeveloperScenes.PanelScene, false)]
    [InlineData(InteractionDeveloperScenes.ScriptEditorScene, true)]
    public void The_demos_show_the_two_triggers_and_the_coloured_entry_script(string scene, bool code)
    {
        Screen.SetSize(1280, 720);
        // Scene ids must be registered before LoadScene can find them.
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(scene);
        Host.StepFrames(60);
        var panel = EngineObject.FindFirstObjectByType<InteractionMenuController>()!;
        Assert.Equal(["cube-1", "door-1"], panel.triggerInspectors.Where(w => w.gameObject.activeSelf).Select(w => w.TriggeringObjectId!.text));
        // Inactive objects are searched too, so even a hidden editor in the panel-only scene fails
        // the check.
        var editor = EngineObject.FindFirstObjectByType<InteractionCodeEditor>(includeInactive: true);
        Assert.Equal(code, editor is not null);
        if (editor is null) return;
        Assert.True(editor.gameObject.activeInHierarchy);
        var field = editor.codeEditor!;
        Assert.StartsWith("require \"Kelvra\"", field.text);
        // Three distinct colours show that highlighting ran, as plain text would not have them.
        Assert.True(field.textComponent!.colorRuns!.Runs.Select(r => r.color).Distinct().Count() >= 3);
    }
}
