/*
 * Sets faults on a running development server and checks what an HTTP client sees of them: delays,
 * broken or altered bodies, and changed statuses. InitializeAsync starts a server for each test
 * and writes two files, keeping the bytes of the larger one in _file as the expected content. A
 * test sets a fault by path or globally, requests through SendAsync, and reads with ReadAllAsync,
 * which reports a broken body instead of throwing. Timed tests assert lower bounds with some
 * slack, so a slow machine does not fail them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using GameLogic;
using Vestra.DevServer.Faults;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

public sealed class FaultTests : IAsyncLifetime
{
    /// <summary>
    /// Faults are looked up by the request path with its leading slash, while file writing and
    /// client requests use the same path with the slash trimmed.
    /// </summary>
    private const string FilePath = "/Android/Fishing/Fishing3/fishing/lzma/fish.unity3d";
    private const string OtherPath = "/Android/Fishing/Fishing3/fishing/lzma/other.unity3d";

    private RunningServer _server = null!;
    private byte[] _file = [];

    public async Task InitializeAsync()
    {
        _server = await RunningServer.StartAsync();
        _file = _server.WriteFile(FilePath.TrimStart('/'), 64 * 1024);
        _server.WriteFile(OtherPath.TrimStart('/'), 10);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The task completes once the headers arrive, leaving the body unread. The stall tests need
    /// this to time headers and body apart, and the cut tests to keep the bytes that came before
    /// the break.
    /// </summary>
    private Task<HttpResponseMessage> SendAsync(string path, long? rangeFrom = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        // Without a start offset no Range header is sent at all, which is a different request from
        // a range starting at 0.
        if (rangeFrom is not null) request.Headers.Range = new RangeHeaderValue(rangeFrom, null);
        return _server.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>Reads the body until it ends or breaks, returning what arrived and whether it broke.</summary>
    private static async Task<(byte[] Body, bool Broken)> ReadAllAsync(HttpResponseMessage response)
    {
        await using var stream = await response.Content.ReadAsStreamAsync();
        using var received = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0) received.Write(buffer, 0, read);
            return (received.ToArray(), false);
        }
        catch (Exception exception) when (exception is IOException or HttpRequestException)
        {
            // The bytes copied before the break are still in the memory stream, so a cut can be
            // checked to the exact byte.
            return (received.ToArray(), true);
        }
    }

    [Fact]
    public async Task Throttle_sends_the_whole_body_no_faster_than_the_rate()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.Throttle(128));
        // Started before the request, so the time includes connecting and headers; that can only
        // lengthen it, which a lower bound tolerates.
        var clock = Stopwatch.StartNew();

        using var response = await SendAsync(FilePath);
        var (body, broken) = await ReadAllAsync(response);

        // 64 KiB at 128 KiB/s: half a second at the least.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(400), $"took {clock.Elapsed}");
        Assert.False(broken);
        Assert.Equal(_file, body);
    }

    [Fact]
    public async Task A_stall_before_the_answer_holds_back_the_headers()
    {
        // With no byte count the stall comes before the headers, so the time until SendAsync
        // returns is the time being tested.
        _server.Server.Faults.Set(FilePath, ContentFault.StallFor(TimeSpan.FromSeconds(1)));
        var clock = Stopwatch.StartNew();

        using var response = await SendAsync(FilePath);

        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(900), $"headers after {clock.Elapsed}");
        Assert.Equal(_file, (await ReadAllAsync(response)).Body);
    }

    [Fact]
    public async Task A_stall_after_some_bytes_pauses_the_body_there()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.StallFor(TimeSpan.FromSeconds(1), afterBytes: 100));
        using var response = await SendAsync(FilePath);
        await using var stream = await response.Content.ReadAsStreamAsync();

        var head = new byte[100];
        await stream.ReadExactlyAsync(head);
        // Timed from the arrival of the first 100 bytes. The server may have begun its pause
        // slightly earlier, hence 900 ms is asserted for a stall of one second.
        var clock = Stopwatch.StartNew();
        var rest = new byte[_file.Length - 100];
        await stream.ReadExactlyAsync(rest);

        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(900), $"rest after {clock.Elapsed}");
        Assert.Equal(_file, head.Concat(rest).ToArray());
    }

    [Fact]
    public async Task A_cut_closes_the_connection_after_that_many_body_bytes()
    {
        // The cut counts bytes sent in the body, not positions in the file: a range from 1000 cut
        // after 3000 delivers file bytes 1000 to 3999.
        _server.Server.Faults.Set(FilePath, ContentFault.Cut(3000));

        using var response = await SendAsync(FilePath, rangeFrom: 1000);
        var (body, broken) = await ReadAllAsync(response);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The header still promises the full remainder, 65536 - 1000 = 64536 bytes, and that
        // mismatch is how the client can tell the body was broken off.
        Assert.Equal(_file.Length - 1000, response.Content.Headers.ContentLength);
        Assert.True(broken);
        Assert.Equal(_file.AsSpan(1000, 3000).ToArray(), body);
    }

    [Fact]
    public async Task Corrupt_flips_exactly_one_body_byte()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.Corrupt(5000));

        using var response = await SendAsync(FilePath);
        var (body, _) = await ReadAllAsync(response);

        // Works on a copy so that _file stays as served. XOR with 0xFF inverts all eight bits, so
        // the byte differs whatever its value was, for example 3C becomes C3.
        var expected = (byte[])_file.Clone();
        expected[5000] ^= 0xFF;
        Assert.Equal(expected, body);
    }

    [Fact]
    public async Task Faults_combine_a_throttled_body_can_also_be_cut()
    {
        // A with expression adds the cut to the throttle, so one fault carries both; setting two
        // faults in turn is not what is tested here.
        _server.Server.Faults.Set(FilePath, ContentFault.Throttle(1024) with { CutAfterBytes = 20_000 });

        using var response = await SendAsync(FilePath);
        var (body, broken) = await ReadAllAsync(response);

        Assert.True(broken);
        Assert.Equal(_file.AsSpan(0, 20_000).ToArray(), body);
    }

    [Fact]
    public async Task Whole_file_for_ranges_answers_a_range_request_with_200_and_every_byte()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.WholeFileForRanges());

        using var response = await SendAsync(FilePath, rangeFrom: 500);
        var (body, _) = await ReadAllAsync(response);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_file, body);
        // The request log keeps the range as the client asked for it, even though the answer
        // ignored it.
        Assert.Equal("bytes=500-", _server.Server.Requests.Last().Range);
    }

    [Fact]
    public async Task Missing_answers_404_with_the_object_stores_no_such_key_body()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.Missing());

        using var response = await SendAsync(FilePath);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.StartsWith(AppConst.AliyResourceErrorStr, text);
        // The key in the error body is the request path without its leading slash.
        Assert.Contains("<Key>Android/Fishing/Fishing3/fishing/lzma/fish.unity3d</Key>", text);
    }

    [Fact]
    public async Task Failing_answers_500_on_any_path_services_included()
    {
        // The global fault covers service endpoints as well as content files, so both requests
        // fail although neither path was named.
        _server.Server.Faults.SetGlobal(ContentFault.Failing());

        using var file = await SendAsync(FilePath);
        using var service = await _server.Client.GetAsync("app/getConstant-iosplexa1210.php");

        Assert.Equal(HttpStatusCode.InternalServerError, file.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, service.StatusCode);
    }

    [Fact]
    public async Task A_paths_own_fault_wins_over_the_global_one_and_others_get_the_global()
    {
        // Both faults apply to FilePath, and the differing statuses tell which was played: 404
        // from its own, 500 from the global one that OtherPath falls back to.
        _server.Server.Faults.SetGlobal(ContentFault.Failing());
        _server.Server.Faults.Set(FilePath, ContentFault.Missing());

        using var own = await SendAsync(FilePath);
        using var other = await SendAsync(OtherPath);

        Assert.Equal(HttpStatusCode.NotFound, own.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, other.StatusCode);
    }

    [Fact]
    public async Task A_fault_for_a_number_of_times_clears_itself_after_them()
    {
        // The count goes down per request: the first two get 500, and the third finds no fault and
        // gets the file.
        _server.Server.Faults.Set(FilePath, ContentFault.Failing() with { Times = 2 });

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var response = await SendAsync(FilePath);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK], statuses);
    }

    [Fact]
    public async Task Cleared_faults_stop_playing()
    {
        _server.Server.Faults.Set(FilePath, ContentFault.Failing());
        _server.Server.Faults.SetGlobal(ContentFault.Failing());
        // One fault of each kind is set first, because either one left behind would still turn the
        // answer into a 500.
        _server.Server.Faults.ClearAll();

        using var response = await SendAsync(FilePath);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
