using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// A recycled list for the scripts: <see cref="SetCount"/> items shown in copies of
/// <see cref="prefab"/> that are reused as the scroll view moves. Each time a copy is bound to an
/// item, its <see cref="UIDynamicItem"/> takes the index, its <see cref="ScrollIndexCallback"/>s
/// hear of it, and <see cref="onUpdateItem"/> is told the copy and the index.
/// </summary>
public sealed class UIDynamic : Component
{
    public ScrollView? scrollRect;

    /// <summary>The cell template; hidden and only copied.</summary>
    public SceneObject? prefab;

    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    public int columns = 1;

    /// <summary>Told each copy and the item index it now shows.</summary>
    public Action<SceneObject, int>? onUpdateItem;

    private RecycledGrid? _grid;
    private Action<Vector2>? _onScroll;
    private int _count;

    public int Count => _count;

    /// <summary>The copies made (the first <see cref="SetCount"/> makes them).</summary>
    public List<SceneObject> GetCells() => _grid is null ? new List<SceneObject>() : new List<SceneObject>(_grid.Copies);

    /// <summary>Shows <paramref name="count"/> items, binding every shown copy again.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        if (_grid is not null)
        {
            _grid.SetItemCount(_count);
            return;
        }
        if (!scrollRect.IsAlive() || scrollRect.Content is not { } content || !prefab.IsAlive()) return;
        prefab.SetActive(false);
        var view = scrollRect.Viewport?.Size.Y ?? 0;
        // Enough copies to fill the view, so a list that grows later still fits.
        var rows = RecycledGrid.RowsToCover(view, cellSize.Y + spacing.Y);
        _grid = new RecycledGrid(content, prefab, cellSize, spacing, columns, rows, _count, "cell", Bind);
        _onScroll = _ => _grid.Follow();
        scrollRect.ValueChanged.AddListener(_onScroll);
    }

    /// <summary>Scrolls so that item <paramref name="index"/>'s row is the first shown.</summary>
    public void ScrollToIndex(int index)
    {
        if (_grid is null || scrollRect?.Content is not { } content) return;
        var row = Math.Clamp(index, 0, Math.Max(0, _count - 1)) / Math.Max(1, columns);
        content.AnchoredPosition = content.AnchoredPosition with { Y = row * _grid.RowHeight };
        _grid.Follow();
    }

    protected override void OnCreate()
    {
        _grid = null;
        _onScroll = null;
    }

    protected override void OnDestroy()
    {
        if (_onScroll is not null && scrollRect.IsAlive()) scrollRect.ValueChanged.RemoveListener(_onScroll);
    }

    private void Bind(SceneObject cell, int index)
    {
        cell.GetOrAddComponent<UIDynamicItem>().Index = index;
        foreach (var callback in cell.GetComponents<ScrollIndexCallback>()) callback.ScrollCellIndex([index]);
        UICallbacks.Invoke(onUpdateItem, cell, index, "UIDynamic.onUpdateItem failed");
    }
}
