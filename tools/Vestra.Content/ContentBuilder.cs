using System.Text.Json;
using GameCore;
using GameLogic;
using ResUpdate;
using Vestra.Content.Output;
using Vestra.Content.Sources;

namespace Vestra.Content;

/// <summary>
/// Builds content versions from "content/{Game}/" source folders into an output folder holding
/// the server folder (what the content server serves) and the packaged folder (what ships beside
/// the application). See <see cref="ContentLayout"/> for both layouts.
/// </summary>
public static class ContentBuilder
{
    /// <summary>The games whose content ships inside the application unless told otherwise.</summary>
    public static readonly IReadOnlyList<string> DefaultPackagedGames = [GameBuild.PlatformGame];

    private static readonly JsonSerializerOptions VersionsJson = new() { IncludeFields = true };

    /// <summary>
    /// Builds version <paramref name="version"/> of <paramref name="games"/> (none: every game in the
    /// source folder) into the server folder, and copies the packaged games among them into the
    /// packaged folder with the packaged versions list.
    /// </summary>
    public static BuildSummary Build(string sourceFolder, string outputFolder, int version, BuilderSettings settings,
        IReadOnlyList<string>? games = null, IReadOnlyList<string>? packagedGames = null, Action<int, int, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfNegative(version);
        var sources = ReadSources(sourceFolder, games);
        var packaged = packagedGames ?? DefaultPackagedGames;
        return Write(sourceFolder, outputFolder, sources, settings, progress, (source, _) => (version, packaged.Contains(source.Game, StringComparer.Ordinal)));
    }

    /// <summary>
    /// Builds the next version of <paramref name="game"/>, one above the highest the server folder
    /// publishes (1 when it has none), next to the older ones. Its manifest is written last, so the
    /// info service switches to it only once it is complete. The packaged folder is left as it is:
    /// the application still ships the older version and sees this one as an update.
    /// </summary>
    public static BuildSummary Publish(string sourceFolder, string outputFolder, string game, BuilderSettings settings, Action<int, int, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var server = ServerFolder(outputFolder);
        return Write(sourceFolder, outputFolder, ReadSources(sourceFolder, [game]), settings, progress, (source, _) =>
        {
            var published = ContentLayout.Published(server, source.Game);
            return (published.Count == 0 ? 1 : checked(published[^1] + 1), false);
        });
    }

    public static string ServerFolder(string outputFolder) => Path.Combine(outputFolder, ContentLayout.ServerFolderName);

    public static string PackagedFolder(string outputFolder) => Path.Combine(outputFolder, ContentLayout.PackagedFolderName);

