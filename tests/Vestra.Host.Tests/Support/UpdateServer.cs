using System.Security.Cryptography;
using GameCore;
using GameLogic;
using ResUpdate;
using Vestra.Content;
using Vestra.Content.Output;
using Vestra.DevServer;
using Vestra.Engine;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// Published content and the DevServer serving it on 127.0.0.1, with the host's update pointed at
/// it as the address service and the application update would leave it: the server record with
/// its signing key, the info service's address, the application record with the content root,
/// and a fixed device. Versions are published with the content builder, or file by file. Every
/// class-wide value it changes is put back on dispose.
/// </summary>
internal sealed class UpdateServer : IDisposable
{
    public const string AddressSecret = "address-secret-of-the-test";
    public const string InfoSecret = "info-secret-of-the-test";

    public static readonly DeviceIdentity Device = new("device 1/é", "1.0.3", "com.vestra.test", "Desk (Model) 7", "Android");

    private readonly string _root;
    private readonly string _savedStream = UpdateConfigs.StreamPath;
    private readonly string _savedPersistent = UpdateConfigs.PersistentDataPath;
    private readonly string _savedFormat = UpdateConfigs.DownLoadURLFormat;
    private readonly string _savedGameUrl = UpdateConfigs.GameVersionUrl;
    private readonly string _savedLittleUrl = UpdateConfigs.LittleGameVersionUrl;
    private readonly bool _savedIsUpdate = AppConst.isUpdate;
    private readonly Func<DeviceIdentity> _savedDevice = DeviceIdentity.Current;
    private readonly Func<string, Task<long?>> _savedPinger = Util.Pinger;
    private readonly string _savedAppKey = AppConst.appKey;
    private readonly string _savedFormalServer = AppConst.FormalServer;
    private readonly ContentKey? _savedContentKey = ContentKey.Current;
    private readonly TimeProvider? _clock;
    private int _port;

    public UpdateServer(string root, string settingsJson = "", TimeProvider? clock = null)
    {
        _root = root;
        _clock = clock;
        Directory.CreateDirectory(Source);
        Directory.CreateDirectory(ServerFolder);
        SettingsJson = settingsJson.Length > 0 ? settingsJson : DefaultSettings;
        UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
        UpdateConfigs.StreamPath = PackagedRoot;
        UpdateConfigs.DownLoadURLFormat = AppConst.DOWNLOAD_URL_FORMAT;
        AppConst.isUpdate = true;
        AppConst.Configure(new HostSettings { AppKey = AddressSecret });
        DeviceIdentity.Current = () => Device;
        Util.Pinger = _ => Task.FromResult<long?>(1);
        Connectivity.Simulated = NetworkReach.LocalNetwork;
        ResourceDownloadManager.Instance.allowDowloadFromWWAN = true;
        VersionManager.Instance.externalVersions.Clear();
        VersionManager.Instance.internalVersions.Clear();
        Start();
    }

    public const string DefaultSettings = $$"""
        { "AppKey": "{{AddressSecret}}", "Server": { "appkey": "{{InfoSecret}}" }, "App": { "version": "1.0.3", "minAllowVersion": "1.0.0" } }
        """;

    public string SettingsJson { get; }

    public string Source => Path.Combine(_root, "source");

    public string Output => Path.Combine(_root, "built");

    public string ServerFolder => ContentBuilder.ServerFolder(Output);

    /// <summary>The packaged content root, as the application ships it ("…/StreamingAssets/Android/").</summary>
    public string PackagedRoot => Path.Combine(ContentBuilder.PackagedFolder(Output), AppConst.AssetRoot) + "/";

    public DevServer.DevServer Server { get; private set; } = null!;

    /// <summary>The content server's root as the application record names it.</summary>
    public string ResUrl => Server.ServiceRoot;

    public BuilderSettings Builder { get; } = new(InfoSecret);

    /// <summary>The content key's private half; <see cref="Build"/> signs with it when asked to.</summary>
    public ContentSigner Signer { get; } = ContentSigner.Create();

    /// <summary>Writes a source file of a game, "Fish/Main.lua".</summary>
    public void Write(string relative, string text)
    {
        var path = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Builds version <paramref name="version"/> of <paramref name="game"/> from its sources, optionally shipped inside the application too, optionally signed by <paramref name="signer"/>.</summary>
    public GameSummary Build(string game, int version, bool packaged = false, ContentSigner? signer = null)
    {
        var settings = signer is null ? Builder : new BuilderSettings(InfoSecret, signer);
        var summary = ContentBuilder.Build(Source, Output, version, settings, [game], packaged ? [game] : []);
        if (packaged) VersionManager.Instance.internalVersions[game] = new GameLogic.Version { game = game, version = version };
        return summary.Games.Single();
    }

    /// <summary>
    /// Publishes <paramref name="files"/> (names below the game's folder, "fish/a.bin") as version <paramref name="version"/> with their
    /// manifest, and with <paramref name="signer"/> their signature file, whose release is the version.
    /// </summary>
    public string Publish(string game, int version, IReadOnlyDictionary<string, byte[]> files, ContentSigner? signer = null)
    {
        var folder = ContentLayout.VersionFolder(ServerFolder, game, version);
        var manifest = new ResourceFiles();
        var id = 0;
        foreach (var (name, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            manifest.files.Add(new ResourceFile { id = ++id, fileName = name, crc = TestBytes.Checksum(bytes), size = bytes.Length });
        }
        var manifestPath = WriteManifest(game, version, manifest);
        if (signer is not null)
        {
            var list = new SignedList(game, version, version, SHA256.HashData(File.ReadAllBytes(manifestPath)), files.ToDictionary(f => f.Key, f => SHA256.HashData(f.Value)));
            File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(manifestPath)!, SignedList.FILE), signer.Sign(list, existing: null));
        }
        return folder;
    }

