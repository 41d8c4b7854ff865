using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>One graphic as the last layout pass placed it.</summary>
internal struct UIDrawItem
{
    public Graphic Graphic;
    public Matrix4x4 World;
    public Rect Rect;

    /// <summary>Its world rectangle's bounding box in interface space, for culling and quick hit rejection.</summary>
    public Rect Bounds;

    public float Alpha;

    /// <summary>Index into the pass's clip rectangles, or -1.</summary>
    public int Clip;

    public bool Hittable;
}
