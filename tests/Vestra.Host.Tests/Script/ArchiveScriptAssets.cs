/*
 * Stands in for the game's script storage, so that a test can fill archives with Add, let scripts
 * load from them, and read in Held whether loads and releases balance.
 */
using GameLogic;
using Vestra.Engine;

namespace Vestra.Host.Tests.Script;

/// <summary>Text assets from one in-memory archive per game, counting loads and releases by (game, asset).</summary>
internal sealed class ArchiveScriptAssets : IScriptAssets, IDisposable
{
    private readonly Dictionary<string, Archive> _archives = new(StringComparer.Ordinal);

    public Dictionary<(string Game, string Asset), int> Held { get; } = new();

    public void Add(string game, Action<ArchiveWriter> fill)
    {
        // The archive's name is lower-cased ("Platform" gives "platform-scripts"), but lookups use
        // the game name as given and are case-sensitive.
        var writer = new ArchiveWriter(game.ToLowerInvariant() + "-scripts");
        fill(writer);
        _archives[game] = Archive.Open(writer.ToArray(), writer.Name);
    }

    public TextAsset? LoadText(string game, string assetName)
    {
        if (!_archives.TryGetValue(game, out var archive)) return null;
        var asset = archive.Load<TextAsset>(assetName);
        // Counted only when an asset was found; an unknown game or asset yields null and leaves
        // Held alone.
        if (asset is not null) Held[(game, assetName)] = Held.GetValueOrDefault((game, assetName)) + 1;
        return asset;
    }

    /// <summary>
    /// Lowers the count only. The asset itself stays loaded until Dispose closes the archives.
    /// </summary>
    public void UnLoad(string game, string assetName) => Held[(game, assetName)] = Held.GetValueOrDefault((game, assetName)) - 1;

    public void Dispose()
    {
        foreach (var archive in _archives.Values) archive.Close(destroyLoaded: true);
    }
}
