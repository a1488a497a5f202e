using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// One project's build data, its current record and its thumbnails, bound once for the process and reached through
/// <c>Backend.Instance._GameDataModule</c>. Main thread only; answers arrive through the callbacks and events, on
/// later frames. Operations a module does not offer log "Unimplemented" and answer their error callback, if any, a
/// frame later; none throws.
/// </summary>
public interface IGameDataModule
{
    /// <summary>The current project record, shared by reference; null until set.</summary>
    RoomDB? CurrentRoom { get; }

    /// <summary>Raised when a load of build data ends; null data means nothing was loaded.</summary>
    event GameDataEvent OnLoadBuildData;

    event GameDataErrorEvent OnLoadBuildDataError;

    event GetThumbnailEvent OnGetThumbnailEvent;

    event SaveGameEvent OnGameSavedEvent;

    event LoadDataStatus OnLoadData;

    /// <summary>Makes <paramref name="roomDB"/> the current project record (shared by reference).</summary>
    void SetCurrentRoom(RoomDB? roomDB);

    /// <summary>A new database key for a project; nothing is written.</summary>
    void GenerateNewProjectID(Action<string>? newProjectID);

    /// <summary>Loads the current record's project file.</summary>
    void LoadRoomBuildData();

    /// <summary>Loads <paramref name="roomID"/>'s project file, reporting progress and the data (null when none).</summary>
    void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError);

    /// <summary>Loads <paramref name="roomID"/>'s project file a frame later and raises <see cref="OnLoadBuildData"/>.</summary>
    void LoadRoomBuildData(string roomID);

    /// <summary>The classic editor's save of one scene record.</summary>
    void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError);

    /// <summary>The classic save under the current record's id, without callbacks.</summary>
    void SaveRoomBuildData(GameSaveManager gameData, bool isUploadToServer);

    /// <summary>Updates the project record's save stamp, thumbnail and build mode; <paramref name="OnError"/> on failure.</summary>
    void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError);

    void CaptureTempThumbnail(byte[] file, string projectID, Action<string>? onSuccess);

    void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError);

    void SaveProjectEduThumbnail(byte[] file, string projectID, Action<string>? onSuccess);

    void SaveProjectThumbnailTemp(byte[] file, string projectID, Action<string>? onSuccess);

    void DeleteThumbnailTemp(string projectID, Action<string>? onSuccess, Action<string>? onError);

    void MoveThumbnailTempToPublished(byte[] file, string projectID, Action<string>? onSuccess, Action<string>? onError);

    void SaveThumbnail(byte[] file, string name);

    /// <summary>The record's thumbnail, from the device cache unless the cache was marked stale today.</summary>
    void LoadThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback);

    /// <summary>The best local address of the record's thumbnail, else its remote address.</summary>
    string GetThumbnailCacheFileUrl(RoomDB room);

    void LoadOfflineThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback);

    /// <summary>Makes a new device-only project for the current record's owner under a new name; reports whether it worked.</summary>
    void DuplicateProject(string saveAsName, Action<bool>? onFinish);

    void GetRoomDataForMarker(string projectId, Action<RoomDB>? onComplete, Action? onFailed);

    void SetCurrentOpenLocalFilePath(string openFile);

    string GetCurrentOpenLocalFilePath();
}
