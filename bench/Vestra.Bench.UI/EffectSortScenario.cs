/*
 * Puts many renderers under one effect on a canvas, then lets FrameClock step the engine while the
 * effect's offset changes before each frame. The engine is shared state, so it is started here and
 * shut down in the finally, even when a step throws.
 */
using GameLogic;
using Vestra.Bench.Engine;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;

namespace Vestra.Bench.UI;

/// <summary>An effect keeping a few thousand renderers in four sorting groups just above its canvas, every frame.</summary>
internal static class EffectSortScenario
{
    public sealed record Result(int Renderers, FrameClock.Figures Frame);

    public static Result Run(int renderers, int warmUpFrames = 300, int measuredFrames = 600)
    {
        var backend = new DiscardingBackend();
        EngineLoop.Initialize(backend, new WindowOptions(1280, 720, "bench", TargetFrameRate: 0));
        try
        {
            var canvas = UIFactory.CreateCanvas(sortingOrder: 20);
            var root = new SceneObject("Effects", canvas.Transform);
            for (var i = 0; i < renderers; i++)
            {
                var renderer = new SceneObject("Renderer" + i, root.Transform).AddComponent<PrimitiveRenderer>();
                // Cycles through orders 0 to 3, so 2,000 renderers form four groups of 500.
                renderer.SortingOrder = i % 4;
            }
            var effect = root.AddComponent<UIEffect>();
            // The offset alternates 0, 1, 0, 1, so no frame repeats the previous frame's value.
            var figures = FrameClock.Measure(warmUpFrames, measuredFrames, frame => effect.SetOffset(frame % 2));
            return new Result(renderers, figures);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }
}
