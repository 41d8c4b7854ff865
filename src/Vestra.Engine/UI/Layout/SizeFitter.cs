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

    internal void Fit(LayoutRect rect, Vector2 parentSize)
    {
        if (!Enabled) return;
        var span = parentSize * (rect.AnchorMax - rect.AnchorMin);
        // Width first: a wrapping text's height depends on it.
        if (HorizontalFit != FitMode.Unconstrained) rect.SizeDelta = rect.SizeDelta with { X = Wanted(rect, 0, HorizontalFit) - span.X };
        if (VerticalFit != FitMode.Unconstrained) rect.SizeDelta = rect.SizeDelta with { Y = Wanted(rect, 1, VerticalFit) - span.Y };
    }

    private static float Wanted(LayoutRect rect, int axis, FitMode mode)
    {
        var sizes = LayoutSizes.Of(rect, axis);
        return mode == FitMode.MinSize ? sizes.Min : sizes.Preferred;
    }
}
