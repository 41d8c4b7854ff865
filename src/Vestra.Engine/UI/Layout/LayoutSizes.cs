/*
 * Works out the minimum, preferred and flexible size of one element, and decides which children a
 * group places. Of merges what the element's enabled components report, then lets a LayoutSize
 * override the result. A layout group on the element measures its own children in turn, so one
 * call can descend through nested groups.
 */
namespace Vestra.Engine.UI;

/// <summary>Gathers the sizes an element asks for from its layout group, its content and its <see cref="LayoutSize"/>.</summary>
internal static class LayoutSizes
{
    public static AxisSize Of(LayoutRect element, int axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        LayoutSize? hint = null;
        var components = element.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup { Enabled: true } group:
                    var inner = group.Calculate(axis);
                    min = MathF.Max(min, inner.Min);
                    preferred = MathF.Max(preferred, inner.Preferred);
                    flexible = MathF.Max(flexible, inner.Flexible);
                    break;
                case ILayoutSource source when components[i].Enabled:
                    // Content raises only the preferred size, so a text or picture may be shrunk
                    // to zero unless something else sets a minimum.
                    preferred = MathF.Max(preferred, axis == 0 ? source.PreferredWidth : source.PreferredHeight);
                    break;
                case LayoutSize { Enabled: true } found:
                    hint = found;
                    break;
            }
        }
        // Applied after the loop so that component order does not matter. An override replaces the
        // measured value, even with a smaller one, and zero counts as set.
        if (hint is not null)
        {
            var hintMin = axis == 0 ? hint.MinWidth : hint.MinHeight;
            var hintPreferred = axis == 0 ? hint.PreferredWidth : hint.PreferredHeight;
            var hintFlexible = axis == 0 ? hint.FlexibleWidth : hint.FlexibleHeight;
            if (hintMin >= 0) min = hintMin;
            if (hintPreferred >= 0) preferred = hintPreferred;
            if (hintFlexible >= 0) flexible = hintFlexible;
        }
        // A minimum of 80 with a preferred size of 50 reports 80 for both; StackLayout's shrinking
        // relies on this order.
        return new AxisSize(min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>Whether a layout group should place this child.</summary>
    public static bool TakesPart(Transform child) =>
        child is LayoutRect && child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<LayoutSize>() is not { Enabled: true, IgnoreLayout: true };
}
