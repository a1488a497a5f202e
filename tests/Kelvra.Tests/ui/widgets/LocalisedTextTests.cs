/*
 * Tests how a localised label picks its text and font when the language changes. The locale and
 * the font table are static, so the constructor and Dispose reset the locale state around each
 * test, and each test sets the table it needs. NewText builds a label and starts it, and
 * ChangeLanguage sets the locale and raises the event that labels respond to. The assertions then
 * read the text and the font name from the label's Text component.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class LocalisedTextTests : AppTestBase
{
    public LocalisedTextTests() => I18n.ResetForTests();

    public override void Dispose()
    {
        I18n.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The locale is set before the event is raised, so a listener that looks up a text during the
    /// event already gets the new language.
    /// </summary>
    static void ChangeLanguage(string locale)
    {
        I18n.SetLocale(locale);
        EventManager.Instance.Raise(new LanguageChangeEvent(locale));
    }

    LocalisedText NewText(string key, string text, string font)
    {
        var canvas = UiFixture.NewCanvas();
        var rt = UiFixture.Rect(canvas.transform, "Label");
        // The object stays inactive while its parts are added, so the key, text and font are in
        // place when the components are enabled.
        rt.gameObject.SetActive(false);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.font = FontAssets.Register(font);
        var localised = rt.gameObject.AddComponent<LocalisedText>();
        localised.LanguageKey = key;
        rt.gameObject.SetActive(true);
        Host.Step();
        return localised;
    }

    /// <summary>
    /// SansID has an entry of its own, as a trap for lookups that start from the current font. The
    /// Russian entry names no font, which has to count as no substitution.
    /// </summary>
    static LocalisedFontTable Table() => LocalisedFontTable.FromJson("""
        {"fonts": [
          {"fontName": "Sans", "languageId": "id-ID", "fontAsset": "SansID"},
          {"fontName": "SansID", "languageId": "id-ID", "fontAsset": "Chained"},
          {"fontName": "Serif", "languageId": "id-ID", "fontAsset": "SerifID"},
          {"fontName": "Sans", "languageId": "ru-RU", "fontAsset": ""}
        ]}
        """);

    [Fact]
    public void An_empty_key_keeps_the_text_while_the_font_follows_the_table()
    {
        LocalisedText.fonts = Table();
        var text = NewText("", "Kelvra", "Sans");

        ChangeLanguage("id-ID");

        Assert.Equal("Kelvra", text.text!.text);
        Assert.Equal("SansID", text.text.font.name);
    }

    [Fact]
    public void Substitutions_are_looked_up_by_the_starting_font_and_never_chain_or_revert()
    {
        LocalisedText.fonts = Table();
        var sans = NewText("Label_Ago", "", "Sans");
        var serif = NewText("", "", "Serif");

        ChangeLanguage("id-ID");
        // The repeated change is the real check: looking up the font now shown, SansID, would give
        // Chained, while looking up the starting font, Sans, gives SansID again.
        ChangeLanguage("id-ID");
        Assert.Equal(("SansID", "SerifID"), (sans.text!.font.name, serif.text!.font.name));
        Assert.Equal("yang lalu", sans.text.text);

        // The table has no English entry, so the text goes back to English but the font stays as
        // last substituted.
        ChangeLanguage("en-US");
        Assert.Equal("SansID", sans.text.font.name);
        Assert.Equal("ago", sans.text.text);

        ChangeLanguage("ru-RU");
        Assert.Equal("SansID", sans.text.font.name);
    }

    [Fact]
    public void A_text_made_after_a_language_change_shows_the_current_language_at_its_start()
    {
        // The language changes before the label exists, so it cannot have heard the event and must
        // read the current locale when it starts.
        LocalisedText.fonts = Table();
        ChangeLanguage("id-ID");

        var text = NewText("Label_Ago", "ago", "Sans");

        Assert.Equal("yang lalu", text.text!.text);
        Assert.Equal("SansID", text.text.font.name);
    }

    [Fact]
    public void The_packaged_table_loads_and_a_missing_table_changes_no_font()
    {
        var warnings = CaptureLog(LogType.Warning);
        Assert.Null(LocalisedFontTable.Load("Locales/NoSuchTable"));
        Assert.Contains(warnings, w => w.Contains("Locales/NoSuchTable is missing", StringComparison.Ordinal));
        Assert.NotNull(LocalisedFontTable.Load());

        // With no table set, one is loaded by the time the language has changed. It holds no
        // substitute for Sans in this language, so the font stays.
        LocalisedText.fonts = null;
        var text = NewText("", "Kelvra", "Sans");
        ChangeLanguage("id-ID");

        Assert.Equal("Sans", text.text!.font.name);
        Assert.NotNull(LocalisedText.fonts);
    }

    [Fact]
    public void A_table_entry_naming_an_unregistered_font_keeps_the_name_and_logs()
    {
        var warnings = CaptureLog(LogType.Warning);
        var table = LocalisedFontTable.FromJson("""{"fonts": [{"fontName": "Sans", "languageId": "id-ID", "fontAsset": "Missing Font"}]}""");

        // An unregistered font still yields an entry carrying its name, along with a warning.
        // Language ids are matched by case, so "id-id" finds nothing.
        Assert.Equal("Missing Font", table.GetFont("id-ID", "Sans")!.fontAsset!.name);
        Assert.Null(table.GetFont("id-id", "Sans"));
        Assert.Contains(warnings, w => w.Contains("'Missing Font' is not registered", StringComparison.Ordinal));
    }
}
