using System.Text.RegularExpressions;
using GameCore;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class LoggingTests : HostTest
{
    public static TheoryData<LogLevel, string[]> Gates => new()
    {
        { LogLevel.All, ["Info: log", "Info: format 7", "Info: <color=#FF0000FF>colour</color>", "Warning: warn", "Error: error"] },
        { LogLevel.Info, ["Info: log", "Info: format 7", "Info: <color=#FF0000FF>colour</color>", "Warning: warn", "Error: error"] },
        { LogLevel.Warn, ["Warning: warn", "Error: error"] },
        { LogLevel.Error, ["Error: error"] },
        { LogLevel.Fatal, [] },
        { LogLevel.Off, [] },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_level_gates_each_kind_of_line(LogLevel level, string[] expected)
    {
        BaseLogger.level = level;

        BaseLogger.Log("log");
        BaseLogger.LogFormat("format {0}", 7);
        BaseLogger.LogColor("colour", "FF0000FF", forceLog: true);
        BaseLogger.LogWarning("warn");
        BaseLogger.LogError("error");

        Assert.Equal(expected, Lines);
    }

    [Fact]
    public void A_context_names_its_object_and_a_bad_format_still_logs()
    {
        var holder = new SceneObject("Holder");
        BaseLogger.LogWarning("look", holder);
        BaseLogger.LogErrorFormat("broken {1}", "only one");
        BaseLogger.Log(null);

        Assert.Equal(["Warning: look (Holder)", "Error: broken {1} only one", "Info: Null"], Lines);
    }

    public static TheoryData<object?[]?, string> Formats => new()
    {
        { null, "[NULL]   " },
        { [], "" },
        { ["a"], "a" },
        { ["a", 2, "c"], "a , 2 , c" },
        { ["text", null], "text , [NULL] , " },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void getFormatStr_prefixes_a_12_hour_stamp_and_joins_the_values(object?[]? args, string body)
    {
        var text = XDebug.Log.getFormatStr(args);
        if (args is null)
        {
            Assert.Equal(body, text);
            return;
        }
        var match = Regex.Match(text, @"^\[(\d\d):\d\d：\d\d：\d{4}\] : (.*)$", RegexOptions.Singleline);
        Assert.True(match.Success, text);
        Assert.InRange(int.Parse(match.Groups[1].Value), 1, 12);
        Assert.Equal(body, match.Groups[2].Value);
    }

    [Fact]
    public void List_entries_keep_a_24_hour_stamp_and_the_whole_message()
    {
        XDebug.Log.l("hello", 42);
        XDebug.Log.lHide("quiet");

        Assert.Collection(XDebug.Log.logList,
            e => Assert.Matches(@"^\[\d\d:\d\d:\d\d:\d{4}\] : hello , 42$", e.str),
            e => Assert.Matches(@"^\[\d\d:\d\d:\d\d:\d{4}\] : quiet$", e.str));
        Assert.Equal(XDebug.Log.WHITE, XDebug.Log.logList[0].color);
        var written = Assert.Single(Lines);
        Assert.EndsWith("] : hello , 42", written);
    }

    [Fact]
    public void The_list_is_a_bounded_ring_and_maxCount_still_clears_it()
    {
        for (var i = 0; i < XDebug.Log.Capacity + 5; i++) XDebug.Log.lHide(i);
        Assert.Equal(XDebug.Log.Capacity, XDebug.Log.logList.Count);
        Assert.EndsWith("] : 5", XDebug.Log.logList[0].str);

        XDebug.Log.clear();
        XDebug.Log.maxCount = 2;
        for (var i = 0; i < 4; i++) XDebug.Log.lHide(i);
        // Three entries make "more than 2", so the fourth starts a fresh list.
        Assert.Single(XDebug.Log.logList);
    }

    [Fact]
    public void A_corner_to_corner_drag_switches_the_list_off_but_not_errors()
    {
        // Bottom-left press, top-right release; y is measured from the top.
        Backend.MovePointer(new(50, 480));
        Backend.PressButton();
        Step();
        XDebug.Log.UpdateLog();
        Assert.True(XDebug.Log.mIsOpenDebug);

        Backend.MovePointer(new(950, 20));
        Backend.ReleaseButton();
        Step();
        XDebug.Log.UpdateLog();

        Assert.Equal(-2, XDebug.Log.isEnabled);
        Assert.Equal(["isEnabled==========-2"], LinesOf(LogSeverity.Error));
        ClearLines();

        XDebug.Log.l("gone");
        XDebug.Log.lHide("gone");
        XDebug.Log.error("still");
        XDebug.Log.warning("here");
        Assert.Empty(XDebug.Log.logList);
        Assert.Collection(Lines, l => Assert.EndsWith("] : still", l), l => Assert.EndsWith("] : here", l));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1)]
    [InlineData(0.95f, 0.05f, -2)]
    public void A_release_disarms_the_gesture_and_only_the_top_right_corner_counts(float x, float y, int expected)
    {
        XDebug.Log.ApplyGesture(pressed: true, released: false, 0.05f, 0.95f);
        XDebug.Log.ApplyGesture(pressed: false, released: true, x, y);
        Assert.False(XDebug.Log.mIsOpenDebug);
        Assert.Equal(expected, XDebug.Log.isEnabled);
    }

    [Fact]
    public void A_press_outside_the_corner_does_not_arm()
    {
        XDebug.Log.ApplyGesture(pressed: true, released: false, 0.5f, 0.95f);
        XDebug.Log.ApplyGesture(pressed: false, released: true, 0.95f, 0.05f);
        Assert.Equal(1, XDebug.Log.isEnabled);
        Assert.Empty(Lines);
    }
}
