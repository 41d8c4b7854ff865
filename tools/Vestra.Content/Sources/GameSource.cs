using ResUpdate;

namespace Vestra.Content.Sources;

/// <summary>
/// A game's source folder, "content/{Game}/", read into the files the build turns into archives:
/// <list type="bullet">
/// <item>"**.lua" outside the folders below: scripts, named by their path from the content root with "%"
/// for "/" ("Logic/Game.lua" of "Platform" is "Platform%Logic%Game", read as "Platform/Logic/Game"), in
/// "{game}/lzma/lua"; the same tree runs as plain files in development mode;</item>
/// <item>"Pictures/**.svg|png": pictures in "{game}/lzma/pictures";</item>
/// <item>"Sounds/**.sound.json|wav|ogg": sounds in "{game}/lzma/sounds";</item>
/// <item>"Templates/**.json": scene templates in "{game}/lzma/templates";</item>
/// <item>"Config/**.txt|bytes|json": configuration text and records in "{game}/lzma/configs";</item>
/// <item>"UpdatePanel/": the update panel archive "{game}/lz4/updatepanel": its templates, its "Chinese" text table, its Pictures/ and Sounds/.</item>
/// </list>
/// Names are plain: letters, digits, "_", "-" and "."; a name with "..", a backslash or any other
/// character is refused, as are two assets of one name. Files starting with "." and "*.md" notes are skipped.
/// </summary>
public sealed class GameSource
{
    public const string RecipeExtension = ".sound.json";
    public const string TextTableName = "Chinese";

    private GameSource(string game, string folder, IReadOnlyList<SourceFile> files)
    {
        Game = game;
        Folder = folder;
        Files = files;
    }

    /// <summary>The game's name as the content server spells it ("Platform").</summary>
    public string Game { get; }

    public string Folder { get; }

    /// <summary>Every source file, ordered by relative path, so builds do not depend on the file system's order.</summary>
    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>The game's own folder in lower case, the first segment of every file it publishes.</summary>
    public string LowerName => Game.ToLowerInvariant();

    public static GameSource Read(string contentRoot, string game)
    {
        if (!Output.ContentLayout.IsGameName(game)) throw new InvalidDataException($"'{game}' is not a game name: letters, digits, '_' and '-' only.");
        var folder = Path.Combine(contentRoot, game);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Game folder '{folder}' does not exist.");
        var lower = game.ToLowerInvariant();
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var inGame = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            var segments = inGame.Split('/');
            if (segments.Any(s => s.StartsWith('.')) || (segments.Length == 1 && inGame.EndsWith(".md", StringComparison.OrdinalIgnoreCase))) continue;
            var relative = game + "/" + inGame;
            foreach (var segment in segments)
                if (!IsPlainName(segment))
                    throw new InvalidDataException($"{relative}: '{segment}' is not a plain name (letters, digits, '_', '-' and '.', no '..').");
            files.Add(Classify(path, relative, game, lower, segments));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.RelativePath, b.RelativePath));
        CheckUnique(files);
        return new GameSource(game, folder, files);
    }

    /// <summary>The games below <paramref name="contentRoot"/>: its folders with a plain name, in ordinal order.</summary>
    public static IReadOnlyList<string> FindGames(string contentRoot) =>
        Directory.EnumerateDirectories(contentRoot)
            .Select(Path.GetFileName)
            .Where(Output.ContentLayout.IsGameName)
            .Order(StringComparer.Ordinal)
            .ToList()!;

    private static SourceFile Classify(string path, string relative, string game, string lower, string[] segments)
    {
        var file = segments[^1];
        var stem = file.EndsWith(RecipeExtension, StringComparison.Ordinal) ? file[..^RecipeExtension.Length] : Path.GetFileNameWithoutExtension(file);
        var extension = Path.GetExtension(file).ToLowerInvariant();
        SourceFile Make(SourceKind kind, string asset, string archive) => new(path, relative, kind, asset, $"{lower}/{archive}{ResMgr.ResConfig.ABExtName}");

        switch (segments[0])
        {
            case not ("Pictures" or "Sounds" or "Templates" or "Config" or "UpdatePanel") when extension == ".lua":
                var script = string.Join('%', segments)[..^".lua".Length];
                return Make(SourceKind.Script, game + "%" + script, "lzma/lua");
            case "Pictures" when extension is ".svg" or ".png":
                return Make(SourceKind.Picture, stem, "lzma/pictures");
            case "Sounds" when IsSound(file, extension):
                return Make(SourceKind.Sound, stem, "lzma/sounds");
            case "Templates" when extension == ".json":
                return Make(SourceKind.Template, stem, "lzma/templates");
            case "Config" when extension is ".txt" or ".bytes":
                return Make(SourceKind.Text, stem, "lzma/configs");
            case "Config" when extension == ".json":
                return Make(SourceKind.Data, stem, "lzma/configs");
            case "UpdatePanel" when segments.Length > 2:
                return segments[1] switch
                {
                    "Pictures" when extension is ".svg" or ".png" => Make(SourceKind.Picture, stem, "lz4/updatepanel"),
                    "Sounds" when IsSound(file, extension) => Make(SourceKind.Sound, stem, "lz4/updatepanel"),
                    _ => throw Unknown(relative),
                };
            case "UpdatePanel" when segments.Length == 2 && stem == TextTableName && extension == ".txt":
                return Make(SourceKind.TextTable, TextTableName, "lz4/updatepanel");
            case "UpdatePanel" when segments.Length == 2 && extension == ".json":
                return Make(SourceKind.Template, stem, "lz4/updatepanel");
            default:
                throw Unknown(relative);
        }
    }

    private static bool IsSound(string file, string extension) =>
        file.EndsWith(RecipeExtension, StringComparison.Ordinal) || extension is ".wav" or ".ogg";

    private static InvalidDataException Unknown(string relative) =>
        new($"{relative}: not a source file this builder knows (scripts, and the content folders Pictures, Sounds, Templates, Config and UpdatePanel).");

    private static void CheckUnique(List<SourceFile> files)
    {
        var byName = new Dictionary<string, SourceFile>(StringComparer.Ordinal);
        foreach (var file in files)
            if (!byName.TryAdd(file.AssetName, file))
                throw new InvalidDataException($"{file.RelativePath}: asset name '{file.AssetName}' is taken by {byName[file.AssetName].RelativePath}.");
    }

    /// <summary>Letters, digits, "_", "-" and "." (never ".."): nothing that can climb, join or hide a path.</summary>
    internal static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128
        && !name.Contains("..", StringComparison.Ordinal)
        && ContentPath.IsSafeName(name)
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
