namespace Vestra.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum ControlTransition
{
    None,

    /// <summary>The graphic is tinted with the state's colour from <see cref="Control.Colors"/>.</summary>
    ColorTint,

    /// <summary>The image shows the state's picture from <see cref="Control.Textures"/>.</summary>
    TextureSwap,
}
