using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.UI.Layout;
using Kelvra.WebShell;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.AR;

using Kelvra.Analytics;

/// <summary>
/// The scan screen's custom-marker bar: whose custom markers the scanner should know. The first opening (bundles
/// ready, or a scan-access code) loads the featured owners and the markers of the deep-link owner, the deep-link
/// project or the signed-in user; the owner search and the featured owners load another owner's. Loaded markers
/// become image targets and are listed with their pictures; an entry opens a large preview.
/// </summary>
public class CustomMarkerUIController : Behaviour
{
    public const float OpenDelay = 1f;
    public const string SavedUsersKey = "SavedUserWithCustomMarker";
    public const int SavedUsersLimit = 10;
    public const string NeverShowInfoKey = "NeverShowMarkerInfo";

    public enum Device { Tablet = 0, Mobile = 1 }

    /// <summary>The layout this copy belongs to; a copy for the other kind of device removes itself.</summary>
    public Device deviceType = Device.Mobile;
    [NonSerialized] public CustomMarkerController? customMarkerController;
    /// <summary>The scan screen's hint line.</summary>
    public Text? scanInstructionText;
    /// <summary>The owner or project whose markers are shown; "Unknown" once closed, empty until first set.</summary>
    [NonSerialized] public string idActiveBundleMarker = "";
    [NonSerialized] public string selectedUserUid = "";
    [NonSerialized] public bool isShowing;
    [NonSerialized] public bool init;
    [NonSerialized] bool listening;

    public int maximumObject = 20;
    [NonSerialized] public List<UserSearchResultObject> searchResult = new();
    /// <summary>The row cloned for each search result, under its own parent.</summary>
    public UserSearchResultObject? rowTemplate;
    /// <summary>The row cloned for each featured owner, under its own parent.</summary>
    public UserSearchResultObject? featuredTemplate;
    /// <summary>The marker entry cloned under <see cref="listPreviewMarkerPanel"/>: its first child is the image, whose first child is the loading mark.</summary>
    public Button? markerEntryTemplate;
    public Button? searchButton, resultSearchButton, closeResultPanelButton, clearBtnSearch, closeListMarkerMenu, closePreviewMarker;
    public InputField? searchQuery;
    /// <summary>The resting search bar, the owner search, the marker list and the large preview.</summary>
    public GameObject? searchPanel, resultPanel, listMarkerPanel, previewMarker;
    [NonSerialized] public GameObject? openedPanel, prevPanel;
    /// <summary>The holder of the marker entries (the template is its first child).</summary>
    public GameObject? listPreviewMarkerPanel;
    public Image? markerPreview;
    public GameObject? loadingIcon;
    public Text? noResultText, recentSearchText;
    /// <summary>Why a marker list did not come (the service's message); under the search bar.</summary>
    public Text? listFailedText;
    /// <summary>The marker information panel, its buttons and its "never show again" toggle.</summary>
    public GameObject? infoMarkerPanel, whatsamarkerpanel;
    public Button? markerInfoBtn, closeMarkerInfoBtn;
    public Toggle? neverShowMarkerInfo;
    public QR.QRMarkerGenerator? qrMarkerGenerator;
    /// <summary>Reads the signed-in user's id from the web page: the id, or the failure. Without a page it fails.</summary>
    [NonSerialized] public Action<Action<string>, Action>? currentUserReader;
    [NonSerialized] public readonly List<UserSearchResultObject> featuredOwners = [];

    public const string RecordPanelId = "RecordPanel";
    public const string QRMarkerId = "qr_marker";

    static EventManager Events => EventManager.Instance;

    [Inject]
    public void Construct(CustomMarkerController customMarkerController) => this.customMarkerController = customMarkerController;

    protected override void Awake()
    {
        bool tablet = TabletDetector.TabletDevice();
        if (tablet ? deviceType != Device.Tablet : deviceType != Device.Mobile) Destroy(gameObject);
    }

