using System.Collections;
using GameCore;
using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// One archive file: opens it (now or over frames), loads assets out of it, and keeps the two
/// reference lists that decide when it may close: the archives that need it and the asset
/// records that hold it. Lives on a pooled object of the bundle manager, which alone makes,
/// reuses and retires loaders.
/// </summary>
public class AssetBundleLoader : Component
{
    private readonly List<PendingAssetLoad> _pendingAssetLoads = new();
    private ABLoaderEvent _onLoadFinish = new();
    private List<AssetBundleLoader> _dependences = new();
    private List<AssetBundleLoader> _refBundles = new();
    private List<string> _refResDatas = new();
    private ArchiveOpenOperation? _pendingOpen;
    private Archive? _assetBundle;
    private string _path = "";
    private string _fullPath = "";
    private bool _isLoadFinish;
    private float _progress;
    private ABLoaderState _abLoaderState;
    private int _priority;

    public ABLoaderState AbLoaderState => _abLoaderState;

    public bool IsLoadFinish => _isLoadFinish;

    public string FullPath => _fullPath;

    /// <summary>The archive key: relative path, lower case, with the extension.</summary>
    public string Path => _path;

    public float Progress => _progress;

    public int Priority => _priority;

    /// <summary>Exempt from closing when unused; nothing in the host sets it.</summary>
    public bool IsGlobal { get; set; }

    /// <summary>Seconds of grace left before the archive closes once unused.</summary>
    public int LifeTime { get; set; }

    public bool IsFree => _refResDatas.Count == 0 && _refBundles.Count == 0;

    public IReadOnlyList<AssetBundleLoader> Dependences => _dependences;

    public IReadOnlyList<AssetBundleLoader> RefBundles => _refBundles;

    public IReadOnlyList<string> RefResDatas => _refResDatas;

    /// <summary>The open archive, or null.</summary>
    public Archive? AssetBundle => _assetBundle;

    /// <summary>Counts releases, so a holder can tell its loader was since reused for another archive.</summary>
    internal int Generation { get; private set; }

    protected override void OnCreate()
    {
        _refBundles = ListPool<AssetBundleLoader>.Get();
        _dependences = ListPool<AssetBundleLoader>.Get();
        _refResDatas = new List<string>();
        _onLoadFinish = new ABLoaderEvent();
    }

    protected override void OnDestroy()
    {
        if (_abLoaderState != ABLoaderState.Release) UnLoad(isForce: true);
        ListPool<AssetBundleLoader>.Release(_refBundles);
        ListPool<AssetBundleLoader>.Release(_dependences);
    }

    public void Init(string path, string fullPath)
    {
        _abLoaderState = ABLoaderState.Wait;
        _path = path;
        _fullPath = fullPath;
    }

    public void AddListener(Action<AssetBundleLoader>? action)
    {
        if (action is not null) _onLoadFinish.AddListener(action);
    }

    public void AddDependence(AssetBundleLoader loader) => _dependences.Add(loader);

    public void AddRefBundle(AssetBundleLoader loader) => _refBundles.Add(loader);

    public void RemoveRefBundle(AssetBundleLoader loader) => _refBundles.Remove(loader);

    public void AddRefResData(string resName)
    {
        ResLog.Debug($"AddRefResData:{resName}--->{_path}");
        _refResDatas.Add(resName);
    }

    public void RemoveRefResData(string resName)
    {
        ResLog.Debug($"RemoveRefResData:{resName}--->{_path}");
        _refResDatas.Remove(resName);
    }

