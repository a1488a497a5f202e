/*
 * Turns the inspector's edit events into changes on the scene objects, the project data and the
 * camera. Each concrete handler finds the KelvraItemInspector on its own GameObject, subscribes
 * its methods to that inspector's events and works through the managers handed to its Constructor.
 * The base class keeps the subscription from being made twice. Edits that may touch a shared
 * instance first call CheckBreakAndGetModifiedInstance, and where its result is used, the edit
 * goes on with the object it returns. Typed transforms instead run between a start and a finish
 * event, which lets the undo history record them.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.Inspector;

/// <summary>A handler of the inspector's edit events; it subscribes once, at its own start or the inspector's.</summary>
public abstract class InspectorBaseAction : Behaviour
{
    /// <summary>
    /// Guards the += subscriptions: a second registration would make each handler run twice per
    /// event.
    /// </summary>
    [NonSerialized] public bool alreadyListening;

    /// <summary>
    /// Implementations subscribe with no check of their own, so callers should go through
    /// ExecuteListeningRegistration.
    /// </summary>
    public abstract void RegisterActionListener();

    /// <summary>
    /// May be called from this component's Start or earlier from elsewhere; the first call wins.
    /// The KelvraItemInspector must be on the same GameObject by then, because the flag is set once
    /// registration returns.
    /// </summary>
    public void ExecuteListeningRegistration()
    {
        if (alreadyListening) return;
        RegisterActionListener();
        alreadyListening = true;
    }

    /// <summary>
    /// Follows the links from the manager to the current scene instance and falls back to an empty
    /// string at the first null, so the activity records get a string in any case.
    /// </summary>
    protected static string CurrentSceneFileId(SceneProjectDataManager? data) => data?.GetProjectScene("")?._currentSceneInstance?.FileId ?? "";
}

/// <summary>
/// Label and note edits arrive with their target, which goes through the instance check before the
/// text is set. The managers may be null, in which case the matching step is skipped.
/// </summary>
public class InspectorAnnotationActions : InspectorBaseAction
{
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public AnnotationManager? annotationManager;
    [NonSerialized] public KelvraItemInspector? itemInspector;

    public void Constructor(CreationManager? creationManager, AnnotationManager? annotationManager)
    {
        this.creationManager = creationManager;
        this.annotationManager = annotationManager;
    }

    protected override void Start() => ExecuteListeningRegistration();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onEndEditAnnotationLabel += OnEndEditAnnotationLabel;
        itemInspector.onEndEditAnnotationNote += OnEndEditAnnotationNote;
        itemInspector.onAnnotationColorSelected += OnAnnotationColorSelected;
    }

    public void OnEndEditAnnotationLabel(GameObject target, string value)
    {
        // Called for its effect on the target; the returned object is not needed, since SetLabel
        // takes only the text and the annotation manager itself knows which annotation it edits.
        creationManager?.CheckBreakAndGetModifiedInstance(target);
        annotationManager?.SetLabel(value);
    }

    public void OnEndEditAnnotationNote(GameObject target, string value)
    {
        creationManager?.CheckBreakAndGetModifiedInstance(target);
        annotationManager?.SetAnnotation(value);
    }

    /// <summary>
    /// The event brings a colour and no target, so there is no object to check here; the four
    /// channels go to the manager one by one.
    /// </summary>
    public void OnAnnotationColorSelected(Color color) => annotationManager?.ChangeColor(color.r, color.g, color.b, color.a);
}

/// <summary>
/// Both address events end in Apply and differ only in the setter they pass: one for gallery
/// pictures, one for external addresses.
/// </summary>
public class InspectorImageActions : InspectorBaseAction
{
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public ImageManager? imageManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public KelvraItemInspector? itemInspector;

    public void Constructor(CreationManager? creationManager, ImageManager? imageManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.imageManager = imageManager;
        this.dataManager = dataManager;
    }

    protected override void Start() => ExecuteListeningRegistration();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onImageInputUrlChanged += OnImageUrlChanged;
        itemInspector.onExternalImageUrlInputChanged += OnExternaImageUrlChanged;
    }

    public void OnImageUrlChanged(string url) => Apply(url, u => imageManager?.SetImageFromGallery(u));

    public void OnExternaImageUrlChanged(string url) => Apply(url, u => imageManager?.SetImageUrl(u));

    /// <summary>
    /// Shared path of both address events. An empty or null address resets the picture and the
    /// setter is not called; any other text goes to the setter. Without a selected image or a
    /// creation manager nothing happens.
    /// </summary>
    void Apply(string url, Action<string> set)
    {
        var selected = imageManager?.selectedImage;
        if (selected == null || creationManager == null) return;
        // The loader is taken from the returned instance and not from the selected one, so a reset
        // reaches the object that is now being edited. The check comes before either branch, so
        // the setter also runs after it.
        var loader = creationManager.CheckBreakAndGetModifiedInstance(selected.gameObject).GetComponent<ImageObjectLoader>();
        if (string.IsNullOrEmpty(url)) loader?.ResetImage();
        else set(url);
    }
}

/// <summary>
/// Keeps the camera, the current scene's record, the project settings and the colour widgets in
/// step. A scene's record follows the project colour until IsBackgroundOverridden is set, and a
/// reset makes it follow again.
/// </summary>
public class InspectorSceneActions : InspectorBaseAction
{
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public Camera? mainCamera;
    public GameObject? skyDome;
    [NonSerialized] public KelvraItemInspector? itemInspector;
    /// <summary>
    /// Refreshed by each call of Set, so it holds the result of the latest lookup and may be null.
    /// </summary>
    [NonSerialized] public ProjectScene? projectScene;
    /// <summary>
    /// The camera's colour before a scene changed it, used when neither the scene nor the project
    /// has one. It is null until captured, so the ??= in OnCurrentSceneChanged can fill it late but
    /// cannot replace an earlier capture.
    /// </summary>
    [NonSerialized] Color? editorBackground;

    public void Constructor(CreationManager? creationManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        mainCamera = Camera.main;
        // Has to come before the scene listener is added, since that listener overwrites the
        // camera's colour.
        if (mainCamera != null) editorBackground = mainCamera.backgroundColor;
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneChanged);
        ExecuteListeningRegistration();
    }

    /// <summary>
    /// Pairs with the AddListener in Start; without it the event manager would go on calling a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroy() =>
        EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneChanged);

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onProjectBackgroundColorSelected += ItemInspector_OnProjectBackgroundColorSelected;
        itemInspector.onSceneBackgroundColorSelected += ItemInspector_OnSceneBackgroundColorSelected;
        itemInspector.onResetBackgroundColorClicked += ItemInspector_OnResetBackgroundColorClicked;
        itemInspector.onToggleSkybox += ItemInspector_OnToggleSkybox;
        itemInspector.onToggleBackgroundColor += ItemInspector_OnToggleBackgroundColor;
    }

    /// <summary>
    /// Looks the project scene up again on each call instead of trusting the cached field, so a
    /// handler works on the project that is open now.
    /// </summary>
    ProjectScene? Set() => projectScene = dataManager?.GetProjectScene("");

    /// <summary>
    /// Null when the data manager, the project scene, the current scene or its data is missing.
    /// Readers then fall back to a default, and writers skip the write.
    /// </summary>
    Kelvra.ProjectData.Records.GameSaveManager? CurrentRecord() => Set()?._currentSceneInstance?.SceneData;

    BaseUI? Widget(string id) => itemInspector?.GetWidget(id);

    /// <summary>
    /// An id the inspector has no widget for is skipped, so handlers can name widgets that are not
    /// in the current layout.
    /// </summary>
    void Show(string id, bool visible) => Widget(id)?.gameObject.SetActive(visible);

    public void ChangeSceneBackgroundColor(Color color)
    {
        if (mainCamera != null) mainCamera.backgroundColor = color;
    }

    /// <summary>
    /// Reads the record and not the camera. Without a record the result is the default colour,
    /// which has all channels zero.
    /// </summary>
    public Color GetSceneBackgroundColor() => CurrentRecord()?.cameraBackgroudColor ?? default;

    public bool IsBackgroundOverridden() => CurrentRecord()?.IsBackgroundOverridden ?? false;

    /// <summary>
    /// The reset button and the "inherited" label exclude each other: an overridden scene shows the
    /// first, a scene that follows the project shows the second.
    /// </summary>
    void ShowOverrideMarks()
    {
        var overridden = IsBackgroundOverridden();
        Show("background_color_reset", overridden);
        Show("background_color_label_inherited", !overridden);
    }

    public void ItemInspector_OnSceneBackgroundColorSelected(Color color)
    {
        Debug.Log("calling change color scene");
        ChangeSceneBackgroundColor(color);
        // Any pick counts as an override, even one equal to the project's colour, so later project
        // changes pass this scene by. The camera has already changed above, also when there is no
        // record to store the colour in.
        if (CurrentRecord() is { } record)
        {
            record.cameraBackgroudColor = color;
            record.IsBackgroundOverridden = true;
        }
        // Must follow the write to the record, because it reads the override flag back from there.
        ShowOverrideMarks();
    }

    /// <summary>
    /// Stores the project colour and copies it into the scenes that follow it. Example: scene A is
    /// overridden with red and scene B is not; picking blue leaves A red, sets B's record to blue
    /// and puts blue into the project settings.
    /// </summary>
    public void ItemInspector_OnProjectBackgroundColorSelected(Color color)
    {
        var set = Set();
        Debug.Log("calling change color global");
        if (set == null) return;
        // An overridden current scene keeps its own preview and marks; only a scene that follows
        // the project shows the new colour in its row.
        if (!IsBackgroundOverridden())
        {
            (Widget("background_color_scene") as ColorInput)?.SetTargetColorPreview(color);
            if (CurrentRecord() is { } record) record.IsBackgroundOverridden = false;
            Show("background_color_reset", false);
            Show("background_color_label_inherited", true);
        }
        // The pattern passes over scenes without data as well as overridden ones.
        foreach (var scene in set.SceneInfoList)
            if (scene.SceneData is { IsBackgroundOverridden: false } data) data.cameraBackgroudColor = color;
        set.SceneSettings.cameraBackgroudColor = color;
    }

    /// <summary>
    /// Gives up the scene's own colour: the project colour goes to the camera, the preview and the
    /// record, and the override flag is cleared.
    /// </summary>
    public void ItemInspector_OnResetBackgroundColorClicked()
    {
        var set = Set();
        if (set == null) return;
        var global = set.SceneSettings.cameraBackgroudColor;
        ChangeSceneBackgroundColor(global);
        (Widget("background_color_scene") as ColorInput)?.SetTargetColorPreview(global);
        if (CurrentRecord() is { } record)
        {
            /// <summary>
            /// Clearing the flag would not be enough, because GetSceneBackgroundColor returns the
            /// record's colour without looking at the flag.
            /// </summary>
            record.cameraBackgroudColor = global;
            record.IsBackgroundOverridden = false;
        }
        Show("background_color_reset", false);
        Show("background_color_label_inherited", true);
    }

    public void ItemInspector_OnToggleSkybox(bool value)
    {
        Debug.Log("Toggle Skybox: " + (value ? "True" : "False"));
        ApplySky(value);
    }

    /// <summary>
    /// The same state as the skybox toggle seen from the other side, hence the negation: true here
    /// means sky off.
    /// </summary>
    public void ItemInspector_OnToggleBackgroundColor(bool value)
    {
        Debug.Log("Toggle BackgroundColor: " + (value ? "True" : "False"));
        ApplySky(!value);
    }

    /// <summary>
    /// Switches between sky and plain colour in the settings, the dome, the camera and the widgets.
    /// With the sky on, all five colour widgets are hidden. With it off, the three colour rows
    /// show, plus the reset button if the scene is overridden or the "inherited" label if not.
    /// </summary>
    void ApplySky(bool sky)
    {
        var set = Set();
        if (set != null) set.SceneSettings.skyDome = sky;
        skyDome?.SetActive(sky);
        // Only SolidColor fills the view with the camera's background colour, so it goes with the
        // dome being off.
        if (mainCamera != null) mainCamera.clearFlags = sky ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        var overridden = IsBackgroundOverridden();
        Show("background_color_scene", !sky);
        Show("background_color_project", !sky);
        Show("background_color_label", !sky);
        Show("background_color_reset", !sky && overridden);
        Show("background_color_label_inherited", !sky && !overridden);
    }

    /// <summary>
    /// Brings the camera, the override marks and the dome in line with the newly set scene; the
    /// stored records are only read.
    /// </summary>
    public void OnCurrentSceneChanged(SimpleBuildModeEvents.CurrentSceneSetEvent e)
    {
        var set = Set();
        if (mainCamera != null)
        {
            // A scene without a colour of its own (all zero) shows the project's, else the editor camera's own,
            // instead of clearing to black.
            editorBackground ??= mainCamera.backgroundColor;
            mainCamera.clearFlags = CameraClearFlags.SolidColor;
            mainCamera.backgroundColor = Kelvra.SceneEditing.VisualController.Background(GetSceneBackgroundColor(),
                set?.SceneSettings.cameraBackgroudColor ?? default) ?? editorBackground.Value;
        }
        ShowOverrideMarks();
        // The dome shows when no project scene is found.
        skyDome?.SetActive(set?.SceneSettings.skyDome ?? true);
    }
}

/// <summary>
/// Works on the text last announced by an EditTextEvent; until one arrives, the colour, font and
/// extrusion handlers do nothing.
/// </summary>
public class InspectorTextActions : InspectorBaseAction
{
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public WorldTextManager? worldTextManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public KelvraItemInspector? itemInspector;
    /// <summary>
    /// Set from the edit event, and replaced by a font change when the instance check returns an
    /// object with a TextBase of its own.
    /// </summary>
    [NonSerialized] public TextBase? selectedObject;

    public void Constructor(CreationManager? creationManager, WorldTextManager? worldTextManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.worldTextManager = worldTextManager;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<TransformEvents.EditTextEvent>(EditTextEventTriggered);
        ExecuteListeningRegistration();
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<TransformEvents.EditTextEvent>(EditTextEventTriggered);

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onFontDropdownChanged += ItemInspector_OnFontDropdownChanged;
        itemInspector.onFontColorSelected += ItemInspector_OnFontColorSelected;
        itemInspector.onTextExtrusionChanged += ItemInspector_OnTextExtrusionChanged;
        itemInspector.onTextExtrusionStartEdit += ItemInspector_OnTextExtrusionStartEdit;
        itemInspector.onTextExtrusionEndEdit += ItemInspector_OnTextExtrusionEndEdit;
    }

    public void EditTextEventTriggered(TransformEvents.EditTextEvent e) => selectedObject = e.SelectedText;

    public void ItemInspector_OnFontColorSelected(Color color) => selectedObject?.SetColor(color, true);

    /// <summary>
    /// The value is an index into FontPresets, so the drop-down must list the fonts in that order.
    /// With presets "A" and "B", 1 sets "B.ttf", while -1 or 2 changes nothing.
    /// </summary>
    public void ItemInspector_OnFontDropdownChanged(int dropdown)
    {
        if (selectedObject == null) return;
        var presets = worldTextManager?.Presets?.FontPresets;
        if (presets == null || dropdown < 0 || dropdown >= presets.Count) return;
        // The field takes over the returned instance, so later colour and depth edits reach it
        // too. If that object has no TextBase, the old selection stays.
        if (creationManager != null)
            selectedObject = creationManager.CheckBreakAndGetModifiedInstance(selectedObject.gameObject).GetComponent<TextBase>() ?? selectedObject;
        selectedObject.SetFontName(presets[dropdown] + ".ttf", true);
        // Position and depth are worked out after the font is set, so they act on the text in its
        // new font.
        selectedObject.InitPosition();
        selectedObject.AdjustDepthPosition();
        selectedObject.FinishAdjustingDepth();
    }

    public void ItemInspector_OnTextExtrusionChanged(float value) => selectedObject?.SetDepth(value, true);

    public void ItemInspector_OnTextExtrusionStartEdit(float value)
    {
        // Recorded when the edit starts and not in the change handler, so one drag of the dial
        // gives one record, however many values it passes through.
        if (selectedObject != null) creationManager?.ActivityManager?.RecordTextActivity(selectedObject.gameObject, CurrentSceneFileId(dataManager));
    }

    public void ItemInspector_OnTextExtrusionEndEdit(float value) { }
}

/// <summary>
/// The typed position, rotation and scale handlers share Edit, which adds the events, the undo
/// clean-up and the gizmo refresh around the change itself.
/// </summary>
public class InspectorTransformActions : InspectorBaseAction
{
    [NonSerialized] public TransformTool? transformTool;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public KelvraItemInspector? itemInspector;
    [NonSerialized] public bool flipButtonIsOn;

    public void Constructor(TransformTool? transformTool, CreationManager? creationManager)
    {
        this.transformTool = transformTool;
        this.creationManager = creationManager;
    }

    protected override void Start() => ExecuteListeningRegistration();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onEditPos += ItemInspector_OnEditPos;
        itemInspector.onEditRot += ItemInspector_OnMultiEditRot;
        itemInspector.onEditScaVec3 += ItemInspector_OnEditScaVec3;
        itemInspector.onEditScaVec2 += ItemInspector_OnEditScaVec2;
        itemInspector.onFlip += ItemInspector_OnFlip;
        itemInspector.onDuplicate += ItemInspector_OnDuplicate;
    }

    static void LogTransform(string entry) =>
        Kelvra.Analytics.Analytics.LogEvent("studio_simple_editor", new Dictionary<string, object?> { ["transform"] = entry });

    void RefreshGizmo() => transformTool?.globalGizmo?.Refresh();

    /// <summary>
    /// Runs apply between the start and finish events. The undo count is taken before the start
    /// event, as its listeners add the step. A null entry skips the analytics log.
    /// </summary>
    void Edit(string? entry, Event start, Event finish, Action apply)
    {
        if (entry != null) LogTransform(entry);
        var activity = creationManager?.ActivityManager;
        // Compared again after the edit. If 4 steps became 5, the new one is dropped when the pose
        // did not change; if the count is still 4, nothing was recorded and the older steps are
        // left alone.
        int steps = activity?.UndoData.Count ?? 0;
        EventManager.Instance.Raise(start);
        apply();
        EventManager.Instance.Raise(finish);
        // The start event recorded the pose; a field left with its old value would leave an undo step doing nothing.
        if (activity != null && activity.UndoData.Count == steps + 1) activity.CancelLastTransformIfUnchanged();
        // Comes last, so the gizmo shows the pose left after a possible cancel.
        RefreshGizmo();
    }

    public void ItemInspector_OnEditPos(Vector3 value, bool isUniform) =>
        Edit("set_pos_prop", new TransformEvents.TransformMoveStartEvent(), new TransformEvents.TransformMoveFinishEvent(false), () =>
        {
            // The row shows the anchor's position, while the group moves by its centre: the anchor goes to the typed
            // point and the others keep their places around it, as they stand now (a scale may have spread them).
            creationManager?.UpdateSelectedObject();
            // Example: typed (5, 0, 0) with an anchor direction of (2, 0, 0) moves the group to
            // (3, 0, 0), which puts the anchor at 5. Without an anchor the offset is zero and the
            // typed point is used as it is.
            var offset = creationManager?.MSelectManager.AnchorObject?.InitialToAnchorDirection ?? Vector3.Zero;
            transformTool?.Move(value - offset);
        });

    /// <summary>
    /// The typed angles go whole to the selection manager, which turns the selection about its
    /// anchor. isUniform plays no part here.
    /// </summary>
    public void ItemInspector_OnMultiEditRot(Vector3 value, bool isUniform) =>
        Edit("set_rotation_prop", new TransformEvents.TransformRotateStartEvent(), new TransformEvents.TransformRotateFinishEvent(false),
            () => creationManager?.MSelectManager.RotateAndReparentOnAnchor(value));

    /// <summary>
    /// isUniform only picks the analytics entry; the three typed values are applied axis by axis
    /// either way.
    /// </summary>
    public void ItemInspector_OnEditScaVec3(Vector3 value, bool isUniform) =>
        Edit(isUniform ? "set_scale_uniform_prop" : "set_scale_prop", new TransformEvents.TransformScaleStartEvent(),
            new TransformEvents.TransformScaleFinishEvent(false), () =>
            {
                // Read before the scaling, so a zero axis can fall back to its present size: typed
                // (0, 2, 3) on a scale of (1, 1, 1) gives (1, 2, 3).
                var now = AnchorScale;
                creationManager?.MSelectManager.ScaleAndReparentOnAnchor(Kept(value.X, now.X), Kept(value.Y, now.Y), Kept(value.Z, now.Z));
            });

    /// <summary>
    /// Passes two axes on and gives no analytics entry.
    /// </summary>
    public void ItemInspector_OnEditScaVec2(Vector2 value, bool isUniform) =>
        Edit(null, new TransformEvents.TransformScaleStartEvent(), new TransformEvents.TransformScaleFinishEvent(false), () =>
        {
            var now = AnchorScale;
            creationManager?.MSelectManager.ScaleAndReparentOnAnchor(Kept(value.X, now.X), Kept(value.Y, now.Y));
        });

    /// <summary>
    /// A destroyed anchor can still be a non-null reference, hence the IsAlive test. Without a live
    /// anchor each axis counts as 1, so a typed 0 becomes 1.
    /// </summary>
    Vector3 AnchorScale => creationManager?.AnchorObject is { } anchor && anchor.IsAlive() ? anchor.transform.localScale : Vector3.One;

    // A size of 0 (also what a text that is no number reads as) flattened the item past seeing or clicking, and the
    // rest of the selection, hung on it while it scales, was folded into it for good: that axis keeps its size.
    static float Kept(float typed, float current) => typed == 0f ? current : typed;

    public void ItemInspector_OnEndEditIdentity(string value) { }

    public void ItemInspector_OnFlip()
    {
        // The flag starts false, so the first click passes true to the manager, the second false,
        // and so on.
        flipButtonIsOn = !flipButtonIsOn;
        creationManager?.SetActiveDefaultGizmo(flipButtonIsOn);
        RefreshGizmo();
    }

    public void ItemInspector_OnDuplicate()
    {
        creationManager?.DuplicateObject();
        RefreshGizmo();
    }
}

/// <summary>
/// Edits the video that the VideoManager has selected. The three toggles record the video before
/// they change it.
/// </summary>
public class InspectorVideoActions : InspectorBaseAction
{
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public VideoManager? videoManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public KelvraItemInspector? itemInspector;
    /// <summary>
    /// The address noted when the field was selected; OnVideoUrlChanged compares against it to tell
    /// a real change from a field left as it was.
    /// </summary>
    [NonSerialized] public string initUrl = "";

    public void Constructor(CreationManager? creationManager, VideoManager? videoManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.videoManager = videoManager;
        this.dataManager = dataManager;
    }

    protected override void Start() => ExecuteListeningRegistration();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onToggleAutoPlay += OnToggleAutoPlay;
        itemInspector.onToggleGreenScreen += OnToggleGreenScreen;
        itemInspector.onToggleLoopingForever += OnToggleLoopingForever;
        itemInspector.onGreenScreenValueChanged += OnGreenScreenValueChanged;
        itemInspector.onVideoUrlChanged += OnVideoUrlChanged;
        itemInspector.onVideoUrlSelected += OnVideoUrlSelected;
    }

    /// <summary>
    /// Asks the manager on each use, so the handlers follow the selection instead of holding on to
    /// an old video.
    /// </summary>
    YoutubeSimplifiedController? Video => videoManager?.selectedVideo;

    /// <summary>
    /// Callers run this before they set the new value, so the record is made from the old state.
    /// </summary>
    void Record()
    {
        if (Video is { } video) creationManager?.ActivityManager?.RecordVideoActivity(video.gameObject, CurrentSceneFileId(dataManager));
    }

    public void OnVideoUrlSelected(string url) => initUrl = url;

    public void OnVideoUrlChanged(string url)
    {
        var video = Video;
        if (video == null) return;
        // An unchanged address skips the instance check. After a real change the edit goes on with
        // the returned instance, or with the selected video if that has no controller.
        if (url != initUrl && creationManager != null)
            video = creationManager.CheckBreakAndGetModifiedInstance(video.gameObject).GetComponent<YoutubeSimplifiedController>() ?? video;
        video.url = url;
        video.SetThumbnailVideo();
    }

    public void OnGreenScreenValueChanged(float value) => Video?.SetSensitivityGreenScreen(value);

    public void OnToggleLoopingForever(bool value)
    {
        // Returns before Record, so a toggle without a selected video leaves no undo entry.
        if (Video == null) return;
        Record();
        Video.SetLooping(value);
    }

    public void OnToggleGreenScreen(bool value)
    {
        if (Video == null) return;
        Record();
        Video.greenScreenVideo = value;
    }

    public void OnToggleAutoPlay(bool value)
    {
        if (Video == null) return;
        Record();
        Video.autoPlayARMode = value;
    }
}
