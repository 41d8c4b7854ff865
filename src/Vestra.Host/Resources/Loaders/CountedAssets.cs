namespace ResMgr;

/// <summary>
/// What a loader has loaded, by asset name, with a count of the loads not yet released: each load
/// counts one, and the entry goes with the last release.
/// </summary>
internal sealed class CountedAssets<TEntry>
{
    private readonly Dictionary<string, (TEntry Entry, int Count)> _entries = new(StringComparer.Ordinal);

    public IEnumerable<(string Name, TEntry Entry)> Entries => _entries.Select(e => (e.Key, e.Value.Entry));

    /// <summary>Counts one more load of a loaded name and gives its entry; false when the name is not loaded.</summary>
    public bool TryCount(string name, out TEntry entry)
    {
        if (!_entries.TryGetValue(name, out var known))
        {
            entry = default!;
            return false;
        }
        _entries[name] = known with { Count = known.Count + 1 };
        entry = known.Entry;
        return true;
    }

    /// <summary>A first load of <paramref name="name"/>.</summary>
    public void Add(string name, TEntry entry) => _entries.Add(name, (entry, 1));

    /// <summary>Puts another entry under a loaded name, keeping its count.</summary>
    public void Replace(string name, TEntry entry) => _entries[name] = _entries[name] with { Entry = entry };

    /// <summary>Releases one load; true, with the entry, when that was the last one and the name is no longer loaded.</summary>
    public bool Release(string name, out TEntry entry)
    {
        entry = default!;
        if (!_entries.TryGetValue(name, out var known)) return false;
        if (known.Count > 1)
        {
            _entries[name] = known with { Count = known.Count - 1 };
            return false;
        }
        _entries.Remove(name);
        entry = known.Entry;
        return true;
    }

    public void Clear() => _entries.Clear();
}
