using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI;

/// <summary>The template scene's two menus: each shows its panel and back button while open.</summary>
public abstract class TemplatePanelMenu : MenuController
{
    public GameObject? mainPanel;
    public Button? backButton;

    public override void OnOpen(bool isImmediate)
    {
        mainPanel?.SetActive(true);
        backButton?.gameObject.SetActive(true);
    }

    public override void OnClose(bool isImmediate)
    {
        mainPanel?.SetActive(false);
        backButton?.gameObject.SetActive(false);
    }

    public override void OnPause() => OnClose(false);

    public override void OnResume() => OnOpen(false);
}
