using Vestra.Engine;

namespace ResMgr;

/// <summary>The per-game loader the resource facade keeps: archives in archive mode, the development tree otherwise.</summary>
public sealed class ResourcesLoader
{
    private readonly ResLoader _resLoader;

    /// <summary>Reads the game's path configuration; throws when it cannot.</summary>
    public ResourcesLoader(string game, bool isReleaseVer)
    {
        this.game = game;
        this.isReleaseVer = isReleaseVer;
        _resLoader = isReleaseVer ? new RuntimeResLoader() : DevelopmentLoader();
        _resLoader.Init(game);
    }

    /// <summary>Makes the loader of development mode; the development tools put in one that builds assets from their sources.</summary>
    internal static Func<ResLoader> DevelopmentLoader { get; set; } = static () => new DevelopmentResLoader();

    public string game { get; }

    public bool isReleaseVer { get; }

    public ResLoader resLoader => _resLoader;

    public Asset? LoadAsset(string name) => _resLoader.LoadAsset<Asset>(name);

    public T? LoadAsset<T>(string name) where T : Asset => _resLoader.LoadAsset<T>(name);

    public void LoadAssetAsync(string name, Action<string, Asset?> callBack) => _resLoader.LoadAssetAsyn(name, callBack);

    public void LoadAssetAsync<T>(string name, Action<string, T?> callBack) where T : Asset => _resLoader.LoadAssetAsyn(name, callBack);

    public bool HaveAsset(string assetName) => _resLoader.HaveAsset(assetName);

    public void UnLoadAsset(string name) => _resLoader.UnLoadAsset(name);

    public void UnLoadAll() => _resLoader.UnLoadAll();

    public void ClearFailedMap() => _resLoader.ClearFailedMap();

    public void Update() => _resLoader.Update();

    public void ClearMemory() => _resLoader.UnLoadUnUseAsset();

    public void UnLoadUnUseAssetAndAssetBundle() => _resLoader.UnLoadUnUseAsset();
}
