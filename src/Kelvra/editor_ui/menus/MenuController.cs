using Kelvra.Engine;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The base of every menu controller: the menu manager opens and closes it by its menu id. Derived controllers run
/// the base operation first.
/// </summary>
public class MenuController : Behaviour
{
    /// <summary>The id the menu manager knows this menu by.</summary>
    public string menuId = "";

    public virtual void OnOpen(bool isImmediate)
    {
    }

    public virtual void OnClose(bool isImmediate)
    {
    }
}
