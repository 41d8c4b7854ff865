using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Vestra.Faults.Tests.Hostile;

/// <summary>
/// A WebSocket server on a loopback port, written on a bare socket so it can send what no proper
/// server would: a frame claiming gigabytes, fragments without end, garbage after the handshake,
/// or a flood of texts. It notes the close code of each close frame the client sends.
/// </summary>
internal sealed class HostileWebSocketServer : HostileListener
{
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public enum Behaviour
    {
        /// <summary>One text frame whose header claims 3 GiB, then bytes for as long as the client reads.</summary>
        Huge,
        /// <summary>A text message in 64 KiB fragments that never ends.</summary>
        EndlessFragments,
        /// <summary>Bytes that are no WebSocket frame, right after the handshake.</summary>
        Garbage,
        /// <summary>100,000 short texts in a burst.</summary>
        Flood,
        /// <summary>Nothing read after the handshake, so the client's texts pile up.</summary>
        NeverReads,
        /// <summary>The texts of <see cref="Greeting"/>, then quiet.</summary>
        Behave,
    }

    public string Url => $"ws://127.0.0.1:{Port}/ws";

    public volatile Behaviour Mode;

    public string Greeting { get; set; } = "hello";

    /// <summary>The codes of the close frames clients sent, in order.</summary>
    public ConcurrentQueue<int> CloseCodes { get; } = new();

    protected override Task ServeAsync(Socket socket) => ServeAsync(socket, Mode);

    private async Task ServeAsync(Socket socket, Behaviour mode)
    {
        using var _ = socket;
        await HandshakeAsync(socket);
        if (mode == Behaviour.NeverReads)
        {
            await Task.Delay(Timeout.Infinite, Stopping.Token);
            return;
        }
        var reading = ReadClosesAsync(socket);
        switch (mode)
        {
            case Behaviour.Huge:
                await socket.SendAsync(Header(0x81, 3L << 30));
                await SendZerosUntilClosedAsync(socket, reading);
                break;
            case Behaviour.EndlessFragments:
                var fragment = new byte[64 << 10];
                await socket.SendAsync(Header(0x01, fragment.Length).Concat(fragment).ToArray());
                var continuation = Header(0x00, fragment.Length).Concat(fragment).ToArray();
                while (!reading.IsCompleted) await socket.SendAsync(continuation);
                break;
            case Behaviour.Garbage:
                await socket.SendAsync(Enumerable.Repeat((byte)0xF3, 64).ToArray());
                break;
            case Behaviour.Flood:
                var one = Header(0x81, 1).Append((byte)'t').ToArray();
                var burst = Enumerable.Range(0, 1000).SelectMany(_ => one).ToArray();
                for (var i = 0; i < 100 && !reading.IsCompleted; i++) await socket.SendAsync(burst);
                break;
            case Behaviour.Behave:
                var text = Encoding.UTF8.GetBytes(Greeting);
                await socket.SendAsync(Header(0x81, text.Length).Concat(text).ToArray());
                break;
        }
        await reading;
    }

    private static async Task HandshakeAsync(Socket socket)
    {
        var request = new StringBuilder();
        var buffer = new byte[1024];
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await socket.ReceiveAsync(buffer);
            if (read == 0) throw new IOException("the client left during the handshake");
            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var key = request.ToString().Split("\r\n").First(l => l.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))["Sec-WebSocket-Key:".Length..].Trim();
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
        await socket.SendAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
    }

    private static async Task SendZerosUntilClosedAsync(Socket socket, Task reading)
    {
        var zeros = new byte[64 << 10];
        while (!reading.IsCompleted) await socket.SendAsync(zeros);
    }

    // Reads the client's frames until it closes; notes each close frame's code.
    private async Task ReadClosesAsync(Socket socket)
    {
        using var stream = new NetworkStream(socket, ownsSocket: false);
        var head = new byte[2];
        while (true)
        {
            if (await stream.ReadAtLeastAsync(head, 2, throwOnEndOfStream: false, Stopping.Token) < 2) return;
            long length = head[1] & 0x7F;
            if (length == 126)
            {
                var extended = new byte[2];
                await stream.ReadExactlyAsync(extended, Stopping.Token);
                length = BinaryPrimitives.ReadUInt16BigEndian(extended);
            }
            else if (length == 127)
            {
                var extended = new byte[8];
                await stream.ReadExactlyAsync(extended, Stopping.Token);
                length = BinaryPrimitives.ReadInt64BigEndian(extended);
            }
            var mask = new byte[4];
            if ((head[1] & 0x80) != 0) await stream.ReadExactlyAsync(mask, Stopping.Token);
            var payload = new byte[length];
            await stream.ReadExactlyAsync(payload, Stopping.Token);
            for (var i = 0; i < payload.Length; i++) payload[i] ^= mask[i % 4];
            if ((head[0] & 0x0F) != 0x8) continue;
            CloseCodes.Enqueue(payload.Length >= 2 ? BinaryPrimitives.ReadUInt16BigEndian(payload) : 1005);
            return;
        }
    }

    // A server frame's header: no mask, the length in its shortest form.
    private static byte[] Header(byte first, long length)
    {
        if (length < 126) return [first, (byte)length];
        if (length <= ushort.MaxValue) return [first, 126, (byte)(length >> 8), (byte)length];
        var header = new byte[10];
        header[0] = first;
        header[1] = 127;
        BinaryPrimitives.WriteInt64BigEndian(header.AsSpan(2), length);
        return header;
    }
}
