/*
 * Sends the same GET to the dev server and to an nginx process rooted at the same folder, and
 * requires both answers to match. InitializeAsync puts a 1000-byte file and an empty one in that
 * folder, so both servers work from the same bytes and the same file dates. AnswerAsync flattens
 * each response into one line of text and the theory compares the two lines. No expected status or
 * header is written down here: nginx's answer is the expectation.
 */
using System.Net;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

/// <summary>The content folder is plain static files: nginx serving the same folder answers every range the same way.</summary>
public sealed class NginxParityTests : IAsyncLifetime
{
    private const string FilePath = "Android/Platform/Platform2/platform/lzma/resconfigs.unity3d";
    private const string EmptyPath = "Android/Platform/Platform2/platform/empty.unity3d";

    private RunningServer _server = null!;
    private NginxServer _nginx = null!;
    private HttpClient _nginxClient = null!;

    public async Task InitializeAsync()
    {
        // The dev server has to come first, because its folder becomes nginx's root.
        _server = await RunningServer.StartAsync();
        _server.WriteFile(FilePath, 1000);
        _server.WriteFile(EmptyPath, 0);
        _nginx = NginxServer.Start(_server.Folder);
        _nginxClient = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{_nginx.Port}/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        _nginxClient.Dispose();
        _nginx.Dispose();
        await _server.DisposeAsync();
    }

    private static async Task<string> AnswerAsync(HttpClient client, string path, string? range)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Cases such as "bytes=x-" and "bytes=20-10" are not valid Range values, so the validating
        // Add would throw before anything was sent.
        if (range is not null) request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();
        // HttpClient splits headers into two collections, with Content-Range and Last-Modified on
        // the content and ETag on the response, so both are searched. A missing header gives null,
        // which prints as nothing.
        string? Header(string name) => response.Content.Headers.TryGetValues(name, out var values) || response.Headers.TryGetValues(name, out values)
            ? string.Join(",", values) : null;
        var status = (int)response.StatusCode;
        // Error pages are each server's own; their status and Content-Range are what clients read.
        var success = status is >= 200 and < 300;
        // Hashing the body keeps a mismatch readable while still catching any differing byte. A
        // 206 for "bytes=10-19" of the 1000-byte file gives range=bytes 10-19/1000 and length=10.
        return $"{status} range={Header("Content-Range")} length={(success ? Header("Content-Length") : "-")} " +
            $"etag={Header("ETag")} modified={Header("Last-Modified")} body={(success ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body)) : "-")}";
    }

    /// <summary>
    /// The offsets sit around the end of the file: 999 is the last byte, 1000 the first position
    /// past it. The rest cover suffixes longer than the file or of zero length, a reversed range,
    /// an unknown unit, and the empty and absent files.
    /// </summary>
    [Theory]
    [InlineData(FilePath, null)]
    [InlineData(FilePath, "bytes=0-")]
    [InlineData(FilePath, "bytes=1-")]
    [InlineData(FilePath, "bytes=500-")]
    [InlineData(FilePath, "bytes=999-")]
    [InlineData(FilePath, "bytes=1000-")]
    [InlineData(FilePath, "bytes=1001-")]
    [InlineData(FilePath, "bytes=100000-")]
    [InlineData(FilePath, "bytes=0-0")]
    [InlineData(FilePath, "bytes=10-19")]
    [InlineData(FilePath, "bytes=900-5000")]
    [InlineData(FilePath, "bytes=-10")]
    [InlineData(FilePath, "bytes=-5000")]
    [InlineData(FilePath, "bytes=-0")]
    [InlineData(FilePath, "bytes=x-")]
    [InlineData(FilePath, "bytes=20-10")]
    [InlineData(FilePath, "items=0-")]
    [InlineData(EmptyPath, null)]
    [InlineData(EmptyPath, "bytes=0-")]
    [InlineData(EmptyPath, "bytes=-10")]
    [InlineData(EmptyPath, "bytes=1-")]
    [InlineData("Android/none.unity3d", null)]
    [InlineData("Android/none.unity3d", "bytes=0-")]
    public async Task Both_servers_answer_the_same(string path, string? range)
    {
        var ours = await AnswerAsync(_server.Client, path, range);
        var theirs = await AnswerAsync(_nginxClient, path, range);

        Assert.Equal(theirs, ours);
    }
}
