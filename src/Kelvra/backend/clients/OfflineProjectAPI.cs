/*
 * Keeps projects on the device as one JSON record per project, plus a folder with the project's
 * files. Each operation runs whole inside Later, so both its file work and its answer happen in a
 * later frame. Operations that change a record write it through TryWrite, which also rebuilds the
 * cached list by rereading the records; DeleteProject rebuilds the list itself. FetchAllProjects
 * reads the records, while FetchAllProjectsLocally reads only that cache. Operations that need a
 * server, such as publishing, go to Offline and change nothing on disk.
 */
using System.Globalization;
using System.Text.Json;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The device's project service: project records are the local records of the save root ("DBrooms/"), project
/// files live in "Creations/&lt;id&gt;/", the last list is cached in "ProjectList.txt" and templates are the packaged
/// studio templates. Bound under either services setting; every call answers once, in a later frame, and none
/// throws. Main thread.
/// </summary>
public sealed class OfflineProjectAPI : IKelvraProjectAPI
{
    /// <summary>
    /// Starts the id of each project made here; 32 hexadecimal digits follow, so an id has 38
    /// characters.
    /// </summary>
    public const string DeviceIdPrefix = "local_";
    /// <summary>
    /// The size limits are compared with the file's length before it is read, because each file is
    /// loaded into memory whole. This one is 4,194,304 bytes; a larger record reads as null, as if
    /// it were missing.
    /// </summary>
    const long MaxRecordBytes = 4 * 1024 * 1024;
    const long MaxListBytes = 64 * 1024 * 1024;
    /// <summary>
    /// Applies to the template file and to its picture, with different results: a template that is
    /// too large fails the clone, while a picture that is too large is only left out.
    /// </summary>
    const long MaxTemplateFileBytes = 256L * 1024 * 1024;
    /// <summary>
    /// Bounds the record files looked at in one listing and the entries accepted from the cached
    /// list.
    /// </summary>
    const int MaxRecords = 10_000;

    static Core.Backend Server => Core.Backend.Instance;

    /// <summary>
    /// Read from the Backend at each use, so no path here outlives a change of the save folder.
    /// </summary>
    static string SaveRoot => Server.saveDataPath;

