using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>
/// The tile container of the studio's component lists. The paged form reloads records into its pooled tiles; the
/// scroll form (<see cref="CustomComponentScrollView"/>) puts each new tile first and never reuses one. Tiles are
/// made only through the scene's factory, under the template's parent. Main thread.
/// </summary>
public class CustomComponentPaginationView : Behaviour
{
    public CustomComponentButton? template;
    public GameObject? LoadingEmptyRect;

    [NonSerialized] public List<CustomComponentButton> componentButtons = [];
    [NonSerialized] private CustomComponentButton.Factory? buttonFactory;
    [NonSerialized] private TimedVisibleViewport? timedViewport;

    [Inject]
    public void Construct(CustomComponentButton.Factory buttonFactory) => this.buttonFactory = buttonFactory;

    protected override void Awake() => timedViewport = GetComponent<TimedVisibleViewport>();

    protected override void Start() => template?.gameObject.SetActive(false);

    /// <summary>Whether a new tile goes first among its siblings rather than last.</summary>
    protected virtual bool NewTileFirst => false;

    /// <summary>A new tile showing <paramref name="data"/>; none once the view is gone or without a factory.</summary>
    public CustomComponentButton? AddItem(UserCustomComponentModel? data)
    {
        if (!this.IsAlive() || buttonFactory is null) return null;
        var tile = NewTile();
        if (timedViewport != null && tile.timedVisibleItem != null) timedViewport.InitializeItem(tile.timedVisibleItem);
        componentButtons.Add(tile);
        if (NewTileFirst) tile.transform.SetAsFirstSibling();
        tile.LoadData(data);
        return tile;
    }

    CustomComponentButton NewTile()
    {
        var tile = buttonFactory!.Create();
        tile.gameObject.SetActive(true);
        var parent = template != null ? template.transform.parent : transform;
        tile.transform.SetParent(parent, false);
        tile.transform.SetAsLastSibling();
        tile.transform.localScale = System.Numerics.Vector3.One;
        return tile;
    }

    public CustomComponentButton EditItem(int index, UserCustomComponentModel data)
    {
        var tile = componentButtons[index];
        tile.LoadData(data);
        return tile;
    }

    /// <summary>A tile outside the list, with no record and no viewport: the create-new tile.</summary>
    public CustomComponentButton? CreateNewComponentItem() => !this.IsAlive() || buttonFactory is null ? null : NewTile();

    public void RequestUpdateThumbnail(int index)
    {
        var tile = componentButtons[index];
        tile.CancelPendingRequest();
        tile.UpdateThumbnail();
    }

    /// <summary>Shows the tiles whose nickname holds <paramref name="name"/>, ignoring case; tiles without a record and hidden spare tiles stay as they are.</summary>
    public virtual void FilterByName(string name)
    {
        var text = (name ?? "").ToLower(System.Globalization.CultureInfo.CurrentCulture);
        foreach (var tile in componentButtons)
        {
            if (!tile.IsAlive() || tile.UserCustomComponentModel is not { } record || !InUse(tile)) continue;
            tile.gameObject.SetActive((record.Nickname ?? "").ToLower(System.Globalization.CultureInfo.CurrentCulture).Contains(text, StringComparison.Ordinal));
        }
        UpdateCanvas();
    }

    /// <summary>Whether the tile shows a record of the current page; a spare tile of a short page does not.</summary>
    protected virtual bool InUse(CustomComponentButton tile) => !tile.hiddenAsSpare;

    public void UpdateCanvas()
    {
        if (isActiveAndEnabled) StartCoroutine(RefreshLayout());
    }

    static IEnumerator RefreshLayout()
    {
        yield return new WaitForEndOfFrame();
        Canvas.ForceUpdateCanvases();
    }

    public void ClearItems()
    {
        foreach (var tile in componentButtons)
            if (tile.IsAlive()) Destroy(tile.gameObject);
        componentButtons.Clear();
    }

    public void ShowLoadingEmpty(bool value)
    {
        if (!this.IsAlive() || LoadingEmptyRect == null) return;
        if (!value)
        {
            LoadingEmptyRect.SetActive(false);
            return;
        }
        LoadingEmptyRect.transform.SetSiblingIndex(1);
        LoadingEmptyRect.SetActive(true);
    }
}

/// <summary>The unpaged tile list: the last tile added shows first, every tile is filtered.</summary>
public class CustomComponentScrollView : CustomComponentPaginationView
{
    protected override bool NewTileFirst => true;

    protected override bool InUse(CustomComponentButton tile) => true;
}
