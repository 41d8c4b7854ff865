namespace Vestra.Engine.UI;

/// <summary>How a window of another shape than the reference resolution is fitted.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height by <see cref="ScreenScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference area; part of it may lie outside the window.</summary>
    Shrink,
}
