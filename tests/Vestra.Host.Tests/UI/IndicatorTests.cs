/*
 * Covers components that act by themselves as frames pass: the spinner and chat bubble that hide
 * after a delay, the broadcast strip that slides into place, and two scroll effects that place
 * objects on a circle. A test builds the hierarchy, steps a counted number of frames and reads
 * positions or active states. The constructor fixes the frame length, and the frame counts in the
 * timing tests depend on it. Hierarchies are built before the component is added or shown, because
 * the components look for their parts there.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

/// <summary>Frames of 0.1 s.</summary>
public sealed class IndicatorTests : InterfaceTest
{
    public IndicatorTests() => Backend.FrameStep = 0.1;

    [Fact]
    public void A_spinner_hides_half_a_second_after_each_showing_and_an_early_second_showing_does_not_delay_the_first_hide()
    {
        var spinner = new SceneObject("spinner", Canvas.Transform).AddComponent<JuHuaView>().SceneObject;
        Frames(4);
        Assert.True(spinner.ActiveSelf);
        Frames(2);
        Assert.False(spinner.ActiveSelf);

        // Two frames pass before the second showing and four after it. By then 0.6 s have gone
        // since the first showing but only 0.4 s since the second, so the hide comes from the
        // first one's timer.
        spinner.SetActive(true);
        Frames(2);
        spinner.SetActive(false);
        spinner.SetActive(true);
        Frames(4);
        Assert.False(spinner.ActiveSelf);
    }

    [Fact]
    public void A_chat_bubble_fits_its_text_and_two_seconds_later_hides_and_empties_its_picture_slot()
    {
        var bubble = NewRect("bubble", Canvas, Vector2.Zero, new Vector2(300, 60));
        new SceneObject("Image", bubble);
        var bg = NewRect("bg", bubble, Vector2.Zero, new Vector2(10, 50)).AddComponent<Image>();
        var text = NewRect("Text", bubble, Vector2.Zero, new Vector2(200, 40)).AddComponent<Label>();
        text.Text = "快点啊";
        // Hidden before the view is added, so that the later activation is the showing that starts
        // the fit and the two-second delay.
        bubble.SceneObject.SetActive(false);
        var view = bubble.SceneObject.AddComponent<FastTalkView>();
        var slot = bubble.Find("Image")!;
        new SceneObject("emoji", slot);

        bubble.SceneObject.SetActive(true);
        Assert.True(text.PreferredWidth > 0);
        // Checked with no frame stepped, so the fit happens during activation. The background gets
        // the text's width plus 40 and keeps its height of 50.
        Assert.Equal(new Vector2(text.PreferredWidth + 40, 50), bg.LayoutRect.Size);
        Assert.Equal(text.PreferredWidth, view.TextLenth);
        // After 1.9 s the bubble is still up; three more frames pass the two seconds.
        Frames(19);
        Assert.True(bubble.SceneObject.ActiveSelf);
        Frames(3);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Equal(0, slot.ChildCount);
    }

    [Fact]
    public void A_broadcast_strip_below_its_place_slides_there_and_is_left_alone_once_up()
    {
        var strip = NewRect("strip", Canvas, new Vector2(0, -100), new Vector2(500, 40));
        var news = new SceneObject("NewsItem01", strip);
        // Uses the item's layout rectangle if it already has one and adds one otherwise.
        var label = NewRect("Text", news.Transform.GetComponent<LayoutRect>() ?? news.AddComponent<LayoutRect>(), Vector2.Zero, new Vector2(100, 30)).AddComponent<Label>();
        var view = strip.AddComponent<WidelyCallView>();
        Assert.Same(label, view.Text);

        // The first frame's game time is 0; the second's, 0.1, moves it a tenth of the way.
        Frames(2);
        Assert.Equal(-90f, strip.LocalPosition.Y, 3);
        // The share covered grows with game time, which is 1.3 s by the fourteenth frame, so the
        // strip has reached its place exactly.
        Frames(12);
        Assert.Equal(new Vector3(271.74f, 0, 1), strip.LocalPosition);
        // With y above zero the strip is not below its place, so the next frame must not touch it.
        strip.LocalPosition = new Vector3(5, 10, 0);
        Step();
        Assert.Equal(new Vector3(5, 10, 0), strip.LocalPosition);
    }

    /// <summary>
    /// A circle of radius r sags by r - sqrt(r² - d²) at distance d from its top: with r = 3 and d
    /// = 1.8 that is 3 - 2.4 = 0.6. Beyond the radius, as with 5, the sag stays at 3.
    /// </summary>
    [Theory]
    [InlineData(Direction.Horialzonal, Axis.y, 0f, 0f)]
    [InlineData(Direction.Horialzonal, Axis.y, 3f, 3f)]
    [InlineData(Direction.Horialzonal, Axis.z, 5f, 3f)]
    [InlineData(Direction.Vertical, Axis.x, 1.8f, 0.6f)]
    public void A_position_effect_pushes_its_target_as_far_as_a_circle_sags_from_its_top(Direction direction, Axis axis, float along, float sag)
    {
        var centre = new SceneObject("centre");
        var item = new SceneObject("item", centre.Transform);
        var target = new SceneObject("picture", item.Transform);
        target.Transform.LocalPosition = new Vector3(1, 2, 3);
        item.AddComponent<ScrollPositionEffect>(e => (e.direction, e.axis, e.target, e.radius, e.sensitity) = (direction, axis, target.Transform, 3, 2));
        // The 7 lies on the axis that the effect must ignore.
        item.Transform.LocalPosition = direction == Direction.Horialzonal ? new Vector3(along, 7, 0) : new Vector3(7, along, 0);
        Step();
        var unit = axis == Axis.x ? Vector3.UnitX : axis == Axis.y ? Vector3.UnitY : Vector3.UnitZ;
        // The push is sensitivity times sag, added to the starting position: for the vertical case
        // x goes from 1 to 1 + 2 * 0.6 = 2.2.
        var expected = new Vector3(1, 2, 3) + unit * 2 * sag;
        Assert.Equal(expected.X, target.Transform.LocalPosition.X, 4);
        Assert.Equal(expected.Y, target.Transform.LocalPosition.Y, 4);
        Assert.Equal(expected.Z, target.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_rotation_effect_keeps_its_item_on_the_circle_facing_out_and_asks_for_a_missing_centre()
    {
        var centre = new SceneObject("centre");
        var origin = new SceneObject("origin");
        origin.Transform.Position = new Vector3(0, 5, 0);
        var item = new SceneObject("item");
        // The distance from centre to origin point sets a radius of 5. The item starts 10 away at
        // (6, 8), so it is drawn back to (3, 4) and faces along (0.6, 0.8).
        item.Transform.Position = new Vector3(3, 4, 0) * 2;
        item.AddComponent<ScrollRotationEffect>(e => (e.center, e.orgin) = (centre.Transform, origin.Transform));
        Step();
        Assert.Equal(3f, item.Transform.Position.X, 4);
        Assert.Equal(4f, item.Transform.Position.Y, 4);
        Assert.Equal(0.6f, item.Transform.Forward.X, 4);
        Assert.Equal(0.8f, item.Transform.Forward.Y, 4);

        // Each of these lacks one of the two references, and each must log its own error without
        // stopping the frame.
        new SceneObject("lost").AddComponent<ScrollRotationEffect>(e => e.orgin = origin.Transform);
        new SceneObject("lost too").AddComponent<ScrollRotationEffect>(e => e.center = centre.Transform);
        Step();
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("请给一个圆心"));
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("请给一个初始点"));
    }
}
