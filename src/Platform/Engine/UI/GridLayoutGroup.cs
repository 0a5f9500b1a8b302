/*
 * Sizes and positions a grid of equal cells in two separate passes. CalculateSizes reports how
 * much room the grid wants on one axis, and Arrange gives each child its cell within the
 * rectangle's current size. Both work out columns and rows from the constraint themselves, so a
 * change to that rule has to be made in both. In the flexible case the wanted height depends on
 * the current width, so the width must be settled first.
 */
namespace Fluno.Engine;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filled from the
/// top-left corner along <see cref="StartAxis"/>. The column and row counts come from
/// <see cref="Constraint"/>; the block of used cells is placed by the child alignment.
/// </summary>
public sealed partial class GridLayoutGroup : LayoutGroup
{
    [Serialized]
    private Vector2 cellSize = new(100f, 100f);

    [Serialized]
    private Vector2 spacing;

    [Serialized]
    private GridStartAxis startAxis = GridStartAxis.Horizontal;

    [Serialized]
    private GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>
    /// The setter keeps this at 1 or more, and both passes clamp it again, so a value stored
    /// without the setter cannot become a zero divisor.
    /// </summary>
    [Serialized]
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set
        {
            cellSize = value;
            SetDirty();
        }
    }

    public Vector2 Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            SetDirty();
        }
    }

    public GridStartAxis StartAxis
    {
        get => startAxis;
        set
        {
            startAxis = value;
            SetDirty();
        }
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set
        {
            constraint = value;
            SetDirty();
        }
    }

    /// <summary>Columns or rows of a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            constraintCount = Math.Max(1, value);
            SetDirty();
        }
    }

    internal override void CalculateSizes(int axis, out float min, out float preferred, out float flexible)
    {
        flexible = 0f;
        var rect = RectTransform;
        var children = rect is null ? null : LayoutSizes.RentChildren(rect);
        var n = children?.Count ?? 0;
        if (children is not null)
        {
            LayoutSizes.Return(children);
        }

        var pad = Padding;
        var count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minColumns;
            int preferredColumns;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = count;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = CeilDiv(n, count);
                    break;
                default:
                    // The least width is one column, while the preferred width aims at a square
                    // block: 5 children give ceil(2.24) = 3 columns.
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }

            min = pad.Horizontal + Span(minColumns, cellSize.X, spacing.X);
            preferred = pad.Horizontal + Span(preferredColumns, cellSize.X, spacing.X);
            return;
        }

        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(n, count);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                break;
            default:
                {
                    // The current width decides the rows: 320 wide without padding, with cells of
                    // 100 and gaps of 10, fits 3 columns, so 7 children need 3 rows.
                    var width = rect?.Size.X ?? 0f;
                    rows = CeilDiv(n, FitCount(width - pad.Horizontal, cellSize.X, spacing.X));
                    break;
                }
        }

        min = preferred = pad.Vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    internal override void Arrange()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }

        var children = LayoutSizes.RentChildren(rect);
        var n = children.Count;
        // An empty grid has to leave here, since Math.Clamp below throws when its upper bound n is
        // under 1.
        if (n == 0)
        {
            LayoutSizes.Return(children);
            return;
        }

        var size = rect.Size;
        var pad = Padding;
        var count = Math.Max(1, constraintCount);
        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                columns = CeilDiv(n, rows);
                break;
            default:
                columns = FitCount(size.X - pad.Horizontal, cellSize.X, spacing.X);
                rows = FitCount(size.Y - pad.Vertical, cellSize.Y, spacing.Y);
                break;
        }

        var perLine = startAxis == GridStartAxis.Horizontal ? columns : rows;
        int usedColumns;
        int usedRows;
        if (startAxis == GridStartAxis.Horizontal)
        {
            // Just the occupied cells count for alignment: 3 children in a grid 5 columns wide are
            // aligned as a block of 3.
            usedColumns = Math.Clamp(columns, 1, n);
            usedRows = Math.Clamp(rows, 1, CeilDiv(n, perLine));
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, n);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(n, perLine));
        }

        var startX = StartOffset(0, Span(usedColumns, cellSize.X, spacing.X), size);
        var startY = StartOffset(1, Span(usedRows, cellSize.Y, spacing.Y), size);
        for (var i = 0; i < n; i++)
        {
            // With 3 per line, child 5 gets 5 % 3 = 2 and 5 / 3 = 1, the third place on the second
            // line; the start axis decides which number is the column.
            var column = startAxis == GridStartAxis.Horizontal ? i % perLine : i / perLine;
            var row = startAxis == GridStartAxis.Horizontal ? i / perLine : i % perLine;
            children[i].SetAlongAxis(0, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            children[i].SetAlongAxis(1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }

        LayoutSizes.Return(children);
    }

    /// <summary>
    /// Gaps lie between cells, so 3 cells of 100 with gaps of 10 span 320; no cells span 0 rather
    /// than a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float gap) => cells <= 0 ? 0f : cells * cell + (cells - 1) * gap;

    /// <summary>
    /// Rounds up so that a part-filled line counts: 7 children by 3 give (7 + 2) / 3 = 3.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;

    // How many cells fit the space; at least one, and unbounded when cells take no room.
    private static int FitCount(float space, float cell, float gap)
    {
        var step = cell + gap;
        if (step <= 0f)
        {
            return int.MaxValue;
        }

        // The last cell needs no gap after it, so one gap is added to the space first: (320 + 10)
        // / 110 = 3. The 0.001 keeps float rounding from dropping a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((space + gap + 0.001f) / step));
    }
}
