namespace Vestra.Engine.UI;

/// <summary>
/// The listeners of one event. Invoking works on a snapshot, so listeners may add or remove
/// listeners (themselves included) while it runs; the snapshot is remade only after a change.
/// </summary>
internal sealed class Listeners<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _list = new();
    private TDelegate[]? _snapshot;

    public int Count => _list.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _list.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>.</summary>
    public void Remove(TDelegate listener)
    {
        var index = _list.LastIndexOf(listener);
        if (index < 0) return;
        _list.RemoveAt(index);
        _snapshot = null;
    }

    /// <summary>Removes every listener <paramref name="match"/> picks; how many went.</summary>
    public int RemoveAll(Predicate<Delegate> match)
    {
        var removed = _list.RemoveAll(listener => match(listener));
        if (removed > 0) _snapshot = null;
        return removed;
    }

    public void Clear()
    {
        _list.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot() => _snapshot ??= _list.ToArray();
}
