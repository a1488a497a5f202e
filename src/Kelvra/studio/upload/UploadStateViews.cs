/*
 * Binds the widgets of the upload dialog's screens to callback actions and to the import model
 * selected in ModelSceneDataHolder. Button listeners are added in Start and forward to Action
 * fields that the owning state fills in. The two form views go further: their inputs write
 * straight into the selected model, and UploadView also listens to the holder's events to copy
 * model changes back into its text fields. Dropdown choices travel as indexes, so the option order
 * on screen must match the list the listener reads. The progress and problem views instead take
 * values from outside and turn them into visible icons and bars.
 */
using System.Text.RegularExpressions;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Model;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>One screen of the upload dialog; its state assigns the actions its buttons call.</summary>
public abstract class BaseUploadStateView : Behaviour
{
    /// <summary>Called once by the upload menu when it is built.</summary>
    public virtual void Init()
    {
    }
}

/// <summary>The waiting screen while the services are asked what the forms need.</summary>
public class ContactServerView : BaseUploadStateView
{
    public GameObject? rotatingImage;
    public Text? label;
}

/// <summary>A screen without behaviour of its own.</summary>
public class UploadToServerView : BaseUploadStateView;

/// <summary>
/// The upload form of a new component: icon, name (blanks, underscores and dots are dropped as typed),
/// description, category, the agreement that enables Upload. Writes straight into the selected import model.
/// </summary>
public class UploadView : BaseUploadStateView
{
    /// <summary>
    /// Also the last entry of DefaultCategories, and the value EditMetadataView republishes under
    /// the same name.
    /// </summary>
    public const string DEFAULT_CATEGORY = "others/misc";

    /// <summary>The categories offered before the service's list arrives.</summary>
    public static readonly IReadOnlyList<string> DefaultCategories =
    [
        "animal", "architecture", "art", "cartoon/animation", "characters", "cultural", "education", "entertainment",
        "fashion", "food & drink", "furniture", "game", "movie", "music", "nature", "people", "places", "pop culture",
        "science", "sport", "technology", "weapon", "vehicles", DEFAULT_CATEGORY,
    ];

    /// <summary>
    /// Matches whole runs, so one replacement removes several adjacent blanks, underscores or dots;
    /// CleanName replaces them with nothing rather than with a separator.
    /// </summary>
    static readonly Regex Dropped = new(@"\s+|_+|\.+", RegexOptions.CultureInvariant);

    /// <summary>
    /// The widget references are nullable, and the methods below skip a widget that is missing
    /// instead of failing.
    /// </summary>
    public Image? modelIcon;
    public InputField? modelNameInput;
    public InputField? modelDescriptionInput;
    public Dropdown? modelCategoryDropdown;
    public Toggle? agreementToggle;
    public Button? uploadButton;
    public Button? cancelButton;
    public GameObject? ProcessGroup;
    public Toggle? publicLibraryToggle;
    public GameObject? publicLibraryGroup;

