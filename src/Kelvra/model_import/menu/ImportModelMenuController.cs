/*
 * Connects the import menu's widgets, the model holder and the shared event manager to the
 * controller's handlers, and shows the buttons that suit the way the scene was entered.
 * Constructor stores the services and has to run before Awake, which gives up without a holder and
 * otherwise sets wired and attaches the listeners. Start then adds the name listeners and calls
 * ApplyEntryState, and OnDestroy detaches from the holder and the event manager; both do nothing
 * unless wired is set. After that, control arrives through callbacks: a renamed model, for
 * instance, goes through OnModelNameChanged to UpdateFileNameView.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.Widgets;
using R3;

namespace Kelvra.ModelImport;

/// <summary>
/// The import scene's main menu ("ImportModelMenu"): brings model files and single-object files into the holder,
/// names them, places them on the collider marker, lists their materials, animation purposes and icon, writes them
/// out and hands them to the upload menu. It keeps no model of its own: every operation works on the holder's
/// selected model or on the model a report names. Main thread only; imports and ground fixes run as routines.
/// </summary>
public partial class ImportModelMenuController : MenuController
{
    /// <summary>
    /// Rich-text markup: a Text draws it as an icon only while it parses rich text, otherwise the
    /// tag appears as plain characters.
    /// </summary>
    public const string PENCIL_SPRITE = "<sprite=\"studio-icon\" name=\"pencil\"/>";
    /// <summary>The label of the single button of the holder's error popup for model files.</summary>
    public const string ModelFileErrorButton = "Back To Main";
    public const string DefaultPurpose = "default";

    /// <summary>
    /// ImportModelSceneLayout.Build fills the widget fields before it activates the menus. Awake
    /// attaches listeners to the widgets present at that moment, so one assigned later gets none.
    /// </summary>
    public Button? mainMenuButton;
    public Button? backButton;
    public Button? importModelButton;
    public Button? importKvxButton;
    public Button? exportKvxButtonV2;
    public Button? exportKvxButtonV3;
    public Button? exportKvxButtonV4;
    public Button? uploadKvxButton;
    public Text? uploadKvxButtonText;
    public Button? editMetaDataButon;
    public Button? exportFBXButton;
    public Button? transformResetButton;
    public Button? materialResetButton;
    public InputField? fileNameInput;
    public Button? fileNamePreviewButton;
    public Text? fileNamePreviewText;
    public HorizontalDial? horizontalDial;
    public ThreeAxisPanel? rotationPanel;
    public Transform? importTarget;
    public Text? materialCountText;
    public DynamicScrollView? materialScrollView;
    public DynamicScrollView? animationScrollView;
    public LineSquareRenderer? colliderMarker;
    public InfoDataPanel? infoDataPanel;
    public BatchScrollView? batchScrollView;
    public RawImage? rawIconImage;
    public Image? customIconImage;

    /// <summary>
    /// The pose values are public for use by other classes but are runtime state, so they are kept
    /// out of serialisation.
    /// </summary>
    [NonSerialized] public float rotationX, rotationY, rotationZ;
    [NonSerialized] public Vector3 colliderSize, colliderMarkerPosition, currentCenterPos, groundPosition;
    [NonSerialized] public MeshBoundaryFinder.BoundaryData? boundaryData;
    [NonSerialized] I18n? i18n;
    /// <summary>
    /// Collects the subscriptions to the holder's model list so that OnDestroy can end them with
    /// one Dispose.
    /// </summary>
    [NonSerialized] readonly CompositeDisposable importedModelsSubscriptions = new();

    [NonSerialized] KorvDataState? korvDataState;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] IconCapturer? iconCapturer;
    [NonSerialized] MaterialPropertiesCacher? materialPropertiesCacher;
    /// <summary>
    /// Set in Awake once the holder is known to exist. It is what justifies the null-forgiving use
    /// of the holder in Start and OnDestroy.
    /// </summary>
    [NonSerialized] bool wired;

    public ModelSceneDataHolder? ModelSceneDataHolder => modelSceneDataHolder;
    public KorvDataState? KorvDataState => korvDataState;

    /// <summary>The services of the import scene; the service client is part of the signature the scene injects, unused here.</summary>
    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI, KorvDataState korvDataState, ModelSceneDataHolder modelSceneDataHolder, IconCapturer? iconCapturer,
        MaterialPropertiesCacher materialPropertiesCacher)
    {
        this.korvDataState = korvDataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.iconCapturer = iconCapturer;
        this.materialPropertiesCacher = materialPropertiesCacher;
    }

    /// <summary>
    /// Falls back to the shared instance on first use, so ApplyEntryState, which is public, can
    /// fetch texts even if Awake has not run yet.
    /// </summary>
    I18n Localisation => i18n ??= I18n.Instance;

    string Localised(string key) => Localisation.__(key);

    protected override void Awake()
    {
        i18n = I18n.Instance;
        // Without a holder no listener at all is attached and wired stays false, so the later
        // lifecycle methods return at once as well.
        if (modelSceneDataHolder == null)
        {
            GameStatic.Logger.LogError("The import menu has no model holder; it stays inert.");
            return;
        }
        wired = true;
        // Reports models that leave the list one at a time, so just the removed model's rows have
        // to go.
        modelSceneDataHolder.ImportedModels.ObserveRemove().Subscribe(e => OnModelRemoved(e.Value)).AddTo(importedModelsSubscriptions);
        // A cleared holder (the scene's end) takes every model's rows with it.
        modelSceneDataHolder.ImportedModels.ObserveReset().Subscribe(_ => RemoveAllRows()).AddTo(importedModelsSubscriptions);
        modelSceneDataHolder.OnSelectedImportModelChanged += OnSelectedImportModelChanged;

        mainMenuButton?.onClick.AddListener(MainMenuButton_OnClick);
        backButton?.onClick.AddListener(BackButton_OnClick);
        importModelButton?.onClick.AddListener(ImportModelButton_OnClick);
        importKvxButton?.onClick.AddListener(ImportKvxButton_OnClick);
        uploadKvxButton?.onClick.AddListener(UploadKvxButton_OnClick);
        editMetaDataButon?.onClick.AddListener(EditMetadataButton_OnClick);
        exportKvxButtonV2?.onClick.AddListener(ExportKvxButtonV2_OnClick);
        exportKvxButtonV3?.onClick.AddListener(ExportKvxButtonV3_OnClick);
        exportKvxButtonV4?.onClick.AddListener(ExportKvxButtonV4_OnClick);
        exportFBXButton?.onClick.AddListener(ExportFBXButton_OnClick);
        materialResetButton?.onClick.AddListener(MaterialResetButton_OnClick);
        transformResetButton?.onClick.AddListener(TransformResetButton_OnClick);
        if (horizontalDial != null) horizontalDial.OnValueChanged += HorizontalDial_OnValueChanged;
        if (rotationPanel != null)
        {
            rotationPanel.OnXValueChanged += RotationPanel_OnXValueChanged;
            rotationPanel.OnYValueChanged += RotationPanel_OnYValueChanged;
            rotationPanel.OnZValueChanged += RotationPanel_OnZValueChanged;
        }
        EventManager.Instance.AddListener<StudioEvents.CurrentMaterialChangedEvent>(OnCurrentMaterialChangedEvent);
        EventManager.Instance.AddListener<StudioEvents.ImportModelEvent>(OnImportModelEvent);
        EventManager.Instance.AddListener<StudioEvents.CustomComponentCreated>(OnCustomComponentCreated);
        fileNameInput?.onValueChanged.AddListener(FileNameInput_OnValueChanged);
        fileNamePreviewButton?.onClick.AddListener(FileNamePreviewButton_OnClick);
    }

    protected override void Start()
    {
        // The base class calls Start even after Awake gave up, so the flag has to be checked again
        // here.
        if (!wired) return;
        modelSceneDataHolder!.OnNameChanged += OnModelNameChanged;
        fileNameInput?.onEndEdit.AddListener(FileNameInput_OnEndEdit);
        ApplyEntryState();
    }

    protected override void OnDestroy()
    {
        // An unwired menu registered nothing, so there is nothing to undo.
        if (!wired) return;
        // The event manager is a shared instance. A listener left on it would go on calling into
        // this menu after its destruction.
        EventManager.Instance.RemoveListener<StudioEvents.CurrentMaterialChangedEvent>(OnCurrentMaterialChangedEvent);
        EventManager.Instance.RemoveListener<StudioEvents.ImportModelEvent>(OnImportModelEvent);
        EventManager.Instance.RemoveListener<StudioEvents.CustomComponentCreated>(OnCustomComponentCreated);
        importedModelsSubscriptions.Dispose();
        // The holder may already be gone when the scene is torn down, so its events are touched
        // only while it lives. Removing OnModelNameChanged is harmless if Start never ran, because
        // taking an unsubscribed handler off an event does nothing.
        if (modelSceneDataHolder.IsAlive())
        {
            modelSceneDataHolder!.OnNameChanged -= OnModelNameChanged;
            modelSceneDataHolder.OnSelectedImportModelChanged -= OnSelectedImportModelChanged;
        }
    }

    /// <summary>Shows the buttons of the road the scene was entered by (editor or library, single or batch).</summary>
    public void ApplyEntryState()
    {
        // Comparing with true makes a missing state count as false: the menu then behaves as
        // entered from the library with a single model.
        var fromEditor = korvDataState?.isImportFromEditor == true;
        var batch = korvDataState?.isBatchUpload == true;
        // Back and main menu are opposites, so one of them is visible at a time; the layout puts
        // both at the same spot. Entered from the editor without batch, the menu shows the back
        // button, the save-and-place label and the upload button, and hides the batch list and the
        // metadata button.
        backButton?.gameObject.SetActive(fromEditor);
        mainMenuButton?.gameObject.SetActive(!fromEditor);
        if (uploadKvxButtonText != null) uploadKvxButtonText.text = Localised(fromEditor ? "Button_ImportModelSaveAndPlace" : "Button_ImportModelSave");
        batchScrollView?.gameObject.SetActive(batch);
        // Metadata and upload buttons also share one place in the action bar, so their conditions
        // must stay opposites.
        editMetaDataButon?.gameObject.SetActive(batch);
        uploadKvxButton?.gameObject.SetActive(!batch);
    }

    void OnModelNameChanged(ModelSceneDataHolder.ComponentImportModel model, string newName)
    {
        // The holder reports renames of models other than the selected one too. Comparing by
        // reference keeps those from overwriting the displayed name, even if two models have equal
        // contents.
        if (ReferenceEquals(model, modelSceneDataHolder?.SelectedImportModel)) UpdateFileNameView(newName);
    }

    void OnImportModelEvent(StudioEvents.ImportModelEvent e) => ImportModel(null, e.modelPath, null);

    /// <summary>
    /// Takes the name from the model the event carries, not from the holder's selection.
    /// </summary>
    void OnCustomComponentCreated(StudioEvents.CustomComponentCreated e) => UpdateFileNameView(e.TargetImportModel.ComponentName);
}
