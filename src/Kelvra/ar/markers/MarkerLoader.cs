using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>
/// A marker's content loader, one per image target: asks its downloader for the marker's project, reads the project
/// file from the device, builds the items in its content holder, places and lays out the content, shows progress
/// and errors and starts the project's program. Created inactive under the target by the scanner, which sets
/// <see cref="_markerData"/>; wakes on the marker's first found. Main thread; every step is a routine or an event.
/// </summary>
public partial class MarkerLoader : Behaviour
{
    /// <summary>The resource every marker target clones its loader from; stored inactive, so a project loads on first detection.</summary>
    public const string Resource = "ARMode/MarkerLoader";
    public const string RecordCaptureMenu = "RecordCaptureMenu";

    [NonSerialized] public string assetsPath = "";
    [NonSerialized] public string pathPlatform = "";
    [NonSerialized] public string getSaveDataPath = "";
    /// <summary>The content holder: its transform carries the marker scale, the layout and the user's turn and pinch.</summary>
    public Transform? AssetDataParent;
    public Transform? AnnotationParent;
    [Inject, NonSerialized] public Camera? ARCamera;
    public Image? progressBar;
    public Transform? imageHolder;
    public Transform? videoHolder;
    public Transform? textHolder;
    /// <summary>The holder object of the project's 3D objects on the marker.</summary>
    public GameObject? assetHolder;
    public Transform? audioHolder;
    /// <summary>The loading indicator; present while the content has not finished loading.</summary>
    public GameObject? progressPanel;
    public GameObject? errorPanel;
    public GameObject? loaderPanel;
    public GameObject? downloadingPanel;
    /// <summary>The scan screen's shared state, given by the scene.</summary>
    [Inject, NonSerialized] public AssetLoaderQueue? assetLoaderQueue;
    [Inject, NonSerialized] public CustomComponentController? customCompLoader;
    public AnnotationManager? annotationManager;
    [NonSerialized] public ImageManager? imageManager;
    [NonSerialized] public VideoManager? videoManager;
    [NonSerialized] public WorldTextManager? worldTextManager;
    [NonSerialized] public AudioManager? audioManager;
    [NonSerialized] public InteractionMachine? interactionMachine;
    /// <summary>The last load failed; the next found gets a fresh loader instead.</summary>
    [NonSerialized] public bool _isLoadDataFailed;
    [NonSerialized] public bool _contentLoadingEnabled = true;
    public MarkerData? _markerData;
    /// <summary>Asset names this loader claimed in the shared list and has not released yet.</summary>
    [NonSerialized] public List<string> projectItemUsed = [];
    [NonSerialized] public bool isDownload;
    /// <summary>The content finished loading.</summary>
    [NonSerialized] public bool finishedLoadingObject;
    [NonSerialized] public bool fixedLayout;
    [NonSerialized] public string projectTime = "";
    [NonSerialized] public Coroutine? objectLoaderRoutine;
    [NonSerialized] public Kelvra.ProjectData.ProjectFile.KvxsLoader.KVXSData? kvxsData;

    bool listening;
    bool loadStarted;

    public GameObject? AssetHolder => assetHolder;

    /// <summary>False while a marker combination keeps this content hidden; the progress panel follows it.</summary>
    public bool ContentLoadingEnabled
    {
        get => _contentLoadingEnabled;
        set
        {
            _contentLoadingEnabled = value;
            if (progressPanel.IsAlive()) progressPanel!.SetActive(value);
        }
    }

    string ProjectId => _markerData?.project_id ?? "";

    string MarkerId => _markerData?.marker_id ?? "";

    static EventManager Events => EventManager.Instance;

    [Inject]
    public void Construct(AnnotationManager annotationManager, ImageManager imageManager, VideoManager videoManager,
        WorldTextManager worldTextManager, InteractionMachine interactionMachine, AudioManager audioManager)
    {
        this.annotationManager = annotationManager;
        this.imageManager = imageManager;
        this.videoManager = videoManager;
        this.worldTextManager = worldTextManager;
        this.interactionMachine = interactionMachine;
        this.audioManager = audioManager;
    }

    protected override void Awake()
    {
        var backend = BackendCore.Instance;
        assetsPath = backend.saveDataPath;
        getSaveDataPath = backend.getSaveDataPath;
        pathPlatform = backend.pathPlatform;
    }

    protected override void Start()
    {
        loaderPanel?.SetActive(false);
        errorPanel?.SetActive(false);
        downloadingPanel?.SetActive(false);
        if (errorPanel != null && errorPanel.GetComponentInChildren<Button>(true) is { } retry) retry.onClick.AddListener(UpdateProject);
        Events.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
        Events.AddListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
        Events.AddListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        Events.AddListener<ProjectEvents.OpenProject>(OnOpenProject);
        Events.AddListener<ProjectEvents.PlacingObjectProgress>(OnPlacingObjectProgress);
        listening = true;
        if (_markerData is null) return;

        var id = ProjectId;
        if (IsQRPlaceholder(id))
        {
            // A QR frame marker waits for its code to name the project.
            HideFirstChild();
            return;
        }
        if (!SafePath.IsProjectId(id))
        {
            // The id comes from marker records and QR codes and would name files: it goes no further.
            GameStatic.Logger.LogWarning("The marker " + LogText.Escape(MarkerId) + " names no project: " + LogText.Escape(id));
            ShowError();
            return;
        }
        loaderPanel?.SetActive(false);
        var downloader = GetComponent<ProjectDownloader>();
        if (downloader != null) downloader.LoadProject(id);
    }

