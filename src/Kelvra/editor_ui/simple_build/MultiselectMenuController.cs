using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>The multi-selection menu ("MultiselectMenu"): marquee selection is on exactly while it is active.</summary>
public class MultiselectMenuController : MenuController
{
    public UIPanel? panel;
    public Button? closeButton;

    [NonSerialized] CreationManager? creationManager;

    [Inject]
    public void Constructor(CreationManager? creationManager) => this.creationManager = creationManager;

    protected override void Start() =>
        closeButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuBackEvent()));

    public override void OnOpen(bool isImmediate) => Set(true);

    public override void OnResume() => Set(true);

    public override void OnClose(bool isImmediate) => Set(false);

    public override void OnPause() => Set(false);

    void Set(bool on)
    {
        if (on) panel?.Show(false);
        else panel?.Hide(false);
        if (creationManager != null) creationManager.MarqueeSelection.Value = on;
    }
}
