/*
 * Tests the on-screen joystick and the long-press button through simulated pointer input. The
 * builders wire up the elements, and listeners append to a list that the tests compare with the
 * expected events, so missing, extra and misordered calls all show up. A press steps one frame of
 * its own before any further frames are counted, which matters for the long-press timing.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

public sealed class InputWidgetTests : InterfaceTest
{
    private (JoyStick Stick, LayoutRect Knob) NewJoyStick()
    {
        var area = NewRect("base", Canvas, Vector2.Zero, new Vector2(80, 80));
        area.AddComponent<Image>();
        var knob = NewRect("knob", area, Vector2.Zero, new Vector2(20, 20));
        knob.AddComponent<Image>();
        var stick = area.SceneObject.AddComponent<JoyStick>(j => (j.viewPivot, j.pot) = (area, knob));
        return (stick, knob);
    }

    /// <summary>
    /// Rounds to three decimals so that directions can be compared by plain equality.
    /// </summary>
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_knob_pulled_past_the_reach_is_put_back_on_the_circle_and_listeners_hear_its_direction()
    {
        var (stick, knob) = NewJoyStick();
        var heard = new List<(string Phase, Vector3 Dir)>();
        stick.RigisterJoyStickHandler((_, a) => heard.Add(("begin", a.dir)), (_, a) => heard.Add(("move", a.dir)), (_, a) => heard.Add(("end", a.dir)));
        Assert.Same(stick, JoyStick.Inst());

        Press(Centre);
        // The pull of (50, 30) is about 58.3 long, beyond the reach of 40, so the knob stays on
        // the circle. Its direction is (50, 30) / 58.3, or (0.857, 0.514).
        DragTo(Centre, Centre + new Vector2(50, 30), 2);
        Assert.Equal(40f, knob.AnchoredPosition.Length(), 3);
        Assert.Equal(new Vector3(0.857f, 0.514f, 0), Rounded(heard[^1].Dir));
        Assert.Equal("move", heard[^1].Phase);
        Assert.Equal("begin", heard[0].Phase);
        // The end event still carries the last direction, although the knob returns to the centre.
        Release();
        Assert.Equal(("end", new Vector3(0.857f, 0.514f, 0)), (heard[^1].Phase, Rounded(heard[^1].Dir)));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // The next drag starts from the knob as it is now, not from the last drag's offset.
        heard.Clear();
        Press(Centre);
        // Half a unit moves the knob but is too little to give a direction, so even the move
        // events report zero.
        DragTo(Centre, Centre + new Vector2(0.5f, 0), 1);
        Assert.Equal(("begin", Vector3.Zero), heard[0]);
        Frames(2);
        Assert.All(heard, h => Assert.Equal(Vector3.Zero, h.Dir));
        Assert.Equal(0.5f, knob.AnchoredPosition.X, 3);
        Release();
    }

    [Fact]
    public void Removed_handlers_hear_nothing_and_a_destroyed_stick_is_no_longer_the_instance()
    {
        var (stick, _) = NewJoyStick();
        var heard = 0;
        // Held in a variable so that removal gets the same delegate that was registered. The null
        // begin and end handlers must be accepted by both calls.
        JoyStickHandler move = (_, _) => heard++;
        stick.RigisterJoyStickHandler(null, move, null);
        stick.UnRigisterJoyStickHandler(null, move, null);
        Press(Centre);
        DragTo(Centre, Centre + new Vector2(20, 0), 3);
        Release();
        Assert.Equal(0, heard);

        SceneObject.Destroy(stick.SceneObject);
        Step();
        Assert.Null(JoyStick.Inst());
    }

    private RepeatButton NewRepeatButton(List<string> heard)
    {
        var rect = NewRect("button", Canvas, Vector2.Zero, new Vector2(100, 50));
        rect.AddComponent<Image>();
        var button = rect.AddComponent<RepeatButton>();
        button.longPress.AddListener(() => heard.Add("long"));
        button.onRelease.AddListener(() => heard.Add("release"));
        button.onExit.AddListener(() => heard.Add("exit"));
        // Recorded although no expected list contains it, so an unwanted press event would fail
        // the exact comparisons.
        button.onPress.AddListener(() => heard.Add("press"));
        return button;
    }

    /// <summary>
    /// With frames of 0.25 s, two held frames (0.5 s) are not enough and the third fires the event.
    /// Eight frames still give a single "long", and a short press gives no release event either.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { "long", "release" })]
    [InlineData(8, new[] { "long", "release" })]
    public void A_long_press_fires_once_strictly_after_the_interval_and_a_release_follows_only_a_long_press(int heldFrames, string[] expected)
    {
        Backend.FrameStep = 0.25;
        var heard = new List<string>();
        NewRepeatButton(heard);
        Press(Centre);
        Frames(heldFrames);
        Release();
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Sliding_off_after_a_long_press_reports_the_exit_and_not_a_release()
    {
        Backend.FrameStep = 0.25;
        var heard = new List<string>();
        NewRepeatButton(heard);
        Press(Centre);
        Frames(3);
        // This point is far outside the button, which spans 450 to 550 by 225 to 275. Leaving ends
        // the long press, so letting go afterwards adds nothing.
        MoveTo(new Vector2(50, 50));
        Step();
        Release();
        Assert.Equal(["long", "exit"], heard);
    }
}
