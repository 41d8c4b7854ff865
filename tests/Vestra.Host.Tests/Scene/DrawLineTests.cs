/*
 * Checks the angle DrawLine measures between two UI elements and the line object it makes from a
 * template. The constructor builds a canvas and an inactive template; a test then adds its
 * elements and steps a frame before measuring, so that their positions are settled.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

public sealed class DrawLineTests : HostTest
{
    private readonly Canvas _canvas;
    private readonly DrawLine _drawer;

    public DrawLineTests()
    {
        _canvas = new SceneObject("canvas").AddComponent<Canvas>();
        _drawer = new SceneObject("drawer").AddComponent<DrawLine>();
        var template = Element("line", _canvas.Transform, Vector2.Zero);
        // With the pivot at the bottom centre, the line's position is its starting end, so it
        // turns around the first element and extends toward the second.
        template.Pivot = new Vector2(0.5f, 0);
        template.AddComponent<Image>();
        template.SceneObject.SetActive(false);
        _drawer.line = template.SceneObject;
    }

    private static LayoutRect Element(string name, Transform parent, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<LayoutRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(20, 20);
        return rect;
    }

    /// <summary>
    /// The expected angles run clockwise from up: right 90, down 180, left 270. Straight up gives
    /// 360 rather than 0, and coinciding elements give 180 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 180f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, 270f)]
    [InlineData(0f, 100f, 360f)]
    [InlineData(100f, -100f, 135f)]
    [InlineData(0f, 0f, 180f)]
    public void GetAngle_turns_from_straight_down(float x, float y, float expected)
    {
        var a = Element("a", _canvas.Transform, Vector2.Zero);
        var b = Element("b", _canvas.Transform, new Vector2(x, y));
        Step();

        var angle = DrawLine.GetAngle(a, b);

        Assert.Equal(expected, angle, 3);
        Assert.False(float.IsNaN(angle));
    }

    [Theory]
    [InlineData(300f, 0f, 10f, 310f)]
    [InlineData(20f, 0f, 0f, 50f)]
    public void A_line_is_placed_at_the_first_element_turned_toward_the_second_and_sized_by_their_distance(float x, float y, float off, float length)
    {
        var group = new SceneObject("group", _canvas.Transform).AddComponent<LayoutRect>();
        Element("before", group, Vector2.Zero);
        var a = Element("a", group, new Vector2(-100, 40));
        var b = Element("b", group, new Vector2(-100 + x, 40 + y));
        Step();

        var line = _drawer.Draw(a, b, group, 8, off)!;

        var rect = Assert.IsType<LayoutRect>(line.Transform);
        Assert.Same(group, rect.Parent);
        Assert.Equal(1, rect.GetSiblingIndex());
        Assert.True(line.ActiveSelf);
        // off is added to the distance, 300 + 10 = 310, while a distance of 20 is raised to 50.
        Assert.Equal(new Vector2(8, length), rect.SizeDelta);
        // LocalEulerAngles.Z reads back as 270 for a turn of -90, so subtracting 360 restores the
        // negative angle.
        Assert.Equal(-DrawLine.GetAngle(a, b), rect.LocalEulerAngles.Z - 360, 3);
        Step();
        Assert.True(Vector3.Distance(a.Position, rect.Position) < 1e-3f, $"{rect.Position} vs {a.Position}");
    }
}