    /// <summary>
    /// Read at the moment of the click, not when the listener is added, so it may be assigned or
    /// replaced after Start; while it is null a click does nothing.
    /// </summary>
    [NonSerialized] public Action? OnUploadButtonClick;
    [NonSerialized] public Action? OnCancelButtonClick;
    [NonSerialized] public ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] public IKelvraAPI? kelvraAPI;
    [NonSerialized] public IKelvraLibraryAPI? libraryAPI;
    /// <summary>
    /// A separate list per view, because Start sorts it in place and must not reorder the shared
    /// DefaultCategories. The dropdown's index points into this list.
    /// </summary>
    [NonSerialized] public List<string> modelCategories = [.. DefaultCategories];

    /// <summary>
    /// Has to run before Init and Start: both skip their subscription to the holder's events while
    /// modelSceneDataHolder is null.
    /// </summary>
    [Inject]
    public void Construct(ModelSceneDataHolder modelSceneDataHolder, IKelvraAPI kelvraAPI, IKelvraLibraryAPI kelvraLibraryAPI)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.kelvraAPI = kelvraAPI;
        libraryAPI = kelvraLibraryAPI;
    }

    /// <summary>
    /// Subscribes to name changes here, while description changes are subscribed in Start. Removing
    /// the handler before adding it keeps a single subscription if Init is called again, as
    /// removing an absent handler does nothing.
    /// </summary>
    public override void Init()
    {
        if (modelSceneDataHolder == null) return;
        modelSceneDataHolder.OnNameChanged -= OnComponentNameChanged;
        modelSceneDataHolder.OnNameChanged += OnComponentNameChanged;
    }

    /// <summary>
    /// Wires the widgets first and fills the category dropdown last. The listeners look up the
    /// selected model when they fire, so they need no rewiring when the selection changes.
    /// </summary>
    protected override void Start()
    {
        publicLibraryGroup?.SetActive(false);
        uploadButton?.onClick.AddListener(() => OnUploadButtonClick?.Invoke());
        cancelButton?.onClick.AddListener(() => OnCancelButtonClick?.Invoke());
        modelCategoryDropdown?.onValueChanged.AddListener(index =>
        {
            // The index is checked because the dropdown's options and modelCategories are separate
            // lists that can differ in length; an index outside the list, or no selected model,
            // leaves the category as it was.
            if (Selected is not { } model || index < 0 || index >= modelCategories.Count) return;
            model.ComponentCategory = modelCategories[index];
            GameStatic.Logger.Log("category: " + model.ComponentCategory);
        });
        // Cleans the whole text on each change and stores it only if the result differs. Typing
        // "chair_" after "chair" cleans to "chair" again, so the model is not written; "chair_2"
        // gives "chair2" and is stored.
        modelNameInput?.onValueChanged.AddListener(text =>
        {
            if (Selected is not { } model) return;
            var name = CleanName(text);
            if (model.ComponentName == name) return;
            model.ComponentName = name;
        });
        if (modelSceneDataHolder != null)
        {
            // Same remove-then-add pattern as in Init, so the description handler is attached
            // once.
            modelSceneDataHolder.OnDescriptionChanged -= OnComponentDescriptionChanged;
            modelSceneDataHolder.OnDescriptionChanged += OnComponentDescriptionChanged;
        }
        modelDescriptionInput?.onValueChanged.AddListener(text =>
        {
            // Descriptions are stored exactly as typed. Skipping equal text avoids a needless
            // write to the model.
            if (Selected is { } model && model.ComponentDescription != text) model.ComponentDescription = text;
        });
        // Sorting must come before SetCategories and SelectCategory: the options are copied in
        // this order, and the selected index is computed from it. Sorting later would make the
        // listener store a different category from the one shown.
        modelCategories.Sort(StringComparer.Ordinal);
        SetCategories(modelCategories);
        SelectCategory();
    }

    /// <summary>
    /// The holder's events keep delegates to this view, so both are removed here; otherwise later
    /// name or description changes would still call into the destroyed view.
    /// </summary>
    protected override void OnDestroy()
    {
        if (modelSceneDataHolder == null) return;
        modelSceneDataHolder.OnNameChanged -= OnComponentNameChanged;
        modelSceneDataHolder.OnDescriptionChanged -= OnComponentDescriptionChanged;
    }

    /// <summary>
    /// Evaluated anew on each use, so it follows the holder's selection. It is null without a
    /// holder or without a selected model, and callers test for that before writing.
    /// </summary>
    ModelSceneDataHolder.ComponentImportModel? Selected => modelSceneDataHolder?.SelectedImportModel;

    /// <summary>The name as stored: every run of blanks, underscores and dots removed.</summary>
    public static string CleanName(string? text) => Dropped.Replace(text ?? "", "");

    /// <summary>Selects the model's category, or files the model under the first entry when it has none.</summary>
    public void SelectCategory()
    {
        // Without the dropdown nothing happens at all, so a model with no category does not get
        // one here either.
        if (Selected is not { } model || modelCategoryDropdown == null) return;
        // Sets the index silently, since the model already holds this category and the listener
        // need not store it again. In the other branch the model is changed instead: with the
        // sorted default list an empty category becomes "animal", the first entry.
        if (!string.IsNullOrEmpty(model.ComponentCategory)) modelCategoryDropdown.SetValueWithoutNotify(modelCategories.IndexOf(model.ComponentCategory));
        else if (modelCategories.Count > 0) model.ComponentCategory = modelCategories[0];
    }

    /// <summary>
    /// Replaces the dropdown's options but leaves modelCategories alone. A caller passing another
    /// list must also assign it to modelCategories in the same order, because the listener
    /// translates indexes through that field.
    /// </summary>
    public void SetCategories(List<string> listCategories)
    {
        if (modelCategoryDropdown == null) return;
        modelCategoryDropdown.ClearOptions();
        // Hands the dropdown a fresh list, so it shares no list with the caller.
        modelCategoryDropdown.AddOptions([.. listCategories]);
        modelCategoryDropdown.RefreshShownValue();
    }

    public void OnComponentNameChanged(ModelSceneDataHolder.ComponentImportModel componentImportModel, string newName)
    {
        // Changes to models other than the selected one are ignored. The text is set without
        // notification so that the input's own listener does not run and write the model again.
        if (ReferenceEquals(componentImportModel, Selected)) modelNameInput?.SetTextWithoutNotify(newName);
    }

    public void OnComponentDescriptionChanged(ModelSceneDataHolder.ComponentImportModel componentImportModel, string description)
    {
        // Silent for the same reason as the name: a model change shown here must not come back as
        // user input.
        if (ReferenceEquals(componentImportModel, Selected)) modelDescriptionInput?.SetTextWithoutNotify(description);
    }
}

