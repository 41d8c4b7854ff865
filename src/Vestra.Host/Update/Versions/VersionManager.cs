using System.Globalization;
using System.Text;
using System.Text.Json;
using GameCore;
using Vestra.Engine.Storage;

namespace GameLogic;

/// <summary>
/// Installed content version per game: the writable store "version.txt" first, then the list
/// packaged with the application, else -1. Main-thread only.
/// </summary>
public sealed class VersionManager : Singleton<VersionManager>
{
    /// <summary>Name of the packaged list in the built-in resources folder.</summary>
    public const string VersionsFile = "version";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Versions of the writable store, saved by <see cref="SaveToFiles"/>.</summary>
    public readonly Dictionary<string, Version> externalVersions = new(StringComparer.Ordinal);

    /// <summary>Versions of the content shipped in the package.</summary>
    public readonly Dictionary<string, Version> internalVersions = new(StringComparer.Ordinal);

    /// <summary>Games whose content ships in the package, as a new list.</summary>
    public List<string> InternalGames => new(internalVersions.Keys);

    internal static string StorePath => AppConst.PersistentDataPath + AppConst.GameVersionFile;

    public void Initialize() => InitVersions();

    /// <summary>Loads the store, then the packaged list, adding to what the maps already hold.</summary>
    public void InitVersions()
    {
        LoadStore();
        LoadPackaged();
    }

    /// <summary>The store's version of <paramref name="game"/>, else the packaged one, else -1. Names match exactly.</summary>
    public int GetLocalVersion(string game)
    {
        if (game is null) return -1;
        if (externalVersions.TryGetValue(game, out var stored)) return stored.version;
        return internalVersions.TryGetValue(game, out var packaged) ? packaged.version : -1;
    }

    /// <summary>Records <paramref name="version"/> for <paramref name="game"/> in the store and saves it.</summary>
    public void SaveVersion(string game, int version)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!externalVersions.TryGetValue(game, out var entry))
        {
            entry = new Version { id = 0, game = game };
            externalVersions[game] = entry;
        }
        entry.version = version;
        SaveToFiles();
    }

    /// <summary>Replaces the store file with the writable map, atomically. A write error reaches the caller.</summary>
    public void SaveToFiles()
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new Serialization<Version>(externalVersions.Values.ToList()), JsonOptions);
        var contents = new byte[ByteOrderMark.Length + json.Length];
        ByteOrderMark.CopyTo(contents, 0);
        json.CopyTo(contents, ByteOrderMark.Length);
        AtomicFile.Write(StorePath, contents);
    }

    private void LoadStore()
    {
        var path = StorePath;
        if (!File.Exists(path)) return;
        BaseLogger.Log("-------------------version file:::::::::" + path);
        List<Version> entries;
        try
        {
            entries = Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            BaseLogger.LogError("Vesion文件" + path + " 加载解析错误: " + exception.Message + " StackTrace::" + exception.StackTrace);
            KeepAside(path);
            return;
        }
        foreach (var entry in entries)
        {
            // A hand-edited store may list a game twice; the later entry wins so no other game is lost.
            if (externalVersions.ContainsKey(entry.game))
                BaseLogger.LogError("Vesion文件" + path + " 加载解析错误: game '" + entry.game + "' is listed twice; the later entry is kept");
            externalVersions[entry.game] = entry;
        }
    }

    private void LoadPackaged()
    {
        try
        {
            if (!BuiltinResources.TryReadText(VersionsFile, out var text))
            {
                BaseLogger.LogError("版本文件Version不存在!");
                return;
            }
            foreach (var entry in Parse(text)) internalVersions[entry.game] = entry;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            BaseLogger.LogError("加载version文件报错：" + exception.Message + "    StackTrace::" + exception.StackTrace);
        }
    }

    /// <summary>The entries of a store text; entries without a game name are an error.</summary>
    private static List<Version> Parse(string text)
    {
        var entries = JsonSerializer.Deserialize<Serialization<Version>>(text, JsonOptions)?.ToList() ?? new List<Version>();
        if (entries.Any(e => e is null || e.game is null)) throw new JsonException("An entry has no game name.");
        return entries;
    }

    // An unreadable store is moved aside, not overwritten by the next save, so the versions it holds
    // can still be recovered by hand.
    private static void KeepAside(string path)
    {
        var backup = path + "." + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".bak";
        try
        {
            File.Move(path, backup);
            BaseLogger.LogWarning("The unreadable versions store was kept as " + backup);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError("The unreadable versions store could not be kept aside: " + exception.Message);
        }
    }
}
