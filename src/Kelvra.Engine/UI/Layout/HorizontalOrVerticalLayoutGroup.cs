/*
 * Measures children and then lays them out in a line, one axis at a time. For each axis
 * CalcAlongAxis must run before SetChildrenAlongAxis, with the same children in the same order,
 * because placement reads the cached child sizes and the group totals it leaves behind. Subclasses
 * say through isVertical which way the line runs. Along the line, sizes add up and a cursor
 * advances; across it, the largest child sets the size and each child is aligned separately.
 */
namespace Kelvra.Engine.UI;

/// <summary>
/// Places children one after another along one axis with <see cref="spacing"/>, optionally sizing them from their
/// layout sizes (<c>childControlWidth/Height</c>), sharing spare room by flexibility (<c>childForceExpand</c> makes
/// every child at least flexible 1) and counting their scale (<c>childScaleWidth/Height</c>). Main thread only.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // Child sizes per axis from the last calculation, reused when placing on that axis.
    [NonSerialized] float[] childMin = new float[8], childPreferred = new float[8], childFlexible = new float[8];

    [field: SerializeField]
    public float spacing { get; set => UiChanges.Set(ref field, value); }

    [field: SerializeField]
    public bool childForceExpandWidth { get; set => UiChanges.Set(ref field, value); } = true;

    [field: SerializeField]
    public bool childForceExpandHeight { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>
    /// When off, the child's sizeDelta is taken as its size and the group only moves it.
    /// </summary>
    [field: SerializeField]
    public bool childControlWidth { get; set => UiChanges.Set(ref field, value); } = true;

    [field: SerializeField]
    public bool childControlHeight { get; set => UiChanges.Set(ref field, value); } = true;

    [field: SerializeField]
    public bool childScaleWidth { get; set => UiChanges.Set(ref field, value); }

    [field: SerializeField]
    public bool childScaleHeight { get; set => UiChanges.Set(ref field, value); }

    /// <summary>
    /// Caches each child's sizes for this axis and reports the group's minimum, preferred and
    /// flexible totals, padding included in the first two.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when this axis runs across the line: the vertical axis of a row or the horizontal
        // axis of a column.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        Reserve(children.Count * 2);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // Both axes share the arrays in alternating slots, so child 3 uses slot 6 for width
            // and 7 for height.
            int slot = i * 2 + axis;
            // Stored before scaling, because placement applies the scale itself and would
            // otherwise count it twice.
            childMin[slot] = min;
            childPreferred[slot] = preferred;
            childFlexible[slot] = flexible;
            if (useScale)
            {
                float s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the line children overlap in extent, so the total is the largest one plus
                // padding, not the sum.
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // Each child added one spacing, but there is one gap fewer than children: 50 and 30
            // with spacing 10 total 90.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places children on one axis from the cached sizes, sharing out any shortage or surplus of
    /// room.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = rectTransform.rect;
        float size = axis == 0 ? rect.width : rect.height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        int count = children.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                Sizes(i, axis, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // A child fills the inner size if flexible and otherwise stops at its preferred
                // size; its minimum wins when room is short. With inner size 200, minimum 20 and
                // preferred 80, it gets 80, or 200 when flexible.
                float required = Mathf.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size, and alignment shares out the slack in its
                    // slot: 50 in a slot of 200 at 0.5 moves it by 75.
                    SetChildPositionAlongAxis(child, axis, start + (required - own) * alignment, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        // Room beyond the preferred total. Without flexibility the whole line shifts by the
        // alignment; otherwise it is split per unit of flexibility, so 60 spare over a total of 3
        // gives a child of flexible 2 an extra 40.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0f)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Between the minimum and preferred totals, all children grow by the same fraction: totals
        // of 100 and 200 in a size of 150 give 0.5. Below the minimum it stays 0 and the line
        // overflows. Equal totals are skipped to avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int n = 0; n < count; n++)
        {
            var child = children[n];
            Sizes(n, axis, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize, scale);
            }
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildPositionAlongAxis(child, axis, pos + (childSize - own) * alignment, scale);
            }
            // The cursor moves by the scaled size, matching how CalcAlongAxis summed the line.
            pos += childSize * scale + spacing;
        }
    }

    /// <summary>
    /// Takes a slot count, two per child, and at least doubles the arrays when they are short: 5
    /// children need 10 slots, so 8 becomes 16. Only childMin's length is tested, so the three
    /// arrays must be resized together.
    /// </summary>
    void Reserve(int count)
    {
        if (childMin.Length >= count) return;
        int size = Math.Max(count, childMin.Length * 2);
        Array.Resize(ref childMin, size);
        Array.Resize(ref childPreferred, size);
        Array.Resize(ref childFlexible, size);
    }

    void Sizes(int child, int axis, out float min, out float preferred, out float flexible)
    {
        int slot = child * 2 + axis;
        min = childMin[slot];
        preferred = childPreferred[slot];
        flexible = childFlexible[slot];
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so it cannot
    /// be squeezed in the totals.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows with spare room although their
        // own size stays the same.
        if (forceExpand) flexible = Math.Max(flexible, 1f);
    }
}
