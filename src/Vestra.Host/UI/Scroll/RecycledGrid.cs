using System.Globalization;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// The copies of a recycled vertical list: just enough rows of copies of a template to cover
/// the view, laid out in cells from the content's top-left corner. As the content scrolls, only
/// the rows that came into view are placed again and bound to their data, so the list keeps
/// the same copies however long it is and however far it jumps.
/// </summary>
internal sealed class RecycledGrid
{
    private readonly LayoutRect _content;
    private readonly Vector2 _step;
    private readonly int _columns;
    private readonly Action<SceneObject, int> _bind;
    private readonly SceneObject[] _copies;
    private readonly int _rows;
    private int _itemCount;
    private int _firstRow;

    /// <param name="rows">Rows of copies to make, <see cref="RowsToCover"/> or fewer.</param>
    /// <param name="bind">Shows item n (row x columns + column) on a copy; called for copies whose item exists.</param>
    public RecycledGrid(LayoutRect content, SceneObject template, Vector2 cellSize, Vector2 spacing, int columns, int rows, int itemCount, string namePrefix, Action<SceneObject, int> bind)
    {
        _content = content;
        _step = cellSize + spacing;
        _columns = Math.Max(1, columns);
        _bind = bind;
        _itemCount = Math.Max(0, itemCount);
        _rows = Math.Max(0, rows);
        _copies = new SceneObject[_rows * _columns];
        for (var i = 0; i < _copies.Length; i++)
        {
            var copy = SceneObject.Clone(template, content);
            copy.Name = namePrefix + i.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            if (copy.Transform is LayoutRect rect)
            {
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
                rect.SizeDelta = cellSize;
            }
            _copies[i] = copy;
        }
        FitContent();
        for (var row = 0; row < _rows; row++) PlaceRow(row);
    }

    /// <summary>Rows of copies that cover a view <paramref name="viewHeight"/> high however it is scrolled: one more than fit.</summary>
    public static int RowsToCover(float viewHeight, float rowHeight) =>
        1 + (int)MathF.Ceiling(MathF.Max(0, viewHeight) / (rowHeight > 0 ? rowHeight : 1f));

    public IReadOnlyList<SceneObject> Copies => _copies;

    public int RowCount => (_itemCount + _columns - 1) / _columns;

    /// <summary>The first row of items shown.</summary>
    public int FirstRow => _firstRow;

    public float RowHeight => _step.Y;

    /// <summary>Follows the content's scroll offset (its anchored y, growing as the list scrolls up).</summary>
    public void Follow()
    {
        var y = MathF.Max(0, _content.AnchoredPosition.Y);
        ScrollTo(_step.Y > 0 ? (int)MathF.Floor(y / _step.Y) : 0);
    }

    /// <summary>Shows rows from <paramref name="firstRow"/> on, within the rows there are.</summary>
    public void ScrollTo(int firstRow)
    {
        var target = Math.Clamp(firstRow, 0, Math.Max(0, RowCount - _rows));
        if (target == _firstRow) return;
        var old = _firstRow;
        _firstRow = target;
        for (var row = target; row < target + _rows; row++)
            if (row < old || row >= old + _rows) PlaceRow(row);
    }

    /// <summary>A new number of items (never more copies than at first); every shown row is bound again.</summary>
    public void SetItemCount(int itemCount)
    {
        _itemCount = Math.Max(0, itemCount);
        FitContent();
        _firstRow = Math.Clamp(_firstRow, 0, Math.Max(0, RowCount - _rows));
        for (var row = _firstRow; row < _firstRow + _rows; row++) PlaceRow(row);
    }

    private void FitContent() => _content.Size = new Vector2(_content.Size.X, _step.Y * RowCount);

    private void PlaceRow(int row)
    {
        var slot = row % _rows;
        for (var column = 0; column < _columns; column++)
        {
            var copy = _copies[slot * _columns + column];
            var item = row * _columns + column;
            if (copy.Transform is LayoutRect rect) rect.AnchoredPosition = new Vector2(_step.X * column, -row * _step.Y);
            var shown = item < _itemCount;
            copy.SafeSetActive(shown);
            if (shown) _bind(copy, item);
        }
    }
}
