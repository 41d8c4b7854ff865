using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ResUpdate;

/// <summary>
/// Conversions between texts, numbers and text encodings for the scripts. Numbers are read and
/// written in the invariant culture, so a device set to a comma-decimal language reads "1.5" as 1.5.
/// Parse errors are raised to the caller.
/// </summary>
public static partial class ConvertUtil
{
    static ConvertUtil() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>"utf8", "unicode" (UTF-16 little-endian), "ascii", "gbk", "gb2312" by lower-cased name; UTF-8 for any other.</summary>
    public static Encoding GetEncoding(string? name) => name?.ToLowerInvariant() switch
    {
        "utf8" => Encoding.UTF8,
        "unicode" => Encoding.Unicode,
        "ascii" => Encoding.ASCII,
        "gbk" => Encoding.GetEncoding("gbk"),
        "gb2312" => Encoding.GetEncoding("gb2312"),
        _ => Encoding.Default,
    };

    /// <summary>Characters either encoding cannot hold come back as that encoding's substitute.</summary>
    public static string ConvertEncode(string? srcStr, string? fromEncode, string? toEncode)
    {
        if (string.IsNullOrEmpty(srcStr)) return "";
        var from = GetEncoding(fromEncode);
        var to = GetEncoding(toEncode);
        return to.GetString(Encoding.Convert(from, to, from.GetBytes(srcStr)));
    }

    /// <summary>Each UTF-16 code unit as "\u" and four lower-case hex digits.</summary>
    public static string String2Unicode(string? source)
    {
        if (string.IsNullOrEmpty(source)) return "";
        var text = new StringBuilder(source.Length * 6);
        foreach (var unit in source) text.Append("\\u").Append(((int)unit).ToString("x4", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Every "\u" with four hex digits (either case) becomes that code unit; other text stays.</summary>
    public static string UnicodeToString(string? srcText)
    {
        if (string.IsNullOrEmpty(srcText)) return "";
        return UnicodeEscape().Replace(srcText, match => ((char)int.Parse(match.Groups[1].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());
    }

    public static string ObjToString(object? obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? "";

    /// <summary>The value when it is an update progress record, else none.</summary>
    public static ResUpdateProgress? ObjToUpdateProgress(object? param) => param as ResUpdateProgress;

    /// <summary>An int exactly, a text through <see cref="StrToFloat"/>, a byte by value, others by the general conversion; none gives 0.</summary>
    public static float ObjToFloat(object? obj) => obj switch
    {
        null => 0,
        int number => number,
        string text => StrToFloat(text),
        byte number => number,
        _ => Convert.ToSingle(obj, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A float truncated toward zero, a text through <see cref="StrToInt"/>, a byte by value, others by
    /// the general conversion (a double to the nearest integer, a half to the even one); none gives 0.
    /// </summary>
    public static int ObjToInt(object? obj) => obj switch
    {
        null => 0,
        float number => checked((int)number),
        string text => StrToInt(text),
        byte number => number,
        _ => Convert.ToInt32(obj, CultureInfo.InvariantCulture),
    };

    public static int StrToInt(string? str) => IsBlank(str) ? 0 : int.Parse(WithMinus(str!), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long StrToLong(string? str) => IsBlank(str) ? 0 : long.Parse(WithMinus(str!), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static short StrToShort(string? str) => IsBlank(str) ? (short)0 : short.Parse(WithMinus(str!), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float StrToFloat(string? str) => IsBlank(str) ? 0 : float.Parse(WithMinus(str!), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Like <see cref="StrToInt"/> but "_" is not read as a minus sign.</summary>
    public static byte StrToByte(string? str) => IsBlank(str) ? (byte)0 : byte.Parse(str!, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static bool IsBlank(string? str) => string.IsNullOrWhiteSpace(str);

    // Scripts write negative numbers with "_" where "-" would clash with their own separators.
    private static string WithMinus(string str) => str.Replace('_', '-');

    [GeneratedRegex(@"\\u([0-9a-fA-F]{4})")]
    private static partial Regex UnicodeEscape();
}
