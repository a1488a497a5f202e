/*
 * Builds the library scene in code: camera, canvas, the project and component lists, further
 * menus, a loading overlay and an installer. Build creates everything under an inactive menus
 * root, wires it, and activates the root last, so components wake with their fields filled. Both
 * lists share Header for the top bar and TileGrid for the scrolling area, and both tile templates
 * share TileBody. The templates stay inactive and are handed to the page views and to the
 * installer. Positions are in canvas units against a 1280 by 720 reference.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI;
using Kelvra.UI.Popups;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Studio;

/// <summary>
/// The studio's personal library scene "PersonalLibraryScene": its own camera and canvas (it is loaded beside or
/// after the sign-in scene), the project list with its pooled tiles and the studio loading overlay.
/// </summary>
public static class PersonalLibraryScene
{
    public const string Name = "PersonalLibraryScene";
    public const int ProjectsPerPage = 8;
    public const int ComponentsPerPage = 9;
    public const string ComponentsButtonName = "MyComponents";
    public const string ProjectsButtonName = "MyProjects";
    public const string BatchButtonName = "BatchUpload";
    static readonly Vector2 Reference = new(1280f, 720f);
    static readonly Color Background = new(0.07f, 0.09f, 0.13f);
    static readonly Color TileColor = new(0.14f, 0.16f, 0.21f, 1f);
    // Five columns, so a full first page (its projects and the create-new tile) fits in two rows.
    const int Columns = 5;
    /// <summary>
    /// Five tiles of 226 with four gaps of 20 take 1210 of the viewport's 1232 units (1280 less 24
    /// on each side), and two rows take 480 of its 600. Changing the size, the gap or the column
    /// count means checking these sums again.
    /// </summary>
    static readonly Vector2 TileSize = new(226f, 230f);
    /// <summary>
    /// The tile's width of 226 less 10 on each side, used for the picture and the text lines.
    /// </summary>
    const float InnerWidth = 206f;

    /// <summary>
    /// Hands over a builder that ignores its argument; each run of it makes a new library.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>What tests and drivers need of a built library.</summary>
    public sealed record Library(ProjectListMenuController List, ProjectPaginationView Page, MenuManager Menus, CustomComponentListMenuController? Components = null);

    public static Library Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Library Canvas", Reference).transform;
        var menusRoot = Stretched("Menus", canvas);
        // Inactive while the parts are added. ProjectButton.Awake subscribes to its visibility
        // watcher and wires its buttons, so on an active root it would run straight after
        // AddComponent, before Tile has set those fields.
        menusRoot.gameObject.SetActive(false);

        var list = SimpleBuildLayout.Menu<ProjectListMenuController>(menusRoot, MenuIds.AddProjectMenu);
        list.gameObject.AddComponent<CanvasGroup>();
        list.projectPerPage = ProjectsPerPage;
        var header = Header(list.transform, "My projects", "Search projects", new HeaderWidths(220f, 110f, 110f, 80f, 110f));
        (list.searchField, list.refreshButton, list.prevPageButton, list.pageText, list.nextPageButton) =
            (header.Search, header.Refresh, header.Previous, header.PageText, header.Next);
        var row = header.Row;
        var toComponents = SimpleBuildLayout.Btn(row, "My components", 200f);
        // The object is named by a public constant, so it can be found without depending on the
        // caption.
        toComponents.name = ComponentsButtonName;

        var content = TileGrid<ProjectPaginationView>(list.transform, out var page);
        list.projectPaginationView = page;

        var template = Tile(content);
        // The template itself is not to appear as a tile. The page view and the installer both
        // refer to this one object, so a change to it reaches the tiles made from it afterwards.
        template.gameObject.SetActive(false);
        page.prototype = template;
        var empty = Label(content, "LoadingEmpty", "Loading projects", 20f, MutedText);
        empty.gameObject.SetActive(false);
        page.loadingEmptyRect = empty.gameObject;

        // Built before the submission menu, which takes this list as an argument.
        var components = ComponentList(menusRoot);
        // Manager is read when the button is pressed, not here, because the MenuManager is added
        // only near the end of Build.
        toComponents.onClick.AddListener(() => components.Manager?.Open(components, false));
        SlotMenusLayout.SlotMenu(menusRoot);
        SlotMenusLayout.OpenFileMenu(menusRoot);
        SlotMenusLayout.SubmissionMenu(menusRoot, components);

        var overlay = SimpleBuildLayout.Menu<LoadingOverlayController>(menusRoot, MenuIds.LoadingOverlay);
        Dim(overlay.transform, "Dim", new Color(0.02f, 0.03f, 0.06f, 0.7f));
        Label(overlay.transform, "Label", "Loading", 26f, LightText);
        overlay.gameObject.SetActive(false);

        var installer = new GameObject("Library Installer").AddComponent<PersonalLibrarySceneInstaller>();
        installer.projectButton = template.gameObject;
        // Neither assertion can fail here: ComponentList has set both the page view and its
        // template before returning.
        installer.customComponentButton = components.customComponentPaginationView!.template!.gameObject;

        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        // The project list is entered while the root is still inactive, so the manager already
        // knows its first menu when it wakes.
        manager.initialOpenedMenus.Add(list);
        // Must stay the last step: it wakes the manager, the project list and their children,
        // which by now have all their references.
        menusRoot.gameObject.SetActive(true);
        return new Library(list, page, manager, components);
    }

    /// <summary>
    /// The component list, laid out as the project list is. Its object wakes when first opened, so the library's
    /// start asks nothing of the component service.
    /// </summary>
    internal static CustomComponentListMenuController ComponentList(Transform menusRoot)
    {
        var menu = SimpleBuildLayout.Menu<CustomComponentListMenuController>(menusRoot, MenuIds.AddComponentMenu);
        menu.gameObject.AddComponent<CanvasGroup>();
        // Created before the header and the grid, so that they are drawn over it.
        Dim(menu.transform, "Backdrop", Background);
        menu.customComponentPerPage = ComponentsPerPage;
        var header = Header(menu.transform, "My components", "Search components", new HeaderWidths(190f, 100f, 96f, 70f, 90f));
        (menu.searchField, menu.refreshButton, menu.prevPageButton, menu.pageText, menu.nextPageButton) =
            (header.Search, header.Refresh, header.Previous, header.PageText, header.Next);
        var row = header.Row;
        menu.batchUploadButton = SimpleBuildLayout.Btn(row, "Batch upload", 150f);
        menu.batchUploadButton.name = BatchButtonName;
        var toProjects = SimpleBuildLayout.Btn(row, "My projects", 150f);
        toProjects.name = ProjectsButtonName;
        // Goes back by closing this list, not by opening the project list a second time. Manager
        // is looked up at the press, since it does not exist yet while the menu is built.
        toProjects.onClick.AddListener(() => menu.Manager?.Close(menu, false));

        var content = TileGrid<CustomComponentPaginationView>(menu.transform, out var page);
        menu.customComponentPaginationView = page;
        menu.optionParent = menu.transform;

        var template = ComponentTile(content);
        template.gameObject.SetActive(false);
        page.template = template;
        var empty = Label(content, "LoadingEmpty", "Loading components", 20f, MutedText);
        empty.gameObject.SetActive(false);
        page.LoadingEmptyRect = empty.gameObject;
        // Switched off on its own, so activating the menus root at the end of Build does not wake
        // it.
        menu.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Widths in row order. The project list's add up to 630 and it appends one button of 200; the
    /// component list's add up to 546 because it appends two of 150. With the title's 200 that
    /// makes 1030 and 1046 of the 1280 reference, before the gaps.
    /// </summary>
    sealed record HeaderWidths(float Search, float Refresh, float Previous, float PageText, float Next);

    /// <summary>
    /// What a list copies into its own fields. Row is included so that the caller can append
    /// buttons after Next.
    /// </summary>
    sealed record HeaderParts(RectTransform Row, InputField Search, Button Refresh, Button Previous, Text PageText, Button Next);

    /// <summary>A list's top bar: its title, then search, refresh and the page controls; more buttons go on its row.</summary>
    static HeaderParts Header(Transform menu, string titleText, string searchHint, HeaderWidths widths)
    {
        var (bar, header) = SimpleBuildLayout.Bar(menu, "Header", top: true, height: 72f);
        bar.anchoredPosition = Vector2.Zero;
        header.showAtStart = true;
        var row = SimpleBuildLayout.Row(bar, 12f);
        var title = SimpleBuildLayout.Caption(row, titleText, 200f);
        title.fontSize = 24f;
        // Relies on Caption having put a LayoutElement on the text; without one this line throws.
        // The extra height makes room for the font size raised just above.
        title.GetComponent<LayoutElement>()!.preferredHeight = 44f;
        var search = SimpleBuildLayout.Input(row, "SearchField", searchHint, widths.Search);
        var refresh = SimpleBuildLayout.Btn(row, "Refresh", widths.Refresh);
        var previous = SimpleBuildLayout.Btn(row, "Previous", widths.Previous);
        var pageText = SimpleBuildLayout.Caption(row, "1/0", widths.PageText);
        // Caption is given no object name, so it is set afterwards.
        pageText.name = "PageText";
        var next = SimpleBuildLayout.Btn(row, "Next", widths.Next);
        return new HeaderParts(row, search, refresh, previous, pageText, next);
    }

    /// <summary>A list's viewport, carrying its page view, over the grid of tiles; the grid is returned.</summary>
    static RectTransform TileGrid<TPage>(Transform menu, out TPage page) where TPage : Component
    {
        var viewport = Stretched("Viewport", menu);
        // 96 is the header's 72 plus a margin of 24, which keeps the tiles clear of the bar; the
        // other three sides have the margin alone.
        viewport.offsetMax = new Vector2(-24f, -96f);
        viewport.offsetMin = new Vector2(24f, 24f);
        var timedViewport = viewport.gameObject.AddComponent<TimedVisibleViewport>();
        timedViewport.viewport = viewport;
        // The page view sits on the viewport, while its tiles go under the content returned below.
        // The type parameter lets both lists use the same layout with their own page class.
        page = viewport.gameObject.AddComponent<TPage>();
        // Inset, so the first row lies inside the viewport rather than flush with its top edge.
        var content = Stretched("Content", viewport, 8f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = TileSize;
        grid.spacing = new Vector2(20f, 20f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // With the columns fixed, further tiles add rows downwards instead of widening the grid.
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        return content;
    }

    /// <summary>The component tile template: thumbnail, nickname, age, error line, spinner and the hover buttons.</summary>
    internal static CustomComponentButton ComponentTile(Transform parent)
    {
        var root = Element("ComponentTile", parent, TileSize);
        root.gameObject.AddComponent<Image>().color = TileColor;
        var tile = root.gameObject.AddComponent<CustomComponentButton>();
        tile.button = root.gameObject.AddComponent<Button>();
        var body = TileBody(root);
        var contentRect = body.Content;
        (tile.ContentRect, tile.EmptyRect, tile.iconImage, tile.noImage, tile.loadingSpinner) = (contentRect.gameObject, body.Empty, body.Icon, body.NoImage, body.Spinner);
        (tile.componentNameText, tile.updatedDateText, tile.errorText, tile.errorMessageHolder) = (body.Name, body.Age, body.ErrorText, body.Error);
        // The error strip starts hidden here. The project tile needs no such line, as its LoadData
        // sets the strip through SetErrorText at every binding.
        body.Error.SetActive(false);

        tile.deleteButton = Corner(contentRect, "DeleteButton", "Delete", new Color(0.75f, 0.22f, 0.22f, 1f), new Vector2(0f, 1f), new Vector2(8f, -8f));
        tile.reuploadButton = Corner(contentRect, "ReuploadButton", "Re-upload", Accent, Vector2.One, new Vector2(-8f, -8f));
        // Raised by 30 to clear the error strip, which ends 4 + 22 = 26 above the tile's bottom.
        tile.optionButton = Corner(contentRect, "OptionButton", "...", new Color(0.3f, 0.33f, 0.4f, 1f), new Vector2(1f, 0f), new Vector2(-8f, 30f));

        var watcher = root.gameObject.AddComponent<TimedVisibleItem>();
        watcher.contentRect = root;
        tile.timedVisibleItem = watcher;
        return tile;
    }

    /// <summary>
    /// The shared pieces, returned together because the two tile classes have no common fields to
    /// fill; each builder copies them into its own.
    /// </summary>
    sealed record TileParts(RectTransform Content, GameObject Empty, Image Icon, GameObject NoImage, GameObject Spinner, Text Name, Text Age, Text ErrorText, GameObject Error);

    /// <summary>What both library tiles show: content and empty parts, thumbnail or its stand-in, spinner, name, age and the error line.</summary>
    static TileParts TileBody(RectTransform root)
    {
        // Content and Empty both fill the tile, so a tile can switch between them by activating
        // one and hiding the other.
        var contentRect = Stretched("Content", root);
        var emptyRect = Stretched("Empty", root);
        var picture = Element("Thumbnail", contentRect, new Vector2(InnerWidth, 140f));
        Anchor(picture, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        picture.anchoredPosition = new Vector2(0f, -10f);
        var icon = picture.gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        // A tint for the time without a picture; ProjectButton sets the colour to white once a
        // thumbnail arrives.
        icon.color = TemplateObject.NoPictureColor;
        // Has the thumbnail's exact size and place and is created after it, so while active it
        // covers the picture.
        var noImage = Element("NoImage", contentRect, new Vector2(InnerWidth, 140f));
        Anchor(noImage, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        noImage.anchoredPosition = new Vector2(0f, -10f);
        noImage.gameObject.AddComponent<Image>().color = new Color(0.22f, 0.25f, 0.32f, 1f);
        Label(noImage, "NoImageLabel", "No thumbnail", 16f, MutedText);
        // 80 is the middle of the picture, which starts 10 below the top and is 140 high: 10 + 70.
        var spinner = TileSpinner(contentRect, 40f, -80f);
        // The picture ends at 150, so a name starting at 162 leaves a gap of 12.
        var name = Line(contentRect, "Name", 20f, LightText, -162f, InnerWidth);
        var age = Line(contentRect, "Age", 15f, MutedText, -188f, InnerWidth);
        var error = Element("Error", contentRect, new Vector2(InnerWidth, 22f));
        Anchor(error, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        error.anchoredPosition = new Vector2(0f, 4f);
        var errorText = Label(error, "ErrorText", "", 13f, new Color(1f, 0.55f, 0.5f, 1f));
        return new TileParts(contentRect, emptyRect.gameObject, icon, noImage.gameObject, spinner, name, age, errorText, error.gameObject);
    }

    /// <summary>
    /// Uses one vector as both anchors and the pivot, so the button's own corner sits on the tile's
    /// corner. The offset must therefore point inwards: the top left corner (0, 1) takes (8, -8),
    /// the top right (1, 1) takes (-8, -8).
    /// </summary>
    static Button Corner(Transform parent, string name, string label, Color fill, Vector2 corner, Vector2 offset)
    {
        var button = PillButton(parent, name, label, fill, LightText, 96f);
        var rt = (RectTransform)button.transform;
        Anchor(rt, corner, corner, corner);
        rt.anchoredPosition = offset;
        rt.sizeDelta = new Vector2(96f, 30f);
        return button;
    }

    /// <summary>The tile template: thumbnail, name, age, error line, badge, spinner, placeholder and delete button.</summary>
    static ProjectButton Tile(Transform parent)
    {
        var root = Element("ProjectTile", parent, TileSize);
        root.gameObject.AddComponent<Image>().color = TileColor;
        var tile = root.gameObject.AddComponent<ProjectButton>();
        tile.button = root.gameObject.AddComponent<Button>();

        var body = TileBody(root);
        var contentRect = body.Content;
        (tile.ContentRect, tile.EmptyRect, tile.iconImage, tile.noImage, tile.loadingSpinner) = (contentRect.gameObject, body.Empty, body.Icon, body.NoImage, body.Spinner);
        (tile.projectNameText, tile.updatedDateText, tile.errorText, tile.errorMessageHolder) = (body.Name, body.Age, body.ErrorText, body.Error);

        var badge = Element("MarkerBadge", contentRect, new Vector2(48f, 48f));
        Anchor(badge, Vector2.One, Vector2.One, Vector2.One);
        badge.anchoredPosition = new Vector2(-8f, -8f);
        badge.gameObject.AddComponent<Image>().color = Accent;
        // An inset of 3 in a badge of 48 leaves a picture of 42 with the accent colour showing as
        // a frame around it.
        var badgePicture = Stretched("MarkerPicture", badge, 3f);
        tile.customMarkerImage = badgePicture.gameObject.AddComponent<Image>();
        // Hidden until RequestCustomMarker shows it; HideCustomMarker hides it again when the tile
        // is reused.
        badge.gameObject.SetActive(false);
        tile.customMarkerRect = badge.gameObject;

        var delete = PillButton(contentRect, "DeleteButton", "Delete", new Color(0.75f, 0.22f, 0.22f, 1f), LightText, 90f);
        var deleteRect = (RectTransform)delete.transform;
        Anchor(deleteRect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        deleteRect.anchoredPosition = new Vector2(8f, -8f);
        deleteRect.sizeDelta = new Vector2(90f, 32f);
        tile.deleteButton = delete;

        // The watcher reports when the tile has come into view, and the tile starts its thumbnail
        // download from that. It has to be assigned before the tile wakes, because Awake
        // subscribes only if the field is set.
        var watcher = root.gameObject.AddComponent<TimedVisibleItem>();
        watcher.contentRect = root;
        tile.timedVisibleItem = watcher;
        return tile;
    }

    /// <summary>A turning ring of <paramref name="size"/>, centred <paramref name="y"/> below the top of a tile.</summary>
    internal static GameObject TileSpinner(Transform parent, float size, float y)
    {
        var spinner = Element("Spinner", parent, new Vector2(size, size));
        // The pivot is the ring's centre, unlike the other parts of a tile, so it turns in place
        // and y measures to its middle.
        Anchor(spinner, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        spinner.anchoredPosition = new Vector2(0f, y);
        var ring = spinner.gameObject.AddComponent<Image>();
        // An arc of 290 degrees leaves a gap of 70, without which the turning could not be seen.
        ring.sprite = PopupSprites.Ring(thickness: 0.2f, arcDegrees: 290f);
        ring.color = Accent;
        spinner.gameObject.AddComponent<Spinner>();
        return spinner.gameObject;
    }

    /// <summary>A centred line of text whose top is <paramref name="y"/> below the top of a tile.</summary>
    internal static Text Line(Transform parent, string name, float size, Color colour, float y, float width = 250f)
    {
        var label = Label(parent, name, "", size, colour);
        var rt = label.rectTransform;
        Anchor(rt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The height follows the font size: 20 gives a line of 28, 15 gives 21.
        rt.sizeDelta = new Vector2(width, size * 1.4f);
        // Downwards is negative, so callers pass values such as -162.
        rt.anchoredPosition = new Vector2(0f, y);
        return label;
    }
}
