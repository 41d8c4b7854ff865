using GameCore;
using GameLogic.Dev;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Input;

namespace Vestra.Host.Tests.Dev;

public sealed class ConsoleTests : DevToolsTest
{
    private IReadOnlyList<(ConsoleLog.Kind Kind, string Text)> Transcript => Console.Transcript.Visible();

    private void Open()
    {
        StartScripts();
        StartTools(watch: false);
        Press(DevConsole.ToggleKey);
        Assert.True(Console.IsOpen);
    }

    [Fact]
    public void Typing_return_1_plus_1_and_Enter_answers_2_on_screen()
    {
        Open();

        TypeLine("return 1 + 1");

        Assert.Equal([(ConsoleLog.Kind.Input, "return 1 + 1"), (ConsoleLog.Kind.Result, "2")], Transcript.Where(e => e.Kind >= ConsoleLog.Kind.Input));
        Assert.Contains(Backend.Graphics.CallsOfType<DrawTextCall>(), c => c.Text == "2");
    }

    [Theory]
    [InlineData("1 + 1", "2")]
    [InlineData("'fish', nil, true", "\"fish\"\tnil\ttrue")]
    [InlineData("{ 3, 4, name = 'wheel', [10] = false }", "{ 3, 4, [10] = false, name = \"wheel\" }")]
    [InlineData("{ prizes = { { gold = 5 }, { gold = 10 } } }", "{ prizes = { { gold = 5 }, { gold = 10 } } }")]
    [InlineData("{}", "{}")]
    [InlineData("(function() local t = {} t.self = t return t end)()", "{ self = <cycle> }")]
    [InlineData("print('fish', 3) return 'done'", "fish\t3\n\"done\"")]
    [InlineData("for i = 1, 2 do print(i) end", "1\n2")]
    public void Results_are_shown_readably(string chunk, string shown)
    {
        Open();

        TypeLine(chunk);

        Assert.Equal((ConsoleLog.Kind.Result, shown), Transcript[^1]);
    }

    [Fact]
    public void A_long_table_is_laid_out_a_key_a_line()
    {
        Open();

        TypeLine("{ first = 'aaaaaaaaaaaaaaaaaaaa', second = 'bbbbbbbbbbbbbbbbbbbbbb', third = { 1, 2, 3 } }");

        Assert.Equal("{\n  first = \"aaaaaaaaaaaaaaaaaaaa\",\n  second = \"bbbbbbbbbbbbbbbbbbbbbb\",\n  third = { 1, 2, 3 }\n}", Transcript[^1].Text);
    }

    [Fact]
    public void An_unfinished_chunk_goes_on_on_the_next_line_and_the_history_brings_it_back()
    {
        Open();

        TypeLine("function Twice(x)");
        Assert.Equal(["function Twice(x)"], Console.Prompt.Pending);
        TypeLine("return x * 2 end");
        TypeLine("Twice(21)");

        Assert.Equal((ConsoleLog.Kind.Result, "42"), Transcript[^1]);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal("function Twice(x)\nreturn x * 2 end", Console.Prompt.Chunk);
        Press(Key.Down);
        Assert.Equal("Twice(21)", Console.Prompt.Chunk);
    }

    [Fact]
    public void An_error_is_shown_with_its_traceback_and_the_vm_runs_on()
    {
        Open();

        TypeLine("local fish = nil; fish.Swim()");
        TypeLine("return 'still here'");

        var failure = Transcript.Single(e => e.Kind == ConsoleLog.Kind.Failure);
        Assert.StartsWith("console:1: attempt to index local 'fish' (a nil value)", failure.Text);
        Assert.Contains("stack traceback:", failure.Text);
        Assert.Equal((ConsoleLog.Kind.Result, "\"still here\""), Transcript[^1]);
    }

    [Fact]
    public void The_log_shows_by_level_and_by_text_and_the_markup_colours_each_level()
    {
        Open();
        BaseLogger.Log("fish: spawned");
        BaseLogger.LogWarning("fish: slow frame");
        BaseLogger.LogError("net: lost");

        Press(Key.Tab);
        Assert.Equal(["fish: slow frame", "net: lost"], Transcript.Select(e => e.Text));
        Press(Key.Tab);
        Press(Key.Tab);
        TypeLine("/filter fish");
        Assert.Equal(["fish: spawned", "fish: slow frame"], Transcript.Select(e => e.Text));

        var markup = Console.Transcript.ToMarkup();
        Assert.Contains("<color=#D8D8DCFF>fish: spawned</color>", markup);
        Assert.Contains("<color=#FFD24AFF>fish: slow frame</color>", markup);
    }

    [Fact]
    public void Its_key_closes_it_and_typing_meanwhile_goes_nowhere()
    {
        Open();
        Press(DevConsole.ToggleKey);

        Backend.Type("return 5");
        Step();
        Press(Key.Enter);

        Assert.False(Console.IsOpen);
        Assert.Equal("", Console.Prompt.Chunk);
    }
}
