using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public class I18nTests : AppTestBase
{
    public I18nTests() => I18n.ResetForTests();

    [Fact]
    public void A_missing_key_returns_the_key_and_is_logged()
    {
        var logs = CaptureLog(LogType.Log);
        Assert.Equal("Label_Nowhere", I18n.Instance.__("Label_Nowhere"));
        Assert.Contains("Missing translation for:Label_Nowhere", logs);
    }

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
        I18n.SetLocale("xx-XX");
        Assert.Equal("Label_Ago", I18n.Instance.__("Label_Ago"));
    }

    [Fact]
    public void Both_locales_define_the_same_keys()
    {
        static HashSet<string> Keys(string locale)
        {
            var text = Resources.Load<TextAsset>("Locales/" + locale)!.text;
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        }
        Assert.Equal(Keys("en-US").OrderBy(k => k), Keys("id-ID").OrderBy(k => k));
    }
}
