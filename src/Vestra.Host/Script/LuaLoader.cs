using System.Security.Cryptography;
using Vestra.Engine;
using Vestra.Lua.Loading;

namespace GameLogic;

/// <summary>
/// The script reader: lobby scripts may be named without their "Platform/" folder; in archive mode
/// scripts come enciphered from the games' archives, otherwise as plain files through the search paths.
/// </summary>
public sealed class LuaLoader : LuaFileReader
{
    public const string ConfigsName = "PlatformLuas";

    /// <summary>Names of the lobby's scripts, read from the "PlatformLuas" text asset.</summary>
    public List<string> list = new();

    private readonly IScriptAssets _assets;
    private readonly Dictionary<string, Archive> _zipMap = new(StringComparer.Ordinal);

    /// <summary>A reader over the manager's script assets, installed as the current one.</summary>
    public LuaLoader()
        : this(LuaManager.Assets)
    {
    }

    internal LuaLoader(IScriptAssets assets)
    {
        _assets = assets;
        Current = this;
        BeZip = AppConst.luaBundleMode;
        if (!AppConst.luaBundleMode) AddSearchPath(DevelopmentScriptRoot);
        InitConfigs();
    }

    /// <summary>The folder holding each game's plain scripts ("Platform/Main.lua") in development mode.</summary>
    public static string DevelopmentScriptRoot { get; set; } = Path.Combine(Paths.AppDirectory, "content");

    /// <summary>Archives registered by <see cref="AddBundle"/>, by their short lower-case name.</summary>
    public IReadOnlyDictionary<string, Archive> zipMap => _zipMap;

    /// <summary>Appends the lobby's script names; a second call appends them again, which does no harm.</summary>
    /// <remarks>
    /// In archive mode a missing list fails the reader. With plain files the list only lets lobby
    /// scripts be named without their folder, so a development tree without built content still runs.
    /// </remarks>
    /// <exception cref="InvalidOperationException">Archive mode, and the "PlatformLuas" asset is missing.</exception>
    public void InitConfigs()
    {
        string? text;
        try
        {
            text = _assets.LoadText(AppConst.Platform, ConfigsName)?.Text;
            if (text is not null) _assets.UnLoad(AppConst.Platform, ConfigsName);
        }
        catch (Exception exception) when (!AppConst.luaBundleMode && exception is InvalidOperationException or IOException)
        {
            text = null;
        }
        if (text is null)
        {
            string message = $"The script list {ConfigsName} of game {AppConst.Platform} could not be loaded.";
            if (AppConst.luaBundleMode) throw new InvalidOperationException(message);
            GameCore.BaseLogger.LogWarning(message + " Lobby scripts need their folder in their names.");
            return;
        }
        foreach (string name in text.Replace("\r\n", "\n").Replace("\n", "|").Split('|'))
        {
            if (name.Length > 0 && !name.Contains('@')) list.Add(name);
        }
    }

    /// <summary>The bytes of a script the VM runs or requires.</summary>
    /// <exception cref="InvalidDataException">In archive mode: the script is missing, the address record is missing, or it cannot be deciphered.</exception>
    public override byte[]? ReadFile(string fileName)
    {
        string name = ScriptName(fileName);
        return AppConst.luaBundleMode ? ReadArchived(name) : base.ReadFile(name);
    }

    /// <summary>Opens the archive <paramref name="bundleName"/> from the data directory and keeps it under its short name.</summary>
    public void AddBundle(string bundleName)
    {
        string path = Util.DataPath + bundleName.ToLowerInvariant();
        if (!File.Exists(path)) return;
        try
        {
            string key = bundleName.Replace("lua/", "").Replace(".unity3d", "").ToLowerInvariant();
            if (_zipMap.Remove(key, out Archive? previous)) previous.Close(destroyLoaded: false);
            _zipMap[key] = Archive.Open(path);
        }
        catch (ArchiveException exception)
        {
            GameCore.BaseLogger.LogError($"AddBundle {bundleName}: {exception.Message}");
        }
    }

    /// <summary>The name a script is looked up by: a trailing ".lua" dropped, lobby names given their folder.</summary>
    internal string ScriptName(string fileName)
    {
        string name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        return list.Contains(name) ? AppConst.Platform + "/" + name : name;
    }

    /// <summary>The asset and game a script is stored under: "Platform/Logic/Game" is asset "Platform%Logic%Game" of "Platform".</summary>
    internal static (string Game, string Asset) ArchiveName(string name)
    {
        string asset = name.Replace('/', '%');
        int separator = asset.IndexOf('%', StringComparison.Ordinal);
        return (separator < 0 ? asset : asset[..separator], asset);
    }

    protected override void Dispose(bool disposing)
    {
        foreach (Archive archive in _zipMap.Values) archive.Close(destroyLoaded: false);
        _zipMap.Clear();
        base.Dispose(disposing);
    }

    private byte[] ReadArchived(string name)
    {
        (string game, string assetName) = ArchiveName(name);
        TextAsset asset = _assets.LoadText(game, assetName)
            ?? throw new InvalidDataException($"Script {name} is missing from the archives of game {game}.");
        byte[] bytes = asset.Bytes.ToArray();
        _assets.UnLoad(game, assetName);
        string appkey = ServerConfig.serverConfig?.appkey
            ?? throw new InvalidDataException($"Script {name} cannot be deciphered before the address record has arrived.");
        try
        {
            return LuaCoder.Decrypt(bytes, Util.md5(appkey))
                ?? throw new InvalidDataException($"Script {name} is not a stored script ({bytes.Length} bytes).");
        }
        catch (CryptographicException exception)
        {
            throw new InvalidDataException($"Script {name} cannot be deciphered: wrong key or damaged file.", exception);
        }
    }
}
