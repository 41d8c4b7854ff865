using GameCore;
using ResMgr;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// The one way scripts and host code load and release assets, by game and asset name. Checks the
/// game name and forwards to <see cref="ResMgr.ResourcesManager"/>.
/// </summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>
{
    private ResMgr.ResourcesManager? _resMgr;

    public ResourcesManager() => _resMgr = ResMgr.ResourcesManager.Instance;

    /// <summary>For the scripts; the host never sets it.</summary>
    public bool isLoading { get; set; }

    /// <summary>The per-game loaders' keeper; made again if its object was destroyed.</summary>
    public ResMgr.ResourcesManager resMgr => _resMgr.IsAlive() ? _resMgr : _resMgr = ResMgr.ResourcesManager.Instance;

    public void Initialize(bool isReleaseVer)
    {
        ResConfig.PersistentDataPath = AppConst.PersistentDataPath;
        ResConfig.StreamPath = AppConst.StreamPath;
        if (ResConfig.DevelopmentRoot.Length == 0) ResConfig.DevelopmentRoot = AppConst.FrameworkRoot + "/";
        resMgr.Init(isReleaseVer);
        BaseLogger.LogColor("================>ResourcesManager.Initialize,isReleaseVer:" + (isReleaseVer ? "True" : "False"), "FF0000FF", false);
    }

    public Asset? LoadAsset(string game, string assetName)
    {
        if (!CheckGame(game)) return null;
        if (string.IsNullOrEmpty(assetName)) XDebug.Log.error(["In Game::" + game + " load assetname is null,Please check."]);
        return resMgr.LoadAsset(game, assetName ?? "");
    }

    public T? LoadAsset<T>(string game, string assetName) where T : Asset => CheckGame(game) ? resMgr.LoadAsset<T>(game, assetName) : null;

    public void LoadAssetAsync(string game, string assetName, Action<string, Asset?> action)
    {
        if (CheckGame(game)) resMgr.LoadAssetAsync(game, assetName, action);
    }

    public void LoadAssetAsync<T>(string game, string assetName, Action<string, T?> action) where T : Asset
    {
        if (CheckGame(game)) resMgr.LoadAssetAsync(game, assetName, action);
    }

    /// <summary>For scripts: when the load ends, the function is called with (name, asset) if it is still alive.</summary>
    public void LoadAssetAsync(string game, string assetName, LuaFunction luaFunction)
    {
        ArgumentNullException.ThrowIfNull(luaFunction);
        LoadAssetAsync(game, assetName, (name, asset) =>
        {
            if (luaFunction.IsAlive) luaFunction.Call(name, asset);
        });
    }

    public void UnLoadAsset(string game, string assetName)
    {
        if (CheckGame(game)) resMgr.UnLoadAsset(game, assetName);
    }

    public void UnLoadGame(string game)
    {
        if (CheckGame(game)) resMgr.UnLoadGame(game);
    }

    public void UnLoadUnUseAssetAndAssetBundle(string game)
    {
        if (CheckGame(game)) resMgr.UnLoadUnUseAssetAndAssetBundle(game);
    }

    public bool HaveAsset(string game, string asset) => CheckGame(game) && resMgr.HaveAsset(game, asset);

    public void UnLoadAll() => resMgr.UnLoadAll();

    public void Reset()
    {
    }

    private static bool CheckGame(string game)
    {
        if (!string.IsNullOrEmpty(game)) return true;
        BaseLogger.LogError("CheckGame error:game is empty!");
        return false;
    }
}
