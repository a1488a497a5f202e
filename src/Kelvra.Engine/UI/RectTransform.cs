using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle, a pivot, an anchored
/// position and a size delta. It takes the object's transform slot (<c>AddComponent&lt;RectTransform&gt;()</c> replaces
/// the plain transform), so <c>transform</c> casts to it. The anchored values are the truth; the local position is
/// derived from them and the parent's rectangle, and setting the local or world position moves the anchored position
/// instead. In a screen-space overlay canvas world positions are screen pixels, bottom-left origin. Main thread only.
/// </summary>
public sealed class RectTransform : Transform, IRectTweenable
{
    /// <summary>An axis of the rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>An edge of the parent's rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector3 anchoredValue;
    [NonSerialized] Vector2 size = new(100f, 100f);
    // The pivot the rectangle was last derived with, so a pivot change still moves the children.
    [NonSerialized] Vector2 appliedPivot = new(0.5f, 0.5f);
    [NonSerialized] Vector3 appliedLocal;
    [NonSerialized] bool applying;

    public Vector2 anchorMin { get => anchorMinValue; set { if (anchorMinValue == value) return; anchorMinValue = value; Apply(); } }

    public Vector2 anchorMax { get => anchorMaxValue; set { if (anchorMaxValue == value) return; anchorMaxValue = value; Apply(); } }

    /// <summary>The point the rectangle turns and scales around, as a fraction of its size; the anchored position places it.</summary>
    public Vector2 pivot { get => pivotValue; set { if (pivotValue == value) return; pivotValue = value; Apply(); } }

    /// <summary>The rectangle's size minus the size its anchors span in the parent.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (sizeDeltaValue == value) return; sizeDeltaValue = value; Apply(); } }

