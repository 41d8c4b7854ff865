using System.Globalization;

namespace ResUpdate;

/// <summary>
/// Dot-separated decimal versions: compared component by component, a missing component counting
/// as 0, so "1.2" equals "1.2.0" and "1.10" is newer than "1.9".
/// </summary>
public static class VersionNumbers
{
    /// <summary>Negative, zero or positive as <paramref name="a"/> is older than, equal to or newer than <paramref name="b"/>.</summary>
    /// <exception cref="FormatException">A component is not a decimal number.</exception>
    public static int Compare(string a, string b)
    {
        if (TryCompare(a, b, out var result)) return result;
        throw new FormatException($"Version '{a}' or '{b}' has a component that is not a number.");
    }

    /// <summary>Like <see cref="Compare"/>; false instead of an exception when a component is not a number.</summary>
    public static bool TryCompare(string a, string b, out int result)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        result = 0;
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            if (!TryComponent(left, i, out var x) || !TryComponent(right, i, out var y)) return false;
            if (x == y) continue;
            result = x < y ? -1 : 1;
            return true;
        }
        return true;
    }

    /// <summary>Whether every component of <paramref name="version"/> is a decimal number.</summary>
    public static bool IsVersion(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var parts = version.Split('.');
        for (var i = 0; i < parts.Length; i++)
            if (!TryComponent(parts, i, out _)) return false;
        return true;
    }

    private static bool TryComponent(string[] parts, int index, out long value)
    {
        value = 0;
        return index >= parts.Length || long.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
