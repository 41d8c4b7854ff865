namespace Vestra.Engine.UI;

public enum ScreenScaleMode
{
    /// <summary>One canvas unit is <see cref="ScreenScaler.ConstantScale"/> window pixels whatever the window's size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the proportions of <see cref="ScreenScaler.ReferenceResolution"/> as the window grows or shrinks.</summary>
    ScaleWithScreenSize,
}
