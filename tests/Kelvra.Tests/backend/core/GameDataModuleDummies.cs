/*
 * Offers two in-memory doubles of IGameDataModule, one for the mobile app and one for the studio.
 * A supported load raises OnLoadBuildData inside the call, so a handler must be attached
 * beforehand to hear it. Unsupported operations throw the exception built by OfflineGameData, and
 * their success and error callbacks stay uncalled. The doubles differ in which load they answer:
 * the mobile one answers the form without arguments, the studio one the form that takes only an
 * id.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

#pragma warning disable CS0067 // The interface's subscriber lists; each double raises only the load event.

/// <summary>
/// The offline mobile game module of the test installers: it reads and writes nothing; the current-record load
/// answers "no data" inside the call and every other operation throws.
/// </summary>
public sealed class GameDataModuleDummyMobile : IGameDataModule
{
    /// <summary>
    /// Starts null and is independent of CurrentRoom: writing a record with the ID "p1" leaves this
    /// value as it was.
    /// </summary>
    public string? CurrentRoomID { get; set; }

    /// <summary>
    /// Can be written directly, although SetCurrentRoom throws on this double.
    /// </summary>
    public RoomDB? CurrentRoom { get; set; }

    /// <summary>
    /// Null until a handler is added, in which case a load passes without any effect.
    /// </summary>
    public event GameDataEvent? OnLoadBuildData;
    public event GameDataErrorEvent? OnLoadBuildDataError;
    public event GetThumbnailEvent? OnGetThumbnailEvent;
    public event SaveGameEvent? OnGameSavedEvent;
    public event LoadDataStatus? OnLoadData;

    /// <summary>
    /// Reports an empty id whatever CurrentRoomID holds, so with "p1" set a handler still receives
    /// "" and null data.
    /// </summary>
    public void LoadRoomBuildData() => OnLoadBuildData?.Invoke("", null);

    public void SetCurrentRoom(RoomDB? roomDB) => throw OfflineGameData.NotOffered();
    /// <summary>
    /// The exception leaves the call before any callback is used, so a caller that relies on
    /// onError alone misses the refusal.
    /// </summary>
    public void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) =>
        throw OfflineGameData.NotOffered();
    /// <summary>
    /// The studio double answers this same form, so code shared by both has to expect either
    /// result.
    /// </summary>
    public void LoadRoomBuildData(string roomID) => throw OfflineGameData.NotOffered();
    public void SetCurrentRoomID(string roomID) => throw OfflineGameData.NotOffered();
    public void DeletePublishedThumbnail(string projectID, Action? onSuccess, Action? onError) => throw OfflineGameData.NotOffered();
    public void AddViewCounter(string projectID, Action? onComplete) => throw OfflineGameData.NotOffered();

    public void GenerateNewProjectID(Action<string>? newProjectID) => throw OfflineGameData.NotOffered();
    public void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) =>
        throw OfflineGameData.NotOffered();
    public void SaveRoomBuildData(GameSaveManager gameData, bool isUploadToServer) => throw OfflineGameData.NotOffered();
    public void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated,
        Action<string>? OnError) => throw OfflineGameData.NotOffered();
    public void CaptureTempThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError) => throw OfflineGameData.NotOffered();
    public void SaveProjectEduThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void SaveProjectThumbnailTemp(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void DeleteThumbnailTemp(string projectID, Action<string>? onSuccess, Action<string>? onError) => throw OfflineGameData.NotOffered();
    public void MoveThumbnailTempToPublished(byte[] file, string projectID, Action<string>? onSuccess, Action<string>? onError) =>
        throw OfflineGameData.NotOffered();
    public void SaveThumbnail(byte[] file, string name) => throw OfflineGameData.NotOffered();
    public void LoadThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => throw OfflineGameData.NotOffered();
    /// <summary>
    /// Throws like the methods without a result, so a caller gets no empty address to fall back on.
    /// </summary>
    public string GetThumbnailCacheFileUrl(RoomDB room) => throw OfflineGameData.NotOffered();
    public void LoadOfflineThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => throw OfflineGameData.NotOffered();
    public void DuplicateProject(string saveAsName, Action<bool>? onFinish) => throw OfflineGameData.NotOffered();
    public void GetRoomDataForMarker(string projectId, Action<RoomDB>? onComplete, Action? onFailed) => throw OfflineGameData.NotOffered();
    public void SetCurrentOpenLocalFilePath(string openFile) => throw OfflineGameData.NotOffered();
    public string GetCurrentOpenLocalFilePath() => throw OfflineGameData.NotOffered();
}

/// <summary>
/// The studio's offline game module of the test installers: it reads and writes nothing; until a record is
/// written it answers a fixed record, made anew on each read; a load by id answers "no data" inside the call.
/// </summary>
public sealed class GameDataModuleDummyDesktop : IGameDataModule
{
    /// <summary>
    /// Serves as both the created and the updated time, so the fixed record looks unchanged since
    /// it was made. Being constant, it makes the records of two reads carry equal times.
    /// </summary>
    public const string FixtureTime = "2022-07-25 11:35:02";

    private string? currentRoomID;
    /// <summary>
    /// Null means that the fixed record is given out, so writing null to CurrentRoom brings that
    /// record back.
    /// </summary>
    private RoomDB? currentRoom;

    /// <summary>Always "DummyID"; a written id is kept but never read.</summary>
    public string CurrentRoomID
    {
        // Matches the ID of the fixed record only. After a record with the ID "p1" is written to
        // CurrentRoom, this still answers "DummyID", so the two can differ.
        get => "DummyID";
        set => currentRoomID = value;
    }

    public RoomDB? CurrentRoom
    {
        // While nothing is written, a change made to the returned record is lost: set its Name to
        // "x", and the next read gives "ProjectDummy1 " again, trailing space included. To keep a
        // change, assign the record back; from then on each read returns that same object.
        get => currentRoom ?? new RoomDB
        {
            ID = "DummyID",
            Name = "ProjectDummy1 ",
            HostID = "Host123",
            BuildMode = "2",
            CreatedTime = FixtureTime,
            UpdatedTime = FixtureTime,
        };
        set => currentRoom = value;
    }

    public event GameDataEvent? OnLoadBuildData;
    public event GameDataErrorEvent? OnLoadBuildDataError;
    public event GetThumbnailEvent? OnGetThumbnailEvent;
    public event SaveGameEvent? OnGameSavedEvent;
    public event LoadDataStatus? OnLoadData;

    /// <summary>
    /// Hands back the id it was given, not CurrentRoomID: a load of "p1" reports "p1" with null
    /// data before the call returns.
    /// </summary>
    public void LoadRoomBuildData(string roomID) => OnLoadBuildData?.Invoke(roomID, null);

    /// <summary>
    /// Accepts the call but runs none of the three callbacks and raises no event, so code that
    /// waits for an answer would wait without end.
    /// </summary>
    public void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) { }

    /// <summary>
    /// Ignores both arguments: the given record does not become CurrentRoom, and no event follows.
    /// </summary>
    public void LoadRoomBuildData(string roomID, RoomDB roomDB) { }

    /// <summary>
    /// The reverse of the mobile double, where this form is the one that answers.
    /// </summary>
    public void LoadRoomBuildData() => throw OfflineGameData.NotOffered();
    /// <summary>
    /// Throws although the CurrentRoom setter works; a test that needs a certain record assigns the
    /// property.
    /// </summary>
    public void SetCurrentRoom(RoomDB? roomDB) => throw OfflineGameData.NotOffered();
    public void SetCurrentRoomID(string roomID) => throw OfflineGameData.NotOffered();
    public void DeletePublishedThumbnail(string projectID, Action? onSuccess, Action? onError) => throw OfflineGameData.NotOffered();

    public void GenerateNewProjectID(Action<string>? newProjectID) => throw OfflineGameData.NotOffered();
    public void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) =>
        throw OfflineGameData.NotOffered();
    public void SaveRoomBuildData(GameSaveManager gameData, bool isUploadToServer) => throw OfflineGameData.NotOffered();
    public void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated,
        Action<string>? OnError) => throw OfflineGameData.NotOffered();
    public void CaptureTempThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void ShareProjectThumbnail(byte[] file, string projectID, bool publish, Action? onSuccess, Action? onError) => throw OfflineGameData.NotOffered();
    public void SaveProjectEduThumbnail(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void SaveProjectThumbnailTemp(byte[] file, string projectID, Action<string>? onSuccess) => throw OfflineGameData.NotOffered();
    public void DeleteThumbnailTemp(string projectID, Action<string>? onSuccess, Action<string>? onError) => throw OfflineGameData.NotOffered();
    public void MoveThumbnailTempToPublished(byte[] file, string projectID, Action<string>? onSuccess, Action<string>? onError) =>
        throw OfflineGameData.NotOffered();
    public void SaveThumbnail(byte[] file, string name) => throw OfflineGameData.NotOffered();
    public void LoadThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => throw OfflineGameData.NotOffered();
    public string GetThumbnailCacheFileUrl(RoomDB room) => throw OfflineGameData.NotOffered();
    public void LoadOfflineThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback) => throw OfflineGameData.NotOffered();
    public void DuplicateProject(string saveAsName, Action<bool>? onFinish) => throw OfflineGameData.NotOffered();
    public void GetRoomDataForMarker(string projectId, Action<RoomDB>? onComplete, Action? onFailed) => throw OfflineGameData.NotOffered();
    public void SetCurrentOpenLocalFilePath(string openFile) => throw OfflineGameData.NotOffered();
    public string GetCurrentOpenLocalFilePath() => throw OfflineGameData.NotOffered();
}

#pragma warning restore CS0067

/// <summary>
/// Keeps the refusal in one place, so both doubles fail with the same exception type and message.
/// </summary>
internal static class OfflineGameData
{
    /// <summary>
    /// Returns the exception instead of throwing it, so each member can be a single throw
    /// expression whatever its return type. The stack trace then starts in the refused member, not
    /// in this helper.
    /// </summary>
    public static NotImplementedException NotOffered() => new("The offline game module does not offer this operation.");
}
