using System.Globalization;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Bench.Window;

/// <summary>
/// What the scene draws in a steady frame, recorded headless at the window's size: the width and
/// height in pixels of each shape (sprite, quad, rectangle, polygon, disc), one "width height" line each
/// in the file given, which the bare program then draws as as many sprites of those sizes.
/// Prints "sprites=…" and the calls by kind.
/// </summary>
internal static class SceneSprites
{
    public const int Seed = 17;

    public static int Write(int fish, string file)
    {
        var backend = new HeadlessBackend { FrameStep = 1.0 / 60 };
        EngineLoop.Initialize(backend, new WindowOptions(WindowRun.Width, WindowRun.Height, "fishing bench"));
        Log.WriteToConsole = false;
        try
        {
            Randomness.Seed(Seed);
            FishingDemo.Build(fish, curvedOnly: true);
            // The frames the window run warms up with; the next one is recorded.
            for (var i = 0; i <= WindowRun.WarmUpFrames; i++) EngineLoop.Step();
            var graphics = (HeadlessGraphics)backend.Graphics;
            var sizes = graphics.Calls.Select(Extent).Where(s => s is not null).Select(s => s!.Value).ToList();
            File.WriteAllLines(file, sizes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{Math.Max(1f, s.X):F1} {Math.Max(1f, s.Y):F1}")));
            var kinds = string.Join(",", graphics.Calls.GroupBy(c => c.GetType().Name.Replace("Call", "")).Select(g => g.Key + ":" + g.Count()));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sprites={sizes.Count} calls={kinds}"));
            return 0;
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    private static System.Numerics.Vector2? Extent(DrawCall call) => call switch
    {
        DrawTextureCall texture => texture.Size,
        FillRectangleCall rectangle => rectangle.Size,
        DrawQuadCall quad => Bounds(quad.Corners),
        FillPolygonCall polygon => Bounds(polygon.Points),
        FillCircleCall circle => new System.Numerics.Vector2(2 * circle.Radius),
        _ => null,
    };

    private static System.Numerics.Vector2 Bounds(System.Numerics.Vector2[] points) =>
        new(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
}

/// <summary>Reads the sizes <see cref="SceneSprites.Write"/> wrote.</summary>
internal static class SpriteSizes
{
    public static System.Numerics.Vector2[] Read(string file) =>
        File.ReadAllLines(file).Select(line => line.Split(' ')).Select(p => new System.Numerics.Vector2(
            float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
}
