using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vestra.DevServer.Services;

namespace Vestra.DevServer.Game;

/// <summary>
/// The lobby's announcements over WebSocket at "/announcements": a client gets the current one
/// as soon as it connects, then every client gets the next one in turn each period. A text posted
/// to the same path (or given to <see cref="Announce"/>) goes out to every client at once and
/// joins the turn. Each announcement is one text frame {"type":"announcement","text":...}.
/// </summary>
internal sealed class AnnouncementHub : IAsyncDisposable
{
    public const string Path = "/announcements";

    /// <summary>Longest text accepted, in characters.</summary>
    public const int MaxTextLength = 200;

    /// <summary>Posted texts kept in the turn; older ones drop out.</summary>
    private const int KeptPosted = 10;

    /// <summary>Frames waiting for a slow client; past this its oldest waiting one is dropped.</summary>
    private const int QueuedPerClient = 16;

    /// <summary>Client texts are read and dropped; a longer one ends the connection.</summary>
    private const int MaxClientText = 4096;

    public static readonly IReadOnlyList<string> FixedTexts =
    [
        "欢迎来到 Vestra 大厅，祝您游戏愉快！",
        "捕鱼火热进行中，击中鲨鱼可得十倍奖励！",
        "每日登录即可转动幸运转盘，赢取免费金币。",
        "文明游戏，理性消费，谨防上当受骗。",
    ];

    private readonly ConcurrentDictionary<int, Listener> _clients = new();

    // Guards the turn: the posted texts, the current text and the position.
    private readonly List<string> _posted = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ILogger _logger;
    private readonly TimeSpan _period;
    private readonly TimeProvider _clock;
    private Task _turning = Task.CompletedTask;
    private string _current = FixedTexts[0];
    private int _turn;
    private int _lastClient;

    public AnnouncementHub(TimeSpan period, TimeProvider clock, ILogger logger)
    {
        if (period <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(period), "The announcement period must be above zero.");
        _logger = logger;
        _period = period;
        _clock = clock;
    }

    /// <summary>Starts the turn of announcements.</summary>
    public void Start() => _turning = TurnAsync(_period, _clock, _stop.Token);

    /// <summary>Clients connected now.</summary>
    public int Listeners => _clients.Count;

    /// <summary>Sends <paramref name="text"/> to every client now and adds it to the turn; the number of clients it went to.</summary>
    public int Announce(string text)
    {
        if (!TryCheck(text, out var error)) throw new ArgumentException(error, nameof(text));
        lock (_posted)
        {
            if (_posted.Count == KeptPosted) _posted.RemoveAt(0);
            _posted.Add(text);
            return Broadcast(text);
        }
    }

    /// <summary>Closes every client's connection, as a server restart would; clients may connect again.</summary>
    public void HangUpAll()
    {
        foreach (var client in _clients.Values) client.HangUp();
    }

    public async Task HandleAsync(HttpContext context, CancellationToken stop)
    {
        if (HttpMethods.IsPost(context.Request.Method))
        {
            await PostAsync(context);
            return;
        }
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(stop, _stop.Token, context.RequestAborted);
        var client = new Listener();
        var id = Interlocked.Increment(ref _lastClient);
        // Under the lock, so no announcement goes out between the greeting and joining.
        lock (_posted)
        {
            client.Queue.Writer.TryWrite(Frame(_current));
            _clients[id] = client;
        }
        try
        {
            var sending = SendAllAsync(socket, client.Queue.Reader, ending.Token);
            var receiving = ReceiveUntilClosedAsync(socket, ending.Token);
            if (await Task.WhenAny(sending, receiving) == receiving) client.Queue.Writer.TryComplete();
            await sending;
            await CloseQuietlyAsync(socket, client.HungUp ? "hung up" : "");
            // The client's answer to the close, briefly, so it sees a clean close rather than a cut connection.
            await Task.WhenAny(receiving, Task.Delay(TimeSpan.FromSeconds(1), ending.Token));
            ending.Cancel();
            await receiving;
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            _clients.TryRemove(id, out _);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _turning.ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task TurnAsync(TimeSpan period, TimeProvider clock, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(period, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false)) NextInTurn();
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void NextInTurn()
    {
        lock (_posted)
        {
            _turn = (_turn + 1) % (FixedTexts.Count + _posted.Count);
            Broadcast(_turn < FixedTexts.Count ? FixedTexts[_turn] : _posted[_turn - FixedTexts.Count]);
        }
    }

    // Under the lock on the turn: the text becomes the one new clients are greeted with.
    private int Broadcast(string text)
    {
        _current = text;
        var frame = Frame(text);
        var reached = 0;
        foreach (var client in _clients.Values)
            if (client.Queue.Writer.TryWrite(frame)) reached++;
        return reached;
    }

    private async Task PostAsync(HttpContext context)
    {
        var text = (await ServiceAnswers.ReadBodyAsync(context)).Trim();
        if (!TryCheck(text, out var error))
        {
            await ServiceAnswers.WriteJsonAsync(context, new JsonObject { ["error"] = error }, StatusCodes.Status400BadRequest);
            return;
        }
        var reached = Announce(text);
        _logger.LogInformation("Announcement posted to {Clients} clients", reached);
        await ServiceAnswers.WriteJsonAsync(context, new JsonObject { ["sent"] = reached });
    }

    private static bool TryCheck(string? text, out string error)
    {
        error = string.IsNullOrWhiteSpace(text) ? "an announcement needs some text"
            : text.Length > MaxTextLength ? $"an announcement is at most {MaxTextLength} characters"
            : text.Any(char.IsControl) ? "an announcement is one line without control characters"
            : "";
        return error.Length == 0;
    }

    private static string Frame(string text) => new JsonObject { ["type"] = "announcement", ["text"] = text }.ToJsonString();

    private static async Task SendAllAsync(WebSocket socket, ChannelReader<string> frames, CancellationToken stop)
    {
        await foreach (var frame in frames.ReadAllAsync(stop))
            await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, stop);
    }

    private static async Task ReceiveUntilClosedAsync(WebSocket socket, CancellationToken stop)
    {
        var buffer = new byte[MaxClientText];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, stop);
                if (result.MessageType == WebSocketMessageType.Close || !result.EndOfMessage) return;
            }
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    private static async Task CloseQuietlyAsync(WebSocket socket, string reason)
    {
        if (socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived)) return;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, reason, patience.Token);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    /// <summary>One connected client: the frames waiting for it, and whether the hub hung it up.</summary>
    private sealed class Listener
    {
        public Channel<string> Queue { get; } = Channel.CreateBounded<string>(new BoundedChannelOptions(QueuedPerClient)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        });

        public bool HungUp { get; private set; }

        public void HangUp()
        {
            HungUp = true;
            Queue.Writer.TryComplete();
        }
    }
}