    /// <summary>Writes the manifest archive of a version as the server serves it; returns its path.</summary>
    public string WriteManifest(string game, int version, ResourceFiles manifest)
    {
        var lower = game.ToLowerInvariant();
        var path = Path.Combine(ContentLayout.VersionFolder(ServerFolder, game, version), lower, UpdateConfigs.FILES);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new ArchiveWriter(lower + "/" + UpdateConfigs.FILES).AddText(game, manifest.ToText()).ToArray());
        return path;
    }

    /// <summary>The request path of a published file, for faults and the request log.</summary>
    public static string FilePath(string game, int version, string fileName) => $"/Android/{game}/{game}{version}/{fileName}";

    /// <summary>Stops the server; <see cref="Restart"/> serves the same folder on the same port again.</summary>
    public void Stop() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Restart() => Start(_port);

    /// <summary>
    /// The files a game's folder holds in effect: the installed copy of each file, else the packaged
    /// one, partial downloads excluded; names relative to the content root.
    /// </summary>
    public Dictionary<string, byte[]> Effective(string game)
    {
        var lower = game.ToLowerInvariant();
        var files = Snapshot(PackagedRoot, lower);
        foreach (var (name, bytes) in Snapshot(AppConst.PersistentDataPath, lower)) files[name] = bytes;
        return files;
    }

    /// <summary>The game's folder holds what the version publishes, byte for byte, and the store names that version.</summary>
    public void AssertInstalled(string game, int version)
    {
        var published = Published(game, version);
        var installed = Effective(game);
        Assert.Equal(published.Keys.Order(StringComparer.Ordinal), installed.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in published) Assert.True(bytes.AsSpan().SequenceEqual(installed[name]), name + " differs");
        Assert.Equal(version, VersionManager.Instance.GetLocalVersion(game));
    }

    /// <summary>The files of a published version (its manifest included), names relative to the version folder.</summary>
    public Dictionary<string, byte[]> Published(string game, int version) =>
        Snapshot(ContentLayout.VersionFolder(ServerFolder, game, version) + "/", game.ToLowerInvariant());

    /// <summary>Steps frames until <paramref name="done"/> holds, giving the server's threads a moment between frames.</summary>
    public static void RunUntil(Func<bool> done, string what, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            EngineLoop.Step();
            Thread.Sleep(1);
        }
    }

    public static Dictionary<string, byte[]> Snapshot(string root, string folder) =>
        Directory.Exists(root + folder)
            ? Directory.EnumerateFiles(root + folder, "*", SearchOption.AllDirectories)
                .ToDictionary(p => Path.GetRelativePath(root, p).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal)
            : new Dictionary<string, byte[]>(StringComparer.Ordinal);

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        UpdateConfigs.StreamPath = _savedStream;
        UpdateConfigs.PersistentDataPath = _savedPersistent;
        UpdateConfigs.DownLoadURLFormat = _savedFormat;
        UpdateConfigs.GameVersionUrl = _savedGameUrl;
        UpdateConfigs.LittleGameVersionUrl = _savedLittleUrl;
        AppConst.isUpdate = _savedIsUpdate;
        AppConst.Configure(new HostSettings { AppKey = _savedAppKey });
        AppConst.FormalServer = _savedFormalServer;
        ContentKey.Current = _savedContentKey;
        DeviceIdentity.Current = _savedDevice;
        Util.Pinger = _savedPinger;
        Connectivity.Simulated = null;
        ServerConfig.serverConfig = null;
        AppConfigs.appConfigs = null;
        VersionManager.Instance.externalVersions.Clear();
        VersionManager.Instance.internalVersions.Clear();
    }

    private void Start(int port = 0)
    {
        Server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = ServerFolder,
            Settings = DevServerSettings.Parse(SettingsJson, "test settings"),
            Port = port,
            Clock = _clock,
        }).GetAwaiter().GetResult();
        _port = Server.Port;
        ServerConfig.serverConfig = new ServerConfig { appkey = InfoSecret, server_addroot = Server.BaseUrl };
        UpdateConfigs.GameVersionUrl = UpdateConfigs.LittleGameVersionUrl = Server.BaseUrl + "config/gameConfig.php";
        AppConfigs.appConfigs = new AppConfigs { version = "1.0.3", resURL = ResUrl };
    }
}
