/*
 * Arranges children in equal cells, working one axis at a time: 0 is horizontal, 1 vertical.
 * CalculateLayout reports how much room the grid wants through SetTotals, and SetLayout later
 * gives each child its position and cell size through Place. Both rely on Cells for the grid's
 * shape, though the horizontal totals use their own column estimate, so they don't depend on the
 * group's current width. Property setters go through SetLayoutInput.
 */
namespace Torvane.Engine.UI;

/// <summary>
/// The order of the values matters: SetLayout takes value % 2 as right and value / 2 as lower, so
/// LowerLeft (2) gives 0 and 1.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled along <see cref="StartAxis"/> from <see cref="StartCorner"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private bool _fitCellWidth;

    public Vector2 CellSize { get => _cellSize; set => SetLayoutInput(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => SetLayoutInput(ref _spacing, value); }

    public GridCorner StartCorner { get => _startCorner; set => SetLayoutInput(ref _startCorner, value); }

    public GridAxis StartAxis { get => _startAxis; set => SetLayoutInput(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => SetLayoutInput(ref _constraint, value); }

    public int ConstraintCount { get => _constraintCount; set => SetLayoutInput(ref _constraintCount, value); }

    /// <summary>
    /// With a fixed column count: the cells share the group's width (less padding and spacing)
    /// instead of keeping <see cref="CellSize"/>'s width.
    /// </summary>
    public bool FitCellWidth { get => _fitCellWidth; set => SetLayoutInput(ref _fitCellWidth, value); }

    /// <summary>
    /// Columns and rows needed for n children. A fixed count sets one side and the other is n
    /// divided by it, rounded up: 7 children in 3 columns need 3 rows. The fixed side never exceeds
    /// n, so alignment works on the cells in use.
    /// </summary>
    private (int Cols, int Rows) Cells(int n)
    {
        if (n == 0) return (0, 0);
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (Math.Min(count, n), (n + count - 1) / count);
            case GridConstraint.FixedRowCount:
                return ((n + count - 1) / count, Math.Min(count, n));
        }
        var width = RectTransform.Size.X - Padding.Horizontal;
        var height = RectTransform.Size.Y - Padding.Vertical;
        if (StartAxis == GridAxis.Horizontal)
        {
            // N cells have only N - 1 gaps, so one spacing is added to the width before dividing.
            // Width 320 with cells of 100 and spacing 10 gives 330.001 / 110, hence 3 columns; the
            // 0.001 keeps rounding error from losing an exact fit.
            var cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cols = Math.Min(cols, n);
            return (cols, (n + cols - 1) / cols);
        }
        var rows = Math.Max(1, (int)MathF.Floor((height + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        rows = Math.Min(rows, n);
        return ((n + rows - 1) / rows, rows);
    }

    internal override void CalculateLayout(int axis)
    {
        var n = ChildrenToSize(axis).Count;
        if (axis == 0)
        {
            // Flexible grids can shrink to one column and prefer a roughly square shape: 10
            // children prefer 4 columns. A fixed row count needs the columns that hold all n.
            int minCols, prefCols;
            if (Constraint == GridConstraint.FixedColumnCount) minCols = prefCols = Math.Max(1, ConstraintCount);
            else if (Constraint == GridConstraint.FixedRowCount) minCols = prefCols = (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetTotals(0, Extent(0, minCols), Extent(0, prefCols), -1);
        }
        else
        {
            // In a flexible grid filled horizontally, the row count comes from the group's current
            // width, so a width change alters the height reported here.
            var rows = Cells(n).Rows;
            SetTotals(1, Extent(1, rows), Extent(1, rows), -1);
        }
    }

    private float Extent(int axis, int cells)
    {
        // Without this exit, zero cells would subtract one spacing from the padding.
        if (cells <= 0) return PaddingOf(axis);
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        return PaddingOf(axis) + cells * cell + (cells - 1) * gap;
    }

    private float CellWidth(int cols)
    {
        if (!FitCellWidth || Constraint != GridConstraint.FixedColumnCount) return CellSize.X;
        var n = Math.Max(1, ConstraintCount);
        // Divides by the constraint, not by the columns in use, so a lone child keeps the width it
        // would have in a full row. Width 320, spacing 10 and 3 columns give (320 - 20) / 3 = 100.
        return Math.Max(0, (RectTransform.Size.X - Padding.Horizontal - (n - 1) * Spacing.X) / n);
    }

    internal override void SetLayout(int axis)
    {
        var children = ChildrenToPlace(axis);
        var (cols, rows) = Cells(children.Count);
        if (cols == 0) return;
        var cellW = CellWidth(cols);
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        var blockW = cols * cellW + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The room left around the block is shared out by the alignment fraction. It is negative
        // when the block is larger than the group, which then overflows according to the
        // alignment.
        var startX = Padding.Left + (RectTransform.Size.X - Padding.Horizontal - blockW) * AlignmentOf(0);
        var startY = Padding.Top + (RectTransform.Size.Y - Padding.Vertical - blockH) * AlignmentOf(1);
        for (var i = 0; i < children.Count; i++)
        {
            int x, y;
            // With 3 columns, child 4 lands at x = 1, y = 1 when filling along rows. Filling down
            // columns swaps the roles of division and remainder.
            if (StartAxis == GridAxis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            // Other corners mirror the finished cell index, so a partly filled last line gathers
            // at the start corner's side.
            if (cornerX == 1) x = cols - 1 - x;
            if (cornerY == 1) y = rows - 1 - y;
            if (axis == 0) Place(children[i], 0, startX + x * (cellW + Spacing.X), cellW);
            else Place(children[i], 1, startY + y * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
