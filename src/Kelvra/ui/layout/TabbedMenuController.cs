using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>Tabs that switch between content panels; exactly one is open from the scene's start on.</summary>
public class TabbedMenuController : Behaviour
{
    /// <summary>One tab: its name, its content and its button.</summary>
    [Serializable]
    public class Panel
    {
        public string Name = "";
        public RectTransform? Container;
        public TabMenuButton? MenuButton;
    }

    [NonSerialized] public Panel? currentPanel;
    public Vector2 ActiveSize = new(0f, 2f);
    public Vector2 InactiveSize = new(0f, 11f);
    public Panel[] panels = [];

    protected override void Start()
    {
        foreach (var panel in panels)
        {
            if (panel.MenuButton == null) continue;
            var opened = panel;
            panel.MenuButton.onClick.AddListener(() => OpenMenu(opened));
            panel.MenuButton.activeSize = ActiveSize;
            panel.MenuButton.inactiveSize = InactiveSize;
        }
        if (panels.Length > 0) OpenMenu(panels[0]);
    }

    public void OpenMenu(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (currentPanel != null)
        {
            currentPanel.Container?.gameObject.SetActive(false);
            currentPanel.MenuButton?.SetSelected(false);
        }
        panel.Container?.gameObject.SetActive(true);
        currentPanel = panel;
        panel.MenuButton?.SetSelected(true);
        foreach (var p in panels) p.MenuButton?.SetSelected(ReferenceEquals(p, panel));
    }

    /// <summary>Opens the first tab of that name; an unknown name changes nothing.</summary>
    public void OpenMenu(string name)
    {
        foreach (var panel in panels)
        {
            if (panel.Name != name) continue;
            OpenMenu(panel);
            return;
        }
    }
}
