using GameCore;
using ResMgr;
using Vestra.Engine;

namespace GameLogic.Dev;

/// <summary>
/// Development mode's loader when the content folder is watched: every asset is built from its
/// source file (through <see cref="IAssetSource"/>) into an archive of that file alone, counted like
/// archive assets, and a saved file is built again and swapped in where its assets are loaded.
/// </summary>
internal sealed class SourceResLoader(IAssetSource source, Action<SourceResLoader> onInit) : ResLoader
{
    private readonly CountedAssets<(Asset Asset, string Key)> _loaded = new();
    private readonly Dictionary<string, (Archive Archive, IReadOnlyList<string> Needs)> _files = new(StringComparer.Ordinal);

    public override void Init(string game)
    {
        base.Init(game);
        ResPathConfig = new ResourcePathConfig();
        onInit(this);
    }

    public override T? LoadAsset<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_loaded.TryCount(name, out var entry)) return entry.Asset as T;
        if (source.KeyOf(game, name) is not { } key) return null;
        try
        {
            var archive = Open(key);
            if (archive.Load<T>(name) is not { } asset)
            {
                if (!IsInUse(key)) Close(key);
                return null;
            }
            _loaded.Add(name, (asset, key));
            return asset;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or ArchiveException)
        {
            BaseLogger.LogError($"Development asset {name} of game {game}: {exception.Message}");
            return null;
        }
    }

    public override void LoadAssetAsyn<T>(string name, Action<string, T?> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        var asset = LoadAsset<T>(name);
        MainThread.Post(() => action(name, asset));
    }

    public override bool HaveAsset(string assetName) => source.KeyOf(game, assetName) is not null;

    public override void UnLoadAsset(string name)
    {
        if (name is null || !_loaded.Release(name, out var entry)) return;
        // Templates go with their archive, as from a built archive.
        if (entry.Asset is not Template) entry.Asset.Archive.Unload(entry.Asset);
        if (!IsInUse(entry.Key)) Close(entry.Key);
    }

    public override void ClearFailedMap()
    {
    }

    public override void UnLoadUnUseAsset()
    {
    }

    public override void UnLoadAll()
    {
        _loaded.Clear();
        foreach (var key in _files.Keys.ToArray()) Close(key);
    }

    /// <summary>
    /// Builds the file of <paramref name="key"/> again and swaps its loaded assets for the new ones
    /// (<see cref="AssetSwap"/>; sounds and records are replaced for the loads that follow); their names.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be built; the loaded assets stay as they were.</exception>
    public IReadOnlyList<string> Rebuild(string key)
    {
        if (!_files.TryGetValue(key, out var old)) return [];
        var build = source.Build(game, key);
        var needs = Hold(build.Needs);
        Archive fresh;
        try
        {
            fresh = Archive.Open(build.Archive, build.ArchiveName);
        }
        catch (ArchiveException exception)
        {
            Release(needs);
            throw new InvalidDataException(exception.Message, exception);
        }
        var pairs = new List<(Asset Live, Asset Fresh)>();
        var replaced = new List<string>();
        foreach (var (name, entry) in _loaded.Entries.Where(e => e.Entry.Key == key).ToList())
        {
            if (fresh.Load(name, entry.Asset.GetType()) is not { } twin)
                BaseLogger.LogWarning($"{name} is no longer made by its source; the loaded one stays");
            else if (AssetSwap.CanExchange(entry.Asset))
                pairs.Add((entry.Asset, twin));
            else
            {
                // A sound is loaded for each play: the next one plays the new clip, one playing now plays on.
                _loaded.Replace(name, entry with { Asset = twin });
                replaced.Add(name);
            }
        }
        AssetSwap.Exchange(pairs);
        // The twins hold the old content now; unloading them frees it. Sprites go before the textures they show.
        foreach (var (_, twin) in pairs.OrderBy(p => p.Fresh is TextureAsset ? 1 : 0))
        {
            var texture = (twin as Sprite)?.Texture;
            fresh.Unload(twin);
            if (texture.IsAlive()) fresh.Unload(texture!);
        }
        // What is loaded lives on without its old archive; what loads next comes from the new one.
        old.Archive.Close(destroyLoaded: false);
        Release(old.Needs);
        _files[key] = (fresh, needs);
        return pairs.Select(p => p.Live.Name).Concat(replaced).ToList();
    }

    private bool IsInUse(string key) => _loaded.Entries.Any(e => e.Entry.Key == key);

    private Archive Open(string key)
    {
        if (_files.TryGetValue(key, out var open)) return open.Archive;
        var build = source.Build(game, key);
        // A template resolves what it names in the archives open when it loads.
        var needs = Hold(build.Needs);
        try
        {
            var archive = Archive.Open(build.Archive, build.ArchiveName);
            _files[key] = (archive, needs);
            return archive;
        }
        catch
        {
            Release(needs);
            throw;
        }
    }

    private List<string> Hold(IReadOnlyList<string> keys)
    {
        var held = new List<string>();
        foreach (var need in keys)
            if (LoadAsset<Asset>(need) is not null) held.Add(need);
        return held;
    }

    private void Release(IReadOnlyList<string> held)
    {
        foreach (var need in held) UnLoadAsset(need);
    }

    private void Close(string key)
    {
        if (!_files.Remove(key, out var file)) return;
        file.Archive.Close(destroyLoaded: false);
        Release(file.Needs);
    }
}
