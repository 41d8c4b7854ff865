using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>Closing and starting the VM when a script asks, and what a closed VM leaves on the host's lists.</summary>
public sealed class ScriptLifecycleTests : ScriptTest
{
    private const string ReleasedLine = "used after it was released or its Lua VM closed";

    public ScriptLifecycleTests()
    {
        Data.File("Platform/Main.lua", """
            beats = 0
            function Main() UpdateBeat:Add(function() beats = beats + 1 end) end
            """);
        StartScripts();
    }

    [Theory]
    [InlineData("App.LuaMgr:Close()")]
    [InlineData("App.LuaMgr:Reset()")]
    [InlineData("UpdateBeat:Add(function() App.LuaMgr:Close() end)")]
    public void Close_asked_from_a_script_takes_effect_at_the_end_of_the_frame(string ask)
    {
        LuaState vm = Vm;
        vm.DoString(ask + " afterwards = 'still running'");
        Assert.True(Manager.CanUseLua());
        Assert.Equal("still running", vm.DoString("return afterwards")[0]);

        Frames(1);

        Assert.False(Manager.CanUseLua());
        Assert.True(vm.IsClosed);
        Assert.Null(Manager.State);
        Frames(1);
        Assert.Null(SceneObject.FindObjectOfType<LuaLooperComponent>());
        Assert.Contains("LuaManager.Close was asked from a script: the Lua VM closes at the end of this frame", LinesOf(LogSeverity.Info));
        Assert.DoesNotContain(Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("InitLua")]
    [InlineData("InitStart")]
    public void Starting_a_vm_from_a_script_changes_nothing_and_raises(string operation)
    {
        LuaState vm = Vm;
        Data.File("Platform/Logic/Game.lua", "Game = {} function Game.Echo(a) echoed = a end");
        Manager.DoFile("Platform/Logic/Game");

        object?[] results = vm.DoString($"return pcall(function() App.LuaMgr:{operation}() end)");

        Assert.Equal(false, results[0]);
        Assert.Contains($"LuaManager.{operation} cannot run from a script: it would replace the VM the script runs in; nothing was changed", (string)results[1]!);
        Assert.Same(vm, Manager.State);
        double before = vm.DoString<double>("return beats");
        Frames(2);
        Assert.Equal(before + 2, vm.DoString<double>("return beats"));
        Util.CallMethod("Game", "Echo", "reached");
        Assert.Equal("reached", vm.DoString("return echoed")[0]);
        Assert.Single(SceneObject.FindObjectsOfType<LuaLooperComponent>());
    }

    [Fact]
    public void A_closed_vm_takes_its_handlers_off_the_host_lists()
    {
        var heardByHost = 0;
        var button = new SceneObject("Hold").AddComponent<Button>();
        button.Clicked.AddListener(() => heardByHost++);
        GameEventHandler hostHandler = _ => heardByHost++;
        GlobalEvent.add("lifecycle.test", hostHandler);
        Vm.DoString("""
            local go = Engine.SceneObject.Find('Hold')
            GlobalEvent.addUpdateEvent(function() ticks = (ticks or 0) + 1 end, -1)
            GlobalEvent.add('lifecycle.test', function() heard = true end)
            GameLogic.Util.AddClick(go, function() clicked = true end)
            local b = go:GetComponent(Engine.Button)
            b.Clicked:AddListener(function() clicked = true end)
            local listener = GameLogic.EventTriggerListener.Get(go)
            listener.onPointerClick = listener.onPointerClick + function() clicked = true end
            GameCore.UnitySingleton_GameLogic_NetworkManager.Instance:RegistNetMessage(9001, function() got = true end)
            """.Replace("GlobalEvent.", "GameLogic.GlobalEvent.", StringComparison.Ordinal));
        GlobalEvent.updateEvent();
        Assert.Equal(1.0, Vm.DoString("return ticks")[0]);
        GlobalEvent.dispatchAsync("lifecycle.test");
        var timers = new SceneObject("Timers").AddComponent<TimerManager>();
        timers.OnTimeInvoke(0.01f, Vm.DoString<Action>("return function() timed = true end")!, firstCall: true, once: false);
        timers.OnTimeInvoke(0.01f, () => heardByHost++, firstCall: true, once: true);

        Manager.Reset();
        StartScripts();
        GlobalEvent.updateEvent();
        GlobalEvent.dispatch("lifecycle.test");
        button.Clicked.Invoke();
        button.SceneObject.GetComponent<EventTriggerListener>()!.OnPointerClick(null!);
        NetworkManager.DispatchMessage(9001, 0, new ByteBuffer());
        Frames(2);

        Assert.Equal(4, heardByHost);
        Assert.Equal(1, button.Clicked.ListenerCount);
        Assert.DoesNotContain(Lines, line => line.Contains(ReleasedLine, StringComparison.Ordinal));
        GlobalEvent.remove("lifecycle.test", hostHandler);
        SceneObject.DestroyImmediate(button.SceneObject);
        SceneObject.DestroyImmediate(timers.SceneObject);
    }
}
