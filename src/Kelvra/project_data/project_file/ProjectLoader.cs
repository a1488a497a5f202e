using System.Globalization;
using System.Text.Json;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// The device-local project list and per-project device data under "localprojectfiles/", and the reading of a
/// project's local project file. App-wide, created on first use; main thread only.
/// </summary>
public sealed partial class ProjectLoader
{
    public const string projectFolder = "localprojectfiles";
    public const string projectListFileName = "projectListFile.data";

    public delegate void RoomUpdatedEvent();

    private static ProjectLoader? instance;

    private readonly string _persistentDataPath;
    private ProjectListModel? currentProjectList;
    private readonly Dictionary<string, RoomDB> currentProjectDictionary = [];

    /// <summary>The folder of the list, ending with a separator; empty until the constructor sets it.</summary>
    public string saveDataPath { get; private set; } = "";
    public List<RoomDB>? newRoomList { get; private set; }
    public bool isUpdateCloudData { get; private set; }
    public RoomUpdatedEvent? OnRoomUpdatedEvent { get; private set; }

    internal ProjectLoader(string persistentDataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        _persistentDataPath = persistentDataPath;
        UpdateSaveFilePath();
        CreateProjectListFile();
        Debug.Log("Project loader instantiated");
    }

    // A reset engine has its own data folder; the loader of the old one would read and write there.
    static ProjectLoader() => Kelvra.Engine.Engine.AfterReset += () => instance = null;

    public static ProjectLoader Instance => instance ??= new ProjectLoader(ProjectDataPaths.PersistentDataPath);

    /// <summary>Drops the instance so the next use starts afresh (tests and install refresh).</summary>
    internal static void ResetInstance() => instance = null;

    private string SaveRoot => Path.Combine(_persistentDataPath, "AssetData") + Path.DirectorySeparatorChar;

    public void UpdateSaveFilePath()
    {
        saveDataPath = Path.Combine(SaveRoot, projectFolder) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(saveDataPath);
    }

    public void CreateProjectListFile()
    {
        if (File.Exists(GetFileListPath())) return;
        AtomicFile.WriteAllText(GetFileListPath(), RecordJson.ToJson(new ProjectListModel()));
        ForgetCachedList();
    }

    public void DeleteProjectListFile()
    {
        if (!File.Exists(GetFileListPath())) return;
        File.Delete(GetFileListPath());
        ForgetCachedList();
    }

    public string GetFileListPath() => Path.Combine(saveDataPath, projectListFileName);

    public string GetProjectFolderPath() => saveDataPath;

    public ProjectListModel? CurrentProjectList
    {
        get
        {
            if (currentProjectList is { RoomList.Count: > 0 }) return currentProjectList;
            currentProjectList = GetProjectListFromFile();
            return currentProjectList;
        }
    }

    public IReadOnlyDictionary<string, RoomDB> CurrentProjectDictionary
    {
        get
        {
            if (currentProjectDictionary.Count > 0) return currentProjectDictionary;
            foreach (var room in CurrentProjectList?.RoomList ?? [])
                if (room.ID is not null) currentProjectDictionary.TryAdd(room.ID, room);
            return currentProjectDictionary;
        }
    }

    public RoomDB? GetLocalRoomDB(string roomID) => CurrentProjectDictionary.GetValueOrDefault(roomID);

