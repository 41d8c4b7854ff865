using System.Numerics;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>The 800x600 window's centre is (400, 300); elements are anchored there.</summary>
public sealed class EventRouterTests : UITest
{
    private static readonly Vector2 Centre = new(400, 300);
    private readonly Canvas _canvas;

    public EventRouterTests()
    {
        EventLog.Entries.Clear();
        _canvas = NewCanvas();
    }

    private static T Logged<T>(string name, Component parent, Vector2 position, Vector2 size) where T : EventLog, new()
    {
        var rect = NewRect(name, parent, position, size);
        rect.AddComponent<Image>();
        return rect.AddComponent<T>();
    }

    private static List<string> TakeEntries()
    {
        var entries = EventLog.Entries.ToList();
        EventLog.Entries.Clear();
        return entries;
    }

    [Fact]
    public void A_click_is_enter_down_up_click_and_leaving_is_exit()
    {
        Logged<EventLog>("a", _canvas, Vector2.Zero, new Vector2(100, 100));

        MoveTo(Centre);
        Frames(1);
        Click(Centre);
        MoveTo(new Vector2(10, 10));
        Frames(1);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click", "a:exit"], TakeEntries());
    }

    [Theory]
    // Under the 10-pixel threshold the press stays a click.
    [InlineData(5f, false, new[] { "a:down", "a:potential-drag", "a:up", "a:click" })]
    // Past it the press becomes a drag: one drag per moving frame, the drop where it ends, no click.
    [InlineData(30f, false, new[] { "a:down", "a:potential-drag", "a:begin-drag", "a:drag", "a:drag", "a:drag", "a:up", "a:drop", "a:end-drag" })]
    // A press on a child of something draggable: the drag takes over, the child hears its release at once.
    [InlineData(30f, true, new[] { "child:down", "a:potential-drag", "a:begin-drag", "child:up", "a:drag", "a:drag", "a:drag", "a:drop", "a:end-drag" })]
    public void A_press_becomes_a_drag_only_past_the_threshold(float distance, bool pressChild, string[] expected)
    {
        var a = Logged<DragLog>("a", _canvas, Vector2.Zero, new Vector2(200, 200));
        if (pressChild) Logged<EventLog>("child", a, Vector2.Zero, new Vector2(100, 100));
        MoveTo(Centre);
        Frames(1);
        EventLog.Entries.Clear();

        Press(Centre);
        DragTo(Centre, Centre + new Vector2(distance, 0));
        Release();

        Assert.Equal(expected, TakeEntries());
    }

    [Fact]
    public void A_drag_drops_on_what_is_under_the_pointer_at_the_end()
    {
        Logged<DragLog>("source", _canvas, new Vector2(-150, 0), new Vector2(100, 100));
        Logged<DragLog>("target", _canvas, new Vector2(150, 0), new Vector2(100, 100));

        Press(Centre + new Vector2(-150, 0));
        DragTo(Centre + new Vector2(-150, 0), Centre + new Vector2(150, 0));
        Release();

        var entries = TakeEntries();
        Assert.Contains("target:drop", entries);
        Assert.DoesNotContain("source:drop", entries);
        Assert.True(entries.IndexOf("target:drop") < entries.IndexOf("source:end-drag"));
    }

    [Theory]
    // Higher sorting order is on top; equal orders keep creation order (the later canvas on top).
    [InlineData(0, 5, true, true, "b")]
    [InlineData(5, 0, true, true, "a")]
    [InlineData(3, 3, true, true, "b")]
    // A canvas without a hit tester is drawn but never hit: the pointer reaches the one below.
    [InlineData(0, 5, true, false, "a")]
    [InlineData(0, 5, false, false, null)]
    public void Overlapping_canvases_are_hit_by_sorting_order(int orderA, int orderB, bool testerA, bool testerB, string? expected)
    {
        _canvas.Enabled = false;
        Logged<EventLog>("a", NewCanvas("canvas-a", orderA, testerA), Vector2.Zero, new Vector2(300, 300));
        Logged<EventLog>("b", NewCanvas("canvas-b", orderB, testerB), Vector2.Zero, new Vector2(300, 300));

        Click(Centre);

        Assert.Equal(expected, EventRouter.HitTest(Centre)?.Name);
        var all = TakeEntries();
        Assert.True((expected is null ? Array.Empty<string>() : [$"{expected}:click"]).SequenceEqual(all.Where(e => e.EndsWith(":click"))), string.Join(",", all));
    }

    [Theory]
    [InlineData(false, "late")]
    [InlineData(true, "nested")]
    public void A_nested_canvas_draws_with_its_parent_unless_it_overrides_sorting(bool overrideSorting, string expected)
    {
        var holder = NewRect("holder", _canvas, Vector2.Zero, new Vector2(300, 300));
        var nested = holder.AddComponent<Canvas>();
        nested.AddComponent<CanvasHitTester>();
        nested.OverrideSorting = overrideSorting;
        nested.SortingOrder = 10;
        Logged<EventLog>("nested", holder, Vector2.Zero, new Vector2(200, 200));
        Logged<EventLog>("late", _canvas, Vector2.Zero, new Vector2(200, 200));

        Assert.Equal(expected, EventRouter.HitTest(Centre)?.Name);
    }

