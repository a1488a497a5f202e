/*
 * Holds four whole-number margins, set through UiChanges.Set even from the constructor;
 * LayoutGroup adds their sums to the space its content needs.
 */
namespace Kelvra.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set => UiChanges.Set(ref field, value); }
    public int right { get; set => UiChanges.Set(ref field, value); }
    public int top { get; set => UiChanges.Set(ref field, value); }
    public int bottom { get; set => UiChanges.Set(ref field, value); }

    /// <summary>
    /// Computed on each read, so it follows later edits; left 4 and right 6 give 10.
    /// </summary>
    public int horizontal => left + right;

    public int vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
