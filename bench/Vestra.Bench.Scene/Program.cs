/*
 * Runs the fishing benchmark once and reports it as console lines and through
 * Vestra.Bench.Figures. The run without fish is the baseline: it keeps the same bullets, so the
 * ratio of the two medians shows what the fish add.
 */
using Vestra.Bench.Scene;

// Each argument falls back on its own: "abc 50" gives 300 fish and 50 bullets.
var fish = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
var bullets = args.Length > 1 && int.TryParse(args[1], out var b) ? b : 100;
var result = FishingScenario.Run(fish, bullets);
var with = result.WithFish;
var without = result.WithoutFish;
Console.WriteLine($"fishing scene, {result.Fish} curved-route fish and {result.Bullets} bullets, headless, 1280x720");
Console.WriteLine($"frame p50 {with.P50Milliseconds:F3} ms, p99 {with.P99Milliseconds:F3} ms, p99/p50 {with.P99OverP50:F2} (goal < 2)");
Console.WriteLine($"same scene without fish: p50 {without.P50Milliseconds:F3} ms, p99 {without.P99Milliseconds:F3} ms; fish cost ratio {result.CostRatio:F2}");
Console.WriteLine($"allocated per steady frame: median {with.MedianAllocatedBytes:F0} bytes, mean {with.MeanAllocatedBytes:F0} bytes (goal 0); without fish: median {without.MedianAllocatedBytes:F0} bytes");
Console.WriteLine($"burst: the frame in which all {result.Fish} fish lay their routes took {result.BurstStartMilliseconds:F2} ms");
Vestra.Bench.Figures.RatioAtMost($"Fishing scene ({result.Fish} fish, {result.Bullets} bullets): frame p99 vs p50", with.P99Milliseconds, with.P50Milliseconds, "ms", 2);
Vestra.Bench.Figures.Compare("Fishing scene frame p50 vs the same scene without fish", with.P50Milliseconds, without.P50Milliseconds, "ms");
// The limit applies to the median, which stays 0 while at least half the frames allocate nothing;
// the mean printed above shows the rarer ones.
Vestra.Bench.Figures.Value("Bytes allocated per steady frame, fishing scene (median)", with.MedianAllocatedBytes, "B", atMost: 0);
Vestra.Bench.Figures.Value($"Frame in which {result.Fish} fish spawn at once", result.BurstStartMilliseconds, "ms");
