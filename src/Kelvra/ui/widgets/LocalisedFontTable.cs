using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.UI.Widgets;

/// <summary>
/// The app's per-language font substitutions, shared by every localised text: the packaged JSON resource
/// "Locales/LocalisedFontTable", {"fonts": [{"fontName", "languageId", "fontAsset"}]}, font assets by name.
/// Main thread only.
/// </summary>
public sealed class LocalisedFontTable
{
    /// <summary>The packaged resource path of the table.</summary>
    public const string ResourcePath = "Locales/LocalisedFontTable";

    const int MaxBytes = 256 * 1024;
    const int MaxEntries = 4096;

    [Serializable]
    public class Font
    {
        public string fontName = "";
        public string languageId = "";
        public FontAsset? fontAsset;
    }

    public List<Font> fonts = new();

    // Every localised text asks again while the table is missing; one warning per engine run is enough.
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    static LocalisedFontTable() => Kelvra.Engine.Engine.AfterReset += reportedMissing.Clear;

    /// <summary>The first entry for exactly this locale id and font name, or null.</summary>
    public Font? GetFont(string languageId, string fontName)
    {
        foreach (var font in fonts)
        {
            if (string.Equals(font.languageId, languageId, StringComparison.Ordinal) && string.Equals(font.fontName, fontName, StringComparison.Ordinal))
                return font;
        }
        return null;
    }

    /// <summary>Reads the packaged table; null (logged) when it is missing, too large or not a table.</summary>
    public static LocalisedFontTable? Load(string path = ResourcePath)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            if (reportedMissing.Add(path)) GameStatic.Logger.LogWarning("The localised font table " + path + " is missing; fonts stay as they are.");
            return null;
        }
        if (asset.bytes.Length > MaxBytes)
        {
            GameStatic.Logger.LogError($"The localised font table {path} is {asset.bytes.Length} bytes, over the {MaxBytes} allowed; it is not used.");
            return null;
        }
        try
        {
            return FromJson(asset.text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            GameStatic.Logger.LogError("The localised font table " + path + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Builds a table from its JSON text; font asset names go through <see cref="FontAssets.Get"/>.</summary>
    public static LocalisedFontTable FromJson(string json)
    {
        var file = RecordJson.FromJson<TableFile>(json) ?? new TableFile();
        if (file.fonts.Count > MaxEntries) throw new InvalidDataException($"{file.fonts.Count} entries, over the {MaxEntries} allowed.");
        var table = new LocalisedFontTable();
        foreach (var entry in file.fonts)
        {
            table.fonts.Add(new Font
            {
                fontName = entry.fontName,
                languageId = entry.languageId,
                fontAsset = string.IsNullOrEmpty(entry.fontAsset) ? null : FontAssets.Get(entry.fontAsset),
            });
        }
        return table;
    }

    sealed class TableFile
    {
        public List<TableEntry> fonts = new();
    }

    sealed class TableEntry
    {
        public string fontName = "";
        public string languageId = "";
        public string fontAsset = "";
    }
}