    protected override void Start()
    {
        if (rowTemplate != null)
        {
            for (int i = 0; i < maximumObject; i++)
            {
                var row = Instantiate(rowTemplate.gameObject, rowTemplate.transform.parent).GetComponent<UserSearchResultObject>()!;
                row.Initialize(customMarkerController);
                row.gameObject.SetActive(false);
                searchResult.Add(row);
            }
            rowTemplate.gameObject.SetActive(false);
        }
        searchButton?.onClick.AddListener(ShowSearchUserPanel);
        searchQuery?.onEndEdit.AddListener(_ => GetResultSearchUser());
        clearBtnSearch?.onClick.AddListener(ClearSearchInput);
        resultSearchButton?.onClick.AddListener(ResultSearchUser);
        closeResultPanelButton?.onClick.AddListener(HideSearchUserPanel);
        markerInfoBtn?.onClick.AddListener(ShowMarkerInfo);
        closeMarkerInfoBtn?.onClick.AddListener(HideMarkerInfo);
        closeListMarkerMenu?.onClick.AddListener(CloseMarkerList);
        closePreviewMarker?.onClick.AddListener(HidePreviewMarker);
        neverShowMarkerInfo?.SetIsOnWithoutNotify(NeverShowInfo);
        neverShowMarkerInfo?.onValueChanged.AddListener(NeverShowMarkerInfoToggle);
        openedPanel = searchPanel;
        resultPanel?.SetActive(false);
        infoMarkerPanel?.SetActive(false);
        listMarkerPanel?.SetActive(false);
        previewMarker?.SetActive(false);
        featuredTemplate?.gameObject.SetActive(false);
        markerEntryTemplate?.gameObject.SetActive(false);
        listFailedText?.gameObject.SetActive(false);
        if (NeverShowInfo) markerInfoBtn?.gameObject.SetActive(false);
        loadingIcon?.SetActive(false);
        noResultText?.gameObject.SetActive(false);
        clearBtnSearch?.gameObject.SetActive(false);
        Events.AddListener<ScanAREvent.ShowSearchMarkerEvent>(OnShowSearchMarker);
        Events.AddListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.AddListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
        Events.AddListener<MarkerScanEvents.AddListQRMarkerEvent>(OnAddListQRMarker);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<ScanAREvent.ShowSearchMarkerEvent>(OnShowSearchMarker);
        Events.RemoveListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.RemoveListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
        Events.RemoveListener<MarkerScanEvents.AddListQRMarkerEvent>(OnAddListQRMarker);
        if (markerPreview.IsAlive()) Destroy(markerPreview!.gameObject);
    }

    public void SetScanInfo(string name)
    {
        if (scanInstructionText != null) scanInstructionText.text = "Point your camera towards " + name + " marker!";
    }

    void OnShowSearchMarker(ScanAREvent.ShowSearchMarkerEvent e)
    {
        if (e.show) StartCoroutine(InitializeSearchUserBar());
    }

    void OnShowScanAccessUser(ScanAREvent.ShowScanAccessUserEvent e) => StartCoroutine(ShowScanAccessUserBar());

    /// <summary>The bar's first opening: featured owners, then the deep-link owner, the deep-link project or the signed-in user.</summary>
    IEnumerator InitializeSearchUserBar()
    {
        yield return new WaitForSeconds(OpenDelay);
        if (isShowing) yield break;
        isShowing = true;
        HideSearchUserPanel();
        Events.Raise(new MenuEvents.ShowOrHideEvent(RecordPanelId, false));
        LoadUserFeaturedMarker();
        if (GameStatic.deeplinkUser.Length > 0)
        {
            SetScanInfo(GameStatic.depplinkType == 2 ? GameStatic.deeplinkUser : GameStatic.deeplinkData);
            LoadUserCustomMarker(GameStatic.deeplinkUser);
            idActiveBundleMarker = GameStatic.deeplinkUser;
        }
        else if (GameStatic.deeplinkId.Length > 0)
        {
            SetScanInfo(GameStatic.deeplinkData);
            LoaProjectCustomMarker(GameStatic.deeplinkId);
            ShowListMarkerPanel(searchPanel);
            idActiveBundleMarker = GameStatic.deeplinkId;
        }
        else (currentUserReader ?? ReadUserFromPage)(OnCurrentUser, () => GameStatic.Logger.Log("cannot get UID user"));
        if (!NeverShowInfo) markerInfoBtn?.gameObject.SetActive(true);
        init = true;
    }

