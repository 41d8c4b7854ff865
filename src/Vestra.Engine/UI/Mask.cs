namespace Vestra.Engine.UI;

/// <summary>
/// Clips everything under its element to the element's rectangle, for drawing and for the
/// pointer alike. A turned mask clips to the upright box around it.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the element's own graphic is drawn; hidden, it still catches the pointer.</summary>
    public bool ShowGraphic { get; set; } = true;

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);
}
