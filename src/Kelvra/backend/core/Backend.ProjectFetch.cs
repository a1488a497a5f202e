/*
 * Finds a project's file, on the device or on the server, and hands the opened data to one
 * callback or a reason to the other. IEGetProjectData reads the device folder when asked for a
 * local project. Otherwise it gets the project's record, tries two storage addresses and, only for
 * a record in classic mode, passes both callbacks on to GetClassicProjectData. That routine tries
 * its sources in turn and stores what it finds through TryKeep at the same path the local branch
 * reads, so a classic project once found can later be opened without the server.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string ProjectDataMissingText = "project data is null";
    public const string ProjectFileNotFoundText = "Project file not found";

    /// <summary>
    /// Opens a project's file from its device folder or, from the server, from the storage (with the classic
    /// sources for a classic record); exactly one of the two callbacks runs.
    /// </summary>
    public void GetProjectData(string projectId, string hostId, bool isFromServer, Action<KvxsLoader.KVXSData> OnFinished, Action<string> OnError) =>
        StartCoroutine(IEGetProjectData(projectId, hostId, isFromServer, OnFinished, OnError, null));

    /// <summary>
    /// A caller that already holds the record passes it as dbRoomData and saves the fetch;
    /// GetProjectData passes null. The hostId may be empty but not null, because its length is
    /// read.
    /// </summary>
    public IEnumerator IEGetProjectData(string projectId, string hostId, bool isFromServer, Action<KvxsLoader.KVXSData> OnFinished,
        Action<string> OnError, RoomDB? dbRoomData)
    {
        yield return new WaitForEndOfFrame();
        // Ids become file and address parts: anything else is refused before a read.
        if (!SafePath.IsProjectId(projectId) || (hostId.Length > 0 && !SafePath.IsProjectId(hostId)))
        {
            OnError(ProjectDataMissingText);
            yield break;
        }
        if (!isFromServer)
        {
            var path = SafePath.Under(saveDataPath, "Creations", projectId, projectId + ".kvxs");
            GameStatic.Logger.Log(path);
            if (!File.Exists(path))
            {
                OnError(ProjectDataMissingText);
                yield break;
            }
            // The web request needs a URI, so the device path is turned into a file URI first. An
            // empty body goes to OpenKvxs as an empty array, not as null.
            yield return GetRequestEngine(new Uri(path).AbsoluteUri, request => KvxsLoader.OpenKvxs(request.downloadHandler?.data ?? [], OnFinished, message =>
            {
                GameStatic.Logger.Log(message);
                OnError(message);
            }), _ => OnError("Load project file failed"));
            yield break;
        }

        var record = dbRoomData;
        if (record is null)
        {
            // Both callbacks must set this flag, or the loop below would wait forever. A failed
            // fetch leaves the record null: the download is still tried, but the classic sources
            // are then skipped.
            var fetched = false;
            GetOnlineDBrooms(projectId, false, r =>
            {
                record = r;
                fetched = true;
            }, error =>
            {
                GameStatic.Logger.Log(error);
                fetched = true;
            });
            while (!fetched) yield return null;
        }

        KvxsLoader.KVXSData? data = null;
        var storage = GameStatic.dynamicStorageServerPath + "UserProject/" + hostId + "/" + projectId + "/" + projectId + ".kvxs";
        var retry = GameStatic.storageServerPathDigitalOcean + "UserProject/" + hostId + "/" + projectId + "/" + projectId + ".kvxs";
        // Set only when the request itself fails. A reply that arrives but is empty or does not
        // open leaves it false, so the second address is not asked and the record's mode decides
        // what follows.
        var failed = false;
        yield return GetRequestEngine(storage, request => data = OpenDownloaded(request), error =>
        {
            GameStatic.Logger.Log(error);
            failed = true;
        });
        if (failed)
        {
            yield return GetRequestEngine(retry, request => data = OpenDownloaded(request), error => GameStatic.Logger.Log(error));
        }
        GameStatic.Logger.Log("line 2024");
        if (data is not null)
        {
            OnFinished(data);
            yield break;
        }
        if (record?.BuildMode == RoomDB.CLASSIC_MODE_ID)
        {
            // The classic routine reports the result itself, so this one must end right after it;
            // running on would call OnError a second time.
            yield return GetClassicProjectData(projectId, hostId, OnFinished, OnError);
            yield break;
        }
        OnError(ProjectDataMissingText);
    }

    /// <summary>
    /// Returns null for an empty or unreadable body. The result is read straight after OpenKvxs,
    /// which relies on its callback having run by then.
    /// </summary>
    private static KvxsLoader.KVXSData? OpenDownloaded(WebRequest request)
    {
        var bytes = request.downloadHandler?.data ?? [];
        if (bytes.Length == 0)
        {
            GameStatic.Logger.Log("project data null");
            return null;
        }
        KvxsLoader.KVXSData? data = null;
        KvxsLoader.OpenKvxs(bytes, d => data = d, GameStatic.Logger.Log);
        return data;
    }

    /// <summary>
    /// The routine that finds a classic project: its project file on the storage, then the legacy scene record on the
    /// storage, then on the REST service; what it finds is kept as the device's project file. "Project file not found"
    /// when none delivers.
    /// </summary>
    public IEnumerator GetClassicProjectData(string projectId, string hostID, Action<KvxsLoader.KVXSData> OnFinished, Action<string> OnError)
    {
        if (!SafePath.IsProjectId(projectId) || (hostID.Length > 0 && !SafePath.IsProjectId(hostID)))
        {
            OnError(ProjectFileNotFoundText);
            yield break;
        }
        var devicePath = SafePath.Under(saveDataPath, "Creations", projectId, projectId + ".kvxs");
        // Set only after the project has been opened or converted and also written to devicePath.
        // A failed write leaves it null, and the search moves on to the next source.
        KvxsLoader.KVXSData? data = null;

        yield return GetRequestEngine(GameStatic.GetKvxsProjectDynamicAddress(hostID, projectId), request =>
        {
            var bytes = request.downloadHandler?.data ?? [];
            KvxsLoader.KVXSData? opened = null;
            KvxsLoader.OpenKvxs(bytes, d => opened = d, GameStatic.Logger.Log);
            // Kept only once it opens: a broken download never replaces the device's copy.
            if (opened is not null && TryKeep(devicePath, () => AtomicFile.WriteAllBytes(devicePath, bytes))) data = opened;
        }, error => GameStatic.Logger.Log(error));
        if (data is not null)
        {
            OnFinished(data);
            yield break;
        }

        var legacySources = new List<string> { GameStatic.dynamicStorageServerPath + "BuildData/" + projectId + ".json" };
        // At most one REST address joins the list: the configured main one, or
        // contentConfiguration's when that is empty. Cutting the trailing slash makes a base of
        // "x/" give "x/api/build-data/" and the id, without a double slash.
        if (Config.MainDjangoAPIAddress is { Length: > 0 } rest) legacySources.Add(rest.TrimEnd('/') + "/api/build-data/" + projectId);
        else if (contentConfiguration?.DjangoAPIAddress is { Length: > 0 } configured) legacySources.Add(configured.TrimEnd('/') + "/api/build-data/" + projectId);
        foreach (var source in legacySources)
        {
            yield return GetRequestEngine(source, request =>
            {
                var bytes = request.downloadHandler?.data ?? [];
                if (bytes.Length == 0)
                {
                    GameStatic.Logger.Log("legacy project data null");
                    return;
                }
                try
                {
                    var scene = ProjectFile_V0.ConvertGameSaveManagerFromJson(Encoding.UTF8.GetString(bytes));
                    var converted = ProjectFile_V0.ConvertGameSaveManagerToKVXS(scene, hostID, projectId);
                    if (TryKeep(devicePath, () => ProjectFile_V0.WriteKvxs(converted, devicePath))) data = converted;
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    GameStatic.Logger.Log(e.Message);
                }
            }, error => GameStatic.Logger.Log(error));
            if (data is not null)
            {
                OnFinished(data);
                yield break;
            }
        }
        OnError(ProjectFileNotFoundText);
    }

    /// <summary>
    /// Makes the project's folder before running the write, as a project new to this device has
    /// none. Only file and access errors become false; others reach the caller.
    /// </summary>
    private static bool TryKeep(string path, Action write)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The project file could not be kept on the device: " + e.Message);
            return false;
        }
    }
}
