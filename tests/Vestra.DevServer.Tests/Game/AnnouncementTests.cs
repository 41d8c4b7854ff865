/*
 * Tests the announcement WebSocket of a running server together with the HTTP post that feeds it.
 * Each test starts its own server, either with a short period to watch the texts rotate or with
 * NoTurn so that only the test's own actions cause frames. The nested Listener wraps a client
 * socket and reads one announcement at a time under a time limit. Since the server counts its
 * listeners independently of the client, tests poll that count with WaitUntil before acting on it.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Vestra.DevServer.Game;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests.Game;

/// <summary>The lobby's announcements pushed over real WebSockets, and texts posted to them.</summary>
public sealed class AnnouncementTests
{
    /// <summary>
    /// Upper limit for connecting, for receiving a frame and for a changed listener count; a
    /// healthy run finishes far sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // Long enough that no turn comes between a test's steps.
    private static readonly TimeSpan NoTurn = TimeSpan.FromHours(1);

    [Fact]
    public async Task A_listener_gets_the_current_announcement_at_once_then_the_next_each_period()
    {
        await using var server = await RunningServer.StartAsync(announcementPeriod: TimeSpan.FromMilliseconds(150));
        using var listener = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);

        var texts = new List<string>();
        // Reads one text more than there are, so the last one must be the first again and the
        // wrap-around is covered.
        for (var i = 0; i < AnnouncementHub.FixedTexts.Count + 1; i++) texts.Add(await listener.NextAnnouncementAsync());

        // The turn comes round to the start again; which text the first one is depends on when it connected.
        var start = AnnouncementHub.FixedTexts.ToList().IndexOf(texts[0]);
        // IndexOf gives -1 for a text outside the fixed list, which would otherwise make the
        // modulo below produce a negative index.
        Assert.True(start >= 0, texts[0]);
        // Continues from the observed start: with three texts and start 1, the indices would be 1,
        // 2, 0, 1.
        var expected = Enumerable.Range(start, texts.Count).Select(i => AnnouncementHub.FixedTexts[i % AnnouncementHub.FixedTexts.Count]);
        Assert.Equal(expected, texts);
    }

    [Fact]
    public async Task A_posted_text_reaches_every_listener_at_once_and_greets_the_next_one()
    {
        await using var server = await RunningServer.StartAsync(announcementPeriod: NoTurn);
        using var first = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        using var second = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        Assert.Equal(AnnouncementHub.FixedTexts[0], await first.NextAnnouncementAsync());
        Assert.Equal(AnnouncementHub.FixedTexts[0], await second.NextAnnouncementAsync());
        // Receiving the greeting does not by itself show that both listeners are counted, and the
        // sent figure below depends on that count.
        await WaitUntil(() => server.Server.AnnouncementListeners == 2);

        // The text is posted with spaces around it and expected back without them, so trimming is
        // covered too.
        using var response = await server.Client.PostAsync("announcements", new StringContent("  今晚 22:00 停机维护，请提前下线  ", Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(2, (int?)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["sent"]);

        Assert.Equal("今晚 22:00 停机维护，请提前下线", await first.NextAnnouncementAsync());
        Assert.Equal("今晚 22:00 停机维护，请提前下线", await second.NextAnnouncementAsync());
        // A newcomer is greeted with the posted text instead of the first fixed one, which shows
        // that a post becomes the current announcement.
        using var late = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        Assert.Equal("今晚 22:00 停机维护，请提前下线", await late.NextAnnouncementAsync());
        // The return value is the number of listeners reached: the two early ones and the late
        // one.
        Assert.Equal(3, server.Server.Announce("新活动上线"));
        Assert.Equal("新活动上线", await late.NextAnnouncementAsync());
    }

    /// <summary>
    /// Attribute arguments must be constants, so null stands in the data for a text of 201
    /// characters, one over the limit, which the test body builds.
    /// </summary>
    [Theory]
    [InlineData("", "an announcement needs some text")]
    [InlineData("   ", "an announcement needs some text")]
    [InlineData("第一行\n第二行", "an announcement is one line without control characters")]
    [InlineData(null, "an announcement is at most 200 characters")]
    public async Task A_post_without_a_usable_text_is_refused_and_sends_nothing(string? text, string error)
    {
        await using var server = await RunningServer.StartAsync(announcementPeriod: NoTurn);
        using var listener = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        Assert.Equal(AnnouncementHub.FixedTexts[0], await listener.NextAnnouncementAsync());

        using var response = await server.Client.PostAsync("announcements", new StringContent(text ?? new string('公', 201), Encoding.UTF8));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(error, (string?)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]);
        // The in-process call must refuse the same text as the HTTP endpoint does, here with an
        // exception instead of a 400.
        Assert.Throws<ArgumentException>(() => server.Server.Announce(text ?? new string('公', 201)));
        // The greeting was read above, so a frame arriving now could only come from one of the
        // refused texts.
        Assert.True(await listener.GetsNothingWithinAsync(TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task Hung_up_listeners_are_closed_cleanly_forgotten_and_may_come_back()
    {
        await using var server = await RunningServer.StartAsync(announcementPeriod: NoTurn);
        using var listener = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        await listener.NextAnnouncementAsync();
        // Without this wait the hang-up could run before the listener is registered and miss it.
        await WaitUntil(() => server.Server.AnnouncementListeners == 1);

        server.Server.HangUpAnnouncementListeners();
        Assert.Equal(WebSocketMessageType.Close, await listener.NextKindAsync());
        Assert.Equal(WebSocketCloseStatus.NormalClosure, listener.Socket.CloseStatus);
        // The count has to drop although the test sends no close of its own on this socket.
        await WaitUntil(() => server.Server.AnnouncementListeners == 0);

        using var again = await Listener.ConnectAsync(server.Server.AnnouncementsUrl);
        Assert.Equal(AnnouncementHub.FixedTexts[0], await again.NextAnnouncementAsync());
        // The other direction: here the client starts the closing handshake, and the server must
        // forget it as well.
        await again.Socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        await WaitUntil(() => server.Server.AnnouncementListeners == 0);
    }

    [Fact]
    public async Task The_root_takes_a_websocket_as_the_announcements_since_a_translated_address_has_no_path()
    {
        await using var server = await RunningServer.StartAsync(announcementPeriod: NoTurn);
        // Authority is host and port alone, so the connection goes to the root path.
        using var listener = await Listener.ConnectAsync("ws://" + server.Server.BaseUri.Authority);
        Assert.Equal(AnnouncementHub.FixedTexts[0], await listener.NextAnnouncementAsync());
    }

    /// <summary>
    /// Checks before the first delay, so a condition already met costs no time; after that it looks
    /// again every 20 ms until the deadline fails the test.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the server's listener count did not change in time");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Time limits are kept by racing the receive against a delay, not by cancelling it, because
    /// cancelling a receive aborts a ClientWebSocket. An unfinished receive is kept in _pending and
    /// reused, as the socket allows one outstanding receive at a time.
    /// </summary>
    private sealed class Listener : IDisposable
    {
        private readonly byte[] _buffer = new byte[8192];
        private Task<WebSocketReceiveResult>? _pending;

        private Listener(ClientWebSocket socket) => Socket = socket;

        public ClientWebSocket Socket { get; }

        public static async Task<Listener> ConnectAsync(string url)
        {
            var socket = new ClientWebSocket();
            using var patience = new CancellationTokenSource(Patience);
            await socket.ConnectAsync(new Uri(url), patience.Token);
            return new Listener(socket);
        }

        public async Task<string> NextAnnouncementAsync()
        {
            var result = await ReceiveAsync(Patience);
            Assert.Equal(WebSocketMessageType.Text, result.MessageType);
            // The text is decoded from a single receive, so a message longer than the 8192-byte
            // buffer fails here instead of as broken JSON.
            Assert.True(result.EndOfMessage);
            var frame = JsonNode.Parse(Encoding.UTF8.GetString(_buffer, 0, result.Count))!.AsObject();
            Assert.Equal("announcement", (string?)frame["type"]);
            return (string)frame["text"]!;
        }

        public async Task<WebSocketMessageType> NextKindAsync() => (await ReceiveAsync(Patience)).MessageType;

        public async Task<bool> GetsNothingWithinAsync(TimeSpan wait)
        {
            // The receive stays pending after a quiet wait, and a later call picks up its frame. A
            // receive that completes within the wait, even by failing, makes the result false.
            _pending ??= Socket.ReceiveAsync(_buffer, CancellationToken.None);
            return await Task.WhenAny(_pending, Task.Delay(wait)) != _pending;
        }

        public void Dispose() => Socket.Dispose();

        private async Task<WebSocketReceiveResult> ReceiveAsync(TimeSpan patience)
        {
            _pending ??= Socket.ReceiveAsync(_buffer, CancellationToken.None);
            var receive = _pending;
            if (await Task.WhenAny(receive, Task.Delay(patience)) != receive) throw new TimeoutException("no frame from the server in time");
            // Cleared only once the receive has finished; after a timeout the field keeps it for
            // the next call.
            _pending = null;
            return await receive;
        }
    }
}
