namespace ResMgr;

/// <summary>An archive (lower-case relative path with extension) and every archive it needs, direct and indirect.</summary>
public sealed class AssetBundleInfo
{
    public string assetBundleName = "";
    public string[] dependences = [];
}
