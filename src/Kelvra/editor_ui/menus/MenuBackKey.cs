using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The back key (Escape on the desktop) for one screen's menu stack: the top menu's back rule runs, so it closes a
/// placing hint, the selection or a side panel, or leaves the preview. A text field being typed in keeps its own
/// Escape, and while a popup or one of <see cref="blockers"/> (a panel over the whole screen) shows the key goes
/// nowhere.
/// </summary>
public class MenuBackKey : Behaviour
{
    public MenuManager? menus;
    public List<GameObject> blockers = [];

    // Whether a field was being typed in when the last frame ended: the field may let go of its focus on this
    // very Escape before this component looks.
    [NonSerialized] bool typing;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !menus.IsAlive() || typing || Typing()) return;
        foreach (var blocker in blockers)
            if (blocker.IsAlive() && blocker.activeInHierarchy) return;
        foreach (var popup in FindObjectsByType<PopupMessage>(false))
            if (popup.ContainerPopup != null && popup.ContainerPopup.gameObject.activeInHierarchy) return;
        menus!.Back();
    }

    protected override void LateUpdate() => typing = Typing();

    static bool Typing() => EventSystem.current?.isTypingInField == true;
}
