using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A line (or lines) of plain text in world space at its object's position, in the default
/// Latin and Chinese faces unless <see cref="Font"/> is set. Text is not rotated.
/// </summary>
public sealed class TextLabel : Renderer
{
    public string Text
    {
        get;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            field = value;
        }
    } = "";

    /// <summary>Null uses <see cref="Fonts.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Line height in world units, before the object's scale.</summary>
    public float FontSize
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The point of the text's box at the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A point's box: the text's exact extent is known only to the graphics backend.</summary>
    public override Bounds Bounds => new(Transform.Position, Vector3.Zero);

    protected internal override void Draw(IGraphics graphics, Camera camera)
    {
        if (Text.Length == 0) return;
        var anchor = camera.WorldToScreen(Transform.Position);
        if (!camera.InClipRange(anchor.Z)) return;
        var font = Font ?? Fonts.Default(graphics);
        var pixelSize = FontSize * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnitAt(anchor.Z);
        if (pixelSize <= 0) return;
        var box = graphics.MeasureText(font, Text, pixelSize);
        var topLeft = new Vector2(anchor.X, anchor.Y) - new Vector2(Pivot.X * box.X, (1 - Pivot.Y) * box.Y);
        graphics.DrawText(font, Text, topLeft, pixelSize, camera.Shade(Color));
    }
}
