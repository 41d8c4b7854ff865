using System.Collections;
using GameCore;
using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// The process's registry of open archives. Opens each archive once however many ask, opens its
/// dependencies with it, records who holds whom, and closes archives nobody needs after a grace
/// period of <see cref="GraceSeconds"/> ticks of one second, at most one per frame.
/// </summary>
public sealed class AssetBundleManager : UnitySingleton<AssetBundleManager>
{
    public const int GraceSeconds = 5;
    private const float TickSeconds = 1f;

    private readonly Dictionary<string, AssetBundleLoader> _bundleMap = new();
    private readonly Dictionary<string, AssetBundleLoader> _failedMap = new();
    private readonly List<AssetBundleLoader> _unLoadList = new();
    private SimplePool _loaderPool = null!;
    private SceneObject _ab = null!;
    private SceneObject _abRelease = null!;
    private SceneObject _abLoadFailed = null!;
    private double _nextTick = double.PositiveInfinity;

    /// <summary>Archives requested and not yet closed, by key.</summary>
    public IReadOnlyDictionary<string, AssetBundleLoader> BundleMap => _bundleMap;

    public IReadOnlyDictionary<string, AssetBundleLoader> FailedMap => _failedMap;

    public IReadOnlyList<AssetBundleLoader> UnLoadList => _unLoadList;

    protected override void OnInstanceCreate()
    {
        _ab = new SceneObject("ab", Transform);
        _abRelease = new SceneObject("abRelease", Transform);
        _abLoadFailed = new SceneObject("abLoadFailed", Transform);
        var template = new SceneObject("Loader", Transform);
        template.AddComponent<AssetBundleLoader>();
        template.SetActive(false);
        _loaderPool = new SimplePool(template)
        {
            OnGetOne = loader => loader.Transform.SetParent(_ab.Transform, keepWorld: false),
            OnCollectOne = loader => loader.Transform.SetParent(_abRelease.Transform, keepWorld: false),
        };
    }

    /// <summary>Starts the grace tick: first one second from now, then every second, on the monotonic clock.</summary>
    public void Init() => _nextTick = Time.RealtimeSinceStartup + TickSeconds;

