using System.Diagnostics;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;

namespace Vestra.Bench.Engine;

/// <summary>
/// A canvas of images and labels, moved every frame so its layout is redone, with the pointer
/// crossing it so it is hit-tested, and drawn: the frame's time and the bytes it allocates.
/// </summary>
internal static class CanvasScenario
{
    public sealed record Result(int Elements, double P50Ms, double P99Ms, double BytesPerFrame);

    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    public static Result Run(int elements = 2_000)
    {
        var backend = new DiscardingBackend();
        EngineLoop.Initialize(backend, new WindowOptions(1280, 720, "bench", TargetFrameRate: 0));
        try
        {
            UIFactory.EnsureEventRouter();
            var canvas = UIFactory.CreateCanvas();
            var board = UIFactory.CreateRect(canvas, "Board", new Vector2(1200, 680));
            const int columns = 50;
            for (var i = 0; i < elements; i++)
            {
                var position = new Vector2(-600 + 24 * (i % columns), 340 - 17 * (i / columns));
                if (i % 2 == 0)
                {
                    var image = UIFactory.CreateImage(board, "Image" + i, new Vector2(20, 14));
                    image.LayoutRect.AnchoredPosition = position;
                }
                else
                {
                    var label = UIFactory.CreateLabel(board, (i % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), 10, "Label" + i, new Vector2(22, 14));
                    label.LayoutRect.AnchoredPosition = position;
                }
            }
            var times = new double[MeasuredFrames];
            long allocated = 0;
            for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
            {
                board.AnchoredPosition = new Vector2(frame % 2, 0);
                backend.Inner.MovePointer(new Vector2(frame * 7 % 1280, frame * 3 % 720));
                // A timestamp, not a Stopwatch object: the measured span holds nothing but the frame's own allocations.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                EngineLoop.Step();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (frame < WarmUpFrames) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times[frame - WarmUpFrames] = elapsed;
            }
            Array.Sort(times);
            return new Result(elements, times[MeasuredFrames / 2], times[MeasuredFrames * 99 / 100], (double)allocated / MeasuredFrames);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }
}
