using System.Collections;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using R3;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's core, one per classic scene ("Main", the classic viewer): it owns the creation holder under
/// which every classic item lives, the history, saving, loading and leaving the editor. Every other classic
/// component reaches it through <see cref="current"/>, set in Awake before any of them starts. Main thread only.
/// </summary>
public partial class EditorManager : Behaviour
{
    public const string OpenProjectKey = "OpenProject";
    public const string PreviewAssetKey = "previewAsset";

    /// <summary>The kind of a history entry, as stored in it (no member has the value 2).</summary>
    public enum EditMode
    {
        Create = 0,
        Delete = 1,
        Transform = 3,
        Paint = 4,
        Duplicate = 5,
        Selection = 6,
    }

    public enum HistoryType
    {
        Undo = 0,
        Redo = 1,
    }

    /// <summary>How a save ended well.</summary>
    public enum SaveSuccessType
    {
        Local = 0,
        MultiPlayer = 1,
        Cloud = 2,
    }

    /// <summary>Why a save did not happen.</summary>
    public enum SaveErrorType
    {
        UnableToSaveProject = 0,
    }

    /// <summary>Whether the project is edited on this device or in the cloud store.</summary>
    public enum ConnectionType
    {
        Local = 0,
        Cloud = 1,
    }

    /// <summary>The live classic editor of the open scene.</summary>
    public static EditorManager? current;

    static EditorManager() => Engine.Engine.AfterReset += () => current = null;

    /// <summary>The open classic editor, or none once it was destroyed.</summary>
    public static EditorManager? Instance => current.IsAlive() ? current : null;

    [NonSerialized] public ImageManager? imageManager;

    /// <summary>The parent of every classic item; its first child is a fixed part of the scene no load removes.</summary>
    public Transform? creationHolder;

    /// <summary>The history, oldest first: each entry the JSON text of a <see cref="RecordUndoRedo"/>.</summary>
    [NonSerialized] public List<string> undoRedoData = new();

    /// <summary>Library templates taken from bundles since the scene opened, reused by later loads.</summary>
    [NonSerialized] public List<GameObject> itemLibrary = new();

    /// <summary>Materials already resolved, by name.</summary>
    [NonSerialized] public ReactiveDictionary<string, Material> materialLibrary = new();

    /// <summary>The history cursor: the index of the last applied entry, -1 when nothing can be undone.</summary>
    [NonSerialized] public ReactiveProperty<int> posUndoRedo = new(-1);

    public SwitchManager? switchManager;

    [NonSerialized] public bool loadingSaveData;
    [NonSerialized] public bool loadingData;

    /// <summary>This editor runs the tutorial.</summary>
    public bool tutorial;

    /// <summary>The shader kind colour materials are made with.</summary>
    public string ColorShader = SceneContentAssets.ColorShader;

    public Image? loadingFill;
    public Text? loadingContent;
    public Confirmation? OKConfirmationPanel;
    [NonSerialized] public MaterialManager? materialManager;
    public GameObject? popUpPanel;
    public GameObject? CaptureBorder;
    public RawImage? CheckTexture;

    /// <summary>Set while the project is being shared; the publish form clears it.</summary>
    [NonSerialized] public bool shareScene;

    public CreationShare? creationShare;

    [NonSerialized] protected bool isExitGame;

    /// <summary>An exit after saving is under way.</summary>
    public bool IsExitGame => isExitGame;

    [NonSerialized] public ConnectionType currentConnectionType = ConnectionType.Cloud;

