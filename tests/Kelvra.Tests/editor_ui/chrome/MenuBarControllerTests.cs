/*
 * Tests the menu bar's login button: hidden when signed in, and when signed out opening the
 * sign-in scene through the shell's menu manager. NewBar writes the sign-in flag before the
 * controller's first step reads it.
 */
using Kelvra.EditorUI.Chrome;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using ShellMenuManager = Kelvra.EditorUI.Shell.MenuManager;

namespace Kelvra.Tests.EditorUI.Chrome;

public class MenuBarControllerTests : AppTestBase
{
    /// <summary>
    /// Runs before each test, so the sign-in scene is registered by the time a click asks for it.
    /// </summary>
    public MenuBarControllerTests() => AppRegistration.RegisterAll();

    static MenuBarController NewBar(bool signedIn, bool withButton)
    {
        Preferences.SetInt(Kelvra.Backend.Core.Backend.KeyIsUserLoggedIn_Int, signedIn ? 1 : 0);
        // The shell is only reached through OpenScene here, so it is never started.
        var shellObject = new GameObject("Shell");
        shellObject.SetActive(false);
        var login = new GameObject("Login").AddComponent<RectTransform>();
        // Without this component the controller must add a Button itself, since the test clicks
        // loginButton in both cases.
        if (withButton) login.gameObject.AddComponent<Button>();
        var bar = new GameObject("Menu Bar").AddComponent<MenuBarController>();
        bar.loginButtonRT = login;
        bar.manager = shellObject.AddComponent<ShellMenuManager>();
        return bar;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Signed_out_the_login_button_opens_the_sign_in_scene_through_the_shell(bool withButton)
    {
        var bar = NewBar(signedIn: false, withButton);
        Host.Step();

        Assert.True(bar.loginButtonRT!.gameObject.activeSelf);
        Assert.Same(bar.loginButtonRT.GetComponent<Button>(), bar.loginButton);
        bar.loginButton!.onClick.Invoke();

        // The scene is not expected to be loaded as soon as the click returns, so the host steps
        // until it is.
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MenuBarController.LoginScene)));
    }

    [Fact]
    public void Signed_in_the_login_button_is_hidden()
    {
        var bar = NewBar(signedIn: true, withButton: true);

        Host.Step();

        Assert.False(bar.loginButtonRT!.gameObject.activeSelf);
    }
}
