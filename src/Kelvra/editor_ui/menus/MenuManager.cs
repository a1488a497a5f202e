using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// One screen's stack of open menus. It registers every <see cref="MenuController"/> beneath it when its object is
/// created, opens, closes, toggles and goes back by id or by controller, and hears the menu events of the event bus
/// from then until it is destroyed; several managers hear every event and each acts only on its own ids. Index 0 of
/// <see cref="openedMenus"/> is the bottom ("root"), the last element the top. Main thread only; controllers may call
/// back into the manager from their slots, and the walks re-read the stack after every call.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>Which canvas variant of a screen suits the device.</summary>
    public enum MenuDisplay
    {
        Automatic = 0,
        Mobile = 1,
        Tablet = 2,
    }

    public delegate void OnTargetMenu(MenuController menuController);

    public delegate void OnTriggerMenu();

    /// <summary>Every registered controller, in registration (hierarchy) order.</summary>
    [NonSerialized] public List<MenuController> menuList = new();

    [NonSerialized] public Dictionary<string, MenuController> menuDictionary = new();

    /// <summary>The stack of open menus.</summary>
    [NonSerialized] public List<MenuController> openedMenus = new();

    /// <summary>Opened without transitions, in order, when the manager has registered its menus.</summary>
    public List<MenuController> initialOpenedMenus = new();

    [NonSerialized] public OnTargetMenu? OnTargetMenuClosed;
    [NonSerialized] public OnTargetMenu? OnTargetMenuOpened;
    [NonSerialized] public OnTriggerMenu? OnTriggerAllOpen;
    [NonSerialized] public OnTriggerMenu? OnTriggerAllClose;

    /// <summary>The group on the manager's own object: hides and shows the whole screen's menus.</summary>
    [NonSerialized] public CanvasGroup? canvasGroup;

    [NonSerialized] bool listening;

    // Before the screen's Start routines, so they can open menus by id.
    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        Register();
        Listen();
        foreach (var menu in initialOpenedMenus)
        {
            if (menu.IsAlive()) Open(menu, true);
        }
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.RemoveListener<MenuEvents.MenuBackEvent>(OnMenuBack);
        events.RemoveListener<MenuEvents.MenuCloseEvent>(OnMenuClose);
        events.RemoveListener<MenuEvents.HideMenu>(OnHideMenu);
        events.RemoveListener<MenuEvents.UnhideMenu>(OnUnhideMenu);
        events.RemoveListener<MenuEvents.MenuToggleEvent>(OnMenuToggle);
    }

    // Each controller is initialised before the next is registered. A duplicate id leaves the manager with no
    // menus, so nothing of a broken layout half-works.
    void Register()
    {
        menuDictionary.Clear();
        menuList.Clear();
        foreach (var menu in GetComponentsInChildren<MenuController>(true))
        {
            if (menuDictionary.TryGetValue(menu.MenuId, out var first))
            {
                menuDictionary.Clear();
                menuList.Clear();
                throw new InvalidOperationException(
                    $"Menu id \"{menu.MenuId}\" is used by both \"{first.name}\" and \"{menu.name}\" under the menu manager \"{name}\"; give each menu its own id.");
            }
            menuDictionary.Add(menu.MenuId, menu);
            menuList.Add(menu);
            menu.SetManager(this);
            menu.OnInitialized();
        }
    }

    void Listen()
    {
        var events = EventManager.Instance;
        events.AddListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.AddListener<MenuEvents.MenuBackEvent>(OnMenuBack);
        events.AddListener<MenuEvents.MenuCloseEvent>(OnMenuClose);
        events.AddListener<MenuEvents.HideMenu>(OnHideMenu);
        events.AddListener<MenuEvents.UnhideMenu>(OnUnhideMenu);
        events.AddListener<MenuEvents.MenuToggleEvent>(OnMenuToggle);
        listening = true;
    }

    void OnMenuOpen(MenuEvents.MenuOpenEvent e) => Open(e.MenuId, e.IsImmediate);

    void OnMenuBack(MenuEvents.MenuBackEvent e) => Back();

    void OnMenuClose(MenuEvents.MenuCloseEvent e) => Close(e.MenuId, e.IsImmediate);

    void OnMenuToggle(MenuEvents.MenuToggleEvent e) => Toggle(e.MenuId, e.IsImmediate);

    void OnHideMenu(MenuEvents.HideMenu e) => SetVisible(false);

    void OnUnhideMenu(MenuEvents.UnhideMenu e) => SetVisible(true);

    void SetVisible(bool visible)
    {
        if (!canvasGroup.IsAlive()) return;
        canvasGroup!.alpha = visible ? 1f : 0f;
        canvasGroup.blocksRaycasts = visible;
    }

    public void Open(string menuId) => Open(menuId, false);

    public void Open(string menuId, bool isImmediate)
    {
        if (Find(menuId) is { } menu) Open(menu, isImmediate);
    }

    public void Open(MenuController menuController, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(menuController);
        if (openedMenus.Count > 0 && openedMenus[^1] == menuController) return;

        int index = openedMenus.IndexOf(menuController);
        if (index >= 0)
        {
            // Re-opening a lower menu drops everything above it, without notifications.
            for (int i = openedMenus.Count - 1; i > index; i = Math.Min(i - 1, openedMenus.Count - 1))
            {
                var above = openedMenus[i];
                above.OnClose(false);
                openedMenus.Remove(above);
            }
        }
        else
        {
            if (openedMenus.Count > 0) CloseOverlaysAndPause(menuController, isImmediate);
            openedMenus.Add(menuController);
        }

        menuController.OnOpen(isImmediate);
        menuController.OnResume();
        OnTargetMenuOpened?.Invoke(menuController);
        AnnounceTopMenu();
    }

    // Non-blocking menus above the first blocking one (never the bottom) close; a blocking menu under a blocking
    // newcomer is paused.
    void CloseOverlaysAndPause(MenuController incoming, bool isImmediate)
    {
        int i = openedMenus.Count - 1;
        while (i >= 1 && !openedMenus[i].IsBlockOther)
        {
            Close(openedMenus[i], isImmediate);
            i = Math.Min(i - 1, openedMenus.Count - 1);
        }
        if (i < 0) return;
        var below = openedMenus[i];
        if (below.IsBlockOther && incoming.IsBlockOther) below.OnPause();
    }

    public void Close(string menuId) => Close(menuId, false);

    public void Close(string menuId, bool isImmediate)
    {
        if (Find(menuId) is { } menu) Close(menu, isImmediate);
    }

    /// <summary>Closes an open menu; the last open menu is never closed.</summary>
    public void Close(MenuController menuController, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(menuController);
        if (openedMenus.Count < 2 || !openedMenus.Contains(menuController)) return;

        menuController.OnClose(isImmediate);
        if (menuController.IsBlockOther)
        {
            bool wasTop = openedMenus.Count > 0 && openedMenus[^1] == menuController;
            openedMenus.Remove(menuController);
            if (wasTop && openedMenus.Count > 0)
            {
                var top = openedMenus[^1];
                top.OnOpen(false);
                top.OnResume();
            }
        }
        else
        {
            // The element second from the top resumes, wherever the closed overlay sat.
            if (openedMenus.Count >= 2) openedMenus[^2].OnResume();
            openedMenus.Remove(menuController);
        }
        OnTargetMenuClosed?.Invoke(menuController);
        AnnounceTopMenu();
    }

    public void Toggle(string menuId, bool isImmediate)
    {
        if (Find(menuId) is { } menu) Toggle(menu, isImmediate);
    }

    public void Toggle(MenuController menuController, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(menuController);
        if (openedMenus.Contains(menuController))
        {
            menuController.OnToggle(false, isImmediate);
            Close(menuController, isImmediate);
        }
        else
        {
            menuController.OnToggle(true, isImmediate);
            Open(menuController, isImmediate);
        }
    }

    /// <summary>Hands the back action to the top menu; nothing with no menu open.</summary>
    public void Back()
    {
        if (openedMenus.Count == 0) return;
        openedMenus[^1].OnBackPressed();
        AnnounceTopMenu();
    }

    /// <summary>Closes everything above the bottom menu and shows the bottom one again.</summary>
    public void OpenRootMenu()
    {
        if (openedMenus.Count < 2) return;
        for (int i = openedMenus.Count - 1; i >= 1; i = Math.Min(i - 1, openedMenus.Count - 1))
        {
            var menu = openedMenus[i];
            menu.OnClose(false);
            OnTargetMenuClosed?.Invoke(menu);
            GameStatic.Logger.Log("Close menu-" + i + " :" + menu.MenuId);
            openedMenus.Remove(menu);
        }
        if (openedMenus.Count == 0) return;
        var root = openedMenus[0];
        root.OnOpen(false);
        OnTargetMenuOpened?.Invoke(root);
    }

    /// <summary>Closes every registered menu by id in registration order; whichever is left last stays open.</summary>
    public void TriggerAllOnClose(bool isImmediate)
    {
        for (int i = 0; i < menuList.Count; i++) Close(menuList[i].MenuId, isImmediate);
        OnTriggerAllClose?.Invoke();
    }

    /// <summary>Opens every registered menu by id in registration order, always with transitions.</summary>
    public void TriggerAllOnOpen(bool isImmediate)
    {
        for (int i = 0; i < menuList.Count; i++) Open(menuList[i].MenuId, false);
        OnTriggerAllOpen?.Invoke();
    }

    /// <summary>Tells every registered menu, in registration order, which menu is on top.</summary>
    public void AnnounceTopMenu()
    {
        var top = GetTopMenu();
        if (top == null) return;
        for (int i = 0; i < menuList.Count; i++) menuList[i].OnTopMenuAnnounced(top);
    }

    public MenuController? GetTopMenu() => openedMenus.Count > 0 ? openedMenus[^1] : null;

    MenuController? Find(string menuId) => menuId != null && menuDictionary.TryGetValue(menuId, out var menu) ? menu : null;
}
