using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Fills its rectangle with a blend from one colour to another, top to bottom or left to right, in even bands.</summary>
public sealed class Gradient : Graphic
{
    /// <summary>Enough bands that the steps between them do not show on a phone-sized element.</summary>
    public const int Bands = 32;

    /// <summary>The colour at the top (or the left).</summary>
    public Color startColor = Color.White;

    /// <summary>The colour at the bottom (or the right).</summary>
    public Color endColor = Color.Black;

    /// <summary>Blend from left to right instead of top to bottom.</summary>
    public bool horizontal;

    /// <summary>The blended colour a fraction <paramref name="t"/> of the way across.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, Math.Clamp(t, 0f, 1f)) * Color;

    protected override void Draw(UIPainter painter)
    {
        var rect = painter.Rect;
        for (var band = 0; band < Bands; band++)
        {
            var color = painter.Tint(ColorAt((band + 0.5f) / Bands));
            var part = horizontal
                ? new Rect(rect.XMin + rect.Width * band / Bands, rect.YMin, rect.Width / Bands, rect.Height)
                : new Rect(rect.XMin, rect.YMax - rect.Height * (band + 1) / Bands, rect.Width, rect.Height / Bands);
            painter.FillRect(part, color);
        }
    }
}
