using GameCore;
using ResUpdate;
using Vestra.Engine;

namespace ResMgr;

/// <summary>
/// Development mode: the same assets, read as loose files from the development tree at the path
/// the game's configuration gives (<see cref="ResourcePathConfig.GetPath"/>), counted like archive
/// assets. Each file is wrapped in an archive of its own in memory, so it decodes exactly as in an
/// archive. Answers to asynchronous loads arrive on the next frame.
/// </summary>
public sealed class DevelopmentResLoader : ResLoader
{
    private readonly CountedAssets<(Archive Archive, Asset? Asset)> _loaded = new();

    public override void Init(string game)
    {
        base.Init(game);
        ResPathConfig = ResourcePathConfig.LoadForGame(game);
    }

    public override T? LoadAsset<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_loaded.TryCount(name, out var entry)) return entry.Asset as T;
        var archive = ReadFile(name, typeof(T));
        if (archive is null) return null;
        try
        {
            entry = (archive, archive.Load<T>(name));
        }
        catch (ArchiveException ex)
        {
            BaseLogger.LogError(ex.Message);
            archive.Close(destroyLoaded: true);
            return null;
        }
        _loaded.Add(name, entry);
        return entry.Asset as T;
    }

    public override void LoadAssetAsyn<T>(string name, Action<string, T?> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        var asset = LoadAsset<T>(name);
        MainThread.Post(() => action(name, asset));
    }

    public override bool HaveAsset(string assetName) => ResPathConfig.GetABName(assetName).Length > 0;

    public override void UnLoadAsset(string name)
    {
        if (name is not null && _loaded.Release(name, out var entry)) entry.Archive.Close(destroyLoaded: entry.Asset is not Template);
    }

    public override void ClearFailedMap()
    {
    }

    public override void UnLoadUnUseAsset()
    {
    }

    public override void UnLoadAll()
    {
        foreach (var (_, entry) in _loaded.Entries) entry.Archive.Close(destroyLoaded: entry.Asset is not Template);
        _loaded.Clear();
    }

    private Archive? ReadFile(string name, Type type)
    {
        var relative = ResPathConfig.GetPath(name);
        if (relative.Length == 0 || !ContentPath.TryResolve(ResConfig.DevelopmentRoot, relative, out var path) || !File.Exists(path))
        {
            ResLog.DebugError($"没有找到包含资源{name}的AssetBundle！");
            return null;
        }
        var writer = new ArchiveWriter($"dev:{game}/{name}");
        var bytes = File.ReadAllBytes(path);
        try
        {
            switch (Path.GetExtension(path).ToLowerInvariant())
            {
                case ".png" or ".jpg" or ".jpeg":
                    writer.AddTexture(name, bytes).AddSprite(name, name);
                    break;
                case ".wav" or ".ogg":
                    writer.AddAudioClip(name, bytes);
                    break;
                case ".ttf" or ".otf":
                    writer.AddFont(name, bytes);
                    break;
                case ".prefab":
                    writer.Add(name, AssetKind.Template, bytes);
                    break;
                case ".asset":
                    writer.Add(name, AssetKind.Data, bytes);
                    break;
                default:
                    writer.AddText(name, bytes);
                    break;
            }
            return Archive.Open(writer.ToArray(), path);
        }
        catch (Exception ex) when (ex is ArgumentException or ArchiveException)
        {
            BaseLogger.LogError($"Development asset '{path}' of game '{game}' cannot be used as {type.Name}: {ex.Message}");
            return null;
        }
    }
}
