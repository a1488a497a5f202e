/*
 * Asks for a tab switch by menu name, a plain string stored as given.
 */
namespace Kelvra.Frame.Events;

/// <summary>Tab switches of tabbed menus.</summary>
public static class TabbedMenuEvents
{
    public sealed class OpenTab : Event
    {
        public string MenuName;

        public OpenTab(string menuName)
        {
            MenuName = menuName;
        }
    }
}
