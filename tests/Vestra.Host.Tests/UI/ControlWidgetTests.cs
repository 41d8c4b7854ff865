/*
 * Exercises the text-length checker, the gliding slider, the checked toggle, the floating drag
 * button and the colour pulse in a headless window. Small builder methods assemble a widget from
 * scene objects; a test then drives it with pointer input and stepped frames and reads the
 * resulting state back. The inherited pointer helpers step frames themselves, so counts given to
 * Frames come on top of those. The floating-button tests call WideScreen first, because their
 * coordinates assume the canvas it sets up.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace Vestra.Host.Tests.UI;

public sealed class ControlWidgetTests : InterfaceTest
{
    private TextField NewField(string name = "field")
    {
        var rect = NewRect(name, Canvas, Vector2.Zero, new Vector2(300, 40));
        rect.AddComponent<Image>();
        return rect.AddComponent<TextField>();
    }

    private static CheckInputLength Checker(TextField field, CheckInputLength.SplitType type) =>
        field.SceneObject.AddComponent<CheckInputLength>(c => (c.input, c.m_SplitType) = (field, type));

    /// <summary>
    /// Width is counted per character, not per byte: "ab" plus six wide characters measures 2 + 12
    /// = 14 and loses one to reach 12, and seven three-byte characters are cut to six under UTF8
    /// too. A character is kept whole or dropped, so eleven letters and an emoji (11 + 2 = 13) keep
    /// just the letters.
    /// </summary>
    [Theory]
    [InlineData(CheckInputLength.SplitType.Unicode, "一二三四五六七", "一二三四五六")]
    [InlineData(CheckInputLength.SplitType.Unicode, "abcdefghijklm", "abcdefghijkl")]
    [InlineData(CheckInputLength.SplitType.ASCII, "????????????", "??????")]
    [InlineData(CheckInputLength.SplitType.ASCII, "ab一二三四五六", "ab一二三四五")]
    [InlineData(CheckInputLength.SplitType.UTF8, "一二三四五六七", "一二三四五六")]
    [InlineData(CheckInputLength.SplitType.GB, "abcdef一二三四", "abcdef一二三")]
    [InlineData(CheckInputLength.SplitType.Unicode, "😀😀😀😀😀😀😀", "😀😀😀😀😀😀")]
    [InlineData(CheckInputLength.SplitType.Unicode, "abcdefghijk😀", "abcdefghijk")]
    [InlineData(CheckInputLength.SplitType.Unicode, "short", "short")]
    public void Typed_text_is_cut_to_a_width_of_twelve_where_wide_characters_count_double(CheckInputLength.SplitType type, string typed, string kept)
    {
        var field = NewField();
        var checker = Checker(field, type);
        var heard = new List<string>();
        field.ValueChanged.AddListener(heard.Add);
        field.Text = typed;
        Assert.Equal(kept, field.Text);
        Assert.Equal(kept, checker.GetSplitName((int)type));
        // The cut text is reported too (from inside the report of the typed one).
        Assert.Equal(typed == kept ? 1 : 2, heard.Count);
        // Membership is checked and not order: the cut is reported while the typed text's report
        // is still running, so which one arrives here first depends on the order of the listeners.
        Assert.Contains(kept, heard);
    }

    [Fact]
    public void An_unknown_split_type_gives_an_empty_text_and_the_UTF8_type_logs_bytes_only_in_debug()
    {
        var field = NewField();
        var checker = Checker(field, CheckInputLength.SplitType.UTF8);
        // "é" encodes to the two UTF-8 bytes C3 A9, the two bit groups expected below. Check is
        // called by hand later because the text does not change again once debugging is on.
        field.Text = "é";
        Assert.Equal("", checker.GetSplitName(9));
        Assert.DoesNotContain(Lines, l => l.Contains("字节数"));
        GameCore.BaseLogger.isDebug = true;
        checker.Check();
        Assert.Contains(Lines, l => l.Contains("[é] 11000011 10101001 字节数=2"));
    }

    private Slider NewSlider()
    {
        var area = NewRect("slider", Canvas, Vector2.Zero, new Vector2(200, 20));
        var fill = NewRect("fill", area, Vector2.Zero, new Vector2(0, 0));
        return area.SceneObject.AddComponent<Slider>(s => s.FillRect = fill);
    }

    [Fact]
    public void A_slider_glides_toward_its_target_without_passing_it_and_lands_on_it_exactly()
    {
        var slider = NewSlider();
        var ctrl = slider.SceneObject.AddComponent<SliderCtrl>(c => c.slider = slider);
        ctrl.UpdateValue(3, 4);
        Assert.Equal(0.75f, ctrl.Target);
        var values = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Step();
            values.Add(slider.Value);
        }
        // A list equal to its sorted self never falls, which rules out any step back. The exact
        // match on the last value then requires the glide to land, not just to come close.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.All(values, v => Assert.True(v <= 0.75f));
        Assert.Equal(0.75f, values[^1]);

        // A maximum of zero gives no ratio, so the earlier target stays in place.
        ctrl.UpdateValue(1, 0);
        Assert.Equal(0.75f, ctrl.Target);

        // A frame longer than a fifth of a second would have overshot.
        ctrl.UpdateValue(0f);
        Backend.FrameStep = 0.3;
        Frames(3);
        Assert.Equal(0f, slider.Value);

        // Read back with no frame in between, so SetValue has to bypass the glide.
        ctrl.SetValue(0.4f);
        Assert.Equal(0.4f, slider.Value);
    }

    [Fact]
    public void A_checked_toggle_switches_on_only_when_its_check_agrees_and_clicks_never_switch_it_off()
    {
        var rect = NewRect("toggle", Canvas, Vector2.Zero, new Vector2(50, 50));
        rect.AddComponent<Image>();
        var toggle = rect.AddComponent<UIToggle>();
        var allow = false;
        var asked = 0;
        toggle.SetCheck(() =>
        {
            asked++;
            return allow;
        });
        Press(Centre);
        Release();
        Assert.False(toggle.IsOn);
        allow = true;
        Press(Centre);
        Release();
        Assert.True(toggle.IsOn);
        Press(Centre);
        Release();
        Assert.True(toggle.IsOn);
        // Three clicks but two questions: a click on a toggle that is already on does not consult
        // the check.
        Assert.Equal(2, asked);

        toggle.IsOn = false;
        // A throwing check counts as a refusal, and its exception does not escape the click.
        // Passing null afterwards removes the condition, so the next click switches the toggle on.
        toggle.SetCheck(() => throw new InvalidOperationException("no"));
        Press(Centre);
        Release();
        Assert.False(toggle.IsOn);
        toggle.SetCheck(null);
        Press(Centre);
        Release();
        Assert.True(toggle.IsOn);
    }

    /// <summary>A wide phone screen whose canvas matches the height of a 1280x720 reference: 1.5 window pixels per canvas unit.</summary>
    private (DragUI Drag, LayoutRect Button) NewFloatingButton(string name = "float")
    {
        // DragUI sits on the face, but what it moves and raises is the parent button, so that
        // parent is returned for reading positions.
        var button = NewRect(name, Canvas, Vector2.Zero, new Vector2(80, 80));
        var face = NewRect("face", button, Vector2.Zero, new Vector2(80, 80));
        face.AddComponent<Image>();
        return (face.SceneObject.AddComponent<DragUI>(), button);
    }

    private void WideScreen()
    {
        // Matching the height gives a canvas of 2340 / 1.5 = 1560 by 720 units, hence the limits
        // of 780 and 360 from its centre. The scaler is added first because AdjustCanvas sets its
        // match value.
        Backend.Resize(2340, 1080);
        Canvas.AddComponent<ScreenScaler>();
        Canvas.AddComponent<AdjustCanvas>();
    }

    private static Vector2 Middle => new(1170, 540);

    [Fact]
    public void On_a_wide_screen_a_dropped_button_docks_a_margin_in_from_the_nearer_side_edge()
    {
        WideScreen();
        var (drag, button) = NewFloatingButton();
        Assert.Equal(new Vector2(780, 360), drag.Limits);
        // The offset is in canvas units, and 1.5 turns it into window pixels. Dropped at x = 700,
        // the button is 80 from the right edge and docks 100 in from it, at 680, keeping its
        // height of 100.
        Swipe(Middle, Middle + new Vector2(700, 100) * 1.5f, steps: 5);
        Assert.Equal(new Vector2(680, 100), drag.EndPosition);
        Frames(20);
        Assert.Equal(new Vector2(680, 100), button.AnchoredPosition);
    }

    /// <summary>
    /// From (-600, 330) the top is 30 away and the left side 180, so only y changes. (720, 300) is
    /// 60 from both edges and is pulled in on both axes. The exact centre is nearer to top and
    /// bottom than to the sides, and that tie goes to the bottom.
    /// </summary>
    [Theory]
    [InlineData(-600, 330, -600, 260)]
    [InlineData(100, -300, 100, -260)]
    [InlineData(720, 300, 680, 260)]
    [InlineData(0, 0, 0, -260)]
    public void A_dropped_button_docks_against_the_nearer_edge_and_out_of_the_corner(float x, float y, float dockedX, float dockedY)
    {
        WideScreen();
        var (drag, _) = NewFloatingButton();
        Assert.Equal(new Vector2(dockedX, dockedY), drag.DockPosition(new Vector2(x, y)));
    }

    [Fact]
    public void A_touched_button_comes_to_the_top_and_a_new_touch_stops_its_dock()
    {
        WideScreen();
        var (_, first) = NewFloatingButton("first");
        var (_, second) = NewFloatingButton("second");
        // Both buttons start at the centre; moving the later one away leaves the first alone under
        // the pointer.
        second.AnchoredPosition = new Vector2(-300, 0);
        Press(Middle);
        Release();
        Assert.Equal(Canvas.Transform.ChildCount - 1, first.GetSiblingIndex());

        Swipe(Middle, Middle + new Vector2(600, 0) * 1.5f, steps: 3);
        Frames(4);
        var mid = first.AnchoredPosition;
        Assert.True(mid.X > 600 && mid.X < 680, mid.ToString());
        // Pressed where the button is in mid-glide between 600 and 680. Thirty held frames would
        // be ample to finish the dock, so an unchanged position shows that the touch stopped it.
        Press(Middle + mid * 1.5f);
        Frames(30);
        Assert.Equal(mid, first.AnchoredPosition);
        Release();
    }

    [Fact]
    public void A_pulse_runs_to_its_colour_and_back_to_white_and_a_new_start_replaces_the_running_pulse()
    {
        var image = NewRect("glow", Canvas, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        var pulse = image.SceneObject.AddComponent<AlphaEffect>(a => (a.duration, a.Endcolor) = (0.2f, new Color(1, 0, 0, 1)));
        var greens = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            Step();
            greens.Add(image.Color.G);
        }
        // Ten frames down to the colour, ten back up to white, and down again.
        var low = greens.IndexOf(0f);
        var high = greens.IndexOf(1f, low);
        Assert.InRange(low, 9, 12);
        Assert.InRange(high - low, 9, 11);
        Assert.True(greens[high + 5] < 1f);
        pulse.ToHigh();
        pulse.ToHigh();
        Assert.Equal(1, Tweens.ActiveCount);

        // Even with no duration the restarted pulse must leave one tween running, neither ending
        // nor piling up more.
        pulse.duration = 0;
        pulse.ToLow();
        Frames(3);
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
