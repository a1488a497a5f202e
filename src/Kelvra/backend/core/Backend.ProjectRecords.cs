using System.Collections;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string OnlineRecordMissingText = "dbroom data null";

    private const int OnlineRecordTimeOutSeconds = 15;

    /// <summary>Gives the cached record a new name; <paramref name="OnError"/> with the read error.</summary>
    public void UpdateLocalProjectName(string projectID, string newProjectName, Action? OnSuccess, Action<string>? OnError) =>
        GetLocalDBroomsData(projectID, record =>
        {
            record.Name = newProjectName;
            if (TryWriteRecord(projectID, record, OnError)) OnSuccess?.Invoke();
        }, OnError);

    /// <summary>Gives the cached record a new name; nothing is reported.</summary>
    public void RenameLocalDBroom(string projectID, string projectName)
    {
        GameStatic.Logger.Log("RenameLocalDBroom");
        GetLocalDBroomsData(projectID, record =>
        {
            record.Name = projectName;
            TryWriteRecord(projectID, record, null);
        }, null);
    }

    /// <summary>
    /// Removes the cached record, the project file and the single-scene record of a device project; the folder and
    /// its pictures stay. An id that is not a project id, or one without files, changes nothing.
    /// </summary>
    public void DeleteLocalProject(string ProjectID)
    {
        if (!SafePath.IsProjectId(ProjectID))
        {
            GameStatic.Logger.LogError($"'{Shortened(ProjectID)}' is not a project id; nothing was deleted.");
            return;
        }
        Directory.CreateDirectory(saveDataPath);
        DeleteIfThere(SafePath.Under(saveDataPath, "DBrooms", ProjectID + ".kelvra"));
        DeleteIfThere(SafePath.Under(saveDataPath, "Creations", ProjectID, ProjectID + ".kvxs"));
        DeleteIfThere(SafePath.Under(saveDataPath, "Creations", ProjectID, ProjectID + ".kelvra"));
    }

    /// <summary>
    /// Moves a device project to the id the service gave it. From version 1 on the project file is written anew under
    /// the new id and the old files go; a version-0 file is moved and the old record stays.
    /// </summary>
    public void UpdateProjectID(string prevProjectID, string newProjectID, int kvxsVersion, Action? OnFinished, Action<string>? OnError)
    {
        GameStatic.Logger.Log("UpdateProjectID");
        if (!SafePath.IsProjectId(prevProjectID) || !SafePath.IsProjectId(newProjectID))
        {
            NextFrame.Call(() => OnError?.Invoke("Not a project id"));
            return;
        }
        GetLocalDBroomsData(prevProjectID, record =>
        {
            try
            {
                MoveProject(record, prevProjectID, newProjectID, kvxsVersion, OnFinished, OnError);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError(e.Message);
                OnError?.Invoke(e.Message);
            }
        }, error =>
        {
            GameStatic.Logger.LogError(error);
            OnError?.Invoke(error);
        });
    }

    private void MoveProject(RoomDB record, string prevProjectID, string newProjectID, int kvxsVersion, Action? OnFinished, Action<string>? OnError)
    {
        var previousHost = _GameDataModule?.CurrentRoom?.HostID;
        record.ID = newProjectID;
        _GameDataModule?.SetCurrentRoom(record);
        CreateLocalDBroomData(record);

        var source = SafePath.Under(saveDataPath, "Creations", prevProjectID);
        var target = SafePath.Under(saveDataPath, "Creations", newProjectID);
        GameStatic.Logger.Log("create directory " + target);
        Directory.CreateDirectory(target);
        var scene = Path.Combine(source, prevProjectID + ".kelvra");
        if (File.Exists(scene))
        {
            GameStatic.Logger.Log("file exist" + target);
            File.Move(scene, Path.Combine(target, newProjectID + ".kelvra"), overwrite: true);
        }
        var images = Path.Combine(source, "images");
        if (Directory.Exists(images) && !Directory.Exists(Path.Combine(target, "images")))
        {
            GameStatic.Logger.Log("cdirectory exist" + target);
            Directory.Move(images, Path.Combine(target, "images"));
        }

        var projectFile = Path.Combine(source, prevProjectID + ".kvxs");
        if (kvxsVersion == 0)
        {
            if (File.Exists(projectFile))
            {
                GameStatic.Logger.Log("file exist" + target);
                File.Move(projectFile, Path.Combine(target, newProjectID + ".kvxs"), overwrite: true);
            }
            OnFinished?.Invoke();
            return;
        }
        StartCoroutine(IEGetProjectData(prevProjectID, previousHost ?? "", false, data =>
        {
            data.metadata ??= new KvxsLoader.MetaData();
            data.metadata.projectId = newProjectID;
            if (string.IsNullOrEmpty(data.metadata.hostId))
            {
                if (!string.IsNullOrEmpty(_GameDataModule?.CurrentRoom?.HostID)) data.metadata.hostId = _GameDataModule.CurrentRoom.HostID;
                else if (!string.IsNullOrEmpty(record.HostID))
                {
                    data.metadata.hostId = record.HostID;
                    if (_GameDataModule?.CurrentRoom is { } current) current.HostID = record.HostID;
                }
            }
            try
            {
                KvxsLoader.CreateKvxs(data.kvxsversion, data, Path.Combine(target, newProjectID + ".kvxs"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old project stays whole when the new file cannot be written.
                GameStatic.Logger.LogError(e.Message);
                OnError?.Invoke(e.Message);
                return;
            }
            DeleteLocalProject(prevProjectID);
            OnFinished?.Invoke();
        }, error =>
        {
            GameStatic.Logger.Log(error);
            OnError?.Invoke(error);
        }, null));
    }

    /// <summary>A new push key for a project, from the game data module.</summary>
    public void GenerateNewProjectID(Action<string> newProjectID)
    {
        if (_GameDataModule is { } module) module.GenerateNewProjectID(newProjectID);
        else GameStatic.Logger.LogError("GameDataModule is null");
    }

    /// <summary>Asks the service whether it has the project's record; an error counts as missing (and is logged).</summary>
    public void CheckProjectExist(string projectId, Action OnProjectExist, Action? OnProjectNotExist)
    {
        ArgumentNullException.ThrowIfNull(OnProjectExist);
        if (RecordAddress(projectId) is not { } address)
        {
            // Nothing to ask (no service configured, as shipped, or no project id): the project is not known there.
            NextFrame.Call(() => OnProjectNotExist?.Invoke());
            return;
        }
        StartCoroutine(GetRequestEngine(address, request =>
        {
            var body = Encoding.UTF8.GetString(request.downloadHandler?.data ?? []);
            if (body.Length == 0 || (body.Contains("details", StringComparison.Ordinal) && body.Contains("not found", StringComparison.Ordinal)))
            {
                OnProjectNotExist?.Invoke();
                return;
            }
            GameStatic.Logger.Log("project exist " + LogText.Prefix(request.downloadHandler?.data ?? []));
            OnProjectExist();
        }, error =>
        {
            GameStatic.Logger.Log(error);
            OnProjectNotExist?.Invoke();
        }));
    }

    /// <summary>
    /// The service's record of a project with its defaults filled in ("2" for a missing build mode, the viewer set-up
    /// from "viewer_config"), saved as the cached record when asked. An unreadable answer is an error only: it never
    /// replaces a good cached record.
    /// </summary>
    public void GetOnlineDBrooms(string projectId, bool saveToLocal, Action<RoomDB> OnFinished, Action<string> OnError) =>
        StartCoroutine(IEGetOnlineDBrooms(projectId, saveToLocal, OnFinished, OnError));

    private IEnumerator IEGetOnlineDBrooms(string projectId, bool saveToLocal, Action<RoomDB> OnFinished, Action<string> OnError)
    {
        yield return new WaitForEndOfFrame();
        if (RecordAddress(projectId) is not { } address)
        {
            OnError(OnlineRecordMissingText);
            yield break;
        }
        yield return GetRequestEngine(address, request =>
        {
            var bytes = request.downloadHandler?.data ?? [];
            if (bytes.Length == 0)
            {
                GameStatic.Logger.Log(OnlineRecordMissingText);
                OnError(OnlineRecordMissingText);
                return;
            }
            if (bytes.Length > MaxRecordFileBytes)
            {
                // A record is a few hundred bytes; a body this large is not one and is not parsed.
                GameStatic.Logger.Log($"dbroom data too large ({bytes.Length} bytes)");
                OnError(OnlineRecordMissingText);
                return;
            }
            GameStatic.Logger.Log("project data = " + LogText.Prefix(bytes));
            RoomDB record;
            string? viewerConfig;
            try
            {
                record = RecordJson.FromJson<RoomDB>(Encoding.UTF8.GetString(bytes)) ?? throw new JsonException("The record is null.");
                viewerConfig = ViewerConfig(bytes);
            }
            catch (JsonException e)
            {
                GameStatic.Logger.LogException(e);
                OnError(e.Message);
                return;
            }
            if (string.IsNullOrEmpty(record.ID)) record.ID = projectId;
            if (string.IsNullOrEmpty(record.BuildMode)) record.BuildMode = RoomDB.STUDIO_SIMPLE_MODE_ID;
            if (string.IsNullOrEmpty(record.ViewerConfig)) record.ViewerConfig = viewerConfig;
            record.Sync = true;
            // Saved under the id asked for, whatever id the answer names.
            if (saveToLocal && !TryWriteRecord(projectId, record, OnError)) return;
            GameStatic.Logger.Log(record.ID + " = " + record.HostID);
            OnFinished(record);
        }, _ => OnError(OnlineRecordMissingText), OnlineRecordTimeOutSeconds, _ => OnError(TimedOutText));
    }

    private static string? ViewerConfig(byte[] body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("viewer_config", out var config)
            ? config.GetRawText()
            : null;
    }

    private string? RecordAddress(string projectId)
    {
        var rest = Config.MainDjangoAPIAddress is { Length: > 0 } main ? main : contentConfiguration?.DjangoAPIAddress;
        if (string.IsNullOrEmpty(rest) || !SafePath.IsProjectId(projectId)) return null;
        return rest.TrimEnd('/') + "/api/v2/creations/" + projectId;
    }

    private bool TryWriteRecord(string projectID, RoomDB record, Action<string>? OnError)
    {
        try
        {
            AtomicFile.WriteAllText(RecordFilePath(projectID), RecordJson.ToJson(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            GameStatic.Logger.LogError(e.Message);
            OnError?.Invoke(e.Message);
            return false;
        }
    }

    private static void DeleteIfThere(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
