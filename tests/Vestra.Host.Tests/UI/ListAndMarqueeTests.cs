/*
 * Builds small trees on the test canvas and reads back what two components show: a list view that
 * fills itself with copies of a template, and a marquee that scrolls queued messages through one
 * label. Callbacks append to local lists, so the order of reports is checked along with their
 * number. The marquee moves only as the test steps frames, which makes its positions predictable.
 */
using System.Numerics;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

public sealed class ListAndMarqueeTests : InterfaceTest
{
    private (UIItemsView View, SceneObject Template) NewItemsView()
    {
        var view = NewRect("list", Canvas, Vector2.Zero, new Vector2(400, 100)).SceneObject;
        var template = NewRect("template", view.Transform.GetComponent<LayoutRect>()!, new Vector2(40, 7), new Vector2(30, 30)).SceneObject;
        // A template off the origin and at double scale gives the later checks their force: a copy
        // that kept either would fail them.
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        return (view.AddComponent<UIItemsView>(v => v.prefab = template), template);
    }

    [Fact]
    public void An_items_view_shows_the_asked_number_of_copies_in_order_and_hides_the_rest()
    {
        var (view, template) = NewItemsView();
        Assert.Empty(view.GetUseList());
        var filled = new List<(string, int)>();
        view.UpdateItem = (item, index) => filled.Add((item.Name, index));

        view.Init(5);
        Assert.False(template.ActiveSelf);
        Assert.Equal([("0", 0), ("1", 1), ("2", 2), ("3", 3), ("4", 4)], filled);
        var copies = view.GetUseList();
        Assert.All(copies, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.All(copies, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));

        filled.Clear();
        // Going from 5 to 3 leaves copies 3 and 4 as inactive children, so they drop out of
        // GetUseList but are still there to be reused.
        view.Init(3);
        Assert.Equal(["0", "1", "2"], view.GetUseList().Select(c => c.Name));
        Assert.All(view.GetUseList(), c => Assert.True(c.ActiveSelf));
        Assert.Equal(3, view.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        // Shown copies come last among the view's children, in order.
        Assert.Equal(["0", "1", "2"], view.Transform.Children.TakeLast(3).Select(c => c.SceneObject.Name));

        view.Init(0);
        Assert.Empty(view.GetUseList());
        Assert.DoesNotContain(view.Transform.Children, c => c.SceneObject.ActiveSelf);
        // The template plus the five copies of the first Init: shrinking hides copies and destroys
        // none.
        Assert.Equal(6, view.Transform.ChildCount);
    }

    [Fact]
    public void An_items_view_without_a_template_says_so_and_a_failing_fill_does_not_stop_the_others()
    {
        var view = new SceneObject("list").AddComponent<UIItemsView>();
        view.Init(2);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("请给一个预制体，或者在组件下放一个默认的游戏物体！"));

        var (filling, _) = NewItemsView();
        var filled = new List<int>();
        filling.UpdateItem = (_, index) =>
        {
            filled.Add(index);
            // The index is recorded before the throw, so [0, 1] shows that the exception neither
            // left Init nor skipped row 1.
            if (index == 0) throw new InvalidOperationException("bad row");
        };
        filling.Init(2);
        Assert.Equal([0, 1], filled);
    }

    private (RollingText Marquee, Label Text) NewMarquee()
    {
        var strip = NewRect("strip", Canvas, Vector2.Zero, new Vector2(200, 40));
        var text = NewRect("text", strip, Vector2.Zero, new Vector2(100, 40)).AddComponent<Label>();
        var marquee = strip.SceneObject.AddComponent<RollingText>(m => m.speed = 50);
        return (marquee, text);
    }

    [Fact]
    public void A_marquee_scrolls_each_message_across_and_reports_all_but_the_last_then_the_queue_end()
    {
        var (marquee, text) = NewMarquee();
        var heard = new List<string>();
        marquee.SetAllEndCallback(() => heard.Add("all"), null);
        marquee.AddText("A", () => heard.Add("A"), null);
        marquee.AddText("B", () => heard.Add("B"), null);
        marquee.AddText("C", () => heard.Add("C"), null);
        Assert.Equal("A", text.Text);
        // 130 is half the 200 wide strip plus 30; the double step of the first frame then takes it
        // to 30.
        Assert.Equal(130, text.Transform.LocalPosition.X);

        var xs = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            Step();
            xs.Add(text.Transform.LocalPosition.X);
        }
        // Measured after one frame, then 50 a step (the first frame steps twice) until 330 (strip 200 + text 100 + 30) past the middle.
        Assert.Equal([30, -20, -70, -120, -170, -220, -270, -320, -370], xs.Take(9));
        Assert.Equal(["A"], heard);
        Assert.Equal("B", text.Text);

        Frames(40);
        // C is last in the queue: its own callback stays silent, the queue callback is heard
        // instead, and its text stays on the label.
        Assert.Equal(["A", "B", "all"], heard);
        Assert.Equal("C", text.Text);
    }

    [Fact]
    public void A_marquee_hidden_mid_scroll_carries_on_when_shown_and_clearing_keeps_the_queue()
    {
        var (marquee, text) = NewMarquee();
        var heard = new List<string>();
        marquee.SetAllEndCallback(() => heard.Add("all"), null);
        marquee.AddText("A", () => heard.Add("A"), null);
        marquee.AddText("B", () => heard.Add("B"), null);
        Frames(4);
        marquee.SceneObject.SetActive(false);
        Frames(30);
        Assert.Empty(heard);
        marquee.SceneObject.SetActive(true);
        // Four frames had brought the text to -120, as in the sequence of the test above; showing
        // the strip again starts the message over from 130.
        Assert.Equal(130, text.Transform.LocalPosition.X);
        Frames(40);
        Assert.Equal(["A", "all"], heard);

        heard.Clear();
        marquee.AddText("C", () => heard.Add("C"), null);
        marquee.AddText("D", () => heard.Add("D"), null);
        // Clearing drops C, the message on show, without its own callback being heard, but D stays
        // queued. Adding E then brings up D, and E, being last, is reported only through the queue
        // callback.
        marquee.ClearText();
        Assert.Equal("", text.Text);
        Assert.Equal(["all"], heard);
        marquee.AddText("E", () => heard.Add("E"), null);
        Assert.Equal("D", text.Text);
        Frames(60);
        Assert.Equal(["all", "D", "all"], heard);
    }
}
