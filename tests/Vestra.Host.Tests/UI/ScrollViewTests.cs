using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

/// <summary>
/// A scroll view 300 x 100 whose top-left corner is at the window's centre (500, 250), its
/// content hanging from that corner: content positions are offsets from the view's left edge.
/// </summary>
public sealed class ScrollViewTests : InterfaceTest
{
    private static readonly Vector2 Inside = new(650, 200);

    private (T View, LayoutRect Content) NewScroll<T>(Vector2 contentSize, bool horizontal = true) where T : ScrollView, new()
    {
        var rect = NewRect("view", Canvas, Vector2.Zero, new Vector2(300, 100));
        rect.Pivot = new Vector2(0, 1);
        rect.AddComponent<Image>();
        var content = NewRect("content", rect, Vector2.Zero, contentSize);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        var view = rect.SceneObject.AddComponent<T>(v =>
        {
            v.Content = content;
            v.Horizontal = horizontal;
            v.Vertical = !horizontal;
            v.Movement = ScrollMovement.Unrestricted;
            v.Inertia = false;
        });
        return (view, content);
    }

    private static void Cells(LayoutRect content, int count, float width)
    {
        for (var i = 0; i < count; i++)
        {
            var cell = NewRect("cell" + i, content, new Vector2(width * i, -50), new Vector2(width, 100));
            cell.AnchorMin = cell.AnchorMax = new Vector2(0, 1);
            cell.Pivot = new Vector2(0, 0.5f);
        }
    }

