using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Script;

namespace Vestra.Faults.Tests;

/// <summary>
/// A script error raised in each kind of callback the host makes into the scripts, in the real VM:
/// it is logged with its Lua traceback, and the frame loop (and every other script) goes on.
/// </summary>
public sealed class ScriptErrorTests(ITestOutputHelper output) : ScriptTest
{
    private const int FramesAfter = 30;

    private readonly LoopbackServer _server = new();
    private readonly ServerConfig? _savedRecord = ServerConfig.serverConfig;

    [Fact]
    public void An_error_in_any_kind_of_callback_is_logged_with_its_traceback_and_the_loop_goes_on()
    {
        StartScripts();
        _ = GameManager.Instance;
        Vm.DoString("""
            frames = 0
            UpdateBeat:Add(function() frames = frames + 1 end)
            function failing(kind) return function() error(kind .. ' callback failed') end end
            Network = {}
            for _, name in ipairs({ 'OnConnecting', 'OnConnected', 'OnDisconnect', 'OnReconnecting', 'OnReconnected', 'OnException' }) do
              Network[name] = function() end
            end
            function Network.OnSocket(id, buffer) error('network message callback failed') end
            """);
        var tally = new FaultTally("script errors", output);
        foreach (var (kind, raise) in Kinds())
        {
            ClearLines();
            var before = Frames();
            raise();
            for (var i = 0; i < FramesAfter; i++) Step();
            var errors = LinesOf(LogSeverity.Error).Where(l => l.Contains(kind + " callback failed")).ToList();
            tally.Case(errors.Count == 0 ? kind + ": the error was not logged"
                : !errors.Any(e => e.Contains("stack traceback")) ? kind + ": logged without a traceback: " + errors[0]
                : Frames() - before < FramesAfter ? kind + ": the frame loop stopped"
                : null);
        }
        tally.Finish();
    }

    private int Frames() => Convert.ToInt32(Vm.DoString("return frames")[0]);

    private IEnumerable<(string Kind, Action Raise)> Kinds()
    {
        yield return ("beat", () => Vm.DoString("""
            local beat beat = function() UpdateBeat:Remove(beat) error('beat callback failed') end
            UpdateBeat:Add(beat)
            """));
        yield return ("late beat", () => Vm.DoString("""
            local beat beat = function() LateUpdateBeat:Remove(beat) error('late beat callback failed') end
            LateUpdateBeat:Add(beat)
            """));
        yield return ("click", Click);
        yield return ("network message", ServerMessage);
        yield return ("update", () => Vm.DoString("GameLogic.GlobalEvent.addUpdateEvent(failing('update'), 1)"));
        yield return ("event", () => Vm.DoString("""
            GameLogic.GlobalEvent.add('FaultEvent', failing('event'), true)
            GameLogic.GlobalEvent.dispatchAsync('FaultEvent')
            """));
        yield return ("timer", () => Vm.DoString("coroutine.start(function() coroutine.wait(0.05) error('timer callback failed') end)"));
    }

    // A frame from a game server on a loopback socket, delivered by the network manager's frame step.
    private void ServerMessage()
    {
        ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = _server.Port };
        NetworkManager.Instance.SendConnect(true);
        Step();
        var peer = _server.Accept();
        for (var i = 0; i < 2000 && !NetworkManager.Instance.IsConnected(); i++)
        {
            Step();
            Thread.Sleep(1);
        }
        Assert.True(NetworkManager.Instance.IsConnected(), "the client did not connect to the loopback server");
        peer.Send([0, 0, 0, 9, 0, 7, 1, 2, 3]);
        for (var i = 0; i < 2000 && NetworkManager.Instance.socket.ReceivedBytes < 9; i++)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    public override void Dispose()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Reset();
        Step();
        _server.Dispose();
        ServerConfig.serverConfig = _savedRecord;
        base.Dispose();
    }

    // A real pointer click on a button bound by a script, routed by the engine's event router.
    private void Click()
    {
        UIFactory.EnsureEventRouter();
        var canvas = UIFactory.CreateCanvas("FaultCanvas");
        var button = UIFactory.CreateButton(canvas, "Press", "FaultButton", new Vector2(400, 200));
        var behaviour = new SceneObject("FaultPanel").AddComponent<LuaBehaviour>();
        behaviour.AddClick(button.SceneObject, Vm.DoString<Vestra.Lua.LuaFunction>("return failing('click')"));
        Step();
        var centre = new Vector2(Backend.ScreenWidth / 2f, Backend.ScreenHeight / 2f);
        Backend.MovePointer(centre);
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
    }
}
