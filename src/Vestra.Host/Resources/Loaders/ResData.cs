using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// One loaded (or loading) asset of a game, shared by every request for its name and counted.
/// The record holds its archive from the moment the load starts, so the archive cannot close
/// under a pending load. Records are pooled; <see cref="Version"/> tells a late completion that
/// its record was reset or reused meanwhile.
/// </summary>
public sealed class ResData
{
    private AssetBundleLoader? _heldLoader;
    private int _heldGeneration;

    public List<Action> OnLoadFinish { get; } = new();

    public string Name { get; set; } = "";

    public Asset? Asset { get; private set; }

    public int RefCount { get; set; }

    public bool IsFinish { get; private set; }

    public AssetBundleLoader? Loader { get; private set; }

    internal int Version { get; private set; }

    /// <summary>Counts this record as a holder of <paramref name="loader"/>'s archive, once.</summary>
    internal void Hold(AssetBundleLoader loader)
    {
        Loader = loader;
        if (_heldLoader is not null) return;
        _heldLoader = loader;
        _heldGeneration = loader.Generation;
        loader.AddRefResData(Name);
    }

    public void LoadSuccess(AssetBundleLoader loader, Asset? asset)
    {
        Asset = asset;
        Hold(loader);
        IsFinish = true;
        Notify();
    }

    /// <summary>Finishes without an asset and gives the archive back; every waiting listener is answered.</summary>
    public void LoadFailed(AssetBundleLoader? loader)
    {
        Loader = loader;
        IsFinish = true;
        GiveBack();
        Notify();
    }

    /// <summary>
    /// Gives the archive back and unloads the asset, unless it is a template (those go with their
    /// archive) or another record, of this or another game, still holds the same asset.
    /// </summary>
    public void UnLoad()
    {
        var loader = GiveBack();
        if (Asset is not { } asset || !asset.IsAlive() || asset is Template) return;
        if (loader is not null && loader.RefResDatas.Contains(Name)) return;
        asset.Archive.Unload(asset);
    }

    /// <summary>Answers the listeners of a load that will not finish with none.</summary>
    internal void Abandon()
    {
        Asset = null;
        Notify();
    }

    /// <summary>Back to the pool's state; a completion still running for the old use recognises itself by the version.</summary>
    public void Release()
    {
        RefCount = 0;
        Asset = null;
        Loader = null;
        _heldLoader = null;
        Name = "";
        IsFinish = false;
        OnLoadFinish.Clear();
        Version++;
    }

    /// <summary>Removes this record's hold, if the loader still serves the archive it was taken on; returns that loader.</summary>
    private AssetBundleLoader? GiveBack()
    {
        var loader = _heldLoader;
        _heldLoader = null;
        if (loader is null || loader.Generation != _heldGeneration) return null;
        loader.RemoveRefResData(Name);
        return loader;
    }

    private void Notify()
    {
        if (OnLoadFinish.Count == 0) return;
        var listeners = OnLoadFinish.ToArray();
        OnLoadFinish.Clear();
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception ex) { GameCore.BaseLogger.LogError($"A callback for asset '{Name}' failed: {ex}"); }
        }
    }
}
