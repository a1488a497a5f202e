/*
 * Tests menu managers through the shared EventManager, the way the rest of the app reaches them,
 * instead of calling them directly. MenuFixture builds a manager with named menus and exposes its
 * stack and a log of calls. Events are handled synchronously, so a stack can be checked right
 * after Raise. The remaining tests cover root and close-all, duplicate ids, destruction and the
 * lookup of child transforms.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.EditorUI.Menus;

public class MenuManagerSceneTests : AppTestBase
{
    static void Raise(Event e) => EventManager.Instance.Raise(e);

    [Fact]
    public void Menu_events_drive_the_manager_that_has_the_id_and_only_that_one()
    {
        var canvas = UiFixture.NewCanvas();
        // Two managers live side by side and hear the same events, which lets the test show that
        // an id moves just the stack that owns it.
        var screen = new MenuFixture("Screen", ["Home", "Drawer", "Panel"], initial: ["Home"], parent: canvas.transform);
        var other = new MenuFixture("Other Screen", ["OtherHome", "OtherPanel"], initial: ["OtherHome"], parent: canvas.transform);
        Host.Step();
        Assert.All(screen.Menus.Values, m => Assert.Equal(1, m.Initialized));
        Assert.All(screen.Menus.Values, m => Assert.Same(screen.Manager, m.Manager));
        // The initial menu opens with immediate set to true, unlike the event-driven opens below,
        // which pass false.
        Assert.Equal(["Home.OnOpen(true)", "Home.OnResume", "opened(Home)"], screen.Log);

        Raise(new MenuEvents.MenuOpenEvent("Drawer", false));
        Assert.Equal(["Home", "Drawer"], screen.Stack);
        // The same toggle event is raised twice: the first opens Panel because it is not on the
        // stack, the second closes it.
        Raise(new MenuEvents.MenuToggleEvent("Panel", false));
        Assert.Equal(["Home", "Drawer", "Panel"], screen.Stack);
        Raise(new MenuEvents.MenuToggleEvent("Panel", false));
        Assert.Equal(["Home", "Drawer"], screen.Stack);
        // Back carries no id, so both managers act on it. Here it removes Drawer, while the other
        // screen keeps OtherHome because a lone menu is not closed by back.
        Raise(new MenuEvents.MenuBackEvent());
        Assert.Equal(["Home"], screen.Stack);
        Raise(new MenuEvents.MenuOpenEvent("Panel", false));
        Raise(new MenuEvents.MenuCloseEvent("Panel", false));
        Assert.Equal(["Home"], screen.Stack);

        // The other screen's manager heard every event; none of the ids was its own except its back.
        Assert.Equal(["OtherHome"], other.Stack);
        Raise(new MenuEvents.MenuOpenEvent("OtherPanel", false));
        Assert.Equal(["OtherHome", "OtherPanel"], other.Stack);
        Assert.Equal(["Home"], screen.Stack);
    }

    [Fact]
    public void A_hidden_screen_opens_menus_invisibly_until_it_is_unhidden()
    {
        var screen = new MenuFixture("Screen", ["Home", "Drawer"], initial: ["Home"], parent: UiFixture.NewCanvas().transform);
        var group = screen.Manager.GetComponent<CanvasGroup>()!;
        Assert.Same(group, screen.Manager.canvasGroup);

        // Hiding works through the CanvasGroup and leaves the stack running: Drawer is still
        // pushed while alpha stays 0 and raycasts pass through. Unhiding then shows the screen
        // with Drawer already open.
        Raise(new MenuEvents.HideMenu());
        Raise(new MenuEvents.MenuOpenEvent("Drawer", false));
        Assert.Equal(["Home", "Drawer"], screen.Stack);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);

        Raise(new MenuEvents.UnhideMenu());
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
    }

    [Fact]
    public void Open_root_logs_each_closed_menu_and_closing_all_keeps_the_last()
    {
        var log = CaptureLog(LogType.Log);
        var screen = new MenuFixture("Screen", ["A", "B", "C"], initial: ["A"]);
        Raise(new MenuEvents.MenuOpenEvent("B", false));
        Raise(new MenuEvents.MenuOpenEvent("C", false));
        // Drops the entries from setup, so the checks on A below see just what OpenRootMenu
        // causes.
        screen.Log.Clear();

        screen.Manager.OpenRootMenu();

        // The number is the menu's position in the stack, counted from zero, and closing runs from
        // the top: C at 2, then B at 1.
        Assert.Equal(["Close menu-2 :C", "Close menu-1 :B"], log.Where(l => l.StartsWith("Close menu-", StringComparison.Ordinal)));
        // A gets exactly one call, its OnOpen(false). It is not reopened in between, when B closes
        // and A becomes the top.
        Assert.Single(screen.Log, l => l.StartsWith("A.", StringComparison.Ordinal));
        Assert.Contains("A.OnOpen(false)", screen.Log);

        Raise(new MenuEvents.MenuOpenEvent("B", false));
        Raise(new MenuEvents.MenuOpenEvent("C", false));
        int closedAll = 0;
        screen.Manager.OnTriggerAllClose += () => closedAll++;
        // The reverse of going to the root: from A, B, C the lower menus are closed and the top
        // one, C, stays. The event fires once for the whole operation, not once per menu.
        screen.Manager.TriggerAllOnClose(true);
        Assert.Equal(["C"], screen.Stack);
        Assert.Equal(1, closedAll);
    }

    [Fact]
    public void Two_menus_with_one_id_make_the_manager_refuse_its_layout()
    {
        var errors = CaptureLog(LogType.Exception);
        var root = new GameObject("Broken Screen");
        // Kept inactive until both menus are parented, so the manager finds the duplicate when it
        // wakes.
        root.SetActive(false);
        foreach (var name in new[] { "First", "Second" })
        {
            var menu = new GameObject(name).AddComponent<RecordingMenu>();
            menu.MenuId = "Same";
            menu.transform.SetParent(root.transform, false);
        }
        var manager = root.AddComponent<MenuManager>();
        root.SetActive(true);

        // The failure arrives as a logged exception and does not escape from SetActive. It must
        // name the id and both objects, so that whoever built the layout can find them.
        var error = Assert.Single(errors);
        Assert.Contains("\"Same\"", error);
        Assert.Contains("First", error);
        Assert.Contains("Second", error);
        // After the refusal the manager holds no menus, so even an event with the duplicated id
        // opens nothing.
        Raise(new MenuEvents.MenuOpenEvent("Same", false));
        Assert.Empty(manager.openedMenus);
        Assert.Empty(manager.menuList);
    }

    [Fact]
    public void A_destroyed_manager_stops_hearing_menu_events()
    {
        var screen = new MenuFixture("Screen", ["Home", "Drawer"], initial: ["Home"]);
        EngineObject.Destroy(screen.Manager.gameObject);
        // The step lets the deferred destruction complete before the event is raised.
        Host.Step();

        Raise(new MenuEvents.MenuOpenEvent("Drawer", false));

        Assert.DoesNotContain("Drawer.OnOpen(false)", screen.Log);
    }

    [Fact]
    public void Populate_transforms_indexes_active_children_by_their_first_name()
    {
        var menu = new GameObject("Menu").AddComponent<MenuController>();
        var first = UiFixture.Rect(menu.transform, "Button");
        // A nested child repeats its parent's name. The lookup must keep the outer one, and the
        // inactive Hidden gets no key.
        UiFixture.Rect(first, "Button");
        UiFixture.Rect(menu.transform, "Hidden").gameObject.SetActive(false);

        menu.PopulateTransforms();

        Assert.Equal(2, menu.childrenList.Length);
        Assert.Same(first, menu.views["Button"]);
        Assert.False(menu.views.ContainsKey("Hidden"));
    }
}
