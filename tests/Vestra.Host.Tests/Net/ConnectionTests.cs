/*
 * Runs the network client against a loopback server and compares the script functions it calls,
 * with their arguments and order. Connects, losses and failures finish in the background but reach
 * the scripts only as frames are stepped, so tests step until an expected call appears, often with
 * extra frames to expose a repeated or late one. The sending tests read raw bytes at the server's
 * end to check framing and order.
 */
using System.Net;
using System.Net.Sockets;
using GameLogic;
using Vestra.Lua;

namespace Vestra.Host.Tests.Net;

/// <summary>Connecting, losing and regaining the game server, as the scripts see it.</summary>
public sealed class ConnectionTests : NetTest
{
    [Fact]
    public void Connect_lose_the_server_and_reconnect_call_each_script_function_once_in_order_on_the_main_thread()
    {
        var peer = Connect();
        Network.isLogin = true;
        peer.Close();
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnDisconnect"), "OnDisconnect");

        Network.SendReconnect(true);
        Step();
        using var second = Server.Accept();
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnReconnected"), "OnReconnected");
        // Twenty more frames give a duplicate callback the chance to show up in the list below.
        Frames(20);

        Assert.Equal(
        [
            "Network.OnConnecting(ConnectServer)",
            "Network.OnConnected(Connected)",
            "Network.OnDisconnect(true, ServerClosed: the server closed the connection)",
            "Network.OnReconnecting(ReConnectServer)",
            "Network.OnReconnected(Reconnected)",
        ], Scripts.Names());
        Assert.All(Scripts.Calls, c => Assert.True(c.OnMainThread, c.ToString()));
        Assert.True(Network.IsConnected());
    }

    [Fact]
    public void A_connect_that_times_out_is_reported_once_and_its_late_completion_is_ignored()
    {
        using var full = new LoopbackServer(backlog: 0);
        // With the backlog full, the client's connect neither succeeds nor is refused, which
        // leaves the time-out as the only way out.
        var fillers = FillBacklog(full.Port);
        try
        {
            UseServer(full.Port);
            AppConst.ConnectTimeout = 0.5f;
            // The false passed here comes back as the first argument of OnDisconnect.
            Network.SendConnect(false);
            StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnDisconnect"), "the connect time-out");

            // Room in the backlog now: a socket still connecting would get through on its next try.
            while (full.TryAccept(TimeSpan.FromMilliseconds(100)) is not null)
            {
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // TCP usually repeats an unanswered connect after about a second, so 1.5 seconds of
            // frames leave time for a late completion to arrive and be ignored.
            while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                Step();
                Thread.Sleep(5);
            }

            Assert.Equal(["Network.OnConnecting(ConnectServer)", "Network.OnDisconnect(false, ConnectFailTimeOut)"], Scripts.Names());
            Assert.False(Network.IsConnected());
            Assert.False(NetworkManager.isLogining);
        }
        finally
        {
            foreach (var filler in fillers) filler.Dispose();
        }
    }

    [Fact]
    public void A_reconnect_overtaken_by_a_newer_one_is_ignored_and_its_socket_closed()
    {
        var client = Network.socket;
        client.ReconnectServer("127.0.0.1", Server.Port);
        // No frame is stepped between the two calls, so the second starts while the first is still
        // unreported. The scripts must see one OnReconnecting and one OnReconnected for both.
        client.ReconnectServer("127.0.0.1", Server.Port);
        var accepted = new List<Socket>();
        // The first accept may take 5 seconds, the second only half a second, because the
        // overtaken socket may be closed before it ever gets through. One or two peers are both
        // valid outcomes.
        while (accepted.Count < 2 && Server.TryAccept(TimeSpan.FromMilliseconds(accepted.Count == 0 ? 5000 : 500)) is { } peer)
            accepted.Add(peer);
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnReconnected"), "OnReconnected");
        Frames(20);

        Assert.Equal(["Network.OnReconnecting(ReConnectServer)", "Network.OnReconnected(Reconnected)"], Scripts.Names());
        var message = new ByteBuffer();
        message.WriteShort(9);
        Network.SendMessage(message);
        var current = accepted[^1];
        // The first four bytes give the frame's length, counting themselves: 4 + 2 for the id
        // makes 6. A message on the newest socket proves that it is the one in use.
        Assert.Equal("000000060009", Convert.ToHexString(LoopbackServer.ReadExactly(current, 6)));
        // The older socket can be checked only if it was accepted at all.
        if (accepted.Count == 2) Assert.True(LoopbackServer.SeesClose(accepted[0]));
    }

    [Fact]
    public void A_failed_reconnect_is_reported_as_a_failure_never_as_reconnected()
    {
        var closedPort = ClosedPort();
        UseServer(closedPort);
        Network.SendReconnect(true);
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnDisconnect"), "OnDisconnect");
        Frames(20);

        var names = Scripts.Names();
        Assert.Equal("Network.OnReconnecting(ReConnectServer)", names[0]);
        // Only the start is compared, as the rest is the exception's own text.
        Assert.StartsWith("Network.OnDisconnect(true, ConnectException:", names[1]);
        // Exactly two calls: no OnReconnected may follow the failure.
        Assert.Equal(2, names.Count);
        Assert.False(NetworkManager.isLogining);
    }

