namespace Vestra.Engine.UI;

/// <summary>How a filled image cuts away the part beyond its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,

    /// <summary>A quarter turn about a corner: bottom-left (origin 0), top-left, top-right, bottom-right (3).</summary>
    Radial90,

    /// <summary>A half turn about the middle of an edge: bottom (origin 0), left, top, right (3).</summary>
    Radial180,

    /// <summary>A whole turn about the centre, starting from the bottom (origin 0), right, top or left (3).</summary>
    Radial360,
}
