namespace Vestra.Content.Tests;

public sealed class ProgressBarTests
{
    [Fact]
    public void On_a_terminal_the_bar_fills_with_the_steps_and_clears_at_the_end()
    {
        var output = new StringWriter();
        var bar = new ProgressBar(output, enabled: true);

        bar.Report(15, 30, "platform/lzma/pictures.unity3d");
        var half = output.ToString();
        bar.Report(30, 30, "done");

        Assert.StartsWith("\r[" + new string('#', 15) + new string('.', 15) + "]   15/30   platform/lzma/pictures.unity3d", half);
        Assert.EndsWith("\r", output.ToString());
    }

    [Fact]
    public void Off_a_terminal_nothing_is_written()
    {
        var output = new StringWriter();

        new ProgressBar(output, enabled: false).Report(1, 2, "x");

        Assert.Empty(output.ToString());
    }
}
