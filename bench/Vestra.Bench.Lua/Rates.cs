using System.Diagnostics;

namespace Vestra.Bench.Lua;

/// <summary>Calls per second of loops measured in turns, each its best of a few rounds.</summary>
internal static class Rates
{
    private const int Rounds = 5;

    /// <summary>Long enough for the runtime's delayed tier-up of the called code to have happened before timing.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(0.5);

    /// <summary>The rate of each loop, in the order given.</summary>
    public static double[] BestOf(int calls, params Action<int>[] loops)
    {
        // Short passes each first, so none is timed while still being compiled: the runtime puts off
        // optimising hot code while other code is still being compiled, so one pass is not always enough.
        foreach (var loop in loops)
        {
            var warming = Stopwatch.StartNew();
            do loop(calls / 50);
            while (warming.Elapsed < WarmUp);
        }
        var seconds = Enumerable.Repeat(double.MaxValue, loops.Length).ToArray();
        for (var round = 0; round < Rounds; round++)
            for (var i = 0; i < loops.Length; i++)
                seconds[i] = Math.Min(seconds[i], Time(loops[i], calls));
        return seconds.Select(s => calls / s).ToArray();
    }

    private static double Time(Action<int> loop, int calls)
    {
        var clock = Stopwatch.StartNew();
        loop(calls);
        return clock.Elapsed.TotalSeconds;
    }
}
