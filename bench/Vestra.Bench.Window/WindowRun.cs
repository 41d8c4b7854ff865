using System.Diagnostics;
using System.Globalization;

namespace Vestra.Bench.Window;

/// <summary>
/// Runs one side's frames after a warm-up and prints the median and 99th-percentile frame (from
/// one frame's start to the next's) and the process's CPU time over the measured frames, as a share
/// of one core: "p50_ms=… p99_ms=… cpu_share=…".
/// </summary>
internal static class WindowRun
{
    // The application's own window.
    public const int Width = 960;
    public const int Height = 540;
    public const int WarmUpFrames = 120;

    public static int Print(IFrames frames, int count, int rate)
    {
        using (frames)
        {
            frames.Open(Width, Height, rate);
            for (var i = 0; i < WarmUpFrames; i++) frames.Step();
            var process = Process.GetCurrentProcess();
            var times = new double[count];
            var cpuBefore = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalMilliseconds;
            for (var i = 0; i < count; i++)
            {
                frames.Step();
                var now = clock.Elapsed.TotalMilliseconds;
                times[i] = now - last;
                last = now;
            }
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"p50_ms={times[count / 2]:F3} p99_ms={times[Math.Min(count - 1, (int)(count * 0.99))]:F3} cpu_share={cpu:F3} frames={count}"));
        }
        return 0;
    }
}
