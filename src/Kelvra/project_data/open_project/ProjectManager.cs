using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The editor scenes' owner of the open project: when the scene starts it takes over the current project record,
/// has the game data module load its file and fills the open-project model from it (or starts one empty scene);
/// it saves the project back through the background save, renames, duplicates and publishes it. Main thread only.
/// </summary>
public partial class ProjectManager : Behaviour
{
    /// <summary>Parent of the live items; set in the scene.</summary>
    public GameObject? creationHolder;
    /// <summary>The editor scene's predefined objects and their names; set in the scene.</summary>
    public List<GameObject> listPredefineObject = [];
    public List<string> listNamePredefineObject = [];

    /// <summary>Hashes of the images the server holds from the last uploading save; the background save replaces its content.</summary>
    [NonSerialized] public List<string> projectHashImage = [];
    [NonSerialized] public string projectID = "";
    [NonSerialized] public string userID = "";

    [NonSerialized] public CustomComponentController? customCompController;
    [NonSerialized] public Object3DManager? object3DManager;
    [NonSerialized] public AnnotationManager? annotationManager;
    [NonSerialized] public VideoManager? videoManager;
    [NonSerialized] public ImageManager? imageManager;
    [NonSerialized] public WorldTextManager? worldTextManager;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public SceneProjectDataManager? projectDataManager;

    /// <summary>The scene's audio item manager; the editor scenes set it beside the manager, as their installers bind no audio manager.</summary>
    public AudioManager? audioManager;

    [NonSerialized] private RoomDB? roomData;
    [NonSerialized] private IGameDataModule? subscribedModule;
    [NonSerialized] private bool listening;

    /// <summary>Called after the record was taken over, renamed or replaced by a duplicate.</summary>
    public Action? OnRoomDataUpdated;

    /// <summary>Called with the reason when the project's own file is there but does not open.</summary>
    public Action<string>? OnOpenFailed;

    /// <summary>The open project record, the same object as the game data module's current record.</summary>
    public RoomDB? RoomData => roomData;

    // One entry per open under way. The routine's own end marks it ended; a routine the engine stopped (its host
    // made inactive) runs no code of its own, so its handle's end counts too.
    private sealed class Open
    {
        public bool started, ended;
        public Coroutine? routine;
    }

    [NonSerialized] private readonly List<Open> opens = [];

    // From the start's request for the project's content until it comes (or its file is found unreadable): the
    // editor holds nothing of the project yet.
    [NonSerialized] private bool awaitingContent;

    /// <summary>
    /// True while the project's own file is read when the editor starts, and while a project file's content is being
    /// put in place of the open project, until its scenes and scripts are in: what the editor holds until then is
    /// replaced. Main thread.
    /// </summary>
    public bool IsOpening
    {
        get
        {
            opens.RemoveAll(o => o.ended || (o.started && o.routine is not { isDone: false }));
            return awaitingContent || opens.Count > 0;
        }
    }

    [Inject]
    public void Constructor(Object3DManager object3DManager, AnnotationManager annotationManager, VideoManager videoManager, ImageManager imageManager,
        WorldTextManager worldTextManager, CustomComponentController customCompController, CreationManager creationManager, SceneProjectDataManager projectData)
    {
        this.object3DManager = object3DManager;
        this.annotationManager = annotationManager;
        this.videoManager = videoManager;
        this.imageManager = imageManager;
        this.worldTextManager = worldTextManager;
        this.customCompController = customCompController;
        this.creationManager = creationManager;
        projectDataManager = projectData;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.PublishUploadEvent>(PublishUploadOnTriggered);
        listening = true;
        GameObjectCreationExtension.ClearCreationInstances();

        var backend = Backend.Core.Backend.Instance;
        var module = backend.IsAlive() ? backend.GameDataModule : null;
        if (module is null)
        {
            GameStatic.Logger.LogError("Backend instance is null || GameDataModule is null");
            return;
        }
        module.OnLoadBuildData += OnLoadData;
        module.OnLoadBuildDataError += OnLoadDataError;
        subscribedModule = module;

        var record = module.CurrentRoom;
        if (record is null)
        {
            GameStatic.Logger.LogError("Current room is null");
            return;
        }
        InitializeProject(record.ID ?? "", record.HostID ?? "", record.UpdatedTime ?? "");
        awaitingContent = true;
        module.LoadRoomBuildData(record.ID ?? "");
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<BuildModeEvents.PublishUploadEvent>(PublishUploadOnTriggered);
        listening = false;
        if (subscribedModule is not null)
        {
            subscribedModule.OnLoadBuildData -= OnLoadData;
            subscribedModule.OnLoadBuildDataError -= OnLoadDataError;
            subscribedModule = null;
        }
        GameObjectCreationExtension.ClearCreationInstances();
    }

