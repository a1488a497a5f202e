using Kelvra.Engine;
using Kelvra.Engine.UI;
using ShellMenuManager = Kelvra.EditorUI.Shell.MenuManager;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// The home menu bar's frame: hides the sign-in button for a signed-in user, otherwise makes it open the sign-in
/// scene through the shell.
/// </summary>
public sealed class MenuBarController : Behaviour
{
    public const string LoginScene = "LoginScene";

    public RectTransform? container;
    public AccordionMenuBar? accordionMenuBar;
    public RectTransform? loginButtonRT;
    public RectTransform? newProjectButtonRT;
    [NonSerialized] public RectTransform? accordionMenuBarRT;
    [NonSerialized] public Button? loginButton;
    [NonSerialized] public Button? newProjectButton;

    /// <summary>The shell; found in the loaded scenes when the layout does not set it.</summary>
    public ShellMenuManager? manager;

    protected override void Start()
    {
        accordionMenuBarRT = accordionMenuBar.IsAlive() ? accordionMenuBar!.transform as RectTransform : null;
        if (!manager.IsAlive()) manager = FindFirstObjectByType<ShellMenuManager>();
        if (!loginButtonRT.IsAlive()) return;
        if (Backend.Core.Backend.Instance.IsUserLoggedIn())
        {
            loginButtonRT!.gameObject.SetActive(false);
            return;
        }
        loginButton = loginButtonRT!.GetComponent<Button>() ?? loginButtonRT.gameObject.AddComponent<Button>();
        loginButton.onClick.AddListener(OpenLogin);
    }

    void OpenLogin()
    {
        if (manager.IsAlive()) manager!.OpenScene(LoginScene);
    }
}
