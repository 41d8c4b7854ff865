using Vestra.Engine;

namespace ResMgr;

/// <summary>Serves one game's assets by name.</summary>
public abstract class ResLoader
{
    public ResourcePathConfig ResPathConfig { get; protected set; } = null!;

    public string game { get; private set; } = "";

    public virtual void Init(string game) => this.game = game;

    /// <summary>The asset, or none; every call counts one reference, also one that returns none.</summary>
    public abstract T? LoadAsset<T>(string name) where T : Asset;

    /// <summary>Calls <paramref name="action"/> exactly once with the name and the asset, or none.</summary>
    public abstract void LoadAssetAsyn<T>(string name, Action<string, T?> action) where T : Asset;

    public abstract bool HaveAsset(string assetName);

    public abstract void UnLoadAsset(string name);

    public abstract void ClearFailedMap();

    public abstract void UnLoadUnUseAsset();

    public abstract void UnLoadAll();

    public virtual void Update()
    {
    }
}
