using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// The game data module of a build without the realtime database: project files and records stay on the device
/// (the project folders and the local project list); writes to the database report failure. The offline
/// doubles of the mobile and studio configurations share it. Main thread only.
/// </summary>
public abstract class DeviceGameDataModule : GameDataModuleBase
{
    public const string RoomUpdateFailedText = "Room failed to be updated";

    /// <summary>After a frame opens the project's file from its project folder; no content when there is none.</summary>
    public override void LoadRoomBuildData(string roomID) => LoadRoomBuildData(roomID, null, null, null);

    public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError)
    {
        NextFrame.Call(() =>
        {
            var content = ProjectLoader.Instance.LoadProjectDataFromDevice(roomID);
            if (content is null && FileExists(roomID))
            {
                // A broken file is reported, not taken for a missing one, so no empty project replaces it.
                RaiseLoadBuildDataError("The project file could not be read.");
                return;
            }
            if (content is not null && CurrentRoom is { } room)
            {
                if (!roomID.Contains("_tmp", StringComparison.Ordinal)) room.ID = roomID;
                room.HostID = content.metadata?.hostId ?? room.HostID;
            }
            loadedData?.Invoke(content);
            RaiseLoadBuildData(roomID, content);
        });
    }

    /// <summary>Writes the classic scene as a version-0 project file in the project folder; an upload cannot be made.</summary>
    public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        try
        {
            var hostId = CurrentRoom?.HostID ?? "";
            var path = SafePath.Under(ProjectDataPaths.SaveDataPath, "Creations", roomID, roomID + ".kvxs");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            KvxsLoader.CreateKvxs(ProjectFile_V0.KVXSVersion, ProjectFile_V0.ConvertGameSaveManagerToKVXS(gameData, hostId, roomID), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("The project could not be saved on the device: " + e.Message);
            Report(onError);
            return;
        }
        if (isUploadToServer)
        {
            GameStatic.Logger.Log(RoomUpdateFailedText);
            Report(onError);
            return;
        }
        Report(onComplete);
    }

    /// <summary>There is no database to sign in to, so the update fails in a later frame.</summary>
    public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode,
        Action? onRoomDataUpdated, Action<string>? OnError)
    {
        NextFrame.Call(() =>
        {
            GameStatic.Logger.Log(RoomUpdateFailedText);
            OnError?.Invoke(RoomUpdateFailedText);
        });
    }

    /// <summary>A new device-only record for the current record's owner, made current; a failure without an owner.</summary>
    public override void DuplicateProject(string saveAsName, Action<bool>? onFinish)
    {
        var owner = CurrentRoom?.HostID;
        if (string.IsNullOrEmpty(owner))
        {
            // Reported, so the caller's "Duplicating project" message does not stay up for ever.
            GameStatic.Logger.LogWarning("The project has no owner; it was not duplicated.");
            onFinish?.Invoke(false);
            return;
        }
        var copy = new RoomDB(saveAsName, owner)
        {
            ID = "local_" + Guid.NewGuid().ToString("N"),
            BuildMode = CurrentRoom!.BuildMode,
            Description = CurrentRoom.Description,
        };
        copy.UpdatedTime = copy.CreatedTime;
        var loader = ProjectLoader.Instance;
        var list = loader.GetProjectListFromFile()?.RoomList ?? [];
        list.Add(copy);
        loader.UpdateLocalRoomDataImmediate(list, false, null);
        var stored = loader.GetLocalRoomDB(copy.ID);
        if (stored is null)
        {
            onFinish?.Invoke(false);
            return;
        }
        CurrentRoom = stored;
        onFinish?.Invoke(true);
    }

    private static void Report(Action? callback)
    {
        if (callback is not null) NextFrame.Call(callback);
    }

    private static bool FileExists(string roomID) =>
        SafePath.IsProjectId(roomID) && File.Exists(SafePath.Under(ProjectDataPaths.SaveDataPath, "Creations", roomID, roomID + ".kvxs"));
}

/// <summary>The offline mobile configuration's game data module.</summary>
public sealed class GameDataModuleDummyMobile : DeviceGameDataModule;

/// <summary>The studio's offline game data module.</summary>
public sealed class GameDataModuleDummyDesktop : DeviceGameDataModule;
