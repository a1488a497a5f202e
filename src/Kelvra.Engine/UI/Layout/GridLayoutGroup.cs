/*
 * Measures and places children as equal cells, ignoring the children's own layout sizes. The
 * horizontal passes must come first: the vertical measurement of a flexible grid reads the
 * rectangle's final width to count columns. SetLayoutHorizontal gives children their cell size,
 * and SetLayoutVertical works out the grid's shape and sets both coordinates.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>Places its children in a grid of equal cells, filling rows or columns from a chosen corner. Main thread only.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers are decoded arithmetically in SetLayoutVertical: the remainder by 2 means right
    /// and the quotient means lower, so LowerRight (3) gives 1 and 1. Renumbering would break
    /// placement.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    /// <summary>
    /// The property setter keeps this at 1 or more, because child counts are divided by it.
    /// </summary>
    [SerializeField] int constraintCountValue = 2;

    [field: SerializeField]
    public Corner startCorner { get; set => UiChanges.Set(ref field, value); } = Corner.UpperLeft;

    /// <summary>The direction cells fill first.</summary>
    [field: SerializeField]
    public Axis startAxis { get; set => UiChanges.Set(ref field, value); } = Axis.Horizontal;

    [field: SerializeField]
    public Vector2 cellSize { get; set => UiChanges.Set(ref field, value); } = new(100f, 100f);

    [field: SerializeField]
    public Vector2 spacing { get; set => UiChanges.Set(ref field, value); }

    [field: SerializeField]
    public Constraint constraint { get; set => UiChanges.Set(ref field, value); } = Constraint.Flexible;

    public int constraintCount { get => constraintCountValue; set => UiChanges.Set(ref constraintCountValue, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCountValue;
                break;
            case Constraint.FixedRowCount:
                // The small subtraction stops rounding noise from adding a column: 6 children in 3
                // rows give 2, while 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCountValue - 0.001f);
                break;
            default:
                // A flexible grid can narrow to one column but prefers a near-square shape: 10
                // children give 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one spacing, and the extra one is taken off: 3 cells of 100 with
        // spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)constraintCountValue - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = constraintCountValue;
                break;
            default:
                float width = rectTransform.rect.width;
                // Adding one spacing makes up for the last column having none after it. A width of
                // 320 with cells of 100 and spacing 10 gives 330/110, so 3 columns; the 0.001
                // keeps an exact fit from rounding down.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        float space = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only; positions need both axes and are set in the vertical pass.
        foreach (var child in rectChildren)
            child.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), child.pivot, child.anchoredPosition3D, cellSize);
    }

    /// <summary>
    /// Finds how many cells fit, trims that to the cells needed, aligns the resulting block, then
    /// places each child by its index.
    /// </summary>
    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        int count = children.Count;
        var size = rectTransform.rect.size;
        int cellCountX = 1, cellCountY = 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = constraintCountValue;
                // Integer division rounded up: 7 children in 3 columns need 3 rows.
                if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
                break;
            case Constraint.FixedRowCount:
                cellCountY = constraintCountValue;
                if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
                break;
            default:
                // A cell plus spacing of zero or less would make the division meaningless, so the
                // count becomes unlimited and is clamped to the child count below.
                cellCountX = cellSize.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellCountY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        // Must precede the clamps, since Math.Clamp throws when its maximum of 0 is below its
        // minimum of 1.
        if (count == 0) return;
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // The wrap length stays unclamped, while actualX and actualY describe the block used
            // for alignment and mirroring. Two children where 5 columns fit make a block 2 wide.
            perMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, count);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                // With 3 per row, child 4 lands in column 1, row 1.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors the index within the block, so in a block 3 wide the first child moves from
            // column 0 to column 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
