/*
 * Checks where column, row and grid layouts put their children, and how a fitter sizes its own
 * rectangle around them. Each test adds one layout component to the shared box, creates children
 * under it and then reads sizes or top-left corners. Children take their places in the order they
 * are created, so that order is part of each expectation. Layout has to run before a result is
 * read, either through TopLeftOf or by an explicit forced update.
 */
using System.Numerics;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Groups in a 400x300 rectangle at the window's centre; positions are read from the top-left corner, y down.</summary>
public sealed class LayoutGroupTests : UITest
{
    private readonly LayoutRect _box;

    public LayoutGroupTests() => _box = NewRect("box", NewCanvas(), Vector2.Zero, new Vector2(400, 300));

    private LayoutRect Child(string name, float width, float height) => NewRect(name, _box, Vector2.Zero, new Vector2(width, height));

    /// <summary>The child's top-left corner as an offset from the box's top-left corner, y growing downward.</summary>
    private Vector2 TopLeftOf(LayoutRect child)
    {
        Canvas.ForceUpdateLayout();
        var corner = child.TransformPoint(new Vector3(child.Rect.XMin, child.Rect.YMax, 0));
        var origin = _box.TransformPoint(new Vector3(_box.Rect.XMin, _box.Rect.YMax, 0));
        // World y grows upward, so the y difference is taken the other way round to make it grow
        // downward.
        return new Vector2(corner.X - origin.X, origin.Y - corner.Y);
    }

    [Fact]
    public void A_column_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var column = _box.AddComponent<VerticalLayout>();
        column.Padding = new Padding(10, 10, 20, 0);
        column.Spacing = 5;
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        column.ChildAlignment = Alignment.UpperCenter;
        var a = Child("a", 100, 40);
        var b = Child("b", 200, 60);
        // The hidden and the ignored child stand between b and c, so a slot or gap kept for either
        // would push c below 130.
        var hidden = Child("hidden", 50, 50);
        hidden.SceneObject.SetActive(false);
        var ignored = Child("ignored", 50, 50);
        ignored.AddComponent<LayoutSize>().IgnoreLayout = true;
        var c = Child("c", 100, 40);

        // Padding leaves 10 to 390 across, centred on 200, so a 100-wide child starts at 150 and a
        // 200-wide one at 100. The tops are 20, then 20 + 40 + 5 = 65, then 65 + 60 + 5 = 130.
        Assert.Equal(new Vector2(150, 20), TopLeftOf(a));
        Assert.Equal(new Vector2(100, 65), TopLeftOf(b));
        Assert.Equal(new Vector2(150, 130), TopLeftOf(c));
        Assert.Equal(new Vector2(50, 50), ignored.Size);
    }

    [Fact]
    public void A_row_that_controls_widths_shares_spare_room_by_flexible_size()
    {
        var row = _box.AddComponent<HorizontalLayout>();
        row.Spacing = 10;
        row.ExpandChildHeight = true;
        var fixedOne = Child("fixed", 0, 0);
        fixedOne.AddComponent<LayoutSize>().PreferredWidth = 100;
        var stretchy = Child("stretchy", 0, 0);
        var hint = stretchy.AddComponent<LayoutSize>();
        hint.PreferredWidth = 50;
        hint.FlexibleWidth = 1;

        Canvas.ForceUpdateLayout();

        Assert.Equal(new Vector2(100, 300), fixedOne.Size);
        // The row has 400 - 100 - 50 - 10 = 240 to spare. Only this child has a flexible width, so
        // it gets 50 + 240 = 290 and starts at 100 + 10.
        Assert.Equal(new Vector2(290, 300), stretchy.Size);
        Assert.Equal(new Vector2(110, 0), TopLeftOf(stretchy));
    }

    [Theory]
    // Four columns fit the 400-wide box, so the fourth cell ends the first row.
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, 3, 300f, 0f)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, 2, 100f, 100f)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, 2, 0f, 100f)]
    public void A_grid_fills_rows_of_cells(GridConstraint constraint, GridCorner corner, int count, float fourthX, float fourthY)
    {
        var grid = _box.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => Child($"cell{i}", 1, 1)).ToArray();

        // With two columns the fourth cell is second in the second row. Starting from the right,
        // columns run leftward within the 200-wide block, so its x is 0 instead of 100. The
        // flexible case ignores the count of 3.
        Assert.Equal(new Vector2(fourthX, fourthY), TopLeftOf(cells[3]));
        Assert.Equal(new Vector2(100, 100), cells[0].Size);
    }

    [Fact]
    public void A_fitter_sizes_content_to_its_column_of_texts()
    {
        var column = _box.AddComponent<VerticalLayout>();
        column.Spacing = 4;
        column.ControlChildHeight = true;
        _box.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var text in new[] { "one", "two", "three" })
        {
            var label = Child(text, 0, 0).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 20;
        }

        Canvas.ForceUpdateLayout();

        // Three lines of 24 and two gaps of 4 make 80, replacing the box's starting height of 300.
        Assert.Equal(3 * 24 + 2 * 4, _box.Size.Y, 2);
    }
}
