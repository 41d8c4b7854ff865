using System.Numerics;
using Vestra.Engine.Tests.Support;
using static Vestra.Engine.Physics;

namespace Vestra.Engine.Tests.Physics;

public sealed class RaycastTests : EngineTest
{
    private static T Place<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        return target.AddComponent<T>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void RaycastAll_reports_every_hit_nearest_first_with_point_and_normal()
    {
        Place<SphereCollider>("far", new Vector3(0, 0, 8), layer: 9);
        Place<SphereCollider>("middle", new Vector3(0, 0, 5)).IsTrigger = true;
        Place<BoxCollider>("near", new Vector3(0, 0, 3));
        Place<BoxCollider>("aside", new Vector3(3, 0, 4));

        var hits = RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([2.5f, 4.5f, 7.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
        AssertNear(new Vector3(0, 0, 2.5f), hits[0].Point);
        Assert.All(hits, h => AssertNear(-Vector3.UnitZ, h.Normal));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, -1, new[] { "near", "far" })]
    [InlineData(4f, -1, new[] { "near" })]
    [InlineData(float.PositiveInfinity, ~(1 << 9), new[] { "near" })]
    [InlineData(float.PositiveInfinity, 1 << 9, new[] { "far" })]
    [InlineData(2f, -1, new string[0])]
    public void Length_and_layer_mask_limit_the_hits(float length, int mask, string[] expected)
    {
        Place<BoxCollider>("near", new Vector3(0, 0, 3));
        Place<SphereCollider>("far", new Vector3(0, 0, 8), layer: 9);

        var hits = RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), length, mask);

        Assert.Equal(expected, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Turned_and_scaled_boxes_report_their_own_face_normals()
    {
        var box = Place<BoxCollider>("box", new Vector3(0, 0, 5));
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        Assert.True(Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var front));
        Assert.Equal(9f, front.Distance, 4);
        AssertNear(-Vector3.UnitZ, front.Normal);

        Assert.True(Raycast(new Ray(new Vector3(-10, 0, 5), Vector3.UnitX), out var side));
        var expectedNormal = Vector3.Transform(-Vector3.UnitX, box.Transform.Rotation);
        AssertNear(expectedNormal, side.Normal);
        Assert.Equal(10f - 1f / MathF.Cos(MathF.PI / 6), side.Distance, 3);
    }

    [Fact]
    public void A_ray_from_inside_hits_at_zero_and_disabled_or_inactive_colliders_are_not_hit()
    {
        var around = Place<SphereCollider>("around", Vector3.Zero);
        Place<BoxCollider>("disabled", new Vector3(0, 0, 3)).Enabled = false;
        Place<BoxCollider>("inactive", new Vector3(0, 0, 4)).SceneObject.SetActive(false);

        var hits = RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        var hit = Assert.Single(hits);
        Assert.Same(around, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.False(Raycast(new Ray(new Vector3(0, 0, 2), Vector3.UnitZ), out _));
    }
}
