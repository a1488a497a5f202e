using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's view-mode menu ("ViewModeMenu"). A stand-in until the viewer's menus are built: it only shows and
/// hides its content's canvas group for the programs' screen-control switch.
/// </summary>
public class ViewModeMenuController : Behaviour
{
    public const string MenuId = "ViewModeMenu";

    /// <summary>The menu's content; its canvas group is what <see cref="SetUIVisible"/> sets.</summary>
    public GameObject? content;

    /// <summary>Opacity 1 and interactive when true, opacity 0 and not interactive when false; nothing without a canvas group.</summary>
    public void SetUIVisible(bool value)
    {
        var group = content.IsAlive() ? content.GetComponent<CanvasGroup>() : null;
        if (!group.IsAlive()) return;
        group.alpha = value ? 1f : 0f;
        group.interactable = value;
    }
}
