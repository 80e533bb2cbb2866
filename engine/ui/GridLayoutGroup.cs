/*
 * Arranges children in equal cells, deriving both the size it reports and the cell positions from
 * the same column and row counts. Counts works these out from the constraint, the number of
 * children and, for a flexible grid, the current width. Because of that, a flexible grid's height
 * is right only once its width has been set.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>How a grid limits its columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    /// <summary>
    /// Fixes the number of columns so that the children fit in at most this many rows; filling
    /// still runs row by row.
    /// </summary>
    FixedRowCount,
}

/// <summary>Places the children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(100f, 100f);

    public Vector2 Spacing { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    public GridConstraint Constraint { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    /// <summary>
    /// Values below 1 act as 1; ignored when the constraint is Flexible.
    /// </summary>
    public int ConstraintCount { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 2;

    protected internal override void CalculateLayoutInput(Axis axis)
    {
        var n = RectChildren.Count;
        var (cols, rows) = Counts(n);
        if (axis == Axis.Horizontal)
        {
            var min = Padding.Horizontal + CellSize.X * cols + Spacing.X * Math.Max(0, cols - 1);
            // Only a fixed column count insists on its full width; otherwise the minimum is one
            // cell plus padding.
            SetTotals(axis, Constraint == GridConstraint.FixedColumnCount ? min : Padding.Horizontal + CellSize.X, min, 0f);
        }
        else
        {
            var h = Padding.Vertical + CellSize.Y * rows + Spacing.Y * Math.Max(0, rows - 1);
            SetTotals(axis, h, h, 0f);
        }
    }

    protected internal override void SetLayout(Axis axis)
    {
        var children = RectChildren;
        var (cols, rowsUsed) = Counts(children.Count);
        var usedW = CellSize.X * cols + Spacing.X * Math.Max(0, cols - 1);
        var usedH = CellSize.Y * rowsUsed + Spacing.Y * Math.Max(0, rowsUsed - 1);
        var startX = GetStartOffset(Axis.Horizontal, usedW);
        var startY = GetStartOffset(Axis.Vertical, usedH);
        for (var i = 0; i < children.Count; i++)
        {
            // Row-major order: with 3 columns, child 5 lands in column 2, row 1.
            var col = i % cols;
            var row = i / cols;
            if (axis == Axis.Horizontal) SetChildAlongAxis(children[i], axis, startX + (CellSize.X + Spacing.X) * col, CellSize.X);
            else SetChildAlongAxis(children[i], axis, startY + (CellSize.Y + Spacing.Y) * row, CellSize.Y);
        }
    }

    /// <summary>
    /// Cols is at least 1, which keeps the divisions by it valid; Rows is 0 without children.
    /// </summary>
    private (int Cols, int Rows) Counts(int n)
    {
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var rowsFixed = Math.Max(1, ConstraintCount);
                // Rounds up: 7 children in 3 rows need 3 columns. Four children need 2, which then
                // fill only 2 rows.
                cols = Math.Max(1, (n + rowsFixed - 1) / rowsFixed);
                break;
            default:
                var width = RectTransform.Width - Padding.Horizontal;
                // One spacing is added because n cells have n - 1 gaps: width 430 with cells of
                // 100 and spacing 10 gives 440 / 110 = 4. The 0.001 keeps an exact fit from being
                // rounded down to one column fewer.
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return (cols, rows);
    }
}
