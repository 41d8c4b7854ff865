using System.Diagnostics;
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Bench.Scene;

/// <summary>
/// Frame cost of the headless fishing scene: curved-route fish and bullets in flight, against
/// the same scene with no fish in the same run; the bytes allocated per steady frame; and the
/// frame in which a whole school starts at once.
/// </summary>
public static class FishingScenario
{
    public sealed record FrameFigures(double P50Milliseconds, double P99Milliseconds, double MedianAllocatedBytes, double MeanAllocatedBytes)
    {
        public double P99OverP50 => P99Milliseconds / P50Milliseconds;
    }

    public sealed record Result(int Fish, int Bullets, FrameFigures WithFish, FrameFigures WithoutFish, double BurstStartMilliseconds)
    {
        public double CostRatio => WithFish.P50Milliseconds / WithoutFish.P50Milliseconds;
    }

    /// <summary>In front of the fish's colliders (which reach from about -0.9 to 5.1) and still in the camera's view.</summary>
    private const float BesideTheFish = 8f;

    public static Result Run(int fish = 300, int bullets = 100, int warmUpFrames = 120, int frames = 1200)
    {
        // A first pass compiles everything, so neither measured scene pays for it.
        Measure(fish, bullets, warmUpFrames, 60, out _);
        var withFish = Measure(fish, bullets, warmUpFrames, frames, out var burst);
        var withoutFish = Measure(0, bullets, warmUpFrames, frames, out _);
        return new Result(fish, bullets, withFish, withoutFish, burst);
    }

    private static FrameFigures Measure(int fish, int bullets, int warmUpFrames, int frames, out double burstMilliseconds)
    {
        var backend = new HeadlessBackend { FrameStep = 1.0 / 60 };
        // What a window would draw is not kept: the figures are the scene's, not a recorder's.
        backend.Graphics.RecordsDrawing = false;
        EngineLoop.Initialize(backend, new WindowOptions(1280, 720, "fishing bench"));
        Log.WriteToConsole = false;
        try
        {
            Randomness.Seed(17);
            FishingDemo.Build(fish, curvedOnly: true);
            AddBullets(bullets);
            var clock = Stopwatch.StartNew();
            // Every fish lays its route in this first frame.
            EngineLoop.Step();
            burstMilliseconds = clock.Elapsed.TotalMilliseconds;
            for (var i = 0; i < warmUpFrames; i++) EngineLoop.Step();

            var times = new double[frames];
            var allocated = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                EngineLoop.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return new FrameFigures(Percentile(times, 0.5), Percentile(times, 0.99), Percentile(allocated, 0.5), allocated.Average());
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    /// <summary>
    /// Bullets in slow, long flights over the screen, so the same ones stay for the whole
    /// measurement; they fly beside the fish's colliders, as hits would make new markers and a
    /// steady frame is one that makes nothing new.
    /// </summary>
    private static void AddBullets(int count)
    {
        var template = FishingDemo.OpenBulletTemplate();
        for (var i = 0; i < count; i++)
        {
            var bullet = template.Instantiate();
            bullet.Transform.Position = new Vector3(Randomness.Range(-6f, 6f), Randomness.Range(-3f, 3f), BesideTheFish);
            bullet.GetComponent<PhysicsBody>()!.Velocity = new Vector3(Randomness.Range(-0.2f, 0.2f), Randomness.Range(-0.2f, 0.2f), 0);
            bullet.GetComponent<BulletAction>()!._timeout = float.MaxValue;
        }
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
