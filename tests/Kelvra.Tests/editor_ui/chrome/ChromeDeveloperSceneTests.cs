/*
 * Loads the chrome demo scene and steps it frame by frame, checking the menu bar and the status
 * line before and after the demo's own scripted tap.
 */
using Kelvra.EditorUI.Chrome;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.EditorUI.Chrome;

public class ChromeDeveloperSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_starts_on_explore_and_moves_to_profile_and_the_delete_mode_at_its_tap()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(ChromeDeveloperScene.Name);
        Host.Step();
        var bar = EngineObject.FindFirstObjectByType<AccordionMenuBar>()!;
        var messages = EngineObject.FindFirstObjectByType<MessagesManager>()!;

        Host.StepFrames(10);
        Assert.Equal(["EXPLORE", "CREATE", "PROFILE"], bar.menuButtons.Select(b => b.label!.text));
        Assert.True(bar.menuButtons[0].toggle!.isOn);
        Assert.Equal("3", messages.numberOfObjectInViewport!.text);

        // Eleven frames have already run, so this ends well past TapFrame and leaves at least 20
        // frames for the button to open.
        Host.StepFrames(ChromeDeveloperScene.TapFrame + 20);
        Assert.True(bar.profileButton!.label!.enabled);
        Assert.False(bar.menuButtons[0].label!.enabled);
        Assert.Equal("DELETE MODE", messages.statusMode!.text);
    }
}
