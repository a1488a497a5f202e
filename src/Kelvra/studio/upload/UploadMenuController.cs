/*
 * Holds the upload dialog's services, its state objects and their views, and switches between the
 * states. The views have to be assigned first; Constructor then receives the services and builds
 * each state from both, OnInitialized hides them all, and OnOpen enters the server-contact state.
 * ChangeState always leaves the old state before it enters the new one, and the states share data
 * through this controller's public fields. GetCategories and GetBundles wrap the library client so
 * that callers get a usable value or an error text.
 */
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Model;
using Kelvra.ModelImport;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// The upload dialog "UploadMenu" of the import scene: seven states, one screen each, exactly one shown. Every
/// opening starts at the server-contact state; the back key never leaves the dialog. The pipeline that turns the
/// selected model into a component runs as a routine on the menu (see the pipeline part of this class) and stops
/// when the menu closes. Main thread.
/// </summary>
public partial class UploadMenuController : MenuController
{
    /// <summary>
    /// The services stay null until Constructor runs, which is why the methods here test them
    /// before use.
    /// </summary>
    [NonSerialized] public ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] public IKelvraAPI? kelvraAPI;
    [NonSerialized] public ICustomComponentAPI? customComponentAPI;
    [NonSerialized] public IKelvraLibraryAPI? kelvraLibraryAPI;
    [NonSerialized] public IPublicLibraryAPI? publicLibraryAPI;
    [NonSerialized] public IconCapturer? iconCapturer;
    [NonSerialized] public KorvDataState? korvDataState;
    /// <summary>
    /// Null until the first opening. OnClose does not leave the state, so it stays current while
    /// the dialog is closed, and the next OnOpen exits it before entering the contact state.
    /// </summary>
    [NonSerialized] public UploadBaseState? currentState;
    [NonSerialized] public ContactServerState? contactServerState;
    [NonSerialized] public UploadState? uploadState;
    [NonSerialized] public UploadingState? uploadingState;
    [NonSerialized] public SuccessState? successState;
    [NonSerialized] public UpdateState? updateState;
    [NonSerialized] public ProblemState? problemState;
    [NonSerialized] public EditMetadataState? editMetadataState;
    [NonSerialized] public List<string> modelCategories = [];
    [NonSerialized] public List<string> modelBundles = [];
    [NonSerialized] public BundleData? bundleList;
    /// <summary>How often the menu was opened.</summary>
    [NonSerialized] public int OpenCount;

    /// <summary>
    /// Assigned from outside, as UploadMenuLayout.Build does for the views, and needed before
    /// Constructor runs.
    /// </summary>
    public ImportModelMenuController? importModelMenuController;
    public ContactServerView? ContactServerView;
    public UploadView? UploadView;
    public UploadingView? UploadingView;
    public SuccessView? SuccessView;
    public UpdateView? UpdateView;
    public ProblemView? ProblemView;
    public EditMetadataView? MetadataEditView;

    /// <summary>
    /// The names are fixed, so each run uses the same two files and only one run may work with them
    /// at a time.
    /// </summary>
    public const string TmpKvxFileName = "export_tmp.kvx";
    public const string TmpIconFileName = "export_tmp.png";

    /// <summary>The scratch folder of the export, ending in "/".</summary>
    public static string UploadFolderPath => Application.persistentDataPath + "/tmpExports/";

    /// <summary>
    /// Joined without a separator, so it relies on the "/" that ends UploadFolderPath.
    /// </summary>
    public static string KvxTemporaryFileFullPath => UploadFolderPath + TmpKvxFileName;

    public static string IconTemporaryFileFullPath => UploadFolderPath + TmpIconFileName;

    /// <summary>
    /// Each state is handed its view here, once. A view assigned after this call does not reach its
    /// state.
    /// </summary>
    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder, IKelvraAPI kelvraAPI, IconCapturer iconCapturer, KorvDataState korvDataState,
        IKelvraLibraryAPI kelvraLibraryAPI, IPublicLibraryAPI publicLibraryAPI, ICustomComponentAPI customComponentAPI)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.kelvraAPI = kelvraAPI;
        this.iconCapturer = iconCapturer;
        this.korvDataState = korvDataState;
        this.kelvraLibraryAPI = kelvraLibraryAPI;
        this.publicLibraryAPI = publicLibraryAPI;
        this.customComponentAPI = customComponentAPI;
        contactServerState = new ContactServerState(this, ContactServerView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState);
        uploadState = new UploadState(this, UploadView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        uploadingState = new UploadingState(this, UploadingView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        successState = new SuccessState(this, SuccessView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        updateState = new UpdateState(this, UpdateView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        problemState = new ProblemState(this, ProblemView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        editMetadataState = new EditMetadataState(this, MetadataEditView, kelvraAPI, customComponentAPI, modelSceneDataHolder, korvDataState, iconCapturer);
        BaseUploadStateView?[] views = [ContactServerView, UploadView, UploadingView, SuccessView, UpdateView, ProblemView, MetadataEditView];
        // Runs after the states exist. A view that was never assigned is skipped.
        foreach (var view in views) view?.Init();
    }

    public override void OnInitialized()
    {
        // Hides through the states, so it does its work only after Constructor; before that the
        // entries are null and are skipped.
        foreach (var state in AllStates) state?.Hide();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a new sequence at each read, so it reflects the fields as they are now and may hold
    /// nulls.
    /// </summary>
    IEnumerable<UploadBaseState?> AllStates => [contactServerState, uploadState, uploadingState, successState, updateState, problemState, editMetadataState];

    /// <summary>Leaves the current state and enters <paramref name="state"/>, also when it is the current one.</summary>
    public void ChangeState(UploadBaseState? state, Dictionary<string, string>? extra = null)
    {
        // A null target is ignored and the current state stays as it is.
        if (state is null) return;
        GameStatic.Logger.Log("Change state " + state.GetType().Name);
        currentState?.Exit();
        // Set before Enter, so a state that switches onward from within its own Enter is the one
        // that gets exited.
        currentState = state;
        state.Enter(extra);
    }

    public override void OnOpen(bool isImmediate)
    {
        OpenCount++;
        // The object must be active before the state is entered, since routines cannot start on an
        // inactive one.
        gameObject.SetActive(true);
        ChangeState(contactServerState);
    }

    public override void OnClose(bool isImmediate)
    {
        // Deactivating the object is what ends a running upload routine; no closing report
        // follows.
        gameObject.SetActive(false);
        GameStatic.Logger.Log("CLOSE");
    }

    public override void OnBackPressed()
    {
    }

    /// <summary>Closes the dialog and the help window; every cancel, close and done button ends here.</summary>
    public void Close()
    {
        Manager?.Close(MenuId, false);
        EventManager.Instance.Raise(new CallableWindowEvent(HelperCWindow.HelperWindowName, false));
    }

    public void GetCategories(Action<List<string>> onSuccess, Action<string> onError)
    {
        // Without a client, onError is called before this method returns, so the caller must be
        // ready for an answer during the call. A null list from the client becomes an empty one.
        if (kelvraLibraryAPI is null)
        {
            onError("There is no library client.");
            return;
        }
        kelvraLibraryAPI.GetCategories(categories => onSuccess(categories ?? []), message =>
        {
            GameStatic.Logger.LogError("Error : " + message);
            onError(message ?? "");
        });
    }

    public void GetBundles(Action<BundleData> onSuccess, Action<string> onError)
    {
        // Works like GetCategories: an immediate error without a client, and an empty BundleData
        // in place of a null answer.
        if (kelvraLibraryAPI is null)
        {
            onError("There is no library client.");
            return;
        }
        kelvraLibraryAPI.GetBundles(bundles => onSuccess(bundles ?? new BundleData()), message =>
        {
            GameStatic.Logger.LogError("Error: " + message);
            onError(message ?? "");
        });
    }

    public void ImportCustomIcon() => importModelMenuController?.ImportIconToCurrentSelected();

    public void DeleteImportedIcon() => importModelMenuController?.DeleteCurrentSelectedItemIcon();

    /// <summary>A fresh render of the icon camera, or none without one.</summary>
    internal Texture2D? FreshIcon() => iconCapturer.IsAlive() ? iconCapturer!.GetIconTexture() : null;
}
