/*
 * Checks how a scroll view moves its content by dragging, gliding, the wheel, code and a linked
 * scroll bar. The constructor builds one vertical view for all the tests and collects its reported
 * positions. The content's anchored y measures the scroll: 0 shows the top, and 1000 - 200 = 800
 * shows the bottom. Positions settle during frames, so tests run some between acting and checking.
 */
using System.Numerics;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>A 200x200 view at the window's centre over 200x1000 of content hanging from its top.</summary>
public sealed class ScrollViewTests : UITest
{
    private static readonly Vector2 Centre = new(400, 300);
    private readonly ScrollView _view;
    private readonly LayoutRect _content;
    private readonly List<Vector2> _reports = new();

    public ScrollViewTests()
    {
        var canvas = NewCanvas();
        var viewport = NewElement<Image>("view", canvas, Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<Mask>();
        _content = NewRect("content", viewport, Vector2.Zero, new Vector2(0, 1000));
        // Anchored across the view's top edge with a top pivot, so a width delta of 0 means the
        // full 200 and scrolling down raises the anchored y from 0.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        _content.AddComponent<Image>().Color = Color.Gray;
        _view = viewport.AddComponent<ScrollView>();
        _view.Content = _content;
        _view.Horizontal = false;
        _view.ValueChanged.AddListener(_reports.Add);
        Frames(1);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_the_press()
    {
        _view.Inertia = false;

        Press(Centre);
        DragTo(Centre, Centre + new Vector2(0, 120), steps: 4);
        // The whole 120 counts from the press, so no distance may be lost before the drag is
        // recognised.
        Assert.Equal(120f, _content.AnchoredPosition.Y, 2);
        Release();
        Frames(5);

        Assert.Equal(120f, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Let_go_while_moving_the_content_glides_on_and_slows_down()
    {
        Press(Centre);
        DragTo(Centre, Centre + new Vector2(0, 100), steps: 5);
        Release();
        var atRelease = _content.AnchoredPosition.Y;
        Frames(10);
        var soon = _content.AnchoredPosition.Y;
        Frames(200);

        Assert.True(soon > atRelease);
        // The velocity has to reach exactly zero, not just become small, and the glide must end
        // within the 800 limit.
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.InRange(_content.AnchoredPosition.Y, soon, 800f);
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_resists_and_springs_back()
    {
        Press(Centre);
        DragTo(Centre, Centre + new Vector2(0, -100), steps: 4);
        var stretched = _content.AnchoredPosition.Y;
        Release();
        Frames(60);

        // A pull of 100 past the top moves the content by less than 100, but does move it. Once
        // released, it returns to the edge.
        Assert.InRange(stretched, -99f, -1f);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edges()
    {
        _view.Movement = ScrollMovement.Clamped;

        Press(Centre);
        DragTo(Centre, Centre + new Vector2(0, -100), steps: 4);

        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_per_notch()
    {
        MoveTo(Centre);
        Backend.Scroll(-2);
        Frames(1);

        // Two notches at the default sensitivity move 40 each. A negative scroll goes down the
        // content.
        Assert.Equal(80f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_normalized_position_set_by_code_moves_the_content_and_is_reported()
    {
        // Drops whatever was reported while the view was set up, so that just the two changes
        // below are compared.
        _reports.Clear();

        _view.VerticalNormalizedPosition = 0;
        Frames(1);
        Assert.Equal(800f, _content.AnchoredPosition.Y, 2);
        _view.VerticalNormalizedPosition = 0.25f;
        Frames(1);

        // The normalized position is 1 at the top and 0 at the bottom, so 0.25 gives (1 - 0.25) *
        // 800 = 600.
        Assert.Equal(600f, _content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, _view.VerticalNormalizedPosition, 3);
        Assert.Equal([0f, 0.25f], _reports.Select(r => MathF.Round(r.Y, 3)));
    }

    [Fact]
    public void A_linked_scroll_bar_shows_the_visible_share_and_moves_the_content()
    {
        var bar = UIFactory.CreateScrollbar(_view.Transform.Parent!.SceneObject.GetComponent<Canvas>()!);
        _view.VerticalScrollbar = bar;
        Frames(1);
        // The handle's size is the visible share, 200 / 1000. The value runs like the normalized
        // position, with 1 at the top.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        bar.Value = 0;
        Frames(1);

        Assert.Equal(800f, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_in_the_content_clicks_when_tapped_but_not_when_the_content_is_dragged()
    {
        var clicks = 0;
        var rect = NewRect("button", _content, new Vector2(0, -100), new Vector2(150, 60));
        // Anchored to the content's top centre and 100 below it, the button sits exactly at the
        // view's centre, where the test presses.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        button.Clicked.AddListener(() => clicks++);

        Click(Centre);
        Press(Centre);
        // The button moves with the content and is still under the pointer at release, so it is
        // the drag, not a miss, that must cancel the click.
        DragTo(Centre, Centre + new Vector2(0, 60));
        Release();

        Assert.Equal(1, clicks);
        Assert.True(_content.AnchoredPosition.Y > 50);
    }
}
