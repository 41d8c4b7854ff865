/*
 * Runs one background loop that connects, serves the connection until it ends, waits and connects
 * again until Dispose cancels it. While a connection is served, one task sends from a queue and
 * the loop itself receives, so the end of receiving ends the connection. The queue in _outgoing is
 * the state shared with callers: it is non-null only while a connection is served, and each
 * connection gets a new one. Call Start once, since every call would begin another loop.
 */
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace GameLogic;

/// <summary>
/// One WebSocket endpoint kept connected: connects, reads text frames, and after a loss waits an
/// exponential back-off with jitter (0.5 s growing to 30 s) before the next try. Each opened
/// connection sends the login text first, then what <see cref="TrySend"/> queued, in order.
/// Events ("open", "error", "close") and texts arrive on the channel's own threads.
/// </summary>
internal sealed class WebSocketChannel : IDisposable
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);

    private readonly Uri _url;
    private readonly Func<string> _loginText;
    private readonly Action<string> _onText;
    private readonly Action<string, string> _onEvent;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Written by the loop and read from callers' threads, hence the Volatile access.
    /// </summary>
    private Channel<string>? _outgoing;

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

    /// <summary>Queues one text frame for the open connection; false when none is open.</summary>
    public bool TrySend(string text) => Volatile.Read(ref _outgoing) is { } outgoing && outgoing.Writer.TryWrite(text);

    /// <summary>
    /// Only signals the loop and does not wait for it, so a callback may still be running when this
    /// returns.
    /// </summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
    }

    /// <summary>The wait before try <paramref name="failures"/> + 1: doubling from 0.5 s up to 30 s, spread by a quarter either way.</summary>
    public static TimeSpan Backoff(int failures, double random)
    {
        // With failures = 3 this gives 4 s, which the spread turns into 3 to 5 s. With 6 it gives
        // 32 s, capped to 30, so the wait is 22.5 to 30 s because the clamp cuts the upper part.
        var doubled = FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(failures, 16));
        var spread = Math.Min(doubled, LastRetry.TotalSeconds) * (0.75 + 0.5 * random);
        return TimeSpan.FromSeconds(Math.Clamp(spread, FirstRetry.TotalSeconds, LastRetry.TotalSeconds));
    }

    private async Task RunAsync()
    {
        var failures = 0;
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            using (var socket = new ClientWebSocket())
            {
                try
                {
                    await socket.ConnectAsync(_url, stop).ConfigureAwait(false);
                    // A successful connect restarts the back-off, so the first wait after a lost
                    // connection is about half a second again.
                    failures = 0;
                    await ServeAsync(socket, stop).ConfigureAwait(false);
                    Raise("close", socket.CloseStatusDescription ?? "closed");
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    // Stopping ends the loop here without raising an event.
                    Closed();
                    await CloseQuietlyAsync(socket).ConfigureAwait(false);
                    return;
                }
                catch (Exception exception) when (exception is WebSocketException or IOException or HttpRequestException)
                {
                    // Cleared before the event, so a handler already sees IsOpen as false.
                    Closed();
                    Raise("error", exception.Message);
                }
            }
            try
            {
                // A normal close by the server also waits here. The old count is passed and then
                // raised, so the first wait uses 0.
                await Task.Delay(Backoff(failures++, Random.Shared.NextDouble()), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task ServeAsync(ClientWebSocket socket, CancellationToken stop)
    {
        var outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        var login = _loginText();
        // Queued before the channel is published, so no caller's text can get ahead of the login.
        // An empty login text sends nothing.
        if (login.Length > 0) outgoing.Writer.TryWrite(login);
        // Published before "open" is raised, so the handler can already call TrySend.
        Volatile.Write(ref _outgoing, outgoing);
        Raise("open", _url.ToString());
        var sending = SendAllAsync(socket, outgoing.Reader, stop);
        try
        {
            await ReceiveAllAsync(socket, stop).ConfigureAwait(false);
        }
        finally
        {
            // The order matters: new texts are refused first, then completing the queue lets the
            // sender finish, and awaiting it keeps the socket from being disposed during a send.
            // Texts still unsent are not carried over to the next connection.
            Closed();
            outgoing.Writer.TryComplete();
            await sending.ConfigureAwait(false);
        }
    }

    private async Task ReceiveAllAsync(ClientWebSocket socket, CancellationToken stop)
    {
        var chunk = new byte[16 * 1024];
        using var text = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(chunk, stop).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", stop).ConfigureAwait(false);
                return;
            }
            // A message longer than the 16 KB chunk arrives in pieces. They are joined before
            // decoding, so a UTF-8 character split between two pieces stays whole.
            text.Write(chunk, 0, result.Count);
            if (!result.EndOfMessage) continue;
            // Binary messages are read and dropped. The callback runs inside the receive loop, so
            // a slow one delays the next read.
            if (result.MessageType == WebSocketMessageType.Text) _onText(Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length));
            text.SetLength(0);
        }
    }

    // Send failures are swallowed: the receive side sees the broken connection and reports it.
    private static async Task SendAllAsync(ClientWebSocket socket, ChannelReader<string> texts, CancellationToken stop)
    {
        try
        {
            await foreach (var text in texts.ReadAllAsync(stop).ConfigureAwait(false))
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, stop).ConfigureAwait(false);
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
}
