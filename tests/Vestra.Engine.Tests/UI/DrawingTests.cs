using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Backends;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace Vestra.Engine.Tests.UI;

/// <summary>What canvases hand the backend, in window pixels (y down) of the 800x600 window.</summary>
public sealed class DrawingTests : UITest
{
    private readonly Canvas _canvas;

    public DrawingTests() => _canvas = NewCanvas();

    private IReadOnlyList<DrawCall> Frame()
    {
        Frames(1);
        return Backend.Graphics.Calls;
    }

    private Texture Picture(int width, int height) => Backend.Graphics.LoadTexture(TestPictures.Solid(width, height, new Color32(255, 255, 255)), "picture");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void An_image_without_a_picture_fills_its_rectangle_and_turns_with_it()
    {
        var image = NewElement<Image>("box", _canvas, new Vector2(100, 50), new Vector2(200, 100));
        image.Color = Color.Red;
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var fill = Assert.Single(Frame().OfType<FillRectangleCall>());

        // Centred at (500, 350) in interface space, (500, 250) on screen; turned a quarter anticlockwise,
        // its top-left corner is now at the bottom-left, and the backend turns it 270 degrees clockwise.
        AssertNear(new Vector2(450, 350), fill.Position);
        AssertNear(new Vector2(200, 100), fill.Size);
        Assert.Equal(-90f, fill.RotationDegrees, 3);
        Assert.Equal(Color.Red, fill.Color);
    }

    [Theory]
    [InlineData(5, "red,effect,blue")]
    [InlineData(20, "red,blue,effect")]
    [InlineData(-1, "effect,red,blue")]
    public void A_renderer_placed_in_a_canvas_is_drawn_at_its_sorting_order_among_the_canvases(int order, string expected)
    {
        // A camera over interface space, as a canvas's effects are placed in it.
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 300;
        camera.Transform.Position = new Vector3(400, 300, -10);
        var panel = NewElement<Image>("panel", _canvas, Vector2.Zero, new Vector2(100, 100));
        panel.Color = Color.Red;
        var above = NewElement<Image>("above", NewCanvas("above", sortingOrder: 10), Vector2.Zero, new Vector2(50, 50));
        above.Color = Color.Blue;
        var effect = new SceneObject("effect", panel.Transform).AddComponent<SpriteRenderer>();
        effect.Texture = Picture(4, 4);
        effect.SortingOrder = order;

        var drawn = Frame().Select(call => call switch
        {
            FillRectangleCall fill => fill.Color == Color.Red ? "red" : "blue",
            DrawTextureCall or DrawQuadCall => "effect",
            _ => null,
        }).OfType<string>();

        Assert.Equal(expected, string.Join(",", drawn));
    }

    [Fact]
    public void A_graphic_on_a_grey_material_is_drawn_in_grayscale_and_the_next_one_is_not()
    {
        var grey = NewElement<Image>("grey", _canvas, Vector2.Zero, new Vector2(50, 50));
        grey.Material = new Material(Graphic.GrayShader);
        NewElement<Image>("plain", _canvas, new Vector2(100, 0), new Vector2(50, 50));

        var kinds = Frame().Select(call => call.GetType().Name).ToList();

        Assert.Equal(["BeginGrayscaleCall", "FillRectangleCall", "EndGrayscaleCall", "FillRectangleCall"], kinds);
    }