    /// <summary>Where the pivot sits relative to the anchors' reference point in the parent.</summary>
    public Vector2 anchoredPosition
    {
        get => new(anchoredValue.X, anchoredValue.Y);
        set => anchoredPosition3D = new Vector3(value, anchoredValue.Z);
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => anchoredValue;
        set
        {
            if (anchoredValue == value) return;
            anchoredValue = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            SetPlacement(anchoredValue + new Vector3(offset * (Vector2.One - pivotValue), 0f), sizeDeltaValue - offset);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            SetPlacement(anchoredValue + new Vector3(offset * pivotValue, 0f), sizeDeltaValue + offset);
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect => new(-pivotValue * size, size);

    /// <summary>
    /// Fills <paramref name="fourCorners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        CheckCorners(fourCorners);
        GetLocalCorners(fourCorners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) fourCorners[i] = Vector3.Transform(fourCorners[i], m);
    }

    /// <summary>Fills <paramref name="fourCorners"/> with the local corners in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Vector3[] fourCorners)
    {
        CheckCorners(fourCorners);
        var r = rect;
        fourCorners[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCorners[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCorners[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCorners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    static void CheckCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4)
            throw new ArgumentException($"The corner array needs 4 entries; it has {fourCorners.Length}.", nameof(fourCorners));
    }

    /// <summary>Makes the rectangle <paramref name="newSize"/> long on <paramref name="axis"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float newSize)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var delta = sizeDeltaValue;
        Set(ref delta, i, newSize - Get(parentSize, i) * (Get(anchorMaxValue, i) - Get(anchorMinValue, i)));
        sizeDelta = delta;
    }

    /// <summary>
    /// Anchors the rectangle to one edge of its parent, <paramref name="inset"/> away from it, <paramref name="newSize"/> long
    /// across that edge.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float newSize)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var min = anchorMinValue;
        var max = anchorMaxValue;
        var delta = sizeDeltaValue;
        var pos = anchoredPosition;
        Set(ref min, axis, anchor);
        Set(ref max, axis, anchor);
        Set(ref delta, axis, newSize);
        float p = Get(pivotValue, axis);
        Set(ref pos, axis, end ? -inset - newSize * (1f - p) : inset + newSize * p);
        anchorMinValue = min;
        anchorMaxValue = max;
        SetPlacement(new Vector3(pos, anchoredValue.Z), delta);
    }

    /// <summary>Re-derives the placement from the parent's rectangle now; the layout pass does this on its own.</summary>
    public void ForceUpdateRectTransforms() => Apply();

    // ---- placement ------------------------------------------------------------------------------------------

    internal void SetPlacement(Vector3 anchored, Vector2 delta)
    {
        if (anchoredValue == anchored && sizeDeltaValue == delta) return;
        anchoredValue = anchored;
        sizeDeltaValue = delta;
        Apply();
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta at once (one placement update).</summary>
    internal void SetAll(Vector2 min, Vector2 max, Vector2 newPivot, Vector3 anchored, Vector2 delta)
    {
        if (anchorMinValue == min && anchorMaxValue == max && pivotValue == newPivot && anchoredValue == anchored && sizeDeltaValue == delta) return;
        anchorMinValue = min;
        anchorMaxValue = max;
        pivotValue = newPivot;
        anchoredValue = anchored;
        sizeDeltaValue = delta;
        Apply();
    }

    Rect ParentRect() => parentTransform is RectTransform p ? p.rect : Rect.zero;

    Vector2 AnchorReference(Rect parentRect) =>
        parentRect.min + parentRect.size * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);

    // Derives local position and size from the anchored values; children follow when size or pivot changed.
    void Apply()
    {
        var parentRect = ParentRect();
        var newSize = parentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        var local = new Vector3(AnchorReference(parentRect) + new Vector2(anchoredValue.X, anchoredValue.Y), anchoredValue.Z);
        var oldRect = new Rect(-appliedPivot * size, size);
        size = newSize;
        appliedPivot = pivotValue;
        appliedLocal = local;
        if (localPosition != local)
        {
            applying = true;
            try
            {
                localPosition = local;
            }
            finally
            {
                applying = false;
            }
        }
        var newRect = rect;
        if (newRect == oldRect) return;
        UiChanges.Touch();
        foreach (var child in children)
        {
            if (child is RectTransform rt) rt.Apply();
        }
        if (newRect.size != oldRect.size) NotifyDimensionsChanged();
    }

    void NotifyDimensionsChanged()
    {
        if (!this.IsAlive() || !gameObject.activeInHierarchy) return;
        foreach (var c in gameObject.components)
        {
            if (c is UIBehaviour ui && ui.isActiveAndEnabled) Lifecycle.Call(ui, static x => ((UIBehaviour)x).OnRectTransformDimensionsChange());
        }
    }

    // Someone set the local or world position directly: move the anchored position to match.
    protected override void Changed()
    {
        if (!applying && localPosition != appliedLocal)
        {
            var local = localPosition;
            var reference = AnchorReference(ParentRect());
            anchoredValue = new Vector3(local.X - reference.X, local.Y - reference.Y, local.Z);
            appliedLocal = local;
        }
        UiChanges.Touch();
        base.Changed();
    }

    internal override void OnParentChanged() => Apply();

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        var local = localPosition;
        var reference = AnchorReference(ParentRect());
        anchoredValue = new Vector3(local.X - reference.X, local.Y - reference.Y, local.Z);
        appliedLocal = local;
        Apply();
        foreach (var child in children)
        {
            if (child is RectTransform rt) rt.Apply();
        }
    }

    internal override void CopyPlacementFrom(Transform other)
    {
        base.CopyPlacementFrom(other);
        appliedLocal = localPosition;
        if (other is not RectTransform source) return;
        anchorMinValue = source.anchorMinValue;
        anchorMaxValue = source.anchorMaxValue;
        pivotValue = source.pivotValue;
        sizeDeltaValue = source.sizeDeltaValue;
        anchoredValue = source.anchoredValue;
        size = source.size;
        appliedPivot = source.appliedPivot;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
