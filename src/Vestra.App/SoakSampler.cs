using System.Diagnostics;
using System.Globalization;
using GameCore;
using GameLogic;
using Vestra.Bench;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// Watches a long autoplay run for leaks: every ten seconds it prints the managed heap, the open
/// archives, the loaded assets, the scripts' registry references and the pooled scene objects, with
/// the fishing scene's live fish and bullets; at the end the frame-time percentiles of the frames that
/// held the <see cref="FishingLoad"/> it asks for and, per series, the slope of a line fitted to the
/// samples after the first minute (start-up and the first downloads settle in it), as benchmark figure
/// lines. The heap is read after a full collection, so it counts what stays alive.
/// </summary>
internal sealed class SoakSampler : Component
{
    private const double SampleSeconds = 10;
    private const double SettleMinutes = 1;
    private const double KiB = 1024;

    private readonly List<Sample> _samples = [];
    private readonly List<Frame> _frames = [];
    private readonly FishingLoad _load = new();
    private long _started;
    private long _lastFrame;
    private bool _sampledLastFrame;
    private bool _loadedLastFrame;
    private (int Fish, int Bullets) _live;
    private double _nextSample;

    private readonly record struct Sample(double Minutes, double HeapKiB, int Archives, int Assets, int LuaReferences, int Pooled, int Fish, int Bullets);

    // A frame's time, the load it ended with, whether the load held at both its ends, and whether it came after the first minute.
    private readonly record struct Frame(float Milliseconds, int Fish, int Bullets, bool Loaded, bool Settled);

    protected override void OnCreate() => FishingLoad.Ask();

    // Wall-clock time throughout: a headless engine clock moves a fixed step per frame, however long the frame took.
    protected override void OnUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        _live = _load.Count();
        var loaded = FishingLoad.IsHeldBy(_live.Fish, _live.Bullets);
        if (_started == 0) _started = now;
        else if (_sampledLastFrame) _sampledLastFrame = false;
        else
        {
            var milliseconds = (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
            _frames.Add(new Frame(milliseconds, _live.Fish, _live.Bullets, loaded && _loadedLastFrame, MinutesSince(now) >= SettleMinutes));
        }
        _lastFrame = now;
        _loadedLastFrame = loaded;
        if (MinutesSince(now) * 60 < _nextSample) return;
        _nextSample += SampleSeconds;
        TakeSample(MinutesSince(now));
    }

    protected override void OnApplicationQuit()
    {
        if (_started == 0) return;
        TakeSample(MinutesSince(Stopwatch.GetTimestamp()));
        ReportFrames();
        var settled = _samples.Where(static s => s.Minutes >= SettleMinutes).ToList();
        ReportTrend(settled, "managed heap", "KiB", static s => s.HeapKiB, resolution: 0);
        ReportTrend(settled, "open archives", "archives", static s => s.Archives, resolution: 1);
        ReportTrend(settled, "loaded assets", "assets", static s => s.Assets, resolution: 1);
        ReportTrend(settled, "Lua registry references", "references", static s => s.LuaReferences, resolution: 1);
        ReportTrend(settled, "pooled objects", "objects", static s => s.Pooled, resolution: 1);
    }

    // A run in a window times its frames with their drawing; its figures are told apart by name.
    private static string Run => EngineLoop.Backend.HasWindow ? "soak in a window" : "soak";

    private double MinutesSince(long now) => Stopwatch.GetElapsedTime(_started, now).TotalMinutes;

    private void TakeSample(double minutes)
    {
        var lua = LuaManager.Exists ? LuaManager.Instance.State : null;
        // What only waits for a collector is no leak: the scripts' garbage goes first, then the host objects
        // only it held and the references only they held, so the heap and the count are what stays alive.
        // The collections' frame is left out of the frame times.
        var running = lua is { IsClosed: false };
        if (running)
        {
            lua!.Collect();
            lua.ReleaseDroppedObjects();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (running) lua!.ReleaseDroppedObjects();
        var heap = GC.GetTotalMemory(forceFullCollection: false) / KiB;
        _sampledLastFrame = true;
        var sample = new Sample(
            minutes,
            heap,
            Archive.OpenArchives.Count,
            Archive.LoadedAssetCount,
            lua is { IsClosed: false } ? lua.CountRegistryReferences() : 0,
            ObjectPoolManager.Exists ? ObjectPoolManager.Instance.PooledCount : 0,
            _live.Fish,
            _live.Bullets);
        _samples.Add(sample);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: {sample.Minutes:F2} min heap {sample.HeapKiB:F0} KiB, archives {sample.Archives}, assets {sample.Assets}, lua refs {sample.LuaReferences}, pooled {sample.Pooled}, fish {sample.Fish}, bullets {sample.Bullets}"));
    }

    // Only frames at the load are timed; the first minute's count only when the run is too short to have any after it.
    private void ReportFrames()
    {
        var load = $"{FishingLoad.Fish} fish and {FishingLoad.Bullets} bullets";
        var settled = _frames.Where(static f => f.Settled).ToList();
        var frames = settled.Any(static f => f.Loaded) ? settled : _frames;
        var timed = frames.Where(static f => f.Loaded).ToList();
        Figures.Value($"{Run} frames timed at {load}", timed.Count, "frames");
        if (timed.Count == 0)
        {
            Log.Error($"soak: no frame held {load}; no frame times to report");
            return;
        }
        var sorted = timed.Select(static f => f.Milliseconds).Order().ToArray();
        var p50 = Percentile(sorted, 0.50);
        var p99 = Percentile(sorted, 0.99);
        var max = sorted[^1];
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: frame time at {load} over {timed.Count} of {frames.Count} frames (fish {timed.Min(static f => f.Fish)} to {timed.Max(static f => f.Fish)}, bullets {timed.Min(static f => f.Bullets)} to {timed.Max(static f => f.Bullets)}, mean {timed.Average(static f => f.Bullets):F1}): p50 {p50:F2} ms, p99 {p99:F2} ms, max {max:F2} ms"));
        Figures.RatioAtMost($"{Run} frame time p99 over p50 at {load}", p99, p50, "ms", 2);
        Figures.Value($"{Run} frame time max at {load}", max, "ms");
    }

    private static float Percentile(float[] sorted, double rank) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(rank * sorted.Length) - 1)];

    private static void ReportTrend(List<Sample> settled, string series, string unit, Func<Sample, double> value, double resolution)
    {
        var trend = Trend.Fit(settled.Select(s => (s.Minutes, value(s))).ToList(), resolution);
        if (trend is not { } fit)
        {
            Log.Info($"soak: {series}: too few samples after the first minute to fit a slope");
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: {series}: slope {fit.SlopePerMinute:F3} {unit}/min, noise {fit.NoisePerMinute:F3} {unit}/min, {(fit.IsFlat ? "flat" : fit.SlopePerMinute > 0 ? "grows" : "falls")}"));
        Figures.Value($"{Run} {series} slope", fit.SlopePerMinute, unit + "/min", atMost: fit.NoisePerMinute);
    }
}
