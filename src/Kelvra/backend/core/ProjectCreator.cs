using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

/// <summary>
/// Makes a project that exists only on the device: a new "local_" id, an empty project file and its record file,
/// and the record handed to the web page when one is open. Main thread only.
/// </summary>
public static class ProjectCreator
{
    /// <summary>
    /// The new project's id ("local_" + <paramref name="userID"/> + "_" + a GUID). Modes 0 to 2 write a project file
    /// (version 0 for the classic mode, else version 1); any other mode writes only the record, as mode 1.
    /// </summary>
    /// <exception cref="ArgumentException">The user id would not make a project id.</exception>
    /// <exception cref="IOException">A file could not be written; nothing of the project is left.</exception>
    public static string CreateLocalProject(string userID, KvxInterface.EditorMode mode, string? projectName)
    {
        var id = "local_" + userID + "_" + Guid.NewGuid().ToString("D");
        // The id becomes a folder and a file name: an owner id that steers the path is refused before any write.
        if (!SafePath.IsProjectId(id)) throw new ArgumentException($"'{userID}' is not a user id a project can be made for.", nameof(userID));

        var root = GameDataModuleMobile.SaveRoot;
        var folder = SafePath.Under(root, "Creations", id);
        var recordPath = SafePath.Under(root, "DBrooms", id + ".kelvra");
        // Another mode is no error: the project gets only its record, as a simple-mode project.
        var knownMode = Enum.IsDefined(mode);
        var record = CreateLocalDbroom(id, userID, knownMode ? mode : KvxInterface.EditorMode.SimpleMode);
        if (!string.IsNullOrEmpty(projectName)) record.Name = projectName;
        var json = RecordJson.ToJson(record);
        try
        {
            if (knownMode)
            {
                var data = CreateEmptyKVXS();
                if (mode == KvxInterface.EditorMode.AdvancedMode) ProjectFile_V0.WriteKvxs(data, GetLocalPath(id));
                else ProjectFile_V1.WriteKvxs(data, GetLocalPath(id), 1);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(recordPath)!);
            AtomicFile.WriteAllText(recordPath, json);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No half-made project: a folder without a record (or a record without its file) would list as broken.
            TryDelete(() => { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); });
            TryDelete(() => { if (File.Exists(recordPath)) File.Delete(recordPath); });
            throw new IOException($"The new project could not be written: {ex.Message}", ex);
        }
        if (WebInterface.Exists) WebInterface.Instance.SendDbroomToPWA(json, null, null, 0);
        return id;
    }

    private static string GetLocalPath(string projectID) =>
        SafePath.Under(GameDataModuleMobile.SaveRoot, "Creations", projectID, projectID + ".kvxs");

    private static KvxsLoader.KVXSData CreateEmptyKVXS()
    {
        var data = new KvxsLoader.KVXSData();
        data.sceneList.scenes = [new KvxsLoader.SceneFile { fileId = Guid.NewGuid().ToString("D"), data = new GameSaveManager() }];
        return data;
    }

    private static RoomDB CreateLocalDbroom(string projectID, string hostID, KvxInterface.EditorMode mode)
    {
        var now = () => Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        return new RoomDB
        {
            Sync = false,
            HostID = hostID,
            ID = projectID,
            BuildMode = ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture),
            CreatedTime = now(),
            UpdatedTime = now(),
            Name = NameUtility.GenerateName(),
        };
    }

    private static void TryDelete(Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError(ex.Message);
        }
    }
}
