using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The web page's language choice: a list of locale codes and the current one. Separate from the app's own
/// translator; the page's "setlanguage" picks the third for "Indonesian", else the first. Reset with the engine.
/// </summary>
public static class WebLanguages
{
    public const string LanguageKey = "GameLanguage";

    public static readonly IReadOnlyList<string> Configured = ["en-US", "en-GB", "id-ID"];

    public static string Current { get; private set; } = Configured[0];

    static WebLanguages() => Kelvra.Engine.Engine.AfterReset += () => Current = Configured[0];

    public static void Choose(string language)
    {
        bool indonesian = language == "Indonesian";
        Current = Configured[indonesian ? 2 : 0];
        Preferences.SetString(LanguageKey, indonesian ? "Indonesian" : "English");
    }
}
