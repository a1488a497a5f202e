using Kelvra.EditorUI.Menus;
using StudioMenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI.Popups;

/// <summary>The studio's loading overlay, a menu opened by the id "LoadingOverlay" while a studio operation runs.</summary>
public class LoadingOverlayController : MenuController
{
    public LoadingOverlayController() => MenuId = StudioMenuIds.LoadingOverlay;

    public override void OnOpen(bool isImmediate)
    {
        base.OnOpen(isImmediate);
        gameObject.SetActive(true);
    }

    public override void OnClose(bool isImmediate)
    {
        base.OnClose(isImmediate);
        gameObject.SetActive(false);
    }
}
