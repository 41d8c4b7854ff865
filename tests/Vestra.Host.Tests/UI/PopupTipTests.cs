/*
 * Follows pop-up tips through their life: made from a template, sized to their text, animated,
 * hidden and used again. The constructor builds the panel, root and template before it adds the
 * control, and picks a frame step that lets frame counts be read as tenths of a second. The tests
 * call AddTips, step frames and check the state of the items and the number of running tweens.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

/// <summary>Frames of 0.1 s.</summary>
public sealed class PopupTipTests : InterfaceTest
{
    private readonly PopupTipCtrl _tips;

    public PopupTipTests()
    {
        Backend.FrameStep = 0.1;
        var panel = NewRect("tips", Canvas, Vector2.Zero, new Vector2(400, 300));
        var root = NewRect("TipRoot", panel, Vector2.Zero, new Vector2(400, 300));
        var template = NewRect("TipTemplate", root, Vector2.Zero, new Vector2(100, 30));
        NewRect("background", template, Vector2.Zero, new Vector2(100, 30)).AddComponent<Image>();
        NewRect("Text", template, Vector2.Zero, new Vector2(100, 30)).AddComponent<Label>();
        // No references are handed over: the control has only the finished tree to work from, so
        // renaming a node above can break it.
        _tips = panel.AddComponent<PopupTipCtrl>();
        // Past the first frame, whose time step is 0.
        Step();
    }

    private static Label TextOf(PopupTip_Item item) => item.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

    [Fact]
    public void Tips_are_not_capped_by_the_stored_maximum_and_are_reused_in_order_once_free()
    {
        Assert.False(_tips.Transform.Find("TipRoot/TipTemplate")!.SceneObject.ActiveSelf);
        // All thirty calls come before the next frame, so no tip is free yet and each call needs
        // an item of its own.
        for (var i = 0; i < 30; i++) _tips.AddTips("tip " + i, 20, 10, 1);
        Assert.Equal(30, _tips.Items.Count);
        Assert.Equal(20, _tips.MaxTipsCount);
        Assert.All(_tips.Items, item => Assert.True(item.IsUsing()));
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i.ToString()), _tips.Items.Select(i => i.Name));

        // 31 frames are 3.1 s, just past the three seconds a tip lasts.
        Frames(31);
        Assert.All(_tips.Items, item => Assert.False(item.IsUsing()));
        _tips.AddTips("again", 20, 10, 1);
        _tips.AddTips("and again", 20, 10, 1);
        Assert.Equal(30, _tips.Items.Count);
        Assert.Equal(["again", "and again"], _tips.Items.Take(2).Select(i => TextOf(i).Text));
        Assert.True(_tips.Items[1].IsUsing());
        Assert.False(_tips.Items[2].IsUsing());
    }

    [Fact]
    public void A_tip_sized_to_its_text_grows_past_full_size_settles_floats_up_fades_and_hides_after_three_seconds()
    {
        _tips.AddTips("你好", 20, 10, 1);
        var item = _tips.Items[0];
        var text = TextOf(item);
        var background = item.Transform.Find("background")!.SceneObject.GetComponent<Image>()!;
        // The 20 and 10 given to AddTips are margins added to the preferred width and height of
        // the text.
        Assert.Equal(new Vector2(text.PreferredWidth + 20, text.PreferredHeight + 10), background.LayoutRect.Size);
        Assert.Equal(0.3f, item.Transform.LocalScale.X, 4);

        var scales = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Step();
            scales.Add(item.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.3f, string.Join(",", scales));
        Assert.Equal(1f, scales[^1], 3);

        // With the 0.5 s above this makes 1.4 s: risen by 100 and still opaque. Eight more frames
        // make 2.2 s, faded out but still in use, and nine more make 3.1 s, free again.
        Frames(9);
        Assert.Equal(100f, item.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, text.Color.A);
        Frames(8);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, background.Color.A);
        Assert.True(item.IsUsing());
        Frames(9);
        Assert.False(item.IsUsing());
    }

    [Fact]
    public void A_hidden_tip_stops_its_animation_and_shows_afresh_when_used_again()
    {
        _tips.AddTips("one", 0, 0, 2);
        var item = _tips.Items[0];
        Frames(6);
        // Hidden at 0.6 s, well before its end, so a tween left running would still move it during
        // the 20 frames that follow.
        item.HideTip();
        Assert.Equal(0, Tweens.ActiveCount);
        var stopped = item.Transform.LocalPosition;
        Frames(20);
        Assert.Equal(stopped, item.Transform.LocalPosition);

        _tips.AddTips("two", 0, 0, 2);
        Assert.Same(item, _tips.Items[0]);
        // The item was stopped part-way through its first run, so showing it again has to reset
        // position and alpha.
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(1f, TextOf(item).Color.A);
        // Switching the object off directly, without HideTip, must end the tweens as well.
        item.SceneObject.SetActive(false);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
