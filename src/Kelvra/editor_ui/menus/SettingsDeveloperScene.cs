/*
 * Builds the demo screen in code: a camera, a canvas and an inactive root that holds two menu
 * cards and their MenuManager. Activating the root wakes the manager, which registers both
 * controllers and opens the language menu; the settings menu opens itself from its own Start in a
 * development build. Column and Labelled give both cards the same layout and rows, and a Driver on
 * a separate object later ticks the frame-rate button.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Developer scene "SettingsDemo": the developer settings menu and the language menu on one screen. In a development
/// build (run with --development) the frame-rate overlay is switched on at frame 30.
/// </summary>
public static class SettingsDeveloperScene
{
    public const string Name = "SettingsDemo";
    public const int FpsFrame = 30;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public static (SettingsMenuController Settings, ChangeLanguageMenuController Languages) Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.12f, 0.14f, 0.18f), new Vector3(0f, 0f, -10f), Vector3.Zero);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Settings Canvas", new Vector2(1280f, 720f)).transform;
        var menus = Stretched("Menus", canvas);
        // Stays inactive until the menus are configured: the manager's Awake registers controllers
        // by MenuId and opens initialOpenedMenus, so on an active root it would run inside
        // AddComponent, while that list was still empty.
        menus.gameObject.SetActive(false);

        var settingsCard = Element(Studio.MenuIds.SettingsMenu, menus, new Vector2(420f, 300f));
        settingsCard.anchoredPosition = new Vector2(-260f, 0f);
        Card(settingsCard, BoxColor);
        var settings = settingsCard.gameObject.AddComponent<SettingsMenuController>();
        settings.MenuId = Studio.MenuIds.SettingsMenu;
        settings.IsBlockOther = false;
        var column = Column(settingsCard);
        Title(column, "Developer settings", 26f);
        settings.toggleButtonFPS = Labelled(column);
        settings.toggleButtonMemory = Labelled(column);
        settings.toggleButtonConsole = Labelled(column);

        var languageCard = Element(Studio.MenuIds.ChangeLanguageMenu, menus, new Vector2(420f, 380f));
        // The cards' positions lie 520 units apart and each card is 420 wide, which leaves a gap
        // of 100.
        languageCard.anchoredPosition = new Vector2(260f, 0f);
        Card(languageCard, BoxColor);
        var languages = languageCard.gameObject.AddComponent<ChangeLanguageMenuController>();
        languages.MenuId = Studio.MenuIds.ChangeLanguageMenu;
        languages.IsBlockOther = false;
        var list = Column(languageCard);
        Title(list, "Language", 26f);
        languages.toggleButtonTemplate = Labelled(list);
        var group = list.gameObject.AddComponent<ToggleGroup>();
        // The controller's Start copies this template for each language, so the group must be set
        // by then for the copies to share it.
        languages.toggleButtonTemplate.toggle!.group = group;
        list.offsetMin = new Vector2(24f, 80f);
        languages.exitButton = PillButton(languageCard, "ExitButton", "Close", Accent, LightText, 160f);
        Anchor((RectTransform)languages.exitButton.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        ((RectTransform)languages.exitButton.transform).anchoredPosition = new Vector2(0f, 20f);

        var manager = menus.gameObject.AddComponent<MenuManager>();
        // Becomes the bottom of the stack; as neither menu blocks others, settings then opens
        // above it without closing or pausing it.
        manager.initialOpenedMenus.Add(languages);
        menus.gameObject.SetActive(true);
        new GameObject("Settings Demo Driver").AddComponent<Driver>().settings = settings;
        return (settings, languages);
    }

    static RectTransform Column(RectTransform card)
    {
        var column = Stretched("Column", card, 24f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14f;
        // Rows take the preferred size from their LayoutElement and are not stretched to fill the
        // column.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        return column;
    }

    static ToggleButton Labelled(Transform parent)
    {
        var go = DefaultControls.CreateToggle(parent, "");
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = 360f;
        element.preferredHeight = 32f;
        var label = go.GetComponentInChildren<Text>(true)!;
        label.fontSize = 22f;
        label.color = TextColor;
        label.alignment = TextAnchor.MiddleLeft;
        var toggle = go.GetComponent<Toggle>()!;
        toggle.isOn = false;
        if (toggle.targetGraphic != null) toggle.targetGraphic.color = new Color(0.85f, 0.87f, 0.9f, 1f);
        var button = go.AddComponent<ToggleButton>();
        button.toggle = toggle;
        button.label = label;
        return button;
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SettingsMenuController? settings;
        [NonSerialized] int frame;

        protected override void Update()
        {
            // Equality makes this act on the 30th update, after the settings menu's Start has
            // wired the button, and leaves the user's later choice alone.
            if (++frame == FpsFrame && settings != null && Application.isDebugBuild) settings.toggleButtonFPS?.SetIsOn(true);
        }
    }
}
