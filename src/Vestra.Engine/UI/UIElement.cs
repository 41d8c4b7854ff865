namespace Vestra.Engine.UI;

/// <summary>Helpers every interface component shares.</summary>
internal static class UIElement
{
    /// <summary>Gives the object a layout rectangle in place of a plain transform, keeping its place in the tree.</summary>
    public static LayoutRect EnsureLayoutRect(SceneObject owner) =>
        owner.Transform as LayoutRect ?? owner.AddComponent<LayoutRect>();
}
