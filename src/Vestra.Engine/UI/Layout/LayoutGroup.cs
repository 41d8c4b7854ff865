using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Places the active children of its element (those without <see cref="LayoutSize.IgnoreLayout"/>)
/// every layout pass; the positions and, where the group controls them, sizes it gives them
/// replace whatever was set on them. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<LayoutRect> _children = new();

    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    public LayoutRect LayoutRect => (LayoutRect)Transform;

    /// <summary>The children this pass places, in order.</summary>
    protected IReadOnlyList<LayoutRect> Children
    {
        get
        {
            _children.Clear();
            var all = Transform.Children;
            for (var i = 0; i < all.Count; i++)
                if (LayoutSizes.TakesPart(all[i])) _children.Add((LayoutRect)all[i]);
            return _children;
        }
    }

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    /// <summary>The size the group asks for along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    internal abstract AxisSize Calculate(int axis);

    /// <summary>Places the children inside the group's <paramref name="rect"/> along one axis; the layout pass does every width before any height.</summary>
    internal abstract void Arrange(Rect rect, int axis);

    /// <summary>Where content of <paramref name="required"/> length starts along an axis, measured from the left or top edge.</summary>
    protected float StartOffset(Rect rect, int axis, float required)
    {
        var available = axis == 0 ? rect.Width : rect.Height;
        var surplus = available - required - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var fraction = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * fraction;
    }

    /// <summary>Puts a child <paramref name="offset"/> from the group's left (axis 0) or top (axis 1) edge, with the given length, or its own when null.</summary>
    protected static void Place(LayoutRect child, int axis, float offset, float? length = null)
    {
        var size = child.SizeDelta;
        var position = child.AnchoredPosition;
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var current = child.Size;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            size.X = length ?? current.X;
            position.X = offset + size.X * child.Pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            size.Y = length ?? current.Y;
            position.Y = -offset - size.Y * (1 - child.Pivot.Y);
        }
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = size;
        child.AnchoredPosition = position;
    }

    protected static float Along(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;
}
