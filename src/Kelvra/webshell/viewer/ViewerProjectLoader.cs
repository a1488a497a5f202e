using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using LoadGameSettings = Kelvra.ProjectData.OpenProject.ProjectManager.LoadGameSettings;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer scene's loader of scene-list projects: has the project reader build every item through the scene's
/// item managers, then makes the project's first scene current. The scanner loads through it with its own holders.
/// Keeps nothing between loads but its collaborators. Main thread only.
/// </summary>
public class ViewerProjectLoader : Behaviour
{
    static ViewerProjectLoader? held;

    static ViewerProjectLoader() => Engine.Engine.AfterReset += () => held = null;

    /// <summary>The loader of the loaded scenes; one destroyed with its scene is never returned. None when no scene has one.</summary>
    public static ViewerProjectLoader? Instance
    {
        get
        {
            if (!held.IsAlive()) held = FindFirstObjectByType<ViewerProjectLoader>();
            return held.IsAlive() ? held : null;
        }
    }

    [NonSerialized] public CustomComponentController? customCompController;
    [NonSerialized] public Object3DManager? object3DManager;
    [NonSerialized] public AnnotationManager? annotationManager;
    [NonSerialized] public VideoManager? videoManager;
    [NonSerialized] public ImageManager? imageManager;
    [NonSerialized] public WorldTextManager? worldTextManager;
    [NonSerialized] public AudioManager? audioManager;
    [NonSerialized] public SceneEditing.CreationManager? creationManager;
    [NonSerialized] public SceneProjectDataManager? projectDataManager;

    /// <summary>Objects placed in the scene beforehand, and their names, handed to the project reader.</summary>
    public List<GameObject> listPredefineObject = new();
    public List<string> listNamePredefineObject = new();

    /// <summary>The parent of the loaded content.</summary>
    public Transform? creationHolder;

    [Inject]
    public void Constructor(Object3DManager? object3DManager, AnnotationManager? annotationManager, VideoManager? videoManager, ImageManager? imageManager,
        WorldTextManager? worldTextManager, CustomComponentController? customCompController, SceneEditing.CreationManager? creationManager,
        SceneProjectDataManager? projectData, AudioManager? audioManager)
    {
        this.object3DManager = object3DManager;
        this.annotationManager = annotationManager;
        this.videoManager = videoManager;
        this.imageManager = imageManager;
        this.worldTextManager = worldTextManager;
        this.customCompController = customCompController;
        this.creationManager = creationManager;
        projectDataManager = projectData;
        this.audioManager = audioManager;
    }

    /// <summary>A new settings record over this loader's collaborators; the holders, the camera and the data manager left empty.</summary>
    public LoadGameSettings GetLoadGameSettings() => new()
    {
        behaviourCaller = this,
        creationHolder = creationHolder != null ? creationHolder.gameObject : null,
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

    /// <summary>Loads a scene-list project into this scene; the items are built, the first scene made current, then <paramref name="onComplete"/>.</summary>
    public virtual void LoadData(string roomID, bool isEditor, KvxsLoader.KVXSData data, Action? onComplete)
    {
        var settings = GetLoadGameSettings();
        settings.dataManager = projectDataManager;
        StartCoroutine(ProjectFile_V1.LoadProject(roomID, isEditor, settings, data, () =>
        {
            EventManager.Instance.Raise(new BuildModeEvents.ObjectReadyToShow());
            SetCurrentSceneProject(roomID);
            onComplete?.Invoke();
        }));
    }

    /// <summary>The same load with the caller's settings (its holders and camera); only the data manager is set here, and nothing is announced.</summary>
    public virtual void LoadData(string roomID, bool isEditor, LoadGameSettings loadSettings, KvxsLoader.KVXSData data, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(loadSettings);
        loadSettings.dataManager = projectDataManager;
        StartCoroutine(ProjectFile_V1.LoadProject(roomID, isEditor, loadSettings, data, onComplete));
    }

    /// <summary>Makes the first scene of the project current, not immediately; a project without scenes announces none.</summary>
    public void SetCurrentSceneProject(string roomID)
    {
        if (!projectDataManager.IsAlive()) return;
        projectDataManager!.SetCurrentScene(projectDataManager.GetFirstScene(roomID), false);
    }
}
