using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.WebShell;

namespace Kelvra.Studio;

/// <summary>
/// The share menu of the classic editor ("WebShareMenu"): the project's share page in a web view. This build has no
/// web application, so the page never comes: the menu's card says so plainly, and its "Close" goes back to the editor.
/// </summary>
public class WebShareMenuController : MenuController
{
    public const string NoPageText = "Not available offline: the share page needs the online service. The project is saved on this device.";

    public WebShareController? webShareController;
    public UIPanel? panel;
    public Text? noPageText;
    public Button? closeButton;

    protected override void Start() =>
        closeButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));

    public override void OnOpen(bool isImmediate)
    {
        var shown = webShareController?.OpenPage() == true;
        // The card stands in for the page only when no page came.
        if (shown) panel?.Hide(isImmediate);
        else panel?.Show(isImmediate);
    }

    public override void OnClose(bool isImmediate)
    {
        webShareController?.ClosePage();
        panel?.Hide(isImmediate);
    }
}
