using Vestra.Engine;

namespace GameLogic;

/// <summary>The script reader's text assets through the resource facade.</summary>
internal sealed class FacadeScriptAssets : IScriptAssets
{
    public TextAsset? LoadText(string game, string assetName) => ResourcesManager.Instance.LoadAsset<TextAsset>(game, assetName);

    public void UnLoad(string game, string assetName) => ResourcesManager.Instance.UnLoadAsset(game, assetName);
}
