using System.Globalization;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The app-wide translator of localisation keys for the current locale. Locale files are packaged JSON text
/// resources "Locales/" + locale; an entry is a text or an object of "zero", "one" and "other" texts.
/// A missing key shows the key itself. Main thread only.
/// </summary>
public sealed class I18n
{
    static readonly string[] supported = { "en-US", "fr-FR", "es-ES", "id-ID", "ru-RU", "de-DE" };
    static I18n? instance;

    Dictionary<string, JsonElement>? data;
    JsonDocument? document;

    I18n() { }

    public static I18n Instance => instance ??= new I18n();

    /// <summary>The locales the app offers, in order.</summary>
    public static readonly IReadOnlyList<string> locales = new[] { "en-US", "id-ID", "ru-RU", "de-DE" };

    public static string CurrentLocale { get; private set; } = "en-US";

    /// <summary>Whether missing keys are logged.</summary>
    public static bool LogMissingKeys { get; set; } = true;

    /// <summary>Makes <paramref name="newLocale"/> current and reloads its data on the next lookup.</summary>
    public static void SetLocale(string newLocale)
    {
        CurrentLocale = newLocale ?? "en-US";
        Instance.Unload();
    }

    /// <summary>The text of <paramref name="key"/> in the current locale with the arguments in its placeholders.</summary>
    public string __(string key, params object?[] args)
    {
        data ??= Load();
        if (data == null || !data.TryGetValue(key, out var entry))
        {
            if (LogMissingKeys) GameStatic.Logger.Log("Missing translation for:" + key);
            return key;
        }
        string? text;
        if (entry.ValueKind == JsonValueKind.Object)
        {
            string member = PluralMember(args);
            if (!entry.TryGetProperty(member, out var chosen) || chosen.ValueKind != JsonValueKind.String)
            {
                GameStatic.Logger.Log("Missing singPlurKey:" + member + " for:" + key);
                return key;
            }
            text = chosen.GetString();
        }
        else
        {
            text = entry.ValueKind == JsonValueKind.String ? entry.GetString() : entry.GetRawText();
        }
        text ??= "";
        return args.Length > 0 ? string.Format(CultureInfo.CurrentCulture, text, args) : text;
    }

    static string PluralMember(object?[] args)
    {
        if (args.Length == 0 || !TryNumber(args[0], out var value) || value == 0) return "zero";
        return Math.Abs(value) == 1 ? "one" : "other";
    }

    static bool TryNumber(object? o, out double value)
    {
        switch (o)
        {
            case int or long or short or byte or sbyte or ushort or uint or ulong or float or double or decimal:
                value = Convert.ToDouble(o, CultureInfo.InvariantCulture);
                return true;
            default:
                value = 0;
                return false;
        }
    }

    void Unload()
    {
        data = null;
        document?.Dispose();
        document = null;
    }

    Dictionary<string, JsonElement>? Load()
    {
        if (Array.IndexOf(supported, CurrentLocale) < 0)
        {
            GameStatic.Logger.Log("Missing: locale [" + CurrentLocale + "] not found in supported list");
            return null;
        }
        var asset = Resources.Load<TextAsset>("Locales/" + CurrentLocale);
        if (asset == null)
        {
            GameStatic.Logger.LogError($"The locale file Locales/{CurrentLocale} is missing.");
            return null;
        }
        document = JsonDocument.Parse(asset.text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in document.RootElement.EnumerateObject()) map[p.Name] = p.Value;
        return map;
    }

    /// <summary>Back to the first-use state (tests, engine reset).</summary>
    internal static void ResetForTests()
    {
        instance?.Unload();
        instance = null;
        CurrentLocale = "en-US";
        LogMissingKeys = true;
    }
}
