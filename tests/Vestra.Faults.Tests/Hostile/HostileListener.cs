using System.Net;
using System.Net.Sockets;

namespace Vestra.Faults.Tests.Hostile;

/// <summary>A listener on a loopback port that hands each connection it accepts to <see cref="ServeAsync"/>, and closes them all when told.</summary>
internal abstract class HostileListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _open = new();
    private int _connections;

    protected HostileListener()
    {
        _listener.Start(64);
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Cancelled when the listener is disposed.</summary>
    protected CancellationTokenSource Stopping { get; } = new();

    /// <summary>Closes the connections still open, so the next case starts from none.</summary>
    public void HangUpAll()
    {
        lock (_open)
        {
            foreach (var socket in _open) socket.Dispose();
            _open.Clear();
        }
    }

    public void Dispose()
    {
        Stopping.Cancel();
        _listener.Stop();
        HangUpAll();
    }

    /// <summary>Serves one accepted connection; socket errors and the listener's end are expected and need no handling.</summary>
    protected abstract Task ServeAsync(Socket socket);

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync(Stopping.Token);
                Interlocked.Increment(ref _connections);
                lock (_open) _open.Add(socket);
                _ = ServeQuietlyAsync(socket);
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeQuietlyAsync(Socket socket)
    {
        try
        {
            await ServeAsync(socket);
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
    }
}
