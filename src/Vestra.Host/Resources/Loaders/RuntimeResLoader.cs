using GameCore;
using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// A game's assets from archives: looks up the archive in the game's path configuration, has the
/// bundle manager open it, and keeps one counted record per asset name. Names whose asynchronous
/// load failed are answered with none at once until the failures are forgotten. Main thread only.
/// </summary>
public sealed class RuntimeResLoader : ResLoader
{
    private static readonly ObjectPool<ResData> _resDataPool = new(actionOnRelease: static record => record.Release());

    private readonly Dictionary<string, ResData> _resMap = new();
    private readonly Dictionary<string, ResData> _resFailedMap = new();

    /// <summary>Records loaded or loading, by asset name.</summary>
    public IReadOnlyDictionary<string, ResData> ResMap => _resMap;

    public IReadOnlyDictionary<string, ResData> ResFailedMap => _resFailedMap;

    /// <summary>Reads the game's path configuration; throws when it cannot, so nothing is remembered.</summary>
    public override void Init(string game)
    {
        base.Init(game);
        ResPathConfig = ResourcePathConfig.LoadForGame(game);
    }

    public override T? LoadAsset<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_resFailedMap.ContainsKey(name)) return null;
        if (_resMap.TryGetValue(name, out var known))
        {
            known.RefCount++;
            return known.Asset as T;
        }
        var bundleName = BundleOf(name);
        if (bundleName is null) return null;

        var loader = AssetBundleManager.Instance.LoadAssetBundle(bundleName, ResPathConfig);
        var record = NewRecord(name);
        var asset = loader.LoadAsset<T>(name);
        // A missing asset is remembered as a finished record without one, as the callers expect.
        record.LoadSuccess(loader, asset);
        return asset;
    }

    public override void LoadAssetAsyn<T>(string name, Action<string, T?> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        if (_resFailedMap.ContainsKey(name))
        {
            action(name, null);
            return;
        }
        if (_resMap.TryGetValue(name, out var known))
        {
            known.RefCount++;
            if (known.IsFinish) action(name, known.Asset as T);
            else known.OnLoadFinish.Add(() => action(name, known.Asset as T));
            return;
        }
        var bundleName = BundleOf(name);
        if (bundleName is null)
        {
            action(name, null);
            return;
        }

        var record = NewRecord(name);
        record.OnLoadFinish.Add(() => action(name, record.Asset as T));
        var version = record.Version;
        var loader = AssetBundleManager.Instance.LoadAssetBundleAsyn(bundleName, null, ResPathConfig);
        // The hold is taken now, so the archive cannot age out while the load runs.
        record.Hold(loader);
        if (loader.IsLoadFinish) OnBundleReady<T>(record, version, loader);
        else loader.AddListener(ready => OnBundleReady<T>(record, version, ready));
    }

    public override bool HaveAsset(string assetName) => ResPathConfig.GetABName(assetName).Length > 0;

    public override void UnLoadAsset(string name)
    {
        if (name is null || !_resMap.TryGetValue(name, out var record)) return;
        record.RefCount--;
        if (record.RefCount > 0) return;
        _resMap.Remove(name);
        Retire(record);
    }

    public override void UnLoadUnUseAsset()
    {
        var snapshot = ListPool<ResData>.Get();
        snapshot.AddRange(_resMap.Values);
        foreach (var record in snapshot)
        {
            if (!record.IsFinish || record.RefCount > 0) continue;
            _resMap.Remove(record.Name);
            Retire(record);
        }
        ListPool<ResData>.Release(snapshot);
        ForgetFailures();
        AssetBundleManager.Instance.UnLoadUnUseAssetBundles();
    }

    public override void UnLoadAll()
    {
        var snapshot = ListPool<ResData>.Get();
        snapshot.AddRange(_resMap.Values);
        _resMap.Clear();
        foreach (var record in snapshot) Retire(record);
        ListPool<ResData>.Release(snapshot);
        ForgetFailures();
        AssetBundleManager.Instance.UnLoadUnUseAssetBundles();
    }

    public override void ClearFailedMap()
    {
        ForgetFailures();
        AssetBundleManager.Instance.ClearFailedMap();
    }

    private string? BundleOf(string name)
    {
        var bundleName = ResPathConfig.GetABName(name);
        if (bundleName.Length > 0) return bundleName.ToLowerInvariant();
        ResLog.DebugError($"没有找到包含资源{name}的AssetBundle！");
        return null;
    }

    private ResData NewRecord(string name)
    {
        var record = _resDataPool.Get();
        record.Name = name;
        record.RefCount++;
        _resMap[name] = record;
        return record;
    }

    private void OnBundleReady<T>(ResData record, int version, AssetBundleLoader loader) where T : Asset
    {
        // Reset while the archive opened: its hold was given back then and its callers answered.
        if (record.Version != version) return;
        switch (loader.AbLoaderState)
        {
            case ABLoaderState.Failed:
                ResLog.DebugError($"异步加载资源失败:{record.Name}");
                Fail(record, loader);
                return;
            case ABLoaderState.Release:
                Drop(record);
                return;
        }
        loader.LoadAssetAsyn<T>(record.Name, asset => OnAssetArrived(record, version, loader, asset));
    }

    private void OnAssetArrived<T>(ResData record, int version, AssetBundleLoader loader, T? asset) where T : Asset
    {
        if (record.Version != version)
        {
            DiscardLate(loader, asset);
            return;
        }
        if (loader.AbLoaderState == ABLoaderState.Release)
        {
            Drop(record);
            return;
        }
        if (asset is not null)
        {
            record.LoadSuccess(loader, asset);
            return;
        }
        ResLog.DebugError($"异步加载资源失败:{record.Name}");
        Fail(record, loader);
    }

    /// <summary>The name is remembered as failed and every waiting caller gets none.</summary>
    private void Fail(ResData record, AssetBundleLoader loader)
    {
        RemoveIfCurrent(record);
        var remembered = _resFailedMap.TryAdd(record.Name, record);
        record.LoadFailed(loader);
        if (!remembered) _resDataPool.Release(record);
    }

    /// <summary>The archive went away under the load (closed by force): callers get none and nothing is remembered.</summary>
    private void Drop(ResData record)
    {
        RemoveIfCurrent(record);
        record.LoadFailed(null);
        _resDataPool.Release(record);
    }

    /// <summary>Gives a record back; callers still waiting for it get none.</summary>
    private static void Retire(ResData record)
    {
        if (!record.IsFinish) record.Abandon();
        record.UnLoad();
        _resDataPool.Release(record);
    }

    /// <summary>An asset that arrived for a record reset meanwhile is unloaded again, unless someone else holds it.</summary>
    private static void DiscardLate(AssetBundleLoader loader, Asset? asset)
    {
        if (asset is not { } arrived || !arrived.IsAlive() || arrived is Template) return;
        if (loader.RefResDatas.Contains(arrived.Name)) return;
        arrived.Archive.Unload(arrived);
    }

    private void RemoveIfCurrent(ResData record)
    {
        if (_resMap.TryGetValue(record.Name, out var current) && ReferenceEquals(current, record)) _resMap.Remove(record.Name);
    }

    private void ForgetFailures()
    {
        foreach (var record in _resFailedMap.Values) _resDataPool.Release(record);
        _resFailedMap.Clear();
    }
}
