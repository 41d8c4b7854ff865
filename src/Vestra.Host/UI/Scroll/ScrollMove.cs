using System.Globalization;
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A recycled vertical list of <see cref="itemCount"/> cells in <see cref="ConstrainRowColumn"/>
/// columns: a few rows of copies of <see cref="prefab"/> cover the view and are moved to
/// whichever rows scroll into it. A copy's "Text" shows "Index: " and its item as first laid out,
/// and, once moved, the row it moved to followed by its column.
/// </summary>
public sealed class ScrollMove : Component
{
    public ScrollView? scrollRect;

    /// <summary>The scrolled content the cells are laid out in.</summary>
    public LayoutRect? gridRect;

    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    /// <summary>Columns per row.</summary>
    public int ConstrainRowColumn = 1;

    public SceneObject? prefab;

    public int itemCount = 10;

    private RecycledGrid? _grid;
    private Action<Vector2>? _onScroll;
    private bool _laidOut;

    /// <summary>The cell copies, however far the list scrolls.</summary>
    public IReadOnlyList<SceneObject> prefabsList => _grid?.Copies ?? [];

    public int instantiatCount => prefabsList.Count;

    public float itemHeight => cellSize.Y + spacing.Y;

    public float itemWidth => cellSize.X + spacing.X;

    /// <summary>The first row of items shown.</summary>
    public int upIndex => _grid?.FirstRow ?? 0;

    /// <summary>The row after the last one the copies cover.</summary>
    public int botomIndex => upIndex + instantiatCount / Math.Max(1, ConstrainRowColumn);

    /// <summary>The row the content's offset stood at when the list last followed it.</summary>
    public int oldMoveIndex { get; private set; }

    /// <summary>The content's offset when the list last followed it.</summary>
    public float postionY { get; private set; }

    public float scrollRectHeight { get; private set; }

    protected override void OnCreate()
    {
        _grid = null;
        _onScroll = null;
    }

    protected override void OnStart()
    {
        if (!scrollRect.IsAlive() || !gridRect.IsAlive() || !prefab.IsAlive()) return;
        ConstrainRowColumn = Math.Max(1, ConstrainRowColumn);
        var view = scrollRect.Viewport?.Size.Y ?? 0;
        scrollRectHeight = view;
        var rowCount = (Math.Max(0, itemCount) + ConstrainRowColumn - 1) / ConstrainRowColumn;
        // No more rows of copies than there are rows of items.
        var rows = Math.Min(RecycledGrid.RowsToCover(view, cellSize.Y + spacing.Y), rowCount);
        _laidOut = false;
        _grid = new RecycledGrid(gridRect, prefab, cellSize, spacing, ConstrainRowColumn, rows, itemCount, "item", Label);
        _laidOut = true;
        _onScroll = _ => Follow();
        scrollRect.ValueChanged.AddListener(_onScroll);
    }

    protected override void OnDestroy()
    {
        if (_onScroll is not null && scrollRect.IsAlive()) scrollRect.ValueChanged.RemoveListener(_onScroll);
    }

    private void Follow()
    {
        _grid!.Follow();
        postionY = gridRect!.AnchoredPosition.Y;
        oldMoveIndex = itemHeight > 0 ? (int)MathF.Floor(MathF.Abs(postionY) / itemHeight) : 0;
    }

    private void Label(SceneObject copy, int item)
    {
        if (copy.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is not { } text) return;
        var columns = Math.Max(1, ConstrainRowColumn);
        text.Text = _laidOut
            ? (item / columns).ToString(CultureInfo.InvariantCulture) + (item % columns).ToString(CultureInfo.InvariantCulture)
            : "Index: " + item.ToString(CultureInfo.InvariantCulture);
    }
}