    /// <summary>The list read from the file; none when the file is not valid JSON (it is then left as it is).</summary>
    public ProjectListModel? GetProjectListFromFile()
    {
        try
        {
            CreateProjectListFile();
            var model = ReadListFile();
            if (model is not null) return model;

            DeleteProjectListFile();
            CreateProjectListFile();
            model = ReadListFile();
            if (model is null) Debug.LogError("Project list model is null");
            return model;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>Keeps the list and flag for a later write; nothing is written.</summary>
    public void UpdateRoomData(List<RoomDB> newRoomList, bool isUpdateCloudData, RoomUpdatedEvent? onFinished)
    {
        if (onFinished is not null) OnRoomUpdatedEvent = onFinished;
        this.isUpdateCloudData = isUpdateCloudData;
        this.newRoomList = newRoomList;
    }

    /// <summary>Replaces the list file (crash-safe) and refreshes the cached list and id map.</summary>
    public void UpdateLocalRoomDataImmediate(List<RoomDB> newRoomList, bool isUpdateCloudData, RoomUpdatedEvent? onFinished)
    {
        ArgumentNullException.ThrowIfNull(newRoomList);
        var model = new ProjectListModel { RoomList = newRoomList };
        AtomicFile.WriteAllText(GetFileListPath(), RecordJson.ToJson(model));
        ForgetCachedList();
        currentProjectList = model;
        this.isUpdateCloudData = isUpdateCloudData;
        this.newRoomList = newRoomList;
        onFinished?.Invoke();
    }

    public void UpdateLocalRoomModelImmediate(RoomDB targetRoom)
    {
        ArgumentNullException.ThrowIfNull(targetRoom);
        var model = GetProjectListFromFile();
        if (model is null) return; // an unreadable list is left for the user rather than overwritten
        model.FindRoomWithId(targetRoom.ID ?? "")?.Copy(targetRoom);
        UpdateLocalRoomDataImmediate(model.RoomList, false, null);
    }

    public void UpdateLocalRoomNameImmediate(string ID, string newName, string? updateTime)
    {
        var time = string.IsNullOrEmpty(updateTime)
            ? Clock.Now.ToString(ProjectFile_V1.TimeFormat, CultureInfo.InvariantCulture)
            : updateTime;
        var model = GetProjectListFromFile();
        if (model is null) return;
        if (model.FindRoomWithId(ID) is { } room)
        {
            room.Name = newName;
            room.UpdatedTime = time;
        }
        UpdateLocalRoomDataImmediate(model.RoomList, false, null);
    }

    public void SaveDeviceProjectData(GameSaveManager gameSaveManager, string projectId)
    {
        ArgumentNullException.ThrowIfNull(gameSaveManager);
        AtomicFile.WriteAllText(DeviceDataPath(projectId), RecordJson.ToJson(gameSaveManager));
    }

    public bool IsProjectDeviceDataExist(string projectId) =>
        SafePath.IsProjectId(projectId) && File.Exists(DeviceDataPath(projectId));

    public void RenameDeviceProjectData(string previousProjectId, string newProjectId)
    {
        Debug.Log("Renaming " + previousProjectId + " to " + newProjectId);
        if (!TryDeviceDataPath(previousProjectId, out var source) || !TryDeviceDataPath(newProjectId, out var target)) return;
        if (!File.Exists(source))
        {
            Debug.LogError("Path " + source + " not found!");
            return;
        }
        Debug.Log("SUCCESS renamed " + source + " to " + target);
        File.Move(source, target);
    }

    public void DeleteDeviceProjectData(string projectId)
    {
        if (!TryDeviceDataPath(projectId, out var path)) return;
        if (!File.Exists(path))
        {
            Debug.LogError("Project path not found!:" + path);
            return;
        }
        Debug.Log("Delete project at:" + path);
        File.Delete(path);
    }

    /// <summary>Deletes the device data of every listed project; the list file itself stays.</summary>
    public void DeleteAllDeviceProjectData()
    {
        if (!File.Exists(GetFileListPath())) return;
        var model = GetProjectListFromFile();
        foreach (var room in model?.RoomList ?? []) DeleteDeviceProjectData(room.ID ?? "");
    }

    /// <summary>The project's local project file read into a record; none when missing, unreadable or the id is invalid.</summary>
    public KvxsLoader.KVXSData? LoadProjectDataFromDevice(string projectId)
    {
        if (!SafePath.IsProjectId(projectId))
        {
            Debug.LogError($"'{projectId}' is not a valid project id.");
            return null;
        }
        var path = SafePath.Under(SaveRoot, "Creations", projectId, projectId + ".kvxs");
        Debug.Log(path);
        if (!File.Exists(path)) return null;

        KvxsLoader.KVXSData? result = null;
        KvxsLoader.OpenKvxs(File.ReadAllBytes(path), data => result = data, message => Debug.LogError(message));
        return result;
    }

    /// <summary>Every rewrite of the list file goes through here, so the cached list and id map never outlive it.</summary>
    private void ForgetCachedList()
    {
        currentProjectList = null;
        currentProjectDictionary.Clear();
    }

    private ProjectListModel? ReadListFile()
    {
        var model = RecordJson.FromJson<ProjectListModel>(File.ReadAllText(GetFileListPath()));
        if (model is not null) model.RoomList ??= [];
        return model;
    }

    private string DeviceDataPath(string projectId) => SafePath.Under(saveDataPath, projectId, SafePath.IsProjectId, "project id");

    private bool TryDeviceDataPath(string projectId, out string path)
    {
        try
        {
            path = DeviceDataPath(projectId);
            return true;
        }
        catch (UnsafePathException e)
        {
            Debug.LogError(e.Message);
            path = "";
            return false;
        }
    }
}