/// <summary>The confirmation screen for replacing an existing component.</summary>
public class UpdateView : BaseUploadStateView
{
    public Image? modelIcon;
    public Text? modelNameLabel;
    public Text? lastUpdatedLabel;
    public Button? updateButton;
    public Button? cancelButton;
    [NonSerialized] public Action? UpdateButton_OnClick;
    [NonSerialized] public Action? CancelButton_OnClick;

    /// <summary>
    /// The lambdas look up the action fields on each click, so the owning state can set them before
    /// or after this runs.
    /// </summary>
    protected override void Start()
    {
        updateButton?.onClick.AddListener(() => UpdateButton_OnClick?.Invoke());
        cancelButton?.onClick.AddListener(() => CancelButton_OnClick?.Invoke());
    }
}

/// <summary>The progress screen: one row for the file, one for the icon, and the record fetch at the end.</summary>
public class UploadingView : BaseUploadStateView
{
    /// <summary>
    /// SetRow shows one icon per value; a number cast to Status that is not listed here is ignored
    /// by the setters.
    /// </summary>
    public enum Status { IDLE = 0, LOADING = 1, SUCCESS = 2, FAIL = 3 }

    public Image? modelIcon;
    public Text? uploadingLabel;
    public Button? retryButton;
    public Button? cancelButton;
    public GameObject? process3DIdle, process3DSpinner, process3DSuccess, process3DFail;
    public Image? process3DProgress;
    public GameObject? processIconIdle, processIconSpinner, processIconSuccess, processIconFail;
    public Image? processIconProgress;
    /// <summary>
    /// The record fetch has just a spinner, with no bar and no success or failure icon.
    /// </summary>
    public GameObject? processAdditionalSpinner;
    [NonSerialized] public Action? RetryButton_OnClick;
    [NonSerialized] public Action? CancelButton_OnClick;

    protected override void Start()
    {
        retryButton?.onClick.AddListener(() => RetryButton_OnClick?.Invoke());
        cancelButton?.onClick.AddListener(() => CancelButton_OnClick?.Invoke());
    }

    /// <summary>Empties both progress bars.</summary>
    public new void Init()
    {
        SetFill(process3DProgress, 0f);
        SetFill(processIconProgress, 0f);
    }

    /// <summary>
    /// Expects a fraction, not a percentage: 0.25 fills a quarter of the bar.
    /// </summary>
    public void OnUploadKvxProgress(float uploadProgress) => SetFill(process3DProgress, uploadProgress);

    public void OnUploadIconProgress(float uploadProgress) => SetFill(processIconProgress, uploadProgress);

