/*
 * Turns drags on a handle into a value from 0 to 1, and turns that value back into the handle's
 * anchors. OnBeginDrag records where the handle was grabbed, OnDrag converts the pointer's place
 * on the handle's parent into a value, and Set stores it, redraws and then raises the event. The
 * stored number stays unsnapped; snapping to steps happens when value is read.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A handle of <see cref="size"/> (a fraction of the track) at <see cref="value"/> (0 to 1) along its track, moved by
/// dragging; notifies <see cref="onValueChanged"/> only on change. A scroll rect drives it and follows it. Main thread
/// only.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public class ScrollEvent : UiEvent<float>
    {
    }

    [SerializeField] float valueField;
    [SerializeField] float sizeField = 0.2f;
    [SerializeField] int steps;
    [SerializeField] ScrollEvent onValueChangedValue = new();
    /// <summary>
    /// Grab point measured from the handle's centre, or zero when the press landed outside the
    /// handle, in which case dragging centres the handle on the pointer.
    /// </summary>
    [NonSerialized] Vector2 dragOffset;

    [field: SerializeField]
    public RectTransform? handleRect { get; set; }

    [field: SerializeField]
    public Direction direction { get; set; } = Direction.LeftToRight;

    public ScrollEvent onValueChanged
    {
        get => onValueChangedValue;
        set => onValueChangedValue = value ?? new ScrollEvent();
    }

    public float value
    {
        // With 5 steps a stored 0.3 reads as Round(1.2) / 4 = 0.25. Zero or one step skips the
        // rounding, which would divide by zero at one.
        get => steps > 1 ? MathF.Round(valueField * (steps - 1)) / (steps - 1) : valueField;
        set => Set(value, sendCallback: true);
    }

    public float size
    {
        get => sizeField;
        set
        {
            sizeField = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>Positions the value snaps to; 0 or 1 means continuous.</summary>
    public int numberOfSteps
    {
        get => steps;
        set
        {
            steps = Math.Clamp(value, 0, 11);
            Set(valueField, sendCallback: true);
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    void Set(float input, bool sendCallback)
    {
        // Reading the property compares snapped values: with 5 steps, going from 0.26 to 0.3 reads
        // 0.25 both times and raises nothing.
        float old = value;
        valueField = float.IsNaN(input) ? 0f : Mathf.Clamp01(input);
        UpdateVisuals();
        if (sendCallback && value != old) onValueChangedValue.Invoke(value);
    }

    int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (handleRect == null || !handleRect.IsAlive()) return;
        var min = Vector2.Zero;
        var max = Vector2.One;
        // The handle's low edge travels over the part of the track the handle does not cover. Size
        // 0.2 and value 0.25 give 0.25 * 0.8 = 0.2, so the anchors run from 0.2 to 0.4, or from
        // 0.6 to 0.8 when reversed.
        float movement = Mathf.Clamp01(value) * (1f - sizeField);
        float start = reverse ? 1f - sizeField - movement : movement;
        if (axis == 0)
        {
            min.X = start;
            max.X = start + sizeField;
        }
        else
        {
            min.Y = start;
            max.Y = start + sizeField;
        }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    RectTransform? Track() => handleRect?.parent as RectTransform;

    bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || handleRect == null) return;
        dragOffset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.pressPosition)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.pressPosition, null, out var local))
            dragOffset = local - handleRect.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        var track = Track();
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, null, out var local)) return;
        var r = track.rect;
        // The rect size less sizeDelta is the span set by the anchors; subtracting half of it goes
        // from the handle's centre to its low edge. On a track 200 wide with size 0.2, a pointer
        // 100 from the left with no offset gives 80, and 80 / 160 is 0.5. A track was found, so
        // handleRect is not null here.
        var handleCorner = local - dragOffset - r.position - (handleRect!.rect.size - handleRect.sizeDelta) * 0.5f;
        float parentSize = axis == 0 ? r.width : r.height;
        float remaining = parentSize * (1f - sizeField);
        // A handle as long as the track has no room to move, and the division below needs a
        // positive length.
        if (remaining <= 0f) return;
        float along = axis == 0 ? handleCorner.X : handleCorner.Y;
        float v = along / remaining;
        value = reverse ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
