using System.Collections;
using System.Text;
using System.Text.Json;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.Input;

namespace GameLogic;

/// <summary>
/// The network facade the scripts drive: connect and reconnect attempts with their time-outs,
/// connection-state reports turned into calls of the script module "Network", received messages
/// handed to a registered handler or to the scripts, queued sends, and HTTP GET and POST tasks.
/// The queues, maps and serial counter are class-wide and outlive a re-created component.
/// </summary>
public sealed class NetworkManager : UnitySingleton<NetworkManager>
{
    private const string ScriptModule = "Network";

    // Ids too frequent to log even in debug mode.
    private static readonly HashSet<int> _quietIds = [1002, 1024, 1120];

    private static readonly object m_lockObject = new();
    private static readonly Queue<NetMsg> mEvents = new();
    private static readonly Queue<ByteBuffer> sendEvents = new();
    private static readonly object _stateLock = new();
    private static readonly Queue<NetworkStateInfo> stateInfoStack = new();
    private static readonly HashSet<NetworkStateType> networkStates = new();
    private static readonly Dictionary<int, SimpleDispatcher> dispatchers = new();
    private static readonly Dictionary<uint, SimpleDispatcher> callbacks = new();
    private static uint _serialId = 1;
    private static volatile bool _isLogining;

    private SocketClient? _socket;
    private FrameTask? _connectTask;
    private FrameTask? _reconnectTask;
    private bool _isConnectFailNeedReconnect;
    private bool _isConnected;

    /// <summary>The scripts' login flag: while set, a lost connection is reported.</summary>
    public bool isLogin { get; set; }

    /// <summary>A connect or reconnect attempt is in progress.</summary>
    public static bool isLogining => _isLogining;

    internal SocketClient socket => _socket ??= new SocketClient(this);

    public void OnInit() => CallMethod("Start");

    public void Unload() => CallMethod("Unload");

    /// <summary>Forgets handlers, replies, reports and queued messages, and closes the connection.</summary>
    public void Reset()
    {
        isLogin = false;
        _isLogining = false;
        lock (callbacks)
        {
            dispatchers.Clear();
            callbacks.Clear();
        }
        _serialId = 1;
        ClearStateReports();
        sendEvents.Clear();
        lock (m_lockObject) mEvents.Clear();
        socket.Close(true, true);
        socket.Backoff.Reset();
    }

    /// <summary>Takes the handlers <paramref name="match"/> picks off every message id and pending reply; ids left without one are forgotten.</summary>
    public static void RemoveHandlers(Predicate<Delegate> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (callbacks)
        {
            foreach (var (id, dispatcher) in dispatchers.ToArray())
                if (dispatcher.RemoveProcessors(match)) dispatchers.Remove(id);
            foreach (var (serial, dispatcher) in callbacks.ToArray())
                if (dispatcher.RemoveProcessors(match)) callbacks.Remove(serial);
        }
    }

    public void ClearNetwork()
    {
        isLogin = false;
        _isLogining = false;
        lock (m_lockObject) mEvents.Clear();
        socket.Close(true, true);
        socket.Backoff.Reset();
    }

    public void CallMethod(string func, params object?[] args) => CallScript(func, args);

    public void SendConnect(bool isNeedConnect)
    {
        if (_isLogining) return;
        StopWait(ref _connectTask);
        _isConnectFailNeedReconnect = isNeedConnect;
        _isLogining = true;
        _connectTask = StartTask(ConnectWait(reconnect: false));
    }

    public void SendReconnect(bool isNeedReconnect)
    {
        if (_isLogining)
        {
            BaseLogger.Log("isLogining-------============");
            return;
        }
        StopWait(ref _reconnectTask);
        ClearStateReports();
        _isConnectFailNeedReconnect = isNeedReconnect;
        BaseLogger.Log("SendReconnect isNeedReconnect: " + isNeedReconnect);
        _isLogining = true;
        _reconnectTask = StartTask(ConnectWait(reconnect: true));
    }

    /// <summary>The attempt in progress has completed or failed to start. Any thread.</summary>
    public static void FinishConnect() => _isLogining = false;

    /// <summary>Stops both attempt waits and drops the received messages; the attempt counts as over.</summary>
    public void StopConnectCo()
    {
        StopWait(ref _reconnectTask);
        StopWait(ref _connectTask);
        _isLogining = false;
        lock (m_lockObject) mEvents.Clear();
    }

