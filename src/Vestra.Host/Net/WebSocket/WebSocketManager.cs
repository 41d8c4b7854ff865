using GameCore;

namespace GameLogic;

/// <summary>
/// The scripts' WebSocket text channel: sends the login text whenever the connection opens,
/// sends script texts as they are, and hands each received text to the script module's
/// "OnReceiveMsg", one per frame. Received texts wait in a list bounded by count and by bytes
/// (<see cref="WebSocketSettings"/>); past either the oldest are dropped.
/// </summary>
public sealed class WebSocketManager : UnitySingleton<WebSocketManager>
{
    private readonly Queue<string> dispatchMsgs = new();
    private long _waitingBytes;
    private long _droppedTexts;
    private WebSocketChannel? _channel;
    private volatile string _loginJson = "";

    /// <summary>The endpoint of the last <see cref="Init"/>.</summary>
    public string url { get; private set; } = "";

    public string loginJson => _loginJson;

    /// <summary>The script module whose OnReceiveMsg gets the texts.</summary>
    public string luaFile { get; private set; } = "";

    public bool isConnected => _channel?.IsOpen == true;

    /// <summary>Texts waiting for delivery.</summary>
    internal int WaitingCount
    {
        get
        {
            lock (dispatchMsgs) return dispatchMsgs.Count;
        }
    }

    /// <summary>Texts dropped unread because too many or too much waited.</summary>
    internal long DroppedTexts => Interlocked.Read(ref _droppedTexts);

    /// <summary>Connects to <paramref name="url"/>; a channel opened by an earlier call is closed first.</summary>
    public void Init(string url, string luaFile, string loginJson)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(luaFile);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var endpoint) || (endpoint.Scheme != "ws" && endpoint.Scheme != "wss"))
            throw new ArgumentException($"A WebSocket endpoint starts with ws:// or wss://; got '{HttpTransfer.ForLog(url)}'.", nameof(url));
        _channel?.Dispose();
        this.url = url;
        this.luaFile = luaFile;
        _loginJson = loginJson ?? "";
        _channel = new WebSocketChannel(endpoint, () => _loginJson, OnText, OnEvent);
        _channel.Start();
    }

    /// <summary>Sends <paramref name="msg"/> as one text frame, unchanged; while the connection is not open it is dropped with a log line.</summary>
    public void SendMsg(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (_channel is null) throw new InvalidOperationException("WebSocketManager.SendMsg before Init: there is no channel to send on.");
        if (!_channel.TrySend(msg)) BaseLogger.Log("send msg failed:websocket is not open");
    }

    protected override void OnUpdate()
    {
        if (!isConnected) return;
        string text;
        lock (dispatchMsgs)
        {
            if (!dispatchMsgs.TryDequeue(out text!)) return;
            _waitingBytes -= BytesOf(text);
        }
        NetScripts.Call(luaFile, "OnReceiveMsg", [text]);
    }

    protected override void OnInstanceDestroy() => CloseChannel();

    protected override void OnApplicationQuit() => CloseChannel();

    private void CloseChannel()
    {
        _channel?.Dispose();
        _channel = null;
    }

    // On the channel's thread.
    private void OnText(string text)
    {
        var settings = WebSocketSettings.Current;
        var dropped = 0;
        lock (dispatchMsgs)
        {
            dispatchMsgs.Enqueue(text);
            _waitingBytes += BytesOf(text);
            while (dispatchMsgs.Count > 1 && (dispatchMsgs.Count > settings.MaxWaitingTexts || _waitingBytes > settings.MaxWaitingBytes))
            {
                _waitingBytes -= BytesOf(dispatchMsgs.Dequeue());
                dropped++;
            }
        }
        if (dropped == 0) return;
        Interlocked.Add(ref _droppedTexts, dropped);
        BaseLogger.LogWarning($"WebSocket texts waiting reached {settings.MaxWaitingTexts} texts or {settings.MaxWaitingBytes} bytes: the oldest were dropped");
    }

    private static long BytesOf(string text) => (long)text.Length * sizeof(char);

    // On the channel's thread.
    private static void OnEvent(string name, string data) => BaseLogger.Log("WebSocket " + name + ": " + HttpTransfer.ForLog(data));
}
