using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The project open in an editor or viewer scene: one scene set per open project id, which project is current,
/// lookups, and the current scene with its navigation. Every change of the current scene is announced as
/// <see cref="CurrentSceneSetEvent"/>; changes of the scene list go to the callback fields, which are called after
/// the list changed and before the scenes are renumbered. Main thread only.
/// </summary>
public partial class SceneProjectDataManager : Behaviour
{
    public delegate void OnProjectDataChanged(string projectId, SceneInfoData sceneInfoData, bool isImmediate);
    public delegate void OnProjectDataChangedAtIndex(string projectId, int index, SceneInfoData sceneInfoData);
    public delegate void OnDataChangedMoved(int previousIndex, int newIndex);
    public delegate void OnDataCleared();

    /// <summary>Taken from every <see cref="CurrentSceneSetEvent"/> with a project id; empty until the first.</summary>
    public string currentProjectID = "";

    /// <summary>One scene set per open project, in the order they were created.</summary>
    public List<ProjectScene> ProjectSceneList = [];

    public OnDataCleared? OnDataClear;
    public OnProjectDataChanged? OnDataAdd;
    public OnProjectDataChanged? OnDataRemove;
    public OnProjectDataChangedAtIndex? onProjectDataInsert;
    public OnDataChangedMoved? OnDataMoved;

    /// <summary>Items whose fade is running; the editor's scene switching, undo, redo, play and multi-select wait while it is not empty.</summary>
    [NonSerialized] public HashSet<CreationInstance> TweeningCreations = [];

    /// <summary>The camera thumbnails are rendered from; when unset, the first capture of the current scene takes the main camera.</summary>
    public Camera? captureCamera;

    /// <summary>The editor's creation manager; absent in scenes without an editor.</summary>
    public CreationManager? creationManager;

    private SceneThumbnailManager? _sceneThumbnailManager;

    /// <summary>The open project's images by content hash with their owning scenes.</summary>
    public SceneThumbnailManager ThumbnailManager => _sceneThumbnailManager ??= FindOrAddThumbnailManager();

    /// <summary>Injected by the scene's installer in editor scenes.</summary>
    public void Construct(CreationManager creationManager) => this.creationManager = creationManager;

