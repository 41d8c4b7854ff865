using System.Numerics;

namespace Vestra.Engine;

/// <summary>The arithmetic a value tween needs for one kind of value.</summary>
internal sealed record ValueMath<T>(Func<T, T, float, T> Lerp, Func<T, T, T> Add, Func<T, T, T> Subtract, Func<T, float, T> Scale);

internal static class ValueMath
{
    // Unclamped, so overshooting eases (back, elastic) overshoot the value too.
    public static readonly ValueMath<float> Float = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, k) => a * k);

    public static readonly ValueMath<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, k) => a * k);

    public static readonly ValueMath<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, k) => a * k);

    // Colours stay within 0..1 whatever the ease does.
    public static readonly ValueMath<Color> Color = new(
        static (a, b, t) => Engine.Color.Lerp(a, b, t),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        static (a, b) => new Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A),
        static (a, k) => new Color(a.R * k, a.G * k, a.B * k, a.A * k));
}
