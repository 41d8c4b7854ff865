using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Backends;
using Color = Vestra.Engine.Color;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>An 800x600 screen and a camera 10 units in front of the origin seeing 6 units high: 100 pixels per unit, world (0, 0) at pixel (400, 300).</summary>
public sealed class RendererTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly Camera _camera;

    public RendererTests()
    {
        EngineLoop.Initialize(_backend, new WindowOptions(800, 600, "render test"));
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.OrthographicSize = 3;
        _camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose() => EngineLoop.Shutdown();

    private IReadOnlyList<DrawCall> Frame()
    {
        EngineLoop.Step();
        return _backend.Graphics.Calls;
    }

    private SpriteRenderer Sprite(string name, Vector3 position, Color color, int sortingOrder = 0)
    {
        var sprite = new SceneObject(name).AddComponent<SpriteRenderer>();
        sprite.Transform.Position = position;
        sprite.Color = color;
        sprite.SortingOrder = sortingOrder;
        return sprite;
    }

    [Fact]
    public void A_textured_sprite_lands_where_the_camera_projects_it()
    {
        var texture = _backend.Graphics.LoadTexture(TestPictures.Solid(100, 50, new Color32(255, 255, 255)), "wide.png");
        var sprite = Sprite("sprite", new Vector3(1, 2, 0), Color.White);
        sprite.Texture = texture;

        var call = Assert.IsType<DrawTextureCall>(Assert.Single(Frame()));

        Assert.Equal(new DrawTextureCall(texture, new RectangleF(0, 0, 100, 50), new Vector2(500, 100), new Vector2(100, 50), new Vector2(50, 25), 0, Color.White), call);
    }

    [Fact]
    public void Camera_position_size_turn_scale_pivot_and_mirroring_all_reach_the_call()
    {
        _camera.Transform.Position = new Vector3(-1, 0, -10);
        _camera.OrthographicSize = 1.5f;
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var sprite = Sprite("rect", Vector3.Zero, Color.Red);
        sprite.Transform.SetParent(parent.Transform);
        sprite.Transform.LocalScale = new Vector3(-1, 1, 1);
        sprite.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        sprite.Size = new Vector2(0.5f, 0.25f);
        sprite.Pivot = new Vector2(0, 1);

        var call = Assert.IsType<FillRectangleCall>(Assert.Single(Frame()));

        // 200 px per unit; world x 0 is one unit right of the camera; mirrored in x the top-left pivot becomes top-right.
        // Turned a quarter, the sprite's x runs along the parent's unscaled y and its y along the parent's doubled x.
        Assert.Equal(new Vector2(600, 300), call.Position);
        Assert.Equal(new Vector2(100, 100), call.Size);
        Assert.Equal(new Vector2(100, 0), call.Origin);
        Assert.Equal(-90, call.RotationDegrees, 3);
        Assert.Equal(Color.Red, call.Color);
    }

    [Fact]
    public void Sorting_order_comes_first_then_creation_order()
    {
        Sprite("front", Vector3.Zero, Color.Red, sortingOrder: 5);
        Sprite("back-1", Vector3.Zero, Color.Green, sortingOrder: -1);
        Sprite("middle-1", Vector3.Zero, Color.Blue);
        Sprite("middle-2", Vector3.Zero, Color.Yellow);
        Sprite("back-2", Vector3.Zero, Color.Gray, sortingOrder: -1);

        var colours = Frame().Cast<FillRectangleCall>().Select(call => call.Color);

        Assert.Equal([Color.Green, Color.Gray, Color.Blue, Color.Yellow, Color.Red], colours);
    }

    [Fact]
    public void Sorting_layers_come_before_sorting_orders()
    {
        SortingLayers.Add("Effects");
        Sprite("effect", Vector3.Zero, Color.Red, sortingOrder: -5).SortingLayerName = "Effects";
        Sprite("plain", Vector3.Zero, Color.Green, sortingOrder: 5);

        var colours = Frame().Cast<FillRectangleCall>().Select(call => call.Color);

        Assert.Equal([Color.Green, Color.Red], colours);
        Assert.Throws<ArgumentException>(() => Sprite("lost", Vector3.Zero, Color.Blue).SortingLayerName = "Nowhere");
        Assert.Throws<ArgumentException>(() => Sprite("lost", Vector3.Zero, Color.Blue).SortingLayerId = 999);
    }

    [Fact]
    public void Only_running_renderers_draw_and_only_while_a_camera_is_enabled()
    {
        Sprite("shown", Vector3.Zero, Color.Red);
        Sprite("disabled", Vector3.Zero, Color.Green).Enabled = false;
        Sprite("inactive", Vector3.Zero, Color.Blue).SceneObject.SetActive(false);
        var destroyed = Sprite("destroyed", Vector3.Zero, Color.Yellow);
        SceneObject.Destroy(destroyed.SceneObject);
        Frame();

        Assert.Equal(Color.Red, Assert.IsType<FillRectangleCall>(Assert.Single(Frame())).Color);

        _camera.Enabled = false;
        Assert.Empty(Frame());
    }

    [Fact]
    public void Cameras_draw_in_depth_order_even_when_depth_changes_later()
    {
        Sprite("only", Vector3.Zero, Color.Red);
        var second = new SceneObject("second camera").AddComponent<Camera>();
        second.OrthographicSize = 6;
        second.Transform.Position = new Vector3(0, 0, -10);
        second.Depth = -1;

        var sizes = Frame().Cast<FillRectangleCall>().Select(call => call.Size.X).ToArray();
        Assert.Equal([50f, 100f], sizes);

        second.Depth = 1;
        Assert.Equal([100f, 50f], Frame().Cast<FillRectangleCall>().Select(call => call.Size.X).ToArray());
    }

    [Fact]
    public void A_text_label_is_drawn_in_pixels_around_its_pivot()
    {
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = "Vestra 你好";
        label.FontSize = 0.4f;
        label.Color = Color.Yellow;
        label.Transform.Position = new Vector3(-2, -1, 0);

        var call = Assert.IsType<DrawTextCall>(Assert.Single(Frame()));

        var box = _backend.Graphics.MeasureText(call.Font, "Vestra 你好", 40);
        Assert.Equal(("Vestra 你好", 40f, Color.Yellow), (call.Text, call.FontSize, call.Color));
        Assert.Equal(new Vector2(200 - box.X / 2, 400 - box.Y / 2), call.Position);
        Assert.Same(Fonts.Default(_backend.Graphics), call.Font);
    }

    [Fact]
    public void A_renderer_that_fails_is_logged_and_the_rest_still_draw()
    {
        var broken = Sprite("broken", Vector3.Zero, Color.Red);
        broken.Texture = _backend.Graphics.LoadTexture(TestPictures.Solid(2, 2, new Color32(0, 0, 0)), "gone.png");
        _backend.Graphics.UnloadTexture(broken.Texture);
        Sprite("fine", Vector3.Zero, Color.Green);
        var errors = new List<string>();
        void Collect(LogSeverity severity, string message) { if (severity == LogSeverity.Error) errors.Add(message); }
        Log.Written += Collect;
        try
        {
            Assert.Equal(Color.Green, Assert.IsType<FillRectangleCall>(Assert.Single(Frame())).Color);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Contains(errors, line => line.Contains("broken") && line.Contains("gone.png"));
    }

    [Fact]
    public void Screen_and_world_points_convert_both_ways()
    {
        _camera.Transform.Position = new Vector3(3, -2, -10);

        Assert.Equal(new Vector3(400, 300, 10), _camera.WorldToScreen(new Vector3(3, -2, 0)));
        Assert.Equal(new Vector3(500, 200, 10), _camera.WorldToScreen(new Vector3(4, -1, 0)));
        Assert.Equal(new Vector3(4, -1, 0), _camera.ScreenToWorld(new Vector3(500, 200, 10)));
    }

    [Fact]
    public void A_sprite_is_tinted_by_its_own_material_and_copied_materials_keep_their_own_parameters()
    {
        var sprite = Sprite("tinted", Vector3.Zero, new Color(1, 0.5f, 1));
        sprite.Material.Color = new Color(0.5f, 1, 0, 0.5f);
        sprite.Material.SetFloat("_MinX", -1);

        var copy = new Material(sprite.Material);
        copy.SetFloat("_MinX", 7);

        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.5f), Assert.IsType<FillRectangleCall>(Assert.Single(Frame())).Color);
        Assert.Equal(-1f, sprite.Material.GetFloat("_MinX"));
        Assert.Equal((7f, true, false), (copy.GetFloat("_MinX"), copy.HasParameter("_MinX"), copy.HasParameter("_MaxX")));
    }
}
