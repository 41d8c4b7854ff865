namespace Vestra.Engine.Tests.Logging;

public sealed class TerminalLogTests
{
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("<color=#FF0000FF>red</color>", "\e[38;2;255;0;0mred\e[0m")]
    [InlineData("before <color=#00FF0080>green</color> after", "before \e[38;2;0;255;0mgreen\e[0m after")]
    [InlineData("<color=#FFFF00>LoadAsset:logo</color>", "\e[38;2;255;255;0mLoadAsset:logo\e[0m")]
    [InlineData("<b>bold</b>", "\e[1mbold\e[0m")]
    [InlineData("a <tag> stays, 1 < 2", "a <tag> stays, 1 < 2")]
    public void On_a_terminal_colour_tags_become_ANSI_colours(string line, string shown) =>
        Assert.Equal(shown, TerminalLog.Render(line, ansi: true));

    [Theory]
    [InlineData("<color=#FF0000FF>================>ResourcesManager.Initialize</color>", "================>ResourcesManager.Initialize")]
    [InlineData("x <color=#00FF00FF>y</color> z", "x y z")]
    [InlineData("unclosed <color=#FF0000FF>stays coloured", "unclosed stays coloured")]
    public void Into_a_file_or_pipe_the_tags_are_taken_out(string line, string shown) =>
        Assert.Equal(shown, TerminalLog.Render(line, ansi: false));

    [Fact]
    public void Listeners_get_the_line_as_written()
    {
        var heard = new List<string>();
        void Listen(LogSeverity severity, string text) => heard.Add(text);
        var saved = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Written += Listen;
        try
        {
            Log.Info("<color=#FF0000FF>red</color>");
        }
        finally
        {
            Log.Written -= Listen;
            Log.WriteToConsole = saved;
        }
        Assert.Equal(["<color=#FF0000FF>red</color>"], heard);
    }
}
