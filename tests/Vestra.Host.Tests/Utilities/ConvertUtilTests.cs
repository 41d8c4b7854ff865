using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Utilities;

public sealed class ConvertUtilTests
{
    public static IEnumerable<object?[]> Integers => Cultures.Each(
        ["_5", -5], ["   ", 0], [null, 0], ["", 0], ["42", 42], [" 7 ", 7], ["-3", -3]);

    [Theory]
    [MemberData(nameof(Integers))]
    public void Texts_read_as_integers_with_underscore_as_minus(string culture, string? text, int expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, ConvertUtil.StrToInt(text));
        Assert.Equal(expected, ConvertUtil.StrToLong(text));
        Assert.Equal((short)expected, ConvertUtil.StrToShort(text));
    }

    public static IEnumerable<object?[]> Floats => Cultures.Each(["1.5", 1.5f], ["_0.25", -0.25f], ["  ", 0f], ["1e3", 1000f]);

    [Theory]
    [MemberData(nameof(Floats))]
    public void Texts_read_as_floats_with_a_point_in_every_language(string culture, string text, float expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, ConvertUtil.StrToFloat(text));
        Assert.Equal(expected, ConvertUtil.ObjToFloat(text));
    }

    [Fact]
    public void Text_that_is_not_a_number_is_a_parse_error()
    {
        Assert.Throws<FormatException>(() => ConvertUtil.StrToByte("_5"));
        Assert.Throws<FormatException>(() => ConvertUtil.StrToInt("abc"));
        Assert.Throws<FormatException>(() => ConvertUtil.StrToFloat("1,5"));
        Assert.Throws<OverflowException>(() => ConvertUtil.StrToShort("40000"));
        Assert.Equal(200, ConvertUtil.StrToByte(" 200 "));
    }

    public static IEnumerable<object?[]> ObjectsToInt => Cultures.Each(
        [2.7f, 2], [-2.7f, -2], [2.5d, 2], [3.5d, 4], [-2.5d, -2], ["_5", -5], [(byte)7, 7], [null, 0], [9L, 9], [true, 1]);

    [Theory]
    [MemberData(nameof(ObjectsToInt))]
    public void ObjToInt_truncates_floats_and_rounds_doubles_half_to_even(string culture, object? value, int expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, ConvertUtil.ObjToInt(value));
    }

    public static IEnumerable<object?[]> ObjectsToFloat => Cultures.Each([3, 3f], [2.5d, 2.5f], [(byte)255, 255f], [null, 0f]);

    [Theory]
    [MemberData(nameof(ObjectsToFloat))]
    public void ObjToFloat_converts_each_kind(string culture, object? value, float expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, ConvertUtil.ObjToFloat(value));
    }

    [Fact]
    public void Only_update_progress_records_pass_as_update_progress()
    {
        var progress = new ResUpdate.ResUpdateProgress();

        Assert.Same(progress, ConvertUtil.ObjToUpdateProgress(progress));
        Assert.Null(ConvertUtil.ObjToUpdateProgress("progress"));
        Assert.Null(ConvertUtil.ObjToUpdateProgress(null));
    }

    [Fact]
    public void ObjToString_writes_numbers_with_a_point()
    {
        using var _ = Cultures.Use("de-DE");

        Assert.Equal("1.5", ConvertUtil.ObjToString(1.5));
        Assert.Equal("", ConvertUtil.ObjToString(null));
    }

    public static IEnumerable<object?[]> Escapes => Cultures.Each(
        ["A", "\\u0041"],
        ["中", "\\u4e2d"],
        ["a中b", "\\u0061\\u4e2d\\u0062"],
        ["😀", "\\ud83d\\ude00"],
        ["", ""]);

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Unicode_escapes_go_there_and_back(string culture, string text, string escaped)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(escaped, ConvertUtil.String2Unicode(text));
        Assert.Equal(text, ConvertUtil.UnicodeToString(escaped));
        Assert.Equal(text, ConvertUtil.UnicodeToString(escaped.ToUpperInvariant().Replace("\\U", "\\u")));
    }

    public static IEnumerable<object?[]> Unescapes => Cultures.Each(
        ["x\\u0041y", "xAy"], ["\\u4E2D\\u4e2d", "中中"], ["\\u4e2", "\\u4e2"], ["\\u00zz", "\\u00zz"], ["\\\\u0041", "\\A"], ["plain", "plain"]);

    [Theory]
    [MemberData(nameof(Unescapes))]
    public void UnicodeToString_replaces_only_complete_escapes(string culture, string text, string expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, ConvertUtil.UnicodeToString(text));
    }

    [Theory]
    [InlineData("utf8", 65001)]
    [InlineData("UTF8", 65001)]
    [InlineData("unicode", 1200)]
    [InlineData("ascii", 20127)]
    [InlineData("gbk", 936)]
    [InlineData("GB2312", 936)]
    [InlineData("latin9", 65001)]
    [InlineData(null, 65001)]
    public void Encodings_are_chosen_by_name(string? name, int codePage) => Assert.Equal(codePage, ConvertUtil.GetEncoding(name).CodePage);

    [Theory]
    [InlineData("中文", "utf8", "gbk", "中文")]
    [InlineData("中文", "gbk", "unicode", "中文")]
    [InlineData("中文abc", "utf8", "ascii", "??abc")]
    [InlineData("😀", "utf8", "gb2312", "??")]
    [InlineData("", "utf8", "gbk", "")]
    public void ConvertEncode_keeps_what_both_encodings_hold(string text, string from, string to, string expected) =>
        Assert.Equal(expected, ConvertUtil.ConvertEncode(text, from, to));
}
