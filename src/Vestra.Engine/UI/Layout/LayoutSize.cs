namespace Vestra.Engine.UI;

/// <summary>
/// Overrides the sizes an element reports to the layout group above it. Negative values
/// (the default) leave a size to the element's content.
/// </summary>
public sealed class LayoutSize : Component
{
    /// <summary>When true, the layout group above leaves this element alone.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of spare width; elements with more take more.</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);
}