    /// <summary>The asset of that name and type, or null when the archive is not open, lacks it, or it fails to load (logged).</summary>
    public T? LoadAsset<T>(string assetName) where T : Asset
    {
        ResLog.Debug($"<color=#FFFF00>LoadAsset:{assetName}</color>");
        if (_assetBundle is not { IsClosed: false } archive) return null;
        try
        {
            return archive.Load<T>(assetName);
        }
        catch (ArchiveException ex)
        {
            BaseLogger.LogError(ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Loads over frames and calls <paramref name="action"/> once with the asset, or with null when it is
    /// missing, fails, or the loader is released first; at once with null when the archive is not open.
    /// </summary>
    public void LoadAssetAsyn<T>(string assetName, Action<T?> action) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(action);
        ResLog.Debug($"<color=#FFFF00>LoadAssetAsyn:{assetName}</color>");
        if (_assetBundle is not { IsClosed: false } archive)
        {
            action(null);
            return;
        }
        var pending = new PendingAssetLoad<T>(this, action);
        _pendingAssetLoads.Add(pending);
        StartTask(LoadingAsset(archive.LoadAsync<T>(assetName), pending));
    }

    public List<Asset>? LoadAllAsset() => LoadAllAsset<Asset>();

    public List<T>? LoadAllAsset<T>() where T : Asset
    {
        if (_assetBundle is not { IsClosed: false } archive) return null;
        try
        {
            return archive.LoadAll<T>();
        }
        catch (ArchiveException ex)
        {
            BaseLogger.LogError(ex.Message);
            return null;
        }
    }

    /// <summary>This archive's key followed by its dependencies' keys.</summary>
    public List<string> AllPath()
    {
        var paths = new List<string>(_dependences.Count + 1) { _path };
        foreach (var dependence in _dependences) paths.Add(dependence.Path);
        return paths;
    }

    /// <summary>Opens the file now. Called while an open over frames runs, it finishes that open at once.</summary>
    public virtual bool LoadAssetBundle()
    {
        ResLog.Debug($"<color=#00FF00>LoadAssetBundle:{_path}</color>");
        if (_isLoadFinish) return _abLoaderState == ABLoaderState.Success;
        _pendingOpen = null;
        StopAllTasks();
        try
        {
            _assetBundle = Archive.Open(_fullPath);
        }
        catch (ArchiveException ex)
        {
            ReportOpenFailure(ex);
            ResLog.DebugError("同步加载失败:AssetBundle:" + _path);
            LoadFailed();
            return false;
        }
        LoadOver();
        return true;
    }

    /// <summary>Opens the file over frames, reporting progress each frame.</summary>
    public virtual IEnumerator LoadAssetBundleAsyn()
    {
        ResLog.Debug($"<color=#00FF00>LoadAssetBundleAsyn:{_path}</color>");
        _abLoaderState = ABLoaderState.Loading;
        var operation = Archive.OpenAsync(_fullPath);
        _pendingOpen = operation;
        operation.WhenDone(() => OpenFinished(operation));
        while (!operation.IsDone)
        {
            _progress = operation.Progress;
            yield return null;
        }
    }

    public void LoadFailed() => Finish(ABLoaderState.Failed);

    /// <summary>Gives back this archive's hold on each dependency, closes it (destroying what was loaded with <paramref name="isForce"/>) and releases the loader.</summary>
    public void UnLoad(bool isForce)
    {
        ResLog.Debug($"<color=#FF0000>UnLoadAssetBundle:{_path}</color>");
        foreach (var dependence in _dependences) dependence.RemoveRefBundle(this);
        _assetBundle?.Close(isForce);
        Release();
    }

    /// <summary>
    /// Resets the loader for the pool. Whoever still waits is answered: open listeners with this
    /// loader in state <see cref="ABLoaderState.Release"/>, pending asset loads with null.
    /// </summary>
    public void Release()
    {
        StopAllTasks();
        _priority = 0;
        _progress = 0;
        _isLoadFinish = false;
        _pendingOpen = null;
        _assetBundle = null;
        _abLoaderState = ABLoaderState.Release;
        _dependences.Clear();
        _refBundles.Clear();
        _refResDatas.Clear();
        IsGlobal = false;
        Generation++;
        _onLoadFinish.Invoke(this);
        while (_pendingAssetLoads.Count > 0) _pendingAssetLoads[0].Answer(null);
    }

    private void OpenFinished(ArchiveOpenOperation operation)
    {
        if (!ReferenceEquals(_pendingOpen, operation))
        {
            // Superseded by an open made at once, or the loader was released meanwhile.
            operation.Archive?.Close(destroyLoaded: true);
            return;
        }
        _pendingOpen = null;
        if (operation.Archive is { } archive)
        {
            _assetBundle = archive;
            LoadOver();
            return;
        }
        ReportOpenFailure(operation.Error!);
        ResLog.DebugError("异步加载AB失败!,AssetBundle:" + _path);
        LoadFailed();
    }

    // A missing archive is an ordinary outcome, told only when debugging; a damaged one is always told.
    private static void ReportOpenFailure(Exception error)
    {
        if (error.InnerException is FileNotFoundException or DirectoryNotFoundException) ResLog.DebugError(error.Message);
        else BaseLogger.LogError(error.Message);
    }

    private void LoadOver() => Finish(ABLoaderState.Success);

    private void Finish(ABLoaderState state)
    {
        _abLoaderState = state;
        _isLoadFinish = true;
        _progress = 1;
        _onLoadFinish.Invoke(this);
    }

    private static IEnumerator LoadingAsset(AssetLoadOperation operation, PendingAssetLoad pending)
    {
        while (!operation.IsDone) yield return null;
        if (operation.Error is not null) BaseLogger.LogError(operation.Error.Message);
        pending.Answer(operation.Asset);
    }

    /// <summary>A caller of <see cref="LoadAssetAsyn{T}"/> not yet answered.</summary>
    private abstract class PendingAssetLoad(AssetBundleLoader owner)
    {
        public void Answer(Asset? asset)
        {
            if (!owner._pendingAssetLoads.Remove(this)) return;
            Deliver(asset);
        }

        protected abstract void Deliver(Asset? asset);
    }

    private sealed class PendingAssetLoad<T>(AssetBundleLoader owner, Action<T?> action) : PendingAssetLoad(owner) where T : Asset
    {
        protected override void Deliver(Asset? asset) => action(asset as T);
    }
}
