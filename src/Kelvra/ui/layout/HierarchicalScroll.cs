/*
 * Coordinates two scroll views by their normalized positions, the sheet being open at 0 and shut
 * at 1. Listeners added in Start notice the sheet reaching 0 or the list reaching its start;
 * Switch then enables the other view and HandOver redirects the stored drag event to it. OnEndDrag
 * tweens a sheet left between the ends to one of them, and parentSnapped lets the next drag choose
 * by its direction which view moves. Both scroll views must be assigned, since Parent and Child
 * throw otherwise.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>A sheet callback without arguments.</summary>
public delegate void _OnClosed();

/// <summary>
/// A sheet dragged open as a whole (the parent scroll view) that then scrolls a list inside it (the child scroll
/// view), handing one continuous drag between the two. The release snaps the sheet open or shut; pulled past its
/// top (above 1.3) it reports <see cref="OnClosed"/> and shuts. Main thread only.
/// </summary>
public class HierarchicalScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    const float SnapTime = 0.3f;
    const float CloseOvershoot = 1.3f;

    public ScrollRect? parentScrollRect;
    public ScrollRect? childScrollRect;
    public Button? hideButton;
    /// <summary>
    /// Kept from the latest drag event because the value listeners receive only a position, yet
    /// HandOver needs the event to pass the drag on.
    /// </summary>
    [NonSerialized] public PointerEventData? data;
    /// <summary>
    /// While true, both value listeners return at once, so a tween bringing a position to 0 or 1 is
    /// not mistaken for a drag reaching that end.
    /// </summary>
    [NonSerialized] public bool isTweening;
    [NonSerialized] public _OnClosed? OnClosed;
    [NonSerialized] public EventTrigger? hideEventTrigger;
    [NonSerialized] public bool wasDraggingHideButton;
    /// <summary>
    /// Set when the sheet has snapped open and cleared by the next OnDrag; in between, a vertical
    /// position of 0 does not trigger a handover.
    /// </summary>
    [NonSerialized] public bool parentSnapped;

    ScrollRect Parent => parentScrollRect ?? throw new InvalidOperationException($"{name}: the sheet has no parent scroll view.");

    ScrollRect Child => childScrollRect ?? throw new InvalidOperationException($"{name}: the sheet has no child scroll view.");

    protected override void Start()
    {
        Parent.onValueChanged.AddListener(OnParentValueChanged);
        Child.onValueChanged.AddListener(OnChildValueChanged);
        if (hideButton != null)
        {
            hideButton.onClick.AddListener(ResetState);
            hideEventTrigger = hideButton.gameObject.AddComponent<EventTrigger>();
            var entry = new EventTrigger.Entry { eventID = EventTriggerType.BeginDrag };
            entry.callback.AddListener(e => OnHideButtonBeginDrag((PointerEventData)e));
            hideEventTrigger.triggers.Add(entry);
        }
        Child.enabled = false;
        // Unrestricted movement lets the position run past 1, which the overshoot test in
        // OnEndDrag relies on. It also means that the scroll view does not spring back by itself,
        // so OnEndDrag has to tween it.
        Parent.movementType = ScrollRect.MovementType.Unrestricted;
    }

    /// <summary>Scrolls the sheet to its top; the drawer calls it each time it opens.</summary>
    public void Init() => Parent.verticalNormalizedPosition = 1f;

    /// <summary>Shuts the sheet and returns the list to its top.</summary>
    public void ResetState()
    {
        isTweening = true;
        TweenVertical(Parent, 1f).OnComplete(() => isTweening = false);
        TweenVertical(Child, 1f).OnComplete(() => isTweening = false);
        Parent.enabled = true;
        Child.enabled = false;
    }

    public void OnParentValueChanged(Vector2 value)
    {
        if (isTweening) return;
        var parent = Parent;
        if (parent.horizontal && parent.horizontalNormalizedPosition <= 0f)
        {
            parent.horizontalNormalizedPosition = 0f;
            Switch(toChild: true);
            HandOver(from: parent, to: Child);
        }
        else if (parent.vertical && parent.verticalNormalizedPosition <= 0f && !parentSnapped)
        {
            // The drag can overshoot, for example to -0.05; writing 0 puts the sheet exactly at
            // its open position before the list takes over.
            parent.verticalNormalizedPosition = 0f;
            GameStatic.Logger.Log(parent.normalizedPosition.X.ToString(CultureInfo.InvariantCulture) + ", " + parent.normalizedPosition.Y.ToString(CultureInfo.InvariantCulture));
            Switch(toChild: true);
            HandOver(from: parent, to: Child);
            parentSnapped = false;
        }
    }

    public void OnChildValueChanged(Vector2 value)
    {
        if (isTweening) return;
        var child = Child;
        // For a vertical list 1 is the top, so pulling down once the list is at its top gives the
        // drag back to the sheet.
        bool atStart = (child.horizontal && child.horizontalNormalizedPosition >= 1f) || (child.vertical && child.verticalNormalizedPosition >= 1f);
        if (!atStart) return;
        Switch(toChild: false);
        HandOver(from: child, to: Parent);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Parent.OnBeginDrag(eventData);
        Child.OnBeginDrag(eventData);
        data = eventData;
    }

    public void OnDrag(PointerEventData eventData)
    {
        data = eventData;
        // Only the first drag event after a snap open is examined; later ones leave the switching
        // to the value listeners.
        if (!parentSnapped) return;
        if (Parent.verticalNormalizedPosition <= 0f)
        {
            // Open sheet: a pull downwards moves the sheet, anything else scrolls the list.
            bool down = eventData.delta.Y < 0f;
            GameStatic.Logger.Log(down ? "move parent" : "move child");
            Switch(toChild: !down);
        }
        parentSnapped = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var parent = Parent;
        parent.OnEndDrag(eventData);
        Child.OnEndDrag(eventData);
        if (wasDraggingHideButton)
        {
            wasDraggingHideButton = false;
            // Dragging the hide button enabled the sheet whatever its position, so the release
            // chooses again: the list if the sheet is fully open, otherwise the sheet.
            Switch(toChild: parent.verticalNormalizedPosition <= 0f);
        }
        if (parent.horizontal)
        {
            float x = parent.horizontalNormalizedPosition;
            if (x > 0f && x < 1f)
            {
                isTweening = true;
                TweenHorizontal(parent, x <= 0.5f ? 0f : 1f).OnComplete(() => isTweening = false);
            }
        }
        if (!parent.vertical) return;
        float y = parent.verticalNormalizedPosition;
        // Released at 0.4 the sheet opens to 0, at 0.7 it shuts to 1, at 1.2 it settles back to 1,
        // and at 1.4 it reports OnClosed and resets. Exactly 0 or 1 matches no branch, as the
        // sheet already rests there.
        if (y > 0f && y <= 0.5f)
        {
            isTweening = true;
            TweenVertical(parent, 0f).OnComplete(() =>
            {
                isTweening = false;
                // The list is not enabled here; OnDrag does that once the direction of the next
                // drag is known.
                parentSnapped = true;
            });
        }
        else if (y > 0.5f && y < 1f)
        {
            isTweening = true;
            TweenVertical(parent, 1f).OnComplete(() =>
            {
                isTweening = false;
                Switch(toChild: false);
            });
        }
        else if (y > 1f && y <= CloseOvershoot)
        {
            TweenVertical(parent, 1f).OnComplete(() => isTweening = false);
        }
        else if (y > CloseOvershoot)
        {
            OnClosed?.Invoke();
            TweenVertical(parent, 1f).OnComplete(() => isTweening = false);
            ResetState();
        }
    }

    void OnHideButtonBeginDrag(PointerEventData eventData)
    {
        wasDraggingHideButton = true;
        data = eventData;
        Switch(toChild: false);
        HandOver(from: Child, to: Parent);
    }

    /// <summary>
    /// Where a drag is handed over this runs first, so the receiving view is already enabled when
    /// HandOver sends it events.
    /// </summary>
    void Switch(bool toChild)
    {
        Parent.enabled = !toChild;
        Child.enabled = toChild;
    }

    // The drag in progress continues in the other scroll view: the one it leaves sees the pointer lift.
    void HandOver(ScrollRect from, ScrollRect to)
    {
        // Before the first drag there is no event to pass on, so a position change made by code
        // only switches the enabled view.
        if (data == null) return;
        data.pointerDrag = to.gameObject;
        ExecuteEvents.Execute(from.gameObject, data, ExecuteEvents.pointerUpHandler);
        // The receiver gets a begin before the drag, so it measures the movement from the current
        // pointer position and not from where the finger first went down.
        ExecuteEvents.Execute(to.gameObject, data, ExecuteEvents.beginDragHandler);
        ExecuteEvents.Execute(to.gameObject, data, ExecuteEvents.dragHandler);
    }

    /// <summary>
    /// The getter reads the live position, so a snap starts from wherever the release left the
    /// view.
    /// </summary>
    static ValueTween<float> TweenVertical(ScrollRect scroll, float to) =>
        Tweens.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, to, SnapTime).SetEase(Ease.OutQuad).SetTarget(scroll);

    static ValueTween<float> TweenHorizontal(ScrollRect scroll, float to) =>
        Tweens.To(() => scroll.horizontalNormalizedPosition, v => scroll.horizontalNormalizedPosition = v, to, SnapTime).SetEase(Ease.OutQuad).SetTarget(scroll);
}
