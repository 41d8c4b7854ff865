/*
 * Exercises the game server over real sockets: login, firing and hitting, the daily prize, bad
 * input, and stopping and restarting, along with the avatar and WebSocket endpoints beside it.
 * Each test gets a fresh server from InitializeAsync, so gold and draws start anew. Most tests
 * obtain a client from LoggedIn, which consumes the login replies, then send bodies built with
 * Body and check replies with Read or Hex. Replies are read in the order sent, so an unexpected
 * extra frame makes the next id or value check fail.
 */
using System.Net.WebSockets;
using System.Text;
using Google.Protobuf;
using GameLogic;
using msgLogin;
using Vestra.DevServer.Game;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests.Game;

public sealed class GameServerTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_login_is_answered_with_the_result_and_the_players_base_data()
    {
        using var client = new GameClient(_server.Server.GamePort);
        // The body is given as raw bytes instead of being serialised from PlayerLoginCS, so the
        // wire format is checked independently of the message classes.
        client.Send(GameMessageIds.Login, Convert.FromHexString("0A0161" + "120162" + "1801" + "220163"));

        var result = client.Receive();
        // Compared as bytes as well: a reply that parsed to the same result but was encoded
        // differently, or left empty, would fail.
        Assert.Equal((GameMessageIds.LoginResult, "0800"), (result.Id, Convert.ToHexString(result.Body)));
        var data = client.Receive();
        Assert.Equal(GameMessageIds.BaseData, data.Id);
        var player = PlayerBaseDataSC.Parser.ParseFrom(data.Body);
        Assert.Equal(("a", GameSession.StartingGold, 1), (player.name, player.gold, player.level));
        Assert.StartsWith(_server.Server.BaseUrl + "avatars/", player.avatar);
    }

    [Fact]
    public void An_empty_account_is_refused()
    {
        using var client = new GameClient(_server.Server.GamePort);
        client.Send(GameMessageIds.Login, new PlayerLoginCS { account = "", password = "p", platform = 1, sig = "" }.ToByteArray());

        // A result of 1 means refused. No second frame is read, since the player's data belongs to
        // a successful login.
        Assert.Equal(1, PlayerLoginResultSC.Parser.ParseFrom(client.Receive().Body).result);
    }

    [Fact]
    public void Keep_alive_fire_hit_and_balance_keep_the_gold_right()
    {
        using var client = LoggedIn();
        client.Send(GameMessageIds.KeepAlive, [9, 8]);
        Assert.Equal((GameMessageIds.KeepAlive, "0908"), Hex(client.Receive()));

        // Bullet 1 is fired for 10 gold, which takes the balance from 10000 to 9990.
        client.Send(GameMessageIds.Fire, Body(w => { w.WriteInt(1); w.WriteInt(10); }));
        var fired = Read(client.Receive(), GameMessageIds.FireResult);
        Assert.Equal((1, (byte)1, 9990), (fired.ReadInt(), fired.ReadByte(), fired.ReadInt()));

        // The hit names bullet 1 and the value 77, which is echoed. It pays 10, bringing the gold
        // from 9990 back to 10000.
        client.Send(GameMessageIds.Hit, Body(w => { w.WriteInt(1); w.WriteInt(77); w.WriteInt(1); }));
        var hit = Read(client.Receive(), GameMessageIds.HitResult);
        Assert.Equal((77, (byte)1, 10, 10000), (hit.ReadInt(), hit.ReadByte(), hit.ReadInt(), hit.ReadInt()));

        // The same bullet hits only once; an unknown one not at all.
        client.Send(GameMessageIds.Hit, Body(w => { w.WriteInt(1); w.WriteInt(77); w.WriteInt(1); }));
        // The repeated hit gets no reply, so the next frame must already be this shot's result; a
        // second hit result would fail the id check in Read. The shot costs 20000 against 10000
        // gold and is refused with the balance unchanged.
        client.Send(GameMessageIds.Fire, Body(w => { w.WriteInt(2); w.WriteInt(20_000); }));
        var refused = Read(client.Receive(), GameMessageIds.FireResult);
        Assert.Equal((2, (byte)0, 10000), (refused.ReadInt(), refused.ReadByte(), refused.ReadInt()));

        // Confirms the balance through a separate query: neither the repeated hit nor the refused
        // shot moved it.
        client.Send(GameMessageIds.BalanceQuery, []);
        Assert.Equal(10000, Read(client.Receive(), GameMessageIds.Balance).ReadInt());
    }

    /// <summary>
    /// The three lengths are 3, which is less than the header itself, -1 when read as a signed
    /// number, and 2147483647, the largest possible value.
    /// </summary>
    [Theory]
    [InlineData("00000003" + "0001")]
    [InlineData("FFFFFFFF" + "0001")]
    [InlineData("7FFFFFFF" + "0001")]
    public void A_client_that_sends_a_bad_frame_loses_only_its_own_connection(string garbage)
    {
        // Logged in before the bad client connects and used again after it is dropped, so the test
        // shows that an existing connection survives.
        using var other = LoggedIn();
        using var bad = new GameClient(_server.Server.GamePort);
        bad.SendRaw(Convert.FromHexString(garbage));

        Assert.True(bad.IsClosedByServer());
        other.Send(GameMessageIds.KeepAlive, [1]);
        Assert.Equal((GameMessageIds.KeepAlive, "01"), Hex(other.Receive()));
    }

    [Fact]
    public void Unreadable_bodies_and_messages_before_login_are_skipped_and_the_connection_stays()
    {
        // This client never logs in successfully. It sends a shot too early, a login that does not
        // parse and an unknown id, then a keep-alive. Because replies come in order, the
        // keep-alive arriving first proves that the other three were skipped silently, and that it
        // needs no login.
        using var client = new GameClient(_server.Server.GamePort);
        client.Send(GameMessageIds.Fire, Body(w => { w.WriteInt(1); w.WriteInt(10); }));
        client.Send(GameMessageIds.Login, [0xFF, 0xFF, 0xFF]);
        client.Send(31999, [1, 2, 3]);
        client.Send(GameMessageIds.KeepAlive, [5]);

        Assert.Equal((GameMessageIds.KeepAlive, "05"), Hex(client.Receive()));
    }

    [Fact]
    public async Task A_server_record_without_a_game_port_points_at_the_built_in_game_server()
    {
        var settings = RunningServer.Settings();
        // Port 0 in the record makes the address answer fall back to the port the built-in server
        // really listens on.
        settings.Server.server_Port = 0;
        await using var server = await RunningServer.StartAsync(settings);
        var query = new Dictionary<string, string> { ["deviceId"] = "device-1", ["runtimePlatform"] = "Android" };
        var answer = await server.PostJsonAsync("/address/get_address.php", RunningServer.SignedBody(query, RunningServer.AddressSecret));

        Assert.Equal(("127.0.0.1", server.Server.GamePort), ((string?)answer["server_Ip"], (int?)answer["server_Port"]));
    }

    [Fact]
    public async Task Avatar_pictures_are_served_as_png()
    {
        using var response = await _server.Client.GetAsync("avatars/1.png");
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // These are the first four bytes of the PNG signature, so the content is checked and not
        // just its declared type.
        Assert.Equal("89504E47", Convert.ToHexString(bytes, 0, 4));
        using var missing = await _server.Client.GetAsync("avatars/9.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task The_websocket_endpoint_echoes_each_text_in_order()
    {
        using var socket = new ClientWebSocket();
        // One limit of ten seconds covers the whole exchange, connecting included.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await socket.ConnectAsync(new Uri(_server.Server.WebSocketUrl), patience.Token);
        // All three texts are sent before any is read, so their echoes queue up and the order can
        // be checked. They include the bare word null and non-ASCII characters, which must come
        // back unchanged.
        foreach (var text in new[] { "{\"login\":1}", "null", "第三" })
            await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, patience.Token);

        var received = new List<string>();
        var buffer = new byte[1024];
        while (received.Count < 3)
        {
            var result = await socket.ReceiveAsync(buffer, patience.Token);
            received.Add(Encoding.UTF8.GetString(buffer, 0, result.Count));
        }
        Assert.Equal(["{\"login\":1}", "null", "第三"], received);
    }

    [Fact]
    public async Task A_stopped_game_server_drops_its_clients_refuses_new_ones_and_comes_back_on_the_same_port()
    {
        // Remembered before the stop, to show that the port refuses connections meanwhile and is
        // the same after the restart.
        var port = _server.Server.GamePort;
        using (var client = LoggedIn())
        {
            await _server.Server.StopGameServerAsync();
            Assert.True(client.IsClosedByServer());
        }
        // The constructor connects, so the exception comes from there; Dispose runs only if the
        // connection wrongly succeeds.
        Assert.Throws<System.Net.Sockets.SocketException>(() => new GameClient(port).Dispose());
        // The web services stay up meanwhile.
        using (var http = new HttpClient())
            Assert.True((await http.GetAsync(_server.Server.BaseUrl + "avatars/1.png")).IsSuccessStatusCode);

        _server.Server.StartGameServer();
        Assert.Equal(port, _server.Server.GamePort);
        using var again = LoggedIn();
        again.Send(GameMessageIds.KeepAlive, [1]);
        Assert.Equal((GameMessageIds.KeepAlive, "01"), Hex(again.Receive()));
    }

    [Fact]
    public void The_daily_prize_is_drawn_once_a_day_per_account_and_its_gold_is_kept_across_logins()
    {
        using (var client = LoggedIn())
        {
            client.Send(GameMessageIds.LotteryInfoQuery, []);
            var (canDraw, amounts) = Wheel(client);
            Assert.True(canDraw);
            Assert.Equal(PrizeWheel.Amounts, amounts);

            client.Send(GameMessageIds.LotteryDraw, []);
            var (result, index, amount, gold) = Draw(client);
            Assert.Equal(PrizeWheel.Drawn, result);
            Assert.InRange(index, 0, PrizeWheel.Amounts.Count - 1);
            // The amount must be the one at the drawn index, and the gold must be the starting
            // gold plus exactly that amount.
            Assert.Equal((PrizeWheel.Amounts[index], GameSession.StartingGold + amount), (amount, gold));

            client.Send(GameMessageIds.LotteryDraw, []);
            // A refused draw reports index -1 and amount 0, and repeats the gold left by the first
            // draw.
            Assert.Equal((PrizeWheel.AlreadyDrawnToday, -1, 0, gold), Draw(client));
        }

        // A new connection of the same account finds its gold and today's draw taken; another account may draw.
        using var again = LoggedIn(out var player);
        // The block above closed the first connection, so this gold comes from what the server
        // keeps for the account, not from the session.
        Assert.True(player.gold > GameSession.StartingGold);
        again.Send(GameMessageIds.LotteryInfoQuery, []);
        Assert.False(Wheel(again).CanDraw);
        again.Send(GameMessageIds.LotteryDraw, []);
        Assert.Equal((PrizeWheel.AlreadyDrawnToday, -1, 0, player.gold), Draw(again));
        using var other = LoggedIn(out _, "other");
        other.Send(GameMessageIds.LotteryDraw, []);
        Assert.Equal(PrizeWheel.Drawn, Draw(other).Result);
    }

    [Fact]
    public async Task The_next_day_brings_a_new_draw_and_the_same_seed_the_same_prizes()
    {
        var clock = new SettableClock(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));
        // Both servers share the seed, but the first alone is given the settable clock, as it is
        // the one whose day is moved on later.
        await using var first = await RunningServer.StartAsync(gameSeed: 7, clock: clock);
        await using var second = await RunningServer.StartAsync(gameSeed: 7);
        var prizes = new List<int>[] { [], [] };
        foreach (var (server, drawn) in new[] { (first, prizes[0]), (second, prizes[1]) })
        {
            // Both servers get the same accounts in the same order, so the two lists of prize
            // indices can be compared position by position.
            foreach (var account in new[] { "a", "b", "c", "d" })
            {
                using var client = LoggedIn(out _, account, server);
                client.Send(GameMessageIds.LotteryDraw, []);
                drawn.Add(Draw(client).Index);
            }
        }
        Assert.Equal(prizes[0], prizes[1]);

        // Account a already drew on this server in the loop, so it is refused until the day
        // changes.
        using var player = LoggedIn(out _, "a", first);
        player.Send(GameMessageIds.LotteryDraw, []);
        Assert.Equal(PrizeWheel.AlreadyDrawnToday, Draw(player).Result);
        // The running server reads the same clock object. The player stays connected, so the new
        // day must take effect without another login.
        clock.Now = clock.Now.AddDays(1);
        player.Send(GameMessageIds.LotteryInfoQuery, []);
        Assert.True(Wheel(player).CanDraw);
        player.Send(GameMessageIds.LotteryDraw, []);
        Assert.Equal(PrizeWheel.Drawn, Draw(player).Result);
    }

    /// <summary>
    /// The body is a byte that is 1 when a draw is open, a byte with the number of amounts, then
    /// that many integers.
    /// </summary>
    private static (bool CanDraw, int[] Amounts) Wheel(GameClient client)
    {
        var body = Read(client.Receive(), GameMessageIds.LotteryInfo);
        var canDraw = body.ReadByte() == 1;
        var amounts = new int[body.ReadByte()];
        for (var i = 0; i < amounts.Length; i++) amounts[i] = body.ReadInt();
        return (canDraw, amounts);
    }

    private static (byte Result, int Index, int Amount, int Gold) Draw(GameClient client)
    {
        var body = Read(client.Receive(), GameMessageIds.LotteryDrawResult);
        // Tuple elements are evaluated from left to right, so their order here is the order of the
        // fields on the wire and must not be changed.
        return (body.ReadByte(), body.ReadInt(), body.ReadInt(), body.ReadInt());
    }

    /// <summary>
    /// Answers with whatever Now holds at the moment of the call. The local zone is fixed to UTC so
    /// that the day boundary does not depend on the machine running the tests.
    /// </summary>
    private sealed class SettableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private GameClient LoggedIn() => LoggedIn(out _);

    /// <summary>
    /// Reads both login replies, the result and the base data, so that the caller's next Receive
    /// gets the answer to its own message. The result is not checked here, so use it with accounts
    /// that are accepted. Without a server argument it connects to the test's own one.
    /// </summary>
    private GameClient LoggedIn(out PlayerBaseDataSC player, string account = "tester", RunningServer? server = null)
    {
        var client = new GameClient((server ?? _server).Server.GamePort);
        client.Send(GameMessageIds.Login, new PlayerLoginCS { account = account, password = "p", platform = 1, sig = "s" }.ToByteArray());
        client.Receive();
        player = PlayerBaseDataSC.Parser.ParseFrom(client.Receive().Body);
        return client;
    }

    private static byte[] Body(Action<ByteBuffer> write)
    {
        var buffer = new ByteBuffer();
        write(buffer);
        return buffer.ToBytes();
    }

    private static ByteBuffer Read((short Id, byte[] Body) frame, short expectedId)
    {
        // Checked before the body is read, so a reply out of turn fails on its id instead of
        // yielding meaningless numbers.
        Assert.Equal(expectedId, frame.Id);
        return new ByteBuffer(frame.Body);
    }

    /// <summary>
    /// Turns the body into text because tuples compare their elements with Equals, which for arrays
    /// compares references and not contents.
    /// </summary>
    private static (short, string) Hex((short Id, byte[] Body) frame) => (frame.Id, Convert.ToHexString(frame.Body));
}
