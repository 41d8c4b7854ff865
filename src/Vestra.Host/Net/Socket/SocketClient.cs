using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using GameCore;

namespace GameLogic;

/// <summary>
/// The one TCP connection to the game server. Connects and reconnects on I/O threads, reads and
/// cuts frames when the network manager's frame step asks, wraps outgoing messages into frames,
/// and reports every change of connection state to the manager. Each attempt carries a token: a
/// completion whose token is no longer current (timed out, closed, or overtaken by a newer
/// attempt) is ignored and its socket closed.
/// </summary>
public sealed class SocketClient : IFrameSink
{
    public const int MAX_READ = 65536;
    public const int HeaderSize = FrameCutter.HeaderSize;

    private const int SendTimeoutMilliseconds = 3000;

    /// <summary>The body cipher; none is installed by the host.</summary>
    public static ICrypto? crypto;

    /// <summary>Serial mode: a serial after the header of outgoing frames, and at the start of incoming bodies.</summary>
    public static bool useSid;

    private readonly NetworkManager _manager;
    private readonly object _gate = new();
    private FrameCutter? _memStream;
    private Socket? client;
    private FrameSender? _sender;
    private volatile bool m_Active;
    private long _attempt;

    internal SocketClient(NetworkManager manager)
    {
        _manager = manager;
    }

    /// <summary>Bytes taken from the socket since the client was made.</summary>
    internal long ReceivedBytes { get; private set; }

    /// <summary>The wait before the next attempt, grown by failed connects and by connections lost before they were stable.</summary>
    internal ReconnectBackoff Backoff { get; } = new(() => SocketSettings.Current.Retry);

    internal FrameCutter CurMemoryStream => _memStream ??= new FrameCutter(SocketSettings.Current.MaxFrameBytes);

    public static void SetCrypto(ICrypto? crypter) => crypto = crypter;

    public void OnRegister() => _memStream = new FrameCutter(SocketSettings.Current.MaxFrameBytes);

    public bool IsConnected()
    {
        var socket = client;
        return socket is { Connected: true } && m_Active;
    }

    public void SendConnect()
    {
        var (ip, port) = ServerAddress;
        BaseLogger.LogWarning("Start Connecting  IP: " + ip + "     Port: " + port);
        ConnectServer(ip, port);
    }

    public void Reconnect()
    {
        var (ip, port) = ServerAddress;
        ReconnectServer(ip, port);
    }

    internal void ConnectServer(string host, int port) => StartAttempt(host, port, reconnect: false);

    internal void ReconnectServer(string host, int port) => StartAttempt(host, port, reconnect: true);

    public void OnConnectFail() => FailAttempt("ConnectFailTimeOut");

    public void OnReconnectFail()
    {
        BaseLogger.LogError("OnReconnectFail=======================================");
        FailAttempt("ReconnectServerFailTimeOut");
    }

    /// <summary>Takes what has arrived, at most <see cref="MAX_READ"/> bytes. A closed or broken connection is reported once.</summary>
    public void ReceiveMessage()
    {
        var socket = client;
        if (socket is null || !m_Active) return;
        try
        {
            // Readable with nothing available is the peer's close or an error, which the receive reports.
            if (socket.Available == 0 && !socket.Poll(0, SelectMode.SelectRead)) return;
            var space = CurMemoryStream.GetWriteSpace(MAX_READ);
            var count = socket.Receive(space.Span, SocketFlags.None, out var code);
            if (code != SocketError.Success)
            {
                OnReceiveError(socket, code);
                return;
            }
            if (count == 0)
            {
                LoseConnection(socket, "ServerClosed: the server closed the connection");
                return;
            }
            CurMemoryStream.Commit(count);
            ReceivedBytes += count;
        }
        catch (ObjectDisposedException)
        {
            // Closed by another path meanwhile; that path reports.
        }
        catch (Exception exception)
        {
            LoseConnection(socket, "readMessageException:" + exception.Message + "  StackTrace::" + exception.StackTrace);
        }
    }

    /// <summary>Cuts the complete frames received so far and hands each on; a malformed length ends the connection.</summary>
    public void Dispath()
    {
        var socket = client;
        if (socket is null || _memStream is null || _memStream.Pending == 0) return;
        string? error;
        try
        {
            if (_memStream.TryCut(this, out error)) return;
        }
        catch (Exception exception)
        {
            error = exception.Message;
        }
        BaseLogger.LogError("OnReceive==================" + error);
        _memStream.Clear();
        LoseConnection(socket, "PraseMessageException: " + error);
    }

