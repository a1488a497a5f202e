using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using R3;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>The multi-selection menu ("MultiselectMenu"): marquee selection is on exactly while it is active.</summary>
public class MultiselectMenuController : MenuController
{
    public UIPanel? panel;
    public Button? closeButton;
    /// <summary>
    /// Set where the selection bar is an overlay that never pauses this menu (the studio): a marquee that ends with
    /// a selection then closes this menu, so its hint does not stay up under the bar.
    /// </summary>
    public bool closesWhenMarqueeEnds;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] bool setting;
    [NonSerialized] IDisposable? marqueeWatch;

    [Inject]
    public void Constructor(CreationManager? creationManager) => this.creationManager = creationManager;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuBackEvent()));
        if (closesWhenMarqueeEnds && creationManager != null)
            marqueeWatch = creationManager.MarqueeSelection.Subscribe(on =>
            {
                if (!on && !setting && Manager != null && Manager.openedMenus.Contains(this)) Manager.Close(this, false);
            });
    }

    protected override void OnDestroy() => marqueeWatch?.Dispose();

    public override void OnOpen(bool isImmediate) => Set(true);

    public override void OnResume() => Set(true);

    public override void OnClose(bool isImmediate) => Set(false);

    public override void OnPause() => Set(false);

    void Set(bool on)
    {
        if (on) panel?.Show(false);
        else panel?.Hide(false);
        setting = true;
        if (creationManager != null) creationManager.MarqueeSelection.Value = on;
        setting = false;
    }
}
