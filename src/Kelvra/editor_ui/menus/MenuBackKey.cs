using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The back key (Escape on the desktop) for one screen's menu stack: an open context menu or small window closes;
/// otherwise the top menu's back rule runs, so it closes a placing hint, the selection or a side panel, or leaves
/// the preview. A text field being typed in keeps its own
/// Escape, and while a popup or one of <see cref="blockers"/> (a panel over the whole screen) shows the key goes
/// nowhere.
/// </summary>
public class MenuBackKey : Behaviour
{
    public MenuManager? menus;
    public List<GameObject> blockers = [];

    // Whether a field was being typed in when the last frame ended: the field may let go of its focus on this
    // very Escape before this component looks.
    [NonSerialized] bool typing;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !menus.IsAlive() || typing || Typing()) return;
        foreach (var blocker in blockers)
            if (blocker.IsAlive() && blocker.activeInHierarchy) return;
        foreach (var popup in FindObjectsByType<PopupMessage>(false))
            if (popup.ContainerPopup != null && popup.ContainerPopup.gameObject.activeInHierarchy) return;
        if (CloseOpenMenus()) return;
        menus!.Back();
    }

    // A context menu or a small window (a scene's menu, a colour picker) open over the screen takes the key: it
    // closes, and the menu behind it, which the user does not see as the one in front, stays.
    static bool CloseOpenMenus()
    {
        bool closed = false;
        if (WidgetProxyStudioExtensions.contextMenu is { } menu && menu.IsAlive() && menu.IsVisible)
        {
            menu.Hide();
            closed = true;
        }
        foreach (var window in FindObjectsByType<Kelvra.UI.Layout.HideOnOutWindow>(false))
        {
            if (!window.IsVisible && !window.scheduleShow) continue;
            window.Hide();
            closed = true;
        }
        return closed;
    }

    protected override void LateUpdate() => typing = Typing();

    static bool Typing() => EventSystem.current?.isTypingInField == true;
}
