using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Rendering;

/// <summary>800x600, an orthographic camera 10 units back seeing 6 units high: 100 px per unit, the origin at (400, 300).</summary>
public sealed class PrimitiveRendererTests : EngineTest
{
    public PrimitiveRendererTests()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 3;
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    private FillPolygonCall Drawn()
    {
        EngineLoop.Step();
        return Assert.IsType<FillPolygonCall>(Assert.Single(Backend.Graphics.Calls));
    }

    [Fact]
    public void A_sphere_is_a_disc_of_its_scaled_radius_in_the_material_colour()
    {
        var sphere = PrimitiveRenderer.Create(PrimitiveShape.Sphere, "marker");
        sphere.Transform.Position = new Vector3(1, 1, 0);
        sphere.Transform.LocalScale = new Vector3(0.1f, 0.4f, 0.2f);
        sphere.Material.Color = Color.Red;

        var disc = Drawn();

        Assert.Equal(Color.Red, disc.Color);
        Assert.All(disc.Points, p => Assert.Equal(20f, Vector2.Distance(new Vector2(500, 200), p), 3));
        Assert.Null(sphere.SceneObject.GetComponent<Collider>());
    }

    [Theory]
    [InlineData(0.02f, 8)]
    [InlineData(0.1f, 8)]
    [InlineData(1f, 23)]
    [InlineData(3f, 39)]
    [InlineData(10f, 48)]
    public void A_disc_has_as_many_sides_as_keep_its_outline_within_half_a_pixel(float scale, int sides)
    {
        var sphere = PrimitiveRenderer.Create(PrimitiveShape.Sphere, "marker");
        sphere.Transform.LocalScale = new Vector3(scale);

        var disc = Drawn().Points;
        var radius = 50 * scale;

        Assert.Equal(sides, disc.Length);
        Assert.All(disc, p => Assert.Equal(radius, Vector2.Distance(new Vector2(400, 300), p), 3));
        // The middle of each side, the point farthest in from the circle.
        if (disc.Length < 48) Assert.True(radius * (1 - MathF.Cos(MathF.PI / disc.Length)) <= 0.5f);
    }

    [Theory]
    [InlineData(0f, 4, 100f)]
    [InlineData(45f, 4, 141.42f)]
    public void A_cube_is_its_silhouette(float turn, int corners, float width)
    {
        var cube = PrimitiveRenderer.Create(PrimitiveShape.Cube, "hit");
        cube.Transform.LocalEulerAngles = new Vector3(0, 0, turn);

        var outline = Drawn().Points;

        Assert.Equal(corners, outline.Length);
        Assert.Equal(width, outline.Max(p => p.X) - outline.Min(p => p.X), 1);
        Assert.Equal(cube.Bounds.Size.X * 100, outline.Max(p => p.X) - outline.Min(p => p.X), 1);
    }

    [Fact]
    public void A_cube_turned_in_depth_shows_six_corners()
    {
        var cube = PrimitiveRenderer.Create(PrimitiveShape.Cube, "hit");
        cube.Transform.LocalEulerAngles = new Vector3(30, 40, 0);

        Assert.Equal(6, Drawn().Points.Length);
    }
}
