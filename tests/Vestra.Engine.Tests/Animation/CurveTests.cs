/*
 * Checks Curve at, between and beyond its keys, with results compared to 5 decimals.
 */
namespace Vestra.Engine.Tests.Animation;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_is_a_straight_line_held_at_its_ends(float time, float value) =>
        Assert.Equal(value, Curve.Linear(0, 0, 1, 1).Evaluate(time), 5);

    /// <summary>
    /// The values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, below the straight
    /// line, and 0.75 mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void Ease_in_out_starts_and_ends_flat(float time, float value) =>
        Assert.Equal(value, Curve.EaseInOut(0, 0, 1, 1).Evaluate(time), 5);

    [Fact]
    public void Keys_are_taken_in_time_order_and_an_empty_curve_is_zero()
    {
        // Keys are passed as 1, 0, 0.5 on purpose; time 2 lies past the last key and holds its
        // value, 10.
        var curve = new Curve(new CurveKey(1, 10, 0, 0), new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 8, 0, 0));
        Assert.Equal(8f, curve.Evaluate(0.5f), 5);
        Assert.Equal(10f, curve.Evaluate(2), 5);
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
    }
}
