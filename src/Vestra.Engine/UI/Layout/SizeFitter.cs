using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Sizes its element to what its content asks for (a layout group's children, a text, a
/// picture) every layout pass, for example a scroll view's content to its list of rows.
/// </summary>
public sealed class SizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    /// <summary>Sizes the element along one axis; the layout pass does every width before any height, as a wrapping text's height depends on its width.</summary>
    internal void Fit(LayoutRect rect, Vector2 parentSize, int axis)
    {
        if (!Enabled) return;
        var span = parentSize * (rect.AnchorMax - rect.AnchorMin);
        if (axis == 0 && HorizontalFit != FitMode.Unconstrained) rect.SizeDelta = rect.SizeDelta with { X = Wanted(rect, 0, HorizontalFit) - span.X };
        if (axis == 1 && VerticalFit != FitMode.Unconstrained) rect.SizeDelta = rect.SizeDelta with { Y = Wanted(rect, 1, VerticalFit) - span.Y };
    }

    private static float Wanted(LayoutRect rect, int axis, FitMode mode)
    {
        var sizes = LayoutSizes.Of(rect, axis);
        return mode == FitMode.MinSize ? sizes.Min : sizes.Preferred;
    }
}
