/*
 * Shows one project record as a tile and lets the user open or delete it. LoadData binds the
 * record and sets the texts; the thumbnail is downloaded separately, either when the visibility
 * watcher reports the tile in view or a second after UpdateThumbnail. Tiles are reused, so each
 * download coroutine compares its request with the current one before touching the tile. Releasing
 * a request both cancels it and allows the next one. A successful delete raises a refresh event.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// One project tile of the studio library: name, age, thumbnail (asked for once the tile has stayed in view), error
/// line and marker badge; opens its project when chosen and deletes it after a confirmation. Made by its factory
/// from the library scene's template and rebound to other records as the list pages. Main thread.
/// </summary>
public class ProjectButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public sealed class Factory : Factory<ProjectButton>;

    public delegate void _OnClick(ProjectButton button);

    public const string UnknownAgeText = "some times ago";
    public const string UnrecognisedModeText = "This project build mode unrecognizable:";
    /// <summary>
    /// Seconds to wait after a rebind, so that paging quickly past records does not start a
    /// download for each of them.
    /// </summary>
    const float RebindWaitSeconds = 1f;

    public Image? iconImage;
    public Text? projectNameText;
    public Text? updatedDateText;
    public GameObject? errorMessageHolder;
    public Text? errorText;
    public Button? deleteButton;
    public GameObject? loadingSpinner;
    public GameObject? noImage;
    public Button? button;
    public GameObject? ContentRect;
    public GameObject? EmptyRect;
    public GameObject? LabelRect;
    public Text? LabelText;
    public GameObject? customMarkerRect;
    public Image? customMarkerImage;
    public TimedVisibleItem? timedVisibleItem;

    [NonSerialized] private IKelvraProjectAPI? kelvraProjectAPI;
    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private IKelvraMarkerAPI? markerAPI;
    [NonSerialized] private KorvDataState? korvDataState;
    [NonSerialized] private RoomDB? roomDB;
    [NonSerialized] public _OnClick? OnOpen;
    [NonSerialized] public _OnClick? OnClick;
    [NonSerialized] public _OnClick? OnClickDelete;
    [NonSerialized] private Coroutine? delayedRequest;
    /// <summary>
    /// Stays set after the download has ended, and so also serves as the mark that this binding has
    /// already asked. Only Release clears it.
    /// </summary>
    [NonSerialized] private WebRequest? currentImageRequest;
    [NonSerialized] private WebRequest? currentCustomMarkerRequest;
    /// <summary>
    /// Kept apart from the request because an empty picture address creates no request and must
    /// still count as asked.
    /// </summary>
    [NonSerialized] private bool customMarkerRequested;
    [NonSerialized] private bool deletable = true;
    /// <summary>
    /// The marker's texture. The tile owns this one and the thumbnail's below: each is destroyed
    /// when a new one replaces it and when the tile goes.
    /// </summary>
    [NonSerialized] private Texture2D? buttonTexture;
    [NonSerialized] private Texture2D? thumbnailTexture;
    [NonSerialized] private bool wired;

    public RoomDB? RoomDB { get => roomDB; set => roomDB = value; }

    public bool Deletable => deletable;

    [Inject]
    public void Constructor(IKelvraProjectAPI kelvraProjectAPI, IKelvraAPI kelvraAPI, KorvDataState korvDataState, IKelvraMarkerAPI markerAPI)
    {
        this.kelvraProjectAPI = kelvraProjectAPI;
        this.kelvraAPI = kelvraAPI;
        this.korvDataState = korvDataState;
        this.markerAPI = markerAPI;
    }

    protected override void Awake()
    {
        if (timedVisibleItem != null) timedVisibleItem.OnVisibilityChanged += OnVisibilityChanged;
        Wire();
    }

    protected override void Start()
    {
        if (loadingSpinner == null) GameStatic.Logger.LogError("Loading spinner null");
        if (noImage == null) GameStatic.Logger.LogError("No image null");
    }

    // Wired once, whether the tile was bound before it started or not.
    void Wire()
    {
        if (wired) return;
        wired = true;
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Button_OnClick);
        deleteButton?.onClick.AddListener(DeleteButton_OnClick);
        // The delete button appears only while the pointer is over a deletable tile.
        deleteButton?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (timedVisibleItem != null) timedVisibleItem.OnVisibilityChanged -= OnVisibilityChanged;
        // Aborts downloads still running, so they do not go on for a tile that no longer exists.
        Release(ref currentImageRequest);
        Release(ref currentCustomMarkerRequest);
        if (buttonTexture != null) Destroy(buttonTexture);
        if (thumbnailTexture != null) Destroy(thumbnailTexture);
    }

    /// <summary>Binds and shows a record; a null record is logged and changes nothing.</summary>
    public void LoadData(RoomDB? record)
    {
        if (record is null)
        {
            GameStatic.Logger.Log("roomDB is empty");
            return;
        }
        Wire();
        roomDB = record;
        SetProjectNameText(record.Name ?? "");
        SetUpdatedDateText(AgeText(record));
        EmptyRect?.SetActive(false);
        // A classic record still gets its tile, with the notice in the error line; any other
        // record clears what the previous binding left there.
        SetErrorText(IsClassic(record) ? I18n.Instance.__("Title_ClassicNotSupported") : "");
        ContentRect?.SetActive(true);
        var hasThumbnail = !string.IsNullOrEmpty(record.thumbnail);
        loadingSpinner?.SetActive(hasThumbnail);
        noImage?.SetActive(!hasThumbnail);
    }

    /// <summary>The age of the last change, else of the creation, else a fixed text.</summary>
    public static string AgeText(RoomDB record) =>
        TryDate(record.UpdatedTime, out var updated) ? KelvraUtility.RelativeElapsedTime(updated)
        : TryDate(record.CreatedTime, out var created) ? KelvraUtility.RelativeElapsedTime(created)
        : UnknownAgeText;

    static bool TryDate(string? text, out DateTime date)
    {
        date = default;
        // Missing, empty or unreadable text gives false, which lets AgeText fall through to the
        // next date. The invariant culture keeps the result independent of the device's language.
        return !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>
    /// A record without a build mode counts as classic and therefore cannot be opened.
    /// </summary>
    static bool IsClassic(RoomDB record) => string.IsNullOrEmpty(record.BuildMode) || record.BuildMode == RoomDB.CLASSIC_MODE_ID;

    /// <summary>Downloads the bound record's thumbnail, once per binding.</summary>
    public void RequestThumbnail()
    {
        if (currentImageRequest is not null || roomDB is null) return;
        if (string.IsNullOrEmpty(roomDB.thumbnail))
        {
            loadingSpinner?.SetActive(false);
            noImage?.SetActive(true);
            return;
        }
        var request = WebRequest.GetTexture(roomDB.thumbnail);
        // Offline thumbnails are the app's own files.
        request.allowLocalFiles = true;
        // Asks caches on the way to check with the server before reusing a stored picture, since a
        // thumbnail can change under the same address.
        request.SetRequestHeader("Cache-Control", "no-cache");
        // Must be set before the coroutine starts, because AwaitThumbnail takes any request other
        // than the current one as outdated.
        currentImageRequest = request;
        StartCoroutine(AwaitThumbnail(request, roomDB));
    }

    IEnumerator AwaitThumbnail(WebRequest request, RoomDB record)
    {
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        // An answer for an earlier binding neither changes the tile nor reaches the new record's cache.
        if (!ReferenceEquals(request, currentImageRequest) || !ReferenceEquals(record, roomDB))
        {
            request.Dispose();
            yield break;
        }
        // A failed request stays the current one, so scrolling the tile in and out of view does
        // not try again; UpdateThumbnail does.
        if (request.result != WebRequestResult.Success)
        {
            SetErrorText("<color=red>" + request.error + "</color>");
            loadingSpinner?.SetActive(false);
            noImage?.SetActive(true);
            yield break;
        }
        var texture = DownloadHandlerTexture.GetContent(request);
        if (texture == null)
        {
            SetErrorText("<color=red>The thumbnail could not be read</color>");
            loadingSpinner?.SetActive(false);
            noImage?.SetActive(true);
            yield break;
        }
        if (iconImage == null) yield break;
        if (thumbnailTexture != null) Destroy(thumbnailTexture);
        thumbnailTexture = texture;
        iconImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        // Removes the tint used while there was no picture, which would otherwise colour the
        // thumbnail.
        iconImage.color = Color.white;
        iconImage.gameObject.SetActive(true);
        loadingSpinner?.SetActive(false);
        noImage?.SetActive(false);
        // The picture is already on screen, so failing to store it is only logged. Exceptions
        // other than the three kinds named below are not caught.
        try
        {
            LocalCacher.SaveThumbnail(record.ID, texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Kelvra.Engine.UnsafePathException)
        {
            GameStatic.Logger.LogWarning("The thumbnail was not cached: " + e.Message);
        }
    }

    /// <summary>The tile was rebound: forget the old picture and ask again after a short wait.</summary>
    public void UpdateThumbnail()
    {
        // Clearing the request is what lets RequestThumbnail run again for the new record.
        Release(ref currentImageRequest);
        if (iconImage != null)
        {
            iconImage.sprite = null;
            iconImage.color = Kelvra.UI.TemplateObject.NoPictureColor;
        }
        // At most one wait is pending: a second rebind within the second starts the time anew.
        CancelDelayedRequest();
        delayedRequest = StartCoroutine(WaitAndRequestThumbnail());
    }

    public IEnumerator WaitAndRequestThumbnail()
    {
        yield return new WaitForSeconds(RebindWaitSeconds);
        // If the tile came into view during the wait, the request exists already and this call
        // returns at once.
        RequestThumbnail();
        delayedRequest = null;
    }

    public void CancelDelayedRequest()
    {
        if (delayedRequest is not null) StopCoroutine(delayedRequest);
        delayedRequest = null;
    }

    /// <summary>Shows the project's marker picture in the badge, once per binding.</summary>
    public void RequestCustomMarker(string imageUri)
    {
        if (currentCustomMarkerRequest is not null || roomDB is null || customMarkerRequested) return;
        // Set before the address is checked, so an empty address shows the badge without a picture
        // and is not asked about again until HideCustomMarker.
        customMarkerRequested = true;
        customMarkerRect?.SetActive(true);
        if (string.IsNullOrEmpty(imageUri)) return;
        var request = WebRequest.GetTexture(imageUri);
        request.allowLocalFiles = true;
        currentCustomMarkerRequest = request;
        StartCoroutine(AwaitMarker(request));
    }

    IEnumerator AwaitMarker(WebRequest request)
    {
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (!ReferenceEquals(request, currentCustomMarkerRequest))
        {
            request.Dispose();
            yield break;
        }
        // A failed marker download is silent: the badge stays visible without a new picture and
        // the error line is left alone.
        if (request.result != WebRequestResult.Success || customMarkerImage == null) yield break;
        var texture = DownloadHandlerTexture.GetContent(request);
        if (texture == null) yield break;
        if (buttonTexture != null) Destroy(buttonTexture);
        buttonTexture = texture;
        customMarkerImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    public void HideCustomMarker()
    {
        // Resetting the flag and releasing the request together reopen RequestCustomMarker for the
        // next binding.
        customMarkerRequested = false;
        Release(ref currentCustomMarkerRequest);
        customMarkerRect?.SetActive(false);
        if (customMarkerImage != null) customMarkerImage.sprite = null;
    }

    public void SetErrorText(string text)
    {
        if (errorText != null) errorText.text = text;
        // Null or empty text hides the whole strip, so passing "" is the way to clear an error.
        errorMessageHolder?.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>
    /// Shows the name on its one line: a name too long for it is drawn smaller, down to <see cref="MinNameSize"/>,
    /// and only beyond that cut with an ellipsis, so it is never clipped in the middle of a letter.
    /// </summary>
    public void SetProjectNameText(string text)
    {
        if (projectNameText == null) return;
        // Remembers the label's size before the first fit shrinks it. Read at every call, a tile
        // that once showed a long name would start from the reduced size for the next one. Zero
        // means not read yet.
        if (nameSize <= 0f) nameSize = projectNameText.fontSize;
        Kelvra.UI.Layout.OneLineFit.Set(projectNameText, text, nameSize, MinNameSize);
    }

    public const float MinNameSize = 13f;
    [NonSerialized] float nameSize;

    public void SetUpdatedDateText(string text)
    {
        if (updatedDateText != null) updatedDateText.text = text;
    }

    public void SetThumbnailVisible(bool visible)
    {
        iconImage?.gameObject.SetActive(visible);
        noImage?.SetActive(visible);
    }

    public void SetDeletable(bool value)
    {
        deletable = value;
        // Only switching off acts at once; after switching on, the button waits for the pointer to
        // enter the tile.
        if (!value) deleteButton?.gameObject.SetActive(false);
    }

    public void Button_OnClick()
    {
        // Raised for every press, even with no record or one that cannot be opened. OnOpen below
        // is raised only for the two simple modes.
        OnClick?.Invoke(this);
        if (roomDB is null || string.IsNullOrEmpty(roomDB.ID)) return;
        if (IsClassic(roomDB))
        {
            WidgetProxy.Root.ShowPopup(I18n.Instance.__("Alert_CantOpenClassic"), [new PopupButton("OK")]);
        }
        else if (roomDB.BuildMode is RoomDB.SIMPLE_MODE_ID or RoomDB.STUDIO_SIMPLE_MODE_ID)
        {
            // Set before OnOpen, so its handlers already find the chosen record in the shared
            // state.
            if (korvDataState is not null) korvDataState.currentLoadedRoomDB = roomDB;
            OnOpen?.Invoke(this);
        }
        else
        {
            WidgetProxy.Root.ShowPopup(UnrecognisedModeText + roomDB.BuildMode, [new PopupButton("OK")]);
        }
    }

    public void DeleteButton_OnClick()
    {
        // Tells that deletion was asked for, not that it happened: the user can still answer "No".
        OnClickDelete?.Invoke(this);
        WidgetProxy.Root.ShowPopup("Are you sure you would like to delete \"" + roomDB?.Name + "\"",
            [new PopupButton("Yes", Delete), new PopupButton("No")]);
    }

    public void Delete()
    {
        if (roomDB is null || kelvraProjectAPI is null) return;
        var name = roomDB.Name;
        WidgetProxy.Root.ShowLoading("Deleting project " + name);
        kelvraProjectAPI.DeleteProject(roomDB.ID ?? "", _ =>
        {
            WidgetProxy.Root.HideLoading();
            // The tile may have been destroyed while the request was under way, so it is checked
            // first; the refresh event is raised in either case.
            if (this.IsAlive()) Destroy(gameObject);
            EventManager.Instance.Raise(new StudioEvents.RefreshDataEvent());
        }, error =>
        {
            // On failure the tile and its record stay, so the user can try again.
            GameStatic.Logger.LogError(error);
            WidgetProxy.Root.HideLoading();
            WidgetProxy.Root.ShowPopup("Delete failed " + error, [new PopupButton("OK")]);
        });
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (deletable) deleteButton?.gameObject.SetActive(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (deletable) deleteButton?.gameObject.SetActive(false);
    }

    void OnVisibilityChanged(bool visible)
    {
        // Leaving the view does not cancel a download that has begun.
        if (visible) RequestThumbnail();
    }

    /// <summary>
    /// Takes the field by reference so that it can set it to null, which the "already asked" checks
    /// depend on. A finished request is only disposed, a running one is aborted first, and null is
    /// ignored.
    /// </summary>
    static void Release(ref WebRequest? request)
    {
        if (request is null) return;
        if (!request.isDone) request.Abort();
        request.Dispose();
        request = null;
    }
}
