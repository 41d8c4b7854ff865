using System.Diagnostics;

namespace Vestra.Engine.Tests.Logging;

public sealed class LogRepeatsTests
{
    private static readonly long Second = Stopwatch.Frequency;

    private readonly LogRepeats _repeats = new();
    private readonly List<(LogSeverity Severity, string Text)> _due = new();

    [Fact]
    public void A_line_repeated_every_frame_is_written_a_few_times_then_as_a_count_each_window()
    {
        var written = Enumerable.Range(0, 100).Count(frame => Admit("lookup failed\n   at Stack.Frame()", frame * Second / 100));
        Assert.Equal(LogRepeats.Burst, written);
        Assert.Empty(_due);

        Assert.False(Admit("lookup failed\n   at Stack.Frame()", 4 * Second));
        Assert.Equal([(LogSeverity.Error, "[repeated 95 more times in 4 s] lookup failed")], _due);
        _due.Clear();
        Assert.False(Admit("lookup failed\n   at Stack.Frame()", 8 * Second));
        Assert.Equal([(LogSeverity.Error, "[repeated 1 more times in 4 s] lookup failed")], _due);
    }

    [Fact]
    public void Different_lines_and_a_line_quiet_for_a_window_are_written_in_full()
    {
        Assert.True(Admit("one", 0));
        Assert.True(Admit("two", 0));
        Assert.True(Admit("one", Second / 2));

        Assert.True(Admit("three", 4 * Second));
        Assert.True(Admit("one", 4 * Second));
        Assert.Empty(_due);
    }

    private bool Admit(string text, long now) => _repeats.Admit(LogSeverity.Error, text, now, _due);
}
