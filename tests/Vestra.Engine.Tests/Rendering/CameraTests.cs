using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>An 800x600 screen; the camera stands 10 units in front of the origin looking along +z.</summary>
public sealed class CameraTests : EngineTest
{
    private readonly Camera _camera;

    public CameraTests()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    private IReadOnlyList<DrawCall> Frame()
    {
        EngineLoop.Step();
        return Backend.Graphics.Calls;
    }

    private static SpriteRenderer Sprite(string name, Vector3 position, Color color)
    {
        var sprite = new SceneObject(name).AddComponent<SpriteRenderer>();
        sprite.Transform.Position = position;
        sprite.Color = color;
        return sprite;
    }

    [Theory]
    // Orthographic, 3 units half-height: 100 px per unit at any distance.
    [InlineData(true, 1f, 1f, 0f, 500f, 200f, 10f)]
    [InlineData(true, -4f, -3f, 20f, 0f, 600f, 30f)]
    // Perspective, 90 degrees: half-height equals the distance, so 30 px per unit at 10, 15 at 20.
    [InlineData(false, 1f, 1f, 0f, 430f, 270f, 10f)]
    [InlineData(false, 2f, -2f, 10f, 430f, 330f, 20f)]
    public void World_screen_and_viewport_points_convert_both_ways(bool orthographic, float x, float y, float z, float sx, float sy, float depth)
    {
        _camera.Orthographic = orthographic;
        _camera.OrthographicSize = 3;
        _camera.FieldOfView = 90;
        var world = new Vector3(x, y, z);

        var screen = _camera.WorldToScreen(world);
        AssertNear(new Vector3(sx, sy, depth), screen);
        AssertNear(world, _camera.ScreenToWorld(screen));
        AssertNear(new Vector3(sx / 800f, 1 - sy / 600f, depth), _camera.WorldToViewport(world));
        AssertNear(world, _camera.ViewportToWorld(_camera.WorldToViewport(world)));
    }

