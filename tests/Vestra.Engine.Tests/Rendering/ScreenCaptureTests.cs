using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>
/// A 200x100 window: the top half red, the bottom half blue with a green square in its left corner.
/// Capture rectangles count from the bottom-left corner, so (0, 0, 20, 20) is the green square.
/// </summary>
public sealed class ScreenCaptureTests : WindowOnDisplay
{
    private static readonly Color32 Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0), Yellow = new(255, 255, 0);

    public ScreenCaptureTests()
        : base(200, 100) => EngineLoop.AddRenderPass(new Painting());

    private sealed class Painting : IRenderPass
    {
        public int Order => 0;

        public void Render(IGraphics graphics)
        {
            graphics.FillRectangle(Vector2.Zero, new Vector2(200, 50), Vector2.Zero, 0, Red.ToColor());
            graphics.FillRectangle(new Vector2(0, 50), new Vector2(200, 50), Vector2.Zero, 0, Blue.ToColor());
            graphics.FillRectangle(new Vector2(0, 80), new Vector2(20, 20), Vector2.Zero, 0, Green.ToColor());
        }
    }

    /// <summary>Fills what it is drawn into: yellow, with a red 8x8 square at the top-left.</summary>
    private sealed class Flag : Renderer
    {
        public override Bounds Bounds => new(Vector3.Zero, Vector3.One);

        protected internal override void Draw(IGraphics graphics, Camera camera)
        {
            graphics.FillRectangle(Vector2.Zero, new Vector2(camera.PixelWidth, camera.PixelHeight), Vector2.Zero, 0, Yellow.ToColor());
            graphics.FillRectangle(Vector2.Zero, new Vector2(8, 8), Vector2.Zero, 0, Red.ToColor());
        }
    }

    [Fact]
    public void Frame_rectangles_count_from_the_bottom_left_corner()
    {
        var corner = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 20, 20));
        var top = EndOfFrame.Read(() => ScreenCapture.Frame(0, 50, 200, 50));
        var whole = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 200, 100));

        Assert.Equal((20, 20), (corner.Width, corner.Height));
        Assert.Equal(Green, corner.At(10, 10));
        Assert.Equal((Red, Red), (top.At(0, 0), top.At(199, 49)));
        Assert.Equal((Red, Blue, Green), (whole.At(100, 10), whole.At(100, 60), whole.At(5, 95)));
    }

    private sealed class GreyedRed : IRenderPass
    {
        public int Order => 1;

        public void Render(IGraphics graphics)
        {
            graphics.BeginGrayscale();
            graphics.FillRectangle(new Vector2(100, 0), new Vector2(20, 20), Vector2.Zero, 0, Red.ToColor());
            graphics.EndGrayscale();
            graphics.FillRectangle(new Vector2(140, 0), new Vector2(20, 20), Vector2.Zero, 0, Red.ToColor());
        }
    }

    [Fact]
    public void Drawing_in_grayscale_turns_red_into_its_grey_and_ends_where_asked()
    {
        EngineLoop.AddRenderPass(new GreyedRed());

        var top = EndOfFrame.Read(() => ScreenCapture.Frame(0, 80, 200, 20));

        var grey = top.At(110, 10);
        Assert.InRange(grey.R, 72, 80);
        Assert.Equal((grey.R, grey.R), (grey.G, grey.B));
        Assert.Equal(Red, top.At(150, 10));
    }

    [Fact]
    public void A_rectangle_is_cut_to_the_frame_and_one_outside_it_is_refused()
    {
        var cut = EndOfFrame.Read(() => ScreenCapture.Frame(190, 90, 50, 50));

        Assert.Equal((10, 10, Red), (cut.Width, cut.Height, cut.At(5, 5)));
        Assert.Throws<ArgumentException>(() => ScreenCapture.Frame(300, 0, 10, 10));
    }

    [Fact]
    public void A_camera_is_drawn_once_into_its_own_target_and_the_frame_goes_on()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Enabled = false;
        new SceneObject("flag").AddComponent<Flag>();

        var full = EndOfFrame.Read(() => ScreenCapture.Camera(camera, 64, 32, 0, 0, 64, 32));
        var topLeft = EndOfFrame.Read(() => ScreenCapture.Camera(camera, 64, 32, 0, 24, 8, 8));
        var frame = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 200, 100));

        Assert.Equal((64, 32), (full.Width, full.Height));
        Assert.Equal((Red, Yellow, Yellow), (full.At(2, 2), full.At(40, 20), full.At(63, 31)));
        Assert.Equal((8, 8, Red, Red), (topLeft.Width, topLeft.Height, topLeft.At(0, 0), topLeft.At(7, 7)));
        Assert.Null(camera.TargetTexture);
        Assert.Equal((Red, Blue, Green), (frame.At(100, 10), frame.At(100, 60), frame.At(5, 95)));
    }

    [Fact]
    public void Captures_encode_as_png_without_or_with_alpha()
    {
        var corner = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 20, 20));

        var texture = corner.ToTexture("corner");

        Assert.Equal((20, 20), (texture.Width, texture.Height));
        var rgb = StbImageSharp.ImageResult.FromMemory(corner.ToPng());
        var rgba = StbImageSharp.ImageResult.FromMemory(corner.ToPng(keepAlpha: true));
        Assert.Equal((StbImageSharp.ColorComponents.RedGreenBlue, 20, 20), (rgb.SourceComp, rgb.Width, rgb.Height));
        Assert.Equal(StbImageSharp.ColorComponents.RedGreenBlueAlpha, rgba.SourceComp);
        Assert.Equal([Green.R, Green.G, Green.B], rgb.Data[..3]);
    }

    // Two yellow diamonds on the blue half, one given clockwise and one anticlockwise.
    private sealed class Diamonds : IRenderPass
    {
        public int Order => 1;

        public void Render(IGraphics graphics)
        {
            graphics.FillPolygon([new(60, 60), new(70, 70), new(60, 80), new(50, 70)], Yellow.ToColor());
            graphics.FillPolygon([new(120, 60), new(110, 70), new(120, 80), new(130, 70)], Yellow.ToColor());
        }
    }

    [Fact]
    public void A_polygon_fills_whichever_way_round_its_points_go()
    {
        EngineLoop.AddRenderPass(new Diamonds());

        var bottom = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 200, 50));

        // Frame row 70 is row 20 of the bottom half.
        Assert.Equal((Yellow, Yellow), (bottom.At(60, 20), bottom.At(120, 20)));
        Assert.Equal((Blue, Blue), (bottom.At(52, 12), bottom.At(128, 28)));
    }

    // A small and a large yellow disc on the blue half, and a rectangle drawn after them.
    private sealed class Discs : IRenderPass
    {
        public int Order => 1;

        public void Render(IGraphics graphics)
        {
            graphics.FillCircle(new Vector2(40, 75), 4, Yellow.ToColor());
            graphics.FillCircle(new Vector2(150, 75), 20, Yellow.ToColor());
            graphics.FillRectangle(new Vector2(90, 70), new Vector2(10, 10), Vector2.Zero, 0, Red.ToColor());
        }
    }

    [Fact]
    public void Discs_fill_their_radius_and_shapes_after_them_keep_their_colour()
    {
        EngineLoop.AddRenderPass(new Discs());

        var bottom = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 200, 50));

        // Frame row 75 is row 25 of the bottom half.
        Assert.Equal((Yellow, Yellow, Yellow), (bottom.At(40, 25), bottom.At(150, 25), bottom.At(150 + 17, 25)));
        Assert.Equal((Blue, Blue, Blue), (bottom.At(46, 25), bottom.At(150 + 23, 25), bottom.At(150 + 17, 25 + 17)));
        Assert.Equal(Red, bottom.At(95, 25));
    }

    // A disc, then an untextured slanted four-cornered shape on the blue half.
    private sealed class ShapeAfterDisc : IRenderPass
    {
        public int Order => 1;

        public void Render(IGraphics graphics)
        {
            graphics.FillCircle(new Vector2(40, 75), 10, Yellow.ToColor());
            graphics.DrawQuad(null, [new(100, 60), new(140, 60), new(150, 90), new(110, 90)], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], Red.ToColor());
        }
    }

    [Fact]
    public void An_untextured_shape_after_a_disc_is_filled_to_its_corners()
    {
        EngineLoop.AddRenderPass(new ShapeAfterDisc());

        var bottom = EndOfFrame.Read(() => ScreenCapture.Frame(0, 0, 200, 50));

        // Frame row 62 is row 12 of the bottom half; the shape's left edge runs from x 100 at row 60 to 110 at row 90.
        Assert.Equal((Red, Red, Red), (bottom.At(103, 12), bottom.At(125, 25), bottom.At(146, 37)));
        Assert.Equal((Blue, Blue), (bottom.At(100, 38), bottom.At(150, 12)));
        Assert.Equal(Yellow, bottom.At(40, 25));
    }

    [Fact]
    public void The_frame_is_read_before_it_is_shown_and_not_after()
    {
        EngineLoop.Step();
        var afterTheLast = ScreenCapture.Frame(0, 0, 20, 20);
        EngineLoop.Backend.Present();

        Assert.Equal(Green, afterTheLast.At(10, 10));
        var shown = Assert.Throws<InvalidOperationException>(() => ScreenCapture.Frame(0, 0, 20, 20));
        Assert.Contains("end of a frame", shown.Message, StringComparison.Ordinal);
    }
}
