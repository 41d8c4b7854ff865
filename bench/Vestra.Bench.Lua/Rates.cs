using System.Diagnostics;

namespace Vestra.Bench.Lua;

/// <summary>Calls per second of two loops measured in turns, each its best of a few rounds.</summary>
internal static class Rates
{
    private const int Rounds = 5;

    public static (double Ours, double Raw) BestOf(int calls, Action<int> ours, Action<int> raw)
    {
        // One short pass each first, so neither is timed while still being compiled.
        ours(calls / 50);
        raw(calls / 50);
        double oursSeconds = double.MaxValue, rawSeconds = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            oursSeconds = Math.Min(oursSeconds, Time(ours, calls));
            rawSeconds = Math.Min(rawSeconds, Time(raw, calls));
        }
        return (calls / oursSeconds, calls / rawSeconds);
    }

    private static double Time(Action<int> loop, int calls)
    {
        var clock = Stopwatch.StartNew();
        loop(calls);
        return clock.Elapsed.TotalSeconds;
    }
}
