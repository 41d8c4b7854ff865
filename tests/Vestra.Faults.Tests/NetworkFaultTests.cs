using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using GameLogic;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Net;

namespace Vestra.Faults.Tests;

/// <summary>
/// A game server on a loopback socket that sends garbage, impossible lengths and half frames:
/// the client drops the connection with a clear reason, reconnects and goes on receiving; and many
/// connect and disconnect cycles leave no socket or thread behind.
/// </summary>
public sealed class NetworkFaultTests(ITestOutputHelper output) : NetTest
{
    private const int BadStreams = 60;
    private const int Cycles = 1_000;

    private enum Stream { Garbage, Oversize, Undersize, HalfFrame }

    [Fact]
    public void A_server_sending_bad_streams_is_dropped_with_a_reason_and_the_client_reconnects()
    {
        var random = new Random(23);
        var tally = new FaultTally("network bad streams", output);
        var peer = Connect();
        for (var i = 0; i < BadStreams; i++)
        {
            var kind = (Stream)(i % 4);
            Scripts.Clear();
            peer.Send(BadBytes(kind, random));
            // Garbage and half frames can look like the start of a long frame: the server then hangs up.
            if (kind is Stream.Garbage or Stream.HalfFrame) peer.Shutdown(SocketShutdown.Send);
            StepUntil(() => Disconnect() is not null, $"{kind} {i}: the disconnect");
            var reason = Disconnect()!;
            peer.Dispose();

            Network.SendReconnect(true);
            Step();
            peer = Server.Accept();
            StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnReconnected"), $"{kind} {i}: the reconnect");
            var id = (ushort)(100 + i);
            peer.Send(Frame(id, [1, 2, 3]));
            StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnSocket" && Convert.ToInt32(c.Args[0]) == id), $"{kind} {i}: a good frame after reconnecting");
            var clear = reason.StartsWith("PraseMessageException: ", StringComparison.Ordinal) || reason.StartsWith("ServerClosed: ", StringComparison.Ordinal);
            tally.Case(clear ? null : $"{kind} {i}: unclear reason '{reason}'");
        }
        peer.Dispose();
        tally.Finish();
    }

    [Fact]
    public void Many_connect_and_disconnect_cycles_leak_no_sockets_or_threads()
    {
        var tally = new FaultTally("network connect/disconnect cycles", output);
        for (var i = 0; i < 20; i++) Cycle(i);
        var (sockets, threads) = Counts();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Cycles; i++) tally.Case(Cycle(i));
        var (socketsAfter, threadsAfter) = Counts();
        output.WriteLine($"{Cycles} cycles in {clock.Elapsed.TotalSeconds:F1} s: descriptors {sockets} -> {socketsAfter}, threads {threads} -> {threadsAfter}");
        Assert.True(socketsAfter <= sockets + 4, $"descriptors grew from {sockets} to {socketsAfter}");
        Assert.True(threadsAfter <= threads + 8, $"threads grew from {threads} to {threadsAfter}");
        tally.Finish();
    }

    // One connect, then a hang-up by the server (even cycles) or by the client (odd ones).
    private string? Cycle(int i)
    {
        Scripts.Clear();
        using var peer = Connect();
        if (i % 2 == 0)
        {
            peer.Close();
            StepUntil(() => Disconnect() is not null, $"cycle {i}: the disconnect");
        }
        else
        {
            Network.socket.Close(isNeedDisconnect: true, isNeedCallLua: false);
            if (!LoopbackServer.SeesClose(peer)) return $"cycle {i}: the server never saw the client close";
        }
        Step();
        return Network.IsConnected() ? $"cycle {i}: still connected after the hang-up" : null;
    }

    private string? Disconnect()
    {
        var call = Scripts.Calls.FirstOrDefault(c => c.Func == "OnDisconnect");
        return call is null ? null : Convert.ToString(call.Args[1]) ?? "";
    }

    private static (int Descriptors, int Threads) Counts()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Thread.Sleep(200);
        using var process = Process.GetCurrentProcess();
        return (Directory.GetFileSystemEntries("/proc/self/fd").Length, process.Threads.Count);
    }

    private static byte[] BadBytes(Stream kind, Random random)
    {
        switch (kind)
        {
            case Stream.Garbage:
                var garbage = new byte[random.Next(1, 4096)];
                random.NextBytes(garbage);
                return garbage;
            case Stream.Oversize:
                var oversize = new byte[6];
                BinaryPrimitives.WriteInt32BigEndian(oversize, random.Next(SocketSettings.Current.MaxFrameBytes + 1, int.MaxValue));
                return oversize;
            case Stream.Undersize:
                var undersize = new byte[6];
                BinaryPrimitives.WriteInt32BigEndian(undersize, random.Next(int.MinValue, 6));
                return undersize;
            default:
                var body = new byte[random.Next(10, 2000)];
                random.NextBytes(body);
                var whole = Frame(9, body);
                return whole[..random.Next(1, whole.Length)];
        }
    }

    private static byte[] Frame(ushort id, byte[] body)
    {
        var frame = new byte[6 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 6);
        return frame;
    }
}
