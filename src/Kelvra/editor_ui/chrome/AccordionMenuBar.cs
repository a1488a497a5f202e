using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// The home screens' collapsible menu bar: one <see cref="MenuButton"/> per item of <see cref="menuItems"/>, made
/// from the inactive template child of <see cref="container"/> when the bar is created, and kept in step with the
/// home pages as they load (the profile page selects the profile button).
/// </summary>
public sealed class AccordionMenuBar : Behaviour
{
    public const string ProfileLabel = "Profile";
    public const string ProfileScene = "MenuProfile";
    public const string ExploreEnterpriseScene = "ExploreEnterprise";

    public Transform? container;
    public string buttonTemplateName = "buttonTemplate";
    [NonSerialized] public MenuButton? menuButtonTemplate;
    [NonSerialized] public ToggleGroup? toggleGroup;
    public Color ActiveColor = Color.white;
    public Color InactiveColor = Color.white;
    public List<MenuButton.MenuItem> menuItems = new();
    [NonSerialized] public List<MenuButton> menuButtons = new();
    [NonSerialized] public MenuButton? profileButton;
    public bool isExploreScene;

    [NonSerialized] bool listening;

    protected override void Awake()
    {
        toggleGroup = GetComponent<ToggleGroup>();
        FindTemplate();
        BuildButtons();
        SceneManager.sceneLoaded += OnSceneLoaded;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    void FindTemplate()
    {
        var template = container.IsAlive() ? container!.Find(buttonTemplateName) : null;
        if (template == null)
        {
            GameStatic.Logger.LogError($"The menu bar \"{name}\" has no child named \"{buttonTemplateName}\" under its container; no menu buttons are made.");
            return;
        }
        menuButtonTemplate = template.GetComponent<MenuButton>();
        if (menuButtonTemplate == null)
        {
            GameStatic.Logger.LogError("Template has no script of MenuButton");
            return;
        }
        template.gameObject.SetActive(false);
    }

    void BuildButtons()
    {
        if (menuButtonTemplate == null) return;
        bool signedIn = Backend.Core.Backend.Instance.IsUserLoggedIn();
        for (int i = 0; i < menuItems.Count; i++)
        {
            var item = menuItems[i];
            if (item.LoginRequired && !signedIn) continue;
            var button = Instantiate(menuButtonTemplate, container);
            button.SetMenuItem(item);
            button.SetToggleGroup(toggleGroup);
            button.SetColor(ActiveColor, InactiveColor);
            button.Close();
            if (i == 0 && isExploreScene) button.SetDefaultMenu();
            button.gameObject.SetActive(true);
            menuButtons.Add(button);
            // The item's index, so a layout's ordering survives the items a signed-out user does not get.
            button.transform.SetSiblingIndex(i);
            if (item.Label == ProfileLabel) profileButton = button;
        }
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneManager.IsSceneLoaded(ProfileScene)) OpenProfileButton();
        else if (profileButton.IsAlive()) CloseButton(profileButton!);

        if (SceneManager.IsSceneLoaded(ExploreEnterpriseScene))
        {
            isExploreScene = true;
            if (menuButtons.Count > 0) menuButtons[0].SetDefaultMenu();
        }
    }

    /// <summary>Closes every button, then opens the profile button if the bar has one.</summary>
    public void OpenProfileButton()
    {
        foreach (var button in menuButtons)
        {
            if (button.IsAlive() && button != profileButton) CloseButton(button);
        }
        if (!profileButton.IsAlive()) return;
        profileButton!.toggle?.SetIsOnWithoutNotify(true);
        profileButton.Open();
    }

    // The toggle follows without running the item's events: the page is already there.
    static void CloseButton(MenuButton button)
    {
        button.toggle?.SetIsOnWithoutNotify(false);
        button.Close();
    }
}
