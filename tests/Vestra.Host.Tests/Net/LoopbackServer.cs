using System.Net;
using System.Net.Sockets;

namespace Vestra.Host.Tests.Net;

/// <summary>A TCP listener on 127.0.0.1 with a free port; the test drives the accepted sockets by hand.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _accepted = new();

    public LoopbackServer(int backlog = 16)
    {
        _listener.Start(backlog);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Socket Accept() => TryAccept(Patience) ?? throw new TimeoutException("No client connected to the loopback server.");

    /// <summary>The next connection, or null when none comes within <paramref name="patience"/>.</summary>
    public Socket? TryAccept(TimeSpan patience)
    {
        using var cancel = new CancellationTokenSource(patience);
        try
        {
            var socket = _listener.AcceptSocketAsync(cancel.Token).AsTask().GetAwaiter().GetResult();
            lock (_accepted) _accepted.Add(socket);
            return socket;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>Reads exactly <paramref name="count"/> bytes, or fails after a few seconds.</summary>
    public static byte[] ReadExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        using var stream = new NetworkStream(socket, ownsSocket: false) { ReadTimeout = (int)Patience.TotalMilliseconds };
        stream.ReadExactly(buffer);
        return buffer;
    }

    /// <summary>True when the peer closed: a read ends with no bytes within a few seconds.</summary>
    public static bool SeesClose(Socket socket)
    {
        socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        try
        {
            var buffer = new byte[256];
            while (true)
            {
                var read = socket.Receive(buffer);
                if (read == 0) return true;
            }
        }
        catch (SocketException exception)
        {
            return exception.SocketErrorCode == SocketError.ConnectionReset;
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_accepted)
        {
            foreach (var socket in _accepted) socket.Dispose();
        }
    }
}
