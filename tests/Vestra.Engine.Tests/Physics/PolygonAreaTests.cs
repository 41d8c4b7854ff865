using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Physics;

public sealed class PolygonAreaTests : EngineTest
{
    // An L shape: its notch at the top right is outside.
    private static readonly Vector2[] L = [new(0, 0), new(20, 0), new(20, 10), new(10, 10), new(10, 20), new(0, 20)];

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(15, 5, true)]
    [InlineData(5, 15, true)]
    [InlineData(15, 15, false)]
    [InlineData(10, 15, true)]
    [InlineData(20, 10, true)]
    [InlineData(-0.01f, 5, false)]
    [InlineData(25, 5, false)]
    public void A_point_is_inside_an_outline_by_the_even_odd_rule_with_edges_inside(float x, float y, bool inside) =>
        Assert.Equal(inside, PolygonArea.Contains(L, new Vector2(x, y)));

    [Fact]
    public void Fewer_than_three_corners_hold_nothing() =>
        Assert.False(PolygonArea.Contains([new Vector2(0, 0), new Vector2(10, 10)], new Vector2(5, 5)));

    [Fact]
    public void A_world_point_is_tested_in_the_object_s_own_plane_after_the_offset()
    {
        var area = new SceneObject("shape").AddComponent<PolygonArea>();
        area.Points = L;
        area.Offset = new Vector2(-10, -10);
        area.Transform.Position = new Vector3(100, 50, 3);
        area.Transform.LocalScale = new Vector3(2, 2, 1);
        area.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // Local (-5, -5) is the L's lower-left square; turned a quarter and doubled it lies at (+10, -10) from the centre.
        Assert.True(area.OverlapPoint(new Vector3(110, 40, 0)));
        // Local (5, 5), the notch, lies at (-10, +10).
        Assert.False(area.OverlapPoint(new Vector3(90, 60, 0)));
    }
}
