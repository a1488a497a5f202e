/*
 * Loads the two widget demo scenes through the real app registration and checks, after a fixed
 * number of frames or seconds, that the widgets in them are wired together and reacting.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class WidgetDeveloperSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_drags_the_hue_strip_from_frame_twenty_and_plays_the_first_tutorial()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(WidgetDeveloperScenes.Demo);
        Host.StepFrames(10);
        var picker = EngineObject.FindFirstObjectByType<CUIColorPicker>()!;
        var swatch = picker.result!.GetComponent<Graphic>()!;
        // Frame 10 lies before the scripted drag, so this fixes the starting colour.
        Assert.Equal(Color.red, swatch.color);

        Host.StepFrames(50);

        // Hue runs from 0 to 6 here, one unit per 60 degrees: 4 is 240 degrees, pure blue, written
        // as 0000FFFF with alpha last.
        Assert.Equal(4f, picker.Hue, 2);
        Assert.Equal(Color.blue, swatch.color);
        Assert.Equal("0000FFFF", EngineObject.FindFirstObjectByType<ColorCodeExtension>()!.singleCodeInput!.text);
        Assert.True(EngineObject.FindFirstObjectByType<VideoPlayer>()!.isPlaying);
    }

    [Fact]
    public void The_privacy_demo_shows_the_dialog_to_a_guest()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(WidgetDeveloperScenes.Privacy);
        // Long enough for the dialog's fade-in to finish, since alpha must be exactly 1.
        Host.StepSeconds(0.7f);

        var agreement = EngineObject.FindFirstObjectByType<PrivacyPolicyAgreement>()!;
        Assert.Equal(1f, agreement.PrivacyPolicyGroup!.alpha);
        Assert.True(agreement.PrivacyPolicyGroup.interactable);
    }
}
