/*
 * Drives LuaManager through the life of its VM: InitLua creates it, InitStart runs
 * Platform/Main.lua and its Main function, and only then do DoFile and Util.CallMethod reach
 * scripts. Close and Reset take the VM down, after which StartScripts can build a new one. Scripts
 * record what happened in Lua globals such as started, beats and echoed, which the tests read back
 * through Vm.DoString. That call works on the VM directly, so it also serves between InitLua and
 * InitStart. ScriptTest provides the script root and a lobby list holding only Logic/Util.
 */
using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

public sealed class LuaManagerTests : ScriptTest
{
    public LuaManagerTests()
    {
        // Replaces the empty Main.lua that the base constructor wrote. started counts runs of the
        // file and mainCalls counts calls of Main, so a double start would show as 2. Each beat
        // appends a tagged entry: u for update, l for late update, f for the physics step.
        Data.File("Platform/Main.lua", """
            started = (started or 0) + 1
            beats = {}
            function Main()
              mainCalls = (mainCalls or 0) + 1
              UpdateBeat:Add(function(dt, unscaled) beats[#beats + 1] = string.format('u%.3f/%.3f', dt, unscaled) end)
              LateUpdateBeat:Add(function() beats[#beats + 1] = 'l' end)
              FixedUpdateBeat:Add(function(step) beats[#beats + 1] = string.format('f%.3f', step) end)
            end
            """);
        Data.File("Platform/Logic/Util.lua", "return { name = 'util' }");
        Data.File("Platform/Logic/Game.lua", """
            Game = {}
            function Game.Initialize() initialized = true end
            function Game.Echo(a, b) echoed = tostring(a) .. ':' .. tostring(b) end
            function Game.Fail() error('game failed') end
            """);
    }

    [Fact]
    public void Start_up_runs_the_entry_script_and_its_main_then_scripts_become_usable()
    {
        Manager.InitLua();
        Assert.False(Manager.CanUseLua());
        Manager.DoFile("Platform/Logic/Game");
        // The VM exists but start-up is not finished, so the DoFile above was dropped and Game is
        // still nil.
        Assert.Null(Vm.DoString("return Game")[0]);

        Manager.InitStart();

        Assert.True(Manager.CanUseLua());
        Assert.Equal([1.0, 1.0], Vm.DoString("return started, mainCalls"));
        Manager.DoFile("Platform/Logic/Game");
        Util.CallMethod("Game", "Initialize");
        Assert.Equal(true, Vm.DoString("return initialized")[0]);
        // The short name resolves because Logic/Util is on the lobby list. Logic/Game is not,
        // which is why the tests load it by its full name.
        Assert.Equal("util", Vm.DoString("return require('Logic/Util').name")[0]);
    }

    [Fact]
    public void Beats_fire_each_frame_with_the_frame_times_and_the_physics_step()
    {
        StartScripts();
        Frames(2);

        string[] beats = Vm.DoString<string>("return table.concat(beats, ' ')")!.Split(' ');
        // Lua writes a decimal point, so the expected text must not follow the machine's culture.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Time holds the values of the latest frame, so they are compared with the last update
        // entry.
        Assert.Equal(string.Format(inv, "u{0:F3}/{1:F3}", Time.DeltaTime, Time.UnscaledDeltaTime), beats.Last(b => b.StartsWith('u')));
        Assert.Equal(2, beats.Count(b => b.StartsWith('u')));
        Assert.Equal(2, beats.Count(b => b == "l"));
        // Only the presence of a physics beat is checked, since the number of steps need not equal
        // the number of frames.
        Assert.Contains(string.Format(inv, "f{0:F3}", Time.FixedDeltaTime), beats);
        Assert.True(Array.IndexOf(beats, "l") > Array.FindIndex(beats, b => b.StartsWith('u')));
    }

    [Fact]
    public void Calls_while_the_vm_is_down_are_dropped_and_closing_twice_is_harmless()
    {
        // No VM has been created yet at this point; the same call is repeated below after closing.
        Util.CallMethod("Game", "Initialize");
        StartScripts();
        Manager.Close();
        Manager.Close();

        Assert.False(Manager.CanUseLua());
        Util.CallMethod("Game", "Initialize");
        Manager.DoFile("Platform/Logic/Game");
        // A dropped DoString gives the default of its type, here 0 rather than the 1 the script
        // would return.
        Assert.Equal(0, Manager.DoString<int>("return 1"));
        Manager.CallLuaFunction("Platform/Logic/Game", "Main");
        Assert.Contains("CallLuaFunction Platform/Logic/Game Main: the Lua VM is not running", LinesOf(LogSeverity.Warning));
        Frames(2);
        // Closing must also remove the looper component that drives the beats, or later frames
        // would still call into the closed VM.
        Assert.Null(SceneObject.FindObjectOfType<LuaLooperComponent>());
    }

    [Fact]
    public void A_restart_rebuilds_the_vm_and_every_script_state()
    {
        StartScripts();
        Vm.DoString("leftover = 1");
        Manager.Reset();
        StartScripts();
        Frames(1);

        // A global set before the restart is gone, and started is 1 rather than 2, so the new VM
        // shares no state with the old one. The single looper below shows that the old one was not
        // left beside it.
        Assert.Equal([null, 1.0], Vm.DoString("return leftover, started"));
        Assert.Single(SceneObject.FindObjectsOfType<LuaLooperComponent>());
    }

