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

    private T Drawn<T>() where T : DrawCall
    {
        EngineLoop.Step();
        return Assert.IsType<T>(Assert.Single(Backend.Graphics.Calls));
    }

    [Fact]
    public void A_sphere_is_a_disc_of_its_scaled_radius_in_the_material_colour()
    {
        var sphere = PrimitiveRenderer.Create(PrimitiveShape.Sphere, "marker");
        sphere.Transform.Position = new Vector3(1, 1, 0);
        sphere.Transform.LocalScale = new Vector3(0.1f, 0.4f, 0.2f);
        sphere.Material.Color = Color.Red;

        var disc = Drawn<FillCircleCall>();

        Assert.Equal(Color.Red, disc.Color);
        Assert.Equal(new Vector2(500, 200), disc.Centre);
        Assert.Equal(20f, disc.Radius, 3);
        Assert.Null(sphere.SceneObject.GetComponent<Collider>());
    }

    [Theory]
    [InlineData(0f, 4, 100f)]
    [InlineData(45f, 4, 141.42f)]
    public void A_cube_is_its_silhouette(float turn, int corners, float width)
    {
        var cube = PrimitiveRenderer.Create(PrimitiveShape.Cube, "hit");
        cube.Transform.LocalEulerAngles = new Vector3(0, 0, turn);

        var outline = Drawn<FillPolygonCall>().Points;

        Assert.Equal(corners, outline.Length);
        Assert.Equal(width, outline.Max(p => p.X) - outline.Min(p => p.X), 1);
        Assert.Equal(cube.Bounds.Size.X * 100, outline.Max(p => p.X) - outline.Min(p => p.X), 1);
    }

    [Fact]
    public void A_cube_turned_in_depth_shows_six_corners()
    {
        var cube = PrimitiveRenderer.Create(PrimitiveShape.Cube, "hit");
        cube.Transform.LocalEulerAngles = new Vector3(30, 40, 0);

        Assert.Equal(6, Drawn<FillPolygonCall>().Points.Length);
    }
}
