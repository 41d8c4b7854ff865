using System.Drawing;
using System.Numerics;

namespace Vestra.Engine;

/// <summary>A region of a texture with a pivot; the texture may live in another archive.</summary>
public sealed class Sprite : Asset
{
    internal Sprite(TextureAsset? texture, RectangleF rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public override AssetKind Kind => AssetKind.Sprite;

    /// <summary>Null when the referenced texture could not be found; equal to null once it is destroyed.</summary>
    public TextureAsset? Texture { get; }

    /// <summary>The region in texture pixels, origin top-left.</summary>
    public RectangleF Rect { get; private set; }

    /// <summary>The pivot as a fraction of the region, (0, 0) top-left.</summary>
    public Vector2 Pivot { get; private set; }

    internal void ExchangeRegion(Sprite other)
    {
        (Rect, other.Rect) = (other.Rect, Rect);
        (Pivot, other.Pivot) = (other.Pivot, Pivot);
    }
}
