using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Accounts;

/// <summary>The sign-in scene's controller: opens "LoginMenu" and sets the language from the preference "Language".</summary>
public class LoginSceneController : Behaviour
{
    public const string LanguageKey = "Language";
    public const string DefaultLanguage = "en-US";

    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private MenuManager? menuManager;

    public IKelvraAPI? KelvraAPI => kelvraAPI;

    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI) => this.kelvraAPI = kelvraAPI;

    protected override void Start()
    {
        menuManager = GetComponent<MenuManager>();
        menuManager?.Open(MenuIds.LoginMenu, false);
        I18n.SetLocale(Preferences.GetString(LanguageKey, DefaultLanguage));
    }
}
