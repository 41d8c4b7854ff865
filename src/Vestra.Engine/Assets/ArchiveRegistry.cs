namespace Vestra.Engine;

/// <summary>The archives open in this engine run, and assets that outlived the archive they came from.</summary>
internal sealed class ArchiveRegistry
{
    private readonly List<Archive> _open = new();
    private readonly List<LoadedAsset> _orphans = new();

    public IReadOnlyList<Archive> Open => _open;

    /// <summary>Loaded assets still tracked, by open archives and as orphans of closed ones.</summary>
    public int LoadedCount
    {
        get
        {
            var count = _orphans.Count;
            foreach (var archive in _open) count += archive.LoadedCount;
            return count;
        }
    }

    public void Add(Archive archive) => _open.Add(archive);

    public void Remove(Archive archive) => _open.Remove(archive);

    /// <summary>The first opened of the archives with that name (names ignore case).</summary>
    public Archive? Find(string name)
    {
        foreach (var archive in _open)
            if (string.Equals(archive.Name, name, StringComparison.OrdinalIgnoreCase)) return archive;
        return null;
    }

    /// <summary>
    /// Keeps an asset of an archive closed without destroying it, so its resources can still be freed once unused.
    /// Orphans the collector has already taken are freed here, so archives opened and closed over and over
    /// (a game's configuration on every entry) do not pile up orphans between explicit sweeps.
    /// </summary>
    public void Adopt(LoadedAsset slot)
    {
        FreeCollectedOrphans();
        _orphans.Add(slot);
    }

    public void Forget(LoadedAsset slot) => _orphans.Remove(slot);

    /// <summary>Frees every loaded asset that nothing holds any more; returns how many.</summary>
    public int UnloadUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var freed = 0;
        foreach (var archive in _open) freed += archive.FreeUnused();
        return freed + FreeCollectedOrphans();
    }

    private int FreeCollectedOrphans()
    {
        var freed = 0;
        for (var i = _orphans.Count - 1; i >= 0; i--)
        {
            if (!_orphans[i].IsUnused) continue;
            _orphans[i].FreeResources();
            _orphans.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void CloseAll()
    {
        foreach (var archive in _open.ToArray()) archive.Close(destroyLoaded: true);
        foreach (var slot in _orphans) slot.Destroy();
        _orphans.Clear();
    }
}
