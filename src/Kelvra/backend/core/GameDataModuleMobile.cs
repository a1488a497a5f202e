using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// The app's game data module: project files from the project folders, the current record, the record's fields in
/// the realtime database (embedded as shipped), thumbnails with their device cache, and new local projects. Every
/// routine runs on the <see cref="Backend"/> object; database answers continue on the main thread. Main thread only.
/// </summary>
public sealed partial class GameDataModuleMobile : GameDataModuleBase
{
    public const string RoomUpdateFailedText = "Room failed to be updated";

    // A local file is read through the request facility; ten minutes is the facility's limit for it.
    private const int FileReadTimeOutSeconds = 600;

    /// <summary>A stored id kept apart from the current room; nothing reads it.</summary>
    public string? CurrentRoomID { get; set; }

    /// <summary>The last loaded project data; null after a load that found nothing.</summary>
    public KvxsLoader.KVXSData? CurrentGameData { get; private set; }

    public GameDataModuleMobile()
    {
        CurrentGameData = new KvxsLoader.KVXSData();
        Initialize();
    }

    private static Backend Server => Backend.Instance;

    private DatabaseReference Root => dataReference ??= DatabaseReference.DefaultRoot;

    /// <summary>Sets the current record's id, when there is a current record.</summary>
    public void SetCurrentRoomID(string roomID)
    {
        if (CurrentRoom is { } room) room.ID = roomID;
    }

    // ---- build data ----------------------------------------------------------------------------------------

    public override void LoadRoomBuildData(string roomID) => LoadRoomBuildData(roomID, null, null, null);

