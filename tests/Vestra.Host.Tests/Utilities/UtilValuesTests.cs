/*
 * Checks the plain value helpers of GameLogic.Util: version comparison, money format, text tests,
 * digests, conversions, random numbers and time. Many theories take their rows through
 * Cultures.Each, whose rows begin with a culture name; the test switches to that culture first, so
 * a result that depended on local number formats would fail. No scene is needed, so the class does
 * without the HostTest base.
 */
using GameLogic;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Utilities;

public sealed class UtilValuesTests
{
    /// <summary>
    /// Parts compare as numbers, so 10 is above 9. Missing parts and parts that are not numbers
    /// count as 0, only the first three parts matter, and null equals the empty text.
    /// </summary>
    public static IEnumerable<object?[]> Versions => Cultures.Each(
        ["1.10.0", "1.9.0", 1],
        ["1.9.0", "1.10.0", -1],
        ["1.2", "1.2.0", 0],
        ["1.2.0", "1.2", 0],
        ["2", "1.9.9", 1],
        ["1.2.3.9", "1.2.3", 0],
        ["1.2.3", "1.2.4", -1],
        ["1.a.0", "1.0.0", 0],
        ["1.5.0", "1.4.9", 1],
        ["", "1.0", -1],
        ["1.0", "", 1],
        ["", "", 0],
        [null, "", 0]);

    [Theory]
    [MemberData(nameof(Versions))]
    public void Versions_compare_part_by_part_as_numbers(string culture, string? first, string? second, int expected)
    {
        // The culture stays in force until the method returns, when the using declaration disposes
        // the holder.
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, GameLogic.Util.CompareGameVersion(first, second));
    }

    /// <summary>
    /// The smallest long has no positive counterpart, so a format that negates the value first
    /// would overflow; -999 guards against a comma right after the sign.
    /// </summary>
    public static IEnumerable<object?[]> Amounts => Cultures.Each(
        [0L, "0"], [7L, "7"], [999L, "999"], [1000L, "1,000"], [1234567L, "1,234,567"], [-1500L, "-1,500"], [-999L, "-999"],
        [long.MinValue, "-9,223,372,036,854,775,808"]);

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Money_is_grouped_in_threes_with_commas(string culture, long money, string expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, GameLogic.Util.GetMoneyShow(money));
    }

    /// <summary>
    /// The length counts UTF-16 units, so the emoji gives 2. A trailing line break must make the
    /// text impure, and so must empty or null input. The last row holds U+9FA5 and U+4E00, which
    /// must both pass as ideographs.
    /// </summary>
    public static IEnumerable<object?[]> Texts => Cultures.Each(
        ["中文", true, 2],
        ["中文！", false, 3],
        ["中文 ", false, 3],
        ["中文\n", false, 3],
        ["中1", false, 2],
        ["abc", false, 3],
        ["", false, 0],
        [null, false, 0],
        ["😀", false, 2],
        ["龥一", true, 2]);

    [Theory]
    [MemberData(nameof(Texts))]
    public void ChineseWithoutSymbol_tells_pure_ideographs_and_the_length(string culture, string? text, bool pure, int length)
    {
        using var _ = Cultures.Use(culture);

        // The result is a list with the flag first and the length second, so both are compared in
        // one go.
        Assert.Equal([pure, length], GameLogic.Util.ChineseWithoutSymbol(text));
    }

    public static IEnumerable<object?[]> Digests => Cultures.Each(
        ["", "d41d8cd98f00b204e9800998ecf8427e"],
        ["abc", "900150983cd24fb0d6963f7d28e17f72"],
        ["中文", "a7bac2239fcdcb3a067903d8077c4a07"]);

    [Theory]
    [MemberData(nameof(Digests))]
    public void Md5_of_texts_bytes_and_files_agree(string culture, string text, string expected)
    {
        using var _ = Cultures.Use(culture);
        // The expected digests belong to the UTF-8 bytes, so md5 must encode its text the same way
        // for the three results to agree.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // GetTempFileName creates the file on disk, so the finally block has to delete it even
        // when a check fails.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);

            Assert.Equal(expected, GameLogic.Util.md5(text));
            Assert.Equal(expected, GameLogic.Util.md5bytes(bytes));
            Assert.Equal(expected, GameLogic.Util.md5file(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Md5_failures_name_the_function()
    {
        // The folder in this path has a fresh random name, so opening the file must fail.
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "gone.bin");

        // Throws accepts only the exact type, so a DirectoryNotFoundException that came through
        // unchanged would fail here although it derives from IOException.
        Assert.StartsWith("md5file() fail, error:", Assert.Throws<IOException>(() => GameLogic.Util.md5file(missing)).Message);
        Assert.StartsWith("md5bytes() fail, error:", Assert.Throws<ArgumentNullException>(() => GameLogic.Util.md5bytes(null)).Message);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. Float keeps two
    /// decimals by the same rule, so 0.125 gives 0.12 and 0.375 gives 0.38.
    /// </summary>
    public static IEnumerable<object?[]> Numbers => Cultures.Each(
        ["42", 42, 42L, 42f], [2.5, 2, 2L, 2.5f], [3.5f, 4, 4L, 3.5f], [0.125, 0, 0L, 0.12f], [0.375, 0, 0L, 0.38f], [-2.5, -2, -2L, -2.5f]);

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Int_Long_and_Float_convert_with_halves_to_even(string culture, object value, int asInt, long asLong, float asFloat)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(asInt, GameLogic.Util.Int(value));
        Assert.Equal(asLong, GameLogic.Util.Long(value));
        Assert.Equal(asFloat, GameLogic.Util.Float(value));
    }

    /// <summary>
    /// Without an underscore the whole text comes back; with nothing after it, or for null, the
    /// result is empty.
    /// </summary>
    [Theory]
    [InlineData("a_b_c", "c")]
    [InlineData("abc", "abc")]
    [InlineData("a_", "")]
    [InlineData(null, "")]
    public void Uid_is_the_text_after_the_last_underscore(string? uid, string expected) => Assert.Equal(expected, GameLogic.Util.Uid(uid));

    [Fact]
    public void Random_numbers_stay_in_their_ranges()
    {
        // The upper bound of the integer form is excluded. With 500 draws from three values,
        // missing one of them is practically impossible.
        var integers = Enumerable.Range(0, 500).Select(_ => GameLogic.Util.Random(3, 6)).ToHashSet();
        var floats = Enumerable.Range(0, 500).Select(_ => GameLogic.Util.Random(-1f, 1f)).ToList();

        Assert.Equal([3, 4, 5], integers.Order());
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        // An empty range must return its bound instead of throwing.
        Assert.Equal(5, GameLogic.Util.Random(5, 5));
    }

    [Fact]
    public void GetTime_is_unix_milliseconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var now = GameLogic.Util.GetTime();

        // The upper limit is read after the call, so the two readings enclose it.
        Assert.InRange(now, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }
}
