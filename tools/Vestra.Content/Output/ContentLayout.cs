using System.Globalization;
using ResUpdate;

namespace Vestra.Content.Output;

/// <summary>
/// Where built content lies. The server folder is what a content server serves as plain files:
/// "Android/{Game}/{Game}{version}/" per game and version, published once its manifest
/// "{game}/files.unity3d" is in place. The packaged folder is laid out as the application's own
/// folder: "StreamingAssets/Android/" (the read-only content root) and "Resources/" (the built-in
/// resources, with the packaged versions list).
/// </summary>
public static class ContentLayout
{
    public const string ServerFolderName = "server";
    public const string PackagedFolderName = "packaged";

    /// <summary>True for a name that can be a game's folder: letters, digits, "_" and "-" only.</summary>
    public static bool IsGameName(string? name) =>
        name is { Length: > 0 and <= 64 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public static string VersionFolder(string serverFolder, string game, int version) =>
        Path.Combine(serverFolder, "Android", game, game + version.ToString(CultureInfo.InvariantCulture));

    /// <summary>The versions of <paramref name="game"/> in <paramref name="serverFolder"/> whose manifest is in place, ascending.</summary>
    public static IReadOnlyList<int> Published(string serverFolder, string game)
    {
        if (!IsGameName(game)) return [];
        var gameFolder = Path.Combine(serverFolder, "Android", game);
        if (!Directory.Exists(gameFolder)) return [];
        var versions = new List<int>();
        foreach (var folder in Directory.EnumerateDirectories(gameFolder))
        {
            var name = Path.GetFileName(folder);
            if (name.Length <= game.Length || !name.StartsWith(game, StringComparison.Ordinal)) continue;
            if (!int.TryParse(name.AsSpan(game.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version)) continue;
            if (File.Exists(Path.Combine(folder, game.ToLowerInvariant(), UpdateConfigs.FILES))) versions.Add(version);
        }
        versions.Sort();
        return versions;
    }
}
