using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// Shows or hides objects that share an id: a sender raises <see cref="MenuEvents.ShowOrHideEvent"/> when its object
/// is shown or hidden (or on <see cref="TrigerShowOrHide"/>), and every receiver of that id becomes active exactly
/// when the event's <c>hide</c> flag is true. Receivers keep listening while inactive, until destroyed.
/// </summary>
public sealed class ShowOrHideObjectByID : Behaviour
{
    public bool receiver = true;
    public bool sender;
    public bool show;
    public string id = "";
    public bool OnEnableAction;
    public bool OnEnableShow;
    public bool OnDisableAction;
    public bool OnDisableShow;
    public bool defaultActive = true;

    [NonSerialized] bool listening;

    // A sender that also receives its own id would otherwise show and hide itself without end.
    [NonSerialized] bool raising;

    protected override void Start()
    {
        if (listening) return;
        EventManager.Instance.AddListener<MenuEvents.ShowOrHideEvent>(OnShowOrHide);
        listening = true;
        if (!defaultActive) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        EventManager.Instance.RemoveListener<MenuEvents.ShowOrHideEvent>(OnShowOrHide);
    }

    protected override void OnEnable()
    {
        if (sender && OnEnableAction) Raise(OnEnableShow);
    }

    protected override void OnDisable()
    {
        if (sender && OnDisableAction) Raise(OnDisableShow);
    }

    public void TrigerShowOrHide() => Raise(show);

    void Raise(bool hide)
    {
        if (raising) return;
        raising = true;
        try
        {
            EventManager.Instance.Raise(new MenuEvents.ShowOrHideEvent(id, hide));
        }
        finally
        {
            raising = false;
        }
    }

    void OnShowOrHide(MenuEvents.ShowOrHideEvent e)
    {
        if (!receiver || raising || e.id != id || !this.IsAlive()) return;
        gameObject.SetActive(e.hide);
    }
}
