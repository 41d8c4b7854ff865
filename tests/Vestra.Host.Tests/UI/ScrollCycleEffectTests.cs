/*
 * Checks a looping carousel: how it places its items, answers taps and drags, glides to rest and
 * wraps items from one end to the other. NewRow builds a row with known curves and runs its first
 * frame; the tests then tap, swipe or call AnimToEnd, step frames and compare track values, the
 * order of Items and the current item. _selected collects the items' LuaFunc calls and _rested the
 * row's MoveEnd. The opening placement is reported too, so tests concerned with later moves clear
 * the lists first.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

/// <summary>
/// A row 1000 wide across the window's middle; with the linear position curve an item at track
/// value v sits at x = (2v - 1) x 500 from the centre, and the scale peaks at the centre.
/// </summary>
public sealed class ScrollCycleEffectTests : InterfaceTest
{
    private readonly List<string> _selected = new();
    private readonly List<string> _rested = new();

    private ScrollCycleEffect NewRow(int children, Action<ScrollCycleEffect>? configure = null)
    {
        var area = NewRect("row", Canvas, Vector2.Zero, new Vector2(1000, 200));
        area.AddComponent<Image>();
        for (var i = 0; i < children; i++)
        {
            var rect = NewRect("item" + i, area, Vector2.Zero, new Vector2(100, 100));
            rect.AddComponent<Image>();
            var selected = new SceneObject("selected", rect);
            var unselected = new SceneObject("unselected", rect);
            var name = rect.Name;
            rect.SceneObject.AddComponent<ScrollCycleEffectItem>(item =>
            {
                (item.selectObj, item.unSelectObj) = (selected, unselected);
                item.LuaFunc = go => _selected.Add(go.Name);
            });
        }
        var row = area.SceneObject.AddComponent<ScrollCycleEffect>(r =>
        {
            r.Rect = area;
            // Scale is full at 0.5 and half at both ends, while alpha equals the track value, so
            // an item at 0.1 has alpha 0.1.
            r.ScaleCurve = new Curve(new CurveKey(0, 0.5f), new CurveKey(0.5f, 1f), new CurveKey(1, 0.5f));
            r.AlphaCurve = Curve.Linear(0, 0, 1, 1);
            // Runs last, so a test can override the values set above.
            configure?.Invoke(r);
        });
        // Subscribed before the first frame so that the report for the opening position is heard.
        row.MoveEnd += item => _rested.Add(item.Name);
        Step();
        return row;
    }

    private static float[] Values(ScrollCycleEffect row) => row.Items.Select(i => MathF.Round(i.v, 4)).ToArray();

    /// <summary>
    /// Takes one canvas unit as one screen pixel and the row as centred in the window; moving or
    /// scaling the row would make taps miss.
    /// </summary>
    private static Vector2 ScreenOf(ScrollCycleEffectItem item) => Centre + new Vector2(item.Transform.LocalPosition.X, item.Transform.LocalPosition.Y);

    /// <summary>
    /// Item i starts at 0.1 + 0.2 x i. Seven items reach 1.3 and VMax goes up with them; three
    /// reach only 0.5, yet VMax stays at 0.9.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0.1f, 0.3f, 0.5f }, 0.9f)]
    [InlineData(5, new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f }, 0.9f)]
    [InlineData(7, new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1.1f, 1.3f }, 1.3f)]
    public void Children_are_placed_a_slot_apart_from_the_start_and_the_third_is_current_and_selected(int children, float[] values, float vmax)
    {
        var row = NewRow(children);
        Assert.Equal(values, Values(row));
        Assert.Equal(vmax, row.VMax, 5);
        Assert.Equal("item2", row.Current!.Name);
        Assert.Equal(["item2"], _selected);
        Assert.Equal(["item2"], _rested);
        Assert.True(row.Current.selectObj!.ActiveSelf);
        Assert.False(row.Current.unSelectObj!.ActiveSelf);
        Assert.All(row.Items.Where(i => i != row.Current), i => Assert.False(i.selectObj!.ActiveSelf));

        var first = row.Items[0];
        Assert.Equal(-400f, first.Transform.LocalPosition.X, 3);
        Assert.Equal(row.GetScale(0.1f), first.sv);
        Assert.Equal(new Vector3(first.sv, first.sv, 1), first.Transform.LocalScale);
        Assert.Equal(0.1f, first.GetComponent<OpacityGroup>()!.Alpha, 4);
    }

    [Fact]
    public void Refreshing_again_places_the_same_items_the_same_way()
    {
        var row = NewRow(5);
        // Refreshing twice would expose items being added again: the count has to stay 5.
        row.Refresh();
        row.Refresh();
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], Values(row));
        Assert.Equal(5, row.Items.Count);
        // Placed by child index; drawing order has moved the children since the first placement.
        Assert.Equal(row.Rect!.GetChild(2).SceneObject.Name, row.Current!.Name);
    }

    [Fact]
    public void A_row_with_no_children_or_none_near_the_start_has_no_current_item_and_reports_nothing()
    {
        var empty = NewRow(0);
        Assert.Null(empty.Current);
        empty.AnimToEnd(0.2f);
        Frames(20);

        // Three items from 0.6 sit at 0.6, 0.8 and 1.0, so the nearest is half a slot from the
        // centre and none becomes current.
        var far = NewRow(3, r => r.StartValue = 0.6f);
        Assert.Null(far.Current);
        Assert.Empty(_rested);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void A_tap_glides_the_tapped_item_to_the_centre_at_the_glide_speed_and_reports_it_once_at_rest()
    {
        var row = NewRow(5);
        _selected.Clear();
        _rested.Clear();
        var target = row.Items[3];

        Press(ScreenOf(target));
        Release();
        var frames = 0;
        Assert.True(row.IsAnim());
        // The limit of 100 turns a glide that never ends into a failed assertion instead of a
        // hang.
        while (row.IsAnim() && frames < 100)
        {
            Assert.Empty(_selected);
            Step();
            frames++;
        }
        // 0.2 track units at 1 per second is ten 0.02 s frames (eleven, as the frame times add up in floats); the last lands exactly.
        Assert.InRange(frames, 10, 11);
        Assert.Equal(0.5f, target.v, 6);
        Assert.Same(target, row.Current);
        Assert.Equal(["item3"], _selected);
        Assert.Equal(["item3"], _rested);
        Frames(10);
        Assert.Equal(["item3"], _selected);
        // The first item ran off the low end and came round to the back.
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], Values(row).Select(v => MathF.Round(v, 3)));
        // Items is kept in track order: item0 fell from 0.1 to -0.1 and came back 1.0 higher, at
        // 0.9, so it is now last in the list.
        Assert.Equal(["item1", "item2", "item3", "item4", "item0"], row.Items.Select(i => i.Name));
        // The largest (centred) item is drawn last of the items on the track.
        Assert.Equal("item3", row.Rect!.Children.Last(c => c.SceneObject.GetComponent<ScrollCycleEffectItem>()!.v is >= 0.1f and <= 0.9f).SceneObject.Name);
    }

    [Fact]
    public void With_timely_display_an_item_passing_the_centre_is_reported_while_the_row_moves()
    {
        var row = NewRow(5, r => r.timelyDisplay = true);
        _selected.Clear();
        // item3 passes 0.5 halfway through, and item4 travels from 0.9 to end there. At speed 1
        // this takes about 20 frames, so 25 are enough.
        row.AnimToEnd(-0.4f);
        Frames(25);
        Assert.Equal(["item3", "item4"], _selected);
    }

    [Fact]
    public void A_right_drag_ending_aligned_glides_a_whole_slot_forward_and_the_item_past_the_end_comes_round()
    {
        var row = NewRow(5);
        _rested.Clear();
        // 100 px move the row by 0.2, one slot: item4 goes from 0.9 to 1.1 and wraps to 0.1, the
        // front. The glide adds another 0.2, so item0 travels from 0.1 to 0.5 in all.
        Swipe(Centre, Centre + new Vector2(100, 0));
        Assert.Equal("item4", row.Items[0].Name);
        Frames(15);
        // Two slots on: the drag's and the glide's; the two items past the end came round to the front.
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], Values(row).Select(v => MathF.Round(v, 3)));
        Assert.Equal(["item3", "item4", "item0", "item1", "item2"], row.Items.Select(i => i.Name));
        Assert.Equal("item0", row.Current!.Name);
        Assert.Equal(["item0"], _rested);
    }

    [Fact]
    public void A_left_drag_ending_aligned_stops_with_the_new_centre_item_reported_and_the_wrapped_item_at_the_back()
    {
        var row = NewRow(5);
        _selected.Clear();
        _rested.Clear();
        // Unlike the drag to the right, this one is followed by no glide: the row is at rest
        // without a further frame being stepped here.
        Swipe(Centre, Centre - new Vector2(100, 0));
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], Values(row).Select(v => MathF.Round(v, 3)));
        Assert.Equal("item0", row.Items[^1].Name);
        Assert.False(row.IsDraging());
        Assert.False(row.IsAnim());
        Assert.Equal("item3", row.Current!.Name);
        Assert.Equal(["item3"], _selected);
        Assert.Equal(["item3"], _rested);
    }

    [Fact]
    public void A_left_drag_ending_between_slots_glides_back_to_the_previous_slot()
    {
        var row = NewRow(5);
        // 60 px are 0.12 of the track: item3 moves from 0.7 to 0.58, and the glide covers the
        // remaining 0.08 to the centre.
        Swipe(Centre, Centre - new Vector2(60, 0));
        Frames(20);
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], Values(row).Select(v => MathF.Round(v, 3)));
        Assert.Equal("item3", row.Current!.Name);
    }

    [Fact]
    public void A_width_or_a_step_of_zero_moves_nothing()
    {
        // A step of 0 leaves no distance between slots, and dividing a drag by a width of 0 would
        // give infinity or NaN; the finite check below catches either reaching the positions.
        var row = NewRow(5, r => (r.Width, r.AddValue) = (0, 0));
        var before = Values(row);
        Swipe(Centre, Centre + new Vector2(100, 0));
        Frames(10);
        Assert.Equal(before, Values(row));
        Assert.All(row.Items, i => Assert.True(float.IsFinite(i.Transform.LocalPosition.X)));
        Assert.False(row.IsDraging());
    }
}
