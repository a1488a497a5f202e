using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Content;

/// <summary>
/// One project's favourite slots as the slot file stores them: per slot the material name, the category and the
/// object id, three arrays of texts in that order.
/// </summary>
[Serializable]
public sealed class FavoriteSlotData
{
    public List<string> materialName = new();
    public List<string> categoryComponent = new();
    public List<string> componentName = new();
}

/// <summary>
/// The favourite slot file of a project, "slot/favoriteSlotData_" + project id + ".kelvra" under the save root. The
/// file is outside data: the reader checks its size, depth, member kinds and counts before it hands anything over,
/// and a file it refuses is left on the disk untouched.
/// </summary>
public static class SlotHistory
{
    public const string Folder = "slot";
    public const string FilePrefix = "favoriteSlotData_";
    public const string Extension = ".kelvra";

    /// <summary>Far above eight slots of library ids; a bigger file is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxEntries = 64;
    public const int MaxEntryLength = 512;

    /// <summary>The project's slot file, or null when the project id cannot name a file.</summary>
    public static string? PathOf(string saveRoot, string projectID)
    {
        var name = FilePrefix + projectID + Extension;
        if (!SafePath.IsFileName(name)) return null;
        try
        {
            return SafePath.Under(saveRoot + Folder, name);
        }
        catch (UnsafePathException)
        {
            return null;
        }
    }

    /// <summary>Writes the bar as one line of JSON, replacing the project's file; false when it could not be written.</summary>
    public static bool UpdateFavoriteSlotData(FavoriteSlotData saveFavData, string projectID)
    {
        var root = Kelvra.Backend.Core.Backend.Instance.saveDataPath;
        if (PathOf(root, projectID) is not { } path)
        {
            GameStatic.Logger.LogError("Favourite slots not saved: the project id cannot name a file.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, RecordJson.ToJson(saveFavData));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Favourite slots not saved: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads a slot file's text: each of the three members that is an array of at most <see cref="MaxEntries"/>
    /// texts comes back, anything else (a missing member, another kind, a longer or empty array) as null. A text that
    /// is not a JSON object gives null and the reason.
    /// </summary>
    public static FavoriteSlotData? Parse(string text, out string? error)
    {
        error = null;
        if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            error = "the file is larger than " + MaxFileBytes + " bytes";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException ex)
        {
            error = "the file is not JSON (" + ex.Message + ")";
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file is not a JSON object";
                return null;
            }
            return new FavoriteSlotData
            {
                materialName = Texts(document.RootElement, nameof(FavoriteSlotData.materialName))!,
                categoryComponent = Texts(document.RootElement, nameof(FavoriteSlotData.categoryComponent))!,
                componentName = Texts(document.RootElement, nameof(FavoriteSlotData.componentName))!,
            };
        }
    }

    static List<string>? Texts(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var array) || array.ValueKind != JsonValueKind.Array) return null;
        if (array.GetArrayLength() is 0 or > MaxEntries) return null;
        var texts = new List<string>();
        foreach (var entry in array.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { Length: <= MaxEntryLength } value) return null;
            texts.Add(value);
        }
        return texts;
    }

    /// <summary>
    /// Reads the project's file: none when there is none; null with the reason when it cannot be read or is too big.
    /// </summary>
    public static string? ReadText(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                error = "the file is larger than " + MaxFileBytes + " bytes";
                return null;
            }
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }
}
