/*
 * Measures and places children in a line, shared by rows and columns, which differ only in
 * StackAxis. Along that axis Calculate adds up the children's sizes, and ArrangeAlong uses those
 * totals to hand out spare length or to shrink the children. Across it the largest child sets the
 * group's size, and ArrangeAcross fits each child on its own. Both directions get their figures
 * from ChildSize, so measuring and placing agree on which sizes are controlled or expanded.
 */
namespace Vestra.Engine.UI;

/// <summary>Children one after another along one axis, with <see cref="Spacing"/> between them.</summary>
public abstract class StackLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Whether the group sets its children's widths (from their min, preferred and flexible sizes) or leaves them.</summary>
    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Children share spare width even when they ask for none.</summary>
    public bool ExpandChildWidth { get; set; }

    public bool ExpandChildHeight { get; set; }

    /// <summary>Last child first.</summary>
    public bool ReverseOrder { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int StackAxis { get; }

    internal override AxisSize Calculate(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = 0, preferred = 0, flexible = 0;
        // The getter refills one list owned by this group; nested groups measured in the loop
        // refill their own, so this one stays intact.
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], axis);
            if (axis == StackAxis)
            {
                min += size.Min + Spacing;
                preferred += size.Preferred + Spacing;
                flexible += size.Flexible;
            }
            else
            {
                min = MathF.Max(min, size.Min);
                preferred = MathF.Max(preferred, size.Preferred);
                flexible = MathF.Max(flexible, size.Flexible);
            }
        }
        // The loop adds a spacing after each child, so the last is removed: three children of 50
        // with spacing 10 give 180 - 10 = 170. An empty group has none to remove.
        if (axis == StackAxis && children.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }
        return new AxisSize(min + padding, MathF.Max(min, preferred) + padding, flexible);
    }

    internal override void Arrange(Rect rect, int axis)
    {
        if (axis == StackAxis) ArrangeAlong(rect, axis);
        else ArrangeAcross(rect, axis);
    }

    private void ArrangeAcross(Rect rect, int axis)
    {
        var length = axis == 0 ? rect.Width : rect.Height;
        var inner = length - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var control = Controls(axis);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = ChildSize(child, axis);
            // With 200 inside the padding, a child with minimum 50 and preferred 120 gets 120, or
            // the full 200 if it is flexible. With only 30 inside, it keeps its minimum of 50 and
            // sticks out.
            var required = Math.Clamp(inner, size.Min, size.Flexible > 0 ? length : size.Preferred);
            var start = StartOffset(rect, axis, required);
            if (control)
            {
                Place(child, axis, start, required);
            }
            else
            {
                // The child keeps its size and is aligned within the space reserved for it: an 80
                // wide child centred in 200 moves 60 further. Without expansion the reserved space
                // equals its size and the shift is zero.
                var fraction = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
                Place(child, axis, start + (required - Along(child.Size, axis)) * fraction);
            }
        }
    }

    private void ArrangeAlong(Rect rect, int axis)
    {
        var length = axis == 0 ? rect.Width : rect.Height;
        var total = Calculate(axis);
        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleShare = 0f;
        var surplus = length - total.Preferred;
        // Spare length goes to flexible children in proportion: 90 spare with flexible sizes 1 and
        // 2 makes the share 30, so they gain 30 and 60. If none is flexible, the whole block is
        // aligned instead.
        if (surplus > 0)
        {
            if (total.Flexible == 0) position = StartOffset(rect, axis, total.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleShare = surplus / total.Flexible;
        }
        // Between the min and preferred sizes, every child shrinks by the same fraction.
        var shrink = total.Min == total.Preferred ? 1f : Math.Clamp((length - total.Min) / (total.Preferred - total.Min), 0f, 1f);
        var children = Children;
        var control = Controls(axis);
        for (var n = 0; n < children.Count; n++)
        {
            var child = children[ReverseOrder ? children.Count - 1 - n : n];
            var size = ChildSize(child, axis);
            // Totals of 100 minimum and 200 preferred in a length of 150 give a shrink of 0.5, so
            // a child with 20 and 60 gets 40. Below the total minimum the children stay at their
            // minimums and run past the end.
            var childLength = float.Lerp(size.Min, size.Preferred, shrink) + size.Flexible * flexibleShare;
            if (control) Place(child, axis, position, childLength);
            else Place(child, axis, position);
            // An uncontrolled child was placed at its own size, so the next one must follow that
            // size and not the computed length.
            position += (control ? childLength : Along(child.Size, axis)) + Spacing;
        }
    }

    private AxisSize ChildSize(LayoutRect child, int axis)
    {
        AxisSize size;
        if (Controls(axis))
        {
            size = LayoutSizes.Of(child, axis);
        }
        else
        {
            // Using the current size as both minimum and preferred keeps an uncontrolled child
            // from being counted as shrinkable.
            var current = Along(child.Size, axis);
            size = new AxisSize(current, current, 0);
        }
        // Expansion guarantees a share of at least 1 but keeps a larger one the child asks for.
        return Expands(axis) ? size with { Flexible = MathF.Max(size.Flexible, 1) } : size;
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;
}