    /// <summary>
    /// The placeholder projects of QR frame markers, which download and read nothing: "markerqr" or "markerqr02" in
    /// any case, or any id holding "activateqr".
    /// </summary>
    public static bool IsQRPlaceholder(string projectId) =>
        projectId.Equals("markerqr", StringComparison.OrdinalIgnoreCase)
        || projectId.Equals("markerqr02", StringComparison.OrdinalIgnoreCase)
        || projectId.Contains("activateqr", StringComparison.OrdinalIgnoreCase);

    void HideFirstChild()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }

    protected override void OnEnable() => ReLayoutViewMarker();

    protected override void OnDestroy()
    {
        if (listening)
        {
            Events.RemoveListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
            Events.RemoveListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
            Events.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
            Events.RemoveListener<ProjectEvents.OpenProject>(OnOpenProject);
            Events.RemoveListener<ProjectEvents.PlacingObjectProgress>(OnPlacingObjectProgress);
        }
        // Loaders waiting for these names go on.
        if (assetLoaderQueue.IsAlive())
            foreach (var name in projectItemUsed) assetLoaderQueue!.itemUsed.Remove(name);
        projectItemUsed.Clear();
        StopAllAction();
    }

    void OnOpenProject(ProjectEvents.OpenProject e)
    {
        // Every downloader of the scene reports its project; a loader already at work on it reads it once.
        if (_markerData is null || e.projectID != ProjectId || loadStarted) return;
        if (!loaderPanel.IsAlive() || !errorPanel.IsAlive() || !downloadingPanel.IsAlive()) return;
        loaderPanel!.SetActive(true);
        errorPanel!.SetActive(false);
        downloadingPanel!.SetActive(false);
        StartLoadData();
    }

    void OnPlacingObjectProgress(ProjectEvents.PlacingObjectProgress e)
    {
        if (progressBar == null) return;
        progressBar.fillAmount = e.totalObject == 0 ? 0f : (float)e.posObject / e.totalObject;
    }

    void OnSetupLayoutMarker(MarkerScanEvents.SetupLayoutMarkerEvent e)
    {
        if (!fixedLayout) SetLayoutMarker(e.vetically);
    }

    bool MarkerActive => assetLoaderQueue.IsAlive() && assetLoaderQueue!.MarkerActive.Contains(MarkerId);

    void OnResetAR(MarkerScanEvents.ResetAREvent e)
    {
        if (MarkerActive) Analytics.Analytics.LogEvent("marker_content_reset", AnalyticsData());
    }

    void OnMenuOpen(MenuEvents.MenuOpenEvent e)
    {
        if (e.MenuId == RecordCaptureMenu && MarkerActive) Analytics.Analytics.LogEvent("marker_camera", AnalyticsData());
    }

    Dictionary<string, object?> AnalyticsData() => new()
    {
        ["open_scanner_id"] = Analytics.Analytics.ViewerSessionID,
        ["marker_id"] = MarkerId,
        ["project_id"] = ProjectId,
    };

    /// <summary>The holder the layout and the marker transform move: the content holder, else the 3D object holder.</summary>
    Transform? ContentHolder => AssetDataParent != null ? AssetDataParent : assetHolder?.transform;

    /// <summary>Shows or hides the marker's content; showing only while a marker combination allows it.</summary>
    public void SetContentActive(bool active)
    {
        if (active && !_contentLoadingEnabled) return;
        if (ContentHolder is { } holder && holder.IsAlive()) holder.gameObject.SetActive(active);
    }

    /// <summary>Stands the content up on the marker or lays it flat; the scale stays.</summary>
    public void SetLayoutMarker(bool vertically)
    {
        if (ContentHolder is { } holder)
        {
            holder.localPosition = vertically ? new Vector3(0f, 0f, -0.5f) : Vector3.Zero;
            holder.localEulerAngles = vertically ? new Vector3(270f, 180f, 0f) : new Vector3(0f, 180f, 0f);
        }
        var data = AnalyticsData();
        data["content_orientation"] = vertically ? "vertical" : "horizontal";
        Analytics.Analytics.LogEvent("marker_content_orientation", data);
    }

    /// <summary>Applies the scan screen's layout choice to finished content whose layout is not fixed.</summary>
    public void ReLayoutViewMarker()
    {
        if (fixedLayout || !finishedLoadingObject || !assetLoaderQueue.IsAlive()) return;
        SetLayoutMarker(assetLoaderQueue!.VerticalLayoutMarker);
    }

    /// <summary>A retry: the scanner replaces this loader with a fresh one.</summary>
    public void UpdateProject()
    {
        if (_markerData is null || transform.parent == null) return;
        Events.Raise(new ScanAREvent.ReloadMarker(transform.parent.gameObject, _markerData, true));
    }

    public void StopAllAction() => StopAllCoroutines();

    /// <summary>Deactivates and destroys every child of <paramref name="parent"/>.</summary>
    public static void DestroyChildObject(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>The device path of a project's file; the id must be a project id.</summary>
    /// <exception cref="UnsafePathException">The id names no project.</exception>
    public string GetProjectTemporaryPath(string projectId) => SafePath.Under(assetsPath, "Creations", projectId, projectId + ".kvxs");

    public void LoadAnnotation(List<AnnotationData>? annotationData) => LoadAnnotation(annotationData, AnnotationParent, ARCamera);

    public void LoadAnnotation(List<AnnotationData>? data, Transform? holder, Camera? arCamera)
    {
        if (data is not null && annotationManager.IsAlive()) annotationManager!.LoadData(data, false, null, holder, arCamera);
    }
}
