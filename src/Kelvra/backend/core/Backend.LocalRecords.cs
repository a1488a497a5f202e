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
        var record = ReadLocalDBroomData(projectID, out var error);
        if (record is null) onError?.Invoke(error!);
        else onComplete?.Invoke(record);
    }

    /// <summary>
    /// The cached record of a project read at once, or null with the reason: "data local not exist", "DBroom data is
    /// null", a record too large or the read error. The file is never changed.
    /// </summary>
    public RoomDB? ReadLocalDBroomData(string? projectID, out string? error)
    {
        error = null;
        string path;
        try
        {
            path = RecordFilePath(projectID);
        }
        catch (UnsafePathException ex)
        {
            error = ex.Message;
            return null;
        }
        if (!File.Exists(path))
        {
            error = "data local not exist";
            return null;
        }
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxRecordFileBytes)
            {
                error = $"DBroom data is too large ({length} bytes)";
                return null;
            }
            var text = File.ReadAllText(path);
            var record = text.Length == 0 ? null : RecordJson.FromJson<RoomDB>(text);
            if (record is null) error = "DBroom data is null";
            return record;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Error: " + ex.Message);
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Keeps what a publish changed in the device's copy of the record, when the device has one, so the viewer,
    /// the library and the next opening see it; a copy that cannot be read or written is logged and left.
    /// </summary>
    public void KeepPublishedOnDevice(string projectID, bool published, string name, string description)
    {
        if (LocalRecordPath(projectID) is not { } path || !File.Exists(path)) return;
        if (ReadLocalDBroomData(projectID, out var error) is not { } record)
        {
            GameStatic.Logger.LogWarning("The published state is not kept on this device: " + error);
            return;
        }
        record.Published = published;
        record.Description = description;
        if (name.Length > 0) record.Name = name;
        try
        {
            CreateLocalDBroomData(record);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError("The published state is not kept on this device: " + ex.Message);
        }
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
