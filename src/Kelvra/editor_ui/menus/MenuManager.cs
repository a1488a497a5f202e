using Kelvra.Engine;

namespace Kelvra.EditorUI.Menus;

/// <summary>Opens and closes the menu controllers of the loaded scenes by their menu id. Main thread only.</summary>
public class MenuManager : Behaviour
{
    /// <summary>Opens the first controller with <paramref name="menuId"/>; false when the scenes have none.</summary>
    public bool OpenMenu(string menuId, bool isImmediate = false)
    {
        var menu = Find(menuId);
        menu?.OnOpen(isImmediate);
        return menu != null;
    }

    /// <summary>Closes the first controller with <paramref name="menuId"/>; false when the scenes have none.</summary>
    public bool CloseMenu(string menuId, bool isImmediate = false)
    {
        var menu = Find(menuId);
        menu?.OnClose(isImmediate);
        return menu != null;
    }

    static MenuController? Find(string menuId) =>
        FindObjectsByType<MenuController>(includeInactive: true).FirstOrDefault(m => m.menuId == menuId);
}
