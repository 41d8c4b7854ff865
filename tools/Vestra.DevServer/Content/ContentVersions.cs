using System.Collections.Concurrent;
using Vestra.Content.Output;

namespace Vestra.DevServer.Content;

/// <summary>
/// The content versions the info service names: for each game its highest version published in
/// the content folder (<see cref="ContentLayout"/>), unless a version is pinned for it. So building
/// version N+1 next to N switches the info service to it.
/// </summary>
public sealed class ContentVersions
{
    private readonly string _contentFolder;
    private readonly ConcurrentDictionary<string, int> _pinned = new(StringComparer.Ordinal);

    internal ContentVersions(string contentFolder) => _contentFolder = contentFolder;

    /// <summary>The versions of <paramref name="game"/> whose manifest is in place, ascending.</summary>
    public IReadOnlyList<int> Published(string game) => ContentLayout.Published(_contentFolder, game);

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
        if (!ContentLayout.IsGameName(game)) throw new ArgumentException($"'{game}' is not a game name.", nameof(game));
        ArgumentOutOfRangeException.ThrowIfNegative(version);
        _pinned[game] = version;
    }

    /// <summary>Goes back to the highest published version.</summary>
    public void Unpin(string game) => _pinned.TryRemove(game, out _);
}
