/*
 * Maps a pointer position along a track to a number in a configurable range, and shows that number
 * through the anchors of a fill and a handle. A press on the track jumps there at once, while a
 * press on the handle only records the grab offset for later drags. Both routes go through
 * UpdateDrag, normalizedValue and value to Set, which clamps, stores, redraws and notifies in that
 * order. Changes to the limits or to rounding pass the stored value through Set again.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging: the value is clamped (and rounded
/// with <see cref="wholeNumbers"/>), drives the fill and handle rectangles, and notifies <see cref="onValueChanged"/>
/// only when it changes. Main thread only.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public class SliderEvent : UiEvent<float>
    {
    }

    [SerializeField] float minValueField;
    [SerializeField] float maxValueField = 1f;
    [SerializeField] float valueField;
    [SerializeField] bool wholeNumbersField;
    [SerializeField] SliderEvent onValueChangedValue = new();
    /// <summary>
    /// Grab point in the handle's local space, set on pointer down and subtracted on each drag;
    /// zero after a press on the track.
    /// </summary>
    [NonSerialized] Vector2 dragOffset;

    [field: SerializeField]
    public RectTransform? fillRect { get; set; }

    [field: SerializeField]
    public RectTransform? handleRect { get; set; }

    [field: SerializeField]
    public Direction direction { get; set; } = Direction.LeftToRight;

    public float minValue
    {
        get => minValueField;
        set
        {
            minValueField = value;
            Set(valueField, sendCallback: true);
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            maxValueField = value;
            Set(valueField, sendCallback: true);
        }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            wholeNumbersField = value;
            Set(valueField, sendCallback: true);
        }
    }

    public SliderEvent onValueChanged
    {
        get => onValueChangedValue;
        // Null is replaced by an empty event, so Set can invoke it without a check.
        set => onValueChangedValue = value ?? new SliderEvent();
    }

    public virtual float value
    {
        get => wholeNumbersField ? MathF.Round(valueField) : valueField;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        // A range with no width has no meaningful fraction, so it reads as 0 instead of going
        // through the interpolation.
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, value);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    float ClampValue(float input)
    {
        // The limits are ordered first, so a range entered as 10 to 0 still clamps between 0 and
        // 10. NaN takes the lower limit, because NaN never equals itself and would defeat the
        // equality test in Set.
        float lo = Math.Min(minValueField, maxValueField), hi = Math.Max(minValueField, maxValueField);
        float v = float.IsNaN(input) ? lo : Mathf.Clamp(input, lo, hi);
        return wholeNumbersField ? MathF.Round(v) : v;
    }

    /// <summary>
    /// Changes made through the properties, dragging and SetValueWithoutNotify all arrive here, so
    /// an override sees them too. The value is stored before listeners run: they read the new
    /// value, and a listener that sets the same value again returns early instead of recursing.
    /// </summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        if (valueField == v) return;
        valueField = v;
        UpdateVisuals();
        if (sendCallback) onValueChangedValue.Invoke(v);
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
        float n = normalizedValue;
        if (fillRect != null && fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest. At a fraction of 0.25 it
            // spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (reverse) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null && handleRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reverse ? 1f - n : n;
            // Both anchors meet at one point along the axis, so the handle's length there comes
            // from its own sizeDelta and not from the track. On the other axis it stretches from 0
            // to 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>
    /// Prefers the handle's parent as the track and falls back to the fill's parent, so a slider
    /// with only a fill can still be dragged.
    /// </summary>
    RectTransform? ClickRect() => (handleRect?.parent ?? fillRect?.parent) as RectTransform;

    void UpdateDrag(PointerEventData eventData)
    {
        var clickRect = ClickRect();
        if (clickRect == null) return;
        var size = clickRect.rect.size;
        float length = axis == 0 ? size.X : size.Y;
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.position, null, out var local)) return;
        // Moves the origin from the track's pivot to its low corner, so that distances start at 0.
        local -= clickRect.rect.position;
        // On a track 200 long, a pointer at 60 with an offset of 10 gives 50 / 200 = 0.25. Over a
        // range of 0 to 10 that sets 2.5, or 7.5 when reversed. A pointer beyond either end is
        // held at that end.
        float v = Mathf.Clamp01(((axis == 0 ? local.X : local.Y) - (axis == 0 ? dragOffset.X : dragOffset.Y)) / length);
        normalizedValue = reverse ? 1f - v : v;
    }

    bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Cleared on each press, so that an offset from an earlier handle grab does not shift a
        // press on the track.
        dragOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position))
        {
            // Grabbing the handle keeps it under the pointer instead of jumping its centre there.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, null, out var local))
                dragOffset = local;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