    [Fact]
    public void Without_a_server_record_the_connect_fails_to_start()
    {
        // Without the record there is no address to connect to, so the failure comes from starting
        // the connect, and must still reach the scripts as OnDisconnect and clear isLogining.
        ServerConfig.serverConfig = null;
        Network.SendConnect(true);
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnDisconnect"), "OnDisconnect");

        Assert.StartsWith("Network.OnDisconnect(true, ConnectException  StackTrace::", Scripts.Names()[^1]);
        Assert.False(NetworkManager.isLogining);
    }

    [Fact]
    public void An_outgoing_message_becomes_a_frame_with_its_id_big_endian()
    {
        var peer = Connect();
        var message = new ByteBuffer();
        message.WriteShort(0x1234);
        message.WriteByte(0xAB);
        message.WriteByte(0xCD);
        Network.SendMessage(message);

        // Length 8 is 4 for itself, 2 for the id and 2 for the body. The buffer holds the id as 34
        // 12, so sending swaps those two bytes and leaves the body as it was.
        Assert.Equal("0000000812" + "34ABCD", Convert.ToHexString(LoopbackServer.ReadExactly(peer, 8)));
    }

    [Fact]
    public void Many_messages_arrive_whole_and_in_order_and_posted_ones_leave_at_the_end_of_the_frame()
    {
        var peer = Connect();
        // The fixed seed gives the same sizes and bytes on each run.
        var random = new Random(7);
        var sent = new List<(short Id, byte[] Body)>();
        for (var i = 0; i < 300; i++)
        {
            var body = new byte[random.Next(0, 40_000)];
            random.NextBytes(body);
            sent.Add(((short)i, body));
            // About 6 MB is sent before this same thread starts to read, so SendMessage must not
            // wait for the peer to take the data.
            Network.SendMessage(Message((short)i, body));
        }
        // Posted before 1001 is sent, yet it leaves only with the Step below, so it is expected
        // last.
        Network.PostMessage(Message(1000, [1]));
        Network.SendMessage(Message(1001, [2]));
        sent.Add((1001, [2]));
        Step();
        sent.Add((1000, [1]));

        var cutter = new FrameCutter();
        var collector = new List<(int Id, byte[] Body)>();
        var sink = new CollectingSink(collector);
        while (collector.Count < sent.Count)
        {
            var space = cutter.GetWriteSpace(SocketClient.MAX_READ);
            peer.ReceiveTimeout = 10_000;
            // One receive may hold part of a frame or several, so the cutter keeps what is
            // incomplete until the next round. The receive time-out turns a lost message into a
            // failure instead of a hang.
            cutter.Commit(peer.Receive(space.Span));
            Assert.True(cutter.TryCut(sink, out var error), error);
        }
        Assert.Equal(sent.Select(s => s.Id), collector.Select(c => (short)c.Id));
        Assert.All(sent.Zip(collector), pair => Assert.Equal(pair.First.Body, pair.Second.Body));
    }

    [Fact]
    public void Sending_while_down_sends_nothing_and_reports_nothing()
    {
        Network.SendMessage(Message(1, [1]));
        Network.PostMessage(Message(2, [2]));
        Frames(3);

        Assert.Empty(Scripts.Calls);
        Assert.Empty(LinesOf(Vestra.Engine.LogSeverity.Error));
        // Sending while down must not open a connection either.
        Assert.Null(Server.TryAccept(TimeSpan.FromMilliseconds(50)));
    }

    internal static ByteBuffer Message(short id, byte[] body)
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort((ushort)id);
        // Written without a count, since the frame's length already tells where the body ends.
        buffer.WriteBuffer(new LuaByteBuffer(body));
        return buffer;
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing answers there
        // and a connect is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    // Connections the listener never accepts, until one no longer completes: the next connect then hangs.
    private static List<Socket> FillBacklog(int port)
    {
        var fillers = new List<Socket>();
        for (var i = 0; i < 64; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            fillers.Add(socket);
            // A loopback connect normally completes at once, so one still pending after 300 ms
            // means the backlog is full. That socket is in the returned list too, and the caller
            // disposes them all.
            if (!socket.ConnectAsync(IPAddress.Loopback, port).Wait(TimeSpan.FromMilliseconds(300))) return fillers;
        }
        throw new InvalidOperationException("The listener's backlog never filled.");
    }

    private sealed class CollectingSink(List<(int Id, byte[] Body)> frames) : IFrameSink
    {
        /// <summary>
        /// Copied because a span is only a view and can't be kept in a list.
        /// </summary>
        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => frames.Add((msgId, body.ToArray()));
    }
}
