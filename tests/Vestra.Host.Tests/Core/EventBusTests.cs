using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class EventBusTests : HostTest
{
    private readonly GameEvent _bus = new();
    private readonly List<string> _calls = new();

    private GameEventHandler Recording(string name) => args => _calls.Add(args.Length == 0 ? name : $"{name}[{string.Join(",", args)}]");

    [Fact]
    public void A_use_once_handler_leaves_after_one_dispatch_and_a_permanent_one_stays()
    {
        var once = Recording("once");
        var second = Recording("second-once");
        _bus.AddEvent("e", once, isUseOnce: true);
        _bus.AddEvent("e", Recording("always"), isUseOnce: false);
        _bus.AddEvent("e", second, isUseOnce: true);
        _bus.AddEvent("e", once, isUseOnce: true);

        _bus.DispatchEvent("e", ["x"]);
        _bus.DispatchEvent("e", ["y"]);

        Assert.Equal(["once[x]", "always[x]", "second-once[x]", "always[y]"], _calls);
    }

    [Fact]
    public void Handlers_that_change_the_list_mid_walk_neither_skip_nor_repeat_anyone()
    {
        GameEventHandler? self = null;
        GameEventHandler late = Recording("late");
        GameEventHandler added = Recording("added");
        self = _ =>
        {
            _calls.Add("self");
            _bus.RemoveEvent("e", self!);
            _bus.AddEvent("e", added, isUseOnce: false);
        };
        _bus.AddEvent("e", Recording("first"), isUseOnce: false);
        _bus.AddEvent("e", self, isUseOnce: false);
        _bus.AddEvent("e", Recording("next"), isUseOnce: false);
        _bus.AddEvent("e", _ => { _calls.Add("remover"); _bus.RemoveEvent("e", late); }, isUseOnce: false);
        _bus.AddEvent("e", late, isUseOnce: false);

        _bus.DispatchEvent("e", null);

        Assert.Equal(["first", "self", "next", "remover", "added"], _calls);
    }

    [Fact]
    public void The_name_stays_known_until_it_is_removed_as_a_whole()
    {
        var handler = Recording("h");
        _bus.AddEvent("e", handler, isUseOnce: false);
        _bus.RemoveEvent("e", handler);
        Assert.True(_bus.HasEvent("e"));

        _bus.RemoveEvent("e");
        Assert.False(_bus.HasEvent("e"));
        Assert.False(_bus.HasEvent("never"));
    }

    [Fact]
    public void Queued_dispatches_run_at_the_next_step_and_dispose_drops_them()
    {
        _bus.AddEvent("e", Recording("h"), isUseOnce: false);
        _bus.DispatchAsyncEvent("e", [1]);
        Assert.Empty(_calls);
        _bus.UpdateEvent();
        Assert.Equal(["h[1]"], _calls);

        _bus.DispatchAsyncEvent("e", [2]);
        _bus.Dispose();
        _bus.UpdateEvent();
        Assert.Equal(["h[1]"], _calls);
        Assert.False(_bus.HasEvent("e"));
    }

    [Fact]
    public void A_handler_that_queues_itself_again_runs_once_per_step()
    {
        _bus.AddEvent("e", _ => { _calls.Add("tick"); _bus.DispatchAsyncEvent("e", null); }, isUseOnce: false);
        _bus.DispatchAsyncEvent("e", null);
        _bus.UpdateEvent();
        _bus.UpdateEvent();
        Assert.Equal(["tick", "tick"], _calls);
    }

    [Fact]
    public void A_use_once_handler_leaves_when_its_call_is_queued()
    {
        _bus.AddEvent("e", Recording("once"), isUseOnce: true);
        _bus.DispatchAsyncEvent("e", null);
        _bus.DispatchAsyncEvent("e", null);
        _bus.UpdateEvent();
        Assert.Equal(["once"], _calls);
    }

    public static TheoryData<int, string[]> LoopCounts => new()
    {
        { 3, ["u[3]", "u[2]", "u[1]"] },
        { 1, ["u[1]"] },
        { 0, [] },
        { -1, ["u", "u", "u", "u"] },
        { -5, [] },
    };

    [Theory]
    [MemberData(nameof(LoopCounts))]
    public void Update_events_count_their_loops_down(int loopTimes, string[] expected)
    {
        _bus.AddUpdateEvent(Recording("u"), loopTimes);
        for (var i = 0; i < 4; i++) _bus.UpdateEvent();
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void An_update_event_that_adds_itself_again_runs_once_per_step()
    {
        GameEventHandler? handler = null;
        handler = args => { _calls.Add($"u[{args[0]}]"); _bus.AddUpdateEvent(handler!, 1); };
        _bus.AddUpdateEvent(handler, 1);
        _bus.UpdateEvent();
        _bus.UpdateEvent();
        Assert.Equal(["u[1]", "u[1]"], _calls);
    }

    [Fact]
    public void Removing_an_update_event_drops_every_entry_of_it_even_mid_walk()
    {
        var target = Recording("target");
        _bus.AddUpdateEvent(_ => { _calls.Add("remover"); _bus.RemoveUpdateEvent(target); }, -1);
        for (var i = 0; i < 3; i++) _bus.AddUpdateEvent(target, -1);
        _bus.AddUpdateEvent(Recording("after"), -1);

        _bus.UpdateEvent();
        _bus.UpdateEvent();

        Assert.Equal(["remover", "after", "remover", "after"], _calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_stack_and_the_rest_still_run()
    {
        GameEventHandler broken = _ => throw new InvalidOperationException("boom");
        _bus.AddEvent("e", broken, isUseOnce: false);
        _bus.AddEvent("e", Recording("h"), isUseOnce: false);
        _bus.AddUpdateEvent(broken, 1);
        _bus.AddUpdateEvent(Recording("u"), 1);

        _bus.DispatchEvent("e", null);
        _bus.DispatchAsyncEvent("e", null);
        _bus.UpdateEvent();

        Assert.Equal(["h", "h", "u[1]"], _calls);
        var errors = LinesOf(LogSeverity.Error);
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("boom", e));
        Assert.All(errors, e => Assert.Contains(nameof(A_throwing_handler_is_logged_with_its_stack_and_the_rest_still_run), e));
    }

    [Fact]
    public void A_worker_thread_update_event_runs_exactly_once_on_the_main_thread_at_the_next_frame()
    {
        _ = GameManager.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, object? Arg)>();
        GameEventHandler handler = args => seen.Add((Environment.CurrentManagedThreadId, args[0]));
        var worker = new Thread(() => GlobalEvent.addUpdateEvent(handler, 1));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.Empty(seen);

        Frames(3);

        Assert.Equal([(mainThread, (object?)1)], seen);
    }

    [Fact]
    public void Scripts_add_use_once_handlers_and_a_missing_one_is_refused()
    {
        GlobalEvent.AddLuaEvent("lua-e", Recording("lua"));
        GlobalEvent.AddLuaEvent("lua-e", null);
        GlobalEvent.DispatchLuaEvent("lua-e", 5);
        GlobalEvent.DispatchLuaEvent("lua-e", 6);
        GlobalEvent.remove("lua-e");

        Assert.Equal(["lua[5]"], _calls);
        var error = Assert.Single(LinesOf(LogSeverity.Error));
        Assert.EndsWith("] : AddLuaEvent Failed! Invalid Handler", error);
    }
}
