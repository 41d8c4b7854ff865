using System.Numerics;
using System.Text.Json.Serialization;

namespace Vestra.Engine.UI;

/// <summary>
/// Sets its canvas's <see cref="Canvas.ScaleFactor"/> from the window's size every frame, so an
/// interface laid out for <see cref="ReferenceResolution"/> fits any window and follows resizes.
/// </summary>
public sealed class ScreenScaler : Component
{
    [JsonInclude]
    private Vector2 _referenceResolution = new(1280, 720);
    [JsonInclude]
    private float _constantScale = 1f;

    public ScreenScaleMode ScaleMode { get; set; } = ScreenScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Both sides of the reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 fits the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale of <see cref="ScreenScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get => _constantScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _constantScale = value;
        }
    }

    /// <summary>The scale factor for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == ScreenScaleMode.ConstantPixelSize || screen.X <= 0 || screen.Y <= 0) return _constantScale;
        var byWidth = screen.X / _referenceResolution.X;
        var byHeight = screen.Y / _referenceResolution.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            // Blending in log space treats halving and doubling alike.
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), MatchWidthOrHeight)),
        };
    }
}
