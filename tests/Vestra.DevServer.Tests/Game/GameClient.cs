/*
 * Speaks the game server's framing over a blocking loopback TCP socket. A frame is a four-byte
 * big-endian length, a two-byte big-endian id and the body, and the length counts the six header
 * bytes too. Frame and Receive are the two sides of that layout, while SendRaw bypasses it so
 * tests can send malformed frames.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Vestra.DevServer.Tests.Game;

/// <summary>A raw client of the game server: writes frames, reads whole frames back, with a time limit.</summary>
internal sealed class GameClient : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 10_000 };

    public GameClient(int port) => _socket.Connect(IPAddress.Loopback, port);

    public void Send(short id, byte[] body) => SendRaw(Frame(id, body));

    public void SendRaw(byte[] bytes) => _socket.Send(bytes);

    public (short Id, byte[] Body) Receive()
    {
        var header = ReadExactly(6);
        // A length of 8 therefore leaves a body of 2 bytes, and 6 an empty one.
        var length = BinaryPrimitives.ReadInt32BigEndian(header);
        return (BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(4)), ReadExactly(length - 6));
    }

    /// <summary>True when the server ends the connection within the time limit.</summary>
    public bool IsClosedByServer()
    {
        // Zero bytes is an orderly close, and a reset counts as closed too; a timeout gives false.
        // Unread data also gives false, so read expected replies first.
        try
        {
            return _socket.Receive(new byte[64]) == 0;
        }
        catch (SocketException exception)
        {
            return exception.SocketErrorCode == SocketError.ConnectionReset;
        }
    }

    public static byte[] Frame(short id, byte[] body)
    {
        var frame = new byte[6 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 6);
        return frame;
    }

    public void Dispose() => _socket.Dispose();

    private byte[] ReadExactly(int count)
    {
        var buffer = new byte[count];
        // TCP may deliver a frame in pieces, so it reads on until the count is reached. A count of
        // zero returns at once without touching the socket.
        for (var read = 0; read < count;)
        {
            var n = _socket.Receive(buffer, read, count - read, SocketFlags.None);
            if (n == 0) throw new EndOfStreamException("The game server closed the connection.");
            read += n;
        }
        return buffer;
    }
}