    public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) =>
        Server.StartCoroutine(IELoadRoomBuildData(roomID, onProgress, loadedData));

    private IEnumerator IELoadRoomBuildData(string? roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData)
    {
        yield return null;
        if (roomID is null)
        {
            // Raised once: nothing can be read without an id.
            GameStatic.Logger.Log("OnLoadBuildData");
            CurrentGameData = null;
            loadedData?.Invoke(null);
            RaiseLoadBuildData(null, null);
            yield break;
        }
        yield return null;

        var read = new FileRead();
        var path = ProjectFilePath(roomID);
        if (path is not null && File.Exists(path)) yield return ReadProjectFile(path, onProgress, read);
        if (read.Broken is { } message)
        {
            // A file that is there but does not open is not an empty project: saving one over it would lose it.
            CurrentGameData = null;
            loadedData?.Invoke(null);
            RaiseLoadBuildDataError(message);
            yield break;
        }

        var data = read.Data;
        CurrentGameData = data;
        if (data is not null)
        {
            if (!roomID.Contains("_tmp", StringComparison.Ordinal) && CurrentRoom is { } room) room.ID = roomID;
            if (data.metadata?.hostId is { } hostId)
            {
                CurrentRoom ??= new RoomDB();
                if (hostId.Length > 0) CurrentRoom.HostID = hostId;
            }
        }
        loadedData?.Invoke(data);
        RaiseLoadBuildData(roomID, data);
        yield return null;
    }

    internal sealed class FileRead
    {
        public KvxsLoader.KVXSData? Data;
        public string? Broken;
    }

    /// <summary>Reads a project file through the request facility into <paramref name="output"/>; a quiet read logs no start line and shows no popup.</summary>
    internal static IEnumerator ReadProjectFile(string path, Action<float, float>? onProgress, FileRead output, bool quiet = false)
    {
        if (!quiet) GameStatic.Logger.Log("LoadOfflineProjectData");
        float total = new FileInfo(path).Length;
        using var request = WebRequest.Get(new Uri(path).AbsoluteUri);
        request.allowLocalFiles = true;
        request.timeout = FileReadTimeOutSeconds;
        request.SendWebRequest();
        while (!request.isDone)
        {
            onProgress?.Invoke(request.downloadedBytes, total);
            yield return null;
        }
        onProgress?.Invoke(request.downloadedBytes, total);
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.LogError(request.result + ": " + request.error);
            yield break;
        }
        var bytes = request.downloadHandler?.data ?? [];
        KvxsLoader.OpenKvxs(bytes, data => output.Data = data, message =>
        {
            GameStatic.Logger.LogError(message);
            output.Broken = message;
            if (quiet) return;
            try
            {
                WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK", () =>
                {
                    WidgetProxy.Root.HidePopup();
                    SceneManager.LoadScene("LoadingScene");
                })]);
            }
            catch (InvalidOperationException ex)
            {
                // A scene without the popup layer still gets the error below.
                GameStatic.Logger.LogError(ex.Message);
            }
        });
    }

    public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        GameStatic.Logger.Log("SaveRoomBuildData");
        GameStatic.Logger.Log("disini");
        // The background save writes the version-0 file, uploads it when asked and updates the record.
        BackgroundSave.Instance.SaveClassicToKVXS(gameData, Server._GameDataModule?.CurrentRoom?.HostID ?? "", roomID, isUploadToServer, () =>
        {
            RaiseGameSaved();
            onComplete?.Invoke();
        });
    }

    // ---- the record in the database ----------------------------------------------------------------------------

    public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError)
    {
        // No page hands over a sign-in on the native home: the signed-in user stands for it.
        if (Server.user is null || !SafePath.IsProjectId(projectID))
        {
            NextFrame.Call(() =>
            {
                GameStatic.Logger.LogError(RoomUpdateFailedText);
                OnError?.Invoke(RoomUpdateFailedText);
            });
            return;
        }
        var update = new Dictionary<string, object?>
        {
            ["UpdatedTime"] = updatedTime,
            ["thumbnail"] = GameStatic.dynamicStorageServerPath + "UserProject/" + userID + "/" + projectID + "/" + projectID + ".jpg",
            ["BuildMode"] = (int)editorMode,
        };
        Task task;
        try
        {
            task = Root.Child("DBrooms").Child(projectID).UpdateChildrenAsync(update);
        }
        catch (ArgumentException ex)
        {
            task = Task.FromException(ex);
        }
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("project submitted");
                onRoomDataUpdated?.Invoke();
                return;
            }
            GameStatic.Logger.Log("gagal submit project");
            OnError?.Invoke(t.Exception?.InnerException?.Message ?? RoomUpdateFailedText);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>A new push key under "DBrooms"; nothing is written.</summary>
    public override void GenerateNewProjectID(Action<string>? newProjectID) => Server.StartCoroutine(IEGenerateNewProjectID(newProjectID));

    private IEnumerator IEGenerateNewProjectID(Action<string>? newProjectID)
    {
        var key = Root.Child("DBrooms").Push().Key ?? "";
        var waited = 0f;
        while (key.Length == 0 && waited < 5f)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        newProjectID?.Invoke(key);
    }

    public override void GetRoomDataForMarker(string projectId, Action<RoomDB>? onComplete, Action? onFailed)
    {
        Task<DataSnapshot> read;
        try
        {
            read = Root.Child("DBrooms").Child(projectId).GetValueAsync();
        }
        catch (Exception ex) when (ex is ArgumentException or FirebaseException)
        {
            GameStatic.Logger.Log(projectId);
            GameStatic.Logger.LogException(ex);
            NextFrame.Call(() => onFailed?.Invoke());
            return;
        }
        read.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("DBroom not found" + projectId);
                onFailed?.Invoke();
                return;
            }
            try
            {
                // A missing record is no record: the marker has nothing to show.
                var record = t.Result.GetRawJsonValue() is { } json ? RecordJson.FromJson<RoomDB>(json) : null;
                if (record is null)
                {
                    GameStatic.Logger.Log("DBroom not found" + projectId);
                    onFailed?.Invoke();
                    return;
                }
                onComplete?.Invoke(record);
            }
            catch (Exception ex)
            {
                GameStatic.Logger.LogException(ex);
                onFailed?.Invoke();
            }
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>Counts one view of the project; a missing or empty counter becomes 1.</summary>
    public void AddViewCounter(string projectID, Action? onComplete)
    {
        if (string.IsNullOrEmpty(projectID)) return;
        Task<DataSnapshot> task;
        try
        {
            task = Root.Child("ViewCreationCounter").Child(projectID).RunTransaction(data =>
            {
                var text = data.Value?.ToString();
                // The first view counts: a counter that is not there yet becomes 1, not 0.
                data.Value = string.IsNullOrEmpty(text) ? 1 : int.TryParse(text, out var count) ? count + 1 : 1;
                return TransactionResult.Success(data);
            });
        }
        catch (Exception ex) when (ex is ArgumentException or FirebaseException)
        {
            GameStatic.Logger.LogError(ex.Message);
            return;
        }
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) onComplete?.Invoke();
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    // ---- duplication ---------------------------------------------------------------------------------------

    /// <summary>
    /// A new empty local project for the current record's owner named <paramref name="saveAsName"/>, made current;
    /// the caller then saves the open project under it. False when no owner is found within ten seconds.
    /// </summary>
    public override void DuplicateProject(string saveAsName, Action<bool>? onFinish) =>
        Server.StartCoroutine(IEDuplicateProject(saveAsName, onFinish));

    private IEnumerator IEDuplicateProject(string saveAsName, Action<bool>? onFinish)
    {
        GameStatic.Logger.Log("hostid66 = " + CurrentRoom?.HostID);
        if (string.IsNullOrEmpty(CurrentRoom?.HostID))
        {
            if (string.IsNullOrEmpty(CurrentRoom?.ID))
            {
                GameStatic.Logger.LogError("host id empty");
            }
            else
            {
                var answered = false;
                Server.GetLocalDBroomsData(CurrentRoom.ID, record =>
                {
                    answered = true;
                    if (!string.IsNullOrEmpty(record.HostID) && CurrentRoom is { } room) room.HostID = record.HostID;
                }, _ =>
                {
                    answered = true;
                    GameStatic.Logger.LogError("DBroom id empty");
                });
                var waited = 0f;
                while (!answered && waited < 10f)
                {
                    yield return null;
                    waited += Time.unscaledDeltaTime;
                }
                if (!answered) GameStatic.Logger.LogError("host id empty");
            }
        }
        if (CurrentRoom?.HostID is not { Length: > 0 } hostId)
        {
            // Reported, so the caller's "Duplicating project" message does not stay up for ever.
            onFinish?.Invoke(false);
            yield break;
        }

        string id;
        try
        {
            id = ProjectCreator.CreateLocalProject(hostId, KvxInterface.EditorMode.SimpleMode, saveAsName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameStatic.Logger.LogError(ex.Message);
            onFinish?.Invoke(false);
            yield break;
        }
        bool? outcome = null;
        Server.GetLocalDBroomsData(id, record =>
        {
            Server._GameDataModule?.SetCurrentRoom(record);
            if (!ReferenceEquals(Server._GameDataModule, this)) SetCurrentRoom(record);
            outcome = true;
        }, _ => outcome = false);
        while (outcome is null) yield return null;
        onFinish?.Invoke(outcome.Value);
    }

    // ---- paths ---------------------------------------------------------------------------------------------

    // The Backend's save root once it has one (tests may move it), else the app's.
    internal static string SaveRoot => Server.saveDataPath is { Length: > 0 } root ? root : ProjectDataPaths.SaveDataPath;

    internal static string? ProjectFilePath(string roomID) =>
        SafePath.IsProjectId(roomID) ? SafePath.Under(SaveRoot, "Creations", roomID, roomID + ".kvxs") : null;
}
