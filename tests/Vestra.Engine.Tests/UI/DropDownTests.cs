using System.Numerics;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class DropDownTests : UITest
{
    private readonly DropDown _dropDown;
    private readonly List<int> _changes = new();

    public DropDownTests()
    {
        var canvas = UIFactory.CreateCanvas();
        _dropDown = UIFactory.CreateDropDown(canvas, ["红色", "Green", "Blue"]);
        _dropDown.LayoutRect.AnchoredPosition = new Vector2(0, 150);
        _dropDown.ValueChanged.AddListener(_changes.Add);
        // Another canvas drawn over the drop-down's: the open list must still come out on top.
        var over = UIFactory.CreateCanvas("over", sortingOrder: 100);
        UIFactory.CreatePanel(over, size: new Vector2(600, 300)).LayoutRect.AnchoredPosition = new Vector2(0, -150);
    }

    private static Vector2 CentreOf(Transform node)
    {
        Canvas.ForceUpdateLayout();
        var rect = (LayoutRect)node;
        var world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        return new Vector2(world.X, world.Y);
    }

    private SceneObject List => SceneObject.Find("List") ?? throw new InvalidOperationException("The list is not open.");

    private Transform Item(int index) => List.GetComponentsInChildren<Toggle>()[index].Transform;

    [Fact]
    public void Clicking_opens_the_list_with_every_option_and_the_chosen_one_checked()
    {
        Click(CentreOf(_dropDown.Transform));

        Assert.True(_dropDown.IsExpanded);
        var items = List.GetComponentsInChildren<Toggle>();
        Assert.Equal(["红色", "Green", "Blue"], items.Select(t => t.SceneObject.GetComponentInChildren<Label>()!.Text));
        Assert.Equal([true, false, false], items.Select(t => t.IsOn));
    }

    [Fact]
    public void Choosing_an_option_sets_the_value_shows_it_and_closes_the_list()
    {
        Click(CentreOf(_dropDown.Transform));

        Click(CentreOf(Item(2)));

        Assert.Equal(2, _dropDown.Value);
        Assert.Equal([2], _changes);
        Assert.Equal("Blue", _dropDown.CaptionText!.Text);
        Assert.False(_dropDown.IsExpanded);
        Assert.Null(SceneObject.Find("List"));
    }

    [Fact]
    public void The_open_list_is_over_every_canvas_and_a_press_outside_closes_it_without_choosing()
    {
        Click(CentreOf(_dropDown.Transform));
        var item = Item(1);
        Assert.Same(item.SceneObject, EventRouter.HitTest(CentreOf(item))!.Transform.SceneObject.GetComponentInParent<Toggle>()!.SceneObject);

        Click(new Vector2(790, 590));

        Assert.False(_dropDown.IsExpanded);
        Assert.Empty(_changes);
    }

    [Fact]
    public void The_value_set_by_code_is_reported_and_shown_and_clamped_to_the_options()
    {
        _dropDown.Value = 1;
        _dropDown.SetValueWithoutNotify(0);
        _dropDown.Value = 7;

        Assert.Equal([1, 2], _changes);
        Assert.Equal("Blue", _dropDown.CaptionText!.Text);
    }
}
