using System.Security.Cryptography;
using System.Text.Json;
using GameLogic;
using ResUpdate;
using Vestra.Content;
using Vestra.DevServer;
using Vestra.DevServer.Faults;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// The default when the settings name no server: the local services on a free loopback port,
/// serving the content built from the source folder. The application ships only its update
/// panel and an older content version, and the server holds the next one, so a first start
/// really downloads the lobby. Downloads are paced like a phone's network so the panel's
/// progress can be seen.
/// </summary>
internal sealed class EmbeddedServices : IAsyncDisposable
{
    private const string SecretsFile = "secrets.json";

    private EmbeddedServices(LocalServices services, string appKey)
    {
        Services = services;
        AppKey = appKey;
    }

    public LocalServices Services { get; }

    /// <summary>The address service's signing secret, which the host signs with.</summary>
    public string AppKey { get; }

    public string ServiceRoot => Services.Server.ServiceRoot;

    public string SwitchUrl => Services.Server.SwitchUrl;

    /// <summary>
    /// Builds <paramref name="contentSource"/> into <paramref name="workFolder"/>, makes sure the server
    /// publishes a version above the packaged one, ships the update panel into
    /// <paramref name="packagedRoot"/> and starts serving.
    /// </summary>
    public static async Task<EmbeddedServices> StartAsync(string contentSource, string workFolder, string packagedRoot, int paceKiBPerSecond)
    {
        Directory.CreateDirectory(workFolder);
        var (addressKey, serverKey) = Secrets(Path.Combine(workFolder, SecretsFile));
        var version = typeof(EmbeddedServices).Assembly.GetName().Version ?? new System.Version(1, 0, 0);
        var appVersion = $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
        var settings = new DevServerSettings
        {
            AppKey = addressKey,
            Server = new ServerConfig { appkey = serverKey, server_Ip = "127.0.0.1" },
            App = new AppConfigs { id = 1, name = AppConst.AppName, version = appVersion, minAllowVersion = appVersion },
        };
        var contentOut = Path.Combine(workFolder, "content");
        var services = await LocalServices.StartAsync(contentSource, contentOut, settings);
        try
        {
            var builder = new BuilderSettings(serverKey);
            var packaged = PackagedVersion(contentOut);
            if (services.Server.Versions.Published(AppConst.Platform).DefaultIfEmpty(0).Max() <= packaged)
                ContentBuilder.Publish(contentSource, contentOut, AppConst.Platform, builder);
            ShipUpdatePanel(ContentBuilder.PackagedFolder(contentOut), packagedRoot);
            if (paceKiBPerSecond > 0) services.Server.Faults.SetGlobal(ContentFault.Throttle(paceKiBPerSecond));
            return new EmbeddedServices(services, addressKey);
        }
        catch
        {
            await services.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The network probe against the services: a connection to their port in place of a ping, which
    /// a desktop may refuse without raw sockets. The round trip in milliseconds, or none.
    /// </summary>
    public async Task<long?> Probe(string host)
    {
        if (!System.Net.IPAddress.TryParse(host, out var address) || !System.Net.IPAddress.IsLoopback(address)) return null;
        using var client = new System.Net.Sockets.TcpClient();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await client.ConnectAsync(address, Services.Server.Port, limit.Token).ConfigureAwait(false);
            return (long)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        catch (Exception exception) when (exception is System.Net.Sockets.SocketException or OperationCanceledException)
        {
            return null;
        }
    }

    public ValueTask DisposeAsync() => Services.DisposeAsync();

    // The packaged copy carries the versions list and the update panel only: the lobby itself comes from the server.
    private static void ShipUpdatePanel(string builtPackaged, string packagedRoot)
    {
        foreach (var relative in new[] { "Resources/" + AppConst.GameVersionFile, AppConst.AssetDir + UpdateManager.PanelArchive })
        {
            var target = Path.Combine(packagedRoot, relative);
            var built = File.ReadAllBytes(Path.Combine(builtPackaged, relative));
            // Other runs of the app share this folder and may be reading it: replace by rename, and only when changed.
            if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(built)) continue;
            Vestra.Engine.Storage.AtomicFile.Write(target, built);
        }
    }

    private static int PackagedVersion(string contentOut)
    {
        var path = Path.Combine(ContentBuilder.PackagedFolder(contentOut), "Resources", AppConst.GameVersionFile);
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var entry in document.RootElement.GetProperty("target").EnumerateArray())
            if (entry.GetProperty("game").GetString() == AppConst.Platform) return entry.GetProperty("version").GetInt32();
        return 0;
    }

    // Made once per data directory and kept beside the content they encipher, so a restart serves the same version.
    private static (string Address, string Server) Secrets(string path)
    {
        if (File.Exists(path))
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (stored is not null && stored.TryGetValue("address", out var address) && stored.TryGetValue("server", out var server)
                && address.Length > 0 && server.Length > 0)
                return (address, server);
        }
        var made = (Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(new Dictionary<string, string> { ["address"] = made.Item1, ["server"] = made.Item2 }));
        File.Move(temporary, path, overwrite: true);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return made;
    }
}