    public void FetchAllProjects(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => Later(() =>
    {
        // An empty array is a success, for a user without projects; null means the folder could
        // not be read and is the only case that answers the error.
        var records = ReadLocalRecords(Server.GetLocalUserId());
        if (records is null) onError?.Invoke();
        else onDataFetched?.Invoke(new GetAllProjectResponse { code = 200, success = true, results = records });
    });

    public void FetchAllProjectsLocally(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => Later(() =>
    {
        // Stays null when the cache is missing, too large or unreadable, and all of these end in
        // the error callback below.
        RoomDB[]? records = null;
        try
        {
            var path = LocalCacher.ProjectListPath;
            if (File.Exists(path) && new FileInfo(path).Length <= MaxListBytes)
                records = RecordJson.FromJson<RoomDB[]>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The cached project list could not be read: " + e.Message);
        }
        // The count is checked before null entries are dropped, so they count towards the limit. A
        // cached list of a record, null and a record is answered with 2 results.
        if (records is null || records.Length > MaxRecords) onError?.Invoke();
        else onDataFetched?.Invoke(new GetAllProjectResponse { code = 200, success = true, results = records.Where(r => r is not null).ToArray() });
    });

    public void FetchProject(string projectId, Action<GetProjectResponse>? onDataFetched, Action<string>? onError) => Later(() =>
    {
        // The id becomes part of a file name, so it must pass this check before a path is built
        // from it.
        if (!SafePath.IsProjectId(projectId)) { onError?.Invoke(NotAProjectId(projectId)); return; }
        var record = ReadRecord(RecordPath(projectId));
        if (record is null) onError?.Invoke("data local not exist");
        else onDataFetched?.Invoke(new GetProjectResponse { code = 200, success = true, results = record });
    });

    public void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError) => Later(() =>
    {
        var record = NewRecord(projectName, buildMode);
        // When TryWrite returns false it has already answered the error, so returning here keeps
        // it to one answer.
        if (!TryWrite(record, onError)) return;
        onDataCreated?.Invoke(new CreateProjectResponse { code = 200, success = true, results = record });
    });

    public void DeleteProject(string projectId, Action<DeleteProjectResponse>? onDataDeleted, Action<string>? onError) => Later(() =>
    {
        if (!SafePath.IsProjectId(projectId)) { onError?.Invoke(NotAProjectId(projectId)); return; }
        try
        {
            var record = RecordPath(projectId);
            var folder = SafePath.Under(SaveRoot, "Creations", projectId);
            // Either part is enough to go on, so a record without a folder, or a folder without a
            // record, can still be deleted.
            if (!File.Exists(record) && !Directory.Exists(folder)) { onError?.Invoke("data local not exist"); return; }
            // The folder is first moved aside in one step, so a delete that fails leaves the project whole and
            // listed; only a folder already set aside is removed file by file.
            var aside = SafePath.Under(SaveRoot, "Creations", projectId + "." + Guid.NewGuid().ToString("N") + ".deleting");
            // Remembered now because the folder is no longer at its old place after the move; the
            // catch filter and the final removal both need to know.
            var moved = Directory.Exists(folder);
            if (moved) Directory.Move(folder, aside);
            try
            {
                // File.Delete does nothing when the file is missing, which covers a project that
                // has only a folder. If it fails after the move, the folder is put back; if
                // nothing was moved, the outer catch handles the failure directly.
                File.Delete(record);
            }
            catch (Exception e) when (moved && (e is IOException or UnauthorizedAccessException))
            {
                Directory.Move(aside, folder);
                // Passes the failure on to the outer catch, which answers the caller's error
                // callback.
                throw;
            }
            // Must follow the record's deletion, because the list is rebuilt from the records
            // still on disk.
            RefreshCachedList();
            if (moved) RemoveSetAside(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            onError?.Invoke(e.Message);
            return;
        }
        onDataDeleted?.Invoke(new DeleteProjectResponse { code = 200, success = true });
    });

    // The project is gone from the list by now: what cannot be removed is only logged.
    static void RemoveSetAside(string aside)
    {
        try
        {
            Directory.Delete(aside, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The files of a deleted project could not all be removed: " + e.Message);
        }
    }

    public void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) => Later(() =>
    {
        // A null request is answered like a bad id instead of throwing.
        if (request is null || !SafePath.IsProjectId(request.ProjectId)) { onError?.Invoke(NotAProjectId(request?.ProjectId)); return; }
        var record = ReadRecord(RecordPath(request.ProjectId!));
        if (record is null) { onError?.Invoke("data local not exist"); return; }
        // Only the supplied fields replace stored ones, and "supplied" differs: an empty time or
        // build mode is ignored, but an empty thumbnail is stored. A request with UpdatedTime ""
        // and thumbnail "" keeps the old time and clears the thumbnail.
        if (!string.IsNullOrEmpty(request.UpdatedTime)) record.UpdatedTime = request.UpdatedTime;
        if (request.thumbnail is not null) record.thumbnail = request.thumbnail;
        if (!string.IsNullOrEmpty(request.BuildMode)) record.BuildMode = request.BuildMode;
        if (!TryWrite(record, onError)) return;
        onSuccess?.Invoke(new UpdateCreationResponse { code = 200, success = true, results = record });
    });

    public void RenameRoom(string roomId, string newName, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) => Offline(onError);

    public void RequestUploadThumbnailUrl(string projectId, Action<RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError) =>
        Offline(onError);

    /// <summary>A template's packaged thumbnail, else the project's cached one, as a "file://" address.</summary>
    public void RequestPublicThumbnailUrl(string projectId, Action<RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError) => Later(() =>
    {
        if (!SafePath.IsProjectId(projectId)) { onError?.Invoke(NotAProjectId(projectId)); return; }
        var template = PackagedTemplates.ThumbnailPath(projectId);
        var path = File.Exists(template) ? template : LocalCacher.GetThumbnailPath(projectId);
        if (!File.Exists(path)) { onError?.Invoke("No thumbnail for " + projectId); return; }
        // AbsoluteUri escapes the path, so a space in a folder name arrives as "%20"; a reader
        // must turn the address back into a path before opening it.
        onSuccess?.Invoke(new RequestPublicThumbnailUrlResponse { code = 200, success = true, results = new Uri(path).AbsoluteUri });
    });

    public void Publish(string projectId, string name, string description, List<string> categories, Action<PublishResponse>? onSuccess,
        Action<string>? onError) => Offline(onError);

    public void Unpublish(string projectId, Action<UnpublishResponse>? onSuccess, Action<string>? onError) => Offline(onError);

    public void UpdatePublishedThumbnail(string projectId, Action<PublishedThumbnailResponse>? onSuccess, Action<string>? onError) =>
        Offline(onError);

    /// <summary>Copies a packaged template project into a new project of the device user.</summary>
    public void CloneProject(string projectID, Action<RoomDB>? onSuccess, Action<string>? onError) => Later(() =>
    {
        if (!SafePath.IsProjectId(projectID)) { onError?.Invoke(NotAProjectId(projectID)); return; }
        var source = PackagedTemplates.ProjectPath(projectID);
        if (!File.Exists(source)) { onError?.Invoke("No template " + projectID); return; }
        // The copy is named as the template's tile shows it; its id names nothing a user chose.
        var record = NewRecord(PackagedTemplates.NameOf(projectID) ?? projectID, RoomDB.STUDIO_SIMPLE_MODE_ID);
        // Both are filled by the callbacks given to OpenKvxs. The test of data that follows needs
        // those callbacks to have run before OpenKvxs returns.
        KvxsLoader.KVXSData? data = null;
        string? error = null;
        try
        {
            var length = new FileInfo(source).Length;
            if (length > MaxTemplateFileBytes) error = $"The template {projectID} is too large ({length} bytes).";
            else KvxsLoader.OpenKvxs(File.ReadAllBytes(source), d => data = d, e => error = e);
            if (data is not null)
            {
                // Replaces the template's own metadata, so the copy's file names the new project
                // and the device user.
                data.metadata = new KvxsLoader.MetaData { projectId = record.ID!, hostId = record.HostID! };
                var target = SafePath.Under(SaveRoot, "Creations", record.ID!, record.ID + ".kvxs");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                ItemPictures.Keep(data, SaveRoot, record.ID!);
                KvxsLoader.CreateKvxs(ProjectFile_V1.KVXSVersion, data, target);
                // Until its first save the copy shows its template's picture, kept where a save keeps its own.
                var picture = PackagedTemplates.ThumbnailPath(projectID);
                // The picture is optional: when it is missing or too large, the clone goes on
                // without a thumbnail.
                if (File.Exists(picture) && new FileInfo(picture).Length <= MaxTemplateFileBytes)
                {
                    var kept = SafePath.Under(SaveRoot, "Creations", record.ID!, record.ID + ProjectFile_V0.AssetExtension);
                    File.Copy(picture, kept, true);
                    // Set before the record is written below, so the address is saved with it.
                    record.thumbnail = new Uri(kept).AbsoluteUri;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            error = e.Message;
        }
        // Both are tested because data can be set while a later step, such as writing the file,
        // has failed.
        if (data is null || error is not null) { onError?.Invoke(error ?? "The template could not be read."); return; }
        // Written last, since the record is what makes a project appear in the list; a clone that
        // fails earlier is never listed.
        if (!TryWrite(record, onError)) return;
        onSuccess?.Invoke(record);
    });

    static RoomDB NewRecord(string? name, string? buildMode)
    {
        // Both times get this one value, so a new record starts with equal times. The invariant
        // culture keeps the text readable by Stamp whatever the device's language.
        var now = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return new RoomDB(name ?? "", Server.GetLocalUserId())
        {
            ID = DeviceIdPrefix + Guid.NewGuid().ToString("N"),
            BuildMode = buildMode,
            CreatedTime = now,
            UpdatedTime = now,
        };
    }

    /// <summary>
    /// On false the error callback has already been called, so callers must return without
    /// answering again.
    /// </summary>
    static bool TryWrite(RoomDB record, Action<string>? onError)
    {
        try
        {
            Server.CreateLocalDBroomData(record);
            RefreshCachedList();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            onError?.Invoke(e.Message);
            return false;
        }
    }

    // Every change rewrites the cached list, so a local fetch right after it is current.
    static void RefreshCachedList()
    {
        var records = ReadLocalRecords(Server.GetLocalUserId());
        // When the records cannot be read, the cached list stays as it was instead of being
        // replaced by an empty one.
        if (records is not null) LocalCacher.SaveProjectList(records);
    }

    /// <summary>The user's records, oldest change first (so the list's last page shows the newest); none when the folder cannot be read.</summary>
    static RoomDB[]? ReadLocalRecords(string userId)
    {
        var folder = Path.Combine(SaveRoot, "DBrooms");
        if (!Directory.Exists(folder)) return [];
        var records = new List<RoomDB>();
        try
        {
            // Sorting before Take makes the choice repeatable: with 10,001 files, the last by
            // ordinal name is left out each time. Files skipped below count towards the limit too.
            foreach (var file in Directory.EnumerateFiles(folder, "*.kelvra").Order(StringComparer.Ordinal).Take(MaxRecords))
            {
                var id = Path.GetFileNameWithoutExtension(file);
                if (!SafePath.IsProjectId(id)) continue;
                var record = ReadRecord(file);
                // The id inside must match the file name. A file "b.kelvra" whose record says "a"
                // is skipped, so a copied record does not list the same project twice.
                if (record is null || record.ID != id || record.IsLocallyDeleted) continue;
                if (!string.Equals(record.HostID, userId, StringComparison.Ordinal)) continue;
                records.Add(record);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The local project records could not be read: " + e.Message);
            return null;
        }
        // Records with equal times are ordered by id, so the order does not change between calls.
        return records.OrderBy(r => Stamp(r)).ThenBy(r => r.ID, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Falls back from the update time to the creation time. A record with neither readable gets
    /// the smallest date and so sorts first, among the oldest.
    /// </summary>
    static DateTime Stamp(RoomDB record) =>
        DateTime.TryParse(record.UpdatedTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var updated) ? updated
        : DateTime.TryParse(record.CreatedTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var created) ? created
        : DateTime.MinValue;

    static RoomDB? ReadRecord(string path)
    {
        try
        {
            // A missing or too large file gives null without a log line; a file that cannot be
            // read or parsed is logged as well. Callers cannot tell these cases apart.
            if (!File.Exists(path) || new FileInfo(path).Length > MaxRecordBytes) return null;
            return RecordJson.FromJson<RoomDB>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("A local project record could not be read: " + e.Message);
            return null;
        }
    }

    static string RecordPath(string projectId) => SafePath.Under(SaveRoot, "DBrooms", projectId + ".kelvra");

    /// <summary>
    /// The id may be any text a caller passed, or null, so it is escaped before it goes into the
    /// message.
    /// </summary>
    static string NotAProjectId(string? id) => $"'{LogText.Escape(id, 64)}' is not a project id.";

    static void Offline(Action<string>? onError) => Later(() => onError?.Invoke(OfflineKvxAPI.OfflineText));

    /// <summary>
    /// Queues the whole operation, not only its answer: the caller gets control back before any
    /// file is touched, and sees the disk as it is when the queued call runs.
    /// </summary>
    static void Later(Action answer) => NextFrame.Call(answer);
}
