/*
 * Loads the inspector demo scene in a running app and checks it at two moments: after ten frames,
 * when the list and widgets stand in their starting state, and fifty frames later, when the demo
 * has clicked the check box and typed a colour by itself. The test sends no input, so the results
 * depend on the number of frames stepped.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.EditorUI.Inspector;

public class InspectorDeveloperSceneTests : AppTestBase
{
    // The demo's items register in the process-wide item list; later tests must not meet them.
    public override void Dispose()
    {
        // The event bus outlives the engine: items left alive would still hear later tests' edit events.
        foreach (var item in EngineObject.FindObjectsOfType<Kelvra.SceneContent.CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        Kelvra.SceneContent.GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    [Fact]
    public void The_demo_lists_the_current_scenes_items_clicks_the_check_box_and_takes_a_typed_colour()
    {
        Screen.SetSize(1280, 720);
        // Registration comes before the load, which finds the scene by name.
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(InspectorDeveloperScene.Name);
        Host.StepFrames(10);
        var list = EngineObject.FindFirstObjectByType<ComponentListViewer>()!;
        // Four rows exist but only three are active, so the labels are read from the active rows
        // alone; the height rule covers the hidden row too.
        Assert.Equal(4, list.listItems.Count);
        Assert.Equal(["Red Cube", "Poster", "Welcome Pin"], list.listItems.Where(r => r.gameObject.activeSelf).Select(r => r.label!.text));
        Assert.All(list.listItems, r => Assert.Equal(ObjectListLayout.RowHeight, ((Kelvra.Engine.UI.RectTransform)r.transform).rect.height));
        var box = EngineObject.FindFirstObjectByType<Checkbox>()!;
        var colour = EngineObject.FindFirstObjectByType<ColorInput>()!;
        Assert.False(box.IsOn.Value);
        Assert.Equal("8040FF", colour.colorHexInput!.text);

        var bar = EngineObject.FindFirstObjectByType<MultiInputBar>()!;
        Assert.True(bar.lockButton!.gameObject.activeInHierarchy);
        // Gives the demo time to play its input. The check box was off and the colour was 8040FF
        // before these frames.
        Host.StepFrames(50);
        Assert.True(box.IsOn.Value);
        Assert.Equal(InspectorDeveloperScene.TypedCode, ColorUtility.ToHtmlStringRGB(colour.currentSelectedColor));
    }
}
