/*
 * Lays out a group's children in equal cells whose size comes from the grid, not from what the
 * children ask for. Calculate reports the length the grid wants along an axis, and Arrange turns
 * each child's index into a column and row and places it there. Both derive the cell counts from
 * the constraint, with Extent converting a count to a length and FittingCells a length to a count.
 * Under the flexible constraint the wanted height depends on the current width, so widths must be
 * settled before heights are calculated.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Vestra.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, filled row by row (or column by column).</summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>
    /// JsonInclude makes the serializer store this private field under a name taken from the
    /// field's, so renaming it would lose the value in existing data.
    /// </summary>
    [JsonInclude]
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>
    /// Decides only which end of each axis counting starts from; ChildAlignment still decides where
    /// the whole block of cells sits.
    /// </summary>
    public GridCorner StartCorner { get; set; }

    /// <summary>Fill along rows (true) or down columns (false).</summary>
    public bool FillRowsFirst { get; set; } = true;

    public GridConstraint Constraint { get; set; }

    /// <summary>The number of columns or rows a fixed constraint keeps.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _constraintCount = value;
        }
    }

    internal override AxisSize Calculate(int axis)
    {
        var count = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Seven children kept to 3 rows need CeilDiv(7, 3) = 3 columns.
                    minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                    break;
                default:
                    // One column is the narrowest usable grid, and a roughly square one is
                    // preferred: 10 children give a root of about 3.16, so 4 columns.
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            return new AxisSize(Extent(0, minColumns), Extent(0, preferredColumns), 0);
        }
        // With a flexible constraint the rows follow from how many columns fit the element's
        // current width, so this answer is stale if the width changes afterwards.
        var rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(count, _constraintCount),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(count, FittingCells(LayoutRect.Size.X, 0)),
        };
        var height = Extent(1, rows);
        return new AxisSize(height, height, 0);
    }

    internal override void Arrange(Rect rect, int axis)
    {
        var children = Children;
        var count = children.Count;
        if (count == 0) return;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingCells(rect.Width, 0);
                rows = FittingCells(rect.Height, 1);
                break;
        }
        var perLine = FillRowsFirst ? columns : rows;
        // The counts are cut to the cells really occupied, so that alignment and mirroring work on
        // the visible block: 3 children filling rows where 5 columns fit use only 3 columns.
        var usedColumns = FillRowsFirst ? Math.Clamp(columns, 1, count) : Math.Clamp(columns, 1, CeilDiv(count, perLine));
        var usedRows = FillRowsFirst ? Math.Clamp(rows, 1, CeilDiv(count, perLine)) : Math.Clamp(rows, 1, count);
        // StartOffset subtracts the padding itself, so it is taken out of Extent here to avoid
        // counting it twice.
        var start = axis == 0 ? StartOffset(rect, 0, Extent(0, usedColumns) - Padding.Horizontal) : StartOffset(rect, 1, Extent(1, usedRows) - Padding.Vertical);
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < count; i++)
        {
            // With 3 cells per line, child 5 lands in column 2, row 1 when filling rows, and in
            // column 1, row 2 when filling columns.
            var column = FillRowsFirst ? i % perLine : i / perLine;
            var row = FillRowsFirst ? i / perLine : i % perLine;
            // Mirroring inside the used cells puts the first child at the far end: of 3 columns,
            // column 0 becomes 2. Rows count downwards from the top, so only the lower corners
            // need the row flipped.
            if (fromRight) column = usedColumns - 1 - column;
            if (fromBottom) row = usedRows - 1 - row;
            var cell = axis == 0 ? column : row;
            Place(children[i], axis, start + (Along(CellSize, axis) + Along(Spacing, axis)) * cell, Along(CellSize, axis));
        }
    }

    /// <summary>Padding plus <paramref name="cells"/> cells and the spacing between them.</summary>
    private float Extent(int axis, int cells)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (cells <= 0) return padding;
        // Each cell brings one spacing and the last is taken back: 3 cells of 100 with spacing 10
        // and padding 20 give 20 + 330 - 10 = 340.
        return padding + (Along(CellSize, axis) + Along(Spacing, axis)) * cells - Along(Spacing, axis);
    }

    private int FittingCells(float length, int axis)
    {
        var step = Along(CellSize, axis) + Along(Spacing, axis);
        if (step <= 0) return int.MaxValue;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // The inverse of Extent: length 340 gives (340 - 20 + 10) / 110 = 3 cells. The small
        // addition keeps float rounding from losing a cell that fits exactly, and at least one
        // cell is returned however short the length.
        return Math.Max(1, (int)MathF.Floor((length - padding + Along(Spacing, axis) + 0.001f) / step));
    }

    private static int CeilDiv(int value, int by) => by <= 0 ? value : (value + by - 1) / by;
}
