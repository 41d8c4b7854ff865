using System.Numerics;
using Vestra.Bench.Engine;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;

namespace Vestra.Bench.UI;

/// <summary>
/// A cyclic carousel of pictures gliding without pause, slot after slot, so every frame places
/// every item, wraps items round the ends, reorders drawing and lays out and draws the canvas.
/// </summary>
internal static class CarouselScenario
{
    public sealed record Result(int Items, FrameClock.Figures Frame);

    public static Result Run(int items, int warmUpFrames = 300, int measuredFrames = 600)
    {
        var backend = new DiscardingBackend();
        EngineLoop.Initialize(backend, new WindowOptions(1280, 720, "bench", TargetFrameRate: 0));
        try
        {
            var canvas = UIFactory.CreateCanvas();
            var row = UIFactory.CreateRect(canvas, "Row", new Vector2(1200, 300));
            for (var i = 0; i < items; i++)
            {
                var item = UIFactory.CreateImage(row, "Item" + i, new Vector2(120, 160));
                new SceneObject("selected", item.Transform).SetActive(false);
                item.AddComponent<ScrollCycleEffectItem>();
            }
            var carousel = row.SceneObject.AddComponent<ScrollCycleEffect>(c =>
            {
                c.Rect = row;
                c.Width = 600;
                c.ScaleCurve = new Curve(new CurveKey(0, 0.6f), new CurveKey(0.5f, 1f), new CurveKey(1, 0.6f));
                c._anim_speed = 2;
            });
            var figures = FrameClock.Measure(warmUpFrames, measuredFrames, _ =>
            {
                if (!carousel.IsAnim()) carousel.AnimToEnd(-carousel.AddValue);
            });
            return new Result(items, figures);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }
}
