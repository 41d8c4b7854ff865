using System.Diagnostics;
using GameLogic;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Net;

/// <summary>
/// A host test with the scripts recorded, the event bus pumped, the game server on a loopback
/// listener and connect time-outs long enough that only the tests about them reach them.
/// </summary>
public abstract class NetTest : HostTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly float _savedConnectTimeout = AppConst.ConnectTimeout;
    private readonly float _savedHttpTimeout = AppConst.HttpTimeout;
    private readonly ServerConfig? _savedRecord = ServerConfig.serverConfig;
    private readonly SocketSettings _savedSocket = SocketSettings.Current;

    internal ScriptRecorder Scripts { get; } = new();

    internal LoopbackServer Server { get; } = new();

    protected NetTest()
    {
        AppConst.ConnectTimeout = 60;
        SocketSettings.Current = SocketSettings.Current with { Retry = new RetrySettings { LastSeconds = 0 } };
        UseServer(Server.Port);
        _ = GameManager.Instance;
    }

    protected static NetworkManager Network => NetworkManager.Instance;

    /// <summary>Points the server record at a game server on 127.0.0.1.</summary>
    protected static void UseServer(int port) => ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = port };

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after a bounded number of frames or seconds.</summary>
    protected static void StepUntil(Func<bool> condition, string what, int maxFrames = 5000)
    {
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < maxFrames && clock.Elapsed < Patience; frame++)
        {
            if (condition()) return;
            Step();
            Thread.Sleep(frame < 10 ? 0 : 1);
        }
        Assert.Fail("Gave up waiting for " + what);
    }

    /// <summary>Connects the manager to the loopback server; the accepted server side is returned.</summary>
    internal System.Net.Sockets.Socket Connect()
    {
        Network.SendConnect(true);
        Step();
        var peer = Server.Accept();
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnConnected"), "OnConnected");
        return peer;
    }

    public override void Dispose()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Reset();
        // The reset's script call runs on the next frame; it must not reach the next test.
        Step();
        Scripts.Dispose();
        Server.Dispose();
        ServerConfig.serverConfig = _savedRecord;
        AppConst.ConnectTimeout = _savedConnectTimeout;
        AppConst.HttpTimeout = _savedHttpTimeout;
        SocketSettings.Current = _savedSocket;
        base.Dispose();
    }
}
