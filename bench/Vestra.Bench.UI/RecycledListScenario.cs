/*
 * Builds a scroll view over a hidden row template, lets the list fill itself in one step, then
 * moves the content directly before each frame that FrameClock times. The content's child count,
 * taken before and during the flick, shows whether rows are reused or newly made.
 */
using System.Numerics;
using Vestra.Bench.Engine;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;

namespace Vestra.Bench.UI;

/// <summary>
/// A recycled list of many rows flicked from top to bottom at a fixed speed: the frame time, and
/// whether it kept the same number of row copies all the way.
/// </summary>
internal static class RecycledListScenario
{
    public sealed record Result(int Rows, int Frames, int CopiesAtStart, int MostCopies, FrameClock.Figures Frame);

    public static Result Run(int rows, int frames = 600)
    {
        var backend = new DiscardingBackend();
        EngineLoop.Initialize(backend, new WindowOptions(1280, 720, "bench", TargetFrameRate: 0));
        try
        {
            var canvas = UIFactory.CreateCanvas();
            var viewRect = UIFactory.CreateRect(canvas, "View", new Vector2(400, 600));
            var content = UIFactory.CreateRect(viewRect, "Content", new Vector2(400, 600));
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
            var template = UIFactory.CreatePanel(canvas, "Row", new Vector2(400, 100));
            UIFactory.CreateLabel(template, "", 24, "Text", new Vector2(380, 80));
            template.SceneObject.SetActive(false);
            var view = viewRect.SceneObject.AddComponent<ScrollView>(v => (v.Content, v.Horizontal, v.Movement) = (content, false, ScrollMovement.Unrestricted));
            var list = viewRect.SceneObject.AddComponent<ScrollMove>(m => (m.scrollRect, m.gridRect, m.prefab, m.itemCount) = (view, content, template.SceneObject, rows));
            EngineLoop.Step();
            var copies = content.ChildCount;
            var most = copies;
            // The template row is 100 units high, so this is the height of all rows together.
            var end = rows * 100f;
            // There are no warm-up frames, so the timings cover the flick from its first position.
            var figures = FrameClock.Measure(0, frames, frame =>
            {
                // end is a float, so nothing is lost to integer division: with 10,000 rows, frame
                // 300 of 600 stands at 500,000.
                content.AnchoredPosition = new Vector2(0, end * frame / frames);
                most = Math.Max(most, content.ChildCount);
            });
            // The callback runs before each step and sees the copies left by the previous one, so
            // the last step needs this extra check.
            most = Math.Max(most, content.ChildCount);
            GC.KeepAlive(list);
            return new Result(rows, frames, copies, most, figures);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }
}
