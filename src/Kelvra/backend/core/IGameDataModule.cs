using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// One project's build data and its current record, bound once for the process and reached through
/// <c>Backend.Instance._GameDataModule</c>. Main thread only; answers arrive through the callbacks and events.
/// </summary>
public interface IGameDataModule
{
    /// <summary>The current project record, shared by reference; null until set.</summary>
    RoomDB? CurrentRoom { get; }

    /// <summary>Raised when <see cref="LoadRoomBuildData"/> ends, with no content when the file is missing.</summary>
    event GameDataEvent OnLoadBuildData;

    event GameDataErrorEvent OnLoadBuildDataError;

    /// <summary>Loads the current record's project file after a frame and raises <see cref="OnLoadBuildData"/>.</summary>
    void LoadRoomBuildData(string roomID);

    /// <summary>The classic editor's save of one scene record.</summary>
    void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError);

    /// <summary>Updates the project record's save stamp, thumbnail and build mode; <paramref name="OnError"/> on failure.</summary>
    void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError);

    /// <summary>Makes <paramref name="roomDB"/> the current project record (shared by reference).</summary>
    void SetCurrentRoom(RoomDB? roomDB);

    /// <summary>Makes a new device-only record for the current record's owner under a new name; reports whether it worked.</summary>
    void DuplicateProject(string saveAsName, Action<bool>? onFinish);
}
