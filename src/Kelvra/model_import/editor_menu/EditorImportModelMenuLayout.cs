/*
 * Builds the component list panel in code and returns it hidden, with its controls stored in
 * fields of the menu controller. Build pins a card to the top left, then adds a header row and a
 * scroll view whose content becomes a grid. The grid starts empty: Entry makes one inactive tile,
 * and Build hands that template and the grid's content object to the controller. The slot button
 * gets its click action here, while the import and close buttons are only passed on as fields.
 */
using System.Numerics;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Studio.UI.EditorImportCustomComponent;
using PersonalLibraryScene = Kelvra.Studio.PersonalLibraryScene;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Studio;

/// <summary>The studio editor's component list beside the left column: a title, the import button, a grid of entries and a close button.</summary>
public static class EditorImportModelMenuLayout
{
    /// <summary>
    /// Sizes both the grid cells and the template tile, so the fixed offsets in Entry must fit
    /// inside 150 by 170.
    /// </summary>
    static readonly Vector2 EntrySize = new(150f, 170f);
    public const string ChooseSlotButtonName = "ChooseSlotButton";

    public static EditorImportModelMenuController Build(Transform menusRoot)
    {
        var menu = SimpleBuildLayout.Menu<EditorImportModelMenuController>(menusRoot, MenuIds.EditorImportModelMenu, blocking: false);
        var card = Element("ComponentList", menu.transform, new Vector2(680f, 520f));
        Anchor(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Y grows upwards, so the negative value moves the card down, 10 below the top bar and 10
        // right of the left column.
        card.anchoredPosition = new Vector2(StudioMenusLayout.LeftWidth + 10f, -(StudioMenusLayout.TopHeight + 10f));
        Card(card, SimpleBuildLayout.SheetColor);

        var header = Element("Header", card, new Vector2(640f, 44f));
        Anchor(header, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        header.anchoredPosition = new Vector2(20f, -16f);
        ButtonRow(header, 12f).childAlignment = TextAnchor.MiddleLeft;
        var title = Label(header, "Title", "Components", 22f, TextColor, TextAnchor.MiddleLeft);
        title.gameObject.AddComponent<LayoutElement>().preferredWidth = 130f;
        menu.openImportSceneButton = SimpleBuildLayout.Btn(header, "Import a model…", 200f, accent: true);
        var withSlot = SimpleBuildLayout.Btn(header, "Choose a slot…", 180f);
        withSlot.name = ChooseSlotButtonName;
        // The manager is read at click time, not now; without one the click does nothing.
        withSlot.onClick.AddListener(() => menu.Manager?.Open(MenuIds.EditorChooseSlotMenu, false));
        // The widths 130, 200, 180 and 90 add up to 600, leaving 40 of the header's 640 for the
        // gaps.
        menu.closeButton = SimpleBuildLayout.Btn(header, "Close", 90f);

        var scroll = DefaultControls.CreateScrollView(card);
        scroll.name = "Components";
        var rect = (RectTransform)scroll.transform;
        Anchor(rect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rect.offsetMin = new Vector2(20f, 20f);
        // The header ends at 16 + 44 = 60 from the top, so 76 leaves a gap of 16 above the list.
        rect.offsetMax = new Vector2(-20f, -76f);
        var content = scroll.GetComponent<ScrollRect>()!.content!;
        // Removed at once, because a deferred destroy would leave the old layout group on the
        // object while the grid is added.
        EngineObject.DestroyImmediate(content.GetComponent<ContentSizeFitter>()!);
        EngineObject.DestroyImmediate(content.GetComponent<VerticalLayoutGroup>()!);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = EntrySize;
        grid.spacing = new Vector2(12f, 12f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns take 4 × 150 + 3 × 12 = 636 of the scroll view's 640.
        grid.constraintCount = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        menu.populatedObjectParent = content;
        // Parented to the card, not the content, so the template takes no grid cell.
        menu.customComponentButtonTemplate = Entry(card).gameObject;
        menu.gameObject.SetActive(false);
        return menu;
    }

    // Kept inactive beside the list; its clones go into the grid.
    static CustomComponentButton Entry(Transform parent)
    {
        var root = Element("ComponentEntry", parent, EntrySize);
        root.gameObject.AddComponent<Image>().color = new Color(0.14f, 0.16f, 0.21f, 1f);
        var entry = root.gameObject.AddComponent<CustomComponentButton>();
        entry.MainButton = root.gameObject.AddComponent<Button>();
        var icon = Element("Icon", root, new Vector2(130f, 100f));
        Anchor(icon, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        icon.anchoredPosition = new Vector2(0f, -8f);
        entry.IconImage = icon.gameObject.AddComponent<Image>();
        entry.IconImage.preserveAspect = true;
        entry.spinner = PersonalLibraryScene.TileSpinner(root, 36f, -58f);
        entry.displayNameLabel = PersonalLibraryScene.Line(root, "Name", 16f, LightText, -116f, 140f);
        entry.uploadTimeLabel = PersonalLibraryScene.Line(root, "Uploaded", 13f, MutedText, -140f, 140f);
        var download = PillButton(root, "DownloadButton", "Get", Accent, LightText, 56f);
        var rt = (RectTransform)download.transform;
        // Pins the button to the tile's top right corner, where it overlaps the icon; being added
        // later, it draws on top.
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        rt.anchoredPosition = new Vector2(-6f, -6f);
        rt.sizeDelta = new Vector2(56f, 28f);
        entry.DownloadButton = download;
        root.gameObject.SetActive(false);
        return entry;
    }
}
