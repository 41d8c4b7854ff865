using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A quad in world space at its object's position, turned and scaled with it: textured with
/// <see cref="Texture"/> tinted by <see cref="Color"/>, or filled with <see cref="Color"/> when
/// there is no texture. A negative scale mirrors it.
/// </summary>
public sealed class SpriteRenderer : Renderer2D
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size before the object's scale; null takes the texture's pixels over <see cref="PixelsPerUnit"/>, or one unit square without a texture.</summary>
    public Vector2? Size { get; set; }

    public float PixelsPerUnit
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 100f;

    /// <summary>The point of the quad at the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The quad's world size before the object's scale.</summary>
    public Vector2 LocalSize => Size ?? (Texture is null ? Vector2.One : new Vector2(Texture.Width, Texture.Height) / PixelsPerUnit);

    protected internal override void Draw(IGraphics graphics, Camera2D camera)
    {
        var scale = Transform.LossyScale;
        var pixels = LocalSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * camera.PixelsPerUnit;
        if (pixels.X <= 0 || pixels.Y <= 0) return;
        var mirrorX = scale.X < 0;
        var mirrorY = scale.Y < 0;
        // Mirroring moves the pivot to the other side; screen y runs down, the pivot's y runs up.
        var pivotX = mirrorX ? 1 - Pivot.X : Pivot.X;
        var pivotY = mirrorY ? 1 - Pivot.Y : Pivot.Y;
        var origin = new Vector2(pivotX * pixels.X, (1 - pivotY) * pixels.Y);
        var position = camera.WorldToScreen(Transform.Position);
        var rotation = ScreenRotation(Transform);
        if (Texture is null)
        {
            graphics.FillRectangle(position, pixels, origin, rotation, Color);
            return;
        }
        var source = new RectangleF(0, 0, Texture.Width, Texture.Height);
        if (mirrorX) source.Width = -source.Width;
        if (mirrorY) source.Height = -source.Height;
        graphics.DrawTexture(Texture, source, position, pixels, origin, rotation, Color);
    }

    /// <summary>Clockwise screen degrees for the object's counter-clockwise turn about z.</summary>
    private static float ScreenRotation(Transform transform)
    {
        var right = transform.Right;
        return -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
