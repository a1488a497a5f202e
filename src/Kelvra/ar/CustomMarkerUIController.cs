using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.AR;

using Kelvra.Analytics;

/// <summary>
/// The scan screen's custom-marker bar. A scan-access code (or link) that names an owner makes that owner's markers
/// image targets and the hint names whose markers to point at; markers the marker service hands over one by one
/// join while they belong to the owner asked for. The search bar's button opens the owner search: a query lists up
/// to <see cref="maximumObject"/> owners, and picking one loads that owner's markers and remembers the owner.
/// </summary>
public class CustomMarkerUIController : Behaviour
{
    public const float OpenDelay = 1f;
    public const string SavedUsersKey = "SavedUserWithCustomMarker";
    public const int SavedUsersLimit = 10;
    public const string NeverShowInfoKey = "NeverShowMarkerInfo";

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
    public Button? searchButton, resultSearchButton, closeResultPanelButton, clearBtnSearch;
    public InputField? searchQuery;
    /// <summary>The resting search bar and the owner search.</summary>
    public GameObject? searchPanel, resultPanel;
    [NonSerialized] public GameObject? openedPanel;
    public GameObject? loadingIcon;
    public Text? noResultText, recentSearchText;
    /// <summary>The marker information panel, its buttons and its "never show again" toggle.</summary>
    public GameObject? infoMarkerPanel, whatsamarkerpanel;
    public Button? markerInfoBtn, closeMarkerInfoBtn;
    public Toggle? neverShowMarkerInfo;

    static EventManager Events => EventManager.Instance;

    [Inject]
    public void Construct(CustomMarkerController customMarkerController) => this.customMarkerController = customMarkerController;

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
        neverShowMarkerInfo?.SetIsOnWithoutNotify(NeverShowInfo);
        neverShowMarkerInfo?.onValueChanged.AddListener(NeverShowMarkerInfoToggle);
        resultPanel?.SetActive(false);
        infoMarkerPanel?.SetActive(false);
        if (NeverShowInfo) markerInfoBtn?.gameObject.SetActive(false);
        loadingIcon?.SetActive(false);
        noResultText?.gameObject.SetActive(false);
        clearBtnSearch?.gameObject.SetActive(false);
        Events.AddListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.AddListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.RemoveListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
    }

    public void SetScanInfo(string name)
    {
        if (scanInstructionText != null) scanInstructionText.text = "Point your camera towards " + name + " marker!";
    }

    void OnShowScanAccessUser(ScanAREvent.ShowScanAccessUserEvent e) => StartCoroutine(ShowScanAccessUserBar());

    IEnumerator ShowScanAccessUserBar()
    {
        yield return new WaitForSeconds(OpenDelay);
        isShowing = true;
        var user = GameStatic.deeplinkUser;
        if (user.Length == 0) yield break;
        SetScanInfo(GameStatic.depplinkType == 2 ? user : GameStatic.deeplinkData);
        LoadUserCustomMarker(user);
        idActiveBundleMarker = user;
    }

    /// <summary>Asks for a user's markers; a list that comes at once (the device's) becomes targets.</summary>
    public void LoadUserCustomMarker(string uid)
    {
        idActiveBundleMarker = uid;
        customMarkerController?.LoadUserMarkerData(uid, list =>
        {
            if (list is not null) customMarkerController.MarkerDataLoaded(list);
        });
        selectedUserUid = uid;
    }

    static void LogEvent(string name, params (string key, object? value)[] more)
    {
        var data = new Dictionary<string, object?> { ["open_scanner_id"] = Analytics.ViewerSessionID };
        foreach (var (key, value) in more) data[key] = value;
        Analytics.LogEvent(name, data);
    }

    static bool NeverShowInfo => Preferences.GetInt(NeverShowInfoKey) == 1;

    public void ShowMarkerInfo()
    {
        searchPanel?.SetActive(false);
        resultPanel?.SetActive(false);
        infoMarkerPanel?.SetActive(true);
        whatsamarkerpanel?.SetActive(true);
        LogEvent("whats_marker_open");
    }

    public void HideMarkerInfo()
    {
        resultPanel?.SetActive(false);
        infoMarkerPanel?.SetActive(false);
        searchPanel?.SetActive(true);
        whatsamarkerpanel?.SetActive(true);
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
        infoMarkerPanel?.SetActive(false);
        searchPanel?.SetActive(false);
        resultPanel?.SetActive(true);
        openedPanel = resultPanel;
        searchQuery?.ActivateInputField();
        noResultText?.gameObject.SetActive(false);
        loadingIcon?.SetActive(false);
        LogEvent("marker_owner_search_open");
    }

    public void HideSearchUserPanel()
    {
        resultPanel?.SetActive(false);
        searchPanel?.SetActive(true);
        openedPanel = searchPanel;
        if (init) LogEvent("marker_owner_search_close");
    }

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

    IEnumerator AddListMarker(MarkerScanEvents.AddListMarkerEvent e)
    {
        while (idActiveBundleMarker.Length == 0) yield return new WaitForSeconds(0.5f);
        var m = e.markerModel;
        GameStatic.Logger.Log(m.marker_id + " = idActiveBundleMarker = " + idActiveBundleMarker + " = " + m.project_id);
        customMarkerController?.MarkerDataLoaded(m);
    }
}
