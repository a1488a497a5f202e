using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class PopupDeveloperSceneTests : PopupTestBase
{
    public PopupDeveloperSceneTests() => AppRegistration.RegisterAll();

    [Fact]
    public void The_message_scene_shows_hello_with_OK_and_the_click_scene_closes_it_through_scripted_input()
    {
        SceneManager.LoadScene(PopupDeveloperScenes.Message);
        Host.StepFrames(30);
        var popup = (PopupMessage)Root.popupMessage!;
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Equal("Hello", popup.messageText!.text);
        Assert.Equal("OK", popup.buttons[0].GetComponentInChildren<Kelvra.Engine.UI.Text>()!.text);

        var log = CaptureLog(LogType.Log);
        SceneManager.LoadScene(PopupDeveloperScenes.Click);
        Host.StepFrames(30);
        Assert.False(popup.gameObject.activeInHierarchy);
        Assert.Contains(PopupDemoDriver.HideHeard, log);
    }

    [Fact]
    public void The_menu_scene_opens_a_submenu_over_a_half_full_progress_bar()
    {
        SceneManager.LoadScene(PopupDeveloperScenes.Menu);
        Host.StepFrames(30);
        var menu = WidgetProxyStudioExtensions.contextMenu!;
        Assert.Equal(1f, menu.cv!.alpha);
        Assert.Single(menu.subMenuLevels);
        Assert.Equal(0.5f, Root.popupProgress!.barProgressImage!.fillAmount);
        Assert.True(Root.popupProgress.barContainerPopup!.gameObject.activeInHierarchy);
        Assert.True(menu.transform.GetSiblingIndex() > Root.popupProgressObj!.transform.GetSiblingIndex());
    }
}
