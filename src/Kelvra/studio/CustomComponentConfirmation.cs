/*
 * Runs the import dialog from file choice to checked model. ShowOpenFile stores the caller's
 * callbacks and starts the coroutine IEOpen, which calls OpenFile and, through it, Import, then
 * waits until their callbacks set a flag. It then checks the child names and the size, and either
 * hides the dialog and hands over the model or leaves the problem panel open. Initialize must have
 * supplied a model holder, or each import ends in an error. Hide stops the waiting coroutine, so
 * it also ends a cancelled request.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Layout;

namespace Kelvra.Studio;

/// <summary>
/// The import dialog for a custom component: picks one model file, imports it into the model holder for a first
/// look and reports it. A request ends in exactly one of: the model (<c>onOpen</c>), a cancel, an error text, or,
/// for a model above the recommended size, <see cref="OnLimitReached"/> with the problem panel on show (the caller
/// fills its button rows). Main thread only; the file choice and the import answer in later frames.
/// </summary>
public class CustomComponentConfirmation : Behaviour
{
    public delegate void OnFileProblem();

    public const string NonUniqueChildNameText = "Error: Your model name has non unique child name. Try to re-export it and make sure all items has unique name";
    public const string FilePanelFailedText = "Fail to open file panel";
    public const string ImportFailedText = "Fail to import 3D model:";
    static readonly FileFilter ModelFiles = new("3D object Files", "fbx");

    public GameObject? limitReachedRect;
    public Text[] fileSizeCount = [];
    public Text[] maximumSizeCount = [];
    public Text[] title = [];
    public Text[] information = [];
    public GameObject? loadingSpinner;
    public Button? exitBtn;
    public ButtonWell? UpperButtons;
    public ButtonWell? BottomButtons;

    /// <summary>
    /// Belongs to the dialog and not to one request: it stays set across requests until replaced or
    /// dropped by ClearListeners.
    /// </summary>
    [NonSerialized] public OnFileProblem? OnLimitReached;
    [NonSerialized] IReadOnlyList<object> serviceClients = [];
    /// <summary>
    /// The three callbacks outlive their request so that ChooseOtherFile can reuse them; the next
    /// ShowOpenFile overwrites them.
    /// </summary>
    [NonSerialized] Action<ModelSceneDataHolder.ComponentImportModel>? currentOnOpenAction;
    [NonSerialized] Action? currentOnCancelOpenAction;
    [NonSerialized] Action<string>? currentOnErrorAction;
    /// <summary>
    /// Set while a file choice or import is awaited; IEOpen clears it once an answer is in.
    /// </summary>
    [NonSerialized] Coroutine? openRoutine;
    /// <summary>
    /// Awake and Initialize both call Wire, in either order; this flag keeps Hide from being added
    /// to the exit button twice.
    /// </summary>
    [NonSerialized] bool wired;

    public IReadOnlyList<object> ServiceClients => serviceClients;

    /// <summary>
    /// Searched on each read; null when no client implements the interface.
    /// </summary>
    public IKelvraAPI? kelvraAPI => serviceClients.OfType<IKelvraAPI>().FirstOrDefault();

    /// <summary>
    /// Supplies the size limit and receives the opened path and import flags. Without it no limit
    /// applies and nothing is recorded.
    /// </summary>
    public KorvDataState? DataState { get; private set; }

    public ModelSceneDataHolder? ModelSceneDataHolder { get; private set; }

    public void Initialize(IReadOnlyList<object> serviceClients, KorvDataState? dataState, ModelSceneDataHolder? modelSceneDataHolder)
    {
        this.serviceClients = serviceClients ?? [];
        DataState = dataState;
        ModelSceneDataHolder = modelSceneDataHolder;
        Wire();
    }

    protected override void Awake() => Wire();

    void Wire()
    {
        if (wired) return;
        wired = true;
        exitBtn?.onClick.AddListener(Hide);
    }

    /// <summary>
    /// Shows the dialog and lets the user pick a model file. <paramref name="previousModel"/> is the component a
    /// re-upload replaces (its nickname names the model), none for a new component.
    /// </summary>
    public CustomComponentConfirmation ShowOpenFile(UserCustomComponentModel? previousModel, bool isImportFromEditor,
        Action<ModelSceneDataHolder.ComponentImportModel>? onOpen, Action? onCancelOpen, Action<string>? onError)
    {
        gameObject.SetActive(true);
        currentOnErrorAction = onError;
        currentOnOpenAction = onOpen;
        currentOnCancelOpenAction = onCancelOpen;
        StartOpen(previousModel, isImportFromEditor);
        return this;
    }

    /// <summary>Picks again with the current request's callbacks, as a new component.</summary>
    public void ChooseOtherFile(bool isImportFromEditor)
    {
        gameObject.SetActive(true);
        // Passing no previous model makes IEOpen treat the pick as a new component, even if the
        // request began as a re-upload.
        StartOpen(null, isImportFromEditor);
    }

    void StartOpen(UserCustomComponentModel? previousModel, bool isImportFromEditor)
    {
        // Ends an earlier wait first, so that only one coroutine drives the dialog.
        if (openRoutine is not null) StopCoroutine(openRoutine);
        // Copied now, so a later request that replaces the field does not change whom this one
        // answers.
        var onCancel = currentOnCancelOpenAction;
        openRoutine = StartCoroutine(IEOpen(previousModel, isImportFromEditor, () =>
        {
            // A cancel sets neither flag in IEOpen, whose loop would wait on; the Hide that
            // follows stops it.
            onCancel?.Invoke();
            Hide();
        }));
    }

    IEnumerator IEOpen(UserCustomComponentModel? previousModel, bool isImportFromEditor, Action onCancel)
    {
        bool opened = false, error = false;
        ModelSceneDataHolder.ComponentImportModel? model = null;
        double byteSize = 0;
        // Clears away what an earlier oversized model left on show before the spinner appears.
        limitReachedRect?.SetActive(false);
        UpperButtons?.gameObject.SetActive(false);
        BottomButtons?.gameObject.SetActive(false);
        loadingSpinner?.SetActive(true);
        var onOpen = currentOnOpenAction;
        var onError = currentOnErrorAction;
        OpenFile(previousModel, previousModel is null, isImportFromEditor, m =>
        {
            model = m;
            opened = true;
            // Measured as soon as the model arrives and compared with the limit once the loop
            // resumes.
            byteSize = ModelSceneDataHolder?.GetCurrentByteSize(m) ?? 0;
        }, onCancel, text =>
        {
            error = true;
            onError?.Invoke(text);
        });
        while (!opened && !error) yield return null;
        // The wait is over. With the field cleared, the Hide calls below do not try to stop the
        // coroutine they run in.
        openRoutine = null;
        loadingSpinner?.SetActive(false);
        if (error)
        {
            Hide();
            yield break;
        }
        // The model is set whenever opened is, so it is not null here. A missing or destroyed
        // parent skips the name check.
        if (model!.Parent.IsAlive() && !FileFormat_V4.CheckObjectChildNamesUnique(model.Parent!))
        {
            onError?.Invoke(NonUniqueChildNameText);
            Hide();
            yield break;
        }
        // Without a data state the limit is the largest double. A size equal to the limit passes:
        // at 50,000,000 bytes, only 50,000,001 and up open the problem panel.
        var maximum = DataState?.MaximumByte ?? double.MaxValue;
        if (byteSize > maximum)
        {
            foreach (var text in fileSizeCount) if (text != null) text.text = Megabytes(byteSize);
            foreach (var text in maximumSizeCount) if (text != null) text.text = Megabytes(maximum);
            limitReachedRect?.SetActive(true);
            // Old buttons are removed before OnLimitReached runs, because its handler fills the
            // rows anew.
            UpperButtons?.ClearButtons();
            BottomButtons?.ClearButtons();
            UpperButtons?.gameObject.SetActive(true);
            BottomButtons?.gameObject.SetActive(true);
            OnLimitReached?.Invoke();
            // The dialog stays open and neither onOpen nor onError runs; ChooseOtherFile can start
            // another pick from here.
            yield break;
        }
        // Hidden before the callback, so a handler that opens the dialog again does not have it
        // closed afterwards.
        Hide();
        onOpen?.Invoke(model);
    }

    /// <summary>Bytes as megabytes of a million, two decimals, ties to even, in the shortest form: "50MB", "50.5MB".</summary>
    public static string Megabytes(double bytes) =>
        Math.Round(bytes / 1_000_000d, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "MB";

    /// <summary>The file pick and the import; exactly one of the callbacks runs.</summary>
    public void OpenFile(UserCustomComponentModel? previousModel, bool isNewComponent, bool isImportFromEditor,
        Action<ModelSceneDataHolder.ComponentImportModel>? onOpen, Action? onCancelOpen, Action<string>? onError)
    {
        try
        {
            NativeServices.Dialogs.OpenFile("Open File", "", [ModelFiles], false, result =>
            {
                // Checked before the path, so a failed panel is reported as an error and not taken
                // for a cancel.
                if (result.Error != null)
                {
                    GameStatic.Logger.LogError("The file panel failed: " + result.Error);
                    onError?.Invoke(FilePanelFailedText);
                    return;
                }
                // A null or empty path means the user cancelled.
                if (result.Path is not { Length: > 0 } path)
                {
                    loadingSpinner?.SetActive(false);
                    onCancelOpen?.Invoke();
                    // The cancel callback may have destroyed the dialog, hence the check. After
                    // StartOpen's callback this Hide is a repeat, but a direct caller of OpenFile
                    // relies on it.
                    if (this.IsAlive()) Hide();
                    return;
                }
                Import(path, previousModel, isNewComponent, isImportFromEditor, onOpen, onError);
            });
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            // Only these two exception types become an error text; others reach the caller.
            GameStatic.Logger.LogError("The file panel failed: " + ex.Message);
            onError?.Invoke(FilePanelFailedText);
        }
    }

    void Import(string path, UserCustomComponentModel? previousModel, bool isNewComponent, bool isImportFromEditor,
        Action<ModelSceneDataHolder.ComponentImportModel>? onOpen, Action<string>? onError)
    {
        GameStatic.Logger.Log("Open FIle");
        // Recorded before the import starts, so the path stays even when the import fails.
        if (DataState != null) DataState.currentOpenedComponentFile = path;
        if (ModelSceneDataHolder == null)
        {
            // The caller gets the same text as for a failed panel; only the log tells the two
            // apart.
            GameStatic.Logger.LogError("There is no model holder to import into.");
            onError?.Invoke(FilePanelFailedText);
            return;
        }
        var holder = ModelSceneDataHolder;
        // A new component passes an empty name. On failure the reason is compared with the
        // translated duplicate-name message: a match gives the same fixed text as the check in
        // IEOpen, and anything else is appended to ImportFailedText.
        holder.Import3DModel(previousModel?.Nickname ?? "", path, Vector3.Zero, model =>
        {
            GameStatic.Logger.Log("TRIS:" + holder.GetCurrentTrisCount(model));
            GameStatic.Logger.Log("SIZE:" + holder.GetCurrentByteSize(model).ToString(CultureInfo.InvariantCulture));
            GameStatic.Logger.Log("Imported " + path);
            if (DataState != null)
            {
                // Written only after a successful import and before onOpen, so the handler already
                // sees the flags of this model.
                DataState.isNewComponent = isNewComponent;
                DataState.isImportFromEditor = isImportFromEditor;
            }
            onOpen?.Invoke(model);
        }, "OK", reason => onError?.Invoke(reason == I18n.Instance.__(ModelSceneDataHolder.DuplicateChildNameKey)
            ? NonUniqueChildNameText : ImportFailedText + reason));
    }

    public void SetTitle(string text)
    {
        foreach (var t in title) if (t != null) t.text = text;
    }

    public void SetInfo(string text)
    {
        foreach (var t in information) if (t != null) t.text = text;
    }

    /// <summary>
    /// IEOpen writes these same texts for an oversized model before it calls OnLimitReached, so a
    /// value set in that handler wins.
    /// </summary>
    public void SetFileSizeValue(string text)
    {
        foreach (var t in fileSizeCount) if (t != null) t.text = text;
    }

    /// <summary>Drops the caller's handler for a model above the recommended size.</summary>
    public void ClearListeners() => OnLimitReached = null;

    /// <summary>Hides the dialog, which ends its pending open.</summary>
    public void Hide()
    {
        // Repeated calls do no harm, as the field is cleared after the first.
        if (openRoutine is not null) StopCoroutine(openRoutine);
        openRoutine = null;
        gameObject.SetActive(false);
    }
}