    /// <summary>Sends the message (its first two bytes are the id) and closes the buffer; dropped silently while down.</summary>
    public void SendMessage(ByteBuffer buffer) => SendMessage(buffer, 0);

    public void SendMessage(ByteBuffer buffer, uint sn)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        WriteMessage(buffer.Content, useSid ? sn : 0);
        buffer.Close();
    }

    /// <summary>
    /// Ends the connection: stops the manager's waits, optionally tells the scripts, and with
    /// <paramref name="isNeedDisconnect"/> closes the socket too. An attempt still running is abandoned.
    /// </summary>
    public void Close(bool isNeedDisconnect, bool isNeedCallLua)
    {
        lock (_gate)
        {
            _attempt++;
            if (client is null) return;
            _manager.StopConnectCo();
            if (isNeedCallLua)
                GlobalEvent.addUpdateEvent(_ => NetScripts.Call("Network", "OnDisconnect", [false, "CloseSocket"]), 1);
            BaseLogger.Log("<color=#00ee88>close net socket--------------------------------------</color>");
            // Still up: the scripts dropped it (a login or keep-alive unanswered), which counts like a loss.
            if (m_Active) Backoff.Lost();
            if (isNeedDisconnect) DisconnectLocked();
            m_Active = false;
            _memStream?.Clear();
        }
    }

    void IFrameSink.OnFrame(int msgId, ReadOnlySpan<byte> body)
    {
        var bytes = body.ToArray();
        if (crypto is not null) bytes = SameLength(crypto.Decode(bytes), bytes.Length, "Decode");
        var buffer = new ByteBuffer(bytes);
        if (!useSid)
        {
            NetworkManager.AddEvent(msgId, 0, buffer);
            return;
        }
        var serial = bytes.Length >= 4 ? BinaryPrimitives.ReadUInt32BigEndian(bytes) : 0;
        NetworkManager.DispatchMessage(msgId, serial, buffer);
    }

    private void StartAttempt(string host, int port, bool reconnect)
    {
        long token;
        lock (_gate)
        {
            DisconnectLocked();
            token = ++_attempt;
        }
        AddStateInfo(reconnect ? NetworkStateType.Reconnecting : NetworkStateType.Connecting, reconnect ? "ReConnectServer" : "ConnectServer");
        CurMemoryStream.Clear();
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(host);
            ArgumentOutOfRangeException.ThrowIfLessThan(port, IPEndPoint.MinPort + 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        }
        catch (ArgumentException exception)
        {
            Backoff.ConnectFailed();
            NetworkManager.FinishConnect();
            m_Active = false;
            AddStateInfo(NetworkStateType.Disconnect, reconnect
                ? "ReconnectServerException:" + exception.Message
                : "ConnectException  StackTrace::" + exception.StackTrace);
            return;
        }
        _ = Task.Run(() => ConnectAsync(host, port, token, reconnect));
    }

    // Runs off the main thread: name lookup and connect never block the frame loop.
    private async Task ConnectAsync(string host, int port, long token, bool reconnect)
    {
        Socket? socket = null;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            var family = ChooseFamily(addresses);
            if (!reconnect) BaseLogger.Log("------------------=================ipType::::::::::::" + family);
            socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp);
            lock (_gate)
            {
                if (!IsCurrent(token, socket)) return;
                client = socket;
            }
            await socket.ConnectAsync(addresses.Where(a => a.AddressFamily == family).ToArray(), port).ConfigureAwait(false);
            lock (_gate)
            {
                if (!IsCurrent(token, socket)) return;
                socket.ReceiveTimeout = 1;
                socket.SendTimeout = SendTimeoutMilliseconds;
                socket.SendBufferSize = MAX_READ;
                socket.NoDelay = true;
                _sender = new FrameSender(socket, OnSendError, SocketSettings.Current.MaxQueuedSendBytes);
                m_Active = true;
            }
            Backoff.Connected();
            NetworkManager.FinishConnect();
            // Through the state queue, so the scripts hear of it after the report of the attempt's start.
            if (reconnect) AddStateInfo(NetworkStateType.Reconnected, "Reconnected");
            else AddStateInfo(NetworkStateType.Connected, "Connected");
        }
        catch (Exception exception)
        {
            lock (_gate)
            {
                if (!IsCurrent(token, socket)) return;
                DisconnectLocked();
                m_Active = false;
            }
            Backoff.ConnectFailed();
            NetworkManager.FinishConnect();
            if (reconnect) BaseLogger.LogError(exception.Message + " BeginConnect  OnReconnectCallBack== =======" + exception.StackTrace);
            AddStateInfo(NetworkStateType.Disconnect, "ConnectException:" + exception.Message + "  StackTrace::" + exception.StackTrace);
        }
    }

    // Under the gate. A socket of an attempt that is no longer current is closed here.
    private bool IsCurrent(long token, Socket? socket)
    {
        if (token == _attempt) return true;
        if (socket is not null && !ReferenceEquals(socket, client)) CloseQuietly(socket);
        return false;
    }

    private void FailAttempt(string msg)
    {
        lock (_gate)
        {
            _attempt++;
            DisconnectLocked();
            m_Active = false;
        }
        Backoff.ConnectFailed();
        AddStateInfo(NetworkStateType.Disconnect, msg);
    }

    private void WriteMessage(ReadOnlySpan<byte> message, uint sn)
    {
        FrameSender? sender;
        Socket? socket;
        lock (_gate)
        {
            socket = client;
            sender = IsConnected() ? _sender : null;
        }
        if (sender is null || socket is null) return;
        if (message.Length < 2)
        {
            BaseLogger.LogError($"A message starts with its 2-byte id; this one has {message.Length} bytes and was not sent");
            return;
        }
        var serialSize = sn != 0 ? 4 : 0;
        var length = message.Length + 4 + serialSize;
        var frame = ArrayPool<byte>.Shared.Rent(length);
        FrameCutter.WriteHeader(frame, length, BinaryPrimitives.ReadUInt16LittleEndian(message));
        if (serialSize != 0) BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(6), sn);
        var body = message[2..];
        var target = frame.AsSpan(HeaderSize + serialSize, body.Length);
        if (crypto is null) body.CopyTo(target);
        else SameLength(crypto.Encode(body.ToArray()), body.Length, "Encode").CopyTo(target);
        if (sender.Enqueue(frame, length)) return;
        var limit = SocketSettings.Current.MaxQueuedSendBytes;
        LoseConnection(socket, $"SendQueueFull: {sender.QueuedBytes} bytes wait to be sent and a frame of {length} would pass the limit of {limit}; the server is not reading");
    }

    private void OnReceiveError(Socket socket, SocketError code)
    {
        BaseLogger.LogErrorFormat("Receive sockect exception errorcode: {0}, errormsg: {1}", (int)code, code);
        if (IsTransient(code)) return;
        LoseConnection(socket, "ReceiveError: " + code);
    }

    // On an I/O thread.
    private void OnSendError(Socket socket, SocketException exception)
    {
        if (IsTransient(exception.SocketErrorCode)) return;
        if (socket.Connected)
        {
            BaseLogger.LogWarningFormat("Send message to server failed : {0}", exception.Message);
            return;
        }
        LoseConnection(socket, "SendException:" + exception.Message);
    }

    /// <summary>Ends the connection of <paramref name="socket"/> and reports it, unless another path already did.</summary>
    private void LoseConnection(Socket socket, string msg)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(socket, client) || !m_Active) return;
            _attempt++;
            DisconnectLocked();
            m_Active = false;
        }
        Backoff.Lost();
        BaseLogger.LogWarning("Game server connection lost: " + msg);
        AddStateInfo(NetworkStateType.Disconnect, msg);
    }

    private void DisconnectLocked()
    {
        _sender?.Stop();
        _sender = null;
        if (client is null) return;
        CloseQuietly(client);
        client = null;
    }

    private static void CloseQuietly(Socket socket)
    {
        try
        {
            if (socket.Connected) socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
        }
        socket.Close();
    }

    private static AddressFamily ChooseFamily(IPAddress[] addresses)
    {
        if (addresses.Any(a => a.AddressFamily == AddressFamily.InterNetwork)) return AddressFamily.InterNetwork;
        return addresses.Any(a => a.AddressFamily == AddressFamily.InterNetworkV6) ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
    }

    // Read at each connect and reconnect; without a server record the attempt fails to start.
    private static (string Host, int Port) ServerAddress => (ServerConfig.serverConfig?.server_Ip ?? "", ServerConfig.serverConfig?.server_Port ?? 0);

    private static bool IsTransient(SocketError code) =>
        code is SocketError.WouldBlock or SocketError.IOPending or SocketError.NoBufferSpaceAvailable;

    private static byte[] SameLength(byte[] result, int expected, string operation) =>
        result.Length == expected
            ? result
            : throw new InvalidOperationException($"The installed cipher's {operation} returned {result.Length} bytes for {expected}; it must keep the length.");

    private static void AddStateInfo(NetworkStateType type, string msg, bool isNeedReconnect = true) =>
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(type, msg, isNeedReconnect));
}
