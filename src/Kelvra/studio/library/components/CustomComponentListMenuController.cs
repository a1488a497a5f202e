/*
 * Pages through the user's components by publishing one page of records at a time into the shared
 * loadedUserComponents collection. The base class's load ends in ListReceived, which stores the
 * full list and calls ChangePage; that clears the collection and adds the page's records. This
 * class listens to those changes itself: a reset hides the pooled tiles, and each add creates a
 * tile until the pool holds a full page, then rebinds existing ones in order. The subscriptions
 * must therefore exist before the first load, as Start arranges.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Engine.UI;
using Kelvra.Studio;
using R3;

namespace Kelvra.UI;

/// <summary>
/// The studio library's component list ("AddComponentMenu"): the user's custom components a page at a time as
/// pooled tiles, the last record of the service's list first, the create-new tile on the first page only. The page
/// index outlives reloads. Main thread.
/// </summary>
public class CustomComponentListMenuController : CustomComponentMenuBase
{
    public CustomComponentPaginationView? customComponentPaginationView;
    public Button? prevPageButton;
    public Button? nextPageButton;
    public Text? pageText;
    /// <summary>
    /// Both the page size and the upper limit of the tile pool; with zero or less no page is ever
    /// filled.
    /// </summary>
    public int customComponentPerPage;

    /// <summary>The tiles of the current page by record id, in page order.</summary>
    [NonSerialized] public List<KeyValuePair<string, CustomComponentButton>> componentButtons = [];
    /// <summary>
    /// The complete list in the service's order; ChangePage reads it from the end.
    /// </summary>
    [NonSerialized] public List<UserCustomComponentModel> allCustomComponents = [];
    /// <summary>
    /// Position of the next pooled tile to rebind. It goes back to 0 before a page is filled and
    /// advances only when a tile is reused.
    /// </summary>
    [NonSerialized] private int indexButton;
    [NonSerialized] public readonly ReactiveProperty<int> pageIndex = new(0);
    [NonSerialized] public int maxPage;
    [NonSerialized] public CustomComponentButton? createNewButton;

    protected override CustomComponentPaginationView? View => customComponentPaginationView;

    protected override void Awake()
    {
        base.Awake();
        prevPageButton?.onClick.AddListener(PrevPageButton_OnClick);
        nextPageButton?.onClick.AddListener(NextPageButton_OnClick);
        allCustomComponents = [];
        // Both stay off until a list has arrived and the number of pages is known.
        if (prevPageButton != null) prevPageButton.interactable = false;
        if (nextPageButton != null) nextPageButton.interactable = false;
    }

    protected override void Start()
    {
        i18n = I18n.Instance;
        if (dataState is not null)
        {
            dataState.loadedUserComponents.ObserveAdd().Subscribe(e => OnRecordAdded(e.Value)).AddTo(eventResources);
            dataState.loadedUserComponents.ObserveReset().Subscribe(_ => OnRecordsReset()).AddTo(eventResources);
        }
        // A reactive property hands its current value to a new subscriber, so this sets the
        // buttons at once, while maxPage is still 0.
        pageIndex.Subscribe(OnPageIndexChanged).AddTo(eventResources);
        LoadUserCustomComponents();
        Listen();
    }

    protected override void BeginLoad()
    {
        componentButtons.Clear();
        customComponentPaginationView?.ClearItems();
        ShowLoadingEmpty(true);
        // Does nothing when the create-new tile already exists, so reloads keep the first one.
        AddNewComponentButton();
    }

    protected override void ShowLoadingEmpty(bool value) => customComponentPaginationView?.ShowLoadingEmpty(value);

    protected override void ListReceived(List<UserCustomComponentModel> records)
    {
        ShowLoadingEmpty(false);
        customComponentPaginationView?.ClearItems();
        // Emptied together with the view, and before the shared collection is cleared, so the
        // reset finds no destroyed tiles and the next page builds a new pool.
        componentButtons.Clear();
        dataState?.loadedUserComponents.Clear();
        allCustomComponents = records;
        // Dividing as double keeps the last partial page: 25 records at 10 per page give 3 pages,
        // where integer division would give 2.
        maxPage = customComponentPerPage > 0 ? (int)Math.Ceiling(records.Count / (double)customComponentPerPage) : 0;
        if (nextPageButton != null) nextPageButton.interactable = maxPage > 1;
        ChangePage();
    }

    /// <summary>Shows page <see cref="pageIndex"/>: the records cut from the end of the list backwards.</summary>
    public void ChangePage()
    {
        dataState?.loadedUserComponents.Clear();
        indexButton = 0;
        var p = pageIndex.Value;
        createNewButton?.gameObject.SetActive(p == 0);
        var n = customComponentPerPage;
        // Index of the page's first record, counted from the end. With 25 records and 10 per page,
        // page 0 runs from 24 to 15, page 1 from 14 to 5 and page 2 from 4 to 0. A page beyond the
        // list gives a negative start and stays empty.
        var a = allCustomComponents.Count - p * n - 1;
        if (n > 0 && a >= 0 && dataState is not null)
            for (var i = a; i >= 0 && i > a - n; i--) dataState.loadedUserComponents.Add(allCustomComponents[i]);
        if (pageText != null) pageText.text = $"{p + 1}/{maxPage}";
    }

    void OnRecordAdded(UserCustomComponentModel record)
    {
        var view = customComponentPaginationView;
        if (view == null) return;
        var key = record.Id ?? "";
        // The pool is still short of a full page, so this record gets a tile of its own.
        if (componentButtons.Count < customComponentPerPage)
        {
            var tile = view.AddItem(record);
            if (tile is null) return;
            componentButtons.Add(new(key, tile));
            AttachHandlers(tile);
            return;
        }
        // The page's tiles and the view's list were filled together, so position k is the same tile in both.
        if (indexButton >= componentButtons.Count || indexButton >= view.componentButtons.Count) return;
        var reused = view.EditItem(indexButton, record);
        reused.hiddenAsSpare = false;
        reused.gameObject.SetActive(true);
        // Needed because a reused tile may already be in view, in which case no visibility change
        // would ask for the new picture.
        view.RequestUpdateThumbnail(indexButton);
        componentButtons[indexButton] = new(key, reused);
        indexButton++;
    }

    void OnRecordsReset()
    {
        indexButton = 0;
        foreach (var (_, tile) in componentButtons)
        {
            if (!tile.IsAlive()) continue;
            // The adds that follow clear this mark for the tiles they reuse; the rest stay marked
            // as spares.
            tile.hiddenAsSpare = true;
            tile.gameObject.SetActive(false);
        }
    }

    void OnPageIndexChanged(int value)
    {
        if (prevPageButton != null) prevPageButton.interactable = value != 0;
        if (nextPageButton != null) nextPageButton.interactable = value + 1 != maxPage && maxPage > 0;
    }

    public void AddNewComponentButton()
    {
        // Created once and kept in the field; ChangePage then only shows or hides it.
        if (createNewButton != null || customComponentPaginationView == null) return;
        var tile = customComponentPaginationView.CreateNewComponentItem();
        if (tile is null) return;
        DressCreateNewTile(tile);
        tile.transform.SetSiblingIndex(0);
        createNewButton = tile;
    }

    public override void RefreshButton_OnClick()
    {
        indexButton = 0;
        base.RefreshButton_OnClick();
    }

    public void PrevPageButton_OnClick()
    {
        if (pageIndex.Value <= 0) return;
        // Moves before ChangePage, which reads the index; the subscription updates both buttons on
        // the same change.
        pageIndex.Value--;
        ChangePage();
    }

    public void NextPageButton_OnClick()
    {
        // Checks the range itself rather than relying on the button being disabled.
        if (pageIndex.Value + 1 >= maxPage) return;
        pageIndex.Value++;
        ChangePage();
    }
}
