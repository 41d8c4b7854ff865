using Vestra.Engine.Backends.Raylib;
using Raylib = Raylib_cs;

namespace Vestra.Engine.Tests.Backends;

/// <summary>Frames at 60 a second of a still picture (a clear and one rectangle), and what makes one of them drawn.</summary>
public sealed class RedrawPolicyTests
{
    private const double Frame = 1 / 60.0;

    private readonly RedrawPolicy _policy = new();
    private readonly DrawList _shown = new();
    private readonly DrawList _frame = new();
    private double _now = 100;

    private static void Still(DrawList list, float x = 10, bool readsTarget = false)
    {
        list.Clear();
        if (readsTarget) list.ReadTarget(11);
        list.Add(DrawCommand.Clear(new Raylib.Color(0, 0, 0, 255)));
        list.Add(DrawCommand.Rectangle(new Raylib.Rectangle(x, 10, 40, 20), default, 0, new Raylib.Color(230, 120, 40, 255)));
    }

    // One frame: true when it is drawn, and then it is the one shown.
    private bool Step(float x = 10, bool readsTarget = false)
    {
        _now += Frame;
        Still(_frame, x, readsTarget);
        if (!_policy.MustDraw(_frame, _shown, _now)) return false;
        Still(_shown, x, readsTarget);
        _policy.Drawn(_now);
        return true;
    }

    [Fact]
    public void The_first_frame_is_drawn_and_the_same_frames_after_it_are_not()
    {
        Assert.True(Step());
        Assert.Equal([false, false, false, false, false], Enumerable.Range(0, 5).Select(_ => Step()));
    }

    [Fact]
    public void A_changed_frame_is_drawn_and_then_stands()
    {
        Step();
        Step();

        Assert.True(Step(x: 11));
        Assert.False(Step(x: 11));
        Assert.True(Step(x: 10));
    }

    [Fact]
    public void A_forced_redraw_draws_the_next_frame_once()
    {
        Step();
        Step();

        _policy.Force();

        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(_ => Step()));
    }

    [Fact]
    public void A_frame_showing_what_an_earlier_frame_left_in_a_render_texture_is_always_drawn()
    {
        Step(readsTarget: true);

        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(_ => Step(readsTarget: true)));
        Assert.False(Step());
    }

    [Fact]
    public void An_unchanged_frame_is_drawn_again_each_full_redraw_interval()
    {
        Step();

        // 0.25 s at 60 frames a second: every 15th frame, counted from the last one drawn.
        var drawn = Enumerable.Range(1, 60).Where(_ => Step()).Count();

        Assert.InRange(drawn, 3, 4);
    }
}