    [Theory]
    // The item sticks out of the 100x100 masked viewport by 80 units on the right.
    [InlineData(30f, "item")]
    [InlineData(70f, "background")]
    public void A_mask_clips_the_pointer_as_it_clips_drawing(float x, string expected)
    {
        Logged<EventLog>("background", _canvas, Vector2.Zero, new Vector2(800, 600));
        var viewport = NewRect("viewport", _canvas, Vector2.Zero, new Vector2(100, 100));
        viewport.AddComponent<Mask>().ShowGraphic = false;
        Logged<EventLog>("item", viewport, new Vector2(30, 0), new Vector2(100, 40));

        Click(Centre + new Vector2(x, 0));

        Assert.Contains($"{expected}:click", TakeEntries());
    }

    [Fact]
    public void Events_bubble_to_the_nearest_receiver_and_graphics_that_are_not_hit_targets_let_the_pointer_through()
    {
        var parent = Logged<EventLog>("parent", _canvas, Vector2.Zero, new Vector2(300, 300));
        // A plain image child (no receivers of its own) passes events up to its parent.
        NewElement<Image>("plain", parent, Vector2.Zero, new Vector2(100, 100));
        var ghost = Logged<EventLog>("ghost", parent, new Vector2(100, 0), new Vector2(80, 80));
        ghost.GetComponent<Image>()!.IsHitTarget = false;

        Click(Centre);
        Click(Centre + new Vector2(100, 0));

        Assert.Equal(["parent:down", "parent:enter", "parent:up", "parent:click", "parent:down", "parent:up", "parent:click x2"], TakeEntries());
    }

    [Fact]
    public void Moving_between_nested_objects_enters_and_exits_only_what_changed()
    {
        var outer = Logged<EventLog>("outer", _canvas, Vector2.Zero, new Vector2(300, 300));
        Logged<EventLog>("inner", outer, Vector2.Zero, new Vector2(100, 100));

        foreach (var point in new[] { Centre + new Vector2(120, 0), Centre, Centre + new Vector2(120, 0), new Vector2(5, 5) })
        {
            MoveTo(point);
            Frames(1);
        }

        Assert.Equal(["outer:enter", "inner:enter", "inner:exit", "outer:exit"], TakeEntries());
    }

    [Fact]
    public void Two_quick_clicks_count_as_a_double_click()
    {
        Logged<EventLog>("a", _canvas, Vector2.Zero, new Vector2(100, 100));

        Click(Centre);
        Click(Centre);

        Assert.Equal(["a:click", "a:click x2"], TakeEntries().Where(e => e.Contains("click")));
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_receiver()
    {
        var outer = Logged<EventLog>("outer", _canvas, Vector2.Zero, new Vector2(300, 300));
        NewElement<Image>("inner", outer, Vector2.Zero, new Vector2(100, 100));
        MoveTo(Centre);
        Frames(1);
        EventLog.Entries.Clear();

        Backend.Scroll(-2);
        Frames(1);

        Assert.Equal(["outer:scroll -2"], TakeEntries());
    }

    [Fact]
    public void The_selected_object_gets_submit_and_cancel_and_loses_the_selection_to_a_press_elsewhere()
    {
        var a = Logged<EventLog>("a", _canvas, new Vector2(-200, 0), new Vector2(100, 100));
        Logged<EventLog>("b", _canvas, new Vector2(200, 0), new Vector2(100, 100));
        Router.Select(a.SceneObject);

        Backend.PressKey(Key.Enter);
        Frames(1);
        Backend.ReleaseKey(Key.Enter);
        Backend.PressKey(Key.Escape);
        Frames(1);
        Press(Centre + new Vector2(200, 0));

        // The press is handled before the move that came with it.
        Assert.Equal(["a:select", "a:submit", "a:cancel", "a:deselect", "b:down", "b:enter"], TakeEntries());
        Assert.Null(Router.Selected);
    }

    [Fact]
    public void The_selected_object_hears_update_selected_every_frame_and_a_move_per_arrow_key()
    {
        var a = Logged<SteeredLog>("a", _canvas, new Vector2(-200, 0), new Vector2(100, 100));
        Router.Select(a.SceneObject);
        Frames(2);
        Backend.PressKey(Key.Left);
        Backend.PressKey(Key.Up);
        Frames(1);
        Backend.ReleaseKey(Key.Left);
        Backend.ReleaseKey(Key.Up);
        Backend.PressKey(Key.Down);
        Frames(1);
        Router.Select(null);
        Frames(2);

        Assert.Equal(
            ["a:select", "a:update-selected", "a:update-selected", "a:update-selected", "a:move Left (-1, 0)", "a:move Up (0, 1)",
                "a:update-selected", "a:move Down (0, -1)", "a:deselect"],
            TakeEntries());
    }

    [Fact]
    public void Pointer_over_ui_answers_for_the_current_pointer_position()
    {
        Logged<EventLog>("a", _canvas, Vector2.Zero, new Vector2(100, 100));

        MoveTo(Centre);
        Frames(1);
        Assert.True(EventRouter.IsPointerOverUI());
        MoveTo(new Vector2(10, 10));
        Frames(1);
        Assert.False(EventRouter.IsPointerOverUI());
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        var a = Logged<EventLog>("a", _canvas, Vector2.Zero, new Vector2(100, 100));
        a.AddComponent<Thrower>();
        var errors = new List<string>();
        void Listen(LogSeverity severity, string line)
        {
            if (severity == LogSeverity.Error) errors.Add(line);
        }
        Log.Written += Listen;
        try
        {
            Click(Centre);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Contains("a:click", TakeEntries());
        Assert.Contains(errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    private sealed class Thrower : Component, IPointerClickReceiver
    {
        public void OnPointerClick(PointerEvent e) => throw new InvalidOperationException("boom");
    }
}
