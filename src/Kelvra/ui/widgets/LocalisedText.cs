using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Makes the text beside it follow the app's language: the translation of <see cref="LanguageKey"/> at the scene's
/// start and on every language change, and the font the shared table gives the text's starting font in the current
/// locale. Substitutions are always looked up by the starting font, so they never chain. Main thread only.
/// </summary>
public class LocalisedText : Behaviour
{
    /// <summary>The shared font table; loaded on first need and kept until the engine resets.</summary>
    public static LocalisedFontTable? fonts;

    [NonSerialized] public Text? text;
    public string LanguageKey = "";
    [NonSerialized] public string initialFontName = "";

    static LocalisedText() => Kelvra.Engine.Engine.AfterReset += () => fonts = null;

    protected override void Awake()
    {
        fonts ??= LocalisedFontTable.Load();
        text = GetComponent<Text>();
        initialFontName = text?.font.name ?? "";
        EventManager.Instance.AddListener<LanguageChangeEvent>(OnLanguageChanged);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<LanguageChangeEvent>(OnLanguageChanged);

    /// <summary>The locale comes from the translator, not from the record.</summary>
    public void OnLanguageChanged(LanguageChangeEvent e)
    {
        if (this.IsAlive()) Refresh();
    }

    /// <summary>Takes the table's font for the starting font in the current locale; no entry keeps the font as it is.</summary>
    public void UpdateFont()
    {
        fonts ??= LocalisedFontTable.Load();
        if (fonts == null || text == null) return;
        var entry = fonts.GetFont(I18n.CurrentLocale, initialFontName);
        if (entry?.fontAsset != null) text.font = entry.fontAsset;
    }

    void Refresh()
    {
        if (text != null && !string.IsNullOrEmpty(LanguageKey)) text.text = I18n.Instance.__(LanguageKey);
        UpdateFont();
    }
}
