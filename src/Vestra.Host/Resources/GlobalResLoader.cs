using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Loads the lobby's global resources (the names in its "InitResConfig" asset) at the end of the
/// update flow and holds them for the rest of the run; a restart's unload-all drops them.
/// </summary>
public static class GlobalResLoader
{
    private const string Game = "Platform";
    private const string ConfigName = "InitResConfig";

    private static readonly List<Asset?> _list = new();
    private static Action? _action;
    private static int _finishCount;
    private static int _totalCount;

    /// <summary>What has arrived so far, in arrival order, none included.</summary>
    public static IReadOnlyList<Asset?> list => _list;

    public static int finishCount => _finishCount;

    public static int totalCount => _totalCount;

    public static float Progress => _totalCount == 0 ? 1f : (float)_finishCount / _totalCount;

    public static bool IsLoadFinish => _finishCount == _totalCount;

    /// <summary>
    /// Starts loading every listed asset; <paramref name="action"/> runs once when the last has arrived
    /// (never when none are listed). The list starts afresh, and what an earlier run held is given back
    /// once this run holds its own, so assets both runs name stay loaded.
    /// </summary>
    public static void LoadGlobalRes(Action? action)
    {
        var previous = _list.ToArray();
        _list.Clear();
        _action = action;
        _finishCount = 0;
        _totalCount = 0;
        var resources = ResourcesManager.Instance;
        var config = resources.LoadAsset<StringArrayConfig>(Game, ConfigName);
        // The names are taken before the asset is given back, which may unload it.
        var names = config?.Configs.ToArray() ?? [];
        resources.UnLoadAsset(Game, ConfigName);
        _totalCount = names.Length;
        foreach (var name in names) resources.LoadAssetAsync(Game, name, LoadOneFinish);
        GiveBack(previous);
    }

    /// <summary>Gives back every global resource that arrived.</summary>
    public static void UnLoadAll()
    {
        GiveBack(_list);
        _list.Clear();
    }

    // A restart's unload-all may have dropped them already.
    private static void GiveBack(IEnumerable<Asset?> assets)
    {
        foreach (var asset in assets)
            if (asset.IsAlive()) ResourcesManager.Instance.UnLoadAsset(Game, asset.Name);
    }

    private static void LoadOneFinish(string name, Asset? asset)
    {
        _list.Add(asset);
        _finishCount++;
        if (_finishCount != _totalCount || _action is not { } action) return;
        _action = null;
        action();
    }
}
