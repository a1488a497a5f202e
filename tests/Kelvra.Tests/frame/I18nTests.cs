/*
 * Checks how `I18n` turns a key and optional arguments into text: the fallback to the key, the
 * choice of a count form, placeholders and the change of locale. Some tests read the packaged
 * locale files, others use `LocaleFixture`, which puts a small JSON text in their place. The
 * current locale and its loaded texts are shared static state, so they are reset around each test
 * and again whenever the fixture changes the data folder.
 */
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public class I18nTests : AppTestBase
{
    public I18nTests() => I18n.ResetForTests();

    // A test here may leave an unsupported locale current, which would turn every later test's texts into keys.
    public override void Dispose()
    {
        I18n.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void A_missing_key_returns_the_key_and_is_logged()
    {
        // Capturing has to start before the lookup, since the message is written during it.
        var logs = CaptureLog(LogType.Log);
        Assert.Equal("Label_Nowhere", I18n.Instance.__("Label_Nowhere"));
        Assert.Contains("Missing translation for:Label_Nowhere", logs);
    }

    /// <summary>
    /// The sign is ignored, so -1 reads as one, while a fraction such as 0.5 takes the "other"
    /// form. The zero and other forms are both "days" here; the fixture cases further down tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(1, "day")]
    [InlineData(-1, "day")]
    [InlineData(3, "days")]
    [InlineData(0.5, "days")]
    [InlineData(0, "days")]
    public void Plural_entries_pick_zero_one_or_other(double count, string expected) =>
        Assert.Equal(expected, I18n.Instance.__("Label_Day", count));

    [Fact]
    public void A_non_number_argument_takes_the_zero_text()
    {
        Assert.Equal("days", I18n.Instance.__("Label_Day", "x"));
        Assert.Equal("days", I18n.Instance.__("Label_Day"));
    }

    [Fact]
    public void SetLocale_switches_the_texts_and_an_unsupported_locale_gives_keys()
    {
        I18n.SetLocale("id-ID");
        Assert.Equal("yang lalu", I18n.Instance.__("Label_Ago"));
        // An unsupported name is accepted without an exception and becomes current. It has no
        // texts, so each lookup falls back to its key.
        I18n.SetLocale("xx-XX");
        Assert.Equal("Label_Ago", I18n.Instance.__("Label_Ago"));
    }

    [Fact]
    public void Every_locale_defines_the_same_keys()
    {
        // Reads the locale file straight from the resources, so the comparison does not pass
        // through the lookup code or its fallback.
        static HashSet<string> Keys(string locale)
        {
            var text = Resources.Load<TextAsset>("Locales/" + locale)!.text;
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        }
        var english = Keys("en-US").OrderBy(k => k).ToList();
        // Sets have no defined order, so both sides are sorted. A key missing from a locale and a
        // surplus key both fail the comparison.
        foreach (var locale in I18n.locales) Assert.Equal(english, Keys(locale).OrderBy(k => k));
    }

    /// <summary>
    /// The three forms of `Label_Pick` differ, so the result shows which one was chosen.
    /// `Label_OnlyOne` lacks two forms on purpose, and `Label_Pair` is a plain text without count
    /// forms.
    /// </summary>
    const string FixtureLocale = """
        {
          "Label_Pick": { "zero": "Z", "one": "O", "other": "X" },
          "Label_Day": { "zero": "no days", "one": "{0} day", "other": "{0} days" },
          "Label_OnlyOne": { "one": "just one" },
          "Label_Pair": "{0} and {1}"
        }
        """;

    /// <summary>Points the packaged data at a temporary folder whose "Locales/en-US" holds the given text.</summary>
    private sealed class LocaleFixture : IDisposable
    {
        private readonly string root = Path.Combine(Path.GetTempPath(), "kelvra-locale-" + Guid.NewGuid().ToString("N"));

        public LocaleFixture(string json)
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Locales"));
            File.WriteAllText(Path.Combine(root, "Resources", "Locales", "en-US.json"), json);
            // Only the packaged folder moves; the test's own data folder stays in use and goes with the host.
            Kelvra.Engine.Engine.Reset(new EngineOptions
            {
                PackagedDataPath = root,
                DataPath = Application.persistentDataPath,
                CachePath = Application.temporaryCachePath,
            });
            // Must follow the engine reset: texts loaded earlier are dropped, and the next lookup
            // reads the temporary folder.
            I18n.ResetForTests();
        }

        public void Dispose()
        {
            // Drops the fixture's texts, so that no later lookup is answered from them once the
            // folder is gone.
            I18n.ResetForTests();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The type of the first argument matters as well as its value: 1 as int, long or float picks
    /// "one", but the string "1" is no number and takes "zero", as does an empty argument list.
    /// </summary>
    public static TheoryData<object[], string> PluralCases => new()
    {
        { [], "Z" },
        { [0], "Z" },
        { ["1"], "Z" },
        { [1], "O" },
        { [-1], "O" },
        { [1L], "O" },
        { [1.0f], "O" },
        { [0.5], "X" },
        { [2], "X" },
        { [-2], "X" },
    };

    [Theory]
    [MemberData(nameof(PluralCases))]
    public void A_count_entry_takes_zero_one_or_other_by_the_first_argument(object[] args, string expected)
    {
        using var fixture = new LocaleFixture(FixtureLocale);
        // The array becomes the argument list itself, so an empty one equals a call with the key
        // alone.
        Assert.Equal(expected, I18n.Instance.__("Label_Pick", args));
    }

    [Fact]
    public void The_arguments_fill_the_placeholders()
    {
        using var fixture = new LocaleFixture(FixtureLocale);
        // One argument does two jobs: 1 selects the "one" form and also fills its {0}.
        Assert.Equal("1 day", I18n.Instance.__("Label_Day", 1));
        Assert.Equal("3 days", I18n.Instance.__("Label_Day", 3));
        Assert.Equal("a and b", I18n.Instance.__("Label_Pair", "a", "b"));
        // Without arguments the text comes back with its placeholders untouched and no format
        // error.
        Assert.Equal("{0} and {1}", I18n.Instance.__("Label_Pair"));
    }

    [Fact]
    public void A_missing_count_member_gives_the_key_and_is_logged()
    {
        using var fixture = new LocaleFixture(FixtureLocale);
        var logs = CaptureLog(LogType.Log);
        // A count of 2 needs the "other" form, which this entry lacks. The result is the key, not
        // the form that does exist.
        Assert.Equal("Label_OnlyOne", I18n.Instance.__("Label_OnlyOne", 2));
        Assert.Contains("Missing singPlurKey:other for:Label_OnlyOne", logs);
    }

    [Fact]
    public void A_locale_file_that_is_not_json_fails_the_lookup()
    {
        // Building the fixture does not parse the text, so the error surfaces at the first lookup.
        // `ThrowsAny` is needed because the parser throws a type derived from `JsonException`.
        using var fixture = new LocaleFixture("{ not json");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => I18n.Instance.__("Label_Day"));
    }
}