    /// <summary>Opens the archive now, then its dependencies. The loader may have failed; callers check its state.</summary>
    public AssetBundleLoader LoadAssetBundle(string path, ResourcePathConfig manifest)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(manifest);
        var key = path.ToLowerInvariant();
        if (_failedMap.TryGetValue(key, out var failed)) return failed;
        if (!_bundleMap.TryGetValue(key, out var loader))
        {
            loader = NewLoader(key);
            if (loader.FullPath.Length == 0) return MarkFailed(key, loader);
            // Registered before its dependencies are visited, so a cycle ends here.
            _bundleMap[key] = loader;
            loader.LoadAssetBundle();
            foreach (var dependence in manifest.GetAllDependencies(key)) Link(loader, LoadAssetBundle(dependence, manifest));
        }
        else if (!loader.IsLoadFinish)
        {
            // Still opening over frames: an asset asked for now must not come back as none, so finish at once.
            FinishNow(loader);
        }
        loader.LifeTime = GraceSeconds;
        return loader;
    }

    /// <summary>
    /// Opens the archive over frames, its dependencies first. <paramref name="action"/> is called once
    /// when it has finished, success or failure: at once if it already has.
    /// </summary>
    public AssetBundleLoader LoadAssetBundleAsyn(string path, Action<AssetBundleLoader>? action, ResourcePathConfig manifest)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(manifest);
        var key = path.ToLowerInvariant();
        if (_failedMap.TryGetValue(key, out var failed))
        {
            action?.Invoke(failed);
            return failed;
        }
        if (_bundleMap.TryGetValue(key, out var loader))
        {
            if (action is not null)
            {
                if (loader.IsLoadFinish) action(loader);
                else loader.AddListener(action);
            }
        }
        else
        {
            loader = NewLoader(key);
            loader.AddListener(action);
            if (loader.FullPath.Length == 0) return MarkFailed(key, loader);
            _bundleMap[key] = loader;
            StartTask(Opening(loader, key, manifest));
        }
        loader.LifeTime = GraceSeconds;
        return loader;
    }

    /// <summary>Closes one archive now.</summary>
    public void UnLoadAssetBundle(string path, bool isForce)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_bundleMap.Remove(path.ToLowerInvariant(), out var loader)) return;
        loader.UnLoad(isForce);
        _loaderPool.CollectOne(loader.SceneObject);
    }

    /// <summary>Queues every open, unused archive for closing, without grace.</summary>
    public void UnLoadUnUseAssetBundles()
    {
        foreach (var loader in _bundleMap.Values)
        {
            if (!IsIdle(loader)) continue;
            loader.LifeTime = 0;
            _unLoadList.Add(loader);
        }
    }

    /// <summary>Stops every open in progress and closes every archive now, held or not.</summary>
    public void UnLoadAll()
    {
        StopAllTasks();
        foreach (var key in _bundleMap.Keys.ToArray()) UnLoadAssetBundle(key, isForce: true);
        _unLoadList.Clear();
    }

    public void ClearFailedMap()
    {
        foreach (var loader in _failedMap.Values)
        {
            loader.UnLoad(isForce: true);
            _loaderPool.CollectOne(loader.SceneObject);
        }
        _failedMap.Clear();
    }

    /// <summary>One grace tick: every finished, unused archive loses a second; those out of time are queued.</summary>
    internal void UpdateAssetBundles()
    {
        foreach (var loader in _bundleMap.Values)
        {
            if (!IsIdle(loader)) continue;
            loader.LifeTime--;
            if (loader.LifeTime <= 0 && !_unLoadList.Contains(loader)) _unLoadList.Add(loader);
        }
    }

    protected override void OnUpdate()
    {
        var now = Time.RealtimeSinceStartup;
        if (now >= _nextTick)
        {
            UpdateAssetBundles();
            _nextTick += TickSeconds;
            // After a stall, tick once and carry on from now rather than firing a burst.
            if (_nextTick <= now) _nextTick = now + TickSeconds;
        }
        CloseOneQueued();
    }

    /// <summary>Closes the first queued archive that is still registered, unused and out of time; drops the others it passes.</summary>
    private void CloseOneQueued()
    {
        while (_unLoadList.Count > 0)
        {
            var loader = _unLoadList[0];
            _unLoadList.RemoveAt(0);
            if (!_bundleMap.TryGetValue(loader.Path, out var registered) || !ReferenceEquals(registered, loader)) continue;
            if (!loader.IsFree || loader.LifeTime > 0) continue;
            UnLoadAssetBundle(loader.Path, isForce: true);
            return;
        }
    }

    private static bool IsIdle(AssetBundleLoader loader) => loader.IsLoadFinish && !loader.IsGlobal && loader.IsFree;

    private IEnumerator Opening(AssetBundleLoader loader, string key, ResourcePathConfig manifest)
    {
        var generation = loader.Generation;
        var waiting = ListPool<AssetBundleLoader>.Get();
        var waitingGenerations = ListPool<int>.Get();
        try
        {
            foreach (var name in manifest.GetAllDependencies(key))
            {
                var dependence = LoadAssetBundleAsyn(name, null, manifest);
                // A dependency that itself needs this archive would wait for it forever; it is opened but not awaited.
                if (!Link(loader, dependence)) continue;
                waiting.Add(dependence);
                waitingGenerations.Add(dependence.Generation);
            }
            while (waiting.Count > 0)
            {
                // A dependency released meanwhile (its generation moved on) counts as finished.
                while (waiting.Count > 0 && (waiting[0].IsLoadFinish || waiting[0].Generation != waitingGenerations[0]))
                {
                    waiting.RemoveAt(0);
                    waitingGenerations.RemoveAt(0);
                }
                if (waiting.Count > 0) yield return null;
            }
        }
        finally
        {
            ListPool<AssetBundleLoader>.Release(waiting);
            ListPool<int>.Release(waitingGenerations);
        }
        if (loader.IsLoadFinish || loader.Generation != generation) yield break;
        yield return loader.StartTask(loader.LoadAssetBundleAsyn());
    }

    /// <summary>Finishes an archive still opening over frames, and the dependencies it waits for, at once (dependencies first).</summary>
    private static void FinishNow(AssetBundleLoader loader)
    {
        foreach (var dependence in loader.Dependences)
            if (!dependence.IsLoadFinish) FinishNow(dependence);
        if (!loader.IsLoadFinish) loader.LoadAssetBundle();
    }

    /// <summary>Makes <paramref name="loader"/> hold <paramref name="dependence"/>, unless that would close a cycle (which would keep both open forever).</summary>
    private static bool Link(AssetBundleLoader loader, AssetBundleLoader dependence)
    {
        if (ReferenceEquals(loader, dependence) || DependsOn(dependence, loader))
        {
            BaseLogger.LogWarning($"Archive '{loader.Path}' and '{dependence.Path}' depend on each other; '{loader.Path}' does not hold '{dependence.Path}'.");
            return false;
        }
        dependence.AddRefBundle(loader);
        loader.AddDependence(dependence);
        return true;
    }

    /// <summary>Whether <paramref name="target"/> is among the archives <paramref name="loader"/> needs, directly or not; each archive is visited once.</summary>
    private static bool DependsOn(AssetBundleLoader loader, AssetBundleLoader target)
    {
        var visited = HashSetPool<AssetBundleLoader>.Get();
        var pending = ListPool<AssetBundleLoader>.Get();
        try
        {
            pending.Add(loader);
            while (pending.Count > 0)
            {
                var current = pending[^1];
                pending.RemoveAt(pending.Count - 1);
                foreach (var dependence in current.Dependences)
                {
                    if (ReferenceEquals(dependence, target)) return true;
                    if (visited.Add(dependence)) pending.Add(dependence);
                }
            }
            return false;
        }
        finally
        {
            HashSetPool<AssetBundleLoader>.Release(visited);
            ListPool<AssetBundleLoader>.Release(pending);
        }
    }

    private AssetBundleLoader NewLoader(string key)
    {
        var loaderObject = _loaderPool.GetOne(true);
        loaderObject.Name = key;
        var loader = loaderObject.GetComponent<AssetBundleLoader>()!;
        loader.Init(key, PathHelper.GetFullPath(key));
        return loader;
    }

    private AssetBundleLoader MarkFailed(string key, AssetBundleLoader loader)
    {
        _failedMap[key] = loader;
        loader.LoadFailed();
        loader.Transform.SetParent(_abLoadFailed.Transform, keepWorld: false);
        return loader;
    }
}
