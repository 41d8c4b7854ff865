/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a
 * rectangle, and the ways other properties read or rewrite those values. The first tests hang a
 * child from a fixed parent without a canvas, so expected corners can be worked out by hand in the
 * parent's units. The last two put a canvas with a ScreenScaler in a window and check that its
 * scale, size and position follow the window. There, layout must be forced or a frame run before
 * reading.
 */
using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Rectangles inside a 400x200 parent whose pivot is its centre, so its rectangle is (-200, -100) to (200, 100).</summary>
public sealed class LayoutRectTests : UITest
{
    private readonly LayoutRect _parent;

    public LayoutRectTests()
    {
        _parent = new SceneObject("parent").AddComponent<LayoutRect>();
        _parent.SizeDelta = new Vector2(400, 200);
    }

    private LayoutRect Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var child = new SceneObject("child", _parent).AddComponent<LayoutRect>();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;
        return child;
    }

    [Theory]
    // Anchored at the centre: the size is the size delta, the pivot sits at the anchored position.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, -40, -5, 60, 45)]
    // Anchored at the bottom-left corner with a bottom-left pivot.
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, -190, -80, -90, -30)]
    // Stretched over the whole parent, 10 units in from each side.
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, -190, -90, 190, 90)]
    // Stretched across the top, 30 high, hanging from a top pivot.
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 30, -200, 70, 200, 100)]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float x, float y, float width, float height,
        float left, float bottom, float right, float top)
    {
        var child = Child(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(x, y), new(width, height));

        // Corner 0 is the lower left and corner 2 the upper right, which together fix an unrotated
        // rectangle.
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);

        Assert.Equal(new Vector3(left, bottom, 0), corners[0]);
        Assert.Equal(new Vector3(right, top, 0), corners[2]);
        // The size is the anchors' span plus the size delta. In the third case that is 400 - 20 by
        // 200 - 20, so 380 by 180.
        Assert.Equal(new Vector2(right - left, top - bottom), child.Size);
    }

    [Fact]
    public void Offsets_are_the_corners_distances_from_their_anchors_and_setting_them_keeps_the_other_corner()
    {
        var child = Child(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        child.OffsetMin = new Vector2(10, 20);
        // Setting the upper corner must leave the lower one where the previous line put it, so
        // both offsets are read back afterwards.
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        // The parent's 400x200 loses 10 + 30 across and 20 + 40 down. The lower-left corner lands
        // at (-200 + 10, -100 + 20).
        Assert.Equal(new Vector2(360, 140), child.Size);
        Assert.Equal(new Vector3(-190, -80, 0), child.TransformPoint(new Vector3(child.Rect.Min, 0)));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_when_it_resizes()
    {
        var child = Child(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));

        _parent.SizeDelta = new Vector2(800, 600);

        // The size delta of -20 stays fixed while the anchors' span grows to 800x600.
        Assert.Equal(new Vector2(780, 580), child.Size);
    }

    [Fact]
    public void Local_position_and_anchored_position_are_one_value_seen_two_ways()
    {
        var child = Child(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // Both anchors are at the parent's upper-right corner, (200, 100) from its pivot, so a
        // zero anchored position means that local position.
        Assert.Equal(new Vector3(200, 100, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(150, 50, 3);

        // (150, 50) minus the anchor point (200, 100) gives (-50, -50). The depth of 3 has no
        // place in the two-dimensional value, yet it must survive.
        Assert.Equal(new Vector2(-50, -50), child.AnchoredPosition);
        Assert.Equal(new Vector3(150, 50, 3), child.LocalPosition);
    }

    [Fact]
    public void Moving_the_anchors_or_the_parent_with_world_kept_leaves_the_rectangle_in_place()
    {
        var child = Child(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 30), new Vector2(60, 20));
        Span<Vector3> before = stackalloc Vector3[4];
        child.GetWorldCorners(before);

        // The new anchors span 400x100, so keeping the 60x20 rectangle in place means rewriting
        // its size delta to (-340, -80) along with its anchored position.
        child.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        Span<Vector3> after = stackalloc Vector3[4];
        child.GetWorldCorners(after);
        Assert.Equal(before.ToArray(), after.ToArray());
        Assert.Equal(new Vector2(60, 20), child.Size);

        var other = new SceneObject("other").AddComponent<LayoutRect>();
        other.SizeDelta = new Vector2(100, 100);
        // The new parent differs in both place and size, so neither the old position nor the old
        // size delta would keep the child's corners where they were.
        other.Transform.Position = new Vector3(500, 0, 0);
        child.SetParent(other);
        child.GetWorldCorners(after);
        Assert.Equal(before.ToArray(), after.ToArray());
    }

    [Fact]
    public void A_plain_transform_replaced_by_a_layout_rectangle_keeps_its_place_and_children()
    {
        var holder = new SceneObject("holder", _parent);
        var kid = new SceneObject("kid", holder.Transform);
        holder.Transform.LocalPosition = new Vector3(25, 35, 0);

        var rect = holder.AddComponent<LayoutRect>();

        // Adding the rectangle replaces the object's transform, so the links to its parent and
        // child must be moved to the new one as well as its position.
        Assert.Same(rect, holder.Transform);
        Assert.Equal(new Vector3(25, 35, 0), rect.LocalPosition);
        Assert.Same(rect, kid.Transform.Parent);
        Assert.Same(_parent, rect.Parent);
    }

    [Theory]
    // A 1280x720 layout in windows of other shapes, matching width (0), height (1) or half of each.
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 1f, 1f)]
    // Halfway between 0.5 and 1 in log space is the square root of one half.
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    public void The_screen_scaler_fits_the_reference_resolution_to_the_window(int width, int height, float match, float expected)
    {
        EngineLoop.Initialize(Backend, new WindowOptions(width, height, "test"));
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var scaler = canvas.AddComponent<ScreenScaler>();
        scaler.MatchWidthOrHeight = match;

        Canvas.ForceUpdateLayout();

        // In a 640x720 window the width ratio is 640 / 1280 = 0.5 and the height ratio 720 / 720 =
        // 1. Matching the width gives 0.5 and matching the height gives 1.
        Assert.Equal(expected, canvas.ScaleFactor, 5);
        // The canvas measures itself in scaled units: at 0.5, a 640x720 window is a 1280x1440
        // canvas. Its position stays in window pixels.
        Assert.Equal(width / expected, canvas.LayoutRect.Size.X, 2);
        Assert.Equal(height / expected, canvas.LayoutRect.Size.Y, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void A_canvas_follows_a_resized_window()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<ScreenScaler>().ReferenceResolution = new Vector2(400, 300);
        var corner = NewRect("corner", canvas, Vector2.Zero, new Vector2(40, 30));
        // With anchors and pivot all at the upper-right corner, the element's position is the
        // corner of the canvas, and so of the window.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        Frames(1);
        Assert.Equal(new Vector3(800, 600, 0), corner.Position);

        Backend.Resize(1200, 600);
        Frames(1);

        // The width ratio is 1200 / 400 = 3 and the height ratio 600 / 300 = 2; the scaler matches
        // the width unless told otherwise. Depth is left unscaled.
        Assert.Equal(3f, canvas.ScaleFactor);
        Assert.Equal(new Vector3(1200, 600, 0), corner.Position);
        Assert.Equal(new Vector3(3, 3, 1), corner.LossyScale);
    }
}
