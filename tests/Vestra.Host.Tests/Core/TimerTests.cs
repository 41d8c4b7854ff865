/*
 * Checks when TimerManager calls its actions, and what stopping, adding and destroying do to its
 * entries. Most tests pass the clock in by hand through Add and Step, so due times are exact and
 * no real time passes; the last one lets the frame loop drive the timers. Fired actions leave
 * their names in a list that the assertions compare.
 */
using GameCore;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class TimerTests : HostTest
{
    private static TimerManager _timers => TimerManager.Instance;
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call makes a new delegate, so a test that later stops a timer must keep the one it
    /// added.
    /// </summary>
    private Action Note(string name) => () => _calls.Add(name);

    [Fact]
    public void A_first_call_timer_fires_at_the_first_step_after_it_was_set_then_every_interval()
    {
        _timers.Add(now: 10f, 1f, Note("a"), firstCall: true, once: false);
        var steps = new[] { 10f, 10.02f, 10.5f, 11.0f, 11.04f, 12.06f };
        // Clearing before each step gives a count per step. Firing at 10.02 makes the next call
        // due at 11.02, so 11.0 is too early and 11.04 fires; that sets 12.04, which 12.06 passes.
        var fired = steps.Select(now => { _calls.Clear(); _timers.Step(now); return _calls.Count; }).ToArray();
        Assert.Equal([0, 1, 0, 0, 1, 1], fired);
    }

    [Fact]
    public void A_timer_that_fell_behind_fires_once_and_reschedules_from_now()
    {
        _timers.Add(now: 0f, 1f, Note("a"), firstCall: false, once: false);
        _timers.Step(3600f);
        // The late call at 3600 stands for all missed ones and sets the next to 3601, so 3600.5
        // and 3600.9 stay silent.
        _timers.Step(3600.5f);
        _timers.Step(3600.9f);
        Assert.Single(_calls);
        _timers.Step(3601.1f);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_once_timer_runs_once_and_one_of_a_destroyed_object_never()
    {
        var doomed = new SceneObject("doomed").AddComponent<Target>();
        _timers.Add(0f, 1f, Note("once"), firstCall: false, once: true);
        // Passed as a method group, so the delegate's target is the component itself, which is
        // destroyed before the first step.
        _timers.Add(0f, 1f, doomed.Tick, firstCall: false, once: true);
        SceneObject.DestroyImmediate(doomed.SceneObject);

        _timers.Step(2f);
        _timers.Step(4f);

        Assert.Equal(["once"], _calls);
        Assert.Equal(0, doomed.Ticks);
    }

    [Fact]
    public void Stopping_removes_only_the_newest_entry_of_an_action()
    {
        var a = Note("a");
        _timers.Add(0f, 1f, a, firstCall: true, once: false);
        _timers.Add(0f, 1f, a, firstCall: true, once: false);
        _timers.OnStopInvoke(a);
        _timers.Step(0.5f);
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void Actions_that_stop_timers_mid_walk_do_not_break_it()
    {
        Action? self = null;
        var victim = Note("victim");
        self = () => { _calls.Add("self"); _timers.OnStopInvoke(self!); };
        // Newest first: "last" runs first, then victim-stopper, self, victim, first.
        _timers.Add(0f, 1f, Note("first"), firstCall: true, once: false);
        _timers.Add(0f, 1f, victim, firstCall: true, once: false);
        _timers.Add(0f, 1f, self, firstCall: true, once: false);
        _timers.Add(0f, 1f, () => { _calls.Add("stopper"); _timers.OnStopInvoke(victim); }, firstCall: true, once: true);
        _timers.Add(0f, 1f, () => { _calls.Add("adder"); _timers.Add(0.1f, 1f, Note("added"), firstCall: true, once: true); }, firstCall: true, once: true);

        _timers.Step(0.5f);
        // The added timer waits for the next step, the victim is removed before the walk reaches
        // it, and "first" still runs after self has removed itself.
        Assert.Equal(["adder", "stopper", "self", "first"], _calls);

        _calls.Clear();
        _timers.Step(1.6f);
        // The once timers are spent, self and victim are stopped, and "first", last fired at 0.5,
        // is due again at 1.5.
        Assert.Equal(["added", "first"], _calls);
    }

    [Fact]
    public void Timers_run_on_the_physics_step_of_the_frame_loop()
    {
        Backend.FrameStep = 0.25;
        Step();
        TimerManager.Instance.OnTimeInvoke(0.5f, Note("tick"), firstCall: false, once: false);
        Frames(5);
        // Five frames of 0.25 make 1.25 seconds, which hold two whole intervals of 0.5.
        Assert.Equal(2, _calls.Count);
    }

    private sealed class Target : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
