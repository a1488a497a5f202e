using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Base of the layout groups: places its active children (those not ignoring layout) inside its rectangle less
/// <see cref="padding"/>, and reports the sizes that takes as its own layout sizes. Layout runs in the layout phase
/// (or on <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>), on the main thread.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] RectOffset paddingValue = new();
    [NonSerialized] readonly List<RectTransform> rectChildrenList = new();
    [NonSerialized] Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset padding { get => paddingValue; set => UiChanges.Set(ref paddingValue, value ?? new RectOffset()); }

    [field: SerializeField]
    public TextAnchor childAlignment { get; set => UiChanges.Set(ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>The children this group places, as of the last layout calculation.</summary>
    protected List<RectTransform> rectChildren => rectChildrenList;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildrenList.Clear();
        foreach (var child in rectTransform.children)
        {
            if (child is not RectTransform rt || !child.gameObject.activeSelf) continue;
            if (Ignores(rt)) continue;
            rectChildrenList.Add(rt);
        }
    }

    static bool Ignores(RectTransform rt)
    {
        foreach (var c in rt.gameObject.components)
        {
            if (c is ILayoutIgnorer ignorer && c is Behaviour { isActiveAndEnabled: true } && ignorer.ignoreLayout) return true;
        }
        return false;
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public virtual float minWidth => totalMin.X;

    public virtual float preferredWidth => totalPreferred.X;

    public virtual float flexibleWidth => totalFlexible.X;

    public virtual float minHeight => totalMin.Y;

    public virtual float preferredHeight => totalPreferred.Y;

    public virtual float flexibleHeight => totalFlexible.Y;

    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts on an axis for the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? paddingValue.horizontal : paddingValue.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - requiredSpace;
        return (axis == 0 ? paddingValue.left : paddingValue.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/upper, 0.5 for centre, 1 for right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child <paramref name="pos"/> from the group's left (or top) edge, <paramref name="size"/> long.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor = 1f)
    {
        var pivot = rect.pivot;
        var anchored = rect.anchoredPosition3D;
        var delta = rect.sizeDelta;
        if (axis == 0)
        {
            delta.X = size;
            anchored.X = pos + size * pivot.X * scaleFactor;
        }
        else
        {
            delta.Y = size;
            anchored.Y = -pos - size * (1f - pivot.Y) * scaleFactor;
        }
        rect.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), pivot, anchored, delta);
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform rect, int axis, float pos, float scaleFactor = 1f)
    {
        var pivot = rect.pivot;
        var anchored = rect.anchoredPosition3D;
        var delta = rect.sizeDelta;
        if (axis == 0) anchored.X = pos + delta.X * pivot.X * scaleFactor;
        else anchored.Y = -pos - delta.Y * (1f - pivot.Y) * scaleFactor;
        rect.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), pivot, anchored, delta);
    }
}
