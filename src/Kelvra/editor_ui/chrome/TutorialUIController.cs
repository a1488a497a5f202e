using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Chrome;

/// <summary>The tutorial screen's controller: resets the menu stack and opens the classic toolbar directly.</summary>
public sealed class TutorialUIController : UIController
{
    public MenuManager? menuManager;

    protected override void Start()
    {
        if (!menuManager.IsAlive()) menuManager = GetComponent<MenuManager>();
        if (menuManager == null) return;
        menuManager.TriggerAllOnClose(true);
        menuManager.Open(MenuIds.BuildSceneMenu);
    }
}