    /// <summary>Takes over the current project record, or the cached record of the id when there is no current one.</summary>
    public void InitializeProject(string projectID, string userID, string updatedTime)
    {
        GameStatic.Logger.Log("InitializeProject");
        this.projectID = projectID;
        this.userID = userID;
        var current = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;
        if (current is not null)
        {
            TakeOver(current, userID, updatedTime);
            return;
        }
        Backend.Core.Backend.Instance.GetLocalDBroomsData(projectID, record => TakeOver(record, userID, updatedTime), null);
    }

    private void TakeOver(RoomDB record, string userID, string updatedTime)
    {
        roomData = record;
        if (!string.IsNullOrEmpty(userID)) record.HostID = userID;
        record.UpdatedTime = updatedTime;
        GameStatic.Logger.Log("roomData " + record.Name);
        OnRoomDataUpdated?.Invoke();
    }

    /// <summary>Fills the scene from loaded project-file content; no content starts an empty project.</summary>
    public void OnLoadData(string? roomID, KVXSData? kvxsData)
    {
        roomID ??= "";
        awaitingContent = false;
        unreadableFile = null;
        if (kvxsData is null)
        {
            InitializeEmptyRoom();
            return;
        }
        if (!projectDataManager.IsAlive())
        {
            GameStatic.Logger.LogError("The open-project model is missing; the project is not loaded.");
            return;
        }
        if (kvxsData.sceneSettings is { } sceneSettings)
        {
            var set = projectDataManager!.GetOrCreateProjectScene(roomID).SceneSettings;
            set.navMode = sceneSettings.navMode;
            set.cameraBackgroudColor = sceneSettings.cameraBackgroudColor;
            set.skyDome = sceneSettings.skyDome;
            set.BGM = sceneSettings.BGM;
        }
        var settings = GetLoadGameSettings();
        settings.dataManager = projectDataManager;
        var metadataId = kvxsData.metadata?.projectId;
        var model = projectDataManager!;
        SceneInfoData? FirstScene() => model.GetFirstScene(metadataId == roomID ? roomID : "");
        settings.sceneShownFirst = FirstScene;
        var open = new Open();
        opens.Add(open);
        void Opened() => open.ended = true;
        open.routine = StartCoroutine(Opening(ProjectFile_V1.LoadProject(roomID, true, settings, kvxsData, () =>
        {
            var project = model.GetOrCreateProjectScene(roomID);
            if (project.SceneInfoList.Count == 0) model.AddNewScene(roomID, false);
            model.SetCurrentScene(FirstScene(), false);
            MarkLoaded();
            Opened();
            EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent(roomID));
        }), Opened));
        open.started = true;
    }

    // A load that fails or is stopped before its end still ends the opening.
    private static IEnumerator Opening(IEnumerator load, Action ended)
    {
        try
        {
            while (load.MoveNext()) yield return load.Current;
        }
        finally
        {
            ended();
        }
    }

    public void OnLoadDataError(string message)
    {
        awaitingContent = false;
        HideWaiting();
        GameStatic.Logger.Log(message);
        // The editor holds none of the file's content: a save now would put an empty project in its place.
        unreadableFile = message;
        OnOpenFailed?.Invoke(message);
    }

    /// <summary>Replaces the open project's scenes with the given content (the desktop open dialog).</summary>
    public void LoadData(KVXSData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The open items all go: none may stay selected, or the gizmo would go on framing one that is gone.
        if (creationManager.IsAlive()) creationManager!.DeselectAllObject();
        projectDataManager?.ClearScene();
        var id = data.metadata?.projectId ?? "";
        // A file of another project takes the open one's place: the editor's preview, code panel and saves work on
        // the first scene set, which would otherwise stay the emptied one.
        if (id.Length > 0 && projectDataManager.IsAlive() && projectDataManager!.GetProjectScene("") is { } open && open.ProjectId != id)
            projectDataManager.ProjectSceneList.Remove(open);
        OnLoadData(id, data);
    }

    /// <summary>Starts an empty project of one new scene and captures its thumbnail.</summary>
    public void InitializeEmptyRoom()
    {
        if (!projectDataManager.IsAlive()) return;
        var id = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        projectDataManager!.AddNewScene(id, false);
        projectDataManager.SetCurrentScene(projectDataManager.GetFirstScene(id), false);
        projectDataManager.CaptureCurrentSceneThumbnail();
        HideWaiting();
    }

    /// <summary>Loads scene 0 of a project file at a local path into the scene; the caller may wait for the routine.</summary>
    public Coroutine? LoadLocalData(string path) => StartCoroutine(IELoadLocalData(path));

    private IEnumerator IELoadLocalData(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameStatic.Logger.LogError("file " + path + " error to load");
            yield break;
        }
        KVXSData? content = null;
        KvxsLoader.OpenKvxs(bytes, data => content = data, message => GameStatic.Logger.LogError(message));
        if (content is null) yield break;
        var first = content.sceneList.scenes.FirstOrDefault()?.data;
        yield return StartCoroutine(ProjectFile_V0.LoadLocalDataGame(GetLoadGameSettings(), first, null));
    }

    /// <summary>Gives the project a new name through the room data module.</summary>
    public void RenameProject(string name, Action? onFinish, Action? onFail)
    {
        // A new project, with no owner and not listed on the device yet, takes the name on its own record, which
        // goes with it when it is listed or first saved; once saved, its device copy is renamed too.
        if (roomData is not null && string.IsNullOrEmpty(roomData.HostID) && ProjectLoader.Instance.GetLocalRoomDB(projectID) is null
            && !File.Exists(Backend.Core.Backend.Instance.LocalRecordPath(projectID)))
        {
            roomData.Name = name;
            OnRoomDataUpdated?.Invoke();
            onFinish?.Invoke();
            return;
        }
        var module = Backend.Core.Backend.Instance.RoomDataModule;
        if (module is null)
        {
            onFail?.Invoke();
            return;
        }
        module.RenameRoom(projectID, name, null, () =>
        {
            if (roomData is not null) roomData.Name = name;
            OnRoomDataUpdated?.Invoke();
            onFinish?.Invoke();
        }, onFail);
    }

    /// <summary>Duplicates the project as a new device-only record and continues on the copy (or on the original when that fails).</summary>
    public void DuplicateProject(string saveAsName, Action<bool>? onComplete)
    {
        var module = Backend.Core.Backend.Instance.GameDataModule;
        if (module is null) return;
        module.DuplicateProject(saveAsName, status =>
        {
            roomData = module.CurrentRoom;
            projectID = roomData?.ID ?? "";
            userID = roomData?.HostID ?? "";
            // The copy has no images on the server, so its first upload must delete none of the original's.
            projectHashImage.Clear();
            onComplete?.Invoke(status);
            // Without a copy there is nothing new to write, and the save's end would hide the failure's message.
            if (status) StartCoroutine(IESaveGame(ProjectFile_V1.KVXSVersion, true, false, null, ""));
            OnRoomDataUpdated?.Invoke();
        });
    }

    /// <summary>Publishing: uploads the publish thumbnail (waiting at most 10 s of frames), then saves with upload.</summary>
    public void PublishUploadOnTriggered(BuildModeEvents.PublishUploadEvent e)
    {
        projectID = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? projectID;
        GameStatic.Logger.Log("PublishUploadOnTriggered");
        StartCoroutine(IEPublish(e.usingCapturedThumbnail, e.isPrivate));
    }

    private IEnumerator IEPublish(bool usingCapturedThumbnail, bool isPrivate)
    {
        var ended = false;
        BackgroundSave.Instance.StartCoroutine(BackgroundSave.Instance.UploadPublishThumbnail(isPrivate, usingCapturedThumbnail,
            () => ended = true, _ => ended = true));
        var waited = 0f;
        while (!ended && waited < 10f)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        yield return IESaveGame(ProjectFile_V1.KVXSVersion, true, true, () => WidgetProxy.Root.HideSpinner(), "Publishing...");
    }

    public SaveGameSettings GetSaveGameSettings() => new()
    {
        localProjectPathData = SaveRoot,
        userID = userID,
        projectID = projectID,
        creationHolder = creationHolder,
        videoManager = videoManager,
        imageManager = imageManager,
        worldTextManager = worldTextManager,
        annotationManager = annotationManager,
        projectHashImage = projectHashImage,
        RoomData = roomData,
    };

    public LoadGameSettings GetLoadGameSettings() => new()
    {
        behaviourCaller = this,
        creationHolder = creationHolder,
        customCompController = customCompController,
        videoManager = videoManager,
        imageManager = imageManager,
        worldTextManager = worldTextManager,
        annotationManager = annotationManager,
        object3DManager = object3DManager,
        audioManager = audioManager,
        listPredefineObject = listPredefineObject,
        listNamePredefineObject = listNamePredefineObject,
        creationManager = creationManager,
    };

    private static string SaveRoot => Backend.Core.Backend.Instance.saveDataPath;

    private static void HideWaiting()
    {
        WidgetProxy.Root.HideSpinner();
        foreach (var menus in FindObjectsOfType<MenuManager>()) menus.Close(Kelvra.EditorUI.Studio.MenuIds.LoadingOverlay);
    }
}
