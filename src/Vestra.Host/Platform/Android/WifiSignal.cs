using System.Globalization;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// The Wi-Fi signal as the phone layer reports it, "level|rssi" with level 0 to 4, read from the
/// kernel's wireless table. A wired link is the best level; no network at all is level 0.
/// </summary>
internal static class WifiSignal
{
    public const string DefaultTable = "/proc/net/wireless";

    private const int Levels = 5;
    private const int WeakestRssi = -100;
    private const int StrongestRssi = -55;
    private const int NoSignalRssi = -127;

    /// <summary>The kernel's table; tests point it at a file of their own.</summary>
    public static string Table { get; set; } = DefaultTable;

    public static string Read()
    {
        if (Connectivity.Reach == NetworkReach.None) return Format(0, NoSignalRssi);
        if (TryReadRssi(out var rssi)) return Format(LevelOf(rssi), rssi);
        return Format(Levels - 1, 0);
    }

    /// <summary>The signal's level from its strength in dBm, in five even steps from -100 to -55.</summary>
    public static int LevelOf(int rssi)
    {
        if (rssi <= WeakestRssi) return 0;
        if (rssi >= StrongestRssi) return Levels - 1;
        return (rssi - WeakestRssi) * (Levels - 1) / (StrongestRssi - WeakestRssi);
    }

    private static string Format(int level, int rssi) =>
        level.ToString(CultureInfo.InvariantCulture) + "|" + rssi.ToString(CultureInfo.InvariantCulture);

    // Rows after the two heading lines: "wlan0: 0000   54.  -56.  -256 …"; the fourth field is the level in dBm.
    private static bool TryReadRssi(out int rssi)
    {
        rssi = 0;
        try
        {
            if (!File.Exists(Table)) return false;
            foreach (var line in File.ReadLines(Table).Skip(2))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 4) continue;
                if (!float.TryParse(fields[3].TrimEnd('.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var level)) continue;
                rssi = (int)Math.Round(level);
                return true;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