    public ConnectionType CurrentConnectionType => currentConnectionType;

    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] public bool cancelLoading;
    public bool IsMobileCanvas;
    [NonSerialized] public string? tempSaveData;
    [NonSerialized] public favoriteSlotManager? favSlotManager;

    [NonSerialized] public CustomComponentController? customCompLoader;
    [NonSerialized] public VideoManager? videoManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public InteractionMachine? interactionMachine;

    [NonSerialized] readonly List<AssetBundle> _listUsedAssetBundle = new();
    [NonSerialized] bool _isARObjectPlaced;

    /// <summary>The ground that becomes a kinematic body while the play modes run.</summary>
    public GameObject? TheWorld;

    [Inject]
    public void Constructor(TransformObject? transformObject, LandscapeManager? landscapeManager, Skydome? skydome,
        CustomComponentController? customCompLoader, AnnotationManager? annotationManager, WorldTextManager? worldTextManager,
        ImageManager? imageManager, VideoManager? videoManager, SceneProjectDataManager? dataManager, InteractionMachine? interactionMachine)
    {
        this.transformObject = transformObject;
        this.landscapeManager = landscapeManager;
        if (skydome != null) this.skydome = skydome;
        this.customCompLoader = customCompLoader;
        this.annotationManager = annotationManager;
        this.worldTextManager = worldTextManager;
        this.imageManager = imageManager;
        this.videoManager = videoManager;
        this.dataManager = dataManager;
        this.interactionMachine = interactionMachine;
    }

    protected override void Awake() => current = this;

    protected override void Start()
    {
        Preferences.SetInt(OpenProjectKey, Preferences.HasKey(OpenProjectKey) ? Preferences.GetInt(OpenProjectKey) + 1 : 1);
        materialManager = FindFirstObjectByType<MaterialManager>();
        creationManager = FindFirstObjectByType<CreationManager>();
        favSlotManager = FindFirstObjectByType<favoriteSlotManager>();
        transformObject ??= FindFirstObjectByType<TransformObject>();
        posUndoRedo.Value = -1;
        var bus = EventManager.Instance;
        bus.AddListener<UIEvents.UndoCallEvent>(OnUndoCalled);
        bus.AddListener<UIEvents.RedoCallEvent>(OnRedoCalled);
        bus.AddListener<BuildModeEvents.PublishUploadEvent>(PublishUploadOnTriggered);
        bus.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
        bus.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObjectEvent);
        bus.AddListener<CameraEvents.ChangeViewModeEvent>(OnModeSwitchTriggered);
    }

    protected override void OnDestroy()
    {
        foreach (var bundle in _listUsedAssetBundle) if (bundle.IsAlive()) bundle.Unload(false);
        _listUsedAssetBundle.Clear();
        var bus = EventManager.Instance;
        bus.RemoveListener<UIEvents.UndoCallEvent>(OnUndoCalled);
        bus.RemoveListener<UIEvents.RedoCallEvent>(OnRedoCalled);
        bus.RemoveListener<BuildModeEvents.PublishUploadEvent>(PublishUploadOnTriggered);
        bus.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
        bus.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObjectEvent);
        bus.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnModeSwitchTriggered);
        UnregisterLoadHandlers();
        materialLibrary.Dispose();
        if (current == this)
        {
            current = null;
            // A play mode ends with its scene: left set, the next editor would refuse undo, redo and creation.
            GameStatic.onPlay = false;
        }
        posUndoRedo.Dispose();
    }

    void OnUndoCalled(UIEvents.UndoCallEvent e) => UndoFunction();

    void OnRedoCalled(UIEvents.RedoCallEvent e) => RedoFunction();

    void OnARPlaceObjectEvent(AREvents.ARPlaceObjectEvent e) => _isARObjectPlaced = true;

    void OnModeSwitchTriggered(CameraEvents.ChangeViewModeEvent e)
    {
        if (GameStatic.CurrentOpenMode != GameStatic.OpenProjectMode.AR) _isARObjectPlaced = true;
    }

    void OnFinishLoadProject(BuildModeEvents.FinishLoadProjectEvent e)
    {
        if (string.IsNullOrEmpty(e.ProjectId)) return;
        StartCoroutine(WaitAndStart(e.ProjectId));
        var preview = Preferences.GetString(PreviewAssetKey);
        if (Preferences.HasKey(PreviewAssetKey) && preview.Length > 0) StartCoroutine(LoadPreviewAsset(preview));
    }

    IEnumerator WaitAndStart(string projectId)
    {
        if (GameStatic.CurrentOpenMode != GameStatic.OpenProjectMode.AR) yield return new WaitForSeconds(0.5f);
        else
            while (!_isARObjectPlaced) yield return null;
        interactionMachine?.LoadProgram(projectId);
        interactionMachine?.StartProgram(projectId);
        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished(1f));
        yield return new WaitForSeconds(0.5f);
        EventManager.Instance.Raise(new SimpleBuildModeEvents.TriggerChangeSceneIndex(null!, 0));
    }

    // The custom component handed over by the library's preview: shown once, then forgotten either way.
    IEnumerator LoadPreviewAsset(string id)
    {
        yield return new WaitForSeconds(2f);
        var bus = EventManager.Instance;
        bus.Raise(new ProjectEvents.OpenLoadingPopup());
        bus.Raise(new ProjectEvents.PlacingObjectProgress(NameUtility.ExtractKvxObjectName(id), -1, -1));
        void Done()
        {
            Preferences.DeleteKey(PreviewAssetKey);
            EventManager.Instance.Raise(new ProjectEvents.CloseLoadingPopup());
        }
        if (customCompLoader == null)
        {
            GameStatic.Logger.LogError("No component loader for the preview " + id);
            Done();
            yield break;
        }
        yield return customCompLoader.OpenKvxFromId(id, opened =>
        {
            if (opened.gameObjectData is { } template && creationHolder != null)
            {
                var copy = Instantiate(template, creationHolder);
                copy.transform.localScale = new System.Numerics.Vector3(2f, 2f, 2f);
                copy.SetActive(true);
            }
            Done();
        }, error =>
        {
            GameStatic.Logger.LogError(error);
            Done();
        }, progress =>
        {
            if (loadingFill != null) loadingFill.fillAmount = progress;
        }, null);
    }

    /// <summary>Clears the scene: every item but the landscapes and the ground goes, and so does the history.</summary>
    public virtual void RemoveAllComponentsInViewport()
    {
        if (creationHolder != null)
            foreach (var child in creationHolder.Children().ToArray())
                if (!child.CompareTag("landscapes") && !child.CompareTag("theWorld")) Destroy(child.gameObject);
        EventManager.Instance.Raise(new BuildModeEvents.MessageUpdateNumberOfObject());
        ResetUndoRedo();
    }

    public void AddMaterialToLibrary(Material mat)
    {
        if (mat != null && !materialLibrary.ContainsKey(mat.name)) materialLibrary.Add(mat.name, mat);
    }

    /// <summary>Leaves the editor for the web home, which on the desktop passes on to the native home. Pending saves are not waited for.</summary>
    public virtual void ExitEditor()
    {
        EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        CloseBuildMode();
        SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
    }

    /// <summary>Lets go of the material bundle (keeping what was made from it) and of unused assets.</summary>
    public void CloseBuildMode()
    {
        if (MaterialManager.matBundle.IsAlive()) MaterialManager.matBundle!.Unload(false);
        MaterialManager.matBundle = null;
        GC.Collect();
        Resources.UnloadUnusedAssets();
    }

    public void CancelLoading()
    {
        cancelLoading = true;
        ExitEditor();
    }

    /// <summary>Waits a second, leaves the editor and then calls <paramref name="onFinish"/>.</summary>
    public virtual void WaitAndExitGame(Action? onFinish) => StartCoroutine(WaitAndExit(onFinish));

    IEnumerator WaitAndExit(Action? onFinish)
    {
        yield return new WaitForSeconds(1f);
        ExitEditor();
        onFinish?.Invoke();
    }
}
