/*
 * Keeps the project tiles of a library page in projectButtons, where callers address them by
 * position or by tile. AddItem creates a tile, lists it and binds it to a record; EditItem binds a
 * listed tile to another record, and RequestUpdateThumbnail then replaces its picture. Filtering,
 * hiding and clearing walk the same list, so the tile from CreateNewProjectItem, which is not
 * listed, is untouched by them and stays with its caller.
 */
using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>
/// The page of project tiles: makes tiles through the scene's factory under the prototype's parent, rebinds pooled
/// tiles, filters them by name and shows the loading/empty indicator. Main thread.
/// </summary>
public class ProjectPaginationView : Behaviour
{
    /// <summary>
    /// Supplies only the parent for new tiles; without it they go under this view's own transform.
    /// </summary>
    public ProjectButton? prototype;
    public GameObject? loadingEmptyRect;

    [NonSerialized] public List<ProjectButton> projectButtons = [];
    [NonSerialized] private ProjectButton.Factory? buttonFactory;
    [NonSerialized] private TimedVisibleViewport? timedViewport;

    [Inject]
    public void Constructor(ProjectButton.Factory buttonFactory) => this.buttonFactory = buttonFactory;

    protected override void Awake() => timedViewport = GetComponent<TimedVisibleViewport>();

    /// <summary>A new pooled tile bound to <paramref name="record"/>; none without a factory.</summary>
    public ProjectButton? AddItem(RoomDB record)
    {
        var tile = NewTile();
        if (tile is null) return null;
        projectButtons.Add(tile);
        tile.LoadData(record);
        if (timedViewport != null && tile.timedVisibleItem != null) timedViewport.InitializeItem(tile.timedVisibleItem);
        return tile;
    }

    /// <summary>A tile outside the pool (the create-new tile).</summary>
    public ProjectButton? CreateNewProjectItem() => NewTile();

    ProjectButton? NewTile()
    {
        if (buttonFactory is null) return null;
        var tile = buttonFactory.Create();
        tile.gameObject.SetActive(true);
        var parent = prototype != null ? prototype.transform.parent : transform;
        tile.transform.SetParent(parent, false);
        tile.transform.localScale = System.Numerics.Vector3.One;
        return tile;
    }

    /// <summary>
    /// The index must lie within projectButtons, else the list throws. This overload also hides the
    /// custom marker; the one taking a tile does not.
    /// </summary>
    public ProjectButton EditItem(int index, RoomDB record)
    {
        var tile = projectButtons[index];
        tile.LoadData(record);
        tile.HideCustomMarker();
        return tile;
    }

    public ProjectButton EditItem(ProjectButton tile, RoomDB record)
    {
        tile.LoadData(record);
        return tile;
    }

    /// <summary>
    /// A tile that is not in the list is left alone, so the create-new tile cannot be destroyed
    /// through here.
    /// </summary>
    public void RemoveItem(ProjectButton tile)
    {
        if (projectButtons.Remove(tile)) Destroy(tile.gameObject);
    }

    /// <summary>
    /// Showing again switches on every living tile, including those a name filter had hidden.
    /// </summary>
    public void HideProjectButtons(bool hide)
    {
        foreach (var tile in projectButtons)
            if (tile.IsAlive()) tile.gameObject.SetActive(!hide);
    }

    /// <summary>Cancels the tile's pending delayed request and asks again for its (new) record's thumbnail.</summary>
    public void RequestUpdateThumbnail(int index)
    {
        var tile = projectButtons[index];
        tile.CancelDelayedRequest();
        tile.UpdateThumbnail();
    }

    public void FilterByName(string name)
    {
        // A null or empty search becomes an empty string, which every name contains, so all bound
        // tiles come back; "CAR" finds "Racing car".
        var text = (name ?? "").ToLowerInvariant();
        foreach (var tile in projectButtons)
        {
            if (!tile.IsAlive() || tile.RoomDB is null) continue;
            tile.gameObject.SetActive((tile.RoomDB.Name ?? "").ToLowerInvariant().Contains(text, StringComparison.Ordinal));
        }
        // A coroutine needs an active, enabled behaviour to run on, so a hidden page filters
        // without the layout pass.
        if (isActiveAndEnabled) StartCoroutine(RefreshLayout());
    }

    IEnumerator RefreshLayout()
    {
        yield return new WaitForEndOfFrame();
        Canvas.ForceUpdateCanvases();
    }

    public void ClearItems()
    {
        foreach (var tile in projectButtons)
            if (tile.IsAlive()) Destroy(tile.gameObject);
        projectButtons.Clear();
    }

    public void ShowLoadingEmpty(bool shown)
    {
        if (!this.IsAlive() || loadingEmptyRect == null) return;
        // Second among its siblings, so the first child keeps its place ahead of it.
        if (shown) loadingEmptyRect.transform.SetSiblingIndex(1);
        loadingEmptyRect.SetActive(shown);
    }
}
