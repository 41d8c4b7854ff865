/*
 * Starts a real DevServer for one test and gives it a client, content files and signed requests.
 * StartAsync makes a fresh folder, lets the test fill it, starts the server over it and wraps
 * both. Tests then add files with WriteFile or Publish, build bodies with SignedBody and send them
 * with PostJsonAsync or Client. DisposeAsync must run at the end, as it alone stops the server and
 * removes the folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using ResUpdate;

namespace Vestra.DevServer.Tests.Support;

/// <summary>A DevServer on a free loopback port over a temp content folder, with a client; all gone on dispose.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Differs from InfoSecret, so a request signed with the wrong one of the two keys can be told
    /// apart in a test.
    /// </summary>
    public const string AddressSecret = "address-secret-for-tests";
    public const string InfoSecret = "info-secret-for-tests";

    private RunningServer(string folder, DevServer server)
    {
        Folder = folder;
        Server = server;
        Client = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>The content folder, without a final separator.</summary>
    public string Folder { get; }

    public DevServer Server { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// Goes through the same Parse call with raw text, so the comment inside the JSON is part of
    /// what is parsed. The shape is inserted by its enum name, and the two secrets land in separate
    /// places: AppKey at the top and appkey under Server.
    /// </summary>
    public static DevServerSettings Settings(AppInfoShape shape = AppInfoShape.Wrapped) => DevServerSettings.Parse($$"""
        {
          // The same form as a settings file on disk.
          "AppKey": "{{AddressSecret}}",
          "Server": { "save_address": 1, "join_addr": "", "server_Ip": "127.0.0.1", "server_Port": 7000,
                      "maintain_status": 0, "appkey": "{{InfoSecret}}", "extent": ["ws://127.0.0.1:7001"], "showtipstimes": 0 },
          "App": { "id": 1, "name": "Vestra", "version": "1.0.3", "minAllowVersion": "1.0.0", "androidURL": "", "apkSize": 0,
                   "apkCrc": "", "iosURL": "", "groupName": "", "isBanShu": false, "isTest": false },
          "AppInfoShape": "{{shape}}",
          "Games": { "Fishing": { "Id": 7, "TestVersion": 9 } },
          "Regions": { "10.1.2.3": "广东" }
        }
        """, "test settings");

    public static async Task<RunningServer> StartAsync(DevServerSettings? settings = null, Action<string>? prepare = null,
        TimeSpan? announcementPeriod = null, int? gameSeed = null, TimeProvider? clock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vestra-devserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Runs before the server starts, so files written here are already in place when it first
        // looks at the folder.
        prepare?.Invoke(folder);
        var server = await DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = folder,
            Settings = settings ?? Settings(),
            AnnouncementPeriod = announcementPeriod ?? DevServerOptions.DefaultAnnouncementPeriod,
            GameSeed = gameSeed,
            Clock = clock,
        });
        return new RunningServer(folder, server);
    }

    /// <summary>Writes a file below the content folder and returns its bytes.</summary>
    public byte[] WriteFile(string relative, int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        var path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>Publishes version <paramref name="version"/> of <paramref name="game"/>: its folder with its manifest in place.</summary>
    public void Publish(string game, int version) =>
        WriteFile($"Android/{game}/{game}{version}/{game.ToLowerInvariant()}/files.unity3d", 64, version);

    public static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A signed request body as the host posts it: text members, "time" and "platVersion" as numbers, "sign" added.</summary>
    public static string SignedBody(IReadOnlyDictionary<string, string> fields, string secret, long? time = null)
    {
        // Copies the fields so the caller's dictionary stays unchanged; a "time" already in them
        // is replaced.
        var all = new Dictionary<string, string>(fields) { ["time"] = (time ?? Now).ToString(CultureInfo.InvariantCulture) };
        var body = new JsonObject();
        foreach (var (key, value) in all)
            body[key] = key is "time" or "platVersion" ? JsonValue.Create(long.Parse(value, CultureInfo.InvariantCulture)) : value;
        // Signs the text values, "time" included, before "sign" exists in the set. The JSON
        // numbers above do not change what is signed.
        body[RequestSigner.SignKey] = RequestSigner.Sign(all, secret);
        return body.ToJsonString();
    }

    public async Task<JsonObject> PostJsonAsync(string path, string body)
    {
        // Without its leading slash the path is resolved below BaseAddress instead of from the
        // root of the host.
        using var response = await Client.PostAsync(path.TrimStart('/'), new StringContent(body, Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        // Comes last, once the server that works over this folder has stopped.
        Directory.Delete(Folder, recursive: true);
    }
}
