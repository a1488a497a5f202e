/*
 * Connects settings widgets to the debug overlays and the interface language.
 * SettingsMenuController sends its three buttons through Overlay, which creates or destroys a
 * named object; because those objects survive scene loads, Start looks them up by name and adopts
 * them. ChangeLanguageMenuController copies a template row per language, and a choice runs through
 * preference, locale, event and scene load in that order. SettingMenuController only passes a
 * drop-down's text on as the locale. The first two reach the stack through Manager, which the menu
 * manager sets while registering them, before their Start.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The developer settings menu ("SettingsMenu"), only in development builds: switches the frame-rate, memory and
/// console overlays. The overlays outlive the menu and later screens until switched off.
/// </summary>
public class SettingsMenuController : MenuController
{
    /// <summary>
    /// These names are also lookup keys: Overlay gives them to the objects it makes, and Start
    /// finds a surviving overlay by them.
    /// </summary>
    public const string FpsName = "FPSCounter";
    public const string MemoryName = "MemoryCounter";
    public const string ConsoleName = "LogConsole";

    public Toggle? toggleSettings;
    public GameObject? popupMenu;
    public ToggleButton? toggleButtonFPS;
    public ToggleButton? toggleButtonMemory;
    public ToggleButton? toggleButtonConsole;
    public GameObject? fpsTemplate;
    public GameObject? memoryTemplate;
    public GameObject? consoleTemplate;
    [NonSerialized] public float deltaTime;
    [NonSerialized] public float fps;
    [NonSerialized] public bool fpsActivated;
    [NonSerialized] public bool memoryActivated;
    [NonSerialized] public bool consoleActivated;
    /// <summary>
    /// The running overlays: Start fills these fields from the lookup, and each toggle stores
    /// Overlay's result, which is null once switched off.
    /// </summary>
    [NonSerialized] public GameObject? fpsCounterObject;
    [NonSerialized] public GameObject? consoleObject;
    [NonSerialized] public GameObject? memoryObject;

    protected override void Start()
    {
        if (Application.isDebugBuild) Manager?.Open(MenuId);
        else gameObject.SetActive(false);
        toggleSettings?.onValueChanged.AddListener(ToggleSettings);
        Wire(toggleButtonFPS, "Show FPS", ToggleFPS);
        Wire(toggleButtonMemory, "Show Memory Usage", ToggleMemory);
        Wire(toggleButtonConsole, "Show Console", ToggleConsole);

        // The lookup comes before the toggling, so an overlay left by an earlier screen is kept
        // and not doubled. Setting the button and then calling the toggle may repeat a request,
        // which is harmless: Overlay returns a live object as it is.
        fpsCounterObject = GameObject.Find(FpsName);
        fpsActivated = fpsCounterObject != null;
        toggleButtonFPS?.SetIsOn(fpsActivated);
        ToggleFPS(fpsActivated);
        consoleObject = GameObject.Find(ConsoleName);
        consoleActivated = consoleObject != null;
        toggleButtonConsole?.SetIsOn(consoleActivated);
        ToggleConsole(consoleActivated);
        memoryObject = GameObject.Find(MemoryName);
        memoryActivated = memoryObject != null;
        toggleButtonMemory?.SetIsOn(memoryActivated);
        ToggleMemory(memoryActivated);
    }

    static void Wire(ToggleButton? button, string label, Action<bool> toggle)
    {
        if (button == null) return;
        button.SetLabel(label);
        button.OnToggleChanged += toggle;
    }

    public void ToggleSettings(bool value) => popupMenu?.SetActive(value);

    public void ToggleFPS(bool value) => fpsCounterObject = Overlay(value, fpsCounterObject, fpsTemplate, FpsName, typeof(FPSCounter));

    public void ToggleMemory(bool value) => memoryObject = Overlay(value, memoryObject, memoryTemplate, MemoryName, typeof(MemoryCounter));

    public void ToggleConsole(bool value) => consoleObject = Overlay(value, consoleObject, consoleTemplate, ConsoleName, typeof(LogConsole));

    // On: make the overlay when none runs, under its name, living across scene loads; off: end the running one.
    static GameObject? Overlay(bool on, GameObject? running, GameObject? template, string name, Type fallback)
    {
        if (!on)
        {
            if (running.IsAlive()) Destroy(running!);
            return null;
        }
        if (running.IsAlive()) return running;
        var made = template != null ? Instantiate(template) : new GameObject(name, fallback);
        // A copy of a template would not carry the expected name, and the next screen's lookup
        // would miss it.
        made.name = name;
        made.SetActive(true);
        DontDestroyOnLoad(made);
        return made;
    }
}

/// <summary>A developer read-out of the frame rate, drawn at the top left.</summary>
public sealed class FPSCounter : Behaviour
{
    [NonSerialized] float smoothed;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Moves a tenth of the way to the new frame time: from 0 at a steady 16 ms it reads 1.6,
        // then 3.04, so the rate starts far too high and settles over some dozens of frames.
        smoothed += (dt - smoothed) * 0.1f;
    }

    protected override void OnGUI()
    {
        // Two per cent of the height in whole pixels, at least 12: 1080 gives 21, while 500 gives
        // 10 and is raised to 12.
        int h = Math.Max(12, Screen.height * 2 / 100);
        Gui.fontSize = h;
        Gui.color = Color.yellow;
        // Nothing has been measured before the first update, so the rate shows 0 and avoids a
        // division by zero.
        var rate = smoothed > 0f ? 1f / smoothed : 0f;
        Gui.Label(new Rect(0, 0, Screen.width, h * 1.5f), string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", smoothed * 1000f, rate));
        // The colour is shared GUI state; left yellow, it would tint whatever is drawn next.
        Gui.color = Color.white;
    }
}

/// <summary>A developer console: the last log lines, drawn along the bottom of the screen.</summary>
public sealed class LogConsole : Behaviour
{
    const int Lines = 12;
    readonly Queue<string> lines = new();

    /// <summary>
    /// Subscribed only while enabled, so messages logged before the console was switched on do not
    /// appear.
    /// </summary>
    protected override void OnEnable() => Debug.logMessageReceived += OnLog;

    protected override void OnDisable() => Debug.logMessageReceived -= OnLog;

    void OnLog(string message, string stackTrace, LogType type)
    {
        // One line per message, cut short: a console is for a glance, not for whole bodies.
        var line = message.Length > 160 ? message[..160] + "…" : message;
        lines.Enqueue(line.Replace('\n', ' '));
        while (lines.Count > Lines) lines.Dequeue();
    }

    protected override void OnGUI()
    {
        int h = Math.Max(12, Screen.height * 2 / 100);
        Gui.fontSize = h;
        Gui.color = Color.white;
        int i = 0;
        // Oldest first, with the newest row ending at the bottom edge: at height 1080 a row is
        // 27.3 high, so three lines start at 998.1, 1025.4 and 1052.7.
        foreach (var line in lines)
            Gui.Label(new Rect(8, Screen.height - (lines.Count - i++) * h * 1.3f, Screen.width - 16, h * 1.3f), line);
    }
}

/// <summary>
/// The language menu ("ChangeLanguageMenu"): one toggle per interface language; choosing another one stores it,
/// announces it and restarts the studio at its sign-in scene in that language.
/// </summary>
public class ChangeLanguageMenuController : MenuController
{
    public const string LanguageKey = "Language";
    public const string DefaultLanguage = "en-US";
    public const string LoginScene = "_modules/Studio/_Scenes/LoginScene";

    public static readonly IReadOnlyList<(string Key, string Label)> Offered =
    [
        ("en-US", "English"), ("id-ID", "Bahasa Indonesia"), ("ru-RU", "русский"), ("de-DE", "Deutsch"),
    ];

    [NonSerialized] public Dictionary<string, string> languages = new();
    public Button? exitButton;
    public ToggleButton? toggleButtonTemplate;
    [NonSerialized] public readonly List<ToggleButton> toggles = new();

    protected override void Start()
    {
        // The manager refuses to close the last open menu, so this works only while another one is
        // open.
        exitButton?.onClick.AddListener(() => Manager?.Close(this, false));
        toggleButtonTemplate?.gameObject.SetActive(false);
        foreach (var (key, label) in Offered) AddLanguage(key, label);
    }

    public override void OnOpen(bool isImmediate) => gameObject.SetActive(true);

    public override void OnClose(bool isImmediate) => gameObject.SetActive(false);

    public void AddLanguage(string key, string label)
    {
        languages[key] = label;
        if (toggleButtonTemplate == null) return;
        var made = Instantiate(toggleButtonTemplate.gameObject, toggleButtonTemplate.transform.parent).GetComponent<ToggleButton>()!;
        made.gameObject.SetActive(true);
        made.SetLabel(label);
        // Ticked silently and before the handler is attached; otherwise showing the stored
        // language would count as a choice and load the sign-in scene.
        made.toggle?.SetIsOnWithoutNotify(Preferences.GetString(LanguageKey, DefaultLanguage) == key);
        made.OnToggleChanged += on =>
        {
            // A row that is switched off as another is chosen must not store its own language.
            if (!on) return;
            // Preference and locale change before the event, so its listeners already see the new
            // language.
            Preferences.SetString(LanguageKey, key);
            I18n.SetLocale(key);
            EventManager.Instance.Raise(new LanguageChangeEvent(key));
            SceneManager.LoadScene(LoginScene);
        };
        toggles.Add(made);
    }

    public void ExitButton_OnClick() => Manager?.Close(this, false);
}

/// <summary>A language drop-down whose option texts are locale ids; a choice changes the locale for this run only.</summary>
public class SettingMenuController : MenuController
{
    public Dropdown? languageDropdown;

    [Inject]
    public void Constructor()
    {
    }

    protected override void Start() => languageDropdown?.onValueChanged.AddListener(LanguageDropdown_OnValueChanged);

    public void LanguageDropdown_OnValueChanged(int value)
    {
        // With two options, value 1 applies the second text as the locale, while -1 or 2 is
        // ignored.
        if (languageDropdown == null || value < 0 || value >= languageDropdown.options.Count) return;
        I18n.SetLocale(languageDropdown.options[value].text ?? "");
    }
}
