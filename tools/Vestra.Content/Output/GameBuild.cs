using System.Security.Cryptography;
using System.Text;
using GameCore;
using GameLogic;
using ResMgr;
using ResUpdate;
using Vestra.Content.Assets;
using Vestra.Content.Sources;
using Vestra.Engine;

namespace Vestra.Content.Output;

/// <summary>
/// Builds one content version of one game in memory: its archives, its "ResourcePathConfig", the
/// lobby's "PlatformLuas" list, and last its manifest "files.unity3d" listing every other file
/// with its CRC-32 and size. The same sources and key always give the same bytes.
/// </summary>
public sealed class GameBuild
{
    public const string PlatformGame = "Platform";
    public const string ScriptListName = "PlatformLuas";

    private readonly GameSource _source;
    private readonly string _scriptKey;
    private readonly Action<string> _progress;
    private readonly List<string> _warnings = new();

    /// <summary>The sprites each sheet picture adds besides its own, by picture.</summary>
    private readonly Dictionary<SourceFile, List<string>> _sheetSprites = new();

    private GameBuild(GameSource source, string appKey, Action<string> progress)
    {
        _source = source;
        // The host deciphers with the MD5 text of the server record's key, so scripts are enciphered with the same.
        _scriptKey = Util.md5(appKey);
        _progress = progress;
    }

    /// <summary>Every file of the version by its manifest name ("platform/lzma/lua.unity3d"), the manifest included.</summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public ResourceFiles Manifest { get; } = new();

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The manifest's own name: "{game}/files.unity3d".</summary>
    public string ManifestName => _source.LowerName + "/" + UpdateConfigs.FILES;

    /// <summary>The signature file's name, beside the manifest: "{game}/files.sig".</summary>
    public string SignatureName => _source.LowerName + "/" + SignedList.FILE;

    /// <summary>Version <paramref name="version"/>, release <paramref name="release"/> of these files, as the signature file lists them.</summary>
    public SignedList ToSign(int version, int release) => new(_source.Game, version, release,
        SHA256.HashData(Files[ManifestName]), Manifest.files.ToDictionary(f => f.fileName, f => SHA256.HashData(Files[f.fileName]), StringComparer.Ordinal));

    /// <summary>How many progress steps <see cref="Run"/> reports for <paramref name="source"/>.</summary>
    public static int StepCount(GameSource source) => source.Files.Count + source.Files.Select(f => f.Archive).Distinct().Count() + 2;

