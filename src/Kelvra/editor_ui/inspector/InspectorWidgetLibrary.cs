using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// The widget factory of one panel: its direct children carrying a <see cref="BaseUI"/> are the prototypes, clones
/// become its last children, live widgets are found by id, and widget notifications wait for a widget with their id.
/// Main thread only.
/// </summary>
public class InspectorWidgetLibrary : Behaviour
{
    /// <summary>A notification that found no live widget yet.</summary>
    [Serializable]
    public record UINotification(string ID, float Duration);

    public List<BaseUI> widgetModels = new();
    [NonSerialized] public List<BaseUI> instantiatedWidgets = new();
    public RectTransform? rectTransform;
    [NonSerialized] public List<UINotification> notifications = new();
    [NonSerialized] bool initialized;

    protected override void Awake() => Initialize();

    protected override void Start() => EventManager.Instance.AddListener<WidgetEvents.NotifyWidgetEvent>(OnWidgetNotified);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<WidgetEvents.NotifyWidgetEvent>(OnWidgetNotified);

    /// <summary>Takes the prototypes from the direct children and hides them; once.</summary>
    public void Initialize()
    {
        if (initialized) return;
        rectTransform = transform as RectTransform;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var model = child.GetComponent<BaseUI>();
            if (model is null) continue;
            widgetModels.Add(model);
            child.gameObject.SetActive(false);
        }
        initialized = true;
    }

    /// <summary>
    /// A fresh copy of the first prototype whose class is <typeparamref name="T"/> or derives from it, as the
    /// prototype parent's last child; none when no prototype fits. A non-empty <paramref name="id"/> replaces the
    /// prototype's id.
    /// </summary>
    public T? CreateWidget<T>(string id) where T : BaseUI
    {
        Initialize();
        var model = widgetModels.Find(m => m is T && m.IsAlive());
        if (model is null) return null;
        var clone = Instantiate(model.gameObject, model.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var widget = clone.GetComponent<T>()!;
        instantiatedWidgets.Add(widget);
        if (!string.IsNullOrEmpty(id)) widget.ID = id;
        EvaluateWidgetNotification(widget);
        Disposable.Create(() => instantiatedWidgets.Remove(widget)).AddTo(clone);
        return widget;
    }

    /// <summary>The first live widget, in creation order, with this id (ordinal); none when there is none.</summary>
    public BaseUI? GetWidget(string id) => instantiatedWidgets.Find(w => string.Equals(w.ID, id, StringComparison.Ordinal));

    /// <summary>Destroys every live widget; prototypes and waiting notifications stay.</summary>
    public void ClearWidgets()
    {
        foreach (var widget in instantiatedWidgets.ToArray())
            if (widget.IsAlive()) Destroy(widget.gameObject);
        instantiatedWidgets.Clear();
    }

    /// <summary>Lays out the library and every canvas now, so widgets made this frame draw in place.</summary>
    public void RefreshRect()
    {
        if (rectTransform.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform!);
        Canvas.ForceUpdateCanvases();
    }

    public void OnWidgetNotified(WidgetEvents.NotifyWidgetEvent e)
    {
        var widget = GetWidget(e.ID);
        if (widget is not null) widget.Notify(e.Duration);
        else notifications.Add(new UINotification(e.ID, e.Duration));
    }

    /// <summary>Delivers the oldest waiting notification for the widget's current id, if any.</summary>
    public void EvaluateWidgetNotification(BaseUI widget)
    {
        int index = notifications.FindIndex(n => string.Equals(n.ID, widget.ID, StringComparison.Ordinal));
        if (index < 0) return;
        var notification = notifications[index];
        notifications.RemoveAt(index);
        widget.Notify(notification.Duration);
    }
}
