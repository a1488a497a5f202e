using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Studio;

/// <summary>
/// "PublishMenu" until the studio's publish dialog exists: it says publishing is unavailable, and back closes it.
/// </summary>
public class PublishPlaceholderMenuController : MenuController
{
    public const string MessageKey = "Info_PublishUnavailable";

    public Text? message;

    public PublishPlaceholderMenuController() => MenuId = MenuIds.PublishMenu;

    public override void OnOpen(bool isImmediate)
    {
        if (message != null) message.text = I18n.Instance.__(MessageKey);
        gameObject.SetActive(true);
    }

    public override void OnClose(bool isImmediate) => gameObject.SetActive(false);
}
