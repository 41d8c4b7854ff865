using System.Drawing;

namespace Vestra.Engine.UI;

/// <summary>
/// A whole texture, or the part of it <see cref="UvRect"/> names, stretched over the rectangle;
/// for pictures made at run time such as downloads, captures and video frames.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part shown, as fractions of the texture with (0, 0) its bottom-left corner.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Sizes the rectangle to the shown part's pixels.</summary>
    public void SetNativeSize()
    {
        if (Texture is not null) LayoutRect.Size = new System.Numerics.Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    protected internal override void Draw(UIPainter painter)
    {
        var color = painter.Tint(Color);
        if (Texture is null)
        {
            painter.FillRect(painter.Rect, color);
            return;
        }
        var uv = UvRect;
        var source = new RectangleF(uv.X * Texture.Width, (1 - uv.YMax) * Texture.Height, uv.Width * Texture.Width, uv.Height * Texture.Height);
        painter.DrawTexture(Texture, source, painter.Rect, color);
    }
}
