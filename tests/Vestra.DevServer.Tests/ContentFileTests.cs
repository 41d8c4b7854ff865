using System.Net;
using System.Net.Http.Headers;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

public sealed class ContentFileTests : IAsyncLifetime
{
    private const string FilePath = "Android/Platform/Platform1/platform/lz4/updatepanel.unity3d";
    private const int Size = 1000;

    private RunningServer _server = null!;
    private byte[] _file = [];

    public async Task InitializeAsync()
    {
        _server = await RunningServer.StartAsync();
        _file = _server.WriteFile(FilePath, Size);
        _server.WriteFile("Android/empty.bin", 0);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private async Task<(HttpStatusCode Status, string? ContentRange, long? Length, byte[] Body)> GetAsync(string path, string? range)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (range is not null) request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await _server.Client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();
        return (response.StatusCode, response.Content.Headers.TryGetValues("Content-Range", out var values) ? values.Single() : null,
            response.Content.Headers.ContentLength, body);
    }

    [Theory]
    [InlineData(null, 200, null, 0, Size)]
    [InlineData("bytes=0-", 206, "bytes 0-999/1000", 0, Size)]
    [InlineData("bytes=400-", 206, "bytes 400-999/1000", 400, 600)]
    [InlineData("bytes=999-", 206, "bytes 999-999/1000", 999, 1)]
    [InlineData("bytes=10-19", 206, "bytes 10-19/1000", 10, 10)]
    [InlineData("bytes=-10", 206, "bytes 990-999/1000", 990, 10)]
    [InlineData("bytes=1000-", 416, "bytes */1000", 0, 0)]
    [InlineData("bytes=5000-", 416, "bytes */1000", 0, 0)]
    [InlineData("bytes=x-", 416, "bytes */1000", 0, 0)]
    [InlineData("bytes=20-10", 416, "bytes */1000", 0, 0)]
    [InlineData("items=0-", 200, null, 0, Size)]
    public async Task Ranges_are_answered_as_a_static_server_answers_them(string? range, int status, string? contentRange, int from, int length)
    {
        var answer = await GetAsync(FilePath, range);

        Assert.Equal((HttpStatusCode)status, answer.Status);
        Assert.Equal(contentRange, answer.ContentRange);
        Assert.Equal(length, answer.Length);
        Assert.Equal(_file.AsSpan(from, length).ToArray(), answer.Body);
    }

    [Theory]
    [InlineData("bytes=0-", 200)]
    [InlineData("bytes=-5", 200)]
    [InlineData(null, 200)]
    [InlineData("bytes=1-", 416)]
    public async Task An_empty_file_answers_ranges_from_its_start_with_itself(string? range, int status)
    {
        var answer = await GetAsync("Android/empty.bin", range);

        Assert.Equal((HttpStatusCode)status, answer.Status);
        Assert.Equal(0, answer.Length);
    }

    [Fact]
    public async Task Head_gives_the_headers_of_get_without_a_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, FilePath);
        request.Headers.Range = new RangeHeaderValue(100, null);
        using var response = await _server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(900, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_matching_if_none_match_is_answered_not_modified()
    {
        using var first = await _server.Client.GetAsync(FilePath);
        using var request = new HttpRequestMessage(HttpMethod.Get, FilePath);
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await _server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    [Theory]
    [InlineData("Android/nothing.unity3d", HttpStatusCode.NotFound)]
    [InlineData("Android", HttpStatusCode.NotFound)]
    [InlineData("", HttpStatusCode.NotFound)]
    public async Task Missing_files_and_folders_are_not_found(string path, HttpStatusCode status) =>
        Assert.Equal(status, (await GetAsync(path, null)).Status);

    [Fact]
    public async Task Content_files_take_only_get_and_head()
    {
        using var response = await _server.Client.PostAsync(FilePath, new ByteArrayContent([1]));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(_file, await File.ReadAllBytesAsync(Path.Combine(_server.Folder, FilePath)));
    }

    public static TheoryData<string> EscapingTargets() =>
    [
        "/../secret.txt",
        "/%2e%2e/secret.txt",
        "/Android/..%2f..%2fsecret.txt",
        "/Android/%2e%2e%2f%2e%2e%2fsecret.txt",
        "/Android/..%5c..%5csecret.txt",
        "//secret.txt",
    ];

    [Theory]
    [MemberData(nameof(EscapingTargets))]
    public async Task Encoded_dot_segments_and_slashes_never_reach_a_file_outside_the_folder(string target)
    {
        // A file beside the content folder, where escaping paths would lead.
        var outside = Path.Combine(Path.GetDirectoryName(_server.Folder)!, "secret.txt");
        var secret = "outside-" + Guid.NewGuid();
        await File.WriteAllTextAsync(outside, secret);
        try
        {
            var answer = await RawHttp.GetAsync(_server.Server.Port, target);

            Assert.True(answer.Status is 400 or 403 or 404, answer.Head);
            Assert.DoesNotContain(secret, System.Text.Encoding.UTF8.GetString(answer.Body));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public async Task Symbolic_links_that_lead_out_of_the_folder_are_refused_and_those_inside_are_followed()
    {
        var outsideFolder = Directory.CreateTempSubdirectory("vestra-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outsideFolder, "secret.txt"), "secret");
            File.CreateSymbolicLink(Path.Combine(_server.Folder, "Android", "link-out.txt"), Path.Combine(outsideFolder, "secret.txt"));
            Directory.CreateSymbolicLink(Path.Combine(_server.Folder, "Android", "folder-out"), outsideFolder);
            File.CreateSymbolicLink(Path.Combine(_server.Folder, "Android", "link-in.unity3d"), "Platform/Platform1/platform/lz4/updatepanel.unity3d");

            Assert.Equal(HttpStatusCode.Forbidden, (await GetAsync("Android/link-out.txt", null)).Status);
            Assert.Equal(HttpStatusCode.Forbidden, (await GetAsync("Android/folder-out/secret.txt", null)).Status);
            var inside = await GetAsync("Android/link-in.unity3d", null);
            Assert.Equal(HttpStatusCode.OK, inside.Status);
            Assert.Equal(_file, inside.Body);
        }
        finally
        {
            Directory.Delete(outsideFolder, recursive: true);
        }
    }
}