    /// <summary>
    /// Limits the fill to the range 0 to 1, so 1.2 shows as a full bar and -0.1 as an empty one.
    /// </summary>
    static void SetFill(Image? image, float value)
    {
        if (image != null) image.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public void Set3DStatus(Status status) => SetRow(status, process3DIdle, process3DSpinner, process3DSuccess, process3DFail, process3DProgress);

    public void SetIconStatus(Status status) => SetRow(status, processIconIdle, processIconSpinner, processIconSuccess, processIconFail, processIconProgress);

    public void SetAdditionalStatus(Status status)
    {
        // An undefined value leaves the spinner as it is; the defined ones other than LOADING hide
        // it.
        if (!Enum.IsDefined(status)) return;
        processAdditionalSpinner?.SetActive(status == Status.LOADING);
    }

    /// <summary>
    /// Turns on the icon that matches the status and turns off the other three, so a row never
    /// shows two at once. Because the check comes first, an undefined status changes nothing.
    /// </summary>
    static void SetRow(Status status, GameObject? idle, GameObject? spinner, GameObject? success, GameObject? fail, Image? progress)
    {
        if (!Enum.IsDefined(status)) return;
        idle?.SetActive(status == Status.IDLE);
        spinner?.SetActive(status == Status.LOADING);
        success?.SetActive(status == Status.SUCCESS);
        fail?.SetActive(status == Status.FAIL);
        // Only IDLE empties the bar. A row that fails at 0.6 keeps its fill at 0.6 until it is set
        // back to IDLE or new progress arrives.
        if (status == Status.IDLE) SetFill(progress, 0f);
    }
}

/// <summary>The last screen of a successful upload.</summary>
public class SuccessView : BaseUploadStateView
{
    public Image? modelIcon;
    public Text? successLabel;
    public Button? ShowInfoButton;
    public Button? DoneButton;
    [NonSerialized] public Action? OnDoneButtonClick;
    [NonSerialized] public Action? OnShowInfoButtonClick;

    protected override void Start()
    {
        DoneButton?.onClick.AddListener(() => OnDoneButtonClick?.Invoke());
        ShowInfoButton?.onClick.AddListener(() => OnShowInfoButtonClick?.Invoke());
    }
}

/// <summary>Why the upload cannot go on: the model's figures against the slot, or another problem's text.</summary>
public class ProblemView : BaseUploadStateView
{
    /// <summary>
    /// IDLE stands for no verdict yet; SetPair hides both icons for it.
    /// </summary>
    public enum State { IDLE = 0, SUCCESS = 1, FAILED = 2 }

    public GameObject? ObjectProblemGroup;
    public GameObject? OtherProblemGroup;
    public Text? currentTrisLabel, currentSizeLabel, maxTrisLabel, maxSizeLabel, otherProblemLabel;
    public Button? CloseButton;
    public GameObject? TrisSuccess, TrisFailed, SizeSuccess, SizeFailed;
    [NonSerialized] public Action? CloseButton_OnClick;

    protected override void Start() => CloseButton?.onClick.AddListener(() => CloseButton_OnClick?.Invoke());

    public void SetTrisState(State state) => SetPair(state, TrisSuccess, TrisFailed);

    public void SetSizeState(State state) => SetPair(state, SizeSuccess, SizeFailed);

    /// <summary>
    /// Compares the state with each icon's own value, so SUCCESS and FAILED show one icon of the
    /// pair and IDLE matches neither.
    /// </summary>
    static void SetPair(State state, GameObject? success, GameObject? failed)
    {
        if (!Enum.IsDefined(state)) return;
        success?.SetActive(state == State.SUCCESS);
        failed?.SetActive(state == State.FAILED);
    }
}

/// <summary>The batch metadata editor: the name as typed, description, category, bundle, icon and the public-library choice.</summary>
public class EditMetadataView : BaseUploadStateView
{
    public const string DEFAULT_CATEGORY = UploadView.DEFAULT_CATEGORY;

    public Image? modelIcon;
    public InputField? modelNameInput;
    public InputField? modelDescriptionInput;
    public Dropdown? modelCategoryDropdown;
    public Toggle? agreementToggle;
    public Button? saveButton, cancelButton, applyAllButton, importIconButton, deleteIconButton;
    public GameObject? ProcessGroup;
    public Toggle? publicLibraryToggle;
    public Dropdown? bundleDropdown;

