using System.Numerics;
using GameLogic;
using Vestra.Host.Tests.Support;
using Color = Vestra.Engine.Color;

namespace Vestra.Host.Tests.Utilities;

public sealed class ParserTests
{
    public static IEnumerable<object?[]> Values => Cultures.Each(
        ["[1,2,3]", typeof(int[]), new[] { 1, 2, 3 }],
        ["1,2,3", typeof(List<int>), new List<int> { 1, 2, 3 }],
        ["[]", typeof(List<int>), new List<int>()],
        ["", typeof(int[]), Array.Empty<int>()],
        [" 4 , , 5 ", typeof(int[]), new[] { 4, 5 }],
        ["[1.5, 2.25]", typeof(float[]), new[] { 1.5f, 2.25f }],
        ["0.5", typeof(List<float>), new List<float> { 0.5f }],
        ["1,2;3,4", typeof(int[][]), new[] { new[] { 1, 2 }, new[] { 3, 4 } }],
        ["1.5,2;;3", typeof(List<float[]>), new List<float[]> { new[] { 1.5f, 2f }, new[] { 3f } }],
        ["255,0,0", typeof(Color), new Color(1, 0, 0, 1)],
        ["0,255,0,51;", typeof(Color), new Color(0, 1, 0, 0.2f)],
        ["1.5,2", typeof(Vector2), new Vector2(1.5f, 2)],
        ["1, 2.5, -3", typeof(Vector3), new Vector3(1, 2.5f, -3)],
        ["a|b||c", typeof(string[]), new[] { "a", "b", "c" }],
        ["as is", typeof(string), "as is"],
        ["7", typeof(int), 7],
        ["_", typeof(char), '_'],
        ["200", typeof(byte), (byte)200],
        ["-9000000000", typeof(long), -9_000_000_000L],
        ["4000000000", typeof(uint), 4_000_000_000u],
        ["18000000000000000000", typeof(ulong), 18_000_000_000_000_000_000ul],
        ["2.5", typeof(float), 2.5f],
        [" 1.25 ", typeof(double), 1.25],
        ["3", typeof(DayOfWeek), DayOfWeek.Wednesday]);

    [Theory]
    [MemberData(nameof(Values))]
    public void Text_reads_as_the_requested_type(string culture, string text, Type type, object expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, Parser.As(text, type));
    }

    public static IEnumerable<object?[]> Flags => Cultures.Each(
        [null, false], ["", false], ["0", false], ["false", false], ["FALSE", false], ["true", true], ["1", true], ["no", true], [" ", true]);

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_are_true_unless_empty_zero_or_false(string culture, string? text, bool expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, Parser.As<bool>(text));
    }

    public static IEnumerable<object?[]> BadTexts => Cultures.Each(
        ["255,0", typeof(Color), typeof(FormatException), Parser.BadFormat],
        ["", typeof(Color), typeof(FormatException), Parser.BadFormat],
        ["1", typeof(Vector2), typeof(FormatException), Parser.BadFormat],
        ["1,2", typeof(Vector3), typeof(FormatException), Parser.BadFormat],
        ["1,x", typeof(int[]), typeof(FormatException), null],
        ["1,5", typeof(float), typeof(FormatException), null],
        ["300", typeof(byte), typeof(OverflowException), null],
        ["ab", typeof(char), typeof(FormatException), null],
        ["Wednesday", typeof(DayOfWeek), typeof(FormatException), null],
        ["2020-01-01", typeof(DateTime), typeof(NotSupportedException), Parser.TypeNotSupported],
        ["1", typeof(short), typeof(NotSupportedException), Parser.TypeNotSupported]);

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_and_unknown_types_are_errors(string culture, string text, Type type, Type error, string? message)
    {
        using var _ = Cultures.Use(culture);

        var thrown = Assert.Throws(error, () => Parser.As(text, type));
        if (message is not null) Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void The_typed_form_checks_the_result()
    {
        Assert.Equal(new Vector3(1, 2, 3), Parser.As<Vector3>("1,2,3"));
        Assert.Null(Parser.As<string>(null));
        Assert.Equal([1, 2], Parser.As<List<int>>("[1,2]"));
    }
}
