using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Scene;

public sealed class EulerAngleTests : EngineTest
{
    [Fact]
    public void Whole_degree_steps_read_back_exactly_over_many_turns()
    {
        var arrow = new SceneObject("arrow").Transform;
        var expected = 90;
        arrow.LocalEulerAngles = new Vector3(0, 0, expected);
        for (var frame = 0; frame < 1000; frame++)
        {
            arrow.LocalEulerAngles = new Vector3(0, 0, arrow.LocalEulerAngles.Z - 11);
            expected = ((expected - 11) % 360 + 360) % 360;
            Assert.Equal(expected, arrow.LocalEulerAngles.Z);
        }
    }

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    public void Set_angles_read_back_wrapped_into_0_to_360(float set, float read)
    {
        var transform = new SceneObject("t").Transform;
        transform.LocalEulerAngles = new Vector3(0, 0, set);
        Assert.Equal(read, transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Setting_the_rotation_itself_replaces_the_remembered_angles()
    {
        var transform = new SceneObject("t").Transform;
        transform.LocalEulerAngles = new Vector3(0, 0, 45);
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Equal(90f, transform.LocalEulerAngles.Z, 3);
    }
}