    private static List<GameSource> ReadSources(string sourceFolder, IReadOnlyList<string>? games)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceFolder);
        if (!Directory.Exists(sourceFolder)) throw new DirectoryNotFoundException($"Content folder '{sourceFolder}' does not exist.");
        var names = games is { Count: > 0 } ? games : GameSource.FindGames(sourceFolder);
        if (names.Count == 0) throw new InvalidDataException($"Content folder '{sourceFolder}' holds no game folder.");
        return names.Distinct(StringComparer.Ordinal).Select(name => GameSource.Read(sourceFolder, name)).ToList();
    }

    /// <summary>
    /// Brings the server folder up to date with the sources, for a development loop: a game with no
    /// published version gets version 1 (and, when packaged, its packaged copy); a game whose sources
    /// now build differently from its highest published version gets the next version, next to it;
    /// an unchanged game is left alone. So edits reach a running host as an ordinary update.
    /// </summary>
    public static BuildSummary Refresh(string sourceFolder, string outputFolder, BuilderSettings settings,
        IReadOnlyList<string>? packagedGames = null, Action<int, int, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var sources = ReadSources(sourceFolder, null);
        var server = ServerFolder(outputFolder);
        var packaged = packagedGames ?? DefaultPackagedGames;
        return Write(sourceFolder, outputFolder, sources, settings, progress, (source, build) =>
        {
            var published = ContentLayout.Published(server, source.Game);
            if (published.Count == 0) return (1, packaged.Contains(source.Game, StringComparer.Ordinal));
            var latest = published[^1];
            return FolderWriter.Holds(ContentLayout.VersionFolder(server, source.Game, latest), build.Files, besides: build.SignatureName) ? (latest, false) : (latest + 1, false);
        });
    }

    /// <summary>Builds each game, asks <paramref name="plan"/> for its version and whether it ships, and writes it.</summary>
    private static BuildSummary Write(string sourceFolder, string outputFolder, List<GameSource> sources, BuilderSettings settings,
        Action<int, int, string>? progress, Func<GameSource, GameBuild, (int Version, bool Ship)> plan)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        var total = sources.Sum(s => GameBuild.StepCount(s) + 1);
        var done = 0;
        void Step(string label) => progress?.Invoke(Math.Min(++done, total), total, label);

        var server = ServerFolder(outputFolder);
        var packagedRoot = PackagedFolder(outputFolder);
        var summaries = new List<GameSummary>();
        var shipped = new List<(string Game, int Version)>();
        foreach (var source in sources)
        {
            var build = GameBuild.Run(source, settings.AppKey, Step);
            var (version, ship) = plan(source, build);
            var folder = ContentLayout.VersionFolder(server, source.Game, version);
            Step(folder);
            var files = Signed(build, settings.Signer, server, source.Game, version);
            var written = FolderWriter.Write(folder, files, last: build.ManifestName);
            if (ship)
            {
                var shippedFiles = files.ToDictionary(f => f.Key[(source.LowerName.Length + 1)..], f => f.Value, StringComparer.Ordinal);
                FolderWriter.Write(Path.Combine(packagedRoot, AppConst.AssetRoot, source.LowerName), shippedFiles, last: UpdateConfigs.FILES);
                shipped.Add((source.Game, version));
            }
            var manifest = build.Files[build.ManifestName];
            var built = build.Manifest.files
                .Select(f => new FileSummary(f.fileName, f.crc, f.size, written.Contains(f.fileName)))
                .Append(new FileSummary(build.ManifestName, FileToCRC32.GetCRC32(manifest), manifest.Length, written.Contains(build.ManifestName)))
                .ToList();
            if (files.TryGetValue(build.SignatureName, out var signature))
                built.Add(new FileSummary(build.SignatureName, FileToCRC32.GetCRC32(signature), signature.Length, written.Contains(build.SignatureName)));
            summaries.Add(new GameSummary(source.Game, version, folder, built, build.Warnings));
        }
        if (shipped.Count > 0)
        {
            WritePackagedVersions(packagedRoot, shipped);
            SharePicture.Package(sourceFolder, packagedRoot);
        }
        return new BuildSummary(server, packagedRoot, summaries, shipped.Select(s => s.Game).ToList());
    }

    /// <summary>
    /// The build's files with, when there is a signer, the signature file of <paramref name="version"/>.
    /// A version folder that already holds this content signed keeps its release and its bytes; any
    /// other signing is a new release, one above the highest the game's published versions carry, so
    /// older content published again is still newer than what hosts have installed.
    /// </summary>
    private static IReadOnlyDictionary<string, byte[]> Signed(GameBuild build, ContentSigner? signer, string server, string game, int version)
    {
        if (signer is null) return build.Files;
        var lower = game.ToLowerInvariant();
        string SignaturePath(int v) => Path.Combine(ContentLayout.VersionFolder(server, game, v), lower, ResUpdate.SignedList.FILE);
        var existing = File.Exists(SignaturePath(version)) ? File.ReadAllBytes(SignaturePath(version)) : null;
        var releases = ContentLayout.Published(server, game)
            .Select(v => ResUpdate.SignedList.TryReadFile(SignaturePath(v), signer.PublicKey, out var list, out _) ? list! : null)
            .OfType<ResUpdate.SignedList>().ToList();
        var unsigned = build.ToSign(version, 0);
        var release = releases.FirstOrDefault(unsigned.SameContent)?.Release ?? releases.Select(list => list.Release).DefaultIfEmpty(0).Max() + 1;
        return new SortedDictionary<string, byte[]>(build.Files, StringComparer.Ordinal)
        {
            [build.SignatureName] = signer.Sign(build.ToSign(version, release), existing),
        };
    }

    /// <summary>Records the shipped games' versions in the packaged list, keeping the entries of games not built this time.</summary>
    private static void WritePackagedVersions(string packagedRoot, List<(string Game, int Version)> shipped)
    {
        var path = Path.Combine(packagedRoot, AppConst.ResourcePath, VersionManager.VersionsFile + ".txt");
        var entries = new SortedDictionary<string, GameLogic.Version>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                foreach (var entry in JsonSerializer.Deserialize<Serialization<GameLogic.Version>>(File.ReadAllText(path), VersionsJson)?.ToList() ?? [])
                    if (entry?.game is { Length: > 0 }) entries[entry.game] = entry;
            }
            catch (JsonException exception)
            {
                throw new InvalidDataException($"The packaged versions list '{path}' is not readable: {exception.Message}", exception);
            }
        }
        foreach (var (game, version) in shipped) entries[game] = new GameLogic.Version { id = 0, game = game, version = version };
        FolderWriter.WriteIfChanged(path, JsonSerializer.SerializeToUtf8Bytes(new Serialization<GameLogic.Version>(entries.Values.ToList()), VersionsJson));
    }
}
