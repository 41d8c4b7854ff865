using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A recycled vertical list of <see cref="itemCount"/> cells in <see cref="ConstrainRowColumn"/>
/// columns: a few rows of copies of <see cref="prefab"/> cover the view and are moved to
/// whichever rows scroll into it, each copy's "Text" showing the index of the item it shows.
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

    /// <summary>The cell copies, however far the list scrolls.</summary>
    public IReadOnlyList<SceneObject> Copies => _grid?.Copies ?? [];

    /// <summary>The first row of items shown.</summary>
    public int upIndex => _grid?.FirstRow ?? 0;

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
        var rowCount = (Math.Max(0, itemCount) + ConstrainRowColumn - 1) / ConstrainRowColumn;
        // No more rows of copies than there are rows of items.
        var rows = Math.Min(RecycledGrid.RowsToCover(view, cellSize.Y + spacing.Y), rowCount);
        _grid = new RecycledGrid(gridRect, prefab, cellSize, spacing, ConstrainRowColumn, rows, itemCount, "item", Label);
        _onScroll = _ => _grid.Follow();
        scrollRect.ValueChanged.AddListener(_onScroll);
    }

    protected override void OnDestroy()
    {
        if (_onScroll is not null && scrollRect.IsAlive()) scrollRect.ValueChanged.RemoveListener(_onScroll);
    }

    private static void Label(SceneObject copy, int item)
    {
        if (copy.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is { } text) text.Text = "Index: " + item;
    }
}
