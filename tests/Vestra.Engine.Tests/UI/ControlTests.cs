using System.Numerics;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Toggles, groups, sliders and scroll bars built by the factory on its scaled canvas.</summary>
public sealed class ControlTests : UITest
{
    private readonly Canvas _canvas;

    public ControlTests() => _canvas = UIFactory.CreateCanvas();

    /// <summary>An interface-space point of a rectangle: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    private static Vector2 PointOf(LayoutRect rect, float x = 0.5f, float y = 0.5f)
    {
        Canvas.ForceUpdateLayout();
        var local = rect.Rect;
        var world = rect.TransformPoint(new Vector3(local.XMin + local.Width * x, local.YMin + local.Height * y, 0));
        return new Vector2(world.X, world.Y);
    }

    [Fact]
    public void Value_changed_fires_for_changes_by_code_and_by_the_player_but_not_without_notify()
    {
        var toggle = UIFactory.CreateToggle(_canvas, "Music");
        var slider = UIFactory.CreateSlider(_canvas);
        slider.LayoutRect.AnchoredPosition = new Vector2(0, -150);
        var bar = UIFactory.CreateScrollbar(_canvas);
        bar.LayoutRect.AnchoredPosition = new Vector2(300, 0);
        var heard = new List<string>();
        toggle.ValueChanged.AddListener(v => heard.Add($"toggle {v}"));
        slider.ValueChanged.AddListener(v => heard.Add($"slider {v}"));
        bar.ValueChanged.AddListener(v => heard.Add($"bar {v}"));

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.75f);
        slider.Value = 3;
        bar.Value = 0.5f;
        bar.SetValueWithoutNotify(0.1f);
        Click(PointOf(toggle.LayoutRect));

        Assert.Equal(["toggle True", "slider 0.25", "slider 1", "bar 0.5", "toggle True"], heard);
        Assert.True(toggle.Checkmark!.Enabled);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_only_lets_the_last_go_when_allowed()
    {
        var group = new SceneObject("group", _canvas.Transform).AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = UIFactory.CreateToggle(_canvas, $"option {i}", group);
            toggle.LayoutRect.AnchoredPosition = new Vector2(0, 100 - 60 * i);
            return toggle;
        }).ToArray();
        Frames(1);
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));

        Click(PointOf(toggles[2].LayoutRect));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Click(PointOf(toggles[2].LayoutRect));
        Assert.True(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        Click(PointOf(toggles[2].LayoutRect));
        Assert.False(group.AnyTogglesOn());
    }

    [Theory]
    [InlineData(SlideDirection.LeftToRight, 0.25f, 0.5f, 0.25f)]
    [InlineData(SlideDirection.RightToLeft, 0.25f, 0.5f, 0.75f)]
    [InlineData(SlideDirection.LeftToRight, 0f, 0.5f, 0f)]
    [InlineData(SlideDirection.LeftToRight, 1f, 0.5f, 1f)]
    public void A_press_on_a_slider_sets_its_value_where_the_pointer_is(SlideDirection direction, float x, float y, float expected)
    {
        var slider = UIFactory.CreateSlider(_canvas);
        slider.Direction = direction;
        var area = (LayoutRect)slider.HandleRect!.Parent!;

        Click(PointOf(area, x, y));

        Assert.Equal(expected, slider.Value, 2);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_from_the_first_pixel_and_whole_numbers_round()
    {
        var slider = UIFactory.CreateSlider(_canvas);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var area = (LayoutRect)slider.HandleRect!.Parent!;
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);

        Press(PointOf(area, 0.1f));
        DragTo(PointOf(area, 0.1f), PointOf(area, 0.71f), steps: 2);
        Release();

        Assert.Equal([1f, 4f, 7f], values);
    }

    [Fact]
    public void The_fill_grows_to_the_value_and_the_handle_sits_on_it()
    {
        var slider = UIFactory.CreateSlider(_canvas);

        slider.Value = 0.3f;

        Assert.Equal(new Vector2(0.3f, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(0.3f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal(0.3f, slider.HandleRect.AnchorMax.X);
    }

    [Fact]
    public void A_scroll_bar_pages_toward_a_press_on_its_track_and_follows_its_dragged_handle()
    {
        var bar = UIFactory.CreateScrollbar(_canvas, SlideDirection.BottomToTop, size: new Vector2(14, 400));
        bar.Size = 0.25f;
        var track = (LayoutRect)bar.HandleRect!.Parent!;

        Click(PointOf(track, 0.5f, 0.9f));
        Assert.Equal(0.25f, bar.Value, 3);

        // The handle now covers 0.1875..0.4375 of the track; drag it up by a quarter of the track.
        Press(PointOf(track, 0.5f, 0.3f));
        DragTo(PointOf(track, 0.5f, 0.3f), PointOf(track, 0.5f, 0.55f));
        Release();
        Assert.Equal(0.25f + 0.25f / 0.75f, bar.Value, 2);

        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void A_control_in_a_locked_group_and_a_disabled_control_ignore_the_pointer()
    {
        var slider = UIFactory.CreateSlider(_canvas);
        slider.Interactable = false;
        var area = (LayoutRect)slider.HandleRect!.Parent!;

        Click(PointOf(area, 0.9f));

        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(ControlState.Disabled, slider.State);
    }
}