    protected override void Awake()
    {
        _sceneThumbnailManager = FindOrAddThumbnailManager();
        EventManager.Instance.AddListener<TriggerNextScene>(OnTriggerNextScene);
        EventManager.Instance.AddListener<TriggerPrevScene>(OnTriggerPrevScene);
        EventManager.Instance.AddListener<TriggerChangeScene>(OnTriggerChangeScene);
        EventManager.Instance.AddListener<TriggerChangeSceneIndex>(OnTriggerChangeSceneIndex);
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<TriggerNextScene>(OnTriggerNextScene);
        EventManager.Instance.RemoveListener<TriggerPrevScene>(OnTriggerPrevScene);
        EventManager.Instance.RemoveListener<TriggerChangeScene>(OnTriggerChangeScene);
        EventManager.Instance.RemoveListener<TriggerChangeSceneIndex>(OnTriggerChangeSceneIndex);
        EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    private SceneThumbnailManager FindOrAddThumbnailManager() =>
        GetComponent<SceneThumbnailManager>() ?? gameObject.AddComponent<SceneThumbnailManager>();

    // ---- lookups ------------------------------------------------------------------------------------------

    /// <summary>
    /// The scene set of a project. The empty id means the current project: the last set whose id is
    /// <see cref="currentProjectID"/>, else the first set (also while no project has been announced).
    /// </summary>
    public ProjectScene? GetProjectScene(string projectId)
    {
        // Plain loops: items ask this many times a frame while a project loads, and a lambda would be garbage each time.
        var list = ProjectSceneList;
        if (!string.IsNullOrEmpty(projectId))
        {
            foreach (var set in list)
            {
                if (set.ProjectId == projectId) return set;
            }
            return null;
        }
        if (list.Count == 0) return null;
        if (string.IsNullOrEmpty(currentProjectID)) return list[0];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].ProjectId == currentProjectID) return list[i];
        }
        return list[0];
    }

    /// <summary>The scene set of the project, opened with this manager's creation manager when there is none.</summary>
    public ProjectScene GetOrCreateProjectScene(string projectId)
    {
        var scene = GetProjectScene(projectId);
        if (scene is not null) return scene;
        scene = new ProjectScene { ProjectId = projectId, creationManager = creationManager };
        ProjectSceneList.Add(scene);
        return scene;
    }

    /// <summary>Number of scenes of the project with that id (despite the argument's name); 0 when it is not open.</summary>
    public int GetSceneCount(string sceneId) => GetProjectScene(sceneId)?.SceneInfoList.Count ?? 0;

    /// <summary>The scene of the current project with that file id, or none.</summary>
    public SceneInfoData? GetSceneByFileId(string fileId) => GetProjectScene("")?.SceneWithFileId(fileId);

    public SceneInfoData? GetFirstScene(string projectId) => GetProjectScene(projectId)?.SceneInfoList.FirstOrDefault();

    /// <summary>The current project's scene list itself, not a copy; none when no project is open.</summary>
    public List<SceneInfoData>? GetSceneInfoDataList() => GetProjectScene("")?.SceneInfoList;

    /// <summary>Position of that very scene object in the current project; -1 when absent or when no project is open.</summary>
    public int GetSceneIndex(SceneInfoData data) => GetProjectScene("")?.IndexOf(data) ?? -1;

    /// <summary>True when a scene of the current project holds an item record with that uid.</summary>
    public bool HasSceneObjectWithId(string objectUid) =>
        GetProjectScene("")?.SceneInfoList.Any(s => s.SceneData?.GetObjectWithUID(objectUid) is not null) ?? false;

    // ---- current scene and navigation ---------------------------------------------------------------------

    /// <summary>Makes the scene current in its project (an empty project id means the current project); none announces no scene.</summary>
    public void SetCurrentScene(SceneInfoData? value, bool immediate)
    {
        if (value is null)
        {
            var current = GetProjectScene("");
            current?.SetCurrentScene(current.ProjectId, null, immediate);
            return;
        }
        GetProjectScene(value.ProjectId)?.SetCurrentScene(value.ProjectId, value, immediate);
    }

    /// <summary>Makes the current project's scene with that file id current; <paramref name="projectId"/> is not used.</summary>
    public void SetCurrentSceneByFileId(string projectId, string fileId, bool immediate)
    {
        var scene = GetSceneByFileId(fileId);
        if (scene is not null) SetCurrentScene(scene, immediate);
    }

    /// <summary>The scene after the current one becomes current; nothing at the last scene.</summary>
    public void NextScene(string projectId) => Step(projectId, +1);

    /// <summary>The scene before the current one becomes current; nothing at the first scene.</summary>
    public void PreviousScene(string projectId) => Step(projectId, -1);

    private void Step(string projectId, int delta)
    {
        var set = GetProjectScene(projectId);
        if (set is null) return;
        var index = set.IndexOf(set._currentSceneInstance);
        if (index < 0) return;
        var target = index + delta;
        if (target >= 0 && target < set.SceneInfoList.Count) SetCurrentScene(set.SceneInfoList[target], false);
    }

    /// <summary>The scene at that index becomes current (announced even when it already is); nothing outside the list.</summary>
    public void SetSceneIndex(string projectId, int index)
    {
        var set = GetProjectScene(projectId);
        if (set is null || index < 0 || index >= set.SceneInfoList.Count) return;
        SetCurrentScene(set.SceneInfoList[index], false);
    }

    /// <summary>Announces the current scene again, immediate and forced, so every item re-applies its stored state at once.</summary>
    public void ReloadScene(string projectId)
    {
        var set = GetProjectScene(projectId);
        if (set is null) return;
        EventManager.Instance.Raise(new CurrentSceneSetEvent(projectId, set._currentSceneInstance, null, true, true));
    }

    // ---- clearing -----------------------------------------------------------------------------------------

    /// <summary>Closes every open project.</summary>
    public void ClearData()
    {
        ProjectSceneList.Clear();
        OnDataClear?.Invoke();
    }

    /// <summary>Empties the project's scripts and scenes; the project stays open.</summary>
    public void ClearData(string projectId) => GetProjectScene(projectId)?.ClearData();

    // ---- events -------------------------------------------------------------------------------------------

    private void OnTriggerNextScene(TriggerNextScene e) => NextScene(e.ProjectId);

    private void OnTriggerPrevScene(TriggerPrevScene e) => PreviousScene(e.ProjectId);

    private void OnTriggerChangeSceneIndex(TriggerChangeSceneIndex e) => SetSceneIndex(e.ProjectId, e.SceneIndex);

    private void OnTriggerChangeScene(TriggerChangeScene e)
    {
        var fileId = GetProjectScene(e.ProjectId)?.GetSceneFromAlias(e.SceneAlias)?.FileId;
        if (fileId is not null) SetCurrentSceneByFileId(e.ProjectId, fileId, false);
    }

    private void OnCurrentSceneSet(CurrentSceneSetEvent e)
    {
        if (!string.IsNullOrEmpty(e.ProjectId)) currentProjectID = e.ProjectId;
    }

    // Developer checks of the scene requests a running project sends; they address the current project.
    public void TestTriggerNextScene() => EventManager.Instance.Raise(new TriggerNextScene(""));

    public void TestTriggerPrevScene() => EventManager.Instance.Raise(new TriggerPrevScene(""));

    public void TestTriggerJumpScene() => EventManager.Instance.Raise(new TriggerChangeScene("", "scene-2"));

    public void TestTriggerIndex0() => EventManager.Instance.Raise(new TriggerChangeSceneIndex("", 0));

    public void TestTriggerIndex1() => EventManager.Instance.Raise(new TriggerChangeSceneIndex("", 1));
}