    static void ReadUserFromPage(Action<string> onFinished, Action onFailed)
    {
        // No bridge means no page to ask: making one here would open a web view over the scanner.
        if (WebInterface.Exists) WebInterface.Instance.GetCurrentUIDfromPWA(onFinished, onFailed, 0);
        else onFailed();
    }

    void OnCurrentUser(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            GameStatic.Logger.Log("cannot get UID user");
            return;
        }
        if (id == Backend.Core.Backend.GuestUserId) return;
        Backend.Core.Backend.Instance.SetLocalUserId(id);
        SetScanInfo("your");
        LoadUserCustomMarker(id);
        ShowListMarkerPanel(searchPanel);
    }

    IEnumerator ShowScanAccessUserBar()
    {
        yield return new WaitForSeconds(OpenDelay);
        isShowing = true;
        HideSearchUserPanel();
        Events.Raise(new MenuEvents.ShowOrHideEvent(RecordPanelId, false));
        var user = GameStatic.deeplinkUser;
        if (user.Length > 0)
        {
            SetScanInfo(GameStatic.depplinkType == 2 ? user : GameStatic.deeplinkData);
            LoadUserCustomMarker(user);
            ShowListMarkerPanel(searchPanel);
            idActiveBundleMarker = user;
        }
        if (!NeverShowInfo) markerInfoBtn?.gameObject.SetActive(true);
    }

    /// <summary>The featured owners under the search bar, each by its profile's name.</summary>
    public void LoadUserFeaturedMarker()
    {
        if (customMarkerController == null || featuredTemplate == null) return;
        customMarkerController.GetFeaturedUserMarker(answer =>
        {
            foreach (var entry in answer.results ?? [])
            {
                if (entry is null || !featuredTemplate.IsAlive()) continue;
                var row = Instantiate(featuredTemplate.gameObject, featuredTemplate.transform.parent).GetComponent<UserSearchResultObject>()!;
                row.Initialize(customMarkerController);
                featuredOwners.Add(row);
                var uid = entry.uid ?? "";
                customMarkerController.GetUserProfile(uid, profile =>
                {
                    if (!row.IsAlive() || profile.results is not { } p) return;
                    row.gameObject.SetActive(true);
                    row.userID = p.FirebaseID ?? "";
                    row.setUserButton?.onClick.AddListener(() => OnFeaturedPicked(p.Name ?? "", uid));
                    row.SetData(p.Name ?? "", p.ProfilePictureURL);
                });
            }
        });
    }

    void OnFeaturedPicked(string name, string uid)
    {
        SetScanInfo(name);
        LoadUserCustomMarker(uid);
        ShowListMarkerPanel(searchPanel);
        LogEvent("marker_owner_selected", ("marker_owner_id", uid), ("source", "front"));
    }

    /// <summary>Asks for a user's markers; a list that comes back is listed and becomes targets.</summary>
    public void LoadUserCustomMarker(string uid)
    {
        ClearMarkerList();
        idActiveBundleMarker = uid;
        listFailedText?.gameObject.SetActive(false);
        customMarkerController?.LoadUserMarkerData(uid, list => OnListDone(list, uid), OnListFailed);
        selectedUserUid = uid;
    }

    /// <summary>Asks for a project's markers; its QR marker is listed first.</summary>
    public void LoaProjectCustomMarker(string projectId)
    {
        ClearMarkerList();
        idActiveBundleMarker = projectId;
        listFailedText?.gameObject.SetActive(false);
        Events.Raise(new MarkerScanEvents.AddListQRMarkerEvent(projectId));
        customMarkerController?.LoadProjectMarkerData(projectId, list => OnListDone(list, projectId), OnListFailed);
        selectedUserUid = projectId;
    }

    void OnListDone(GetAllMarkerResponse? list, string id)
    {
        if (list is null)
        {
            HideSearchUserPanel();
            return;
        }
        ShowListMarkerPanel(searchPanel);
        ShowMarkerPreview(list, id);
        customMarkerController?.MarkerDataLoaded(list);
    }

    // A list that cannot come (offline, a failed request) returns to the search bar and says why, so the list
    // panel does not stand open and empty.
    void OnListFailed(string message) => NextFrame.Call(() =>
    {
        if (this.IsAlive()) ListFailed(message);
    });

    void ListFailed(string message)
    {
        HideListMarkerPanel();
        HideSearchUserPanel();
        if (listFailedText == null) return;
        listFailedText.text = message;
        listFailedText.gameObject.SetActive(message.Length > 0);
    }

    /// <summary>A user's markers as image targets, without list entries.</summary>
    public void LoadCurrentUserCustomMarker(string uid) =>
        customMarkerController?.LoadUserMarkerData(uid, list =>
        {
            if (list is null)
            {
                HideSearchUserPanel();
                return;
            }
            ShowListMarkerPanel(searchPanel);
            customMarkerController.MarkerDataLoaded(list);
        }, OnListFailed);

    /// <summary>One entry per marker of the list, each showing its picture once it is ready.</summary>
    public void ShowMarkerPreview(GetAllMarkerResponse list, string id)
    {
        listPreviewMarkerPanel?.SetActive(false);
        foreach (var marker in list.results ?? [])
        {
            if (marker is null || NewEntry(marker.marker_id ?? "") is not { } entry) continue;
            StartCoroutine(customMarkerController!.DownloadMarkerData(marker, sprite => OnEntryImage(entry, sprite, id, marker.marker_id ?? "")));
            listPreviewMarkerPanel?.SetActive(true);
        }
    }

    Button? NewEntry(string name)
    {
        if (!markerEntryTemplate.IsAlive() || customMarkerController == null) return null;
        var entry = Instantiate(markerEntryTemplate!.gameObject, markerEntryTemplate.transform.parent).GetComponent<Button>()!;
        entry.name = name;
        entry.gameObject.SetActive(true);
        return entry;
    }

    bool InList(Button entry) =>
        entry.IsAlive() && listPreviewMarkerPanel != null && entry.transform.parent == listPreviewMarkerPanel.transform;

    static Image? EntryImage(Button entry) =>
        entry.transform.childCount > 0 ? entry.transform.GetChild(0).GetComponent<Image>() : null;

    // The entry shows its picture (released with the entry) and opens it in the preview.
    void OnEntryImage(Button entry, Sprite? sprite, string ownerId, string markerId)
    {
        if (!InList(entry) || sprite == null || EntryImage(entry) is not { } image)
        {
            if (sprite != null) Destroy(sprite);
            return;
        }
        image.sprite = sprite;
        if (image.GetComponent<SpriteDestroyer>() == null) image.gameObject.AddComponent<SpriteDestroyer>();
        if (image.transform.childCount > 0) image.transform.GetChild(0).gameObject.SetActive(false);
        entry.onClick.AddListener(() =>
        {
            if (markerPreview != null) markerPreview.sprite = image.sprite;
            ShowPreviewMarker();
            LogEvent("marker_owner_view_marker", ("marker_owner_id", ownerId), ("marker_id", markerId));
        });
    }

    /// <summary>Removes every marker entry, keeping the template (the holder's first child).</summary>
    public void ClearMarkerList()
    {
        if (listPreviewMarkerPanel == null) return;
        var holder = listPreviewMarkerPanel.transform;
        if (holder.childCount < 2) return;
        for (int i = holder.childCount - 1; i >= 1; i--)
        {
            var child = holder.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    /// <summary>The list's close button: back to the search bar, and later markers get no entries.</summary>
    public void CloseMarkerList()
    {
        idActiveBundleMarker = "Unknown";
        if (customMarkerController != null) customMarkerController.idUserMarkerOnSearchingProcess = "";
        HideListMarkerPanel();
        HideSearchUserPanel();
    }

    static void LogEvent(string name, params (string key, object? value)[] more)
    {
        var data = new Dictionary<string, object?> { ["open_scanner_id"] = Analytics.ViewerSessionID };
        foreach (var (key, value) in more) data[key] = value;
        Analytics.LogEvent(name, data);
    }

    static bool NeverShowInfo => Preferences.GetInt(NeverShowInfoKey) == 1;

    static void Set(GameObject? panel, bool on) => panel?.SetActive(on);

    static bool IsShown(GameObject? panel) => panel != null && panel.activeSelf;

    // The panels but the resting search bar and the strip of the information button.
    void HideAll(bool searchBar = true)
    {
        if (searchBar) Set(searchPanel, false);
        Set(resultPanel, false);
        Set(listMarkerPanel, false);
        Set(infoMarkerPanel, false);
        Set(previewMarker, false);
    }

    public void ShowMarkerInfo()
    {
        HideAll();
        Set(infoMarkerPanel, true);
        Set(whatsamarkerpanel, true);
        LogEvent("whats_marker_open");
    }

    public void HideMarkerInfo()
    {
        HideAll();
        Set(searchPanel, true);
        Set(whatsamarkerpanel, true);
        openedPanel = searchPanel;
        LogEvent("whats_marker_close");
        if (NeverShowInfo) LogEvent("whats_marker_never_show");
    }

    /// <summary>"Never show again": remembered for good, and the information button goes (or comes back).</summary>
    public void NeverShowMarkerInfoToggle(bool on)
    {
        Preferences.SetInt(NeverShowInfoKey, on ? 1 : 0);
        markerInfoBtn?.gameObject.SetActive(!on);
    }

    public void ShowSearchUserPanel()
    {
        HideAll();
        Set(resultPanel, true);
        openedPanel = resultPanel;
        searchQuery?.ActivateInputField();
        noResultText?.gameObject.SetActive(false);
        loadingIcon?.SetActive(false);
        LogEvent("marker_owner_search_open");
    }

    public void HideSearchUserPanel()
    {
        HideAll();
        Set(searchPanel, true);
        openedPanel = searchPanel;
        if (init) LogEvent("marker_owner_search_close");
    }

    /// <summary>Opens the marker list; <paramref name="prev"/> (may be none) is where closing it returns.</summary>
    public void ShowListMarkerPanel(GameObject? prev)
    {
        HideAll();
        Set(listMarkerPanel, true);
        openedPanel = listMarkerPanel;
        prevPanel = prev;
    }

    public void HideListMarkerPanel()
    {
        ClearMarkerList();
        HideAll();
        if (prevPanel != null) Set(prevPanel, true);
        else Set(resultPanel, true);
        LogEvent("marker_owner_exit", ("marker_owner_id", selectedUserUid));
    }

    public void ShowPreviewMarker()
    {
        HideAll();
        Set(previewMarker, true);
    }

    public void HidePreviewMarker()
    {
        HideAll();
        Set(openedPanel, true);
    }

    /// <summary>For the rest of the scan screen: the bar goes and the record panel comes back.</summary>
    public void CloseCustomMarkerMenu()
    {
        HideAll();
        Set(whatsamarkerpanel, false);
        Events.Raise(new MenuEvents.ShowOrHideEvent(RecordPanelId, true));
    }

    /// <summary>For the rest of the scan screen: the panel last open comes back and the record panel goes.</summary>
    public void ShowLastOpenedPanel()
    {
        HideAll();
        Set(openedPanel ?? searchPanel, true);
        Set(whatsamarkerpanel, true);
        Events.Raise(new MenuEvents.ShowOrHideEvent(RecordPanelId, false));
    }

    public void ShowRecentSearch() => loadingIcon?.SetActive(false);

    void HideRows()
    {
        foreach (var row in searchResult) row.gameObject.SetActive(false);
    }

    /// <summary>The query field's end of editing: the query goes without its "@"s.</summary>
    public void GetResultSearchUser()
    {
        var query = searchQuery?.text ?? "";
        if (query.Length == 0)
        {
            clearBtnSearch?.gameObject.SetActive(false);
            return;
        }
        clearBtnSearch?.gameObject.SetActive(true);
        // Leaving the field (for a row of its answer) ends its editing again: the same query is not sent twice, so
        // the rows stay to be clicked.
        if (query == lastFieldQuery) return;
        lastFieldQuery = query;
        HideRows();
        var sent = query.Replace("@", "", StringComparison.Ordinal);
        customMarkerController?.SearchUser(sent, SearchUserCallback, SearchUserFailed);
        LogEvent("marker_owner_search", ("search_term", sent));
        loadingIcon?.SetActive(true);
        noResultText?.gameObject.SetActive(false);
        recentSearchText?.gameObject.SetActive(false);
    }

    /// <summary>The result button: the query as typed; its failure is told as the field's is, so nothing waits on it.</summary>
    public void ResultSearchUser()
    {
        HideRows();
        customMarkerController?.SearchUser(searchQuery?.text ?? "", SearchUserCallback, SearchUserFailed);
        loadingIcon?.SetActive(true);
    }

    public void SearchUserCallback(List<UserProfileResults>? list)
    {
        if (list is null || list.Count == 0)
        {
            loadingIcon?.SetActive(false);
            if (noResultText != null)
            {
                noResultText.text = NoResultLine;
                noResultText.gameObject.SetActive(true);
            }
            if (list is null) return;
        }
        HideRows();
        for (int i = 0; i < Math.Min(list.Count, searchResult.Count); i++) filterSearchUserFeedback(list[i], i);
    }

    public const string NoResultLine = "No user found";
    [NonSerialized] string? lastFieldQuery;

    public void filterSearchUserFeedback(UserProfileResults entry, int position)
    {
        var profile = entry.results;
        if (string.IsNullOrEmpty(profile?.Username)) return;
        loadingIcon?.SetActive(false);
        var row = searchResult[position];
        row.gameObject.SetActive(true);
        row.userID = profile.FirebaseID ?? "";
        if (row.setUserButton != null)
        {
            row.setUserButton.onClick.RemoveAllListeners();
            row.setUserButton.onClick.AddListener(() => OnSearchedUserPicked(profile, row.userID));
        }
        row.SetData(profile.Username, profile.ProfilePictureURL);
    }

    void OnSearchedUserPicked(UserProfile profile, string userID)
    {
        SetScanInfo(profile.Username ?? "");
        LoadUserCustomMarker(userID);
        GameStatic.Logger.Log("click user searched");
        LogEvent("marker_owner_selected", ("marker_owner_id", userID), ("source", "search result"));
        RememberUser(new UserProfileResults { results = profile });
    }

    /// <summary>Adds a picked owner to the saved list: no two with one user name, and a list that reaches ten drops its last entry.</summary>
    public static void RememberUser(UserProfileResults entry)
    {
        List<UserProfileResults> saved;
        if (Preferences.HasKey(SavedUsersKey))
        {
            saved = ReadSaved();
            if (!saved.Any(s => s.results?.Username == entry.results?.Username)) saved.Add(entry);
            if (saved.Count >= SavedUsersLimit) saved.RemoveAt(saved.Count - 1);
        }
        else saved = [entry];
        Preferences.SetString(SavedUsersKey, RecordJson.ToJson(saved));
    }

    public static List<UserProfileResults> ReadSaved()
    {
        try
        {
            return RecordJson.FromJson<List<UserProfileResults>>(Preferences.GetString(SavedUsersKey)) ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            // A broken saved list starts again rather than stopping the search.
            return [];
        }
    }

    /// <summary>A failed search: written to the log, the loading mark goes, and the line under the field says why.</summary>
    public void SearchUserFailed(string message)
    {
        GameStatic.Logger.Log("failed search user: " + message);
        loadingIcon?.SetActive(false);
        if (noResultText == null) return;
        noResultText.text = message;
        noResultText.gameObject.SetActive(message.Length > 0);
    }

    public void ClearSearchInput()
    {
        clearBtnSearch?.gameObject.SetActive(false);
        HideRows();
        if (searchQuery != null) searchQuery.text = "";
        lastFieldQuery = null;
        ShowSearchUserPanel();
        LogEvent("marker_owner_search_clear");
    }

    void OnAddListMarker(MarkerScanEvents.AddListMarkerEvent e) => StartCoroutine(AddListMarker(e));

    /// <summary>A marker the service stored: always a target, and a list entry while it belongs to the active id.</summary>
    IEnumerator AddListMarker(MarkerScanEvents.AddListMarkerEvent e)
    {
        while (idActiveBundleMarker.Length == 0) yield return new WaitForSeconds(0.5f);
        var m = e.markerModel;
        GameStatic.Logger.Log(m.marker_id + " = idActiveBundleMarker = " + idActiveBundleMarker + " = " + m.project_id);
        var id = idActiveBundleMarker;
        if (id == m.marker_bundle_id || id == m.project_id || id == m.owner_id || id == m.marker_id)
        {
            if (NewEntry(m.marker_id ?? "") is { } entry)
            {
                var markerId = m.marker_id ?? "";
                StartCoroutine(customMarkerController!.DownloadMarkerData(m, sprite =>
                {
                    // The first picture opens the list; a later one leaves the list, or the preview the user opened,
                    // as it is, and one whose entry went with a closed list opens nothing. A list closed earlier in
                    // this frame has let go of its entries, which stay alive until the frame's end.
                    if (InList(entry) && !IsShown(listMarkerPanel) && !IsShown(previewMarker)) ShowListMarkerPanel(null);
                    OnEntryImage(entry, sprite, e.uid, markerId);
                }));
                listPreviewMarkerPanel?.SetActive(true);
            }
        }
        customMarkerController?.MarkerDataLoaded(m);
    }

    void OnAddListQRMarker(MarkerScanEvents.AddListQRMarkerEvent e) => StartCoroutine(AddListQRMarker(e.projectId));

    /// <summary>The project's own QR marker as the list's entry, once its picture is made.</summary>
    IEnumerator AddListQRMarker(string projectId)
    {
        while (idActiveBundleMarker.Length == 0) yield return new WaitForSeconds(0.5f);
        if (idActiveBundleMarker == projectId && qrMarkerGenerator != null)
        {
            qrMarkerGenerator.GenerateQRMarkerTexture(projectId, texture =>
            {
                if (NewEntry(QRMarkerId) is not { } entry || EntryImage(entry) is not { } image) return;
                image.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
                if (image.GetComponent<SpriteDestroyer>() == null) image.gameObject.AddComponent<SpriteDestroyer>();
                if (image.transform.childCount > 0) image.transform.GetChild(0).gameObject.SetActive(false);
                entry.onClick.AddListener(() =>
                {
                    if (markerPreview != null) markerPreview.sprite = image.sprite;
                    ShowPreviewMarker();
                    LogEvent("marker_owner_view_marker", ("marker_id", QRMarkerId));
                });
            });
        }
        listPreviewMarkerPanel?.SetActive(true);
    }
}