    public void SetLoginState(bool isLoginSuccess) => isLogin = isLoginSuccess;

    public void Disconnect(bool isNeedReconnect) =>
        EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Disconnect, "Disconnect", isNeedReconnect));

    public bool IsConnected() => socket.IsConnected();

    /// <summary>Posts a report unless one of the same type is pending. Any thread.</summary>
    public static void EnqueueStateInfo(NetworkStateInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        lock (_stateLock)
        {
            if (!networkStates.Add(info.type)) return;
            stateInfoStack.Enqueue(info);
        }
    }

    public void RegistNetMessage(int msgId, Action<ByteBuffer>? handler)
    {
        lock (callbacks)
        {
            if (!dispatchers.TryGetValue(msgId, out var dispatcher))
            {
                dispatcher = new SimpleDispatcher();
                dispatchers[msgId] = dispatcher;
            }
            if (handler is not null) dispatcher.AddMsgEventProcessor(handler);
        }
    }

    public void UnregistNetMessage(int msgId, Action<ByteBuffer> handler)
    {
        lock (callbacks)
        {
            if (dispatchers.TryGetValue(msgId, out var dispatcher) && dispatcher.RemoveMsgEventProcessor(handler))
                dispatchers.Remove(msgId);
        }
    }

    /// <summary>Queues the message for the end of this frame's step; dropped while disconnected.</summary>
    public void PostMessage(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (IsConnected()) sendEvents.Enqueue(buffer);
    }

    /// <summary>Sends the message at once; dropped while disconnected.</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (IsConnected()) socket.SendMessage(buffer, NextSerial());
    }

    /// <summary>
    /// Sends the message with a one-reply handler under the next serial; with a positive
    /// <paramref name="timeOut"/> (seconds of real time) <paramref name="timeOutCallBack"/> runs
    /// once if no reply came by then. <paramref name="pf"/> is unused: the id is inside the buffer.
    /// </summary>
    public void SendMessage(int pf, ByteBuffer message, Action<ByteBuffer> callback, float timeOut, Action? timeOutCallBack)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsConnected())
        {
            BaseLogger.LogError("Try to send message with invalid connection.");
            return;
        }
        var serial = NextSerial();
        var dispatcher = new SimpleDispatcher();
        dispatcher.AddMsgEventProcessor(callback, timeOut, timeOutCallBack);
        lock (callbacks) callbacks[serial] = dispatcher;
        socket.SendMessage(message, serial);
    }

    public static void AddEvent(int eventId, uint sid, ByteBuffer data)
    {
        lock (m_lockObject) mEvents.Enqueue(new NetMsg(eventId, sid, data));
    }

    /// <summary>Hands one message to its registered handlers and its one-reply handler, else to the scripts' OnSocket.</summary>
    public static void DispatchMessage(int msgId, uint sId, ByteBuffer msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (BaseLogger.isDebug && !_quietIds.Contains(msgId)) BaseLogger.Log("receive========================id::" + msgId);
        SimpleDispatcher? dispatcher;
        lock (callbacks) dispatchers.TryGetValue(msgId, out dispatcher);
        if (dispatcher is not null && !dispatcher.Process(msg))
        {
            msg.Close();
            BaseLogger.LogErrorFormat("Failed to process message. PF : {0}", msgId);
            return;
        }
        SimpleDispatcher? reply;
        lock (callbacks) callbacks.Remove(sId, out reply);
        if (reply is not null)
        {
            if (!reply.Process(msg))
            {
                msg.Close();
                BaseLogger.LogErrorFormat("Failed to process message. PF : {0}, Serial : {1}", msgId, sId);
            }
            return;
        }
        if (dispatcher is null) CallScript("OnSocket", msgId, msg);
    }

    /// <summary>Fires the time-out of every one-reply handler whose deadline has passed, and forgets those.</summary>
    public void CheckMessageTimeOutEvent()
    {
        List<SimpleDispatcher>? expired = null;
        lock (callbacks)
        {
            if (callbacks.Count == 0) return;
            var now = Time.RealtimeSinceStartup;
            foreach (var (serial, dispatcher) in callbacks)
            {
                if (dispatcher.timeOutLength <= 0 || now <= dispatcher.timeOutLength) continue;
                (expired ??= new List<SimpleDispatcher>()).Add(dispatcher);
                callbacks.Remove(serial);
            }
        }
        if (expired is null) return;
        foreach (var dispatcher in expired) dispatcher.TimeOutHandle();
    }

    public void SendGetHttp(string url, Action<string>? luaCallback, Action<string>? csCallback, Action? csError, Action? luaError) =>
        StartTask(HttpTask(url, null, luaCallback, csCallback, csError, luaError));

    public void SendHttpPost_Raw_Lua(string url, string data, Action<string>? luaCallback, Action? luaError) =>
        HttpPost_Co(url, data, luaCallback, null, null, luaError);

    public void SendHttpPost_Raw_CSharp(string url, string data, Action<string>? csCallback, Action? csError) =>
        HttpPost_Co(url, data, null, csCallback, csError, null);

    /// <summary>Posts the ";"-separated key;value pairs of <paramref name="data"/> as a JSON object of strings.</summary>
    public void SendHttpPost_Json_Lua(string url, string data, Action<string>? luaCallback, Action? luaError) =>
        HttpPost_Co(url, PairsToJson(data), luaCallback, null, null, luaError);

    public void SendHttpPost_Json_CSharp(string url, string data, Action<string>? csCallback, Action? csError) =>
        HttpPost_Co(url, PairsToJson(data), null, csCallback, csError, null);

    public void HttpPost_Co(string url, string data, Action<string>? luaCallback, Action<string>? csCallback, Action? csError, Action? luaError)
    {
        ArgumentNullException.ThrowIfNull(data);
        StartTask(HttpTask(url, data, luaCallback, csCallback, csError, luaError));
    }

    /// <summary>Odd counts and repeated keys are the caller's error, raised before any request.</summary>
    internal static string PairsToJson(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var parts = data.Split(';');
        if (parts.Length % 2 != 0)
            throw new ArgumentException($"Expected key;value pairs, got {parts.Length} parts.", nameof(data));
        var members = new Dictionary<string, string>();
        for (var i = 0; i < parts.Length; i += 2)
        {
            if (!members.TryAdd(parts[i], parts[i + 1]))
                throw new ArgumentException($"Key '{parts[i]}' is given twice.", nameof(data));
        }
        return JsonSerializer.Serialize(members);
    }

    protected override void OnInstanceCreate()
    {
        socket.OnRegister();
        isLogin = false;
    }

    protected override void OnInstanceDestroy() => Reset();

    protected override void OnApplicationQuit() => Reset();

    protected override void OnUpdate()
    {
        CheckMessageTimeOutEvent();
        if (!HandleStateReports()) return;
        _isConnected = socket.IsConnected();
        if (EngineLoop.Input.IsHeld(Key.F1)) CallMethod("ReconnectHandle");
        if (!_isConnected && isLogin)
        {
            EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Disconnect, "Network Disconnect"));
            return;
        }
        if (_isConnected)
        {
            socket.ReceiveMessage();
            socket.Dispath();
        }
        while (_isConnected && TryTakeMessage(out var message)) DispatchIsolated(message);
        while (sendEvents.TryDequeue(out var buffer)) socket.SendMessage(buffer);
    }

    // One message's failing handler (a script error in OnSocket, say) must not hold back the rest of the batch or the sends.
    private static void DispatchIsolated(NetMsg message)
    {
        try
        {
            DispatchMessage(message.msgId, message.sid, message.msg);
        }
        catch (Exception exception)
        {
            message.msg.Close();
            BaseLogger.LogException($"Message {message.msgId} could not be delivered to the scripts", exception);
        }
    }

    // The reports pending when the step began, in order; false when one ends this frame's network work.
    private bool HandleStateReports()
    {
        int pending;
        lock (_stateLock) pending = stateInfoStack.Count;
        while (pending-- > 0)
        {
            NetworkStateInfo info;
            lock (_stateLock)
            {
                if (!stateInfoStack.TryDequeue(out info!)) return true;
                networkStates.Remove(info.type);
            }
            if (!HandleStateReport(info)) return false;
        }
        return true;
    }

    private bool HandleStateReport(NetworkStateInfo info)
    {
        switch (info.type)
        {
            case NetworkStateType.Connecting: CallMethod("OnConnecting", info.msg); return true;
            case NetworkStateType.Connected: CallMethod("OnConnected", info.msg); return true;
            case NetworkStateType.ConnectFail: CallMethod("OnConnectFail", info.msg); return false;
            case NetworkStateType.Reconnecting: CallMethod("OnReconnecting", info.msg); return true;
            case NetworkStateType.Reconnected: CallMethod("OnReconnected", info.msg); return true;
            case NetworkStateType.ReconnectFail: CallMethod("OnReconnectFail", info.msg); return true;
            case NetworkStateType.ConnectException:
            case NetworkStateType.ReceiveException: CallMethod("OnException", info.msg); return true;
            case NetworkStateType.Disconnect: OnDisconnected(info); return false;
            default: return true;
        }
    }

    private void OnDisconnected(NetworkStateInfo info)
    {
        var flag = info.isNeedReconnect && _isConnectFailNeedReconnect;
        isLogin = false;
        _isLogining = false;
        lock (m_lockObject) mEvents.Clear();
        ClearStateReports();
        socket.Close(false, false);
        CallMethod("OnDisconnect", flag, info.msg);
    }

    // Waits real time, so a changed time scale does not stretch the time-out. After failures the
    // attempt first waits its back-off; SendConnect and SendReconnect are refused meanwhile.
    private IEnumerator ConnectWait(bool reconnect)
    {
        yield return Wait.EndOfFrame;
        var delay = socket.Backoff.NextDelay(Random.Shared.NextDouble());
        if (delay > TimeSpan.Zero)
        {
            BaseLogger.LogWarning($"Connecting to the game server in {delay.TotalSeconds:0.0} s, after {socket.Backoff.Failures} failed or unstable connections");
            yield return Wait.RealSeconds((float)delay.TotalSeconds);
            yield return Wait.EndOfFrame;
        }
        if (reconnect)
        {
            BaseLogger.Log("start SocketClient reconnect--------------------------");
            socket.Reconnect();
        }
        else
        {
            socket.SendConnect();
        }
        yield return Wait.RealSeconds(AppConst.ConnectTimeout);
        if (!socket.IsConnected() && _isLogining)
        {
            if (reconnect) socket.OnReconnectFail();
            else socket.OnConnectFail();
        }
        _isLogining = false;
        if (reconnect) _reconnectTask = null;
        else _connectTask = null;
    }

    private IEnumerator HttpTask(string url, string? postData, Action<string>? luaCallback, Action<string>? csCallback, Action? csError, Action? luaError)
    {
        var post = postData is not null;
        void Fail()
        {
            csError?.Invoke();
            luaError?.Invoke();
        }
        if (string.IsNullOrEmpty(url))
        {
            Fail();
            yield break;
        }
        using var transfer = post
            ? HttpTransfer.Start(HttpMethod.Post, url, new ByteArrayContent(Encoding.UTF8.GetBytes(postData!)))
            : HttpTransfer.Start(HttpMethod.Get, url);
        yield return transfer.Await(AppConst.HttpTimeout);
        var shownUrl = HttpTransfer.ForLog(url);
        if (transfer.TimedOut)
        {
            if (post) BaseLogger.Log(shownUrl + " HttpPostError:    HttpTimeout:" + AppConst.HttpTimeout + "  " + HttpTransfer.BodyForLog(postData!));
            else BaseLogger.LogError("url::" + shownUrl + " HttpGet Error:    HttpTimeout");
            Fail();
            yield break;
        }
        if (transfer.Error is not null)
        {
            if (post) BaseLogger.Log(shownUrl + " HttpPostError:    " + transfer.Error);
            else BaseLogger.LogError("url::" + shownUrl + " HttpGet Error:    " + transfer.Error);
            Fail();
            yield break;
        }
        var text = transfer.Text;
        luaCallback?.Invoke(text);
        csCallback?.Invoke(text);
    }

    private static bool TryTakeMessage(out NetMsg message)
    {
        lock (m_lockObject) return mEvents.TryDequeue(out message);
    }

    private static void ClearStateReports()
    {
        lock (_stateLock)
        {
            stateInfoStack.Clear();
            networkStates.Clear();
        }
    }

    private static uint NextSerial()
    {
        _serialId = _serialId == uint.MaxValue ? 1 : _serialId + 1;
        return _serialId;
    }

    private static void StopWait(ref FrameTask? task)
    {
        if (task is null) return;
        task.Stop();
        task = null;
    }

    private static void CallScript(string func, params object?[] args) => NetScripts.Call(ScriptModule, func, args);
}
