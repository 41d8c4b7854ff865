using System.Globalization;
using System.Numerics;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>
/// Turns configuration text into typed values: numbers, lists and rows of numbers, colours,
/// vectors, flags. Numbers are read in the invariant culture and may carry surrounding spaces;
/// list splits drop empty pieces. Bad text raises an error to the caller.
/// </summary>
public static class Parser
{
    public const string BadFormat = "Bad format!!!";
    public const string TypeNotSupported = "Type NOT supported!!!";

    private static readonly char[] _listSeparators = [',', '[', ']'];

    /// <summary>The value of <paramref name="data"/> as <typeparamref name="T"/>.</summary>
    public static T As<T>(string? data) => (T)As(data, typeof(T))!;

    /// <exception cref="NotSupportedException">"Type NOT supported!!!" for a type it does not read.</exception>
    /// <exception cref="FormatException">"Bad format!!!" for too few numbers, or a piece that is not a number.</exception>
    public static object? As(string? data, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(string)) return data;
        if (type == typeof(bool)) return ToBool(data);
        var text = data ?? "";
        if (type == typeof(int[])) return Numbers(text, ParseInt);
        if (type == typeof(List<int>)) return Numbers(text, ParseInt).ToList();
        if (type == typeof(float[])) return Numbers(text, ParseFloat);
        if (type == typeof(List<float>)) return Numbers(text, ParseFloat).ToList();
        if (type == typeof(int[][])) return Rows(text, ParseInt);
        if (type == typeof(List<int[]>)) return Rows(text, ParseInt).ToList();
        if (type == typeof(float[][])) return Rows(text, ParseFloat);
        if (type == typeof(List<float[]>)) return Rows(text, ParseFloat).ToList();
        if (type == typeof(Color)) return ToColor(text);
        if (type == typeof(Vector2))
        {
            var v = AtLeast(Split(text, ','), 2, ParseFloat);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = AtLeast(Split(text, ','), 3, ParseFloat);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(string[])) return text.Split('|', StringSplitOptions.RemoveEmptyEntries);
        if (type.IsEnum) return Enum.ToObject(type, ParseInt(text));
        return Scalar(text, type) ?? throw new NotSupportedException(TypeNotSupported);
    }

    /// <summary>False for none, the empty text, "0" and any casing of "false"; true otherwise.</summary>
    private static bool ToBool(string? data) =>
        !(string.IsNullOrEmpty(data) || data == "0" || data.Equals("false", StringComparison.OrdinalIgnoreCase));

    private static object? Scalar(string text, Type type)
    {
        var culture = CultureInfo.InvariantCulture;
        if (type == typeof(char)) return text.Length == 1 ? text[0] : throw new FormatException($"'{text}' is not one character.");
        if (type == typeof(byte)) return byte.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(int)) return ParseInt(text);
        if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(uint)) return uint.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(ulong)) return ulong.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(float)) return ParseFloat(text);
        if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, culture);
        return null;
    }

    // ";" is removed first, so "255,0,0;" reads like "255,0,0"; alpha is 1 when only three are given.
    private static Color ToColor(string text)
    {
        var parts = AtLeast(Split(text.Replace(";", ""), ','), 3, ParseInt);
        var alpha = parts.Length > 3 ? parts[3] / 255f : 1f;
        return new Color(parts[0] / 255f, parts[1] / 255f, parts[2] / 255f, alpha);
    }

    private static T[] Numbers<T>(string text, Func<string, T> parse) => Split(text, _listSeparators).Select(parse).ToArray();

    private static T[][] Rows<T>(string text, Func<string, T> parse) =>
        Split(text, ';').Select(row => Split(row, ',').Select(parse).ToArray()).ToArray();

    private static T[] AtLeast<T>(string[] pieces, int count, Func<string, T> parse) =>
        pieces.Length < count ? throw new FormatException(BadFormat) : pieces.Select(parse).ToArray();

    private static string[] Split(string text, params char[] separators) =>
        text.Split(separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
