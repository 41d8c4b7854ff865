using Vestra.Engine;

namespace GameLogic;

/// <summary>What the script reader needs of the resource facade: text assets by game and name, and their release.</summary>
internal interface IScriptAssets
{
    TextAsset? LoadText(string game, string assetName);

    void UnLoad(string game, string assetName);
}
