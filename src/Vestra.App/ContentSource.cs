using GameCore;
using GameLogic.Dev;
using ResMgr;
using Vestra.Content.Assets;
using Vestra.Content.Sources;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// The content folder's asset sources for development mode, each file built on its own through the
/// content builder's own compiler, as the build would make it. A game's file list is read again
/// whenever a file of it is saved, so new files are found.
/// </summary>
internal sealed class ContentSource(string contentRoot) : IAssetSource
{
    private readonly string _root = Path.GetFullPath(contentRoot);
    private readonly Dictionary<string, (GameSource Source, Dictionary<string, SourceFile> Makers)> _games = new(StringComparer.Ordinal);

    public string? KeyOf(string game, string assetName) => Game(game)?.Makers.GetValueOrDefault(assetName)?.AssetName;

    public (string Game, string Key)? Identify(string path)
    {
        var relative = Path.GetRelativePath(_root, Path.GetFullPath(path)).Replace(Path.DirectorySeparatorChar, '/');
        var slash = relative.IndexOf('/');
        if (slash <= 0 || relative.StartsWith("../", StringComparison.Ordinal)) return null;
        var game = relative[..slash];
        _games.Remove(game);
        var file = Game(game)?.Source.Files.FirstOrDefault(f => f.RelativePath == relative);
        return file is null || file.Kind == SourceKind.Script ? null : (game, file.AssetName);
    }

    public SourceBuild Build(string game, string key)
    {
        var (source, makers) = Game(game) ?? throw new InvalidDataException($"Game folder {game} cannot be read.");
        var file = source.Files.FirstOrDefault(f => f.AssetName == key && f.Kind != SourceKind.Script)
            ?? throw new InvalidDataException($"No source file of {game} makes {key} any more.");
        var writer = new ArchiveWriter(ArchiveName(game, key));
        var needs = new HashSet<string>(StringComparer.Ordinal);
        string? ArchiveOf(string name, AssetKind kind) =>
            makers.GetValueOrDefault(name) is { } maker && AssetCompiler.Makes(maker.Kind, kind) ? ArchiveName(game, maker.AssetName) : null;
        // A sheet sprite sharing a name with another asset is the build's error to report; here the first maker wins.
        AssetCompiler.Add(writer, file, ArchiveOf, needs, warning => BaseLogger.LogWarning(warning), _ => { });
        var keys = makers.Values.Distinct().Where(f => needs.Contains(ArchiveName(game, f.AssetName))).Select(f => f.AssetName).ToList();
        return new SourceBuild(writer.ToArray(), writer.Name, keys);
    }

    // A sheet being saved may be half written: its sprites are found again once it reads; building it says what is wrong.
    private static IEnumerable<string> SheetSprites(SourceFile file)
    {
        try
        {
            return SpriteSheet.Regions(File.ReadAllText(file.FullPath), file.RelativePath).Select(r => r.Name).ToList();
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }

    private static string ArchiveName(string game, string key) => $"{game}/dev/{key}".ToLowerInvariant() + ResConfig.ABExtName;

    /// <summary>The game's sources and, by asset name, the file making each (a sheet's sprites by their sheet); null when unreadable.</summary>
    private (GameSource Source, Dictionary<string, SourceFile> Makers)? Game(string game)
    {
        if (_games.TryGetValue(game, out var known)) return known;
        try
        {
            var source = GameSource.Read(_root, game);
            var makers = new Dictionary<string, SourceFile>(StringComparer.Ordinal);
            foreach (var file in source.Files.Where(f => f.Kind != SourceKind.Script))
            {
                makers[file.AssetName] = file;
                if (file.Kind == SourceKind.Picture && file.Extension == ".svg")
                    foreach (var region in SheetSprites(file)) makers.TryAdd(region, file);
            }
            return _games[game] = (source, makers);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
            BaseLogger.LogWarning($"Development assets of {game}: {exception.Message}");
            return null;
        }
    }
}
