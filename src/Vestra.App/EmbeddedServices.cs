using System.Security.Cryptography;
using System.Text.Json;
using GameLogic;
using ResUpdate;
using Vestra.Content;
using Vestra.Content.Output;
using Vestra.DevServer;
using Vestra.DevServer.Faults;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// The default when the settings name no server: the local services on a free loopback port,
/// serving the content built from the source folder. The application ships the lobby as the
/// source folder has it, and the server holds the next version, which lays each
/// "{Game}.next" folder over its game's, so a first start really updates: it downloads the
/// archives those files change and keeps the rest of the packaged lobby. Downloads are paced
/// like a phone's network so the panel's progress can be seen.
/// </summary>
internal sealed class EmbeddedServices : IAsyncDisposable
{
    private const string SecretsFile = "secrets.json";

    /// <summary>The folder of a game's next version, beside the game's own: "Platform.next".</summary>
    private const string NextSuffix = ".next";

    /// <summary>The content version the application ships.</summary>
    private const int PackagedVersionNumber = 1;

    private EmbeddedServices(LocalServices services, string appKey, string contentPublicKey, string packagedContent)
    {
        Services = services;
        AppKey = appKey;
        ContentPublicKey = contentPublicKey;
        PackagedContent = packagedContent;
    }

    public LocalServices Services { get; }

    /// <summary>The address service's signing secret, which the host signs with.</summary>
    public string AppKey { get; }

    /// <summary>The public half of this data directory's content key, which every version served is signed with.</summary>
    public string ContentPublicKey { get; }

    public string ServiceRoot => Services.Server.ServiceRoot;

    public string SwitchUrl => Services.Server.SwitchUrl;

    /// <summary>
    /// The packaged content root the host reads (its <c>StreamPath</c>), ending in "/". It lies in the
    /// data directory, not beside the executable: its scripts are enciphered with this directory's
    /// key, and other data directories share the executable's folder.
    /// </summary>
    public string PackagedContent { get; }

    /// <summary>
    /// Builds the packaged lobby from <paramref name="contentSource"/> into <paramref name="workFolder"/>
    /// (once), brings the server's versions up to date with the next-version sources, makes sure the
    /// server publishes a version above the packaged one, ships the packaged versions list and share picture into
    /// <paramref name="packagedRoot"/> and starts serving.
    /// </summary>
    public static async Task<EmbeddedServices> StartAsync(string contentSource, string workFolder, string packagedRoot, int paceKiBPerSecond)
    {
        Directory.CreateDirectory(workFolder);
        var (addressKey, serverKey, signer) = Secrets(Path.Combine(workFolder, SecretsFile));
        var version = typeof(EmbeddedServices).Assembly.GetName().Version ?? new System.Version(1, 0, 0);
        var appVersion = $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
        var settings = new DevServerSettings
        {
            AppKey = addressKey,
            Server = new ServerConfig { appkey = serverKey, server_Ip = "127.0.0.1" },
            App = new AppConfigs { id = 1, name = AppConst.AppName, version = appVersion, minAllowVersion = appVersion },
        };
        var contentOut = Path.Combine(workFolder, "content");
        var builder = new BuilderSettings(serverKey, signer);
        var packagedFolder = ContentBuilder.PackagedFolder(contentOut);
        var packagedContent = Path.Combine(packagedFolder, AppConst.AssetDir);
        // The release the application shipped, which is also the server's first version of the lobby.
        if (!File.Exists(Path.Combine(packagedContent, AppConst.Platform.ToLowerInvariant(), UpdateConfigs.FILES)))
            await Task.Run(() => ContentBuilder.Build(contentSource, contentOut, PackagedVersionNumber, builder, [AppConst.Platform]));
        var nextSource = NextSources(contentSource, Path.Combine(workFolder, "next-source"));
        var services = await LocalServices.StartAsync(nextSource, contentOut, settings, signer);
        try
        {
            var packaged = PackagedVersion(packagedFolder);
            if (services.Server.Versions.Published(AppConst.Platform).DefaultIfEmpty(0).Max() <= packaged)
                ContentBuilder.Publish(nextSource, contentOut, AppConst.Platform, builder);
            Ship(packagedFolder, packagedRoot, AppConst.ResourcePath + AppConst.GameVersionFile);
            // Drawn on every start, as a work folder built before the picture existed lacks it.
            Vestra.Content.Output.SharePicture.Package(contentSource, packagedFolder);
            Ship(packagedFolder, packagedRoot, Vestra.Content.Output.SharePicture.PackagedPath);
            if (paceKiBPerSecond > 0) services.Server.Faults.SetGlobal(ContentFault.Throttle(paceKiBPerSecond));
            return new EmbeddedServices(services, addressKey, signer.PublicKey.ToText(), packagedContent);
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

    // The versions list and the share picture are read beside the executable; they hold no secret.
    private static void Ship(string builtPackaged, string packagedRoot, string relative)
    {
        var source = Path.Combine(builtPackaged, relative);
        if (!File.Exists(source)) return;
        var target = Path.Combine(packagedRoot, relative);
        var built = File.ReadAllBytes(source);
        // Other runs of the app share this folder and may be reading it: replace by rename, and only when changed.
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(built)) return;
        Vestra.Engine.Storage.AtomicFile.Write(target, built);
    }

    /// <summary>
    /// A fresh copy of <paramref name="contentSource"/> in <paramref name="target"/> with every
    /// "{Game}.next" folder's files laid over its game's: the sources of the next version.
    /// </summary>
    private static string NextSources(string contentSource, string target)
    {
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(contentSource)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        var folders = Directory.EnumerateDirectories(contentSource).Select(Path.GetFileName).OfType<string>().ToList();
        foreach (var game in folders.Where(name => !name.EndsWith(NextSuffix, StringComparison.Ordinal)))
            CopyTree(Path.Combine(contentSource, game), Path.Combine(target, game));
        foreach (var next in folders.Where(name => name.EndsWith(NextSuffix, StringComparison.Ordinal)))
            CopyTree(Path.Combine(contentSource, next), Path.Combine(target, next[..^NextSuffix.Length]));
        return target;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(from)) CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static int PackagedVersion(string packagedFolder)
    {
        var path = Path.Combine(packagedFolder, AppConst.ResourcePath, AppConst.GameVersionFile);
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var entry in document.RootElement.GetProperty("target").EnumerateArray())
            if (entry.GetProperty("game").GetString() == AppConst.Platform) return entry.GetProperty("version").GetInt32();
        return 0;
    }

    // Made once per data directory and kept beside the content they encipher and sign, so a restart serves the same version.
    // A file from before signing keeps its secrets and gains a signing key.
    private static (string Address, string Server, ContentSigner Signer) Secrets(string path)
    {
        var stored = File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new() : new();
        var changed = false;
        string Take(string name, Func<string> make)
        {
            if (stored.TryGetValue(name, out var value) && value.Length > 0) return value;
            changed = true;
            return stored[name] = make();
        }
        var address = Take("address", () => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        var server = Take("server", () => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        var signer = ContentSigner.Parse(Take("signing", () => ContentSigner.Create().ToText()));
        if (changed)
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, "");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.WriteAllText(temporary, JsonSerializer.Serialize(stored));
            File.Move(temporary, path, overwrite: true);
        }
        return (address, server, signer);
    }
}
