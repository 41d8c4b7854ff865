namespace Vestra.Engine;

/// <summary>
/// An archive's record of one loaded asset. It holds the asset weakly, so an asset that nothing
/// uses any more can be found and freed, and it keeps what frees the backend's resources.
/// </summary>
internal sealed class LoadedAsset
{
    private readonly WeakReference<Asset> _asset;
    private Action? _freeResources;
    private List<WeakReference<Asset>>? _dependents;

    public LoadedAsset(int entryIndex, Asset asset, Action? freeResources)
    {
        EntryIndex = entryIndex;
        _asset = new WeakReference<Asset>(asset);
        _freeResources = freeResources;
        asset.Slot = this;
    }

    public int EntryIndex { get; }

    /// <summary>Nothing holds the asset any more.</summary>
    public bool IsUnused => !_asset.TryGetTarget(out _);

    public bool TryGetAsset(out Asset asset) => _asset.TryGetTarget(out asset!) && !asset.IsDestroyed;

    /// <summary>Records that a sprite, template or record of some archive refers to this asset.</summary>
    public void AddDependent(Asset dependent) => (_dependents ??= new()).Add(new WeakReference<Asset>(dependent));

    public bool HasLiveDependents()
    {
        if (_dependents is null) return false;
        _dependents.RemoveAll(static d => !d.TryGetTarget(out var asset) || asset.IsDestroyed);
        return _dependents.Count > 0;
    }

    /// <summary>Marks the asset destroyed, if it is still around, and frees its resources.</summary>
    public void Destroy()
    {
        if (_asset.TryGetTarget(out var asset)) asset.IsDestroyed = true;
        FreeResources();
    }

    public void FreeResources()
    {
        var free = _freeResources;
        _freeResources = null;
        free?.Invoke();
    }
}
