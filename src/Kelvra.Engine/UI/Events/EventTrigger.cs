/*
 * Lets code attach listeners to UI events on an object without writing a handler class.
 * ExecuteEvents finds the component through its handler interfaces and calls the matching On
 * method, which passes its event type and data to Run, and Run invokes the entries of that type.
 * The interfaces count even with no matching entry, so a scroll over this object stops here
 * instead of reaching a parent.
 */
namespace Kelvra.Engine.UI;

/// <summary>The UI events an <see cref="EventTrigger"/> entry can listen to.</summary>
public enum EventTriggerType
{
    /// <summary>
    /// The values run from 0 to 16 without 11, so a loop over that range meets an undefined value.
    /// </summary>
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

/// <summary>
/// A list of entries, each an event type and the listeners to call when this object receives that event. Like any
/// handler, it takes every kind of event for its object (a drag that starts here goes to this object). Main thread only.
/// </summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Listeners of one entry.</summary>
    public class TriggerEvent : UiEvent<BaseEventData>
    {
    }

    [Serializable]
    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    [SerializeField] List<Entry> entries = new();

    public List<Entry> triggers
    {
        get => entries;
        // Keeps the caller's list itself, not a copy; null becomes an empty list so Run can still
        // enumerate it.
        set => entries = value ?? new List<Entry>();
    }

    void Run(EventTriggerType id, BaseEventData data)
    {
        // Loops over a snapshot, so a listener may change the list; an entry added meanwhile waits
        // for the next event. With entries Click A, Drag B, Click C, a click runs A, then C.
        foreach (var entry in entries.ToArray())
        {
            if (entry.eventID == id) entry.callback?.Invoke(data);
        }
    }

    /// <summary>
    /// Listeners receive BaseEventData and must cast it to PointerEventData to read the position.
    /// An override that skips the base call silences the entries.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    /// <summary>
    /// Release sends this last, after pointer up and the click or drop.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
    /// <summary>
    /// EventSystem's own press handling only clears the selection, so Select arrives once something
    /// calls SetSelectedGameObject with this object.
    /// </summary>
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);
}
