using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using GameCore;

namespace GameLogic;

/// <summary>
/// One WebSocket endpoint kept connected: connects, reads text frames, and after a loss waits an
/// exponential back-off with jitter before the next try (<see cref="WebSocketSettings.Retry"/>),
/// growing also when connections open and then break. A message past
/// <see cref="WebSocketSettings.MaxMessageBytes"/> closes the connection with code 1009, and texts
/// left unsent past <see cref="WebSocketSettings.MaxQueuedSendBytes"/> end it. Each opened
/// connection sends the login text first, then what <see cref="TrySend"/> queued, in order.
/// Events ("open", "error", "close") and texts arrive on the channel's own threads.
/// </summary>
internal sealed class WebSocketChannel : IDisposable
{
    // The receive buffer a connection keeps; a larger message's buffer is let go once it is delivered.
    private const int KeptBufferBytes = 16 * 1024;

    private readonly ReconnectBackoff _backoff = new(() => WebSocketSettings.Current.Retry);
    private readonly Uri _url;
    private readonly Func<string> _loginText;
    private readonly Action<string> _onText;
    private readonly Action<string, string> _onEvent;
    private readonly CancellationTokenSource _stop = new();
    private Outgoing? _outgoing;

    public WebSocketChannel(Uri url, Func<string> loginText, Action<string> onText, Action<string, string> onEvent)
    {
        _url = url;
        _loginText = loginText;
        _onText = onText;
        _onEvent = onEvent;
    }

    /// <summary>Between an "open" and the next "error" or "close".</summary>
    public bool IsOpen => Volatile.Read(ref _outgoing) is not null;

    public void Start() => _ = Task.Run(RunAsync);

    /// <summary>
    /// Queues one text frame for the open connection; false when none is open, or when the server
    /// reads so little that the text would take the unsent bytes past the limit, which also ends
    /// the connection (then the usual reconnect).
    /// </summary>
    public bool TrySend(string text) => Volatile.Read(ref _outgoing) is { } outgoing && outgoing.TryQueue(text);

    /// <summary>
    /// Only signals the loop and does not wait for it, so a callback may still be running when this
    /// returns.
    /// </summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
    }

    /// <summary>Failed connects and unstable connections in a row.</summary>
    public int Failures => _backoff.Failures;

    private async Task RunAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            var opened = false;
            using (var socket = new ClientWebSocket())
            {
                try
                {
                    await socket.ConnectAsync(_url, stop).ConfigureAwait(false);
                    opened = true;
                    _backoff.Connected();
                    var refused = await ServeAsync(socket, stop).ConfigureAwait(false);
                    if (refused is null) Raise("close", socket.CloseStatusDescription ?? "closed");
                    else Raise("error", refused);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    Closed();
                    await CloseQuietlyAsync(socket).ConfigureAwait(false);
                    return;
                }
                catch (Exception exception)
                {
                    // Whatever the server sent, the channel lives on: reported, then tried again.
                    Closed();
                    Raise("error", exception.Message);
                }
            }
            if (opened) _backoff.Lost();
            else _backoff.ConnectFailed();
            try
            {
                await Task.Delay(_backoff.NextDelay(Random.Shared.NextDouble()), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    // Null when the server closed the connection; otherwise why the client closed it.
    private async Task<string?> ServeAsync(ClientWebSocket socket, CancellationToken stop)
    {
        var outgoing = new Outgoing(socket, WebSocketSettings.Current.MaxQueuedSendBytes);
        var login = _loginText();
        if (login.Length > 0) outgoing.TryQueue(login);
        Volatile.Write(ref _outgoing, outgoing);
        Raise("open", _url.ToString());
        var sending = SendAllAsync(socket, outgoing, stop);
        try
        {
            return await ReceiveAllAsync(socket, stop).ConfigureAwait(false);
        }
        catch (Exception) when (outgoing.Refused is not null)
        {
            return "closed: " + outgoing.Refused;
        }
        finally
        {
            Closed();
            outgoing.Texts.Writer.TryComplete();
            await sending.ConfigureAwait(false);
        }
    }

    private async Task<string?> ReceiveAllAsync(ClientWebSocket socket, CancellationToken stop)
    {
        var limit = WebSocketSettings.Current.MaxMessageBytes;
        var buffer = new byte[KeptBufferBytes];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                // One byte past the limit is enough to know a message is too big.
                var grown = new byte[(int)Math.Min(2L * buffer.Length, limit + 1L)];
                buffer.AsSpan(0, count).CopyTo(grown);
                buffer = grown;
            }
            var result = await socket.ReceiveAsync(buffer.AsMemory(count), stop).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", stop).ConfigureAwait(false);
                return null;
            }
            count += result.Count;
            if (count > limit)
            {
                var reason = $"message over the limit of {limit} bytes";
                await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, reason, stop).ConfigureAwait(false);
                return "closed with 1009: " + reason;
            }
            if (!result.EndOfMessage) continue;
            if (result.MessageType == WebSocketMessageType.Text) _onText(Encoding.UTF8.GetString(buffer, 0, count));
            count = 0;
            if (buffer.Length > KeptBufferBytes) buffer = new byte[KeptBufferBytes];
        }
    }

    // Send failures are swallowed: the receive side sees the broken connection and reports it.
    private static async Task SendAllAsync(ClientWebSocket socket, Outgoing outgoing, CancellationToken stop)
    {
        try
        {
            await foreach (var text in outgoing.Texts.Reader.ReadAllAsync(stop).ConfigureAwait(false))
            {
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, stop).ConfigureAwait(false);
                outgoing.Sent(text);
            }
        }
        catch (Exception exception) when (exception is WebSocketException or IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private void Closed() => Volatile.Write(ref _outgoing, null);

    private void Raise(string name, string data) => _onEvent(name, data);

    private static async Task CloseQuietlyAsync(ClientWebSocket socket)
    {
        if (socket.State != WebSocketState.Open) return;
        // The stop token is already cancelled here, so the closing handshake gets its own limit of
        // one second.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", patience.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    /// <summary>One connection's texts waiting to be sent, bounded by their bytes.</summary>
    private sealed class Outgoing(ClientWebSocket socket, long maxBytes)
    {
        private long _bytes;

        public Channel<string> Texts { get; } = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

        /// <summary>Why the connection was ended for a server that does not read; null while it was not.</summary>
        public string? Refused { get; private set; }

        public bool TryQueue(string text)
        {
            var size = SizeOf(text);
            var waiting = Interlocked.Add(ref _bytes, size);
            if (waiting <= maxBytes) return Texts.Writer.TryWrite(text);
            Interlocked.Add(ref _bytes, -size);
            if (Refused is not null) return false;
            Refused = $"{waiting - size} bytes wait to be sent and a text of {size} would pass the limit of {maxBytes}; the server is not reading";
            BaseLogger.LogWarning("WebSocket " + Refused);
            socket.Abort();
            return false;
        }

        public void Sent(string text) => Interlocked.Add(ref _bytes, -SizeOf(text));

        private static long SizeOf(string text) => (long)text.Length * sizeof(char);
    }
}
