using GameLogic;
using static Vestra.Host.Tests.Net.Frames;

namespace Vestra.Host.Tests.Net;

/// <summary>The game server's byte stream, sent in chunks over a real socket, cut into script messages.</summary>
public sealed class FrameCuttingTests : NetTest
{
    private const string Fin = "FIN";

    /// <summary>Chunks (hex, or FIN to close), the messages the scripts see after each chunk, and the disconnect reason.</summary>
    public static TheoryData<string, string[], string[], string?> Cases => new()
    {
        { "partial header waits", ["000000", "08" + "0102" + "AABB"], ["", "258:AABB"], null },
        { "two and a half frames in one read", [Hex(1, "01") + Hex(2, "0202") + Hex(3, "030303")[..14], Hex(3, "030303")[14..]], ["1:01 2:0202", "3:030303"], null },
        { "a 6-byte frame has an empty body", ["000000060007"], ["7:"], null },
        { "id FF FE reads as -2", ["00000007" + "FFFE" + "01"], ["-2:01"], null },
        { "length 0", ["00000000" + "0001"], [""], "PraseMessageException: frame length 0 is below the 6-byte header" },
        { "length 5", [Hex(1, "01") + "00000005" + "0001"], ["1:01"], "PraseMessageException: frame length 5 is below the 6-byte header" },
        { "length -1", ["FFFFFFFF" + "0001"], [""], "PraseMessageException: frame length -1 is below the 6-byte header" },
        { "oversize refused from its length field alone", ["00100001"], [""], "PraseMessageException: frame length 1048577 is above the maximum of 1048576 bytes" },
        { "peer FIN mid-frame", [Hex(5, "05") + "0000000A0006", Fin], ["5:05", ""], "ServerClosed: the server closed the connection" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stream_is_cut_into_messages(string name, string[] chunks, string[] expected, string? disconnect)
    {
        var received = new List<string>();
        Scripts.OnCall = call =>
        {
            if (call.Func == "OnSocket") received.Add($"{call.Args[0]}:{Convert.ToHexString(((ByteBuffer)call.Args[1]!).DataByte().Buffer)}");
        };
        var peer = Connect();
        Network.isLogin = true;
        var client = Network.socket;
        var sent = 0L;
        for (var i = 0; i < chunks.Length; i++)
        {
            if (chunks[i] == Fin)
            {
                peer.Shutdown(System.Net.Sockets.SocketShutdown.Send);
                StepUntil(() => Disconnects().Any(), name + ": disconnect after FIN");
            }
            else
            {
                var bytes = Convert.FromHexString(chunks[i]);
                peer.Send(bytes);
                sent += bytes.Length;
                StepUntil(() => client.ReceivedBytes >= sent || Disconnects().Any(), name + ": chunk " + i);
            }
            Assert.True(expected[i] == string.Join(" ", received), $"{name}, after chunk {i}: {string.Join(" ", received)}");
            received.Clear();
        }

        if (disconnect is not null) StepUntil(() => Disconnects().Any(), name + ": disconnect");
        Frames(20);
        Assert.Equal(disconnect is null ? [] : [$"Network.OnDisconnect(true, {disconnect})"], Disconnects());
        Assert.Equal(disconnect is null, Network.IsConnected());
        Assert.All(Scripts.Calls, c => Assert.True(c.OnMainThread, c.ToString()));
    }

    private IEnumerable<string> Disconnects() => Scripts.Names().Where(n => n.StartsWith("Network.OnDisconnect"));
}
