using Kelvra.EditorUI.Menus;
using Kelvra.Frame;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// Stands for a menu this build does not have yet (its id is set by the layout): opening it tells the user so in a
/// popup and closes it again at once, so the button that opened it is not dead and the menu stack stays as it was.
/// </summary>
public class UnavailableMenuController : MenuController
{
    public const string OfflineKey = "Info_NotAvailableOffline";
    public const string NotYetKey = "Info_NotAvailableYet";

    public string messageKey = NotYetKey;

    public override void OnOpen(bool isImmediate)
    {
        WidgetProxy.Root.ShowPopup(I18n.Instance.__(messageKey), [new PopupButton("OK", null)]);
        Manager?.Back();
    }
}