    [Fact]
    public void Nine_slices_keep_the_corners_at_their_size_and_stretch_the_rest()
    {
        var image = NewElement<Image>("panel", _canvas, Vector2.Zero, new Vector2(200, 100));
        image.Texture = Picture(30, 30);
        image.DrawMode = ImageDrawMode.Sliced;
        image.Border = new SliceBorder(10);

        var pieces = Frame().OfType<DrawTextureCall>().ToList();

        Assert.Equal(9, pieces.Count);
        // Top-left corner: 10x10 pixels of the picture at the rectangle's top-left (300, 250).
        Assert.Equal(new RectangleF(0, 0, 10, 10), pieces[0].Source);
        AssertNear(new Vector2(300, 250), pieces[0].Position);
        AssertNear(new Vector2(10, 10), pieces[0].Size);
        // The centre: the picture's middle 10x10 stretched to 180x80.
        Assert.Equal(new RectangleF(10, 10, 10, 10), pieces[4].Source);
        AssertNear(new Vector2(310, 260), pieces[4].Position);
        AssertNear(new Vector2(180, 80), pieces[4].Size);
        // Bottom-right corner.
        Assert.Equal(new RectangleF(20, 20, 10, 10), pieces[8].Source);
        AssertNear(new Vector2(490, 340), pieces[8].Position);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 300, 250, 50, 100, 0, 0, 10, 40)]
    [InlineData(FillMethod.Horizontal, 1, 450, 250, 50, 100, 30, 0, 10, 40)]
    [InlineData(FillMethod.Vertical, 0, 300, 325, 200, 25, 0, 30, 40, 10)]
    [InlineData(FillMethod.Vertical, 1, 300, 250, 200, 25, 0, 0, 40, 10)]
    public void A_filled_image_draws_only_its_fill_amount_from_its_origin(FillMethod method, int origin, float x, float y, float width, float height,
        float sourceX, float sourceY, float sourceWidth, float sourceHeight)
    {
        var image = NewElement<Image>("bar", _canvas, Vector2.Zero, new Vector2(200, 100));
        image.Texture = Picture(40, 40);
        image.DrawMode = ImageDrawMode.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var call = Assert.Single(Frame().OfType<DrawTextureCall>());

        AssertNear(new Vector2(x, y), call.Position);
        AssertNear(new Vector2(width, height), call.Size);
        Assert.Equal(new RectangleF(sourceX, sourceY, sourceWidth, sourceHeight), call.Source);
    }

    [Theory]
    // A quarter from the bottom, turning clockwise, covers the lower-left quarter in two triangles.
    [InlineData(0.25f, 2)]
    [InlineData(1f, 5)]
    public void A_radial_fill_draws_the_swept_wedge_as_a_fan(float amount, int triangles)
    {
        var image = NewElement<Image>("dial", _canvas, Vector2.Zero, new Vector2(200, 200));
        image.Texture = Picture(40, 40);
        image.DrawMode = ImageDrawMode.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        var quads = Frame().OfType<DrawQuadCall>().ToList();

        Assert.Equal(triangles, quads.Count);
        Assert.All(quads, q => AssertNear(new Vector2(400, 300), q.Corners[0]));
        if (amount < 1) Assert.All(quads.SelectMany(q => q.Corners), p => Assert.True(p.X <= 400.01f && p.Y >= 299.99f, $"{p}"));
        // The texture follows the shape: the bottom-left corner of the rectangle samples the bottom-left of the picture.
        var corner = quads.SelectMany(q => q.Corners.Zip(q.Uvs)).First(p => Vector2.Distance(p.First, new Vector2(300, 400)) < 0.01f);
        AssertNear(new Vector2(0, 1), corner.Second);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_elements_in_tree_order_children_over_parents()
    {
        var top = NewCanvas("top", sortingOrder: 2);
        NewElement<Image>("top-box", top, Vector2.Zero, new Vector2(10, 10)).Color = Color.Blue;
        var parent = NewElement<Image>("parent", _canvas, Vector2.Zero, new Vector2(10, 10));
        parent.Color = Color.Red;
        NewElement<Image>("child", parent, Vector2.Zero, new Vector2(10, 10)).Color = Color.Green;
        NewElement<Image>("sibling", _canvas, Vector2.Zero, new Vector2(10, 10)).Color = Color.Yellow;

        var colours = Frame().OfType<FillRectangleCall>().Select(c => c.Color).ToList();

        Assert.Equal([Color.Red, Color.Green, Color.Yellow, Color.Blue], colours);
    }

    [Fact]
    public void A_mask_clips_what_is_under_it_and_leaves_out_what_lies_wholly_outside()
    {
        var viewport = NewElement<Image>("viewport", _canvas, Vector2.Zero, new Vector2(100, 80));
        viewport.AddComponent<Mask>();
        NewElement<Image>("inside", viewport, Vector2.Zero, new Vector2(50, 50)).Color = Color.Green;
        NewElement<Image>("outside", viewport, new Vector2(300, 0), new Vector2(50, 50)).Color = Color.Red;
        NewElement<Image>("after", _canvas, new Vector2(300, 0), new Vector2(50, 50)).Color = Color.Blue;

        var calls = Frame();

        Assert.Collection(calls,
            c => Assert.Equal(Color.White, Assert.IsType<FillRectangleCall>(c).Color),
            c => Assert.Equal(new Rectangle(350, 260, 100, 80), Assert.IsType<BeginClipCall>(c).Area),
            c => Assert.Equal(Color.Green, Assert.IsType<FillRectangleCall>(c).Color),
            c => Assert.IsType<EndClipCall>(c),
            c => Assert.Equal(Color.Blue, Assert.IsType<FillRectangleCall>(c).Color));
    }

    [Fact]
    public void Opacity_groups_fade_everything_under_them_unless_a_group_ignores_its_parents()
    {
        var group = NewElement<OpacityGroup>("group", _canvas, Vector2.Zero, new Vector2(100, 100));
        group.Alpha = 0.5f;
        NewElement<Image>("faded", group, Vector2.Zero, new Vector2(10, 10)).Color = new Color(1, 1, 1, 0.8f);
        var inner = NewElement<OpacityGroup>("inner", group, Vector2.Zero, new Vector2(10, 10));
        inner.Alpha = 0.9f;
        inner.IgnoreParentGroups = true;
        NewElement<Image>("own", inner, Vector2.Zero, new Vector2(10, 10));

        var alphas = Frame().OfType<FillRectangleCall>().Select(c => c.Color.A).ToList();

        Assert.Equal(2, alphas.Count);
        Assert.Equal(0.4f, alphas[0], 5);
        Assert.Equal(0.9f, alphas[1], 5);
    }

    [Fact]
    public void Text_is_drawn_at_window_pixel_size_so_it_stays_crisp_when_the_canvas_is_scaled()
    {
        _canvas.AddComponent<ScreenScaler>().ReferenceResolution = new Vector2(400, 300);
        var label = NewElement<Label>("label", _canvas, Vector2.Zero, new Vector2(300, 100));
        label.Text = "Hello";
        label.FontSize = 20;

        var text = Assert.Single(Frame().OfType<DrawTextCall>());

        Assert.Equal(40f, text.FontSize);
        Assert.Equal("Hello", text.Text);
    }
}
