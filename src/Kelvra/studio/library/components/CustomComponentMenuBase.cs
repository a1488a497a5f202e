/*
 * Loads the user's components and carries tile actions on to the import scene. A subclass's Start
 * sets up its subscriptions, calls LoadUserCustomComponents and then Listen; from there on,
 * refresh and delete events restart the load. Each load runs BeginLoad, fetches the slot
 * properties, fetches the components and passes them to ListReceived, with a run number that
 * discards answers of older loads. Tiles report back through the handlers attached here, and the
 * choice between new, re-upload and batch travels to the import scene as flags in the shared
 * KorvDataState, which must be set before the scene is loaded.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Response;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI;

/// <summary>
/// What the studio library's two component lists share: the panel, the two-step load (upload slots, then the
/// user's components), the tile handlers, the administrator's option menu and the roads into the import scene
/// (new component, re-upload, batch, opening for editing). The lists differ only in how tiles are laid out.
/// Main thread; every service answer arrives there.
/// </summary>
public abstract class CustomComponentMenuBase : MenuController
{
    public const string ImportSceneName = "ImportModelScene";
    public const string ListFailedText = "Error obtaining user components";
    public const string ChooseOtherFileText = "Choose Other File";
    public const string AcceptBigFileText = "I Know, I\u2019m ready with the consequences";

    public Button? addComponentButton;
    public Button? batchUploadButton;
    public InputField? searchField;
    public Button? refreshButton;
    public Transform? optionParent;
    public ScrollRect? scrollRect;

    [NonSerialized] protected KorvDataState? dataState;
    [NonSerialized] protected IKelvraAPI? kelvraAPI;
    [NonSerialized] protected ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] protected I18n? i18n;
    /// <summary>
    /// Holds the subclasses' subscriptions to the shared state, which would otherwise keep calling
    /// into this menu after its destruction.
    /// </summary>
    [NonSerialized] protected readonly R3.CompositeDisposable eventResources = new();
    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private Coroutine? LoadUserCustomComponentsRoutine;
    /// <summary>
    /// The tile whose option menu was opened last; the menu's entries act on it, and
    /// HideOptionPanel forgets it.
    /// </summary>
    [NonSerialized] private CustomComponentButton? selectedComponentButton;
    /// <summary>
    /// Tiles that already have the handlers. A tile subscribed twice would start every action
    /// twice.
    /// </summary>
    [NonSerialized] private readonly HashSet<CustomComponentButton> attached = [];
    /// <summary>
    /// The dialog taken last, kept so that OnDestroy can detach the callbacks that lead back here.
    /// </summary>
    [NonSerialized] private CustomComponentConfirmation? confirmation;
    /// <summary>
    /// True once Listen has run, since a menu destroyed before its Start has no listeners to
    /// remove.
    /// </summary>
    [NonSerialized] private bool listening;
    /// <summary>Which run of the load is current; answers of a superseded run are dropped.</summary>
    [NonSerialized] private int loadRun;

    public CustomComponentButton? SelectedComponentButton => selectedComponentButton;

    /// <summary>
    /// Both lists register under the same menu id, so the manager opens either of them by it.
    /// </summary>
    protected CustomComponentMenuBase() => MenuId = MenuIds.AddComponentMenu;

    [Inject]
    public void Constructor(KorvDataState dataState, IKelvraAPI kelvraAPI, ModelSceneDataHolder modelSceneDataHolder)
    {
        this.dataState = dataState;
        this.kelvraAPI = kelvraAPI;
        this.modelSceneDataHolder = modelSceneDataHolder;
    }

    /// <summary>
    /// An override must call this, or the refresh button stays dead. The other controls are wired
    /// in Listen.
    /// </summary>
    protected override void Awake() => refreshButton?.onClick.AddListener(RefreshButton_OnClick);

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        if (listening)
        {
            EventManager.Instance.RemoveListener<StudioEvents.DeleteCustomObjectEvent>(OnDeleteCustomObject);
            EventManager.Instance.RemoveListener<StudioEvents.RefreshDataEvent>(OnRefreshData);
        }
        eventResources.Dispose();
        if (confirmation.IsAlive()) confirmation!.ClearListeners();
    }

    /// <summary>Listens to the reload events and wires the add, batch and search controls; called from Start.</summary>
    protected void Listen()
    {
        // Call it once per menu: a second call would wire every button twice, while OnDestroy
        // removes the event listeners only once.
        EventManager.Instance.AddListener<StudioEvents.DeleteCustomObjectEvent>(OnDeleteCustomObject);
        EventManager.Instance.AddListener<StudioEvents.RefreshDataEvent>(OnRefreshData);
        listening = true;
        addComponentButton?.onClick.AddListener(AddComponentButton_OnClick);
        batchUploadButton?.onClick.AddListener(SelectBatchUpload);
        searchField?.onValueChanged.AddListener(SearchField_OnValueChanged);
    }

    // ---- panel ------------------------------------------------------------------------------------------------

    public override void OnInitialized()
    {
        // Fetched before closing, because OnClose does nothing without the group.
        canvasGroup = GetComponent<CanvasGroup>();
        OnClose(true);
    }

    public override void OnOpen(bool isImmediate)
    {
        // The list loads when first shown, so the library's start asks nothing of the service for it.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
            canvasGroup.interactable = true;
            canvasGroup.blocksRaycasts = true;
        }
        // Remembers this list as the library menu used last.
        Preferences.SetString(ProjectListMenuController.LastLibraryMenuKey, MenuIds.AddComponentMenu);
    }

    /// <summary>
    /// Closing only makes the panel invisible and unclickable. The object stays active, so a load
    /// in progress runs on and its answer still fills the list.
    /// </summary>
    public override void OnClose(bool isImmediate)
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = 0f;
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
    }

    public override void OnPause() => OnClose(false);

    public override void OnResume() => OnOpen(false);

    /// <summary>
    /// Deliberately empty override: pressing back does nothing while this menu has the focus.
    /// </summary>
    public override void OnBackPressed()
    {
    }

    // ---- load -------------------------------------------------------------------------------------------------

    public void LoadUserCustomComponents()
    {
        // Stopping the coroutine does not recall a request already sent; its late answer is
        // dropped by the run number.
        if (LoadUserCustomComponentsRoutine is not null) StopCoroutine(LoadUserCustomComponentsRoutine);
        // Coroutines need an active, enabled behaviour, so a reload event reaching a hidden object
        // starts nothing.
        if (!isActiveAndEnabled) return;
        LoadUserCustomComponentsRoutine = StartCoroutine(IELoadUserCustomComponents());
    }

    IEnumerator IELoadUserCustomComponents()
    {
        GameStatic.Logger.Log("Load User Custom Components");
        // Each load keeps its own number and the callbacks compare it with the field: when load 2
        // starts before load 1 has answered, load 1's answers find 1 against 2 and return.
        var run = ++loadRun;
        // Set by the callbacks and polled by the loops below, which is how the coroutine waits for
        // the service.
        bool slotsRetrieved = false, error = false, loaded = false;
        BeginLoad();
        if (kelvraAPI is null) yield break;
        // The slots come first because a tile looks up its slot in them when opened; by the time
        // tiles exist, the table is filled.
        kelvraAPI.GetSlotProperties(slots =>
        {
            if (run != loadRun) return;
            if (dataState is not null) dataState.slotProperties = slots;
            slotsRetrieved = true;
        }, () => error = true);
        while (!slotsRetrieved && !error) yield return null;
        // Without slots the component list is not requested at all.
        if (error)
        {
            WidgetProxy.Root.HideLoading();
            yield break;
        }
        kelvraAPI.GetUserCustomComponents(answer =>
        {
            if (run != loadRun || !this.IsAlive()) return;
            // A missing list becomes an empty one and null entries are dropped, so subclasses
            // receive neither.
            ListReceived([.. (answer?.customComponents ?? []).Where(c => c is not null)]);
            // Started after ListReceived so that the layout pass sees the new tiles.
            StartCoroutine(IEUpdateCanvas());
            loaded = true;
            var root = WidgetProxy.Root;
            // Also takes down the "Deleting" display that CustomComponent_OnConfirmDelete puts up,
            // as a deletion leads to this reload.
            root.HidePopup();
            root.HideLoading();
        }, message =>
        {
            // A failure of a superseded load must not raise a popup over the newer one.
            if (run != loadRun || !this.IsAlive()) return;
            ListFailed(message ?? "");
            error = true;
        });
        while (!loaded && !error) yield return null;
    }

    /// <summary>The first step of a load: what the list shows while the service answers.</summary>
    protected abstract void BeginLoad();

    /// <summary>The records of a successful fetch, in the service's order.</summary>
    protected abstract void ListReceived(List<UserCustomComponentModel> records);

    protected abstract void ShowLoadingEmpty(bool value);

    protected abstract CustomComponentPaginationView? View { get; }

    // The offline build answers the same every time, so the failure can also just be dismissed; the reason goes on
    // a line of its own.
    void ListFailed(string message)
    {
        // Ends the list's own loading indicator as well as the global one; Retry then begins a
        // complete new load, slots included.
        ShowLoadingEmpty(false);
        var root = WidgetProxy.Root;
        root.HideLoading();
        root.ShowPopup(ListFailedText + "\n" + message, [new PopupButton("Retry", LoadUserCustomComponents), new PopupButton("OK")]);
        GameStatic.Logger.LogError("Fail to obtain user components:" + message);
    }

    IEnumerator IEUpdateCanvas()
    {
        // Without a scroll view, content or size fitter there is nothing to adjust.
        var fitter = scrollRect != null && scrollRect.content != null ? scrollRect.content.GetComponent<ContentSizeFitter>() : null;
        if (fitter == null) yield break;
        Canvas.ForceUpdateCanvases();
        yield return new WaitForEndOfFrame();
        // Off for a frame and on again, so that the fitter sizes the content anew around the tiles
        // just added.
        fitter.enabled = false;
        yield return new WaitForEndOfFrame();
        fitter.enabled = true;
    }

    public void OnRefreshData(StudioEvents.RefreshDataEvent e) => LoadUserCustomComponents();

    /// <summary>
    /// Raised by a tile once both of its deletions succeeded; the reload rebuilds the list without
    /// that component.
    /// </summary>
    public void OnDeleteCustomObject(StudioEvents.DeleteCustomObjectEvent eve) => LoadUserCustomComponents();

    /// <summary>
    /// Goes through the event instead of loading directly, so other listeners to it refresh too.
    /// </summary>
    public virtual void RefreshButton_OnClick()
    {
        GameStatic.Logger.Log("Refresh");
        EventManager.Instance.Raise(new StudioEvents.RefreshDataEvent());
    }

    public void SearchField_OnValueChanged(string name) => View?.FilterByName(name);

    // ---- tiles ------------------------------------------------------------------------------------------------

    /// <summary>Gives the create-new tile its look and handlers.</summary>
    protected void DressCreateNewTile(CustomComponentButton tile)
    {
        // The tile has no record, so LoadData sets none of its look and everything is done by hand
        // here.
        tile.name = "CreateNewComponentTile";
        tile.SetComponentNameText((i18n ??= I18n.Instance).__("Button_CreateNewComponent"));
        tile.SetUpdatedDateText("");
        // Keeps the hover buttons away and, when called before the tile starts, keeps Wire from
        // enabling the option button.
        tile.SetDeletable(false);
        tile.SetThumbnailVisible(false);
        tile.loadingSpinner?.SetActive(false);
        // For tiles with a record, RequestThumbnail shows the content and LoadData hides the empty
        // view; neither gets that far here.
        tile.ContentRect?.SetActive(true);
        tile.EmptyRect?.SetActive(false);
        // These two are attached directly, without the attached set, so each tile should be
        // dressed once. OnClickOpen is left out, and a click here opens no loading overlay.
        tile.OnOpen += NewComponent_OnOpen;
        tile.OnSelectType += NewComponent_OnSelectType;
    }

    /// <summary>Attaches the menu's handlers to a tile, once per tile.</summary>
    protected void AttachHandlers(CustomComponentButton tile)
    {
        // The set is asked last, so a destroyed tile is not recorded. For a tile already in it Add
        // returns false and nothing is attached again.
        if (!this.IsAlive() || !tile.IsAlive() || !attached.Add(tile)) return;
        tile.OnOpen += CustomComponent_OnOpen;
        tile.OnClickOpen += CustomComponent_OnClickOpen;
        tile.OnClickDelete += CustomComponent_OnClickDelete;
        tile.OnConfirmDelete += CustomComponent_OnConfirmDelete;
        tile.OnCancelDelete += CustomComponent_OnCancelDelete;
        tile.OnOpenOption += CustomComponent_OnOpenOption;
        tile.OnClickReupload += CustomComponent_OnClickReupload;
    }

    /// <summary>
    /// Nothing to do: a tile without a record reports through OnSelectType and returns before
    /// OnOpen.
    /// </summary>
    public void NewComponent_OnOpen()
    {
    }

    /// <summary>A new component starts with the slot choice where the screen has one, else with the file pick.</summary>
    public void NewComponent_OnSelectType()
    {
        if (Manager?.menuDictionary.ContainsKey(MenuIds.SlotTypeMenu) == true) Manager.Open(MenuIds.SlotTypeMenu, false);
        else SelectSingleFile();
    }

    public void AddComponentButton_OnClick() => NewComponent_OnSelectType();

    /// <summary>
    /// Called by a tile after it has put its record into the shared state, so the import scene can
    /// be loaded straight away.
    /// </summary>
    public void CustomComponent_OnOpen()
    {
        if (dataState is not null) dataState.isImportFromEditor = false;
        if (this.IsAlive()) StartCoroutine(LoadOpenImportScene());
    }

    /// <summary>
    /// Shows the overlay while the tile fetches its address. If that fails, the OK of the tile's
    /// error popup closes it.
    /// </summary>
    public void CustomComponent_OnClickOpen()
    {
        if (this.IsAlive()) Manager?.Open(MenuIds.LoadingOverlay);
    }

    /// <summary>
    /// The tile asks for confirmation itself, so the menu has nothing to add.
    /// </summary>
    public void CustomComponent_OnClickDelete()
    {
    }

    public void CustomComponent_OnConfirmDelete()
    {
        if (!this.IsAlive()) return;
        // The tile's Delete invokes this after raising the delete event; the reload's answer hides
        // the display again.
        WidgetProxy.Root.ShowLoading("Deleting");
        HideOptionPanel();
    }

    public void CustomComponent_OnCancelDelete()
    {
        if (this.IsAlive()) WidgetProxy.Root.HideLoading();
    }

    public void CustomComponent_OnOpenOption(CustomComponentButton customComponent)
    {
        // Set before the panel opens, since its entries look up the selected tile when clicked.
        selectedComponentButton = customComponent;
        ShowOptionPanel(customComponent.transform.position);
    }

    public void CustomComponent_OnClickReupload(CustomComponentButton customComponent) => ReuploadPreProcess(customComponent);

    public void ShowOptionPanel(System.Numerics.Vector3 position)
    {
        // The entries carry no tile of their own: they read selectedComponentButton at the click
        // and act on whichever tile was selected last.
        var pref = new ContextMenuPreferences { Parent = optionParent, TopImageSprite = null, TriangleVisible = false, BackgroundColor = KelvraColor.deepBlue };
        ContextMenuButton Entry(string text, Action action) => new()
        {
            Text = text, IconColor = Color.white, Color = KelvraColor.deepBlue, TextColor = Color.white, OnClick = action,
        };
        WidgetProxy.Root.ShowContextMenu(position, pref,
        [
            Entry("Edit", EditComponentButton_OnClick),
            Entry("Submit", SubmitComponentButton_OnClick),
            Entry("Delete", DeleteComponentButton_OnClick),
        ]);
    }

    /// <summary>
    /// Only drops the selection; Edit and Delete then do nothing because of their null checks.
    /// </summary>
    public void HideOptionPanel() => selectedComponentButton = null;

    public void EditComponentButton_OnClick() => selectedComponentButton?.OpenComponent();

    public void SubmitComponentButton_OnClick()
    {
        // The submission menu takes no argument, so the record is handed over in the shared state
        // before it opens.
        if (dataState is not null) dataState.currentOpenedCustomComponentModel = selectedComponentButton?.UserCustomComponentModel;
        Manager?.Open(MenuIds.PublicLibrarySubmissionMenu);
    }

    public void DeleteComponentButton_OnClick() => selectedComponentButton?.DeleteComponent();

    // ---- roads into the import scene ---------------------------------------------------------------------------

    public void SelectSingleFile()
    {
        if (dataState is not null)
        {
            // Set before the dialog opens, so no state of an earlier re-upload or batch is left
            // when the import scene loads.
            dataState.isNewComponent = true;
            dataState.isReuploading = false;
            dataState.isBatchUpload = false;
        }
        var dialog = TakeConfirmation();
        // Assigned before the dialog is shown, so an oversized file finds its handler. Both ways
        // on, a normal file or an accepted big one, end in the import scene.
        dialog.OnLimitReached = () => OnFileTooBig(dialog, () => StartCoroutine(LoadOpenImportScene()));
        dialog.ShowOpenFile(null, false, _ => StartCoroutine(LoadOpenImportScene()), null, ShowError);
    }

    public void SelectBatchUpload()
    {
        if (dataState is not null)
        {
            dataState.isNewComponent = true;
            dataState.isReuploading = false;
            dataState.isBatchUpload = true;
            dataState.isImportFromEditor = false;
        }
        // No file dialog on this road: the flags alone tell the import scene that a batch is
        // wanted.
        StartCoroutine(LoadOpenImportScene());
    }

    /// <summary>
    /// Marks the state as a re-upload and lets the user pick the replacement. The tile's
    /// ReuploadProcess then stores its record and invokes OnOpen, which returns to
    /// CustomComponent_OnOpen and loads the import scene.
    /// </summary>
    public void ReuploadPreProcess(CustomComponentButton customComponentButton)
    {
        if (dataState is not null)
        {
            dataState.isNewComponent = false;
            dataState.isReuploading = true;
            dataState.isBatchUpload = false;
            dataState.isImportFromEditor = false;
        }
        var dialog = TakeConfirmation();
        // Going on with a big file runs the same ReuploadProcess as a normal pick, so the record
        // is handed over either way.
        dialog.OnLimitReached = () => OnFileTooBig(dialog, customComponentButton.ReuploadProcess);
        dialog.ShowOpenFile(customComponentButton.UserCustomComponentModel, false, _ => customComponentButton.ReuploadProcess(), null, ShowError);
    }

    /// <summary>
    /// Remembers the dialog in the field as it returns it, so that OnDestroy can clear its
    /// listeners.
    /// </summary>
    CustomComponentConfirmation TakeConfirmation() =>
        confirmation = WidgetProxy.Root.InitComponentConfirmation([kelvraAPI!], dataState, modelSceneDataHolder);

    // The dialog keeps the big model on show; the user picks another file or goes on with this one.
    void OnFileTooBig(CustomComponentConfirmation dialog, Action goOn)
    {
        var text = i18n ??= I18n.Instance;
        dialog.SetTitle(text.__("Title_FileBiggerThanRecommendation"));
        dialog.SetInfo(text.__("Info_FileBiggerThanRecommendation"));
        // Picking again reuses this dialog, and OnLimitReached is still set for the next file.
        dialog.UpperButtons?.CreateButton(ChooseOtherFileText, () => dialog.ChooseOtherFile(false));
        dialog.BottomButtons?.CreateButton(AcceptBigFileText, () =>
        {
            // The dialog closes first, because going on leads to the scene change.
            dialog.Hide();
            goOn();
        });
    }

    static void ShowError(string message) => WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK")]);

    public IEnumerator LoadOpenImportScene()
    {
        // The overlay is opened a frame ahead so that it is on screen before the scene load
        // begins.
        Manager?.Open(MenuIds.LoadingOverlay);
        yield return new WaitForEndOfFrame();
        // A first look the slot steps left behind must not pass for the import scene's model.
        OpenFileMenuController.DropFirstLook(modelSceneDataHolder);
        SceneManager.LoadScene(ImportSceneName);
    }
}
