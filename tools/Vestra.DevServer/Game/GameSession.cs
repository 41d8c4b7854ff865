using System.Buffers;
using System.Net.Sockets;
using Google.Protobuf;
using GameLogic;
using Microsoft.Extensions.Logging;
using msgLogin;

namespace Vestra.DevServer.Game;

/// <summary>
/// One client of the game server: cuts its frames, answers login, keep-alive, fire, hit,
/// balance and the daily prize draw, and closes the connection on a frame it cannot cut. A body it cannot read is logged
/// and skipped; the connection stays.
/// </summary>
internal sealed class GameSession : IFrameSink
{
    public const int StartingGold = 10_000;
    private const int MaxMultiple = 1000;

    private readonly Socket _socket;
    private readonly GameServer _server;
    private readonly FrameCutter _cutter = new();
    private readonly List<(short Id, byte[] Body)> _replies = new();
    private readonly Dictionary<int, int> _bulletCosts = new();
    private GameAccount? _account;

    public GameSession(Socket socket, GameServer server)
    {
        _socket = socket;
        _server = server;
    }

    public async Task RunAsync(CancellationToken stop)
    {
        using var _ = _socket;
        try
        {
            while (true)
            {
                var read = await _socket.ReceiveAsync(_cutter.GetWriteSpace(SocketClient.MAX_READ), SocketFlags.None, stop);
                if (read == 0) return;
                _cutter.Commit(read);
                var cut = _cutter.TryCut(this, out var error);
                foreach (var (id, body) in _replies) await SendAsync(id, body, stop);
                _replies.Clear();
                if (cut) continue;
                _server.Logger.LogWarning("Game client {Peer} sent a frame that cannot be cut ({Error}); closing it", _socket.RemoteEndPoint, error);
                return;
            }
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    void IFrameSink.OnFrame(int msgId, ReadOnlySpan<byte> body)
    {
        var bytes = body.ToArray();
        try
        {
            Handle((short)msgId, bytes);
        }
        catch (Exception exception) when (exception is InvalidProtocolBufferException or EndOfStreamException or InvalidDataException)
        {
            _server.Logger.LogWarning("Game message {Id} with an unreadable body of {Length} bytes skipped: {Error}", msgId, bytes.Length, exception.Message);
        }
    }

    private void Handle(short msgId, byte[] body)
    {
        switch (msgId)
        {
            case GameMessageIds.KeepAlive:
                Reply(GameMessageIds.KeepAlive, body);
                return;
            case GameMessageIds.Login:
                LogIn(PlayerLoginCS.Parser.ParseFrom(body));
                return;
        }
        if (_account is null)
        {
            _server.Logger.LogInformation("Game message {Id} before login ignored", msgId);
            return;
        }
        switch (msgId)
        {
            case GameMessageIds.Fire: Fire(new ByteBuffer(body)); break;
            case GameMessageIds.Hit: Hit(new ByteBuffer(body)); break;
            case GameMessageIds.BalanceQuery: Reply(GameMessageIds.Balance, w => w.WriteInt(Gold())); break;
            case GameMessageIds.LotteryInfoQuery: DescribeWheel(); break;
            case GameMessageIds.LotteryDraw: DrawPrize(); break;
            default: _server.Logger.LogInformation("Unknown game message {Id} ignored", msgId); break;
        }
    }

    private void LogIn(PlayerLoginCS login)
    {
        if (string.IsNullOrEmpty(login.account))
        {
            Reply(GameMessageIds.LoginResult, new PlayerLoginResultSC { result = 1 }.ToByteArray());
            return;
        }
        var id = PlayerId(login.account);
        _account = _server.Account(login.account, () => new PlayerBaseDataSC
        {
            id = id,
            name = login.account,
            gold = StartingGold,
            money = 0,
            level = 1,
            location = "本地",
            avatar = _server.AvatarUrl(id),
            sex = id % 2,
        });
        _bulletCosts.Clear();
        byte[] data;
        lock (_account) data = _account.Player.ToByteArray();
        Reply(GameMessageIds.LoginResult, new PlayerLoginResultSC { result = 0 }.ToByteArray());
        Reply(GameMessageIds.BaseData, data);
    }

    private void Fire(ByteBuffer body)
    {
        var bulletId = body.ReadInt();
        var cost = body.ReadInt();
        var account = _account!;
        bool accepted;
        int gold;
        lock (account)
        {
            accepted = cost > 0 && cost <= account.Player.gold && !_bulletCosts.ContainsKey(bulletId);
            if (accepted)
            {
                account.Player.gold -= cost;
                _bulletCosts[bulletId] = cost;
            }
            gold = account.Player.gold;
        }
        Reply(GameMessageIds.FireResult, w =>
        {
            w.WriteInt(bulletId);
            w.WriteByte(accepted ? (byte)1 : (byte)0);
            w.WriteInt(gold);
        });
    }

    // A bullet hits once; a fish of multiple m is caught with chance 1/m and pays cost × m.
    private void Hit(ByteBuffer body)
    {
        var bulletId = body.ReadInt();
        var fishId = body.ReadInt();
        var multiple = body.ReadInt();
        if (multiple < 1 || multiple > MaxMultiple || !_bulletCosts.Remove(bulletId, out var cost)) return;
        var caught = _server.NextCatch(multiple);
        var reward = caught ? cost * multiple : 0;
        var account = _account!;
        int gold;
        lock (account) gold = account.Player.gold += reward;
        Reply(GameMessageIds.HitResult, w =>
        {
            w.WriteInt(fishId);
            w.WriteByte(caught ? (byte)1 : (byte)0);
            w.WriteInt(reward);
            w.WriteInt(gold);
        });
    }

    private int Gold()
    {
        lock (_account!) return _account.Player.gold;
    }

    private void DescribeWheel()
    {
        bool canDraw;
        lock (_account!) canDraw = _account.LastDraw != _server.Today;
        Reply(GameMessageIds.LotteryInfo, w =>
        {
            w.WriteByte(canDraw ? (byte)1 : (byte)0);
            w.WriteByte((byte)PrizeWheel.Amounts.Count);
            foreach (var amount in PrizeWheel.Amounts) w.WriteInt(amount);
        });
    }

    // Once a day per account: the check and the credit happen under one lock, so two connections
    // of the same account cannot both draw.
    private void DrawPrize()
    {
        var account = _account!;
        var today = _server.Today;
        var result = PrizeWheel.AlreadyDrawnToday;
        int index = -1, amount = 0, gold;
        lock (account)
        {
            if (account.LastDraw != today)
            {
                result = PrizeWheel.Drawn;
                index = _server.Wheel.Pick();
                amount = PrizeWheel.Amounts[index];
                account.LastDraw = today;
                account.Player.gold += amount;
            }
            gold = account.Player.gold;
        }
        _server.Logger.LogInformation("Prize draw of {Account}: result {Result}, prize {Index}, amount {Amount}, gold {Gold}",
            account.Player.name, result, index, amount, gold);
        Reply(GameMessageIds.LotteryDrawResult, w =>
        {
            w.WriteByte(result);
            w.WriteInt(index);
            w.WriteInt(amount);
            w.WriteInt(gold);
        });
    }

    private void Reply(short id, Action<ByteBuffer> write)
    {
        var body = new ByteBuffer();
        write(body);
        Reply(id, body.ToBytes());
    }

    private void Reply(short id, byte[] body) => _replies.Add((id, body));

    private async Task SendAsync(short id, byte[] body, CancellationToken stop)
    {
        var length = FrameCutter.HeaderSize + body.Length;
        var frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            FrameCutter.WriteHeader(frame, length, (ushort)id);
            body.CopyTo(frame, FrameCutter.HeaderSize);
            await _socket.SendAsync(frame.AsMemory(0, length), SocketFlags.None, stop);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }
    }

    // Stable per account, so a player keeps the same id and picture across logins.
    private static int PlayerId(string account)
    {
        var hash = System.IO.Hashing.Crc32.HashToUInt32(System.Text.Encoding.UTF8.GetBytes(account));
        return (int)(hash % 900_000) + 100_000;
    }
}
