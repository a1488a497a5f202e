/*
 * Carries menu requests addressed by a string id, plus bare requests such as back and hide that
 * name no menu. Open, close and toggle share the same id and IsImmediate pair, so a receiver can
 * treat them alike.
 */
namespace Kelvra.Frame.Events;

/// <summary>Opening, closing and toggling of menus by id.</summary>
public static class MenuEvents
{
    public sealed class MenuOpenEvent : Event
    {
        public string MenuId;
        public bool IsImmediate;

        public MenuOpenEvent(string menuId, bool isImmediate)
        {
            MenuId = menuId;
            IsImmediate = isImmediate;
        }
    }

    public sealed class MenuCloseEvent : Event
    {
        public string MenuId;
        public bool IsImmediate;

        public MenuCloseEvent(string menuId, bool isImmediate)
        {
            MenuId = menuId;
            IsImmediate = isImmediate;
        }
    }

    public sealed class ShowOrHideEvent : Event
    {
        public string id;
        /// <summary>
        /// True means hide and false means show, the opposite sense of show in
        /// UIEvents.ShowHideMenuPanel, which also takes its flag before the id.
        /// </summary>
        public bool hide;

        public ShowOrHideEvent(string id, bool hide)
        {
            this.id = id;
            this.hide = hide;
        }
    }

    public sealed class MenuBackEvent : Event;

    public sealed class OpenShortcutPreview3DEvent : Event;

    public sealed class OpenShortcutPreviewAREvent : Event;

    public sealed class HideMenu : Event;

    public sealed class UnhideMenu : Event;

    /// <summary>
    /// States no target state, so the outcome depends on whether the menu is open when the request
    /// is handled; sending it twice is not the same as once.
    /// </summary>
    public sealed class MenuToggleEvent : Event
    {
        public string MenuId;
        public bool IsImmediate;

        public MenuToggleEvent(string menuId, bool isImmediate)
        {
            MenuId = menuId;
            IsImmediate = isImmediate;
        }
    }
}
