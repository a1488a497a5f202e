/*
 * Gives concrete modules a common frame: they implement the abstract load, save and duplicate
 * operations, and override the virtual ones they support. Results travel back in two ways, through
 * the callbacks passed to a call and through the events, which a subclass fires with the Raise
 * methods. The forms without a project id read the current record at the moment of the call, so it
 * must be set before them. Events are not replayed, so a listener has to subscribe before the load
 * it wants to hear about finishes.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// What every game data module shares: the current record, the subscriber lists, the two forwarding forms and the
/// operations a module does not offer, which log "Unimplemented" and answer their error callback a frame later.
/// </summary>
public abstract class GameDataModuleBase : DataModule, IGameDataModule
{
    public const string UnimplementedLog = "Unimplemented";
    public const string NotAvailableText = "Not available in this build";

    public RoomDB? CurrentRoom { get; set; }

    /// <summary>
    /// Assigning CurrentRoom directly bypasses any override of this method.
    /// </summary>
    public virtual void SetCurrentRoom(RoomDB? roomDB) => CurrentRoom = roomDB;

    public event GameDataEvent? OnLoadBuildData;

    public event GameDataErrorEvent? OnLoadBuildDataError;

    public event GetThumbnailEvent? OnGetThumbnailEvent;

    public event SaveGameEvent? OnGameSavedEvent;

    // No module raises it (the classic editor only subscribes), so its listeners are not kept.
    public event LoadDataStatus? OnLoadData { add { } remove { } }

    /// <summary>
    /// A field-like event is null while it has no handlers, and only the declaring class can read
    /// it, so subclasses ask here.
    /// </summary>
    protected bool HasThumbnailListeners => OnGetThumbnailEvent is not null;

    /// <summary>
    /// Handlers run synchronously inside this call, in subscription order; one that throws keeps
    /// the later ones from running and the exception reaches the module.
    /// </summary>
    protected void RaiseLoadBuildData(string? roomID, KvxsLoader.KVXSData? data) => OnLoadBuildData?.Invoke(roomID, data);

    protected void RaiseLoadBuildDataError(string message) => OnLoadBuildDataError?.Invoke(message);

    protected void RaiseThumbnail(Texture2D? texture, string roomID) => OnGetThumbnailEvent?.Invoke(texture, roomID);

    protected void RaiseGameSaved() => OnGameSavedEvent?.Invoke();

    /// <summary>
    /// Without a current record or id this still loads, passing "" on, so an implementation must
    /// cope with an empty id.
    /// </summary>
    public virtual void LoadRoomBuildData() => LoadRoomBuildData(CurrentRoom?.ID ?? "", null, null, null);

    public abstract void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError);

    public abstract void LoadRoomBuildData(string roomID);

    public abstract void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError);

    public void SaveRoomBuildData(GameSaveManager gameData, bool isUploadToServer)
    {
        // The pattern fails for a missing record and for a record whose ID is null; an empty ID
        // passes and is handed on.
        if (CurrentRoom?.ID is not { } id)
        {
            // The form without callbacks saves the current project; without one there is nothing to save it under.
            GameStatic.Logger.LogError("SaveRoomBuildData: no current project");
            return;
        }
        SaveRoomBuildData(id, gameData, isUploadToServer, null, null);
    }

    public abstract void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError);

    public abstract void DuplicateProject(string saveAsName, Action<bool>? onFinish);

    /// <summary>
    /// The callback is dropped here, so a caller waiting for an id gets no answer unless a module
    /// overrides this.
    /// </summary>
    public virtual void GenerateNewProjectID(Action<string>? newProjectID) => Unimplemented();

    public virtual void CaptureTempThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => Unimplemented();

    public virtual void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError) => Unimplemented(onError);

    public virtual void SaveProjectEduThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => Unimplemented();

    public virtual void SaveProjectThumbnailTemp(byte[] file, string projectID, Action<string>? onSuccess) => Unimplemented();

    public virtual void DeleteThumbnailTemp(string projectID, Action<string>? onSuccess, Action<string>? onError) => Unimplemented(onError);

    public virtual void MoveThumbnailTempToPublished(byte[] file, string projectID, Action<string>? onSuccess, Action<string>? onError) => Unimplemented(onError);

    public virtual void SaveThumbnail(byte[] file, string name) => Unimplemented();

    /// <summary>
    /// Neither calls the callback nor raises the thumbnail event, so a caller must not wait on
    /// either.
    /// </summary>
    public virtual void LoadThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => Unimplemented();

    public virtual string GetThumbnailCacheFileUrl(RoomDB room)
    {
        Unimplemented();
        return "";
    }

    public virtual void LoadOfflineThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => Unimplemented();

    public virtual void GetRoomDataForMarker(string projectId, Action<RoomDB>? onComplete, Action? onFailed) => Unimplemented(onFailed);

    public virtual void SetCurrentOpenLocalFilePath(string openFile) => Unimplemented();

    public virtual string GetCurrentOpenLocalFilePath()
    {
        Unimplemented();
        return "";
    }

    protected static void Unimplemented() => GameStatic.Logger.Log(UnimplementedLog);

    protected static void Unimplemented(Action? onError)
    {
        Unimplemented();
        // Deferring lets the caller finish its own steps before the failure arrives, as with an
        // operation that really ran.
        if (onError is not null) NextFrame.Call(onError);
    }

    protected static void Unimplemented(Action<string>? onError)
    {
        Unimplemented();
        // For example, DeleteThumbnailTemp logs and returns first; its onError then receives
        // NotAvailableText in a later frame.
        if (onError is not null) NextFrame.Call(() => onError(NotAvailableText));
    }
}
