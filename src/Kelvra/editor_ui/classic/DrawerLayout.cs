using System.Numerics;
using Kelvra.Content;
using Kelvra.Content.Catalogue;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using static Kelvra.EditorUI.Classic.ClassicLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The look of the classic editor's component drawer (a category row over a grid of object buttons) and of its bar
/// of favourite slots along the bottom edge, beside the toolbar's side panels.
/// </summary>
public static class DrawerLayout
{
    public const float SlotSize = 64f;

    /// <summary>The first slots of a new project: four shapes and four architectural pieces.</summary>
    public static readonly (string id, string category)[] DefaultSlots =
    [
        ("01_basicgeometry_01_cube", "basicgeometry"), ("01_basicgeometry_02_sphere", "basicgeometry"),
        ("01_basicgeometry_03_cylinder", "basicgeometry"), ("01_basicgeometry_04_cone", "basicgeometry"),
        ("02_architectural_01_wall", "architectural"), ("02_architectural_02_floor-tile", "architectural"),
        ("02_architectural_05_stairs", "architectural"), ("02_architectural_06_arch", "architectural"),
    ];

    /// <summary>The colour new geometry slots are painted with.</summary>
    public static readonly Color DefaultColour = new(0.74f, 0.78f, 0.84f);

    /// <summary>What the scene wires of the drawer.</summary>
    public sealed class DrawerParts
    {
        public required RectTransform Grid { get; init; }
        public required Button Basic { get; init; }
        public required Button Architectural { get; init; }
        public required CustomCategoryItem Custom { get; init; }
        public required CustomComponentCategoryDrawer Header { get; init; }
    }

    /// <summary>The drawer's category row, the custom-component header and the button grid, in the drawer card's column.</summary>
    public static DrawerParts BuildDrawer(RectTransform column)
    {
        Caption(column, "Objects", 22f, width: 480f);
        var row = Element("Categories", column, new Vector2(480f, 44f));
        Size(row.gameObject, 480f, 44f);
        ButtonRow(row, 10f);
        var custom = Btn(row, "Custom", 120f);
        custom.gameObject.SetActive(false);
        var basic = Btn(row, "Basic", 140f);
        var architectural = Btn(row, "Architectural", 170f);
        var categories = row.gameObject.AddComponent<CustomCategoryItem>();
        categories.ItemCategoriesContainer = row;
        categories.CustomCategoryButton = custom;
        var grid = Element("Components", column, new Vector2(480f, 280f));
        Size(grid.gameObject, 480f, 280f);
        // Below the grid, its texts and links in one row.
        var header = CustomComponentCategoryDrawer.Build(column, column.GetComponent<VerticalLayoutGroup>());
        Size(header.gameObject, 480f, 40f);
        ButtonRow((RectTransform)header.transform, 8f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(84f, 84f);
        layout.spacing = new Vector2(8f, 8f);
        layout.childAlignment = TextAnchor.UpperLeft;
        return new DrawerParts { Grid = grid, Basic = basic, Architectural = architectural, Custom = categories, Header = header };
    }

    /// <summary>
    /// The web library page to the right of the drawer's card, sliding with it (in scene "Main" the page opens and
    /// closes with the drawer's menu events); without a library address it says that there is none.
    /// </summary>
    public static WebLibraryController BuildLibrarySheet(Transform drawerCard)
    {
        var column = Element("LibrarySheet", drawerCard, new Vector2(300f, 500f));
        column.anchoredPosition = new Vector2(420f, 0f);
        Card(column, BoxColor);
        var page = column.gameObject.AddComponent<WebLibraryController>();
        page.is3D = true;
        var area = Stretched("Page", column, 14f);
        page.rectReference = area;
        page.unavailableLabel = Label(area, "Unavailable", WebLibraryController.UnavailableText, 15f, MutedText);
        Stretch(page.unavailableLabel.rectTransform);
        page.unavailableLabel.gameObject.SetActive(false);
        var loading = Label(area, "Loading", "Loading the library…", 15f, MutedText);
        Stretch(loading.rectTransform);
        loading.gameObject.SetActive(false);
        page.loadingView = loading.gameObject;
        page.refreshButton = Btn(area, "Reload", 130f, accent: true);
        page.refreshButton.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// The favourite slots as a bar at the bottom centre of the toolbar: the slot row (the bar component's children),
    /// the marker behind the selected slot, the selected object's name, and the panels shown while a slot fills.
    /// </summary>
    public static (favoriteSlotManager bar, UIPanel panel) BuildFavoriteBar(Transform toolbar)
    {
        var card = Element("FavoriteBar", toolbar, new Vector2(SlotSize * 8 + 8f * 7 + 40f, 112f));
        Anchor(card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        Card(card, PanelColor, 14f, false);
        var panel = Slide(card, new Vector2(0f, 10f), new Vector2(0f, -140f));
        var label = Label(card, favoriteSlotManager.NameLabelName, "", 15f, LightText);
        ((RectTransform)label.transform).anchoredPosition = new Vector2(0f, 38f);
        var marker = Element("SelectedSlot", card, new Vector2(SlotSize + 8f, SlotSize + 8f));
        Card(marker, Accent, 10f, false);
        var list = Element("FavoriteList", card, new Vector2(SlotSize * 8 + 8f * 7, SlotSize));
        list.anchoredPosition = new Vector2(0f, -14f);
        ButtonRow(list, 8f);
        var bar = list.gameObject.AddComponent<favoriteSlotManager>();
        for (int i = 0; i < DefaultSlots.Length; i++)
        {
            var slot = Element("Slot" + i, list, new Vector2(SlotSize, SlotSize));
            Size(slot.gameObject, SlotSize, SlotSize);
            slot.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.92f, 0.95f, 1f);
            slot.gameObject.AddComponent<Button>();
        }
        var paint = ColorSwatch.GetMatName(DefaultColour);
        foreach (var (id, category) in DefaultSlots)
        {
            bar.componentName.Add(id);
            bar.categoryComponent.Add(category);
            bar.materialName.Add(paint);
        }
        bar.defaultMaterial = ColorSwatch.CreateMaterial(DefaultColour);
        bar.posSelected = marker;
        bar.nameOfComponent = label;
        var loader = Label(card, "FavoriteSlotLoader", "Loading…", 15f, LightText);
        ((RectTransform)loader.transform).anchoredPosition = new Vector2(220f, 38f);
        loader.gameObject.SetActive(false);
        bar.loaderFavoriteSlot = loader.gameObject;
        // While a chosen item fills its slot nothing else may be touched.
        var block = Stretched("FavoriteSlotBlock", toolbar);
        block.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.15f);
        block.gameObject.SetActive(false);
        bar.blockPanelFavoriteSlot = block.gameObject;
        return (bar, panel);
    }
}
