using GameLogic.Dev;

namespace Vestra.Host.Tests.Dev;

public sealed class LiveReloadTests : DevToolsTest
{
    private const string GameV1 = """
        Game = { visits = 0 }
        function Game.Initialize() end
        function Game.Answer() return "first" end
        """;

    private int Handled => Errors.GetComponent<LiveReload>()!.Handled;

    [Fact]
    public void A_saved_script_answers_with_its_new_function_frames_later_and_its_tables_keep_their_data()
    {
        Data.File("Platform/Logic/Game.lua", GameV1);
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");
        Vm.DoString("Game.visits = 7");
        StartTools(watch: true);

        SaveByRename("Platform/Logic/Game.lua", GameV1.Replace("\"first\"", "\"second\""));
        FramesUntil(() => Vm.DoString<string>("return Game.Answer()") == "second");

        Assert.Equal(7, Vm.DoString<int>("return Game.visits"));
        Assert.Contains(Lines, l => l.Contains("Reloaded Platform/Logic/Game.lua"));
    }

    [Fact]
    public void A_required_module_keeps_its_table_and_its_local_state_while_its_code_and_constants_change()
    {
        Data.File("Platform/Logic/Counter.lua", """
            local Counter = {}
            local clicks = {}
            local step = 1
            function Counter.Click() clicks[#clicks + 1] = step return #clicks end
            function Counter.Total() local t = 0 for _, s in ipairs(clicks) do t = t + s end return t end
            return Counter
            """);
        StartScripts();
        Vm.DoString("Kept = require('Platform/Logic/Counter') Kept.Click() Kept.Click()");
        StartTools(watch: true);

        File.WriteAllText(Data.File("Platform/Logic/Counter.lua"), """
            local Counter = {}
            local clicks = {}
            local step = 10
            function Counter.Click() clicks[#clicks + 1] = step return #clicks * 100 end
            function Counter.Total() local t = 0 for _, s in ipairs(clicks) do t = t + s end return t end
            function Counter.Step() return step end
            return Counter
            """);
        FramesUntil(() => Vm.DoString<bool>("return Kept.Step ~= nil"));

        // The old table took the new code; the clicks made before the save are still counted, the new step counts from now.
        Assert.True(Vm.DoString<bool>("return Kept == require('Platform/Logic/Counter')"));
        Assert.Equal(300, Vm.DoString<int>("return Kept.Click()"));
        Assert.Equal(1 + 1 + 10, Vm.DoString<int>("return Kept.Total()"));
    }

    [Fact]
    public void A_global_function_takes_its_new_code_and_keeps_the_file_s_state()
    {
        const string Hits = "local hits = {} function Hit() hits[#hits + 1] = true return #hits end";
        Data.File("Platform/Logic/Hits.lua", Hits);
        StartScripts();
        Vm.DoString("require('Platform/Logic/Hits') Hit() Hit() OldHit = Hit");
        StartTools(watch: true);

        SaveByRename("Platform/Logic/Hits.lua", Hits.Replace("return #hits", "return #hits * 10"));
        FramesUntil(() => Vm.DoString<bool>("return Hit ~= OldHit"));

        Assert.Equal(30, Vm.DoString<int>("return Hit()"));
    }

    [Fact]
    public void A_syntax_error_keeps_the_old_function_and_puts_the_error_on_the_screen_until_a_good_save()
    {
        Data.File("Platform/Logic/Game.lua", GameV1);
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");
        StartTools(watch: true);

        SaveByRename("Platform/Logic/Game.lua", GameV1.Replace("return \"first\"", "return = \"second\""));
        FramesUntil(() => Errors.Shown is not null);

        Assert.Equal("first", Vm.DoString<string>("return Game.Answer()"));
        Assert.Equal("reload", Errors.Shown!.Where);
        Assert.StartsWith("Platform/Logic/Game.lua:3:", Errors.Shown.FirstLine);
        Assert.Contains(Lines, l => l.StartsWith("Error: Reload of Platform/Logic/Game.lua failed, the old code keeps running"));

        SaveByRename("Platform/Logic/Game.lua", GameV1.Replace("\"first\"", "\"third\""));
        FramesUntil(() => Vm.DoString<string>("return Game.Answer()") == "third");
        Assert.Null(Errors.Shown);
    }

    [Fact]
    public void A_burst_of_writes_to_one_file_is_one_reload_and_scripts_nothing_loaded_are_left_alone()
    {
        Data.File("Platform/Logic/Game.lua", GameV1);
        Data.File("Platform/Logic/Later.lua", "Loaded = true");
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");
        StartTools(watch: true);

        for (var i = 0; i < 5; i++) File.WriteAllText(Data.File("Platform/Logic/Game.lua"), GameV1.Replace("\"first\"", $"\"v{i}\""));
        File.WriteAllText(Data.File("Platform/Logic/Later.lua"), "Loaded = 'by the reload'");
        FramesUntil(() => Handled > 0);
        Frames(3);

        Assert.Equal("v4", Vm.DoString<string>("return Game.Answer()"));
        Assert.Single(Lines, l => l.Contains("Reloaded Platform/Logic/Game.lua"));
        Assert.Null(Vm.DoString<string>("return Loaded"));
        Assert.Contains(Lines, l => l.Contains("Platform/Logic/Later.lua is not loaded yet"));
    }

    [Theory]
    [InlineData("Game.lua", false)]
    [InlineData("lobby.svg", false)]
    [InlineData(".Game.lua.swp", true)]
    [InlineData("Game.lua~", true)]
    [InlineData("Game.lua.tmp", true)]
    [InlineData("4913", true)]
    [InlineData("#Game.lua#", true)]
    public void Editor_scratch_files_are_not_changes(string name, bool scratch) =>
        Assert.Equal(scratch, ContentWatcher.IsEditorScratch(Path.Combine(Data.Path, "Platform", name)));
}
