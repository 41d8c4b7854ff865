/*
 * Builds tweens for interface elements by handing Tweens.To a getter, a setter, an end value and a
 * duration. Each method also passes the element as the tween's target, which is what ties the
 * tween to the element's life. Null is refused here, at the call, because the getters and setters
 * touch the element only later.
 */
using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>Tweens of interface elements: colours and fades, fills, and layout rectangles.</summary>
public static class GraphicTweens
{
    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a FadeTo running on the same
    /// graphic.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color, v => graphic.Color = v, color, duration, graphic);
    }

    /// <summary>The alpha of the colour alone; the hue is left to whatever else changes it.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color.A, graphic.SetAlpha, alpha, duration, graphic);
    }

    public static ValueTween<float> FadeTo(this OpacityGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration, group);
    }

    /// <summary>
    /// The amount is passed on as given, with no range check here.
    /// </summary>
    public static ValueTween<float> FillTo(this Image image, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration, image);
    }

    public static ValueTween<Vector2> AnchoredMoveTo(this LayoutRect rect, Vector2 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration, rect);
    }

    /// <summary>
    /// Changes only Size; AnchoredPosition has its own tween, so both can run on one rect.
    /// </summary>
    public static ValueTween<Vector2> SizeTo(this LayoutRect rect, Vector2 size, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.Size, v => rect.Size = v, size, duration, rect);
    }
}