    [NonSerialized] public Action? OnSaveButtonClick, OnCancelButtonClick, OnApplyAllButtonClick, OnImportIconButtonClick, OnDeleteIconButtonClick;
    [NonSerialized] public ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] public IKelvraLibraryAPI? libraryAPI;
    [NonSerialized] public List<string> modelCategories = [.. UploadView.DefaultCategories];
    /// <summary>
    /// Should be set before Start, which fills the bundle dropdown from it; after a later change
    /// SetBundles has to be called again to keep options and indexes in step.
    /// </summary>
    [NonSerialized] public BundleData? bundleList;

    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder, IKelvraLibraryAPI kelvraLibraryAPI)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        libraryAPI = kelvraLibraryAPI;
    }

    ModelSceneDataHolder.ComponentImportModel? Selected => modelSceneDataHolder?.SelectedImportModel;

    /// <summary>
    /// Gives a new empty list while no bundle data is set, so counts and lookups work without null
    /// checks; anything added to that temporary list would be lost.
    /// </summary>
    List<BundleName> Bundles => bundleList?.bundle ?? [];

    protected override void Start()
    {
        // Unlike UploadView, the name is stored without CleanName, so "my chair" keeps its blank.
        modelNameInput?.onValueChanged.AddListener(text => { if (Selected is { } m) m.ComponentName = text; });
        modelDescriptionInput?.onValueChanged.AddListener(text => { if (Selected is { } m) m.ComponentDescription = text; });
        modelCategoryDropdown?.onValueChanged.AddListener(index =>
        {
            if (Selected is not { } m || index < 0 || index >= modelCategories.Count) return;
            m.ComponentCategory = modelCategories[index];
            GameStatic.Logger.Log("category: " + m.ComponentCategory);
        });
        bundleDropdown?.onValueChanged.AddListener(index =>
        {
            // Looks the index up in Bundles, whose order SetBundles used for the options; an index
            // outside the list keeps the current bundle.
            if (Selected is not { } m || index < 0 || index >= Bundles.Count) return;
            m.ComponentBundle = Bundles[index];
            GameStatic.Logger.Log("bundle: " + m.ComponentBundle.name);
        });
        saveButton?.onClick.AddListener(() => OnSaveButtonClick?.Invoke());
        cancelButton?.onClick.AddListener(() => OnCancelButtonClick?.Invoke());
        applyAllButton?.onClick.AddListener(() => OnApplyAllButtonClick?.Invoke());
        importIconButton?.onClick.AddListener(() => OnImportIconButtonClick?.Invoke());
        deleteIconButton?.onClick.AddListener(() => OnDeleteIconButtonClick?.Invoke());
        // Order matters from here on: sort, fill both dropdowns, then select, because the selected
        // indexes refer to the filled options.
        modelCategories.Sort(StringComparer.Ordinal);
        SetCategories(modelCategories);
        SetBundles();
        // The dropdowns are already filled at this point, so a missing selection only skips the
        // preselection and the defaults.
        if (Selected is not { } model) return;
        if (!string.IsNullOrEmpty(model.ComponentCategory)) modelCategoryDropdown?.SetValueWithoutNotify(modelCategories.IndexOf(model.ComponentCategory));
        else if (modelCategories.Count > 0) model.ComponentCategory = modelCategories[0];
        // Matches by id rather than by reference, so the model's bundle is found even if it is a
        // different object from the one in the list. A model without a bundle takes the first
        // entry, if there is one.
        if (model.ComponentBundle is { } bundle) bundleDropdown?.SetValueWithoutNotify(Bundles.FindIndex(b => b.id == bundle.id));
        else if (Bundles.Count > 0) model.ComponentBundle = Bundles[0];
    }

    public void SetCategories(List<string> listCategories)
    {
        if (modelCategoryDropdown == null) return;
        modelCategoryDropdown.ClearOptions();
        modelCategoryDropdown.AddOptions([.. listCategories]);
        modelCategoryDropdown.RefreshShownValue();
    }

    public void SetBundles()
    {
        if (bundleDropdown == null) return;
        bundleDropdown.ClearOptions();
        // Only names go to the dropdown; the listener gets back to the full BundleName through the
        // position, so no entry may be skipped or moved here.
        bundleDropdown.AddOptions([.. Bundles.Select(b => b.name)]);
        bundleDropdown.RefreshShownValue();
    }
}
