using System.Diagnostics;
using Vestra.Engine;

namespace Vestra.Bench.UI;

/// <summary>Steps the engine, timing each measured frame and counting the bytes it allocates.</summary>
internal static class FrameClock
{
    public sealed record Figures(double P50Ms, double P99Ms, double BytesPerFrame);

    /// <param name="beforeFrame">Drives the scene before each frame (not timed).</param>
    public static Figures Measure(int warmUpFrames, int measuredFrames, Action<int> beforeFrame)
    {
        var times = new double[measuredFrames];
        long allocated = 0;
        for (var frame = 0; frame < warmUpFrames + measuredFrames; frame++)
        {
            beforeFrame(frame);
            // Timestamps, not a stopwatch object, so the measuring allocates nothing itself.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            EngineLoop.Step();
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (frame < warmUpFrames) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[frame - warmUpFrames] = elapsed;
        }
        Array.Sort(times);
        return new Figures(times[measuredFrames / 2], times[measuredFrames * 99 / 100], (double)allocated / measuredFrames);
    }
}
