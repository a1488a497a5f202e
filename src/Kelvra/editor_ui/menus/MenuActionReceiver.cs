using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Turns one menu's opened and closed notifications into layout-wired actions. At its start it fires one of them
/// as <see cref="IsCallOpenAtStart"/> says, whatever the menu's state; it subscribes once and never unsubscribes,
/// living as long as the screen and its manager.
/// </summary>
public class MenuActionReceiver : Behaviour
{
    public MenuController? targetMenuController;

    public UiEvent OnOpen = new();

    public UiEvent OnClose = new();

    public bool IsCallOpenAtStart = true;

    protected override void Start()
    {
        if (!targetMenuController.IsAlive()) return;
        var manager = targetMenuController!.Manager;
        if (manager != null)
        {
            manager.OnTargetMenuOpened += OnTargetMenuOpened;
            manager.OnTargetMenuClosed += OnTargetMenuClosed;
        }
        if (IsCallOpenAtStart) OnOpen.Invoke();
        else OnClose.Invoke();
    }

    void OnTargetMenuOpened(MenuController menu)
    {
        if (menu == targetMenuController) OnOpen.Invoke();
    }

    void OnTargetMenuClosed(MenuController menu)
    {
        if (menu == targetMenuController) OnClose.Invoke();
    }
}