    private (CenterOnChild Centre, LayoutRect Content, List<string> Reported) NewCentring(float distance = 0)
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(500, 100));
        Cells(content, 5, 100);
        var reported = new List<string>();
        var centre = view.SceneObject.AddComponent<CenterOnChild>(c => (c.scrollRect, c.m_distance, c.onCenter) = (view, distance, go => reported.Add(go.Name)));
        return (centre, content, reported);
    }

    [Fact]
    public void Centring_on_a_child_glides_the_content_until_the_child_s_middle_is_the_view_s_middle()
    {
        var (centre, content, reported) = NewCentring();
        centre.CenterOn(3);
        Assert.Equal(["cell3"], reported);
        Frames(60);
        Assert.False(centre.IsCentering);
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);

        centre.RightMove();
        centre.RightMove();
        centre.RightMove();
        Assert.Equal(["cell3", "cell4", "cell4", "cell4"], reported);
        centre.CenterOn(content.GetChild(0).SceneObject);
        centre.CenterOn(-1);
        centre.CenterOn(9);
        centre.CenterOn(new SceneObject("stranger"));
        Assert.Equal("cell0", reported[^1]);
        Assert.Equal(5, reported.Count);
    }

    [Fact]
    public void Centring_over_no_children_does_nothing()
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(500, 100));
        var reported = new List<string>();
        var centre = view.SceneObject.AddComponent<CenterOnChild>(c => (c.scrollRect, c.onCenter) = (view, go => reported.Add(go.Name)));
        centre.LeftMove();
        centre.RightMove();
        centre.CenterOn(0);
        Swipe(Inside, Inside - new Vector2(60, 0), steps: 3);
        Frames(10);
        Assert.Empty(reported);
        Assert.False(centre.IsCentering);
        Assert.Equal(-60f, content.AnchoredPosition.X, 3);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void A_long_frame_brings_the_content_to_its_child_without_passing_it()
    {
        var (centre, content, _) = NewCentring();
        centre.CenterOn(4);
        Backend.FrameStep = 0.3;
        Step();
        Step();
        Assert.Equal(-300f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Without_a_flick_distance_a_drag_reports_the_nearest_child()
    {
        var (centre, content, reported) = NewCentring();
        Swipe(Inside, Inside - new Vector2(130, 0), steps: 4);
        Assert.Equal(["cell2"], reported);
        Frames(60);
        Assert.Equal(-100f, content.AnchoredPosition.X, 1);
        Assert.Equal(2, centre.Index);
    }

    [Fact]
    public void With_a_flick_distance_a_short_drag_snaps_back_unreported_and_a_long_one_moves_on()
    {
        var (centre, content, reported) = NewCentring(distance: 50);
        centre.CenterOn(1);
        Frames(60);
        reported.Clear();

        Swipe(Inside, Inside - new Vector2(30, 0), steps: 2);
        Frames(60);
        Assert.Empty(reported);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);

        Swipe(Inside, Inside - new Vector2(60, 0), steps: 3);
        Assert.Equal(["cell2"], reported);

        centre.CenterOn(2);
        Frames(60);
        reported.Clear();
        centre.m_distance = 30;
        Swipe(Inside, Inside - new Vector2(40, 0), steps: 2);
        Assert.Equal(["cell3"], reported);
        Frames(60);
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_grid_moved_left_snaps_to_a_cell_boundary_and_one_moved_right_of_its_start_stays()
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(1000, 100));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 100);
        var effect = view.SceneObject.AddComponent<ScrollRectEffect>(e => (e.m_scrollRect, e.m_content, e.m_group) = (view, content, grid));
        Step();

        foreach (var (drag, snapped) in new[] { (-250f, -200f), (-110f, -400f), (-50f, -400f), (420f, 20f) })
        {
            Swipe(Inside, Inside + new Vector2(drag, 0), steps: 5);
            Frames(40);
            Assert.Equal(snapped, content.LocalPosition.X, 3);
            Assert.False(effect.IsRunning);
        }
    }

    [Theory]
    [InlineData(-250, 200)]
    [InlineData(-310, 400)]
    [InlineData(-99.9f, 0)]
    [InlineData(-100, 200)]
    [InlineData(-5000, 0)]
    public void The_snap_target_is_the_boundary_whose_range_holds_the_position(float x, float target)
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(1000, 100));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 100);
        var effect = view.SceneObject.AddComponent<ScrollRectEffect>(e => (e.m_scrollRect, e.m_content, e.m_group) = (view, content, grid));
        Step();
        Assert.Equal(target, effect.TargetFor(MathF.Abs(x)));
    }

    [Fact]
    public void A_frame_counted_pause_keeps_its_setting_and_a_cell_width_of_zero_is_refused()
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(1000, 100));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 100);
        var effect = view.SceneObject.AddComponent<ScrollRectEffect>(e => (e.m_scrollRect, e.m_content, e.m_group, e.m_delayTime) = (view, content, grid, 3));
        Step();
        Swipe(Inside, Inside - new Vector2(250, 0), steps: 5);
        Frames(2);
        Assert.Equal(-250f, content.LocalPosition.X, 3);
        Frames(40);
        Assert.Equal(-200f, content.LocalPosition.X, 3);
        Assert.Equal(3f, effect.m_delayTime);

        var (other, otherContent) = NewScroll<ScrollView>(new Vector2(1000, 100));
        var flat = otherContent.AddComponent<GridLayout>();
        flat.CellSize = new Vector2(0, 100);
        other.SceneObject.AddComponent<ScrollRectEffect>(e => (e.m_scrollRect, e.m_content, e.m_group) = (other, otherContent, flat));
        Step();
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("a cell width of 0"));
    }

    private ScrollMove NewList(int items, int columns = 1)
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(300, 100), horizontal: false);
        var template = NewRect("template", Canvas, new Vector2(2000, 0), new Vector2(10, 10));
        NewRect("Text", template, Vector2.Zero, new Vector2(10, 10)).AddComponent<Label>();
        var list = view.SceneObject.AddComponent<ScrollMove>(m => (m.scrollRect, m.gridRect, m.prefab, m.itemCount, m.ConstrainRowColumn) = (view, content, template.SceneObject, items, columns));
        Step();
        return list;
    }

    private static string LabelOf(SceneObject copy) => copy.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void A_long_list_keeps_its_few_copies_however_far_it_is_flicked_and_labels_the_moved_ones_with_row_and_column()
    {
        var list = NewList(10_000);
        var copies = list.prefabsList.ToList();
        Assert.Equal(2, copies.Count);
        Assert.Equal(["Index: 0", "Index: 1"], copies.Select(LabelOf));
        var content = list.gridRect!;
        Assert.Equal(1_000_000f, content.Size.Y);
        Assert.Equal((2, 100f, 100f, 100f), (list.botomIndex, list.itemHeight, list.itemWidth, list.scrollRectHeight));

        (float Y, string[] Labels)[] scrolls =
        [
            (150f, ["Index: 1", "20"]),
            (420_000f, ["42000", "42010"]),
            (999_950f, ["99980", "99990"]),
            (30f, ["00", "10"]),
        ];
        foreach (var (y, labels) in scrolls)
        {
            content.AnchoredPosition = new Vector2(0, y);
            Frames(2);
            Assert.Equal(copies, list.prefabsList);
            Assert.Equal(2, content.ChildCount);
            var first = Math.Min((int)(y / 100), 9_998);
            Assert.Equal((first, first + 2, (int)(y / 100), y), (list.upIndex, list.botomIndex, list.oldMoveIndex, list.postionY));
            Assert.Equal(labels, copies.OrderBy(c => -((LayoutRect)c.Transform).AnchoredPosition.Y).Select(LabelOf));
        }
    }

    [Fact]
    public void A_short_list_makes_no_more_copies_than_rows_and_hides_the_empty_cells_of_its_last_row()
    {
        var list = NewList(7, columns: 3);
        Assert.Equal(6, list.instantiatCount);
        Assert.Equal(["item0", "item1", "item2", "item3", "item4", "item5"], list.prefabsList.Select(c => c.Name));
        var content = list.gridRect!;
        content.AnchoredPosition = new Vector2(0, 150);
        Frames(2);
        Assert.Equal(1, list.upIndex);
        // Row 1 was laid out at first; row 2 came in, and its one item shows row 2, column 0.
        var shown = list.prefabsList.Where(c => c.ActiveSelf).Select(LabelOf).OrderBy(t => t, StringComparer.Ordinal).ToList();
        Assert.Equal(["20", "Index: 3", "Index: 4", "Index: 5"], shown);
        Assert.Equal(new Vector2(0, -200), ((LayoutRect)list.prefabsList.First(c => LabelOf(c) == "20").Transform).AnchoredPosition);

        var one = NewList(1);
        Assert.Single(one.prefabsList);
    }

    [Fact]
    public void A_dynamic_list_binds_each_copy_to_its_item_and_tells_the_cells_and_the_scripts()
    {
        var (view, content) = NewScroll<ScrollView>(new Vector2(300, 100), horizontal: false);
        var template = NewRect("cell", Canvas, Vector2.Zero, new Vector2(10, 10));
        template.AddComponent<ScrollIndexCallback>();
        var bound = new List<int>();
        var events = new List<object?[]>();
        GameEventHandler handler = args => events.Add(args);
        GlobalEvent.add("NewScrollCell", handler);
        var list = view.SceneObject.AddComponent<UIDynamic>(d => (d.scrollRect, d.prefab, d.onUpdateItem) = (view, template.SceneObject, (_, i) => bound.Add(i)));
        try
        {
            list.SetCount(50);
            Assert.Equal([0, 1], bound);
            Assert.Equal([0, 1], list.GetCells().Select(c => c.GetComponent<UIDynamicItem>()!.Index));
            Assert.Equal(2, events.Count);
            Assert.Same(list.GetCells()[0].Transform, events[0][0]);
            Assert.Equal(120f, list.GetCells()[0].GetComponent<LayoutSize>()?.PreferredHeight ?? 120f);

            bound.Clear();
            list.ScrollToIndex(20);
            Frames(2);
            Assert.Equal([20, 21], bound.OrderBy(i => i));
            Assert.Equal(5_000f, content.Size.Y);

            bound.Clear();
            list.SetCount(3);
            Assert.Equal(300f, content.Size.Y);
            Assert.Equal([1, 2], bound.OrderBy(i => i));
            Assert.False(template.SceneObject.ActiveSelf);
        }
        finally
        {
            GlobalEvent.remove("NewScrollCell", handler);
        }
    }

    [Fact]
    public void A_reporting_view_tells_each_drag_phase_after_moving_and_a_no_drag_view_moves_only_by_wheel()
    {
        var (view, content) = NewScroll<ScrollRectOW>(new Vector2(1000, 100));
        var heard = new List<string>();
        view.onBeginDrag.AddListener(_ => heard.Add("begin"));
        view.onDrag.AddListener(_ => heard.Add("drag " + content.AnchoredPosition.X));
        view.onEndDrag.AddListener(_ => heard.Add("end"));
        Swipe(Inside, Inside - new Vector2(40, 0), steps: 2);
        Assert.Equal(["begin", "drag -20", "drag -40", "end"], heard);

        SceneObject.DestroyImmediate(view.SceneObject);
        var (still, stillContent) = NewScroll<NoDragScrollRect>(new Vector2(1000, 100));
        Swipe(Inside, Inside - new Vector2(60, 0), steps: 3);
        Assert.Equal(0f, stillContent.AnchoredPosition.X);
        MoveTo(Inside);
        Backend.Scroll(1);
        Step();
        Assert.NotEqual(0f, stillContent.AnchoredPosition.X);
        Assert.NotNull(still);
    }
}
