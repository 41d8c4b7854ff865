using System.Collections.Concurrent;
using System.Globalization;

namespace Vestra.DevServer.Content;

/// <summary>
/// The content versions published under the content folder, one folder per game and version as the
/// content server lays them out: "Android/{Game}/{Game}{version}/", published once its manifest
/// "{game}/files.unity3d" is in place. A game's current version is its highest published one, unless
/// a version is pinned for it; so building version N+1 next to N switches the info service to it.
/// </summary>
public sealed class ContentVersions
{
    public const string ManifestName = "files.unity3d";

    private readonly string _androidFolder;
    private readonly ConcurrentDictionary<string, int> _pinned = new(StringComparer.Ordinal);

    internal ContentVersions(string contentFolder) => _androidFolder = Path.Join(contentFolder, "Android");

    /// <summary>True for a name that can be a game's folder: letters, digits, "_" and "-" only.</summary>
    public static bool IsGameName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The versions of <paramref name="game"/> whose manifest is in place, ascending.</summary>
    public IReadOnlyList<int> Published(string game)
    {
        if (!IsGameName(game)) return [];
        var gameFolder = Path.Join(_androidFolder, game);
        if (!Directory.Exists(gameFolder)) return [];
        var versions = new List<int>();
        foreach (var folder in Directory.EnumerateDirectories(gameFolder))
        {
            var name = Path.GetFileName(folder);
            if (name.Length <= game.Length || !name.StartsWith(game, StringComparison.Ordinal)) continue;
            if (!int.TryParse(name.AsSpan(game.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version)) continue;
            if (File.Exists(Path.Join(folder, game.ToLowerInvariant(), ManifestName))) versions.Add(version);
        }
        versions.Sort();
        return versions;
    }

    /// <summary>The version the info service names for <paramref name="game"/>, or false when it has none.</summary>
    public bool TryGetCurrent(string game, out int version)
    {
        if (_pinned.TryGetValue(game, out version)) return true;
        var published = Published(game);
        version = published.Count > 0 ? published[^1] : 0;
        return published.Count > 0;
    }

    /// <summary>Makes the info service name <paramref name="version"/> for <paramref name="game"/>, published or not.</summary>
    public void Pin(string game, int version)
    {
        if (!IsGameName(game)) throw new ArgumentException($"'{game}' is not a game name.", nameof(game));
        ArgumentOutOfRangeException.ThrowIfNegative(version);
        _pinned[game] = version;
    }

    /// <summary>Goes back to the highest published version.</summary>
    public void Unpin(string game) => _pinned.TryRemove(game, out _);
}
