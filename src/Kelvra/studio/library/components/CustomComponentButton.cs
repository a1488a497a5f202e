/*
 * Binds one component record to a tile and turns clicks into delegate calls. LoadData sets the
 * record; coming into view, or a rebind through UpdateThumbnail, leads to RequestThumbnail, which
 * fetches a signed address and then starts DownloadThumbnail. Since answers arrive later and tiles
 * are reused, both steps compare the record they began with to the current one. Opening and
 * re-uploading first write the chosen record and slot into the shared KorvDataState and only then
 * invoke OnOpen, because the menu reacts by loading the import scene. Deletion runs through two
 * services in turn and announces itself by an event that makes the lists reload.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// One custom-component tile of the studio library: nickname, age and thumbnail (asked for through a signed address
/// once the tile has stayed in view), opening for editing, re-upload, deletion after a confirmation and, for the
/// administrator account, an option menu. Every user action is reported through the delegates, to which the list
/// menus attach. Made by its factory from the library scene's template. Main thread.
/// </summary>
public class CustomComponentButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public sealed class Factory : Factory<CustomComponentButton>;

    public delegate void _OnClick();
    public delegate void _OnAction();
    public delegate void _OnOptionClick(CustomComponentButton customComponent);

    public const string DeleteQuestion = "Are you sure you would like to delete ";
    /// <summary>
    /// Seconds a rebound tile waits before asking, so paging quickly does not send a request for
    /// every record passed over.
    /// </summary>
    const float RebindWaitSeconds = 1f;

    public Image? iconImage;
    public Text? componentNameText;
    public Text? updatedDateText;
    public GameObject? errorMessageHolder;
    public Text? errorText;
    public Button? reuploadButton;
    public Button? deleteButton;
    public Button? optionButton;
    public GameObject? ContentRect;
    public GameObject? EmptyRect;
    public GameObject? loadingSpinner;
    public GameObject? noImage;
    public Button? button;
    public TimedVisibleItem? timedVisibleItem;

    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private IKelvraLibraryAPI? kelvraLibraryAPI;
    [NonSerialized] private KorvDataState? korvDataState;
    /// <summary>
    /// Null means the create-new tile: OpenComponent then asks for a new component, and the
    /// thumbnail, re-upload and delete paths return early.
    /// </summary>
    [NonSerialized] private UserCustomComponentModel? userCustomComponentModel;
    /// <summary>
    /// Read by Wire and by the hover handlers, so a tile that must not be deleted should be told so
    /// before it starts.
    /// </summary>
    [NonSerialized] private bool deletable = true;
    [NonSerialized] private Coroutine? pendingRequest;
    /// <summary>
    /// Owned by this tile: destroyed when a newer picture replaces it and when the tile itself
    /// goes.
    /// </summary>
    [NonSerialized] private Texture2D? thumbnailTexture;
    [NonSerialized] private bool wired;
    /// <summary>Set while the tile is a spare of a page shorter than the page size, so a search leaves it hidden.</summary>
    [NonSerialized] public bool hiddenAsSpare;
    [NonSerialized] public _OnClick? OnClickOpen;
    [NonSerialized] public _OnClick? OnClickDelete;
    [NonSerialized] public _OnOptionClick? OnClickReupload;
    [NonSerialized] public _OnClick? OnOpen;
    [NonSerialized] public _OnClick? OnSelectType;
    [NonSerialized] public _OnAction? OnConfirmDelete;
    [NonSerialized] public _OnAction? OnCancelDelete;
    [NonSerialized] public _OnOptionClick? OnOpenOption;

    public UserCustomComponentModel? UserCustomComponentModel => userCustomComponentModel;

    public bool Deletable => deletable;

    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI, IKelvraLibraryAPI kelvraLibraryAPI, KorvDataState korvDataState)
    {
        this.kelvraAPI = kelvraAPI;
        this.kelvraLibraryAPI = kelvraLibraryAPI;
        this.korvDataState = korvDataState;
    }

    protected override void Awake()
    {
        // An item assigned in the scene wins; the lookup only fills a gap. The subscription made
        // here is undone in OnDestroy.
        timedVisibleItem ??= GetComponent<TimedVisibleItem>();
        if (timedVisibleItem != null) timedVisibleItem.OnVisibilityChanged += OnVisibilityChanged;
    }

    protected override void Start() => Wire();

    // Wired once, also when the tile was bound before it started.
    void Wire()
    {
        if (wired) return;
        wired = true;
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OpenComponent);
        deleteButton?.onClick.AddListener(DeleteComponent);
        reuploadButton?.onClick.AddListener(ReuploadButton_OnClick);
        var admin = StudioShellSettings.Load().ComponentAdministratorAccountId;
        var user = kelvraAPI?.GetCurrentLoggedInUserProfile()?.FirebaseID;
        // With no administrator id configured nobody counts as administrator, not even a user
        // whose own id is empty.
        var isAdmin = admin.Length > 0 && string.Equals(user, admin, StringComparison.Ordinal);
        if (isAdmin && deletable) optionButton?.onClick.AddListener(OptionButton_OnClick);
        optionButton?.gameObject.SetActive(isAdmin && deletable);
        // Hidden until the pointer enters the tile; see SetHoverButtons.
        deleteButton?.gameObject.SetActive(false);
        reuploadButton?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (timedVisibleItem != null) timedVisibleItem.OnVisibilityChanged -= OnVisibilityChanged;
        if (thumbnailTexture != null) Destroy(thumbnailTexture);
    }

    /// <summary>Shows a record's nickname; a record without an id leaves the tile without one (the create-new tile).</summary>
    public void LoadData(UserCustomComponentModel? data)
    {
        if (data is null)
        {
            GameStatic.Logger.LogError("Data for button is empty");
            return;
        }
        // Returning before the assignment keeps a fresh tile's record null, which is how
        // OpenComponent recognises the create-new tile.
        if (string.IsNullOrEmpty(data.Id)) return;
        userCustomComponentModel = data;
        SetComponentNameText(data.Nickname ?? "");
        EmptyRect?.SetActive(false);
    }

    /// <summary>Asks for the record's signed icon address, then for the picture at it.</summary>
    public void RequestThumbnail()
    {
        // Captured so that the answer can be checked against the record the tile shows by then.
        var record = userCustomComponentModel;
        if (record is null || string.IsNullOrEmpty(record.IconPath)) return;
        ContentRect?.SetActive(true);
        var fileName = FileName(record.IconPath);
        var owner = NameUtility.ExtractCategoryId(fileName);
        if (fileName.Length == 0)
        {
            loadingSpinner?.SetActive(false);
            GameStatic.Logger.LogError("The icon path has no file name: " + LogText.Escape(record.IconPath, 120));
        }
        // A date that does not parse leaves the age text as it was.
        if (DateTime.TryParse(record.LastUpdated, CultureInfo.CurrentCulture, DateTimeStyles.None, out var updated))
            SetUpdatedDateText(KelvraUtility.RelativeElapsedTime(updated));
        kelvraAPI?.GetDownloadUrl(fileName, owner, response =>
        {
            // The answer is used only if the tile still exists, still shows the same record and an
            // address came back; otherwise a late answer would put a stranger's picture on a
            // rebound tile.
            if (this.IsAlive() && ReferenceEquals(record, userCustomComponentModel) && response?.results is { Length: > 0 } address)
                StartCoroutine(DownloadThumbnail(address, record));
        }, error =>
        {
            if (this.IsAlive()) SetErrorText(error ?? "");
        });
    }

    IEnumerator DownloadThumbnail(string address, UserCustomComponentModel record)
    {
        // Disposed when the coroutine ends, also on the early exits below.
        using var request = WebRequest.GetTexture(address);
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        // A tile rebound meanwhile keeps its new record's picture.
        if (request.result != WebRequestResult.Success || iconImage == null || !ReferenceEquals(record, userCustomComponentModel)) yield break;
        var texture = DownloadHandlerTexture.GetContent(request);
        if (texture == null) yield break;
        // The old texture goes only once its successor has arrived, so a failed download leaves it
        // in the tile's ownership.
        if (thumbnailTexture != null) Destroy(thumbnailTexture);
        thumbnailTexture = texture;
        iconImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        iconImage.color = Color.white;
        loadingSpinner?.SetActive(false);
        noImage?.SetActive(false);
    }

    /// <summary>The tile was rebound: forget the old picture and ask again a second later.</summary>
    public void UpdateThumbnail()
    {
        if (iconImage != null) iconImage.sprite = null;
        // Each rebind restarts the wait: rebinds at 0 s and 0.4 s give a single request, at about
        // 1.4 s.
        CancelPendingRequest();
        pendingRequest = StartCoroutine(WaitAndRequestThumbnail());
    }

    public IEnumerator WaitAndRequestThumbnail()
    {
        yield return new WaitForSeconds(RebindWaitSeconds);
        // Reads the record only now, after the wait, so it asks for whatever the tile is bound to
        // at that moment.
        RequestThumbnail();
        pendingRequest = null;
    }

    public void CancelPendingRequest()
    {
        // Stops only the wait. A request already sent still answers, and the record comparison
        // decides whether its result is used.
        if (pendingRequest is not null) StopCoroutine(pendingRequest);
        pendingRequest = null;
    }

    /// <summary>Opens the record for editing, or, without one, asks for a new component.</summary>
    public void OpenComponent()
    {
        // Comes before any branching, so the list menu can put up its loading overlay ahead of the
        // address request.
        OnClickOpen?.Invoke();
        var record = userCustomComponentModel;
        if (record is null)
        {
            OnSelectType?.Invoke();
            return;
        }
        // The slot must be in the shared state before OnSelectType or OnOpen hands control to the
        // menu.
        SetCurrentSlot(record);
        if (string.IsNullOrEmpty(record.KvxPath))
        {
            OnSelectType?.Invoke();
            return;
        }
        // The path is taken without its extension here: "u/abc" asks for "abc.kvx", with the owner
        // derived from that name.
        var fileName = FileName(record.KvxPath) + ".kvx";
        kelvraAPI?.GetDownloadUrl(fileName, NameUtility.ExtractCategoryId(fileName), response =>
        {
            // The state is written only once the address has arrived and before OnOpen, since that
            // starts the scene change which reads it. A failed request leaves the previously
            // opened component in place.
            if (korvDataState is not null)
            {
                korvDataState.isNewComponent = false;
                korvDataState.isReuploading = false;
                korvDataState.currentOpenedComponentFile = "";
                korvDataState.currentOpenedKvxAddress = response?.results ?? "";
                korvDataState.currentOpenedCustomComponentModel = record;
            }
            // On failure, the popup's OK closes the loading overlay that the menu opened for
            // OnClickOpen.
            OnOpen?.Invoke();
        }, error => WidgetProxy.Root.ShowPopup(error ?? "", [new PopupButton("OK",
            () => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.LoadingOverlay, false)))]));
    }

    /// <summary>The replacement file is open: hands the record over for the re-upload.</summary>
    public void ReuploadProcess()
    {
        var record = userCustomComponentModel;
        if (record is null) return;
        SetCurrentSlot(record);
        if (string.IsNullOrEmpty(record.KvxPath))
        {
            OnSelectType?.Invoke();
            return;
        }
        // Unlike OpenComponent this needs no download address and leaves the new and re-upload
        // flags alone; the menu set those before its file dialog opened.
        if (korvDataState is not null) korvDataState.currentOpenedCustomComponentModel = record;
        OnOpen?.Invoke();
    }

    void SetCurrentSlot(UserCustomComponentModel record)
    {
        if (korvDataState is null) return;
        // SlotType wins over SlotId: an empty type with the id "hat" looks up "hat", and with
        // neither the lookup gets an empty id.
        var slotId = !string.IsNullOrEmpty(record.SlotType) ? record.SlotType : !string.IsNullOrEmpty(record.SlotId) ? record.SlotId : "";
        korvDataState.currentSlotProperty = korvDataState.slotProperties?.GetSlotProperty(slotId!);
    }

    /// <summary>Asks whether to delete the component; "Yes" runs <see cref="Delete"/>.</summary>
    public void DeleteComponent()
    {
        OnClickDelete?.Invoke();
        // The name shown comes from the file path, not the nickname: "u/red%20hat.kvx" becomes
        // "red hat" before the object name is extracted.
        var name = NameUtility.ExtractKvxObjectName(Uri.UnescapeDataString(FileNameWithoutExtension(userCustomComponentModel?.KvxPath)));
        WidgetProxy.Root.ShowPopup(DeleteQuestion + "\"" + name + "\"", [new PopupButton("Yes", Delete), new PopupButton("No")]);
    }

    /// <summary>Deletes the component record, then the library's private item; a failure at either keeps the tile.</summary>
    public void Delete()
    {
        var record = userCustomComponentModel;
        if (record is null || kelvraAPI is null) return;
        // Both services are given the bare file name as id: "u/abc.kvx" gives "abc".
        var id = FileNameWithoutExtension(record.KvxPath);
        var root = WidgetProxy.Root;
        root.ShowLoading("Deleting custom component " + record.Nickname);
        // The second deletion starts inside the first one's success answer, so the library item is
        // untouched when the record could not be deleted.
        kelvraAPI.DeleteUserCustomComponent(id, () =>
        {
            if (kelvraLibraryAPI is null)
            {
                DeleteFailed("there is no library client");
                return;
            }
            kelvraLibraryAPI.DeletePrivateComponent(kelvraAPI.OpenLocalCachedToken() ?? "", id, _ =>
            {
                root.HideLoading();
                // Raised only after both deletions succeeded; the list menus answer it with a
                // fresh load.
                EventManager.Instance.Raise(new StudioEvents.DeleteCustomObjectEvent());
                OnConfirmDelete?.Invoke();
                // The reload triggered above may already have cleared this tile away.
                if (this.IsAlive()) Destroy(gameObject);
            }, DeleteFailed);
        }, DeleteFailed);
    }

    /// <summary>
    /// Static, so it can report a failure even when the tile was destroyed while the service was
    /// answering.
    /// </summary>
    static void DeleteFailed(string? message)
    {
        GameStatic.Logger.LogError("Error:" + message);
        var root = WidgetProxy.Root;
        root.HideLoading();
        root.ShowPopup("Delete failed " + message, [new PopupButton("OK")]);
    }

    public void ReuploadButton_OnClick() => OnClickReupload?.Invoke(this);

    public void OptionButton_OnClick() => OnOpenOption?.Invoke(this);

    public void Popup_OnConfirmDelete() => OnConfirmDelete?.Invoke();

    public void Popup_OnCancelDelete() => OnCancelDelete?.Invoke();

    public void OnVisibilityChanged(bool value)
    {
        // Only coming into view asks for the picture; leaving it cancels nothing.
        if (value) RequestThumbnail();
    }

    /// <summary>
    /// False hides all three action buttons at once and keeps hovering from bringing them back.
    /// True only lets hovering work again; the option button's visibility is settled in Wire.
    /// </summary>
    public void SetDeletable(bool value)
    {
        deletable = value;
        if (value) return;
        optionButton?.gameObject.SetActive(false);
        deleteButton?.gameObject.SetActive(false);
        reuploadButton?.gameObject.SetActive(false);
    }

    public void SetComponentNameText(string text)
    {
        if (componentNameText != null) componentNameText.text = text;
    }

    public void SetUpdatedDateText(string text)
    {
        if (updatedDateText != null) updatedDateText.text = text;
    }

    public void SetThumbnailVisible(bool isVisible)
    {
        iconImage?.gameObject.SetActive(isVisible);
        noImage?.SetActive(isVisible);
    }

    public void SetErrorText(string errorMessage)
    {
        if (errorText != null) errorText.text = errorMessage;
        // An empty message hides the holder, so passing "" clears an earlier error.
        errorMessageHolder?.SetActive(!string.IsNullOrEmpty(errorMessage));
    }

    public Sprite? GetThumbnail() => iconImage?.sprite;

    public void OnPointerEnter(PointerEventData eventData) => SetHoverButtons(true);

    public void OnPointerExit(PointerEventData eventData) => SetHoverButtons(false);

    void SetHoverButtons(bool shown)
    {
        if (!deletable) return;
        deleteButton?.gameObject.SetActive(shown);
        reuploadButton?.gameObject.SetActive(shown);
    }

    /// <summary>The text after the last "/".</summary>
    public static string FileName(string? path)
    {
        // Null counts as empty. "a/b.kvx" gives "b.kvx", a path without a slash comes back whole,
        // and one ending in a slash gives an empty name.
        path ??= "";
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The file name without the text from its last ".".</summary>
    public static string FileNameWithoutExtension(string? path)
    {
        // Cutting the folders first keeps a dot in a folder name from counting: "v1.2/abc" stays
        // "abc", while "a/b.c.kvx" gives "b.c".
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }
}
