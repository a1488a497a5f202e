/*
 * Holds the inspector's shared state and its life cycle, and provides the helpers with which tab
 * bodies are built. Awake subscribes to the editor events, Start lets the handler components
 * register and then builds the project tab, and OnDestroy undoes the subscriptions and clears the
 * widgets. Init makes the bar, the tabs and the two scroll containers once, but renews
 * contextSubscriptions on every call, so a builder must call it before adding subscriptions. The
 * remaining methods pass on user actions and turn typed text into numbers.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.EditorUI.Menus;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;
using R3;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// The studio's property panel: a context tab (the selected item, or the current scene) and a project tab, under a
/// bar with Preview and Publish. Tabs are rebuilt from scratch; edits go out through the event fields, which the
/// handler components on the same object apply.
/// </summary>
public partial class KelvraItemInspector : Behaviour
{
    /// <summary>
    /// Pairs a key with a picture; GetSprite searches actionSprites for it, and a null picture
    /// gives the same result there as a missing key.
    /// </summary>
    public sealed record ActionButtonSprite(string key, Sprite? spriteImage);

    public enum InspectorType { Object3D = 0, Annotation = 1, Image = 2, Scene = 3, Text = 4, Video = 5 }

    public delegate void OnVec3InputItemEdited(Vector3 value, bool isUniform);
    public delegate void OnVec2InputItemEdited(Vector2 value, bool isUniform);
    public delegate void OnButtonAction();
    public delegate void OnDropdownChanged(int index);
    public delegate void OnColorSelected(Color color);
    public delegate void OnDialInputChanged(float value);
    public delegate void OnStringInputChanged(string url);
    public delegate void OnEndEditString(GameObject target, string value);
    public delegate void OnToggle(bool value);
    public delegate void OnSliderChanged(float value);
    public delegate void _OnInspectorCreated(InspectorType inspectorType);

    static readonly Color BarColor = new(0.03f, 0.11f, 0.22f, 1f);
    /// <summary>
    /// Colour channels run from 0 to 1, so byte values are divided by 255: 78 becomes about 0.31.
    /// </summary>
    static readonly Color Blue = new(78f / 255f, 178f / 255f, 249f / 255f, 1f);
    static readonly Color IdentityIconColor = new(0f, 29f / 255f, 57f / 255f, 1f);
    static readonly Color ActionIconColor = new(3f / 255f, 40f / 255f, 107f / 255f, 1f);

    /// <summary>
    /// Source of the widgets: while it is null, Create returns null and the builders skip each
    /// widget.
    /// </summary>
    public InspectorWidgetLibrary? wLib;
    public HideOnOutWindow? colorPickerHider;
    public List<ActionButtonSprite> actionSprites = new();

    /// <summary>
    /// These callbacks are filled at run time and not serialized. A null one means nobody listens,
    /// and raising it through ?.Invoke does nothing.
    /// </summary>
    [NonSerialized] public OnVec3InputItemEdited? onEditPos, onEditRot, onEditScaVec3;
    [NonSerialized] public OnVec2InputItemEdited? onEditScaVec2;
    [NonSerialized] public OnButtonAction? onFlip, onDuplicate;
    [NonSerialized] public OnDropdownChanged? onFontDropdownChanged;
    [NonSerialized] public OnColorSelected? onFontColorSelected;
    [NonSerialized] public OnDialInputChanged? onTextExtrusionChanged, onTextExtrusionStartEdit, onTextExtrusionEndEdit;
    [NonSerialized] public OnStringInputChanged? onImageInputUrlChanged, onExternalImageUrlInputChanged;
    [NonSerialized] public OnEndEditString? onEndEditAnnotationLabel, onEndEditAnnotationNote;
    [NonSerialized] public OnColorSelected? onAnnotationColorSelected;
    [NonSerialized] public OnToggle? onToggleLoopingForever, onToggleAutoPlay, onToggleGreenScreen;
    [NonSerialized] public OnToggle? onToggleSkybox, onToggleBackgroundColor;
    [NonSerialized] public OnSliderChanged? onGreenScreenValueChanged;
    [NonSerialized] public OnStringInputChanged? onVideoUrlChanged, onVideoUrlSelected;
    [NonSerialized] public _OnInspectorCreated? onInspectorCreated;
    [NonSerialized] public OnStringInputChanged? onCustomMarkerChanged;
    [NonSerialized] public Action? onCustomMarkerReset, onCustomMarkerOpenClicked, onRetryUploadClicked;
    [NonSerialized] public OnColorSelected? onSceneBackgroundColorSelected, onProjectBackgroundColorSelected;
    [NonSerialized] public OnButtonAction? onResetBackgroundColorClicked;

    /// <summary>
    /// Lives as long as one build of the context tab. Put subscriptions that touch its widgets
    /// here, so that they end before those widgets are replaced.
    /// </summary>
    [NonSerialized] public CompositeDisposable contextSubscriptions = new();
    [NonSerialized] public WorldTextManager? textManager;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    /// <summary>
    /// Set together with markerQRTexture, and tells the project tab to reuse that texture instead
    /// of asking for a new marker.
    /// </summary>
    [NonSerialized] public bool isQRGenerated;
    [NonSerialized] public Texture2D? markerQRTexture;
    [NonSerialized] public QRMarkerBar? qrMarkerBar;
    [NonSerialized] public I18n? i18n;
    [NonSerialized] public ScrollViewContainer? contextSettingsScrollContainer, projectSettingsScrollContainer;
    [NonSerialized] public TabbedPane? tabbedPane;
    [NonSerialized] public TabButton? contextSettingsTab, projectSettingsTab;
    [NonSerialized] public InteractionMachine? interactionMachine;
    [NonSerialized] public InteractionMenuController? interactionMenuController;
    /// <summary>
    /// Found once in Start; SetSceneNavigation reaches only the strips held here.
    /// </summary>
    [NonSerialized] public SceneScrollRect[] sceneNavigations = [];
    /// <summary>
    /// Makes Init build the frame only once, while tab bodies can be rebuilt many times inside it.
    /// </summary>
    [NonSerialized] public bool initialized;

    /// <summary>
    /// Hands over the collaborators. Each may be null: without dataManager, CurrentSet is null and
    /// the tabs fall back to defaults, and without creationManager no activity is recorded.
    /// </summary>
    public void Constructor(WorldTextManager? textManager, CreationManager? creationManager, SceneProjectDataManager? dataManager,
        InteractionMachine? interactionMachine, InteractionMenuController? interactionMenuController)
    {
        this.textManager = textManager;
        this.creationManager = creationManager;
        this.dataManager = dataManager;
        this.interactionMachine = interactionMachine;
        this.interactionMenuController = interactionMenuController;
    }

    /// <summary>
    /// Subscribing here rather than in Start means that an event raised between the two is still
    /// heard; its handler can build a tab because the builders call Init themselves. Each listener
    /// added here needs its counterpart in OnDestroy.
    /// </summary>
    protected override void Awake()
    {
        EventManager.Instance.AddListener<BuildModeEvents.QRMarkerGenerated>(OnQRMarkerGenerated);
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.AddListener<WidgetEvents.NotifyWidgetEvent>(OnWidgetNotified);
    }

    /// <summary>The id of the scene tab's name bar, which the scene strip's "Rename" points the user to.</summary>
    public const string SceneAliasWidgetId = "SceneAliasName";

    // The scene's name lives in the scene tab: with the project tab in front, "Rename" would point at nothing seen.
    void OnWidgetNotified(WidgetEvents.NotifyWidgetEvent e)
    {
        // Only brings the tab to the front; the name bar must already have been built by
        // CreateSceneInspector. Other widget ids are ignored.
        if (e.ID == SceneAliasWidgetId) ShowContextSettingsTab();
    }

    protected override void Start()
    {
        // Comes before CreateProjectInspector, whose marker bar may ask for a QR marker straight
        // away.
        FindObjectOfType<Kelvra.AR.QRMarkerController>()?.RegisterListener();
        // Before any widget exists: the project tab binds some callbacks to the delegate values of this moment.
        foreach (var action in GetComponents<InspectorBaseAction>()) action.ExecuteListeningRegistration();
        i18n = I18n.Instance;
        colorPickerHider?.Hide();
        // Gathered before the project tab exists, so a mode chosen there has its strips to act on.
        sceneNavigations = FindObjectsOfType<SceneScrollRect>();
        CreateProjectInspector();
    }

    /// <summary>
    /// EventManager is a shared instance that would otherwise go on calling a destroyed inspector.
    /// Clear then ends the per-update subscriptions too.
    /// </summary>
    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<BuildModeEvents.QRMarkerGenerated>(OnQRMarkerGenerated);
        EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
        EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.RemoveListener<WidgetEvents.NotifyWidgetEvent>(OnWidgetNotified);
        Clear();
    }

    /// <summary>
    /// Falls back to the shared instance because an event can build a tab before Start has set
    /// i18n.
    /// </summary>
    string L(string key) => (i18n ?? I18n.Instance).__(key);

    /// <summary>
    /// Asked for anew on each access, so callbacks that use it see the present project scene; null
    /// when there is no data manager.
    /// </summary>
    ProjectScene? CurrentSet => dataManager?.GetProjectScene("");

    string CurrentSceneFileId => CurrentSet?._currentSceneInstance?.FileId ?? "";

    ActivityManager? Activity => creationManager?.ActivityManager;

    /// <summary>
    /// Null when there is no library or it yields no widget, so callers must check the result.
    /// </summary>
    T? Create<T>(string id = "") where T : BaseUI => wLib?.CreateWidget<T>(id);

    void DisposeContextSubscriptions()
    {
        contextSubscriptions.Dispose();
        // A disposed CompositeDisposable disposes whatever is added to it later, so a fresh one is
        // needed before the next build subscribes.
        contextSubscriptions = new CompositeDisposable();
    }

    /// <summary>
    /// Every builder's first step. The subscriptions are dropped on each call, including a rebuild
    /// of the project tab; the frame below is made on the first call only.
    /// </summary>
    void Init()
    {
        DisposeContextSubscriptions();
        if (initialized) return;
        initialized = true;
        CreatePublishWidget();
        tabbedPane = Create<TabbedPane>();
        contextSettingsTab = tabbedPane?.AddTab(L("Button_SceneSettings"));
        projectSettingsTab = tabbedPane?.AddTab(L("Button_ProjectSettings"));
        contextSettingsScrollContainer = Create<ScrollViewContainer>();
        contextSettingsScrollContainer?.gameObject.SetActive(false);
        projectSettingsScrollContainer = Create<ScrollViewContainer>();
        projectSettingsScrollContainer?.gameObject.SetActive(false);
        contextSettingsTab?.Button?.onClick.AddListener(() => ShowBody(context: true));
        projectSettingsTab?.Button?.onClick.AddListener(() => ShowBody(context: false));
        // Both containers start inactive. This comes last so that the click listeners which show a
        // body are already attached when the project tab is activated.
        if (tabbedPane != null && projectSettingsTab != null) tabbedPane.InvokeActiveButton(projectSettingsTab);
    }

    /// <summary>
    /// Keeps exactly one body visible, as both flags come from the same value.
    /// </summary>
    void ShowBody(bool context)
    {
        contextSettingsScrollContainer?.gameObject.SetActive(context);
        projectSettingsScrollContainer?.gameObject.SetActive(!context);
    }

    void CreatePublishWidget()
    {
        var bar = Create<ActionsBar>();
        if (bar == null) return;
        bar.SetBackgroundColor(BarColor);
        var preview = IconButton(bar, OnPreviewClicked, "preview", L("Label_Preview"));
        Style(preview, 85f, Blue, Blue, 1f);
        var publish = IconButton(bar, OnPublishClicked, "publish", L("Label_Publish"));
        Style(publish, 90f, Blue, Color.white, 0f);

        // Gives both buttons a height of 35. Preview passes a border of 1 and becomes a blue
        // outline with blue text; Publish passes 0 and stays filled blue with white text.
        static void Style(ActionsBarButton? button, float width, Color background, Color foreground, float border)
        {
            if (button == null) return;
            button.SetSize(width, 35f);
            button.SetBackgroundColor(background);
            // A bordered button is drawn as an outline in the background colour.
            if (border > 0f && button.background != null)
            {
                // The border takes the colour while the fill keeps the same red, green and blue
                // with alpha 0, which leaves only the outline visible.
                button.background.borderColor = background;
                button.SetBackgroundColor(new Color(background.r, background.g, background.b, 0f));
            }
            button.SetLabelColor(foreground);
            button.SetButtonImageColor(foreground);
            button.SetBorderWidth(border);
            button.SetFalloffDistance(0f);
        }
    }

    // A key missing from the icon table shows no icon rather than the template's picture.
    ActionsBarButton? IconButton(ActionsBar bar, Action onClick, string iconId, string label)
    {
        var sprite = GetSprite(iconId);
        var button = bar.CreateButton(onClick, sprite, label);
        if (button?.buttonImage != null && sprite == null)
        {
            button.buttonImage.enabled = false;
            // With no picture above it, the caption fills the button instead of hugging its bottom edge.
            if (button.label != null)
            {
                var rt = button.label.rectTransform;
                // Anchors at the parent's opposite corners with zero offsets stretch the caption
                // over the whole button.
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.offsetMin = rt.offsetMax = Vector2.Zero;
                // Raises small captions to 14 and keeps larger ones: 10 becomes 14, 18 stays 18.
                button.label.fontSize = Math.Max(button.label.fontSize, 14f);
            }
        }
        return button;
    }

    /// <summary>
    /// The order matters: a connected external edit is imported again first, then the triggers are
    /// parsed, and only then does the program start on them. The preview menu opens last. The
    /// project id comes from the first project scene, or is empty if there is none.
    /// </summary>
    void OnPreviewClicked()
    {
        var dumper = FindObjectOfType<InteractionCodeDumper>();
        if (dumper != null && dumper.ExternalEditConnected) dumper.ReimportLastImportedFolder();
        var projectId = dataManager?.ProjectSceneList.FirstOrDefault()?.ProjectId ?? "";
        interactionMenuController?.ParseAndLoadTriggers(projectId);
        interactionMachine?.StartProgram(projectId);
        Debug.Log("Preview");
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.PreviewMenu, false));
    }

    void OnPublishClicked()
    {
        Debug.Log("Publish");
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.PublishMenu, false));
    }

    /// <summary>
    /// Does nothing until Init has made the tabs. It switches the visible tab without rebuilding
    /// its content.
    /// </summary>
    public void ShowContextSettingsTab()
    {
        if (tabbedPane != null && contextSettingsTab != null) tabbedPane.InvokeActiveButton(contextSettingsTab);
    }

    public BaseUI? GetWidget(string id) => wLib?.GetWidget(id);

    /// <summary>
    /// Removes the widgets and ends their subscriptions, leaving a new, empty subscription set
    /// behind.
    /// </summary>
    public void Clear()
    {
        wLib?.ClearWidgets();
        DisposeContextSubscriptions();
    }

    /// <summary>
    /// The first entry with the key wins; null if there is none, which IconButton turns into a
    /// button without a picture.
    /// </summary>
    public Sprite? GetSprite(string key) => actionSprites.Find(s => s.key == key)?.spriteImage;

    public void Flip() => onFlip?.Invoke();

    public void Duplicate() => onDuplicate?.Invoke();

    /// <summary>
    /// Starts the display of linked scenes for an object; HideSceneInstancesSigns raises the
    /// matching stop event.
    /// </summary>
    public void ShowSceneInstancesSigns(GameObject targetObject) => EventManager.Instance.Raise(new SceneButtonEvents.StartShowLinkedScenes(targetObject));

    public void HideSceneInstancesSigns() => EventManager.Instance.Raise(new SceneButtonEvents.StopShowLinkedScenes());

    /// <summary>
    /// Disables the context body when the item is hidden and enables it otherwise. IsHidden is read
    /// once and not observed, so call this again after it changes. A null object, or one without a
    /// CreationInstance, leaves the body as it was.
    /// </summary>
    public void CheckDisable(GameObject? obj)
    {
        if (obj == null) return;
        var creation = obj.GetComponent<CreationInstance>();
        if (creation == null)
        {
            Debug.LogError("Creation instance for object " + obj.name + " is null!");
            return;
        }
        contextSettingsScrollContainer?.SetDisable(creation.IsHidden.Value);
    }

    /// <summary>
    /// Fills the widget with the item's owner scenes when the object has a CreationInstance;
    /// otherwise it is returned unfilled. Placing it in a container is left to the caller.
    /// </summary>
    public LinkInfo? CreateLinkInfoWidget(GameObject? targetObject)
    {
        var info = Create<LinkInfo>();
        var creation = targetObject?.GetComponent<CreationInstance>();
        if (info != null && creation != null) info.SetCreationInstance(creation);
        return info;
    }

    /// <summary>Invariant float; anything that does not parse, or is not finite, is 0 so no transform gets NaN.</summary>
    public static float ParseFloat(string? value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Each field is parsed on its own, so one bad entry does not spoil the others: "1.5", "abc"
    /// and "1,5" give (1.5, 0, 0), as a decimal comma does not parse.
    /// </summary>
    public static Vector3 GetVector3FromInputs(InputItem x, InputItem y, InputItem z) =>
        new(ParseFloat(x.GetInputValue()), ParseFloat(y.GetInputValue()), ParseFloat(z.GetInputValue()));

    public static Vector2 GetVector2FromInputs(InputItem x, InputItem y) =>
        new(ParseFloat(x.GetInputValue()), ParseFloat(y.GetInputValue()));

    /// <summary>
    /// Maps a finite angle into the range from 0 up to but not including 360: 450 gives 90, -90
    /// gives 270 and 720 gives 0. NaN or infinite input comes out as NaN.
    /// </summary>
    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f + 0f; // + 0 turns -0 into 0
        if (a < 0f) a += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to exactly 360 in a float, which
        // would fall outside the range, so it becomes 0.
        return a >= 360f ? 0f : a;
    }
}
