using System.Numerics;

namespace Vestra.Engine.Tests.Physics;

public sealed class ShapeTests
{
    private static readonly Vector3 Unit = Vector3.One;

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    public static TheoryData<string, bool> Cases => new()
    {
        { "spheres touching", true },
        { "spheres apart", false },
        { "sphere at a turned box's corner", true },
        { "sphere beside an unturned box", false },
        { "turned box reaching in", true },
        { "turned box just short", false },
        { "crossed edges overlapping", true },
        { "crossed edges apart", false },
    };

    private static (ColliderShape, ColliderShape) Pair(string name) => name switch
    {
        "spheres touching" => (ColliderShape.Sphere(Vector3.Zero, 1), ColliderShape.Sphere(new Vector3(1.5f, 0, 0), 0.5f)),
        "spheres apart" => (ColliderShape.Sphere(Vector3.Zero, 1), ColliderShape.Sphere(new Vector3(1.51f, 0, 0), 0.5f)),
        "sphere at a turned box's corner" => (ColliderShape.Sphere(new Vector3(1.3f, 0, 0), 0.1f), ColliderShape.Box(Vector3.Zero, AboutZ(45), Unit)),
        "sphere beside an unturned box" => (ColliderShape.Sphere(new Vector3(1.3f, 0, 0), 0.1f), ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Unit)),
        "turned box reaching in" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Unit), ColliderShape.Box(new Vector3(2.3f, 0, 0), AboutZ(45), Unit)),
        "turned box just short" => (ColliderShape.Box(Vector3.Zero, Quaternion.Identity, Unit), ColliderShape.Box(new Vector3(2.5f, 0, 0), AboutZ(45), Unit)),
        // Only the cross product of the two edges (world y) separates these: no face axis does.
        "crossed edges overlapping" => (ColliderShape.Box(Vector3.Zero, AboutZ(45), Unit), ColliderShape.Box(new Vector3(0, 2.78f, 0), AboutX(45), Unit)),
        "crossed edges apart" => (ColliderShape.Box(Vector3.Zero, AboutZ(45), Unit), ColliderShape.Box(new Vector3(0, 2.88f, 0), AboutX(45), Unit)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_is_exact_for_every_shape_pair_in_both_orders(string name, bool expected)
    {
        var (a, b) = Pair(name);
        Assert.Equal(expected, Intersections.Overlap(a, b));
        Assert.Equal(expected, Intersections.Overlap(b, a));
    }

    [Fact]
    public void World_bounds_of_a_turned_box_hold_its_corners()
    {
        var bounds = ColliderShape.Box(new Vector3(1, 2, 3), AboutZ(45), new Vector3(1, 1, 0.5f)).Bounds;
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        Assert.Equal(MathF.Sqrt(2), bounds.Extents.X, 5);
        Assert.Equal(MathF.Sqrt(2), bounds.Extents.Y, 5);
        Assert.Equal(0.5f, bounds.Extents.Z, 5);
    }
}
