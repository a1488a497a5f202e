/*
 * Builds a self-running demonstration of the menu stack out of plain objects, with no stored
 * layout. Registering the scene only hands over a build function; when that runs it makes the
 * camera, the canvas, two sliding menus and their manager, then a driver object. Each menu is a
 * rectangle with a sliding panel and a controller that turns the manager's open, pause, resume and
 * close calls into showing or hiding that panel. The driver never touches the menus themselves: it
 * raises events that name a menu by id, and reads the manager's stack only to print it.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The developer scene "MenuDemo", opened with <c>--scene MenuDemo</c>: an editor-like screen whose menu manager
/// opens a bottom toolbar at start. At frame 30 a drawer is opened by id through the event bus (the toolbar, a
/// blocking menu under it, is paused and slides away); at frame 60 a back event closes the drawer and the toolbar
/// is opened again. A line at the top shows the stack.
/// </summary>
public static class MenuDeveloperScenes
{
    public const string Demo = "MenuDemo";
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// The scene has to be registered before it can be loaded by name; nothing is created until the
    /// scene runs the callback, whose argument is ignored.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Demo, _ => Build());

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.18f, 0.23f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Menu Demo", Reference).transform;

        var viewport = Stretched("Viewport", canvas);
        viewport.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.23f, 0.29f, 1f);
        var stage = Element("Stage", viewport, new Vector2(520f, 300f));
        stage.anchoredPosition = new Vector2(0f, 40f);
        Card(stage, new Color(0.27f, 0.31f, 0.39f, 1f), radius: 24f, border: false);
        var hint = Label(stage, "Hint", "Scene view", 28f, new Color(0.7f, 0.75f, 0.84f, 1f));
        Stretch(hint.rectTransform);

        var status = Label(canvas, "Stack", "", 20f, LightText, TextAnchor.MiddleLeft);
        // Anchored across the top edge, the offsets below give a band 40 units high (56 - 16),
        // starting 16 below the edge with 24 free at either side.
        Anchor(status.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        status.rectTransform.offsetMin = new Vector2(24f, -56f);
        status.rectTransform.offsetMax = new Vector2(-24f, -16f);

        var menus = Stretched("Menus", canvas);
        // The root stays inactive while menus and manager are added, so the manager starts only
        // once both menus sit under it and its initial list is filled. Activating it earlier would
        // let it start with an empty list.
        menus.gameObject.SetActive(false);
        var toolbar = BuildToolbar(menus);
        var drawer = BuildDrawer(menus);
        var manager = menus.gameObject.AddComponent<MenuManager>();
        manager.initialOpenedMenus.Add(toolbar);
        menus.gameObject.SetActive(true);
        // The drawer is not handed to anyone: as a child of the manager's object it is found by
        // its id, which the driver's open event carries.
        _ = drawer;

        var driver = new GameObject("Menu Demo Driver").AddComponent<MenuDemoDriver>();
        driver.manager = manager;
        driver.stackLabel = status;
    }

    // A blocking bar along the bottom edge; it slides below the screen when paused.
    static MenuController BuildToolbar(RectTransform parent)
    {
        // A width of 0 is relative to the stretched anchors set next, so the bar spans its parent;
        // only the height of 96 is absolute.
        var rt = Element("Toolbar", parent, new Vector2(0f, 96f));
        Anchor(rt, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        rt.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.11f, 0.15f, 0.97f);
        var row = Stretched("Buttons", rt, 22f);
        ButtonRow(row, 18f);
        foreach (var name in new[] { "Object", "Text", "Image", "Video", "Annotation", "Preview" })
            PillButton(row, name, name, Accent, LightText, 150f);
        // With the pivot on the bottom edge, hiding at -110 puts the top of the 96-unit bar 14
        // units below the screen.
        return PanelMenu(rt, MenuIds.SimpleBuildMenu, new Vector2(0f, 0f), new Vector2(0f, -110f));
    }

    // A blocking drawer that rises from the bottom over the scene view.
    static MenuController BuildDrawer(RectTransform parent)
    {
        // Relative to the stretched anchors, -160 leaves 80 units free on either side: 1120 wide
        // on a 1280-wide canvas.
        var rt = Element("Object Drawer", parent, new Vector2(-160f, 420f));
        Anchor(rt, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        Card(rt, BoxColor, radius: 22f, border: false);
        var title = Label(rt, "Title", "Objects", TitleSize, TextColor, TextAnchor.MiddleLeft);
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.offsetMin = new Vector2(32f, -64f);
        title.rectTransform.offsetMax = new Vector2(-32f, -16f);
        title.fontStyle = FontStyles.Bold;

        var grid = Stretched("Items", rt, 32f);
        // The top inset grows from 32 to 76 to clear the title, which ends 64 below the top. The
        // 1056 by 312 units left hold six columns (6 x 150 + 5 x 20 = 1000) and two rows (280), so
        // ten items fit as six and four; a third row would overflow.
        grid.offsetMax = new Vector2(-32f, -76f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(150f, 130f);
        layout.spacing = new Vector2(20f, 20f);
        var colours = new[]
        {
            new Color(0.98f, 0.55f, 0.35f, 1f), new Color(0.35f, 0.75f, 0.95f, 1f), new Color(0.55f, 0.85f, 0.45f, 1f),
            new Color(0.75f, 0.55f, 0.95f, 1f), new Color(0.95f, 0.8f, 0.3f, 1f), new Color(0.45f, 0.55f, 0.7f, 1f),
        };
        string[] names = ["Chair", "Table", "Tree", "Lamp", "Rock", "Crate", "Sofa", "Plant", "Door", "Shelf"];
        for (int i = 0; i < names.Length; i++)
        {
            var item = Element(names[i], grid, Vector2.Zero);
            // Colours repeat after six, so the seventh item, "Sofa", has the first colour again;
            // names can be added without adding colours.
            Card(item, colours[i % colours.Length], radius: 14f, border: false);
            var label = Label(item, "Name", names[i], 20f, LightText);
            Anchor(label.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
            label.rectTransform.offsetMin = new Vector2(0f, 6f);
            label.rectTransform.offsetMax = new Vector2(0f, 38f);
            label.fontStyle = FontStyles.Bold;
        }
        return PanelMenu(rt, MenuIds.SimpleObjectDrawerMenu, new Vector2(0f, 24f), new Vector2(0f, -460f));
    }

    /// <summary>
    /// Positions are relative to the anchors the caller has already set. The menu keeps the default
    /// blocking flag, which is why opening the drawer pauses the toolbar instead of closing it.
    /// </summary>
    static MenuController PanelMenu(RectTransform rt, string menuId, Vector2 shown, Vector2 hidden)
    {
        var panel = rt.gameObject.AddComponent<UIPanel>();
        panel.showData = new PositionData { position = shown, time = 0.2f, easing = Ease.OutCubic };
        panel.hideData = new PositionData { position = hidden, time = 0.2f, easing = Ease.InCubic };
        panel.showColorData = new ColorData { alpha = 1f, time = 0.15f, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = 0.15f, easing = Ease.Linear };
        var menu = rt.gameObject.AddComponent<PanelMenuController>();
        menu.MenuId = menuId;
        menu.panel = panel;
        return menu;
    }
}

/// <summary>A menu drawn by one sliding panel: shown while open and active, hidden while paused or closed.</summary>
public sealed class PanelMenuController : MenuController
{
    public UIPanel? panel;

    public override void OnOpen(bool isImmediate) => panel?.Show(isImmediate);

    /// <summary>
    /// Resuming has no immediate variant, so it always uses the timed transition, and it may reach
    /// a panel that is already shown.
    /// </summary>
    public override void OnResume() => panel?.Show(false);

    public override void OnPause() => panel?.Hide(false);

    public override void OnClose(bool isImmediate) => panel?.Hide(isImmediate);
}

/// <summary>Drives "MenuDemo" by frame count, through the event bus as code outside the screen would.</summary>
public sealed class MenuDemoDriver : Behaviour
{
    /// <summary>
    /// These count updates, not seconds, while slides last 0.2 seconds: above 150 frames a second,
    /// 30 frames are over before the drawer has finished rising.
    /// </summary>
    public const int OpenFrame = 30;
    public const int CloseFrame = 60;

    public MenuManager? manager;
    public Text? stackLabel;
    int frame;

    protected override void Update()
    {
        // Counting comes before the comparisons, so the first update is frame 1, and testing for
        // equality raises each event on a single frame.
        frame++;
        if (frame == OpenFrame) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleObjectDrawerMenu, false));
        if (frame == CloseFrame) EventManager.Instance.Raise(new MenuEvents.MenuBackEvent());
        if (manager != null && stackLabel != null)
            stackLabel.text = "Menu stack: " + string.Join("  >  ", manager.openedMenus.Select(m => m.MenuId));
    }
}
