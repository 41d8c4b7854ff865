using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Utilities;

public sealed class ConfigureTests : HostTest
{
    private string Write(string text) => Data.File("game.ini", text);

    private const string Sample =
        "; leading comment\n" +
        "top = level ; note\n" +
        "\n" +
        "[first]\r\n" +
        "a = b ; note\r\n" +
        "a = c\r" +
        "empty = ; note\n" +
        "=b\n" +
        "novalue\n" +
        "semi;colon = x\n" +
        "[ second ]\n" +
        "   ratio = 1.5   \n" +
        "list = 1,2,3\n";

    [Fact]
    public void Sections_keys_and_comments_are_read_and_bad_lines_named()
    {
        var path = Write(Sample);

        Assert.True(Configure.Init(path));

        Assert.Equal(["", "first", "second"], Configure.GetSessions());
        Assert.Equal("level", Configure.Get("", "top", null));
        Assert.Equal("c", Configure.Get("first", "a", null));
        Assert.Equal("fallback", Configure.Get("first", "empty", "fallback"));
        Assert.Null(Configure.Get("first", "", null));
        Assert.Equal("1.5", Configure.Get("second", "ratio", null));
        Assert.Equal("fallback", Configure.Get("third", "a", "fallback"));
        Assert.Equal(
            [$"Bad key-value format in :{path} at line 9 :novalue", $"Bad key-value format in :{path} at line 10 :semi;colon = x"],
            LinesOf(LogSeverity.Warning));
    }

    [Theory]
    [MemberData(nameof(Cultures.Names), MemberType = typeof(Cultures))]
    public void Typed_values_convert_or_fall_back_with_an_error(string culture)
    {
        using var _ = Cultures.Use(culture);
        Assert.True(Configure.Init(Write(Sample)));
        ClearLines();

        Assert.Equal(1.5f, Configure.Get("second", "ratio", 0f));
        Assert.Equal([1, 2, 3], Configure.Get<int[]>("second", "list", []));
        Assert.Equal(7, Configure.Get("second", "missing", 7));
        Assert.Empty(Lines);
        Assert.Equal(7, Configure.Get("second", "ratio", 7));
        Assert.Equal(["second.ratio is not Int32"], LinesOf(LogSeverity.Error));
    }

    [Theory]
    [InlineData("[x] y")]
    [InlineData("[]")]
    [InlineData("[ ]")]
    [InlineData("[open")]
    public void A_bad_header_stops_reading_and_keeps_what_came_before(string header)
    {
        var path = Write("k = v\n\n" + header + "\nafter = 1\n");

        Assert.False(Configure.Init(path));

        Assert.Equal([$"Bad session format in {path} at line 3"], LinesOf(LogSeverity.Warning));
        Assert.Equal("v", Configure.Get("", "k", null));
        Assert.Null(Configure.Get("", "after", null));
    }

    [Fact]
    public void Each_read_replaces_the_last_and_a_missing_file_leaves_nothing()
    {
        Assert.True(Configure.Init(Write("[old]\nk = v\n")));
        Assert.False(Configure.Init(Data.File("missing.ini")));

        Assert.Empty(Configure.GetSessions());
        Assert.Null(Configure.Get("old", "k", null));
    }
}
