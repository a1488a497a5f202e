/*
 * Watches a drag on an inner scroll view and settles its direction from the distance to the press
 * point. OnBeginDrag stores the start and clears the lock, and OnDrag compares both distances with
 * the thresholds until one decides. A vertical drag is passed to the parent model's scroll view,
 * while a horizontal one stays here. The model and the thresholds come from NestedScrollRoot.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>
/// Beside an inner scroll view: decides once per drag whether it stays here (it went sideways past the x
/// threshold first) or is handed to the enclosing scroll view (it went up past the y threshold first).
/// </summary>
public class NestedScrollChild : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float _MoveXThreshold;
    public float _MoveYThreshold;
    [NonSerialized] public RectTransform? _RectTransform;
    [NonSerialized] public Vector2 _StartDragPos;
    [NonSerialized] public bool _IsDragging;
    [NonSerialized] public bool _IsDraggingVertically;
    [NonSerialized] public bool _IsDraggingHorizontally;
    [NonSerialized] public bool _IsAxisLocked;
    /// <summary>
    /// Assigned by NestedScrollRoot. Without a parent scroll view a vertical drag is still locked,
    /// but it stays on this object.
    /// </summary>
    [NonSerialized] public ScrollChildModel? model;

    protected override void Awake() => _RectTransform = transform as RectTransform;

    public void SetMoveXThreshold(float value) => _MoveXThreshold = value;

    public void SetMoveYThreshold(float value) => _MoveYThreshold = value;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _StartDragPos = eventData.position;
        _IsDragging = true;
        _IsAxisLocked = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_IsAxisLocked) return;
        float dx = MathF.Abs(eventData.position.X - _StartDragPos.X);
        float dy = MathF.Abs(eventData.position.Y - _StartDragPos.Y);
        if (dx > _MoveXThreshold) _IsAxisLocked = true;
        if (!_IsDraggingVertically) _IsDraggingHorizontally = true;
        // Sideways movement wins when both thresholds are passed in one event. With both at 20, a
        // move of (5, 25) is handed over and (25, 40) stays. Distances are absolute, so a downward
        // drag counts too.
        if (dx >= _MoveXThreshold || dy <= _MoveYThreshold) return;
        GameStatic.Logger.Log("SWIPE UP!");
        _IsDraggingVertically = true;
        _IsAxisLocked = true;
        _IsDraggingHorizontally = false;
        var outer = model?.parent?.scrollRect;
        if (outer == null) return;
        // The order matters: the drag ends on this object first, which also runs OnEndDrag here
        // and clears the direction flags, then the pointer is redirected, and only then does the
        // outer view begin. The axis lock stays set until the next begin.
        ExecuteEvents.Execute(gameObject, eventData, ExecuteEvents.endDragHandler);
        eventData.pointerDrag = outer.gameObject;
        ExecuteEvents.Execute(outer.gameObject, eventData, ExecuteEvents.beginDragHandler);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _IsDragging = false;
        _IsDraggingVertically = false;
        _IsDraggingHorizontally = false;
    }
}
