using GameLogic;
using GameLogic.Dev;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Input;
using Vestra.Lua;

namespace Vestra.Host.Tests.Dev;

public sealed class ErrorScreenTests : DevToolsTest
{
    private const string Network = "Network = {} function Network.Start() end";

    private IEnumerable<string> DrawnTexts => Backend.Graphics.CallsOfType<DrawTextCall>().Select(c => c.Text);

    [Fact]
    public void An_error_in_Game_Initialize_shows_its_first_line_and_traceback_while_the_start_fails_as_before()
    {
        Data.File("Platform/Logic/Game.lua", """
            Game = {}
            local function build() local panel = nil return panel.Width end
            function Game.Initialize() build() end
            """);
        Data.File("Platform/Logic/Network.lua", Network);
        StartTools(watch: false);

        Assert.Throws<LuaException>(App.StartUp);
        Step();

        var shown = Errors.Shown!;
        Assert.Equal("start", shown.Where);
        Assert.StartsWith("Platform/Logic/Game.lua:2: attempt to index local 'panel'", shown.FirstLine);
        Assert.Contains(DrawnTexts, t => t.StartsWith("Platform/Logic/Game.lua:2:"));
        // The traceback names the callers' lines too.
        Assert.Contains(DrawnTexts, t => t.Contains("Platform/Logic/Game.lua:3:"));
    }

    [Fact]
    public void R_restarts_the_scripts_through_the_hub_into_the_fixed_code()
    {
        Data.File("Platform/Logic/Game.lua", "Game = {} function Game.Initialize() error('not yet') end");
        Data.File("Platform/Logic/Network.lua", Network);
        StartTools(watch: false);
        new Vestra.Engine.SceneObject("Leftover from the old VM");
        Assert.Throws<LuaException>(App.StartUp);
        Step();
        var oldVm = Vm;
        Assert.NotNull(Errors.Shown);

        Data.File("Platform/Logic/Game.lua", "Game = {} function Game.Initialize() Started = true end");
        Press(Key.R);
        Frames(3);

        Assert.Null(Errors.Shown);
        Assert.NotSame(oldVm, Vm);
        Assert.True(Vm.DoString<bool>("return Started"));
        Assert.Null(Vestra.Engine.SceneObject.Find("Leftover from the old VM"));
    }

    [Fact]
    public void A_beat_error_shows_once_it_comes_several_frames_running_and_the_loop_goes_on()
    {
        StartScripts();
        Vm.DoString("""
            Ticks = 0
            UpdateBeat:Add(function() Ticks = Ticks + 1 if Ticks >= 4 then error("the fish ran out") end end)
            """);
        StartTools(watch: false);

        Frames(4 + ErrorScreen.RepeatedFrames - 2);
        Assert.Null(Errors.Shown);
        Step();

        Assert.Equal("UpdateBeat", Errors.Shown!.Where);
        Assert.Contains("the fish ran out", Errors.Shown.FirstLine);
        // Every frame still fires the beat.
        Frames(2);
        Assert.Equal(4 + ErrorScreen.RepeatedFrames - 1 + 2, Vm.DoString<int>("return Ticks"));
    }

    [Fact]
    public void A_beat_error_of_one_frame_is_only_logged()
    {
        StartScripts();
        Vm.DoString("""
            Ticks = 0
            UpdateBeat:Add(function() Ticks = Ticks + 1 if Ticks == 2 then error("once") end end)
            """);
        StartTools(watch: false);

        Frames(10);

        Assert.Null(Errors.Shown);
        Assert.Contains(LinesOf(Vestra.Engine.LogSeverity.Error), l => l.Contains("once"));
    }

    [Fact]
    public void A_long_traceback_scrolls_with_the_arrow_keys_and_the_wheel_and_stops_at_its_ends()
    {
        StartScripts();
        Vm.DoString("local function dive(n) if n == 0 then error('deep') end dive(n - 1) return n end UpdateBeat:Add(function() dive(60) end)");
        StartTools(watch: false);
        Frames(ErrorScreen.RepeatedFrames + 1);
        Assert.NotNull(Errors.Shown);
        var traceback = (Vestra.Engine.UI.LayoutRect)Vestra.Engine.SceneObject.Find("ErrorScreen")!.Transform.Find("Traceback/Text")!;
        float Offset() => traceback.AnchoredPosition.Y;

        Assert.Equal(0, Offset());
        Press(Key.Up);
        Assert.Equal(0, Offset());
        Press(Key.Down);
        Press(Key.Down);
        var twoLines = Offset();
        Assert.True(twoLines > 0);
        Backend.Scroll(-100);
        Frames(2);
        var end = Offset();
        Assert.True(end > twoLines);
        Backend.Scroll(-10);
        Frames(2);
        Assert.Equal(end, Offset());
        Backend.Scroll(100);
        Frames(2);
        Assert.Equal(0, Offset());
    }

    [Fact]
    public void C_copies_the_report_and_Escape_closes_it_for_good_while_the_same_error_repeats()
    {
        StartScripts();
        Vm.DoString("UpdateBeat:Add(function() error('always') end)");
        StartTools(watch: false);
        Frames(ErrorScreen.RepeatedFrames + 1);
        Assert.NotNull(Errors.Shown);

        Press(Key.C);
        Assert.StartsWith("Script error (UpdateBeat):\n", Backend.Clipboard);
        Assert.Contains("always", Backend.Clipboard);
        Assert.Contains("stack traceback:", Backend.Clipboard);

        Press(Key.Escape);
        Frames(ErrorScreen.RepeatedFrames * 3);
        Assert.Null(Errors.Shown);
    }
}
