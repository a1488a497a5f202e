using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// The drag area of a horizontal dial: forwards the pointer's drag, down and up events of its event trigger to three
/// callbacks. Main thread only, from UI events.
/// </summary>
public class DialDragArea : Behaviour
{
    public delegate void _OnPointerEvent(PointerEventData eventData);

    [NonSerialized] public _OnPointerEvent? OnDrag;
    [NonSerialized] public _OnPointerEvent? OnPointerDown;
    [NonSerialized] public _OnPointerEvent? OnPointerUp;
    [NonSerialized] public EventTrigger? trigger;

    protected override void Start()
    {
        trigger = GetComponent<EventTrigger>();
        if (trigger == null)
        {
            Debug.LogWarning($"Dial drag area '{name}' has no event trigger; it takes no drags.");
            return;
        }
        Add(EventTriggerType.Drag, OnDragDelegate);
        Add(EventTriggerType.PointerDown, OnPointerDownDelegate);
        Add(EventTriggerType.PointerUp, OnPointerUpDelegate);
    }

    public void OnDragDelegate(PointerEventData data) => OnDrag?.Invoke(data);

    public void OnPointerDownDelegate(PointerEventData data) => OnPointerDown?.Invoke(data);

    public void OnPointerUpDelegate(PointerEventData data) => OnPointerUp?.Invoke(data);

    void Add(EventTriggerType type, Action<PointerEventData> forward)
    {
        var entry = new EventTrigger.Entry { eventID = type };
        entry.callback.AddListener(data =>
        {
            if (data is PointerEventData pointer) forward(pointer);
        });
        trigger!.triggers.Add(entry);
    }
}