    [Fact]
    public void Viewport_runs_from_the_bottom_left_and_screen_from_the_top_left()
    {
        Assert.Equal(new Vector3(0, 600, 2), _camera.ViewportToScreen(new Vector3(0, 0, 2)));
        Assert.Equal(new Vector3(800, 0, 2), _camera.ViewportToScreen(new Vector3(1, 1, 2)));
        Assert.Equal(new Vector3(0.25f, 0.75f, 0), _camera.ScreenToViewport(new Vector3(200, 150, 0)));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward_axis()
    {
        _camera.Transform.Position = Vector3.Zero;
        _camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        AssertNear(new Vector3(400, 300, 10), _camera.WorldToScreen(new Vector3(10, 0, 0)));
        // The default half-height of 5 units gives 60 px per unit.
        AssertNear(new Vector3(400, 240, 10), _camera.WorldToScreen(new Vector3(10, 1, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_projection_matrix_agrees_with_the_viewport_and_spans_depth_0_to_1(bool orthographic)
    {
        _camera.Orthographic = orthographic;
        _camera.NearClip = 1;
        _camera.FarClip = 50;
        var viewProjection = _camera.WorldToCameraMatrix * _camera.ProjectionMatrix;

        foreach (var (world, depth) in new[] { (new Vector3(1, 2, -9), 0f), (new Vector3(-3, 1, 40), 1f), (new Vector3(2, -1, 5), float.NaN) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var viewport = _camera.WorldToViewport(world);
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 4);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 4);
            if (!float.IsNaN(depth)) Assert.Equal(depth, ndc.Z, 4);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_ray_starts_on_the_near_plane_and_passes_under_the_pixel(bool orthographic)
    {
        _camera.Orthographic = orthographic;
        var pixel = new Vector2(620, 110);

        var ray = _camera.ScreenToRay(pixel);

        AssertNear(new Vector3(pixel, _camera.NearClip), _camera.WorldToScreen(ray.Origin));
        var farther = _camera.WorldToScreen(ray.GetPoint(25));
        AssertNear(new Vector3(pixel, 0), new Vector3(farther.X, farther.Y, 0), 0.05f);
        Assert.True(farther.Z > _camera.NearClip + 20);
    }

    [Fact]
    public void Main_is_the_first_running_camera_tagged_main()
    {
        Assert.Null(Camera.Main);
        var disabled = new SceneObject("off") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        disabled.Enabled = false;
        var main = new SceneObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void The_culling_mask_picks_layers_and_farther_renderers_draw_first()
    {
        Sprite("near", new Vector3(0, 0, 1), Color.Red);
        Sprite("far", new Vector3(0, 0, 5), Color.Green);
        Sprite("hidden", Vector3.Zero, Color.Blue).SceneObject.Layer = 9;
        Sprite("behind", new Vector3(0, 0, -20), Color.Yellow);
        _camera.CullingMask = ~(1 << 9);

        Assert.Equal([Color.Green, Color.Red], Frame().Cast<FillRectangleCall>().Select(c => c.Color));
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_it_at_the_target_size()
    {
        var target = Backend.Graphics.CreateRenderTexture(200, 100, "shadow");
        _camera.TargetTexture = target;
        _camera.BackgroundColor = Color.White;
        _camera.OrthographicSize = 1;
        Sprite("caster", new Vector3(0.5f, 0, 0), Color.Black);

        var calls = Frame();

        Assert.Equal(new BeginRenderTargetCall(target, Color.White), calls[0]);
        var fill = Assert.IsType<FillRectangleCall>(calls[1]);
        // 50 px per unit: 100 px high for 2 units.
        Assert.Equal(new Vector2(125, 50), fill.Position);
        Assert.Equal(new Vector2(50, 50), fill.Size);
        Assert.IsType<EndRenderTargetCall>(calls[2]);
        Assert.Equal(2f, _camera.Aspect);
    }

    [Fact]
    public void A_sprite_turned_away_is_foreshortened_and_through_perspective_drawn_as_its_projected_corners()
    {
        _camera.OrthographicSize = 3;
        var sprite = Sprite("angled", Vector3.Zero, Color.Red);
        sprite.Transform.LocalEulerAngles = new Vector3(0, 60, 0);

        var rectangle = Assert.IsType<FillRectangleCall>(Assert.Single(Frame()));
        Assert.Equal(50f, rectangle.Size.X, 3);
        Assert.Equal(100f, rectangle.Size.Y, 3);

        _camera.Orthographic = false;
        _camera.FieldOfView = 90;
        var quad = Assert.IsType<DrawQuadCall>(Assert.Single(Frame()));

        // Corners in order bottom-left, bottom-right, top-right, top-left: the right edge, turned toward the camera, is taller.
        var corners = quad.Corners;
        Assert.True(corners[2].Y < corners[3].Y && corners[1].Y > corners[0].Y, string.Join(", ", corners));
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i is 0 or 3 ? -0.5f : 0.5f, i < 2 ? -0.5f : 0.5f, 0);
            var expected = _camera.WorldToScreen(sprite.Transform.TransformPoint(local));
            Assert.Equal(new Vector2(expected.X, expected.Y), corners[i]);
        }
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)], quad.Uvs);
        Assert.Equal(Color.Red, quad.Tint);
    }

    [Fact]
    public void Through_a_perspective_camera_a_facing_sprite_shrinks_with_distance_and_nothing_behind_is_drawn()
    {
        _camera.Orthographic = false;
        _camera.FieldOfView = 90;
        Sprite("near", Vector3.Zero, Color.Red);
        Sprite("far", new Vector3(0, 0, 10), Color.Green);
        Sprite("behind", new Vector3(0, 0, -11), Color.Blue);

        var sizes = Frame().Cast<FillRectangleCall>().Select(c => (c.Color, MathF.Round(c.Size.X, 3))).ToArray();

        Assert.Equal([(Color.Green, 15f), (Color.Red, 30f)], sizes);
    }

    [Fact]
    public void A_replacement_draws_tagged_renderers_only_as_flat_shapes_keeping_their_alpha()
    {
        Sprite("tagged", Vector3.Zero, new Color(1, 0, 0, 0.5f));
        Sprite("untagged", new Vector3(1, 0, 0), Color.Green).Material.SetTag("RenderType", "");
        _camera.SetReplacementShader(new Material { Color = Color.Blue }, "RenderType");

        var drawn = Assert.IsType<FillRectangleCall>(Assert.Single(Frame()));
        Assert.Equal(new Color(0, 0, 1, 0.5f), drawn.Color);

        _camera.ResetReplacementShader();
        Assert.Equal(2, Frame().Count);
    }

    [Fact]
    public void A_projector_lays_its_texture_over_the_sprites_it_falls_on()
    {
        _camera.OrthographicSize = 3;
        var spot = Backend.Graphics.CreateRenderTexture(10, 10, "spot");
        var projector = new SceneObject("projector").AddComponent<Projector>();
        projector.OrthographicSize = 1;
        projector.Transform.Position = new Vector3(0, 0, -5);
        projector.Material.SetTexture(Projector.TextureParameter, spot);
        projector.IgnoreLayers = 1 << 8;
        Sprite("ground", Vector3.Zero, Color.White).Size = new Vector2(2, 2);
        Sprite("fish", Vector3.Zero, Color.White).SceneObject.Layer = 8;

        var quad = Assert.Single(Frame().OfType<DrawQuadCall>());

        Assert.Same(spot, quad.Texture);
        // The 2x2 sprite exactly fills the projector's 2x2 view.
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)], quad.Uvs);
    }
}
