/*
 * Moves a content rectangle within a view rectangle and reports the result to scrollbars and
 * listeners. UpdateBounds measures both in the view's local space, and CalculateOffset and
 * NormalizedOnAxis work from those stored bounds, so they have to be refreshed first. Dragging and
 * the wheel move the content through SetContentAnchoredPosition as events arrive, while LateUpdate
 * adds spring and inertia, samples the drag's velocity and then announces changes.
 * SetNormalizedPosition is the direct route, used by code and by the scrollbars, and it cancels
 * velocity on its axis.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging and the wheel, horizontally and / or
/// vertically, with elastic, clamped or unrestricted edges and inertia after a release. The normalized position runs
/// 0 to 1 per axis (horizontally 0 at the content's left end, vertically 0 at its bottom). Its drag and scroll
/// handlers are public, so another component can hand a drag to it. Movement is applied in LateUpdate on the main
/// thread.
/// </summary>
public class ScrollRect : UIBehaviour, IScrollTweenable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Decides what happens past an edge: Unrestricted makes CalculateOffset return zero, Elastic
    /// lets the content overshoot and springs it back, and Clamped corrects a position before it is
    /// applied.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public class ScrollRectEvent : UiEvent<Vector2>
    {
    }

    [SerializeField] ScrollRectEvent onValueChangedValue = new();
    [SerializeField] Scrollbar? horizontalBar;
    [SerializeField] Scrollbar? verticalBar;
    [NonSerialized] Vector2 pointerStartLocal;
    /// <summary>
    /// With pointerStartLocal, the fixed reference for a drag. OnDrag adds the pointer's total
    /// travel to it, so rounding and edge corrections do not build up from one event to the next.
    /// </summary>
    [NonSerialized] Vector2 contentStartPosition;
    [NonSerialized] Rect viewBounds;
    /// <summary>
    /// Not always the content's real rectangle: UpdateBounds enlarges it to the view's size where
    /// the content is smaller.
    /// </summary>
    [NonSerialized] Rect contentBounds;
    [NonSerialized] Vector2 velocityValue;
    [NonSerialized] bool dragging;
    /// <summary>
    /// Set by OnScroll and cleared at the end of LateUpdate; while set, the elastic spring is three
    /// times slower, so it works less against the wheel.
    /// </summary>
    [NonSerialized] bool scrolling;
    /// <summary>
    /// The position at the last reported change. LateUpdate uses it to detect movement and to
    /// measure the velocity of a drag.
    /// </summary>
    [NonSerialized] Vector2 previousPosition;
    [NonSerialized] Rect previousContentBounds;
    [NonSerialized] Rect previousViewBounds;
    /// <summary>
    /// Reused by each UpdateBounds call, which runs several times a frame, to avoid an allocation.
    /// </summary>
    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    [field: SerializeField]
    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    [field: SerializeField]
    public RectTransform? viewport { get; set; }

    [field: SerializeField]
    public bool horizontal { get; set; } = true;

    [field: SerializeField]
    public bool vertical { get; set; } = true;

    [field: SerializeField]
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>How quickly an elastic overshoot springs back (seconds, roughly).</summary>
    [field: SerializeField]
    public float elasticity { get; set; } = 0.1f;

    [field: SerializeField]
    public bool inertia { get; set; } = true;

    /// <summary>The fraction of velocity kept after one second.</summary>
    [field: SerializeField]
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per unit of scroll-wheel delta.</summary>
    [field: SerializeField]
    public float scrollSensitivity { get; set; } = 20f;

    public ScrollRectEvent onValueChanged
    {
        get => onValueChangedValue;
        set => onValueChangedValue = value ?? new ScrollRectEvent();
    }

    public Scrollbar? horizontalScrollbar
    {
        get => horizontalBar;
        set
        {
            // The old bar is released before the field changes. The new one is connected here only
            // if the component is active; otherwise OnEnable does it.
            horizontalBar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
            horizontalBar = value;
            if (isActiveAndEnabled) horizontalBar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => verticalBar;
        set
        {
            verticalBar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
            verticalBar = value;
            if (isActiveAndEnabled) verticalBar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
        }
    }

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    /// <summary>
    /// Falls back to the component's own rectangle when the viewport is unset or has been
    /// destroyed.
    /// </summary>
    public RectTransform viewRect => viewport != null && viewport.IsAlive() ? viewport : rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return NormalizedOnAxis(0);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return NormalizedOnAxis(1);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// A named method, so that the delegate given to RemoveListener equals the one given to
    /// AddListener.
    /// </summary>
    void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    float NormalizedOnAxis(int axis)
    {
        float contentSize = Size(contentBounds, axis), viewSize = Size(viewBounds, axis);
        float contentMin = Min(contentBounds, axis), viewMin = Min(viewBounds, axis);
        // Content that fits has no range to divide by, so the answer is one of the two ends.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        // With the view from 0 to 100 and the content from -50 to 250, this is 50 / 200 = 0.25. An
        // overshoot gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>Scrolls so the axis shows the position <paramref name="value"/> (0 to 1; values beyond overshoot).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (content == null || !content.IsAlive()) return;
        UpdateBounds();
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        // Inverse of NormalizedOnAxis: with 200 units hidden and the view starting at 0, the value
        // 0.25 puts the content's lower edge at -50. When the content fits, hidden is 0 and the
        // value makes no difference.
        float contentMinWanted = Min(viewBounds, axis) - value * hidden;
        var local = content.localPosition;
        float current = axis == 0 ? local.X : local.Y;
        float wanted = current + contentMinWanted - Min(contentBounds, axis);
        // Differences up to 0.01 are ignored, and then the velocity is kept as well.
        if (Math.Abs(current - wanted) <= 0.01f) return;
        if (axis == 0) local.X = wanted;
        else local.Y = wanted;
        content.localPosition = local;
        // Otherwise inertia would carry the content away from the requested position in the next
        // LateUpdate.
        if (axis == 0) velocityValue.X = 0f;
        else velocityValue.Y = 0f;
        UpdateBounds();
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    protected internal override void OnEnable()
    {
        horizontalBar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        verticalBar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
    }

    protected internal override void OnDisable()
    {
        horizontalBar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        verticalBar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        // A drag or glide interrupted by disabling must not resume when the component is enabled
        // again.
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
    }

    // ---- pointer ------------------------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing on gliding content stops it, even if no drag follows.
        velocityValue = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        UpdateBounds();
        pointerStartLocal = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out pointerStartLocal);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity gathered during the drag is left as it is; LateUpdate then lets the content
        // glide or spring back.
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds were measured at the content's present position, so the argument is the step
        // from there to the wanted one, not the whole drag distance.
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Puts the content exactly on the edge. For Elastic, the lines below then give back part
        // of the overshoot, so the content follows the pointer with growing resistance.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // The wheel's up is the content's down.
        delta.Y *= -1f;
        if (vertical && !horizontal)
        {
            // With one axis enabled, the stronger of the two deltas drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (Math.Abs(delta.X) > Math.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (Math.Abs(delta.Y) > Math.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (data.IsScrolling()) scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may pass the edge here and is brought back in LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers have checked content for null. An axis that is switched off keeps its present
        // coordinate, whatever position was asked for.
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected internal override void LateUpdate()
    {
        if (content == null || !content.IsAlive()) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        // A zero step asks how far the content is past an edge right now, which may come from a
        // resize as well as from movement.
        var offset = CalculateOffset(Vector2.Zero);
        // The drag velocity below divides by dt, so a frame with no elapsed time is left out.
        if (dt > 0f)
        {
            if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float o = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocityValue.X : velocityValue.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (movementType == MovementType.Elastic && o != 0f)
                    {
                        float smooth = scrolling ? elasticity * 3f : elasticity;
                        // Heads for the edge at p + o. SmoothDamp carries the velocity over by
                        // ref, so a glide that passes the edge slows and turns back smoothly.
                        p = Mathf.SmoothDamp(p, p + o, ref v, smooth, float.PositiveInfinity, dt);
                        // Ends the slow tail; otherwise the content would keep creeping by tiny
                        // amounts.
                        if (Math.Abs(v) < 1f) v = 0f;
                    }
                    else if (inertia)
                    {
                        // The power of dt makes the decay independent of the frame rate: at 0.135,
                        // a velocity of 1000 falls to about 135 after one second, however many
                        // frames that took.
                        v *= MathF.Pow(decelerationRate, dt);
                        if (Math.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    if (axis == 0) { velocityValue.X = v; position.X = p; }
                    else { velocityValue.Y = v; position.Y = p; }
                }
                if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (dragging && inertia)
            {
                // Needs last frame's position, so it has to run before previousPosition is updated
                // below.
                var newVelocity = (content.anchoredPosition - previousPosition) / dt;
                // Blends towards the new sample so one jerky frame does not decide the release
                // speed: the weight is about 0.17 at 60 frames per second and reaches 1 at 0.1 s.
                velocityValue = Vector2.Lerp(velocityValue, newVelocity, Math.Min(dt * 10f, 1f));
            }
        }
        // Comparing the bounds too means that a resize of the view or content refreshes the
        // scrollbars even if the position stayed the same.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || content.anchoredPosition != previousPosition)
        {
            UpdateScrollbars(offset);
            onValueChangedValue.Invoke(normalizedPosition);
            previousPosition = content.anchoredPosition;
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
        }
        scrolling = false;
    }

    void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalBar != null && horizontalBar.IsAlive())
        {
            // The handle shows the visible share and shrinks during an overshoot: a view of 100
            // over content of 400 gives 0.25, and 40 units past the edge gives 60 / 400 = 0.15.
            horizontalBar.size = contentBounds.width > 0f ? Mathf.Clamp01((viewBounds.width - Math.Abs(offset.X)) / contentBounds.width) : 1f;
            // Notifying would call SetNormalizedPosition through the bar's listener, which could
            // stop the inertia that moved the content.
            horizontalBar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalBar != null && verticalBar.IsAlive())
        {
            verticalBar.size = contentBounds.height > 0f ? Mathf.Clamp01((viewBounds.height - Math.Abs(offset.Y)) / contentBounds.height) : 1f;
            verticalBar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    // ---- bounds -------------------------------------------------------------------------------------------------

    /// <summary>The content's and the view's rectangles in the view's local space, the content padded to the view's size.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        if (content == null || !content.IsAlive())
        {
            contentBounds = default;
            return;
        }
        content.GetWorldCorners(corners);
        var toView = view.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking the minimum and maximum of all four transformed corners gives an upright box even
        // if the content is scaled or rotated.
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var centre = (min + max) / 2f;
        var pivot = content.pivot;
        // Content smaller than the view is treated as view-sized, anchored by its pivot.
        var excess = viewBounds.size - size;
        if (excess.X > 0f)
        {
            // Grows the box away from the pivot. With a view 100 wide and content from 0 to 40,
            // pivot 0 moves the centre from 20 to 50, giving 0 to 100; pivot 1 moves it to -10,
            // giving -60 to 40.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.height;
        }
        contentBounds = new Rect(centre - size / 2f, size);
    }

    /// <summary>
    /// Returns the correction that removes the gap left at an edge after a step of delta, or zero
    /// if there is none. With the view from 0 to 100 and the content from -50 to 250, a step of +70
    /// puts the left edge at 20, so the result is -20.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.min;
        var max = contentBounds.max;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = viewBounds.xMax - max.X;
            float minOffset = viewBounds.xMin - min.X;
            // The small tolerance keeps rounding errors from counting as an overshoot while the
            // content rests at an edge.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = viewBounds.yMax - max.Y;
            float minOffset = viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Maps an overshoot to the smaller distance shown, keeping its sign and staying below
    /// viewSize. Dragging 100 past the edge of a 200 unit view gives (1 - 1 / 1.275) * 200, about
    /// 43.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (Math.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * Math.Sign(overStretching);

    static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
}
