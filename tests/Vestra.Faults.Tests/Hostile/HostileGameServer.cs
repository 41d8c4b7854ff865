using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using GameLogic;
using Google.Protobuf;
using msgLogin;

namespace Vestra.Faults.Tests.Hostile;

/// <summary>
/// A game server on a loopback port that misbehaves as <see cref="Mode"/> says, on every
/// connection it accepts: it stays silent, stops reading, breaks the framing, answers the login
/// with a body the scripts cannot read, or answers it and then goes quiet.
/// </summary>
internal sealed class HostileGameServer : HostileListener
{
    public const short Login = 1001;
    public const short KeepAlive = 1002;
    public const short LoginResult = 1003;
    public const short BaseData = 1004;

    /// <summary>The id of the message that follows a bad login answer in the same read.</summary>
    public const short AfterBadAnswer = 4242;

    public enum Behaviour
    {
        /// <summary>Reads everything and answers nothing.</summary>
        Silent,
        /// <summary>Accepts and never reads, so the client's sends pile up.</summary>
        NeverReads,
        /// <summary>Sends a frame whose length is below the header at once.</summary>
        BadFrame,
        /// <summary>Answers the login with a body that is no login result, and another message behind it.</summary>
        BadLoginAnswer,
        /// <summary>Answers the login, then nothing more: keep-alives go unanswered.</summary>
        SilentAfterLogin,
        /// <summary>Answers the login with the player's picture at <see cref="AvatarUrl"/>, and answers keep-alives.</summary>
        Avatar,
        /// <summary>Random bytes, then a hang-up.</summary>
        Garbage,
        /// <summary>A frame length past the client's maximum.</summary>
        Oversize,
        /// <summary>Half a frame, then a hang-up.</summary>
        HalfFrame,
    }

    public volatile Behaviour Mode;

    public string AvatarUrl { get; set; } = "";

    protected override Task ServeAsync(Socket socket) => ServeAsync(socket, Mode);

    private async Task ServeAsync(Socket socket, Behaviour mode)
    {
        switch (mode)
        {
            case Behaviour.NeverReads:
                await Task.Delay(Timeout.Infinite, Stopping.Token);
                return;
            case Behaviour.BadFrame:
                await socket.SendAsync(new byte[] { 0, 0, 0, 1, 0, 9 });
                break;
            case Behaviour.Garbage:
                var garbage = new byte[3000];
                new Random(5).NextBytes(garbage);
                await socket.SendAsync(garbage);
                socket.Shutdown(SocketShutdown.Send);
                break;
            case Behaviour.Oversize:
                var length = new byte[6];
                BinaryPrimitives.WriteInt32BigEndian(length, int.MaxValue - 1);
                await socket.SendAsync(length);
                break;
            case Behaviour.HalfFrame:
                await socket.SendAsync(Frame(9, new byte[2000])[..900]);
                socket.Shutdown(SocketShutdown.Send);
                break;
        }
        await ReadAsync(socket, mode);
    }

    // Cuts the client's frames and answers the ones the behaviour answers.
    private async Task ReadAsync(Socket socket, Behaviour mode)
    {
        var cutter = new FrameCutter();
        var sink = new Collector();
        var loggedIn = false;
        while (true)
        {
            var read = await socket.ReceiveAsync(cutter.GetWriteSpace(SocketClient.MAX_READ), SocketFlags.None, Stopping.Token);
            if (read == 0) return;
            cutter.Commit(read);
            if (!cutter.TryCut(sink, out _)) return;
            foreach (var (id, body) in sink.Take())
            {
                var answer = Answer(mode, id, body, ref loggedIn);
                if (answer.Length > 0) await socket.SendAsync(answer);
            }
        }
    }

    private byte[] Answer(Behaviour mode, int id, byte[] body, ref bool loggedIn)
    {
        switch (mode)
        {
            case Behaviour.BadLoginAnswer when id == Login:
                return [.. Frame(LoginResult, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), .. Frame(AfterBadAnswer, [])];
            case Behaviour.SilentAfterLogin when id == Login && !loggedIn:
            case Behaviour.Avatar when id == Login:
                loggedIn = true;
                return [.. Frame(LoginResult, new PlayerLoginResultSC { result = 0 }.ToByteArray()), .. Frame(BaseData, Player().ToByteArray())];
            case Behaviour.Avatar when id == KeepAlive:
                return Frame(KeepAlive, body);
            default:
                return [];
        }
    }

    private PlayerBaseDataSC Player() => new()
    {
        id = 7,
        name = "hostile",
        gold = 1,
        money = 0,
        level = 1,
        location = "nowhere",
        avatar = AvatarUrl,
        sex = 0,
    };

    public static byte[] Frame(short id, byte[] body)
    {
        var frame = new byte[FrameCutter.HeaderSize + body.Length];
        FrameCutter.WriteHeader(frame, frame.Length, (ushort)id);
        body.CopyTo(frame, FrameCutter.HeaderSize);
        return frame;
    }

    private sealed class Collector : IFrameSink
    {
        private readonly List<(int Id, byte[] Body)> _frames = new();

        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => _frames.Add((msgId, body.ToArray()));

        public List<(int Id, byte[] Body)> Take()
        {
            var taken = _frames.ToList();
            _frames.Clear();
            return taken;
        }
    }
}
