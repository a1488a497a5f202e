using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using R3;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.MenuEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The simple build and studio editors' creation manager: the editor state, the selection (one anchor plus a
/// multi-selection), and what a tap, long press or additive click means in the current state. It highlights
/// selected 3D objects, announces each selection change, opens the matching menu and records undo groups.
/// </summary>
public partial class CreationManager : Behaviour
{
    public const string CreationMenu = "CreationMenu";
    public const string SelectionMenu = "SelectionMenu";
    public const string SimpleBuildMenu = "SimpleBuildMenu";
    public const string TextMenu = "TextMenu";
    public const string ImageMenu = "ImageMenu";
    public const string VideoMenu = "VideoMenu";
    public const string AnnotationMenu = "AnnotationMenu";

    public const string NoHighlightMark = "<NO HIGHLIGHT>";
    public const string WorldTag = "theWorld";
    public const string HiddenTag = "hidden";

    public Vector3 DEFAULT_CAMERA_POSITION = new(8f, 10f, 8f);
    public Vector3 DEFAULT_CAMERA_ROTATION = new(36f, -135f, 0f);

    /// <summary>Layers on which items are hit by selection taps.</summary>
    public LayerMask ObjectLayer = LayerMask.GetMask("Default", "Annotation");

    /// <summary>Layers of the surfaces creation taps land on.</summary>
    public LayerMask CreationLayer = LayerMask.GetMask("Default", "Ground");

    /// <summary>Layers of the gizmo handles.</summary>
    public LayerMask GizmoLayer = LayerMask.GetMask("Gizmo");

    /// <summary>The editor's undo log.</summary>
    public ActivityManager? ActivityManager;

    /// <summary>Library inventory ids; when not empty, only such items may become the anchor.</summary>
    [NonSerialized] public HashSet<string> AllowedComponentNames = [];

    /// <summary>The multi-selection beside the anchor.</summary>
    [NonSerialized] public MultiSelectManager MSelectManager = new();

    /// <summary>Told the new anchor whenever it changes.</summary>
    public event Action<GameObject?>? OnAnchorChanged;

    /// <summary>When false every tap is ignored.</summary>
    [NonSerialized] public bool SelectionAllowed = true;

    [NonSerialized] private int _idCreation = 1;
    [NonSerialized] private CreationState state = CreationState.Select;
    [NonSerialized] private bool isCameraMoving;
    [NonSerialized] private Camera? activeCamera;
    [NonSerialized] private readonly ReactiveProperty<GameObject?> anchorObject = new(null);
    [NonSerialized] public GameObject? selectedPrefab;
    [NonSerialized] private readonly RectangularSelector rectangularSelector = new();
    [NonSerialized] private readonly Dictionary<Renderer, Material?> defaultShader = [];
    [NonSerialized] public CreationType creationType;

    private Object3DManager? object3DManager;
    private WorldTextManager? textManager;
    private AnnotationManager? annotationManager;
    private VideoManager? videoManager;
    private ImageManager? imageManager;
    private SceneProjectDataManager? sceneDataManager;
    private CreationConfig? creationConfig;

    [NonSerialized] public string imageUrl = "";
    [NonSerialized] public bool imageEdit;

    /// <summary>The 3D object holder.</summary>
    public Transform? creationHolder;

    /// <summary>Material whose kind draws the selection highlight; built in code when the scene sets none.</summary>
    public Material? highlightMaterial;

    /// <summary>Kind of the plain colour materials made from colour swatches.</summary>
    public Shader? colorShader;

    /// <summary>Image drawn for the marquee rectangle.</summary>
    public Texture2D? marqueeGraphics;

    [NonSerialized] public ReactiveProperty<bool> Grid = new(false);
    [NonSerialized] public ReactiveProperty<bool> AmbientOcclusion = new(false);
    [NonSerialized] public ReactiveProperty<bool> MarqueeSelection = new(false);

    /// <summary>Snapping of creation points and transform steps.</summary>
    public bool Snap;

    [NonSerialized] private CompositeDisposable subscriptions = new();
    [NonSerialized] private Ray previousRay;

    public CreationState CurrentState => state;
    public GameObject? AnchorObject => anchorObject.Value;
    public Camera? GetCurrentCamera => activeCamera;
    public Transform? CreationHolder => creationHolder;
    public WorldTextManager? WorldTextManager => textManager;
    public AnnotationManager? AnnotationManager => annotationManager;
    public VideoManager? VideoManager => videoManager;
    public ImageManager? ImageManager => imageManager;
    public Object3DManager? Object3DManager => object3DManager;
    public CreationConfig? CreationConfig => creationConfig;
    public SceneProjectDataManager? SceneDataManager => sceneDataManager;
    public RectangularSelector RectangularSelector => rectangularSelector;

