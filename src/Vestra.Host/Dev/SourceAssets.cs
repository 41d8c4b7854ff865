using ResMgr;

namespace GameLogic.Dev;

/// <summary>
/// Development mode's assets built from the content folder's sources: from now on every game's
/// development loader builds them (see <see cref="SourceResLoader"/>), and a saved source is
/// rebuilt and swapped in by the loader of its game. Disposing puts development mode's plain loader back.
/// </summary>
public sealed class SourceAssets : IDevAssets, IDisposable
{
    private readonly IAssetSource _source;
    private readonly Dictionary<string, SourceResLoader> _loaders = new(StringComparer.Ordinal);
    private readonly Func<ResLoader> _previous = ResourcesLoader.DevelopmentLoader;

    public SourceAssets(IAssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        ResourcesLoader.DevelopmentLoader = () => new SourceResLoader(_source, loader => _loaders[loader.game] = loader);
    }

    public void Dispose() => ResourcesLoader.DevelopmentLoader = _previous;

    public bool Handles(string path) => _source.Identify(path) is not null;

    public IReadOnlyList<string> Rebuild(string path)
    {
        if (_source.Identify(path) is not var (game, key) || !_loaders.TryGetValue(game, out var loader)) return [];
        return loader.Rebuild(key);
    }
}
