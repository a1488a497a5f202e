/*
 * Turns the user's project records into a fixed pool of tiles. A load coroutine fills allProjects,
 * then ChangePage copies one page of it into the shared loadedRoomDB collection; the subscriptions
 * made in Start answer each clear and add by hiding, creating or rebinding tiles. Markers load in
 * a coroutine of their own and are matched to tiles by project id, so either load may finish
 * first. Tiles are therefore changed by writing to the collection, and it has to be cleared before
 * a new set is added.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.Shell;
using Kelvra.EditorUI.Studio;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Studio;
using R3;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.KelvraProjectAPI;

namespace Kelvra.UI;

/// <summary>
/// The studio library's project list ("AddProjectMenu"): the user's projects page by page as pooled tiles (the last
/// record first), marker badges, a name filter, reload, the create-new tile (the template scene) and opening a
/// project in the studio editor through the studio loading scene. Main thread.
/// </summary>
public class ProjectListMenuController : MenuController
{
    public const string LastLibraryMenuKey = "LastLibraryMenu";
    public const string TemplatesScene = "TemplatesMenuScene";

    public ProjectPaginationView? projectPaginationView;
    public Button? addProjectButton;
    public InputField? searchField;
    public Button? refreshButton;
    public Button? prevPageButton;
    public Button? nextPageButton;
    public Text? pageText;
    public int projectPerPage = 8;
    public ScrollRect? scrollRect;

    [NonSerialized] private IKelvraProjectAPI? kelvraProjectAPI;
    [NonSerialized] private IKelvraMarkerAPI? markerAPI;
    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private KorvDataState? dataState;
    /// <summary>
    /// Finds a tile by project id for the marker badges; rebuilt after each record that gets a
    /// tile.
    /// </summary>
    [NonSerialized] public Dictionary<string, ProjectButton> projectButtons = new();
    // The pooled tiles in creation order and the id each is bound to; the map above is built from them.
    [NonSerialized] private readonly List<ProjectButton> slotTiles = [];
    [NonSerialized] private readonly List<string> slotKeys = [];
    /// <summary>
    /// Ids already added since the last reset, used to refuse a second record with the same id.
    /// </summary>
    [NonSerialized] private readonly HashSet<string> pageKeys = [];
    /// <summary>
    /// Tiles whose OnOpen is already hooked. Pooled tiles come back for many records, and a second
    /// subscription would open a project twice.
    /// </summary>
    [NonSerialized] private readonly HashSet<ProjectButton> connected = [];
    [NonSerialized] public List<MarkerModel> projectCustomMarkers = [];
    [NonSerialized] private readonly CompositeDisposable eventResources = new();
    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private Coroutine? LoadUserProjectsRoutine;
    [NonSerialized] private Coroutine? LoadUserCustomMarkersRoutine;
    [NonSerialized] public List<RoomDB> allProjects = [];
    /// <summary>
    /// The next pooled tile to rebind. It matters only once the pool is full and goes back to 0 on
    /// each reset.
    /// </summary>
    [NonSerialized] private int indexButton;
    [NonSerialized] public readonly ReactiveProperty<int> pageIndex = new(0);
    /// <summary>
    /// Number of pages, 0 until a load has finished or when there are no projects.
    /// </summary>
    [NonSerialized] public int maxPage;
    [NonSerialized] public ProjectButton? createNewButton;

    public ProjectListMenuController() => MenuId = MenuIds.AddProjectMenu;

    [Inject]
    public void Constructor(IKelvraProjectAPI kelvraProjectAPI, KorvDataState dataState, IKelvraMarkerAPI markerAPI, IKelvraAPI kelvraAPI)
    {
        this.kelvraProjectAPI = kelvraProjectAPI;
        this.dataState = dataState;
        this.markerAPI = markerAPI;
        this.kelvraAPI = kelvraAPI;
    }

    protected override void Awake()
    {
        refreshButton?.onClick.AddListener(RefreshButton_OnClick);
        prevPageButton?.onClick.AddListener(PrevPageButton_OnClick);
        nextPageButton?.onClick.AddListener(NextPageButton_OnClick);
        allProjects = [];
        // Paging stays off until a load has worked out how many pages there are.
        if (prevPageButton != null) prevPageButton.interactable = false;
        if (nextPageButton != null) nextPageButton.interactable = false;
    }

    protected override void Start()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (dataState is not null)
        {
            // Both subscriptions must exist before the first load, since tiles are made only in
            // answer to these notifications.
            dataState.loadedRoomDB.ObserveAdd().Subscribe(e => OnRecordAdded(e.Value)).AddTo(eventResources);
            dataState.loadedRoomDB.ObserveReset().Subscribe(_ => OnRecordsReset()).AddTo(eventResources);
        }
        // Subscribing also delivers the current value at once, so OnPageIndexChanged runs here
        // with maxPage still 0 and leaves both buttons off.
        pageIndex.Subscribe(OnPageIndexChanged).AddTo(eventResources);
        // The cached list stands in for a slow service; offline the device's records are the list itself and
        // reading them is cheap, so a project made or copied in the editor shows at once.
        LoadUserProjects(KelvraRuntimeSettings.ServicesAreLive());
        LoadUserCustomMarkers();
        addProjectButton?.onClick.AddListener(CreateProjectButton_OnClick);
        searchField?.onValueChanged.AddListener(SearchField_OnValueChanged);
        EventManager.Instance.AddListener<StudioEvents.RefreshDataEvent>(OnRefreshData);
    }

    protected override void OnDestroy()
    {
        eventResources.Dispose();
        // The event manager is shared and would otherwise keep calling this controller after its
        // destruction.
        EventManager.Instance.RemoveListener<StudioEvents.RefreshDataEvent>(OnRefreshData);
    }

    public override void OnInitialized()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        OnClose(true);
    }

    public override void OnOpen(bool isImmediate)
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
            canvasGroup.interactable = true;
            canvasGroup.blocksRaycasts = true;
        }
        Preferences.SetString(LastLibraryMenuKey, MenuIds.AddProjectMenu);
    }

    /// <summary>
    /// Hides through the canvas group and leaves the object active, so running loads and
    /// subscriptions carry on while the menu is closed or paused.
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
    /// Stops a load still in progress first, so that two coroutines do not fill the same pool.
    /// Passing true tries the cached list before the service; false goes straight to the service.
    /// </summary>
    public void LoadUserProjects(bool loadLocalData)
    {
        if (LoadUserProjectsRoutine is not null) StopCoroutine(LoadUserProjectsRoutine);
        LoadUserProjectsRoutine = StartCoroutine(IELoadUserProjects(loadLocalData));
    }

    IEnumerator IELoadUserProjects(bool loadLocalData)
    {
        GameStatic.Logger.Log("Load User Projects");
        bool loaded = false, localDataExists = false, error = false;
        projectButtons.Clear();
        slotTiles.Clear();
        slotKeys.Clear();
        pageKeys.Clear();
        projectPaginationView?.ClearItems();
        projectPaginationView?.ShowLoadingEmpty(true);
        AddNewProjectButton();

        if (loadLocalData && kelvraProjectAPI is not null)
        {
            // A cached answer is final for this load: the service is asked only if this call
            // fails.
            kelvraProjectAPI.FetchAllProjectsLocally(answer =>
            {
                allProjects = Records(answer);
                loaded = true;
                localDataExists = true;
            }, () =>
            {
                localDataExists = false;
                error = true;
            });
            while (!error && !loaded) yield return null;
            // Without this reset the failure of the local read would end the service wait below
            // before its answer came.
            error = false;
        }

        if (!localDataExists)
        {
            if (kelvraProjectAPI is null) yield break;
            kelvraProjectAPI.FetchAllProjects(answer =>
            {
                // The answer may come after the view is gone; then the records are left alone, but
                // the wait still has to end.
                if (projectPaginationView.IsAlive())
                {
                    allProjects = Records(answer);
                    // The cache only speeds up a later start, so a disk or permission error is
                    // logged and the fetched list is still shown.
                    try
                    {
                        LocalCacher.SaveProjectList([.. allProjects]);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        GameStatic.Logger.LogWarning("The project list was not cached: " + e.Message);
                    }
                }
                loaded = true;
            }, () =>
            {
                projectPaginationView?.ShowLoadingEmpty(false);
                error = true;
            });
            while (!error && !loaded) yield return null;
            // A failed fetch ends here with the tiles already cleared, while allProjects keeps
            // what it held before.
            if (error) yield break;
        }

        projectPaginationView?.ShowLoadingEmpty(false);
        projectPaginationView?.ClearItems();
        // The pool is emptied before the collection is cleared, so the reset handler does not
        // touch tiles of the previous load; that handler also empties pageKeys.
        slotTiles.Clear();
        slotKeys.Clear();
        projectButtons.Clear();
        dataState?.loadedRoomDB.Clear();
        if (dataState is not null) dataState.countRoomDB.Value = allProjects.Count;
        // Rounds up, so 17 projects at 8 per page give 3 pages and none give 0. The Max guards
        // against dividing by zero.
        maxPage = (int)Math.Ceiling(allProjects.Count / (double)Math.Max(1, projectPerPage));
        // The page index has not changed, so its subscription will not fire; the button has to be
        // set here now that maxPage is known.
        if (nextPageButton != null) nextPageButton.interactable = maxPage > 1;
        ChangePage();
        UpdateProjectsCustomMarkerIcon();
        yield return RefreshLayout();
    }

    /// <summary>
    /// Gives an empty list for a missing answer or missing results and drops null entries, so later
    /// code can read each record without checks.
    /// </summary>
    static List<RoomDB> Records(GetAllProjectResponse? answer) => [.. (answer?.results ?? []).Where(r => r is not null)];

    /// <summary>Shows the current page: the records cut from the end of the list backwards.</summary>
    public void ChangePage()
    {
        dataState?.loadedRoomDB.Clear();
        indexButton = 0;
        createNewButton?.gameObject.SetActive(pageIndex.Value == 0);
        // Counts back from the newest end. With 10 records and 8 per page, page 0 starts at index
        // 9 and runs down to 2, and page 1 starts at 1 and runs down to 0. A page past the end
        // gives a negative start and adds nothing.
        var start = allProjects.Count - pageIndex.Value * projectPerPage - 1;
        if (start >= 0 && dataState is not null)
        {
            for (var i = start; i >= 0 && i > start - projectPerPage; i--)
            {
                // The collection receives a new RoomDB filled through Copy, not the instance held
                // in allProjects.
                var copy = new RoomDB();
                copy.Copy(allProjects[i]);
                dataState.loadedRoomDB.Add(copy);
            }
        }
        if (pageText != null) pageText.text = $"{pageIndex.Value + 1}/{maxPage}";
        // Rebinding a tile hides its badge, so the badges must be requested again after each page
        // change.
        UpdateProjectsCustomMarkerIcon();
    }

    /// <summary>
    /// Gives one added record a tile. Until the pool holds projectPerPage tiles a new one is
    /// created; after that the existing tiles are rebound in order, and records beyond the last
    /// tile are ignored.
    /// </summary>
    void OnRecordAdded(RoomDB record)
    {
        if (projectPaginationView == null) return;
        // Records without an id share the empty key, so only the first of them gets a tile.
        var key = record.ID ?? "";
        if (!pageKeys.Add(key))
        {
            // Tiles are keyed by id: the first record of an id keeps its tile.
            GameStatic.Logger.LogWarning("The project list holds the id " + LogText.Escape(key, 64) + " twice; the first record keeps the tile.");
            return;
        }
        ProjectButton? tile;
        if (slotTiles.Count < projectPerPage)
        {
            tile = projectPaginationView.AddItem(record);
            if (tile is null) return;
            slotTiles.Add(tile);
            slotKeys.Add(key);
        }
        else
        {
            if (indexButton >= slotTiles.Count) return;
            tile = projectPaginationView.EditItem(slotTiles[indexButton], record);
            // The tile last showed another project and was deactivated by the reset, so its old
            // badge and pending request go before it is shown and asks for its new thumbnail.
            tile.HideCustomMarker();
            tile.gameObject.SetActive(true);
            tile.CancelDelayedRequest();
            tile.UpdateThumbnail();
            slotKeys[indexButton] = key;
            indexButton++;
        }
        projectButtons.Clear();
        // Slots not yet rebound still hold ids from the previous set. If slot 0 has just taken an
        // id that slot 7 still lists, TryAdd keeps slot 0 where Add would throw.
        for (var i = 0; i < slotTiles.Count; i++) projectButtons.TryAdd(slotKeys[i], slotTiles[i]);
        if (this.IsAlive() && tile.IsAlive() && connected.Add(tile)) tile.OnOpen += Project_OnOpen;
    }

    /// <summary>
    /// Hides the tiles but keeps them in the pool. With 10 records, page 1 then rebinds and shows
    /// two of the eight, and the other six stay hidden.
    /// </summary>
    void OnRecordsReset()
    {
        indexButton = 0;
        pageKeys.Clear();
        foreach (var tile in slotTiles)
            if (tile.IsAlive()) tile.gameObject.SetActive(false);
    }

    public void LoadUserCustomMarkers()
    {
        if (LoadUserCustomMarkersRoutine is not null) StopCoroutine(LoadUserCustomMarkersRoutine);
        LoadUserCustomMarkersRoutine = StartCoroutine(IELoadUserCustomMarkers());
    }

    IEnumerator IELoadUserCustomMarkers()
    {
        var userId = kelvraAPI?.GetCurrentLoggedInUserProfile()?.FirebaseID;
        // Without a signed-in profile the markers are looked up under the device's local user id.
        if (string.IsNullOrEmpty(userId)) userId = Backend.Core.Backend.Instance.GetLocalUserId();
        GameStatic.Logger.Log("Load all user custom markers user:" + userId);
        if (markerAPI is null) yield break;
        bool done = false;
        GetAllMarkerResponse? answer = null;
        // An error also ends the wait but leaves the answer null, so the check below exits and the
        // markers already held are kept.
        markerAPI.GetAllMarker(userId, a => { answer = a; done = true; }, _ => done = true);
        while (!done) yield return null;
        if (answer is not { code: 200 }) yield break;
        projectCustomMarkers = [.. (answer.results ?? []).Where(m => m is not null)];
        yield return null;
        UpdateProjectsCustomMarkerIcon();
    }

    /// <summary>
    /// Called after a page change and after the markers arrive, so whichever load ends last draws
    /// the badges. Markers whose project has no tile in the map are skipped.
    /// </summary>
    public void UpdateProjectsCustomMarkerIcon()
    {
        foreach (var marker in projectCustomMarkers)
            if (marker.project_id is not null && projectButtons.TryGetValue(marker.project_id, out var tile) && tile.IsAlive())
                tile.RequestCustomMarker(marker.path ?? "");
    }

    /// <summary>
    /// Searches the whole list, not just the current page, ignoring case and in list order. An
    /// empty or null name matches every record, and once the pool is full, matches beyond its size
    /// get no tile.
    /// </summary>
    public void FilterByName(string name)
    {
        if (dataState is null) return;
        var text = (name ?? "").ToLowerInvariant();
        dataState.loadedRoomDB.Clear();
        indexButton = 0;
        foreach (var record in allProjects)
            if ((record.Name ?? "").ToLowerInvariant().Contains(text, StringComparison.Ordinal)) dataState.loadedRoomDB.Add(record);
    }

    public void AddNewProjectButton()
    {
        // Reloads call this again, so an existing tile is kept; a second one would also hook the
        // click handler twice.
        if (createNewButton != null || projectPaginationView == null) return;
        var tile = projectPaginationView.CreateNewProjectItem();
        if (tile is null) return;
        tile.SetProjectNameText(I18n.Instance.__("Button_CreateNewProject"));
        tile.SetUpdatedDateText("");
        tile.SetDeletable(false);
        tile.SetThumbnailVisible(false);
        tile.loadingSpinner?.SetActive(false);
        tile.SetErrorText("");
        tile.ContentRect?.SetActive(true);
        tile.EmptyRect?.SetActive(false);
        tile.transform.SetSiblingIndex(0);
        tile.name = "CreateNewProjectTile";
        tile.OnClick += NewProject_OnClick;
        // Kept outside slotTiles, so resets do not hide it; ChangePage shows it on page 0 only.
        createNewButton = tile;
    }

    public void NewProject_OnClick(ProjectButton _) => LoadTemplateScene();

    public void CreateProjectButton_OnClick() => LoadTemplateScene();

    public void CreateProjectPrompt() => LoadTemplateScene();

    void LoadTemplateScene() => StartCoroutine(IELoadTemplateScene());

    IEnumerator IELoadTemplateScene()
    {
        // The scene is loaded on top of the library, so a second request while it is open must not
        // stack another copy.
        if (SceneManager.IsSceneLoaded(TemplatesScene)) yield break;
        var load = SceneManager.LoadSceneAsync(TemplatesScene, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
    }

    public void Project_OnOpen(ProjectButton tile)
    {
        if (!this.IsAlive() || tile.RoomDB is null) return;
        LoadOpenProjectScene(tile.RoomDB);
    }

    public void LoadOpenProjectScene(RoomDB record) => StartCoroutine(IEOpenProject(record));

    IEnumerator IEOpenProject(RoomDB record)
    {
        // The chosen room, the editor flag and NextScene are all set before the loading scene
        // replaces this one.
        Backend.Core.Backend.Instance.GameDataModule?.SetCurrentRoom(record);
        GameStatic.IsEditor = true;
        Manager?.Open(MenuIds.LoadingOverlay);
        // Lets the overlay be drawn for a frame before the scene switch.
        yield return new WaitForEndOfFrame();
        GameStatic.NextScene = StudioSimpleBuildModeScene.Name;
        SceneManager.LoadScene(LoadingScenes.StudioLoadingScene);
    }

    void OnPageIndexChanged(int value)
    {
        if (prevPageButton != null) prevPageButton.interactable = value != 0;
        // With 3 pages, index 2 turns Next off because 2 + 1 equals maxPage. The second test
        // covers an empty list, where 1 differs from 0 and would turn it on.
        if (nextPageButton != null) nextPageButton.interactable = value + 1 != maxPage && maxPage > 0;
    }

    /// <summary>
    /// Switches the content's size fitter off and on again across frame ends, so that it measures
    /// the content anew with the new tiles in place.
    /// </summary>
    IEnumerator RefreshLayout()
    {
        var fitter = scrollRect != null && scrollRect.content != null ? scrollRect.content.GetComponent<ContentSizeFitter>() : null;
        if (fitter == null) yield break;
        Canvas.ForceUpdateCanvases();
        yield return new WaitForEndOfFrame();
        fitter.enabled = false;
        yield return new WaitForEndOfFrame();
        fitter.enabled = true;
    }

    /// <summary>
    /// Typing goes to the view's own FilterByName, not directly to the method of that name in this
    /// class.
    /// </summary>
    public void SearchField_OnValueChanged(string projectName) => projectPaginationView?.FilterByName(projectName);

    /// <summary>
    /// Raises the shared event instead of loading directly; this controller listens to it as well,
    /// so its own reload runs through OnRefreshData.
    /// </summary>
    public void RefreshButton_OnClick()
    {
        GameStatic.Logger.Log("Refresh");
        indexButton = 0;
        EventManager.Instance.Raise(new StudioEvents.RefreshDataEvent());
    }

    public void PrevPageButton_OnClick()
    {
        if (pageIndex.Value <= 0) return;
        // The change updates both buttons through the subscription, but the tiles follow only with
        // the ChangePage call.
        pageIndex.Value--;
        ChangePage();
    }

    public void NextPageButton_OnClick()
    {
        if (pageIndex.Value + 1 >= maxPage) return;
        pageIndex.Value++;
        ChangePage();
    }

    public void OnRefreshData(StudioEvents.RefreshDataEvent _)
    {
        // A refresh skips the cached list, so the user gets what the service holds now.
        LoadUserProjects(false);
        LoadUserCustomMarkers();
    }
}
