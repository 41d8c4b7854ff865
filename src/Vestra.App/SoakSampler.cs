using System.Diagnostics;
using System.Globalization;
using GameCore;
using GameLogic;
using Vestra.Bench;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// Watches a long autoplay run for leaks: every ten seconds it prints the managed heap, the open
/// archives, the loaded assets, the scripts' registry references and the pooled scene objects; at the
/// end the frame-time percentiles and, per series, the slope of a line fitted to the samples after
/// the first minute (start-up and the first downloads settle in it), as benchmark figure lines.
/// The heap is read before the collection each sample makes for the reference count.
/// </summary>
internal sealed class SoakSampler : Component
{
    private const double SampleSeconds = 10;
    private const double SettleMinutes = 1;
    private const double KiB = 1024;

    private readonly List<Sample> _samples = [];
    private readonly List<float> _frameMilliseconds = [];
    private readonly List<float> _settledFrameMilliseconds = [];
    private long _started;
    private long _lastFrame;
    private bool _sampledLastFrame;
    private double _nextSample;

    private readonly record struct Sample(double Minutes, double HeapKiB, int Archives, int Assets, int LuaReferences, int Pooled);

    // Wall-clock time throughout: a headless engine clock moves a fixed step per frame, however long the frame took.
    protected override void OnUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        if (_started == 0) _started = now;
        else if (_sampledLastFrame) _sampledLastFrame = false;
        else
        {
            var frame = (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
            (MinutesSince(now) >= SettleMinutes ? _settledFrameMilliseconds : _frameMilliseconds).Add(frame);
        }
        _lastFrame = now;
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

    private double MinutesSince(long now) => Stopwatch.GetElapsedTime(_started, now).TotalMinutes;

    private void TakeSample(double minutes)
    {
        var lua = LuaManager.Exists ? LuaManager.Instance.State : null;
        var heap = GC.GetTotalMemory(forceFullCollection: false) / KiB;
        // References whose holders are only waiting for the collector are not leaks: let them go first.
        // The collection's frame is left out of the frame times.
        if (lua is { IsClosed: false })
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lua.ReleaseDroppedObjects();
            _sampledLastFrame = true;
        }
        var sample = new Sample(
            minutes,
            heap,
            Archive.OpenArchives.Count,
            Archive.LoadedAssetCount,
            lua is { IsClosed: false } ? lua.CountRegistryReferences() : 0,
            ObjectPoolManager.Exists ? ObjectPoolManager.Instance.PooledCount : 0);
        _samples.Add(sample);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: {sample.Minutes:F2} min heap {sample.HeapKiB:F0} KiB, archives {sample.Archives}, assets {sample.Assets}, lua refs {sample.LuaReferences}, pooled {sample.Pooled}"));
    }

    // The first minute's frames count only when the run is too short to have any after it.
    private void ReportFrames()
    {
        var frames = (_settledFrameMilliseconds.Count > 0 ? _settledFrameMilliseconds : _frameMilliseconds).Order().ToArray();
        if (frames.Length == 0) return;
        var p50 = Percentile(frames, 0.50);
        var p99 = Percentile(frames, 0.99);
        var max = frames[^1];
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: frame time over {frames.Length} frames: p50 {p50:F2} ms, p99 {p99:F2} ms, max {max:F2} ms"));
        Figures.RatioAtMost("soak frame time p99 over p50", p99, p50, "ms", 2);
        Figures.Value("soak frame time max", max, "ms");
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
        Figures.Value($"soak {series} slope", fit.SlopePerMinute, unit + "/min", atMost: fit.NoisePerMinute);
    }
}
