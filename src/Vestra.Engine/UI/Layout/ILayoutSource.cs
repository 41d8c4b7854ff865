namespace Vestra.Engine.UI;

/// <summary>A graphic with a natural size that layout groups and size fitters can use (a text, a picture).</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    /// <summary>The height at the element's current width, so wrapping text reports the height it needs.</summary>
    float PreferredHeight { get; }
}
