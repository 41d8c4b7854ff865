using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// One game's map from asset names to the archives that hold them, and from archives to the
/// archives they need. Stored in the game's "resconfigs" archive as the asset "ResourcePathConfig".
/// </summary>
public sealed class ResourcePathConfig : DataAsset
{
    public const string AssetName = "ResourcePathConfig";

    /// <summary>Returned for every archive without dependencies.</summary>
    public static readonly string[] EmptyStrArray = [];

    public List<string> resPathList = new();
    public List<string> resAbNameList = new();
    public List<ResPathInfo> resInfoList = new();
    public List<AssetBundleInfo> assetBundleList = new();

    private Dictionary<string, ResPathInfo> _resPathInfoMap = new();
    private Dictionary<string, AssetBundleInfo> _dependences = new();

    /// <summary>The archive holding the asset, with its extension, or empty text when the configuration does not list the asset.</summary>
    public string GetABName(string resName) =>
        resName is not null && _resPathInfoMap.TryGetValue(resName, out var info) ? resAbNameList[info.resAbNameIndex] + ResConfig.ABExtName : "";

    /// <summary>Every archive <paramref name="assetBundleName"/> needs (compared lower-cased), or the shared empty array.</summary>
    public string[] GetAllDependencies(string assetBundleName) =>
        assetBundleName is not null && _dependences.TryGetValue(assetBundleName.ToLowerInvariant(), out var info) ? info.dependences : EmptyStrArray;

    /// <summary>The asset's development-tree path, or empty text.</summary>
    public string GetPath(string resName) =>
        resName is not null && _resPathInfoMap.TryGetValue(resName, out var info) ? resPathList[info.resPathIndex] + "/" + resName + info.extension : "";

    /// <summary>Fills the configuration from the content build's maps; throws when they do not hold together.</summary>
    public void Init(List<string> resList, List<string> abNames, Dictionary<string, ResPathInfo> resInfos, Dictionary<string, AssetBundleInfo> dependences)
    {
        ArgumentNullException.ThrowIfNull(resList);
        ArgumentNullException.ThrowIfNull(abNames);
        ArgumentNullException.ThrowIfNull(resInfos);
        ArgumentNullException.ThrowIfNull(dependences);
        resPathList = resList;
        resAbNameList = abNames;
        resInfoList = resInfos.Values.ToList();
        assetBundleList = dependences.Values.ToList();
        RebuildMaps();
    }

    /// <summary>Reads a game's configuration from its "resconfigs" archive and closes the archive again; throws when it cannot.</summary>
    public static ResourcePathConfig LoadForGame(string game)
    {
        ArgumentException.ThrowIfNullOrEmpty(game);
        var name = (game + "/LZMA/ResConfigs").ToLowerInvariant() + ResConfig.ABExtName;
        var fullPath = PathHelper.GetFullPath(name);
        if (fullPath.Length == 0) throw new InvalidOperationException($"Game '{game}' has no usable configuration path.");
        var archive = Archive.Open(fullPath);
        try
        {
            return archive.Load<ResourcePathConfig>(AssetName)
                ?? throw new InvalidOperationException($"Archive '{fullPath}' of game '{game}' holds no {AssetName}.");
        }
        finally
        {
            // The configuration is kept; the archive is not needed once it is read.
            archive.Close(destroyLoaded: false);
        }
    }

    protected override void OnLoaded() => RebuildMaps();

    /// <summary>Rebuilds the lookups in list order; duplicate names and indices outside the lists are content-build errors.</summary>
    private void RebuildMaps()
    {
        var infos = new Dictionary<string, ResPathInfo>(resInfoList.Count);
        foreach (var info in resInfoList)
        {
            if ((uint)info.resPathIndex >= (uint)resPathList.Count || (uint)info.resAbNameIndex >= (uint)resAbNameList.Count)
                throw new InvalidDataException($"asset '{info.resName}' points outside the folder or archive list.");
            if (!infos.TryAdd(info.resName, info)) throw new InvalidDataException($"asset '{info.resName}' is listed twice.");
        }
        var bundles = new Dictionary<string, AssetBundleInfo>(assetBundleList.Count);
        foreach (var bundle in assetBundleList)
            if (!bundles.TryAdd(bundle.assetBundleName.ToLowerInvariant(), bundle))
                throw new InvalidDataException($"archive '{bundle.assetBundleName}' is listed twice.");
        _resPathInfoMap = infos;
        _dependences = bundles;
    }
}