    /// <summary>The ray of the last tap in the select or transform state.</summary>
    public Ray PreviousRay => previousRay;

    /// <summary>"_id" and the creation counter in at least three digits; each read advances the counter.</summary>
    public string IdCreation => "_id" + (_idCreation++).ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Injected once by the scene's installer.</summary>
    public void Construct(WorldTextManager? textManager, AnnotationManager? annotationManager, ImageManager? imgManager,
        VideoManager? videoManager, Object3DManager? object3DManager, CreationConfig? creationConfig, SceneProjectDataManager? sceneDataManager)
    {
        this.textManager = textManager;
        this.annotationManager = annotationManager;
        imageManager = imgManager;
        this.videoManager = videoManager;
        this.object3DManager = object3DManager;
        this.creationConfig = creationConfig;
        this.sceneDataManager = sceneDataManager;
    }

    protected override void Start()
    {
        Grid.Value = true;
        MarqueeSelection.Value = false;
        var bus = EventManager.Instance;
        bus.AddListener<CreationStateEvent>(OnStateChanged);
        bus.AddListener<CameraMovedEvent>(OnCameraMoved);
        bus.AddListener<ChangeCreationTypeEvent>(OnCreationTypeChanged);
        bus.AddListener<ColorSwatchSelectedEvent>(OnColorSelectedEventTriggered);
        bus.AddListener<ObjectLibrarySelectedEvent>(OnObjectLibrarySelected);
        bus.AddListener<ChangeViewCameraEvent>(OnCameraChanged);
        bus.AddListener<Selected2DImage>(OnSelected2DImage);
        bus.AddListener<EditImageActionEvent>(OnEditImage);
        bus.AddListener<TransformMoveStartEvent>(OnTransformMoveStartEventTriggered);
        bus.AddListener<TransformRotateStartEvent>(OnTransformRotateStartEventTriggered);
        bus.AddListener<TransformScaleStartEvent>(OnTransformScaleStartEventTriggered);
        bus.AddListener<TransformLiftStartEvent>(OnTransformLiftStartEventTriggered);
        bus.AddListener<AllowSelectionEvent>(OnAllowSelectionEventTriggered);
        activeCamera = Camera.main;
        if (annotationManager.IsAlive() && annotationManager.MenuController.IsAlive()) annotationManager.MenuController.SimpleBuildModeInit();

        var sceneText = FindFirstObjectByType<WorldTextManager>();
        if (sceneText is not null) textManager = sceneText;

        rectangularSelector.SetMainCamera(Camera.main);
        rectangularSelector.SetMarqueeGraphic(marqueeGraphics ??= RectangularSelector.WhiteGraphic());
        rectangularSelector.RestrictedTags.Add(WorldTag);

        anchorObject.Subscribe(a => OnAnchorChanged?.Invoke(a)).AddTo(subscriptions);
        MarqueeSelection.Subscribe(on =>
        {
            if (on) Raise(new CreationStateEvent(CreationState.RectangleSelect));
            else Raise(new CreationStateEvent(AnchorObject is not null ? CreationState.Transform : CreationState.Select));
        }).AddTo(subscriptions);
        MSelectManager.SelectedObjects.ObserveCountChanged().Subscribe(_ => UpdateSelectedObject()).AddTo(subscriptions);
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<CreationStateEvent>(OnStateChanged);
        bus.RemoveListener<CameraMovedEvent>(OnCameraMoved);
        bus.RemoveListener<ChangeCreationTypeEvent>(OnCreationTypeChanged);
        bus.RemoveListener<ColorSwatchSelectedEvent>(OnColorSelectedEventTriggered);
        bus.RemoveListener<ObjectLibrarySelectedEvent>(OnObjectLibrarySelected);
        bus.RemoveListener<ChangeViewCameraEvent>(OnCameraChanged);
        bus.RemoveListener<Selected2DImage>(OnSelected2DImage);
        bus.RemoveListener<EditImageActionEvent>(OnEditImage);
        bus.RemoveListener<TransformMoveStartEvent>(OnTransformMoveStartEventTriggered);
        bus.RemoveListener<TransformRotateStartEvent>(OnTransformRotateStartEventTriggered);
        bus.RemoveListener<TransformScaleStartEvent>(OnTransformScaleStartEventTriggered);
        bus.RemoveListener<TransformLiftStartEvent>(OnTransformLiftStartEventTriggered);
        bus.RemoveListener<AllowSelectionEvent>(OnAllowSelectionEventTriggered);
        Grid.Dispose();
        AmbientOcclusion.Dispose();
        MarqueeSelection.Dispose();
        subscriptions.Dispose();
    }

