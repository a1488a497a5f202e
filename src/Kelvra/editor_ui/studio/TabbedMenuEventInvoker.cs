using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace _modules.Studio.UI.TabbedMenu;

/// <summary>Lets any part of the app bring a named tab of the tabbed panel beside it to the front.</summary>
public class TabbedMenuEventInvoker : Behaviour
{
    [NonSerialized] public TabbedMenuController? tabbedMenuController;

    protected override void Start()
    {
        tabbedMenuController = GetComponent<TabbedMenuController>();
        EventManager.Instance.AddListener<TabbedMenuEvents.OpenTab>(OnOpenTab);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<TabbedMenuEvents.OpenTab>(OnOpenTab);

    void OnOpenTab(TabbedMenuEvents.OpenTab e) => tabbedMenuController?.OpenMenu(e.MenuName);
}
