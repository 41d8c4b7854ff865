/*
 * Builds content from a few small sources in a temporary folder, serves it and reads it back over
 * HTTP. InitializeAsync starts the headless engine, writes the sources and then starts the
 * services, so the first build already holds them as version 1. One test follows the chain of
 * requests in which an answer supplies the address or key for the next, down to the files of the
 * manifest. The other edits a source while the server runs and expects version 2.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using GameCore;
using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.DevServer.Tests.Support;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.DevServer.Tests;

/// <summary>Content built from sources, served, and fetched the way the host's update does: address, records, manifest, resumed ranges, checksums.</summary>
public sealed class EndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives every test its own folder, and a
    /// version number raised by one test is not seen by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vestra-e2e-" + Guid.NewGuid().ToString("N"));
    private LocalServices _services = null!;
    private HttpClient _client = null!;

    private string Source => Path.Combine(_root, "content");

    public async Task InitializeAsync()
    {
        EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(64, 64, "end to end"));
        Vestra.Engine.Log.WriteToConsole = false;
        Write("Platform/Main.lua", "function Main() end\n");
        Write("Platform/Pictures/logo.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="300" height="200"><circle cx="150" cy="100" r="90" fill="#336699"/></svg>""");
        Write("Platform/Sounds/beep.sound.json", """{ "parts": [ { "wave": "triangle", "frequency": 660, "duration": 0.4 } ] }""");
        Write("Platform/UpdatePanel/Chinese.txt", "1856&更新完成\n");
        _services = await LocalServices.StartAsync(Source, Path.Combine(_root, "out"), RunningServer.Settings());
        _client = new HttpClient { BaseAddress = _services.Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        // The services stop before the folder goes, because they serve from it; deleting comes
        // last.
        _client.Dispose();
        await _services.DisposeAsync();
        EngineLoop.Shutdown();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file, which is what lets a test
    /// edit a source by writing it again.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static Dictionary<string, string> Query(string operate) => new()
    {
        ["deviceId"] = "d", ["appVersion"] = "1.0.3", ["platVersion"] = "-1", ["deviceType"] = "Android", ["deviceModel"] = "PC",
        ["runtimePlatform"] = "Android", ["runtimeTarget"] = "Android", ["bundleName"] = "b", ["gameName"] = "Platform", ["operate"] = operate,
    };

    /// <summary>
    /// The url may be absolute or relative to the client's base address. The status is not checked:
    /// an error answer shows up as a parse failure or a missing field.
    /// </summary>
    private async Task<JsonObject> PostAsync(string url, string body)
    {
        using var response = await _client.PostAsync(url, new StringContent(body, Encoding.UTF8, "application/json"));
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    private async Task<byte[]> GetAsync(string url, long from)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Range = new RangeHeaderValue(from, null);
        // Returning at the headers matters for a cut body: with default buffering SendAsync itself
        // would throw and the bytes received so far would be lost.
        using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        using var received = new MemoryStream();
        try
        {
            await body.CopyToAsync(received);
        }
        catch (Exception exception) when (exception is IOException or HttpRequestException)
        {
            // A cut body keeps what arrived, as the downloader's partial file does.
        }
        return received.ToArray();
    }

    [Fact]
    public async Task A_client_walks_from_the_address_to_every_file_of_the_manifest_resuming_a_cut_download()
    {
        // This first request is signed with the address secret; the appkey in its answer signs the
        // two that follow.
        var address = await PostAsync(_services.Server.AddressUrl, RunningServer.SignedBody(new Dictionary<string, string> { ["deviceId"] = "d" }, RunningServer.AddressSecret));
        var root = (string)address["server_addroot"]!;
        var info = await PostAsync(root + "config/gameConfig.php", RunningServer.SignedBody(Query("appInfo"), (string)address["appkey"]!));
        var game = await PostAsync(root + "config/gameConfig.php", RunningServer.SignedBody(Query("gameInfo"), (string)address["appkey"]!));
        Assert.Equal(1, (int?)game["version"]);
        Assert.Equal(1, (int?)info["platformInfo"]!["version"]);

        var baseUrl = string.Format(System.Globalization.CultureInfo.InvariantCulture, UpdateConfigs.DownLoadURLFormat,
            (string)info["appInfo"]!["resURL"]!, "Platform", "Platform", 1);
        var manifestBytes = await GetAsync(baseUrl + "platform/" + UpdateConfigs.FILES, 0);
        using var archive = Archive.Open(manifestBytes, "files.unity3d");
        Assert.True(ResourceFiles.TryParse(archive.Load<TextAsset>("platform", ignoreCase: true)!.Text, out var manifest, out var error), error);
        Assert.Contains(manifest.files, f => f.fileName == "platform/lzma/sounds.unity3d");

        foreach (var file in manifest.files)
        {
            var url = baseUrl + file.fileName;
            // Integer division, so an odd size leaves the longer part for the second request: 1001
            // bytes give 500, then 501 from offset 500.
            var half = file.size / 2;
            // The fault is keyed by path without host. Times = 1 spends it on the first request,
            // so the second one can fetch the rest unbroken.
            _services.Server.Faults.Set(new Uri(url).AbsolutePath, ContentFault.Cut(half) with { Times = 1 });
            var first = await GetAsync(url, 0);
            var rest = await GetAsync(url, first.Length);
            byte[] whole = [.. first, .. rest];

            // Shows that the cut really took place; the length and checksum after it then prove
            // that the two parts join without a gap or overlap.
            Assert.Equal(half, first.Length);
            Assert.Equal(file.size, whole.Length);
            Assert.Equal(file.crc, FileToCRC32.GetCRC32(whole));
        }
    }

    [Fact]
    public async Task An_edited_source_refreshed_while_serving_is_named_as_the_next_version()
    {
        Write("Platform/Main.lua", "function Main() print('edited') end\n");

        // Refreshes the same output folder the running server uses, with no restart, so the answer
        // below shows that the server notices the new version by itself.
        var content = Vestra.Content.ContentBuilder.Refresh(Source, Path.Combine(_root, "out"), new Vestra.Content.BuilderSettings(RunningServer.InfoSecret));
        var game = await PostAsync("config/gameConfig.php", RunningServer.SignedBody(Query("gameInfo"), RunningServer.InfoSecret));

        Assert.Equal(2, content.Games.Single().Version);
        Assert.Equal(2, (int?)game["version"]);
    }
}
