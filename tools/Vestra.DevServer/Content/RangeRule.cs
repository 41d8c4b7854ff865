using System.Globalization;

namespace Vestra.DevServer.Content;

/// <summary>
/// Where byte ranges are answered the way ordinary static servers answer them and the framework's
/// file results do not: a malformed "bytes=" header, or one no part of the file satisfies, gets a
/// bare 416; units other than bytes are ignored; and an empty file answers ranges that start at 0
/// with itself (200), so a client that always asks "bytes=0-" can fetch an empty file.
/// </summary>
internal static class RangeRule
{
    public enum Verdict
    {
        /// <summary>The framework answers the range as it stands.</summary>
        Framework,

        /// <summary>Answer the whole file with 200, as if no range was asked.</summary>
        WholeFile,

        /// <summary>Answer 416 with "bytes */{length}" and no validators.</summary>
        NotSatisfiable,
    }

    private const string Unit = "bytes=";

    public static Verdict Judge(string? range, long length)
    {
        if (string.IsNullOrEmpty(range)) return Verdict.Framework;
        // Other units are not ranges a static server reads; the framework would take them for bytes.
        if (!range.StartsWith(Unit, StringComparison.OrdinalIgnoreCase)) return Verdict.WholeFile;
        var anySatisfiable = false;
        var anyPastStart = false;
        foreach (var part in range[Unit.Length..].Split(','))
        {
            if (!TryParse(part.Trim(' ', '\t'), out var first, out var suffix)) return Verdict.NotSatisfiable;
            anySatisfiable |= suffix is { } count ? count > 0 : first < length;
            anyPastStart |= first > 0;
        }
        if (length == 0) return anyPastStart ? Verdict.NotSatisfiable : Verdict.WholeFile;
        return anySatisfiable ? Verdict.Framework : Verdict.NotSatisfiable;
    }

    /// <summary>Reads "first-", "first-last" (last not below first) or "-suffix" (then <paramref name="first"/> is 0).</summary>
    private static bool TryParse(string range, out long first, out long? suffix)
    {
        first = 0;
        suffix = null;
        var dash = range.IndexOf('-');
        if (dash < 0) return false;
        var head = range.AsSpan(0, dash);
        var tail = range.AsSpan(dash + 1);
        if (head.IsEmpty)
        {
            if (!IsNumber(tail, out var count)) return false;
            suffix = count;
            return true;
        }
        if (!IsNumber(head, out first)) return false;
        return tail.IsEmpty || (IsNumber(tail, out var last) && last >= first);
    }

    private static bool IsNumber(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
