using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Numbers, versions, money, text checks and hashes for the scripts. Numbers read and write in the invariant culture.</summary>
public static partial class Util
{
    public static int Int(object? o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object? o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>The value as a float rounded to 2 decimals, a half to the even neighbour.</summary>
    public static float Float(object? o) => (float)Math.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int Random(int min, int max) => max <= min ? min : System.Random.Shared.Next(min, max);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float Random(float min, float max)
    {
        var t = System.Random.Shared.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);
        return min + (max - min) * Math.Min(t, 1f);
    }

    /// <summary>The text after the last "_", or the whole text when there is none.</summary>
    public static string Uid(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return "";
        return uid[(uid.LastIndexOf('_') + 1)..];
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The local date and time for display, in the user's language.</summary>
    public static string GetDateTime() => DateTime.Now.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// -1, 0 or 1 as <paramref name="version1"/> is older, equal or newer, comparing the first three
    /// parts as numbers ("1.10.0" is newer than "1.9.0"). A missing part counts as 0 ("1.2" equals
    /// "1.2.0"), a part that does not read as a number too; parts after the third are ignored.
    /// An empty version compares as text.
    /// </summary>
    public static int CompareGameVersion(string? version1, string? version2)
    {
        if (string.IsNullOrEmpty(version1) || string.IsNullOrEmpty(version2))
            return Math.Sign(string.CompareOrdinal(version1 ?? "", version2 ?? ""));
        var first = VersionParts(version1);
        var second = VersionParts(version2);
        for (var i = 0; i < 3; i++)
        {
            if (first[i] != second[i]) return first[i] > second[i] ? 1 : -1;
        }
        return 0;
    }

    /// <summary>The amount with "," between groups of three digits and a leading "-" when negative: 1234567 is "1,234,567", 0 is "0".</summary>
    public static string GetMoneyShow(long money) => money.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>[whether the text is one or more ideographs U+4E00..U+9FA5 and nothing else, its length in UTF-16 code units].</summary>
    public static object[] ChineseWithoutSymbol(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [false, 0];
        return [Ideographs().IsMatch(text), text.Length];
    }

    /// <summary>The width of <paramref name="text"/> in <paramref name="font"/> at <paramref name="fontsize"/>: the sum of each character's advance.</summary>
    public static float GetFontlen(string? text, Font font, int fontsize)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (string.IsNullOrEmpty(text)) return 0;
        var graphics = EngineLoop.Backend.Graphics;
        var width = 0f;
        var characters = StringInfo.GetTextElementEnumerator(text);
        while (characters.MoveNext()) width += graphics.MeasureText(font, characters.GetTextElement(), fontsize).X;
        return width;
    }

    /// <summary>MD5 of the text's UTF-8 bytes, 32 lower-case hex digits.</summary>
    public static string md5(string? source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source ?? "")));

    /// <exception cref="IOException">"md5file() fail, error:" and the cause, when the file cannot be read.</exception>
    public static string md5file(string? file)
    {
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(file);
            using var stream = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("md5file() fail, error:" + ex.Message, ex);
        }
    }

    /// <exception cref="ArgumentNullException">"md5bytes() fail, error:" and the cause, for a missing buffer.</exception>
    public static string md5bytes(byte[]? buffer)
    {
        if (buffer is null) throw new ArgumentNullException(nameof(buffer), "md5bytes() fail, error:no buffer was given");
        return Convert.ToHexStringLower(MD5.HashData(buffer));
    }

    private static float[] VersionParts(string version)
    {
        var parts = new float[3];
        var pieces = version.Split('.');
        for (var i = 0; i < Math.Min(3, pieces.Length); i++)
        {
            if (float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) parts[i] = number;
        }
        return parts;
    }

    // \z, not $: a trailing line break is not an ideograph either.
    [GeneratedRegex("^[\u4e00-\u9fa5]+\\z")]
    private static partial Regex Ideographs();
}