    [Fact]
    public void Missing_functions_are_an_error_line_and_script_errors_reach_the_caller()
    {
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");

        // A missing function only logs an error and the call returns, while an error raised inside
        // a script reaches the caller as a LuaException.
        Util.CallMethod("Game", "Nope");
        Assert.Contains("Lua function Game.Nope not exists", LinesOf(LogSeverity.Error));
        Util.CallMethod("Game", "Echo", 3, "x");
        Assert.Equal("3:x", Vm.DoString("return echoed")[0]);
        var error = Assert.Throws<LuaException>(() => Util.CallMethod("Game", "Fail"));
        Assert.Contains("game failed", error.Message);
    }

    [Fact]
    public void Calls_reach_the_function_the_scripts_hold_now_across_reassignment_and_restart()
    {
        StartScripts();
        // Each step runs its action and then compares the global echoed. Steps that only redefine
        // Echo expect the previous value, because nothing has called it yet. The following call
        // must reach the new function, first after a changed field and then after the whole Game
        // table is replaced, so a function kept from an earlier call must not be used once it is
        // out of date.
        Manager.DoFile("Platform/Logic/Game");
        (Action Call, string? Echoed)[] steps =
        [
            (() => Util.CallMethod("Game", "Echo", 1, "a"), "1:a"),
            (() => Util.CallMethod("Game", "Echo", new object?[] { 2, "b" }), "2:b"),
            (() => Util.CallMethod("Game", "Echo", (object?)null), "nil:nil"),
            (() => Vm.DoString("function Game.Echo(a) echoed = 'changed ' .. a end"), "nil:nil"),
            (() => Util.CallMethod("Game", "Echo", 3), "changed 3"),
            (() => Vm.DoString("Game = { Echo = function() echoed = 'new table' end }"), "changed 3"),
            (() => Util.CallMethod("Game", "Echo"), "new table"),
        ];
        foreach ((Action call, string? echoed) in steps)
        {
            call();
            Assert.Equal(echoed, Vm.DoString("return echoed")[0]);
        }

        Manager.Reset();
        Util.CallMethod("Game", "Echo", 4, "d");
        // The new VM has no Game table until its script is loaded again, so call 5 can only log
        // the error line, and call 6 reaches the freshly loaded function.
        StartScripts();
        Util.CallMethod("Game", "Echo", 5, "e");
        Assert.Contains("Lua function Game.Echo not exists", LinesOf(LogSeverity.Error));
        Manager.DoFile("Platform/Logic/Game");
        Util.CallMethod("Game", "Echo", 6, "f");
        Assert.Equal("6:f", Vm.DoString("return echoed")[0]);
    }

    [Fact]
    public void Scripts_reach_the_registered_host_classes_under_their_modules()
    {
        StartScripts();

        // Reading Instance twice must give values that compare equal in Lua. The two checks below
        // go further and require the very same host object to come back.
        Assert.Equal(true, Vm.DoString("return GameLogic.ResourcesManager ~= nil and GameCore.Singleton_GameLogic_ResourcesManager.Instance == GameCore.Singleton_GameLogic_ResourcesManager.Instance")[0]);
        Assert.Same(ResourcesManager.Instance, Vm.DoString("return GameCore.Singleton_GameLogic_ResourcesManager.Instance")[0]);
        Assert.Same(App.Instance, Vm.DoString("return GameCore.UnitySingleton_App.Instance")[0]);
        Assert.Equal([2.0, "Platform"], Vm.DoString("return GameCore.LogLevel.Info, GameLogic.AppConst.Platform"));
        Assert.Equal(Util.md5("x"), Vm.DoString("return GameLogic.Util.md5('x')")[0]);
        Vm.DoString("""
            local go = Engine.SceneObject('FromLua')
            go.Transform.Position = Engine.Vector3.New(1, 2, 0)
            local label = go:AddComponent(Engine.TextLabel)
            label.Text = 'hello'
            label.Color = Engine.Color.New(1, 0, 0, 1)
            """);
        var made = SceneObject.Find("FromLua")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), made.Transform.Position);
        Assert.Equal("hello", made.GetComponent<TextLabel>()!.Text);
        // The script passes an alpha of 1, which matches the three-argument constructor only
        // because that one is opaque by default.
        Assert.Equal(new Color(1, 0, 0), made.GetComponent<TextLabel>()!.Color);
        // Destroyed at once rather than later, so that the lookup on the next line already finds
        // nothing.
        SceneObject.DestroyImmediate(made);
        Assert.Equal(true, Vm.DoString("return Engine.SceneObject.Find('FromLua') == nil")[0]);
    }

    [Fact]
    public void Json_callbacks_log_the_length_and_the_text_only_in_debug()
    {
        StartScripts();
        // A LuaFunction holds a reference in the VM, which disposing releases.
        using var callback = Vm.DoString<LuaFunction>("return function(s) got = s end")!;

        LuaHelper.OnJsonCallFunc("{\"token\":\"secret\"}", callback);
        Assert.Equal("{\"token\":\"secret\"}", Vm.DoString("return got")[0]);
        // The callback gets the full text, but outside debug the log may carry only its length, 18
        // characters here. Debug is therefore switched on only after this check. The spelling
        // "lenght" is part of the expected log line.
        Assert.DoesNotContain(Lines, l => l.Contains("secret"));
        Assert.Contains("OnJsonCallback lenght:>>18", LinesOf(LogSeverity.Warning));
        BaseLogger.isDebug = true;
        LuaHelper.OnJsonCallFunc("{}", callback);
        Assert.Contains("OnJsonCallback data:>>{}", LinesOf(LogSeverity.Info));
    }

    [Fact]
    public void Profiler_attaches_and_detaches_once()
    {
        // Repeating either call must be accepted, and the profiler module has to report that it is
        // not running at the end.
        StartScripts();
        Manager.AttachProfiler();
        Manager.AttachProfiler();
        Manager.DetachProfiler();
        Manager.DetachProfiler();
        Assert.Equal(false, Vm.DoString("return require('profiler').running")[0]);
    }
}