    public static GameBuild Run(GameSource source, string appKey, Action<string> progress)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        var build = new GameBuild(source, appKey, progress ?? (_ => { }));
        build.BuildArchives();
        build.BuildManifest();
        return build;
    }

    private void BuildArchives()
    {
        var byArchive = _source.Files.GroupBy(f => f.Archive).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var assets = _source.Files.ToDictionary(f => f.AssetName, StringComparer.Ordinal);
        var dependencies = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var configArchive = $"{_source.LowerName}/lzma/configs{ResConfig.ABExtName}";
        var lobby = _source.Game == PlatformGame;

        string? ArchiveOf(string name, AssetKind kind) =>
            assets.TryGetValue(name, out var file) && AssetCompiler.Makes(file.Kind, kind) ? file.Archive : null;

        foreach (var group in byArchive)
        {
            var writer = new ArchiveWriter(group.Key);
            var needs = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var file in group)
            {
                _progress(file.RelativePath);
                Add(writer, file, needs, ArchiveOf);
            }
            if (lobby && group.Key == configArchive) writer.AddText(ScriptListName, ScriptList());
            if (needs.Count > 0 && IsOpenedAlone(group.Key))
                throw new InvalidDataException($"{group.Key} is opened on its own, so its templates may use only its own assets, not {string.Join(", ", needs)}.");
            foreach (var need in needs) writer.AddDependency(need);
            if (needs.Count > 0) dependencies[group.Key] = needs;
            _progress(group.Key);
            Files[group.Key] = writer.ToArray();
        }
        if (lobby && !Files.ContainsKey(configArchive))
        {
            Files[configArchive] = new ArchiveWriter(configArchive).AddText(ScriptListName, ScriptList()).ToArray();
        }

        var pathConfig = PathConfig(Closure(dependencies), lobby ? configArchive : null);
        var configName = (_source.Game + "/LZMA/ResConfigs").ToLowerInvariant() + ResConfig.ABExtName;
        _progress(configName);
        Files[configName] = new ArchiveWriter(configName).AddData(ResourcePathConfig.AssetName, pathConfig).ToArray();
    }

    private void Add(ArchiveWriter writer, SourceFile file, ISet<string> needs, Func<string, AssetKind, string?> archiveOf)
    {
        if (file.Kind == SourceKind.Script)
        {
            writer.AddText(file.AssetName, LuaCoder.EncryptReproducible(File.ReadAllBytes(file.FullPath), _scriptKey, file.AssetName));
            return;
        }
        var regions = AssetCompiler.Add(writer, file, archiveOf, needs, _warnings.Add, region =>
        {
            // The path config finds assets by name alone, so a sheet's sprite may not share one.
            if (_source.Files.Any(f => f.AssetName == region) || _sheetSprites.Values.Any(names => names.Contains(region)))
                throw new InvalidDataException($"{file.RelativePath}: the sprite {region} has the name of another asset of {_source.Game}.");
        });
        if (regions.Count > 0) _sheetSprites[file] = regions.Select(r => r.Name).ToList();
    }

    /// <summary>The update panel archive: the host opens it by its path before any loader exists.</summary>
    private static bool IsOpenedAlone(string archive) => archive.Contains("/lz4/", StringComparison.Ordinal);

    /// <summary>The lobby's scripts by the names the script reader may be asked for: their path below "Platform/", one a line.</summary>
    private string ScriptList()
    {
        var names = _source.Files.Where(f => f.Kind == SourceKind.Script)
            .Select(f => f.AssetName[(_source.Game.Length + 1)..].Replace('%', '/'));
        var text = new StringBuilder();
        foreach (var name in names) text.Append(name).Append('\n');
        return text.ToString();
    }

    /// <summary>Every archive each archive needs, direct and indirect, as the host wants them listed.</summary>
    private static SortedDictionary<string, SortedSet<string>> Closure(SortedDictionary<string, SortedSet<string>> direct)
    {
        var all = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var archive in direct.Keys)
        {
            var found = new SortedSet<string>(StringComparer.Ordinal);
            var pending = new Stack<string>(direct[archive]);
            while (pending.Count > 0)
            {
                var next = pending.Pop();
                if (next == archive || !found.Add(next)) continue;
                if (direct.TryGetValue(next, out var further)) foreach (var item in further) pending.Push(item);
            }
            all[archive] = found;
        }
        return all;
    }

    /// <summary>Maps every asset the game's loaders find by name to its archive; the update panel is opened by path and is left out.</summary>
    private ResourcePathConfig PathConfig(SortedDictionary<string, SortedSet<string>> dependencies, string? scriptListArchive)
    {
        var listed = _source.Files.Where(f => !IsOpenedAlone(f.Archive)).ToList();
        var folders = listed.Select(f => f.Folder).Distinct().Order(StringComparer.Ordinal).ToList();
        var archives = listed.Select(f => f.Archive).Append(scriptListArchive).OfType<string>().Distinct().Order(StringComparer.Ordinal)
            .Select(a => a[..^ResConfig.ABExtName.Length]).ToList();
        if (scriptListArchive is not null && !folders.Contains(_source.Game + "/Lua")) folders.Add(_source.Game + "/Lua");

        var infos = new Dictionary<string, ResPathInfo>(StringComparer.Ordinal);
        foreach (var file in listed.OrderBy(f => f.AssetName, StringComparer.Ordinal))
            infos[file.AssetName] = new ResPathInfo
            {
                resName = file.AssetName,
                extension = file.Extension,
                resPathIndex = folders.IndexOf(file.Folder),
                resAbNameIndex = archives.IndexOf(file.Archive[..^ResConfig.ABExtName.Length]),
            };
        // A sheet's sprites are found in the sheet's archive.
        foreach (var (file, sprites) in _sheetSprites.Where(s => !IsOpenedAlone(s.Key.Archive)))
        {
            var sheet = infos[file.AssetName];
            foreach (var sprite in sprites)
                infos[sprite] = new ResPathInfo { resName = sprite, extension = sheet.extension, resPathIndex = sheet.resPathIndex, resAbNameIndex = sheet.resAbNameIndex };
        }
        if (scriptListArchive is not null)
            infos[ScriptListName] = new ResPathInfo
            {
                resName = ScriptListName,
                extension = ".txt",
                resPathIndex = folders.IndexOf(_source.Game + "/Lua"),
                resAbNameIndex = archives.IndexOf(scriptListArchive[..^ResConfig.ABExtName.Length]),
            };

        var bundles = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        foreach (var (archive, needs) in dependencies)
            bundles[archive] = new AssetBundleInfo { assetBundleName = archive, dependences = needs.ToArray() };

        var config = new ResourcePathConfig();
        config.Init(folders, archives, infos, bundles);
        return config;
    }

    private void BuildManifest()
    {
        _progress(ManifestName);
        var id = 0;
        foreach (var (name, bytes) in Files)
            Manifest.files.Add(new ResourceFile { id = ++id, fileName = name, crc = FileToCRC32.GetCRC32(bytes), size = bytes.Length });
        // The asset is named after the game; the host finds it whatever the letter case.
        Files[ManifestName] = new ArchiveWriter(ManifestName).AddText(_source.Game, Manifest.ToText()).ToArray();
    }
}
