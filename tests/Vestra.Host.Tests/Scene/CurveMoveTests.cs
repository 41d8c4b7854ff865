/*
 * Checks that CurveMove counts up between two integers over time, reporting values through one
 * callback and the finish through another. Start hands both callbacks to IntMove, frames drive the
 * count, and the tests read _reports and _ends, which keep accumulating until cleared.
 */
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

/// <summary>Frames are 0.02 s of real time each.</summary>
public sealed class CurveMoveTests : HostTest
{
    private readonly CurveMove _move;
    private readonly List<int> _reports = new();
    private int _ends;

    public CurveMoveTests() => _move = new SceneObject("counter").AddComponent<CurveMove>();

    private void Start(int from, int to, float leftTime, float time, Curve? curve = null)
    {
        if (curve is not null) _move.m_curve = curve;
        _move.IntMove(from, to, leftTime, time, _reports.Add, () => _ends++);
    }

    [Fact]
    public void Counting_0_to_10_over_a_second_reports_each_value_once_in_order_then_ends()
    {
        Start(0, 10, 1, 1);
        Frames(49);
        Assert.Equal(0, _ends);
        Frames(10);

        Assert.Equal(Enumerable.Range(0, 11), _reports);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void A_count_with_half_its_time_left_starts_at_the_curve_midpoint()
    {
        Start(0, 100, 0.5f, 1);
        // Half the time left means progress 0.5, so 50 is reported inside the call, before a frame
        // runs.
        Assert.Equal(50, _reports[0]);
        Frames(40);
        Assert.Equal(Enumerable.Range(50, 51), _reports);
        Assert.Equal(1, _ends);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_time_reports_the_end_value_and_ends(float time)
    {
        Start(3, 9, 1, time);
        Assert.Equal([9], _reports);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Nothing_left_or_no_listener_does_nothing()
    {
        // With leftTime 0 even the end callback stays silent, in contrast to a time of 0, which
        // ends at once.
        Start(0, 10, 0, 1);
        _move.IntMove(0, 10, 1, 1, null, () => _ends++);
        Frames(60);
        Assert.Empty(_reports);
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void A_curve_ending_short_still_reaches_the_end_and_an_overshooting_one_never_passes_it()
    {
        // The curve stops at 0.8, which is 8 of 10; 9 and 10 still have to be reported at the end.
        Start(0, 10, 1, 1, Curve.Linear(0, 0, 1, 0.8f));
        Frames(60);
        Assert.Equal(Enumerable.Range(0, 11), _reports);
        Assert.Equal(1, _ends);

        _reports.Clear();
        // The key at 1.6 asks for 16, so the count is capped at 10, and the fall back to 1 must
        // not repeat values. _ends is not reset, so it reaches 2.
        Start(0, 10, 1, 1, new Curve(new CurveKey(0, 0, 6, 6), new CurveKey(0.3f, 1.6f), new CurveKey(1, 1)));
        Frames(60);
        Assert.Equal(Enumerable.Range(0, 11), _reports);
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void Counting_up_to_the_32_bit_maximum_does_not_wrap()
    {
        // The end value has no successor in an int, so a count that stepped one past it would turn
        // negative.
        Start(int.MaxValue - 5, int.MaxValue, 1, 1);
        Frames(60);
        Assert.Equal(Enumerable.Range(int.MaxValue - 5, 6), _reports);
        Assert.Equal(1, _ends);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(4, 4)]
    public void A_count_not_going_up_ends_at_once(int from, int to)
    {
        Start(from, to, 1, 1);
        Assert.Empty(_reports);
        Assert.Equal(1, _ends);
    }
}
