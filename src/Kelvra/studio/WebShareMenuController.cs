using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.UI.Layout;

namespace Kelvra.Studio;

/// <summary>
/// The share menu of the classic editor ("WebShareMenu"): the project's share page in a web view. This version
/// shows and hides its panel only; the page comes with the web shell.
/// </summary>
public class WebShareMenuController : MenuController
{
    public UIPanel? panel;

    public override void OnOpen(bool isImmediate) => panel?.Show(isImmediate);

    public override void OnClose(bool isImmediate) => panel?.Hide(isImmediate);
}
