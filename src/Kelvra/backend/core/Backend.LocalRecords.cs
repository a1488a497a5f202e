using System.Collections;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    // A project record is a few hundred bytes; anything near this is not one.
    private const long MaxRecordFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the cached record of a project in a later frame: <paramref name="onComplete"/> with it, or
    /// <paramref name="onError"/> with "data local not exist", "DBroom data is null" or the read error. The file is
    /// never changed.
    /// </summary>
    public void GetLocalDBroomsData(string projectID, Action<RoomDB>? onComplete, Action<string>? onError) =>
        StartCoroutine(IEGetLocalDBroomsData(projectID, onComplete, onError));

    /// <summary>Writes the record as its cached record file, replacing an earlier one whole.</summary>
    /// <exception cref="UnsafePathException">The record's id is not a project id.</exception>
    public void CreateLocalDBroomData(RoomDB room)
    {
        ArgumentNullException.ThrowIfNull(room);
        AtomicFile.WriteAllText(RecordFilePath(room.ID), RecordJson.ToJson(room));
    }

    private IEnumerator IEGetLocalDBroomsData(string projectID, Action<RoomDB>? onComplete, Action<string>? onError)
    {
        yield return null;
        string path;
        try
        {
            path = RecordFilePath(projectID);
        }
        catch (UnsafePathException ex)
        {
            onError?.Invoke(ex.Message);
            yield break;
        }
        if (!File.Exists(path))
        {
            onError?.Invoke("data local not exist");
            yield break;
        }

        RoomDB? record;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxRecordFileBytes)
            {
                onError?.Invoke($"DBroom data is too large ({length} bytes)");
                yield break;
            }
            var text = File.ReadAllText(path);
            if (text.Length == 0)
            {
                onError?.Invoke("DBroom data is null");
                yield break;
            }
            record = RecordJson.FromJson<RoomDB>(text);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Error: " + ex.Message);
            onError?.Invoke(ex.Message);
            yield break;
        }
        if (record is null) onError?.Invoke("DBroom data is null");
        else onComplete?.Invoke(record);
    }

    private string RecordFilePath(string? projectID) =>
        LocalRecordPath(projectID) ?? throw new UnsafePathException($"'{Shortened(projectID)}' is not a project id.");

    /// <summary>
    /// The cached record file of a project id, or null for a text that is no id. A classic guest id ("local:abc")
    /// is written in its file-name form ("local=abc.kelvra"), as the classic editor keeps it.
    /// </summary>
    public string? LocalRecordPath(string? projectID)
    {
        string? name = SafePath.IsProjectId(projectID) ? projectID
            : SafePath.IsClassicProjectId(projectID) ? SafePath.ClassicFileName(projectID!)
            : null;
        return name == null ? null : SafePath.Under(saveDataPath, "DBrooms", name + ".kelvra");
    }

    private static string Shortened(string? text) => text is null ? "" : text.Length <= 64 ? text : text[..64] + "...";
}
