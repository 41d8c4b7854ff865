using System.Globalization;

namespace GameLogic.Android;

/// <summary>
/// The battery as the kernel reports it under /sys/class/power_supply. A machine without a
/// battery runs on mains, which counts as full and charging.
/// </summary>
internal static class PowerSupply
{
    public const string DefaultRoot = "/sys/class/power_supply";

    /// <summary>Where the supplies are listed; tests point it at a folder of their own.</summary>
    public static string Root { get; set; } = DefaultRoot;

    /// <summary>The charge of the batteries together, 0 to 1; 1 without a battery.</summary>
    public static float Level
    {
        get
        {
            var batteries = Batteries().ToList();
            if (batteries.Count == 0) return 1f;
            return Math.Clamp(batteries.Average(b => b.Percent) / 100f, 0f, 1f);
        }
    }

    /// <summary>Whether the machine is charging or on mains; true without a battery.</summary>
    public static bool IsCharging
    {
        get
        {
            var batteries = Batteries().ToList();
            return batteries.Count == 0 || batteries.Any(b => b.Status is "Charging" or "Full" or "Not charging");
        }
    }

    private static IEnumerable<(float Percent, string Status)> Batteries()
    {
        if (!Directory.Exists(Root)) yield break;
        foreach (var supply in Directory.GetDirectories(Root).Order(StringComparer.Ordinal))
        {
            if (Read(supply, "type") != "Battery") continue;
            if (!float.TryParse(Read(supply, "capacity"), NumberStyles.Float, CultureInfo.InvariantCulture, out var percent)) continue;
            yield return (percent, Read(supply, "status"));
        }
    }

    private static string Read(string supply, string name)
    {
        try
        {
            var path = Path.Combine(supply, name);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Some supplies refuse reads while they wake; the next query asks again.
            return "";
        }
    }
}
