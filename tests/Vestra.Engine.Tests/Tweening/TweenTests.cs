/*
 * Checks tweens, sequences, paths, rotations, fades and delayed calls by stepping a counted number
 * of frames and reading back the value on the object. The constructor uses up the first frame and
 * creates a target at the origin, so a tween made in a test advances a full eighth of a second on
 * each following frame. A one-second tween is therefore halfway after 4 frames and done after 8.
 * Most expected values follow from that count.
 */
using System.Numerics;
using Vestra.Engine.Tests.Support;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.Tweening;

/// <summary>Frames of exactly 1/8 second, so times add up without rounding; tweens made now start on the next frame.</summary>
public sealed class TweenTests : EngineTest
{
    private readonly Transform _target;

    public TweenTests()
    {
        Backend.FrameStep = 0.125;
        // The first frame of a run has no length; get it out of the way.
        Frames(1);
        _target = new SceneObject("target").Transform;
    }

    private float X => _target.LocalPosition.X;

    /// <summary>
    /// The ease rows follow from the share of time passed: OutQuad at half time gives 1 - 0.5² =
    /// 0.75, so x is 75; InQuad gives 0.5² = 0.25, so 25; InOutQuad at a quarter gives 2 × 0.25² =
    /// 0.125, so 12.5.
    /// </summary>
    [Theory]
    // ease, delay, loops, loop type, frames of 1/8 s, expected x, still active
    [InlineData(Ease.Linear, 0f, 1, LoopType.Restart, 2, 25f, true)]
    [InlineData(Ease.Linear, 0f, 1, LoopType.Restart, 8, 100f, false)]
    [InlineData(Ease.Linear, 0f, 1, LoopType.Restart, 12, 100f, false)]
    [InlineData(Ease.OutQuad, 0f, 1, LoopType.Restart, 4, 75f, true)]
    [InlineData(Ease.InQuad, 0f, 1, LoopType.Restart, 4, 25f, true)]
    [InlineData(Ease.InOutQuad, 0f, 1, LoopType.Restart, 2, 12.5f, true)]
    // The delay holds the value where it was, then the tween runs from there.
    [InlineData(Ease.Linear, 0.5f, 1, LoopType.Restart, 4, 0f, true)]
    [InlineData(Ease.Linear, 0.5f, 1, LoopType.Restart, 6, 25f, true)]
    [InlineData(Ease.Linear, 0.5f, 1, LoopType.Restart, 12, 100f, false)]
    // Loops: restart jumps back, yoyo runs back, incremental carries on; -1 never ends.
    [InlineData(Ease.Linear, 0f, 2, LoopType.Restart, 10, 25f, true)]
    [InlineData(Ease.Linear, 0f, 2, LoopType.Restart, 16, 100f, false)]
    [InlineData(Ease.Linear, 0f, 2, LoopType.Yoyo, 12, 50f, true)]
    [InlineData(Ease.Linear, 0f, 2, LoopType.Yoyo, 16, 0f, false)]
    [InlineData(Ease.Linear, 0f, 2, LoopType.Incremental, 12, 150f, true)]
    [InlineData(Ease.Linear, 0f, 2, LoopType.Incremental, 16, 200f, false)]
    [InlineData(Ease.Linear, 0f, -1, LoopType.Restart, 20, 50f, true)]
    [InlineData(Ease.Linear, 0f, -1, LoopType.Yoyo, 20, 50f, true)]
    public void Ease_delay_and_loops_set_the_value_over_time(Ease ease, float delay, int loops, LoopType type, int frames, float expected, bool active)
    {
        // Moves x from 0 to 100 in one second per round. With a delay of 0.5, 6 frames are 0.75 s,
        // which leaves 0.25 s of movement and x at 25. With two loops, 12 frames are one and a
        // half rounds: yoyo is halfway back at 50 and incremental is at 100 + 50 = 150.
        var tween = _target.LocalMoveAxisTo(0, 100, 1).SetEase(ease).SetDelay(delay).SetLoops(loops, type);

        Frames(frames);

        Assert.Equal(expected, X, 3);
        // A tween turns inactive on the frame that completes it, not one later: the 8-frame row
        // already expects false.
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void Overshooting_eases_pass_the_end_and_settle_on_it()
    {
        var values = new List<float>();
        // Records x on every frame, because the overshoot past 100 shows only in the middle of the
        // run; the last sample must have settled on the end value.
        _target.LocalMoveAxisTo(0, 100, 1).SetEase(Ease.OutBack).OnUpdate(() => values.Add(X));

        Frames(8);

        Assert.True(values.Max() > 100);
        Assert.Equal(100f, values[^1], 4);
    }

    [Fact]
    public void Callbacks_run_in_order_start_rounds_complete_kill()
    {
        var log = new List<string>();
        // Three rounds of 0.5 s take 12 of the 20 frames; the other 8 would reveal a callback that
        // runs again after the end. Each round logs 100, so the step callback sees the round's end
        // value before the restart takes x back.
        _target.LocalMoveAxisTo(0, 100, 0.5f).SetLoops(3)
            .OnStart(() => log.Add("start"))
            .OnStepComplete(() => log.Add($"round {X}"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        Frames(20);

        Assert.Equal(["start", "round 100", "round 100", "round 100", "complete", "kill"], log);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_where_they_are_or_at_their_end()
    {
        var other = new SceneObject("other").Transform;
        var completed = 0;
        _target.LocalMoveAxisTo(0, 100, 1);
        _target.ScaleTo(2, 1).OnComplete(() => completed++);
        // Runs for 2 s, so it is still active after the 8 frames of this test unless the kill
        // wrongly reaches it.
        var untouched = other.LocalMoveAxisTo(0, 100, 2);
        Frames(4);

        // The result counts the tweens killed, here the move and the scale. With complete set,
        // each jumps to its end value and its complete callback runs, once only.
        Assert.Equal(2, Tweens.Kill(_target, complete: true));
        Frames(4);

        Assert.Equal(100f, X);
        Assert.Equal(new Vector3(2), _target.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(_target));
        Assert.True(untouched.IsActive);
        // The target has no tweens left, so killing again is harmless and returns 0.
        Assert.Equal(0, Tweens.Kill(_target));
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        var completed = false;
        var tween = _target.LocalMoveAxisTo(0, 100, 1).OnComplete(() => completed = true);
        Frames(2);

        SceneObject.Destroy(_target.SceneObject);
        // Longer than the 6 frames the tween still needed, so it would have completed here had it
        // outlived its target.
        Frames(10);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_stops_the_game()
    {
        var scaled = _target.LocalMoveAxisTo(0, 100, 1);
        var real = new SceneObject("real").Transform;
        // Axis 1 is y. With a linear ease, 4 real frames are half of the second, which gives 50
        // even though game time stands still.
        real.LocalMoveAxisTo(1, 100, 1).SetEase(Ease.Linear).SetRealTime();
        Time.TimeScale = 0;

        Frames(4);

        Assert.Equal(0f, X);
        Assert.Equal(50f, real.LocalPosition.Y, 3);
        Assert.True(scaled.IsActive);
    }

    [Fact]
    public void A_sequence_runs_appended_tweens_one_after_another_joined_ones_together_and_callbacks_on_time()
    {
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(_target.LocalMoveAxisTo(0, 100, 0.5f).SetEase(Ease.Linear))
            .Join(_target.LocalMoveAxisTo(1, 50, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"callback at x={X}"))
            // Starts from where the first tween left x, because it takes its start value when reached.
            .Append(_target.LocalMoveAxisTo(0, 0, 0.5f).SetEase(Ease.Linear));
        sequence.OnComplete(() => log.Add("complete"));
        // The parts add up to 0.5 + 0.25 + 0.5; the joined tween runs alongside the first, and the
        // callback takes no time.
        Assert.Equal(1.25f, sequence.Duration);

        // At 0.25 s both joined tweens are halfway, at 50 and 25.
        Frames(2);
        Assert.Equal(new Vector3(50, 25, 0), _target.LocalPosition);
        // Brings the sequence to exactly 0.75 s, where the interval ends. The callback has to run
        // on this very frame, while the last tween has not yet moved x away from 100.
        Frames(4);
        Assert.Equal(new Vector3(100, 50, 0), _target.LocalPosition);
        Assert.Equal(["callback at x=100"], log);
        // At 1.0 s the last tween is halfway from 100 back to 0.
        Frames(2);
        Assert.Equal(50f, X, 3);
        Frames(2);

        Assert.Equal(0f, X);
        Assert.Equal(["callback at x=100", "complete"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_every_round()
    {
        var xs = new List<float>();
        Tweens.Sequence()
            .Append(_target.LocalMoveAxisTo(0, 100, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => xs.Add(X))
            .SetLoops(3);

        // The first round ends exactly on this frame: its callback still sees 100, and then x is
        // rewound to 0 for the next round within the same frame.
        Frames(4);
        Assert.Equal([100f], xs);
        Assert.Equal(0f, X);
        Frames(8);

        Assert.Equal([100f, 100f, 100f], xs);
        // No round follows the third, so nothing rewinds and x stays at its end value.
        Assert.Equal(100f, X);
    }

    [Fact]
    public void A_tween_in_a_sequence_belongs_to_it_and_cannot_be_in_two()
    {
        var tween = _target.LocalMoveAxisTo(0, 100, 1);
        // Appending hands control of the tween to the sequence, so from here on it refuses a
        // second sequence and changes to its own delay.
        Tweens.Sequence().Append(tween);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1));
        // An endless tween is refused because a sequence could never get past it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(new SceneObject("spinner").Transform.ScaleTo(1, 1).SetLoops(-1)));
        // Killing by target reaches only tweens on their own, not those a sequence runs.
        Assert.Equal(0, Tweens.Kill(_target));
    }

    [Theory]
    // Two equal legs: halfway along the path is the corner.
    [InlineData(PathType.Linear, 4, 10f, 0f)]
    [InlineData(PathType.Linear, 2, 5f, 0f)]
    [InlineData(PathType.Linear, 8, 10f, 10f)]
    [InlineData(PathType.CatmullRom, 8, 10f, 10f)]
    public void A_path_runs_through_its_points_at_even_speed(PathType type, int frames, float x, float y)
    {
        // The path starts at the target's own position, the origin, which is not in the list. The
        // two legs are 10 long each, so after 2 of 8 frames a quarter of the 20 is covered, which
        // is x = 5 on the first leg.
        _target.LocalPathTo([new Vector3(10, 0, 0), new Vector3(10, 10, 0)], 1, type).SetEase(Ease.Linear);

        Frames(frames);

        Assert.True(Vector3.Distance(new Vector3(x, y, 0), _target.LocalPosition) < 1e-3f, $"{_target.LocalPosition}");
    }

    [Fact]
    public void A_smooth_path_bends_through_its_middle_point()
    {
        var points = new List<Vector3>();
        // Positions are sampled once a frame, so the middle point is matched within 0.2, while the
        // last sample must equal the end point exactly.
        _target.PathTo([new Vector3(10, 10, 0), new Vector3(20, 0, 0)], 1, PathType.CatmullRom).SetEase(Ease.Linear)
            .OnUpdate(() => points.Add(_target.Position));

        Frames(8);

        Assert.Contains(points, p => Vector3.Distance(p, new Vector3(10, 10, 0)) < 0.2f);
        Assert.Contains(points, p => p.Y > 5 && p.X < 9);
        Assert.Equal(new Vector3(20, 0, 0), points[^1]);
    }

    [Fact]
    public void A_path_can_turn_its_object_along_the_way()
    {
        // The path runs straight up from the origin, so its direction is 90 degrees around z at
        // every point, and the unset ease cannot affect the result.
        _target.LocalPathTo([new Vector3(0, 10, 0)], 1, PathType.Linear, PathMode.SideScroller2D).SetOrientToPath();

        Frames(4);

        Assert.Equal(90f, _target.LocalEulerAngles.Z, 2);
    }

    [Theory]
    // Shortest turns the short way round; a whole turn by angles is a real turn.
    [InlineData(RotateMode.Shortest, 0f, 0f, 270f, 4, 315f)]
    [InlineData(RotateMode.ThroughAngles, 0f, 0f, 360f, 4, 180f)]
    [InlineData(RotateMode.AddLocal, 0f, 0f, 360f, 4, 180f)]
    [InlineData(RotateMode.AddLocal, 0f, 0f, 90f, 8, 90f)]
    public void Rotations_turn_by_their_mode(RotateMode mode, float x, float y, float z, int frames, float expectedZ)
    {
        // Shortest treats 270 as -90, so halfway is -45, which reads back as 315. The other two
        // modes keep the full 360 and stand at 180 halfway, where a shortest turn would not move
        // at all.
        _target.LocalRotateTo(new Vector3(x, y, z), 1, mode).SetEase(Ease.Linear);

        Frames(frames);

        Assert.Equal(expectedZ, _target.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_forever_linear_spin_repeats_from_the_start_each_second()
    {
        _target.LocalRotateTo(new Vector3(0, 0, 90), 1, RotateMode.Shortest).SetEase(Ease.Linear).SetLoops(-1);

        // One and a half rounds: the second starts again from 0 and is halfway at 45. Had the turn
        // carried on from 90, it would read 135.
        Frames(12);

        Assert.Equal(45f, _target.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Fading_a_graphic_keeps_its_hue_and_colour_tweens_reach_their_colour()
    {
        var image = new SceneObject("image").AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        image.FadeTo(0, 1).SetEase(Ease.Linear);
        var label = new SceneObject("label").AddComponent<Label>();
        label.ColorTo(Color.Blue, 0.5f);

        // Half a second is half of the fade, so alpha is 0.5 with red untouched, and the whole of
        // the label's tween, so its ease does not matter.
        Frames(4);

        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(Color.Blue, label.Color);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_and_not_when_killed_by_its_target()
    {
        var calls = new List<string>();
        Tweens.Call(0.5f, () => calls.Add("a"));
        // The last argument ties the call to a target, which lets Tweens.Kill cancel it; the first
        // call has none and survives.
        Tweens.Call(0.5f, () => calls.Add("b"), _target);
        Frames(2);
        Tweens.Kill(_target);

        // The third frame reaches only 0.375 s, so nothing may have run yet; the fourth reaches
        // 0.5 s exactly.
        Frames(1);
        Assert.Empty(calls);
        Frames(1);
        Assert.Equal(["a"], calls);
        Frames(4);
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Tweens_keep_running_across_scene_loads()
    {
        Scenes.Register(1, "next", _ => { });
        var kept = new SceneObject("kept");
        // Without this the load would destroy the object, and its tween would end with it.
        SceneObject.KeepAlive(kept);
        kept.Transform.LocalMoveAxisTo(0, 100, 1).SetEase(Ease.Linear);
        Frames(2);

        Scenes.Load(1);
        Frames(2);

        // Two frames before the load and two after make half a second; a tween restarted by the
        // load would be at 25 instead.
        Assert.Equal(50f, kept.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        var errors = new List<string>();
        void Listen(LogSeverity severity, string line)
        {
            if (severity == LogSeverity.Error) errors.Add(line);
        }
        Log.Written += Listen;
        try
        {
            // Throws on every update, yet x must still reach 100 after the 4 frames that 0.5 s
            // takes.
            _target.LocalMoveAxisTo(0, 100, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Frames(4);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(100f, X);
        // The logged error must say which kind of callback failed as well as carry the exception's
        // message.
        Assert.Contains(errors, e => e.Contains("update callback") && e.Contains("boom"));
    }
}