    protected override void OnGUI() => rectangularSelector.UpdateDrawGUI();

    private static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);

    private static void OpenMenu(string id) => Raise(new MenuOpenEvent(id, false));

    // ---- state machine ----

    private void OnStateChanged(CreationStateEvent e)
    {
        var next = e.CreationState;
        var current = state;
        if (next == CreationState.Preview && annotationManager is not null)
        {
            annotationManager.ChangeMode(AnnotationMode.View);
            annotationManager.UnfadeAnnotations();
        }
        if (current == CreationState.Preview && next == CreationState.Select && annotationManager is not null)
        {
            if (annotationManager.SelectedPoint is not null) annotationManager.HideViewAnnotation();
            annotationManager.SelectedPoint = null;
            annotationManager.ChangeMode(AnnotationMode.None);
            annotationManager.FadeAnnotations();
        }
        if (next == current) return;
        if (current == CreationState.Transform && next == CreationState.Preview) DeselectAllObject();
        state = next;
    }

    private void OnCameraMoved(CameraMovedEvent e) => isCameraMoving = e.IsMoved;

    private void OnCreationTypeChanged(ChangeCreationTypeEvent e) => creationType = e.Type;

    private void OnObjectLibrarySelected(ObjectLibrarySelectedEvent e)
    {
        DeselectAllObject();
        Raise(new CreationStateEvent(CreationState.Create));
        selectedPrefab = e.SelectedObject;
    }

    private void OnCameraChanged(ChangeViewCameraEvent e) => activeCamera = e.Camera;

    private void OnSelected2DImage(Selected2DImage e)
    {
        imageUrl = e.url;
        if (imageEdit) Raise(new BuildEvents.Create2DItemTemplate(imageUrl));
        else
        {
            OpenMenu(CreationMenu);
            Raise(new CreationStateEvent(CreationState.Create));
        }
    }

    private void OnEditImage(EditImageActionEvent e) => imageEdit = e.IsEditing;

    private void OnAllowSelectionEventTriggered(AllowSelectionEvent e) => SelectionAllowed = e.IsAllowed;

    private void OnTransformMoveStartEventTriggered(TransformMoveStartEvent e) => RecordSelectionTransform();

    private void OnTransformRotateStartEventTriggered(TransformRotateStartEvent e) => RecordSelectionTransform();

    private void OnTransformScaleStartEventTriggered(TransformScaleStartEvent e) => RecordSelectionTransform();

    private void OnTransformLiftStartEventTriggered(TransformLiftStartEvent e) => RecordSelectionTransform();

    // The pose before the drag, anchor first, so one undo returns the whole selection.
    private void RecordSelectionTransform()
    {
        var sceneFileId = CurrentSceneFileId();
        if (sceneFileId is null || ActivityManager is null) return;
        ActivityManager.RecordTransformActivity(SelectionItems(), sceneFileId);
    }

    /// <summary>Applies a typed change to the selection's pose as one undo step, recorded only when the pose changed.</summary>
    public void EditSelectionPose(Action apply)
    {
        var sceneFileId = CurrentSceneFileId();
        if (sceneFileId is null || ActivityManager is null) apply();
        else ActivityManager.RecordTransformAround(SelectionItems(), sceneFileId, apply);
    }

    private GameObject?[] SelectionItems()
    {
        var items = new List<GameObject?> { AnchorObject };
        items.AddRange(MSelectManager.GetSelectedObjects());
        return [.. items];
    }

    /// <summary>The current scene's file id, or none when no project scene set is open.</summary>
    private string? CurrentSceneFileId()
    {
        var set = sceneDataManager?.GetProjectScene("");
        if (set is null) return null;
        return set._currentSceneInstance?.SceneInfo?.fileId ?? "";
    }

    /// <summary>Puts the active camera at the default editor position and rotation.</summary>
    public void ResetCamera()
    {
        if (activeCamera is null) return;
        activeCamera.transform.position = DEFAULT_CAMERA_POSITION;
        activeCamera.transform.rotation = Quaternion.Euler(DEFAULT_CAMERA_ROTATION);
    }

    /// <summary>The children of the five item holders, less the holder's one permanent child (the ground).</summary>
    public int ObjectCount()
    {
        int count = 0;
        foreach (var holder in ItemHolders()) count += holder?.childCount ?? 0;
        return count - 1;
    }

    /// <summary>Accepted; the default gizmo is always shown.</summary>
    public void SetActiveDefaultGizmo(bool value)
    {
    }

    private IEnumerable<Transform?> ItemHolders()
    {
        yield return creationHolder;
        yield return textManager?.textParent;
        yield return imageManager?.imageHolder;
        yield return videoManager?.videoHolder;
        yield return annotationManager?.annotationParent;
    }
}
