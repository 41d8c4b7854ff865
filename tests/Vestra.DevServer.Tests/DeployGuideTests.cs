using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

/// <summary>The origin's server block in docs/deploy.md, run by nginx over a content folder: ranges, caching, bodies as they are.</summary>
public sealed partial class DeployGuideTests : IAsyncLifetime
{
    private const string Archive = "Android/Platform/Platform2/platform/lzma/resconfigs.unity3d";
    private const string Manifest = "Android/Platform/Platform2/platform/files.unity3d";
    private const string Signature = "Android/Platform/Platform2/platform/files.sig";
    private const string Package = "Android/apk/vestra-1.0.4.apk";
    private const string Immutable = "public, max-age=31536000, immutable";

    private RunningServer _server = null!;
    private NginxServer _nginx = null!;
    private HttpClient _client = null!;
    private byte[] _archive = null!;

    public async Task InitializeAsync()
    {
        _server = await RunningServer.StartAsync();
        _archive = _server.WriteFile(Archive, 5000);
        _server.WriteFile(Manifest, 300);
        _server.WriteFile(Signature, 100);
        _server.WriteFile(Package, 2000);
        _server.WriteFile("secrets.json", 10);
        _nginx = NginxServer.Start(_server.Folder, serverBlock: GuideServerBlock());
        _client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = new Uri(_nginx.BaseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        _nginx.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData(Archive, Immutable)]
    [InlineData(Manifest, "no-cache")]
    [InlineData(Signature, "no-cache")]
    [InlineData(Package, "public, max-age=300")]
    public async Task Each_kind_of_file_is_answered_with_its_cache_rule_also_for_a_range_and_a_revalidation(string path, string cacheControl)
    {
        using var whole = await _client.GetAsync(path);
        using var range = new HttpRequestMessage(HttpMethod.Get, path);
        range.Headers.Range = new RangeHeaderValue(10, null);
        using var part = await _client.SendAsync(range);
        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        again.Headers.IfNoneMatch.Add(whole.Headers.ETag!);
        using var unchanged = await _client.SendAsync(again);

        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        foreach (var answer in new[] { whole, part, unchanged }) Assert.Equal(cacheControl, answer.Headers.CacheControl?.ToString());
    }

    [Fact]
    public async Task An_archive_asked_for_compressed_is_sent_as_it_is_and_a_range_from_the_byte_asked()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Archive);
        request.Headers.AcceptEncoding.ParseAdd("gzip, br");
        request.Headers.Range = new RangeHeaderValue(4000, null);
        using var answer = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, answer.StatusCode);
        Assert.Empty(answer.Content.Headers.ContentEncoding);
        Assert.Equal("bytes 4000-4999/5000", answer.Content.Headers.ContentRange?.ToString());
        Assert.Equal(_archive[4000..], await answer.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("secrets.json")]
    [InlineData("Android/Platform/Platform9/platform/files.unity3d")]
    public async Task Files_outside_the_published_content_are_not_found_and_not_given_a_cache_life(string path)
    {
        using var answer = await _client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Null(answer.Headers.CacheControl);
    }

    private static string GuideServerBlock()
    {
        var guide = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "deploy.md"));
        var block = NginxBlock().Match(guide);
        Assert.True(block.Success, "docs/deploy.md has no nginx server block");
        return block.Groups["config"].Value;
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Vestra.sln"))) return directory.FullName;
        throw new DirectoryNotFoundException("Vestra.sln not found above the test's folder");
    }

    [GeneratedRegex(@"```nginx\n(?<config>server \{.*?\n\})\n```", RegexOptions.Singleline)]
    private static partial Regex NginxBlock();
}
