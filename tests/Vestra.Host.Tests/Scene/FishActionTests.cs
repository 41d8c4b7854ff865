/*
 * Checks how a FishAction draws a random route, converts it from viewport to world coordinates and
 * swims it in a loop with smooth turns. StartedFish scripts the random source and then steps a
 * frame, in which the fish starts and lays its route. PathList holds the viewport points,
 * PathToWorldList the same points in the world, and PathingList the way-points that are followed,
 * with CurtargetPoint as the index of the next one. Other tests cover heading arithmetic, route
 * markers, and route state that is missing or overwritten by a script.
 */
using System.Globalization;
using System.Numerics;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

/// <summary>
/// A 1000x500 screen and a main camera 10 units in front of the origin, 2.5 units half-height:
/// viewport (x, y) lands on world ((x - 0.5) * 10, (y - 0.5) * 5) on the plane 2 units ahead.
/// </summary>
public sealed class FishActionTests : HostTest
{
    /// <summary>
    /// Compared exactly, without tolerance, so SetRand has to return the very floats of these
    /// literals.
    /// </summary>
    private static readonly float[] RandomValues = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f];

    public FishActionTests()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 2.5f;
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>A started fish; <paramref name="typeIndex"/> 0 draws a straight route, 1 a curve; <paramref name="startPos"/> is the entry 1..8.</summary>
    private static FishAction StartedFish(int typeIndex, int startPos, int seed = 11)
    {
        // The scripted draws are the shape and then the entry, zero-based, so entry 8 is passed as
        // 7. They must be in place before Step, because the route is drawn when the fish starts.
        Randomness.Use(new ScriptedRandom(seed, typeIndex, startPos - 1));
        var fish = new SceneObject("fish").AddComponent<FishAction>();
        Step();
        return fish;
    }

    /// <summary>
    /// Viewport x 1.1 becomes world 6, one unit beyond the right edge of the view at 5.
    /// </summary>
    private static Vector2 ToWorld(Vector2 viewport) => new((viewport.X - 0.5f) * 10f, (viewport.Y - 0.5f) * 5f);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void SetRand_draws_tenths_from_0_1_to_0_9_with_0_5_twice_as_likely()
    {
        Randomness.Seed(5);
        var fish = new SceneObject("fish").AddComponent<FishAction>();
        const int draws = 90_000;
        var counts = new Dictionary<float, int>();
        for (var i = 0; i < draws; i++)
        {
            var value = fish.SetRand();
            counts[value] = counts.GetValueOrDefault(value) + 1;
        }

        Assert.Equal(RandomValues, counts.Keys.Order());
        // With 0.5 twice as likely there are ten equal shares: 0.2 for 0.5 and 0.1 for each of the
        // other eight values, with a tolerance of 0.01.
        foreach (var (value, count) in counts)
            Assert.InRange(count / (double)draws, value == 0.5f ? 0.19 : 0.09, value == 0.5f ? 0.21 : 0.11);
    }

    [Theory]
    [InlineData(1, 0, "r 0 | r 1")]
    [InlineData(3, 0, "r 0 | r 1")]
    [InlineData(4, 0, "1.1 r | -0.1 r")]
    [InlineData(5, 0, "r 1.1 | r -0.1")]
    [InlineData(7, 0, "r 1.1 | r -0.1")]
    [InlineData(8, 0, "-0.1 r | 1.1 r")]
    [InlineData(2, 1, "r 0 | r r | r 1")]
    [InlineData(4, 1, "1.1 r | r r | -0.1 r")]
    [InlineData(6, 1, "r 1.1 | r r | r 1.1")]
    [InlineData(8, 1, "-0.1 r | r r | 1.1 r")]
    public void Each_entry_side_and_shape_lays_its_control_points_and_way_points(int startPos, int typeIndex, string pattern)
    {
        var fish = StartedFish(typeIndex, startPos);

        // Points are separated by "|", x and y by a space; "r" stands for a random tenth and a
        // number for that exact value. "1.1 r | -0.1 r" enters just outside the right edge and
        // leaves beyond the left one.
        var expected = pattern.Split('|', StringSplitOptions.TrimEntries).Select(p => p.Split(' ')).ToArray();
        Assert.Equal(expected.Length, fish.PathList.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var point = fish.PathList[i];
            AssertCoordinate(expected[i][0], point.X);
            AssertCoordinate(expected[i][1], point.Y);
            AssertNear(ToWorld(point), fish.PathToWorldList[i]);
        }

        if (typeIndex == 0)
        {
            Assert.Equal(FishPathType.Liner, fish._fishPathType);
            Assert.Same(fish.PathToWorldList, fish.PathingList);
            Assert.Empty(fish.V3);
        }
        else
        {
            Assert.Equal(FishPathType.Bezier, fish._fishPathType);
            Assert.Equal(FishAction.BezierSamples, fish.PathingList.Count);
            // The samples finish exactly on the last control point but leave out the first, so the
            // fish begins slightly into the curve.
            Assert.Equal(fish.PathToWorldList[2], fish.PathingList[^1]);
            Assert.NotEqual(fish.PathToWorldList[0], fish.PathingList[0]);
            Assert.Equal(fish.PathingList.Select(p => new Vector3(p, 0)), fish.V3);
        }
        Assert.Equal(new Vector3(fish.PathingList[0], FishAction.SwimDepth), fish.Transform.Position);
    }

    private static void AssertCoordinate(string expected, float actual)
    {
        if (expected == "r") Assert.Contains(actual, RandomValues);
        else Assert.Equal(float.Parse(expected, CultureInfo.InvariantCulture), actual);
    }

    [Fact]
    public void A_straight_route_aliases_its_lists_for_scripts()
    {
        var fish = StartedFish(0, 4);
        fish.PathToWorldList[1] = new Vector2(3, 3);
        Assert.Equal(new Vector2(3, 3), fish.PathingList[1]);
    }

    /// <summary>
    /// Straight left gives -180 rather than 180, and a zero direction gives 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 0f, -180f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(0f, 0f, 0f)]
    public void Headings_are_signed_angles_from_plus_x(float x, float y, float heading)
    {
        var angle = FishAction.Angle360(Vector3.UnitX, new Vector3(x, y, 0));
        Assert.Equal(heading, angle, 4);
        Assert.False(float.IsNaN(angle));
    }

    /// <summary>
    /// The result is not wrapped: from 170 to -170 the short way is +20 and half of it gives 180,
    /// while the opposite turn gives -180. From 10 to 350 it is -20, so half ends at 0.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(-170f, 170f, 0.5f, -180f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Turns_take_the_shorter_arc_with_the_fraction_clamped(float from, float to, float t, float expected) =>
        Assert.Equal(expected, FishAction.LerpAngle(from, to, t), 4);

    [Fact]
    public void A_fish_swims_its_route_at_one_unit_a_second_and_reappears_at_the_start_facing_along_it_the_frame_after_the_end()
    {
        var fish = StartedFish(0, 8);
        var start = fish.PathingList[0];
        var end = fish.PathingList[1];
        // At 1 unit a second a 0.02 s frame covers 0.02 units. Entry 8 crosses from x -6 to 6, so
        // the swim takes at least 600 frames.
        var framesToEnd = (int)MathF.Ceiling(Vector2.Distance(start, end) / 0.02f);
        Assert.Equal(1, fish.CurtargetPoint);

        var frames = 0;
        // Exact equality requires the fish to land precisely on the way-point; the frame limit
        // ends the loop if it misses.
        while (fish.Transform.Position != new Vector3(end, FishAction.SwimDepth) && frames < 5000)
        {
            Step();
            frames++;
            Assert.Equal(FishAction.SwimDepth, fish.Transform.Position.Z);
        }
        Assert.InRange(frames, framesToEnd, framesToEnd + 1);
        Assert.Equal(0, fish.CurtargetPoint);

        Step();
        Assert.Equal(new Vector3(start, FishAction.SwimDepth), fish.Transform.Position);
        Assert.Equal(1, fish.CurtargetPoint);
        // No turn to make: it is put on the route facing along it.
        Assert.Equal(1f, fish.rotateTime);
        Assert.Equal(fish.curAngle, fish.nextAngle);

        Step();
        Assert.True(fish.Transform.Position.X > start.X);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void Along_a_curve_the_fish_turns_without_jumps(int startPos)
    {
        var fish = StartedFish(1, startPos);
        var shown = fish.Transform.LocalRotation;
        var largest = 0f;
        // Two rounds; the frame that puts the fish back at the start may turn it at once.
        for (var frame = 0; frame < 1500; frame++)
        {
            var wasAt = fish.Transform.Position;
            Step();
            var now = fish.Transform.LocalRotation;
            // Angle between two rotations, 2 * acos(|dot|). The absolute value treats q and -q as
            // the same rotation, and Min keeps rounding above 1 from making Acos return NaN.
            var turned = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(shown, now)))) * 180 / MathF.PI;
            // A swimming frame moves about 0.02 units, so a move of 0.1 or more is the return to
            // the start and is left out.
            if (Vector3.Distance(wasAt, fish.Transform.Position) < 0.1f) largest = Math.Max(largest, turned);
            shown = now;
        }
        Assert.True(largest < 3f, $"the heading jumped by {largest} degrees in one frame");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_new_segment_the_turn_starts_from_the_heading_shown_and_lasts_two_thirds_of_a_second_or_the_segment(bool shortSegments)
    {
        var fish = StartedFish(1, 2);
        // The sampled curve supplies segments shorter than 2/3 unit and the replacement route long
        // ones, so both limits on the turn are covered.
        if (!shortSegments)
        {
            // A script's own route, with way-points 4 units apart.
            fish.PathingList = [new Vector2(-4, -2), new Vector2(0, -2), new Vector2(0, 2), new Vector2(-4, 2)];
            fish.CurtargetPoint = 1;
        }
        while (fish.CurtargetPoint < 3) Step();
        var from = fish.curAngle;
        Assert.Equal(0f, fish.rotateTime);

        Step();
        // The first frame on the segment still shows the old heading, as a rotation of -from about
        // the Y axis; beginning at the new angle would make the fish jump.
        Assert.Equal(EulerMath.Wrap(new Vector3(0, -from, 0)), fish.Transform.LocalEulerAngles);
        var length = Vector2.Distance(fish.LastPos, fish.CurtargetPos);
        // rotateTime is the fraction of the turn done. At 4 units the step is 0.02 * 1.5 = 0.03, a
        // turn of 2/3 s; at 0.5 units it would be 0.02 / 0.5 = 0.04, so the turn is done in the
        // 0.5 s the segment takes.
        Assert.Equal(0.02f * Math.Max(1.5f, 1 / length), fish.rotateTime, 5);
        Assert.Equal(shortSegments, length < 1 / 1.5f);
    }

    [Fact]
    public void Route_markers_stay_on_their_points_have_no_collider_and_go_with_the_fish()
    {
        var fish = StartedFish(1, 8);
        var markers = fish.Transform.Children.ToArray();

        Assert.Equal(["0", "1", "2"], markers.Select(m => m.Name));
        for (var i = 0; i < 3; i++)
        {
            AssertNear(fish.PathToWorldList[i], new Vector2(markers[i].Position.X, markers[i].Position.Y));
            Assert.Equal(-8f, markers[i].Position.Z, 4);
            Assert.Equal(0.1f, markers[i].LossyScale.X, 5);
            Assert.Null(markers[i].SceneObject.GetComponent<Collider>());
        }

        // The markers are children of the fish, so they have to be held at their world positions
        // while their parent swims and turns.
        Frames(30);
        AssertNear(fish.PathToWorldList[1], new Vector2(markers[1].Position.X, markers[1].Position.Y));

        SceneObject.Destroy(fish.SceneObject);
        Step();
        Assert.All(markers, m => Assert.False(m.IsAlive()));
    }

    [Fact]
    public void Without_a_main_camera_a_fish_stays_put_and_says_why()
    {
        SceneObject.Destroy(Camera.Main!.SceneObject);
        Step();
        var fish = new SceneObject("lost").AddComponent<FishAction>();
        fish.Transform.Position = new Vector3(1, 2, 3);

        Frames(10);

        Assert.Equal(new Vector3(1, 2, 3), fish.Transform.Position);
        Assert.Contains(LinesOf(LogSeverity.Error), line => line.Contains("lost") && line.Contains("main camera"));
    }

    [Fact]
    public void A_route_list_filled_before_the_start_leaves_no_way_points_and_the_fish_stays_put()
    {
        Randomness.Use(new ScriptedRandom(3, 0, 0));
        var fish = new SceneObject("prefilled").AddComponent<FishAction>();
        // Three points already present plus the two of a straight route make the 5 checked below.
        // With the extra points in the list no way-points are made, and a warning names the fish.
        fish.PathList.AddRange([Vector2.Zero, Vector2.One, Vector2.UnitX]);
        fish.Transform.Position = new Vector3(4, 4, 4);

        Frames(5);

        Assert.Equal(5, fish.PathList.Count);
        Assert.Empty(fish.PathingList);
        Assert.Equal(new Vector3(4, 4, 4), fish.Transform.Position);
        Assert.Contains(LinesOf(LogSeverity.Warning), line => line.Contains("prefilled"));
    }

    [Fact]
    public void Script_overwrites_of_the_route_state_never_break_the_frame()
    {
        var fish = StartedFish(1, 5);
        // Index 999 is outside the list, and a target equal to the current position leaves a
        // distance of zero. The one-point list set afterwards has no segment to follow.
        fish.CurtargetPoint = 999;
        fish.CurtargetPos = fish.Transform.Position.AsVector2();
        Frames(3);
        fish.PathingList = new List<Vector2> { Vector2.Zero };
        Frames(3);

        Assert.Empty(LinesOf(LogSeverity.Error));
    }
}
