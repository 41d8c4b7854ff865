using System.Globalization;

namespace Vestra.Bench;

/// <summary>
/// Reports a benchmark's figures as lines the runner (bench/run) gathers into one table:
/// "figure", then name, ours, reference, ratio, goal and result, separated by tabs.
/// </summary>
internal static class Figures
{
    /// <summary>A figure whose ratio, ours over the reference, must be at least <paramref name="atLeast"/>.</summary>
    public static void RatioAtLeast(string name, double ours, double reference, string unit, double atLeast) =>
        Ratio(name, ours, reference, unit, ours / reference, ">=", atLeast);

    /// <summary>A figure whose ratio, ours over the reference, must be at most <paramref name="atMost"/>.</summary>
    public static void RatioAtMost(string name, double ours, double reference, string unit, double atMost) =>
        Ratio(name, ours, reference, unit, ours / reference, "<=", atMost);

    /// <summary>A figure beside its reference with no goal set for their ratio.</summary>
    public static void Compare(string name, double ours, double reference, string unit) =>
        Write(name, Show(ours) + " " + unit, Show(reference) + " " + unit, (ours / reference).ToString("F2", CultureInfo.InvariantCulture), "-", "-");

    /// <summary>A figure without a reference; with <paramref name="atMost"/>, ours must not exceed it.</summary>
    public static void Value(string name, double ours, string unit, double? atMost = null)
    {
        var goal = atMost is { } limit ? "<= " + Show(limit) + " " + unit : "-";
        var result = atMost is { } bound ? Verdict(ours <= bound) : "-";
        Write(name, Show(ours) + " " + unit, "-", "-", goal, result);
    }

    private static void Ratio(string name, double ours, double reference, string unit, double ratio, string comparison, double bound)
    {
        var pass = comparison == ">=" ? ratio >= bound : ratio <= bound;
        Write(name, Show(ours) + " " + unit, Show(reference) + " " + unit, ratio.ToString("F2", CultureInfo.InvariantCulture),
            "ratio " + comparison + " " + Show(bound), Verdict(pass));
    }

    private static string Verdict(bool pass) => pass ? "pass" : "FAIL";

    // Three significant digits keep the table readable from bytes to millions of calls.
    private static string Show(double value)
    {
        var magnitude = Math.Abs(value);
        if (magnitude >= 1e6) return (value / 1e6).ToString("0.##", CultureInfo.InvariantCulture) + " M";
        if (magnitude >= 100 || value == Math.Round(value)) return value.ToString("0", CultureInfo.InvariantCulture);
        return value.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static void Write(string name, string ours, string reference, string ratio, string goal, string result) =>
        Console.WriteLine(string.Join('\t', "figure", name, ours, reference, ratio, goal, result));
}
