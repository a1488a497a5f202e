/*
 * Builds the object drawer's element tree in code and hands its pieces to the components that run
 * it. One call to Build makes the menu, a sheet on the bottom edge, the header row, the object
 * grid, the message labels and the search field, and stores them in fields of the menu, its
 * ObjectLibrary and its ObjectLibrarySearchBar. Nothing is kept here between calls, so a second
 * call yields a separate drawer. Positions are fixed numbers that depend on each other, so a
 * change to one height or width usually means changing its neighbours.
 */
using System.Numerics;
using Kelvra.Content.Drawer;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.EditorUI.SimpleBuild.SimpleBuildLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The object drawer's look ("SimpleObjectDrawerMenu"), shared by the mobile and the studio editor: a header with
/// the title, the recent and category buttons and Close, the library grid, and the web library sheet's handle.
/// </summary>
public static class ObjectDrawerLayout
{
    const float Height = 340f;

    public static SimpleObjectDrawerMenuController Build(Transform parent, RectTransform canvas)
    {
        var menu = Menu<SimpleObjectDrawerMenuController>(parent, MenuIds.SimpleObjectDrawerMenu);
        var drawer = Element("Drawer", menu.transform, new Vector2(0f, Height));
        // The anchors span the parent's bottom edge, so the zero width given above means exactly
        // as wide as the parent, while the height stays fixed.
        Anchor(drawer, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        drawer.gameObject.AddComponent<Image>().color = SheetColor;
        // The second offset is -340 - 40 = -380: the sheet's full height and 40 units more, which
        // puts all of it below the bottom edge.
        menu.uiPanel = Slide(drawer, Vector2.Zero, new Vector2(0f, -Height - 40f));
        var header = Element("Header", drawer, new Vector2(0f, 64f));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        var row = Row(header);
        var library = menu.gameObject.AddComponent<ObjectLibrary>();
        library.recentObjectButton = Btn(row, "Recent", 100f);
        var categories = Element("Categories", row, new Vector2(440f, 50f));
        categories.gameObject.AddComponent<LayoutElement>().preferredWidth = 440f;
        var categoryRow = categories.gameObject.AddComponent<HorizontalLayoutGroup>();
        categoryRow.spacing = 10f;
        // Buttons keep their own width instead of sharing the row: three of 140 with two gaps of
        // 10 take exactly the 440 reserved above.
        categoryRow.childControlWidth = false;
        categoryRow.childForceExpandWidth = false;
        library.categoriesParent = categories;
        // The template hangs under the drawer, not under the category row, and is inactive, so it
        // takes no slot among the real categories.
        library.categoryPrefab = Btn(drawer, "Category", 140f);
        library.categoryPrefab.gameObject.SetActive(false);
        // Under the chosen category; outside the row's layout, drawn last.
        var indicator = Element("SelectedCategory", categories, new Vector2(96f, 4f));
        Anchor(indicator, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        // The pivot is the bar's top centre, so x = 70 is the middle of a first button 140 wide,
        // and y = -52 lies 2 units under the 50 high row.
        indicator.anchoredPosition = new Vector2(70f, -52f);
        indicator.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        indicator.gameObject.AddComponent<Image>().color = Accent;
        library.selectedCategoryIndicator = indicator;
        library.clearRecentObjectsButton = Btn(row, "Clear", 90f);
        menu.hideButton = Btn(row, "Close", 90f);

        var grid = Element("Objects", drawer, Vector2.Zero);
        Anchor(grid, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f));
        // Leaves 340 - 44 - 112 = 184 units of height for the grid, below the header and the
        // search line.
        grid.offsetMin = new Vector2(16f, 44f);
        grid.offsetMax = new Vector2(-16f, -112f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = library.cellSize;
        layout.spacing = new Vector2(10f, 10f);
        library.populatedObjectParent = grid;
        var empty = Label(drawer, "Empty", "Objects you place show up here", 18f, MutedText);
        Anchor(empty.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        empty.rectTransform.sizeDelta = new Vector2(500f, 30f);
        library.historyEmptyIndicator = empty.gameObject;
        var hint = Label(drawer, "NoCustomObjects", "Custom 3D objects you make in the studio show up here", 18f, MutedText);
        Anchor(hint.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hint.rectTransform.sizeDelta = new Vector2(600f, 30f);
        hint.gameObject.SetActive(false);
        library.noCustomObjectInstruction = hint.gameObject;
        var spinner = Label(drawer, "Loading", "Loading…", 18f, MutedText);
        Anchor(spinner.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Sits 40 below the centre, so it spans -55 to -25 and stays clear of the 30 high messages
        // at -15 to 15.
        spinner.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        spinner.rectTransform.sizeDelta = new Vector2(300f, 30f);
        spinner.gameObject.SetActive(false);
        library.LoadingSpinner = spinner.gameObject;

        var search = Input(drawer, "Search", "Search objects", 320f);
        Anchor((RectTransform)search.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        ((RectTransform)search.transform).anchoredPosition = new Vector2(16f, -70f);
        // The title of the category on show sits beside the search field, so the row fits the studio's narrow view.
        library.categoryLabel = Label(drawer, "Title", "Objects", 20f, TextColor, TextAnchor.MiddleLeft);
        Anchor(library.categoryLabel.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Starts at 16 + 320 + 16 = 352: the search field's left margin, its width and a gap of
        // the same 16.
        library.categoryLabel.rectTransform.anchoredPosition = new Vector2(352f, -70f);
        library.categoryLabel.rectTransform.sizeDelta = new Vector2(320f, 30f);
        var searchBar = drawer.gameObject.AddComponent<ObjectLibrarySearchBar>();
        searchBar.textInput = search;
        // The search bar works on the same grid that the library fills, so both must be given the
        // same element.
        searchBar.componentsHolder = grid;

        // The web library sheet rises from the drawer's bottom edge; its handle carries the arrow.
        (menu.webLibraryController, menu.expandImage) = SimpleBuildModeScene.LibrarySheet(drawer, 40f, Vector2.Zero, new Vector2(1f, 0f),
            new Color(0.9f, 0.92f, 0.95f, 1f), is3D: true, menu.OnLibraryPanelBeginDrag, menu.OnLibraryPanelDrag, menu.OnLibraryPanelFinishDrag, menu.OnLibraryPanelClicked);
        menu.library = library;
        menu.rootCanvas = canvas;
        return menu;
    }
}
