using GameCore;
using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// Keeps one loader per game that has been used (game names compared exactly, letter case
/// included) and unloads a game or everything.
/// </summary>
public sealed class ResourcesManager : UnitySingleton<ResourcesManager>
{
    private readonly Dictionary<string, ResourcesLoader> _resLoaders = new(StringComparer.Ordinal);

    /// <summary>Archive mode (true) or development mode.</summary>
    public bool isReleaseVer { get; private set; }

    public IReadOnlyDictionary<string, ResourcesLoader> ResLoaders => _resLoaders;

    public void Init(bool isReleaseVer)
    {
        this.isReleaseVer = isReleaseVer;
        if (isReleaseVer) AssetBundleManager.Instance.Init();
    }

    public Asset? LoadAsset(string game, string assetName) => LoaderOf(game).LoadAsset(assetName);

    public T? LoadAsset<T>(string game, string assetName) where T : Asset => LoaderOf(game).LoadAsset<T>(assetName);

    public void LoadAssetAsync(string game, string assetName, Action<string, Asset?> callBack) => LoaderOf(game).LoadAssetAsync(assetName, callBack);

    public void LoadAssetAsync<T>(string game, string assetName, Action<string, T?> callBack) where T : Asset => LoaderOf(game).LoadAssetAsync(assetName, callBack);

    public bool HaveAsset(string game, string assetName) => _resLoaders.TryGetValue(game, out var loader) && loader.HaveAsset(assetName);

    public void UnLoadAsset(string game, string assetName)
    {
        if (_resLoaders.TryGetValue(game, out var loader)) loader.UnLoadAsset(assetName);
    }

    public void UnLoadUnUseAssetAndAssetBundle(string game)
    {
        if (_resLoaders.TryGetValue(game, out var loader)) loader.UnLoadUnUseAssetAndAssetBundle();
    }

    /// <summary>Drops the game's loader and everything it holds; its configuration is read again on next use.</summary>
    public void UnLoadGame(string game)
    {
        if (!_resLoaders.Remove(game, out var loader)) return;
        loader.UnLoadAll();
    }

    /// <summary>Unloads every game, then closes every archive at once.</summary>
    public void UnLoadAll()
    {
        foreach (var game in _resLoaders.Keys.ToArray()) UnLoadGame(game);
        if (isReleaseVer) AssetBundleManager.Instance.UnLoadAll();
    }

    /// <summary>The game's loader, made (and its configuration read) on first use; a failure is thrown and nothing is kept.</summary>
    private ResourcesLoader LoaderOf(string game)
    {
        if (_resLoaders.TryGetValue(game, out var loader)) return loader;
        loader = new ResourcesLoader(game, isReleaseVer);
        _resLoaders[game] = loader;
        return loader;
    }
}
