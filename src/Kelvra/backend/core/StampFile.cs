using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

/// <summary>
/// One of the two update stamp files in the save root, read into a table of library object id to stamp (any JSON
/// scalar, compared only for equality). Every reader and writer of the two files goes through here, so one rule
/// holds: a missing or empty file is an empty table that may be written; a file that exists but cannot be read,
/// is too large or holds no JSON object is logged, reads as an empty table and is never rewritten, so the stamps it
/// still holds are not lost. Files are written UTF-8 without a byte-order mark through <see cref="AtomicFile"/>.
/// Main thread only.
/// </summary>
public sealed class StampFile
{
    /// <summary>The latest stamps, as the database's "AssetBundleUpdateData" node gave them.</summary>
    public const string LatestFileName = "AssetBundleUpdateData.kelvra";

    /// <summary>The stamps of the copies on the device; rewritten by the loaders that bring a copy up to date.</summary>
    public const string CurrentFileName = "CurrentAssetBundleUpdateData.kelvra";

    /// <summary>Files above this are not read (and so never rewritten).</summary>
    public const long MaxBytes = 16 << 20;

    StampFile(string path, JsonObject table, bool unreadable)
    {
        Path = path;
        Table = table;
        Unreadable = unreadable;
    }

    public string Path { get; }

    /// <summary>The stamps by object id; empty for a missing, empty or unreadable file.</summary>
    public JsonObject Table { get; }

    /// <summary>The file exists but could not be read: its table is empty and <see cref="Save"/> refuses to write it.</summary>
    public bool Unreadable { get; }

    /// <summary>Set by <see cref="Set"/>; a caller that batches changes saves once when it is true.</summary>
    public bool Changed { get; private set; }

    public static string LatestPath(string saveRoot) => System.IO.Path.Combine(saveRoot, LatestFileName);

    public static string CurrentPath(string saveRoot) => System.IO.Path.Combine(saveRoot, CurrentFileName);

    /// <summary>"AssetBundleUpdateData.kelvra" of <paramref name="saveRoot"/>.</summary>
    public static StampFile ReadLatest(string saveRoot) => Read(LatestPath(saveRoot));

    /// <summary>"CurrentAssetBundleUpdateData.kelvra" of <paramref name="saveRoot"/>.</summary>
    public static StampFile ReadCurrent(string saveRoot) => Read(CurrentPath(saveRoot));

    /// <summary>Reads the file at <paramref name="path"/>; never throws.</summary>
    public static StampFile Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string problem;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return new StampFile(path, [], false);
            if (info.Length > MaxBytes) problem = "it is " + info.Length + " bytes, above " + MaxBytes;
            else
            {
                var text = File.ReadAllText(path);
                if (string.IsNullOrWhiteSpace(text)) return new StampFile(path, [], false);
                if (RecordJson.ParseNode(text) is JsonObject table) return new StampFile(path, table, false);
                problem = "it holds no JSON object";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            problem = ex.Message;
        }
        GameStatic.Logger.LogError("The stamp file " + System.IO.Path.GetFileName(path) + " cannot be read and is left as it is: " + problem);
        return new StampFile(path, [], true);
    }

    /// <summary>The stamp of <paramref name="id"/>; false when the table has no member of that name.</summary>
    public bool TryGet(string id, out JsonNode? stamp) => Table.TryGetPropertyValue(id, out stamp);

    /// <summary>Sets the stamp of <paramref name="id"/> to a copy of <paramref name="stamp"/>; the file changes only on <see cref="Save"/>.</summary>
    public void Set(string id, JsonNode? stamp)
    {
        Table[id] = stamp?.DeepClone();
        Changed = true;
    }

    /// <summary>
    /// Rewrites the whole file from <see cref="Table"/>. False, with a log line, when the file was unreadable (left
    /// as it is) or the write failed.
    /// </summary>
    public bool Save()
    {
        if (Unreadable)
        {
            GameStatic.Logger.LogWarning("The stamp file " + System.IO.Path.GetFileName(Path) + " was unreadable, so it is not rewritten.");
            return false;
        }
        if (!WriteText(Path, Table.ToJsonString())) return false;
        Changed = false;
        return true;
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="json"/> ("" gives an empty file: no stamps).</summary>
    public static bool WriteText(string path, string json)
    {
        try
        {
            AtomicFile.WriteAllText(path, json);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Could not write the stamp file " + System.IO.Path.GetFileName(path) + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Two stamps are the same when they are equal scalars of the same kind (the text "5" is not the number 5).</summary>
    public static bool SameStamp(JsonNode? a, JsonNode? b) => JsonNode.DeepEquals(a, b);

    /// <summary>
    /// Whether the device copy of <paramref name="id"/> is outdated: both files have a member of that name and the
    /// stamps differ. An object the latest file does not name has no stamp and is never outdated on this account.
    /// </summary>
    public static bool IsOutdated(StampFile latest, StampFile current, string id) =>
        latest.TryGet(id, out var newest) && current.TryGet(id, out var installed) && !SameStamp(newest, installed);
}
