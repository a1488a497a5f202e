using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer's look popup ("VisualPopupMenu"): the classic look menu's landscape, light, shadows, ambient occlusion,
/// sky dome, background colour, pins and gesture tips, with a close button and, for the accounts the deployment
/// lists (<see cref="WebShellSettings.VignetteAccountIds"/>, matched against the page's user id), the vignette.
/// </summary>
public class VisualPopupMenuController : VisualMenuController
{
    /// <summary>The id of the objects the vignette toggle shows and hides.</summary>
    public const string VignetteId = "BackgroundGradient";

    public Button? closeMenuButton;

    /// <summary>Its object is the vignette's row, shown only for a listed account.</summary>
    public Toggle? vignetteToggle;

    protected override void Start()
    {
        base.Start();
        closeMenuButton?.onClick.AddListener(() => Manager?.Close(MenuIds.VisualPopupMenu, false));
        if (vignetteToggle.IsAlive() && MaySeeVignette())
        {
            vignetteToggle!.gameObject.SetActive(true);
            vignetteToggle.onValueChanged.AddListener(on => EventManager.Instance.Raise(new MenuEvents.ShowOrHideEvent(VignetteId, on)));
        }
    }

    static bool MaySeeVignette()
    {
        if (!WebInterface.Exists) return false;
        var bridge = WebInterface.Instance;
        return bridge.pwaUID is { Length: > 0 } uid && bridge.runtimeSettings.WebShell.VignetteAccountIds.Contains(uid);
    }
}
