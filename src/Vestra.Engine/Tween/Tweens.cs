using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// Makes and manages tweens. Besides the general <c>To</c> forms here, transforms, interface
/// graphics and layout rectangles have their own short forms (<see cref="TransformTweens"/>,
/// <see cref="UI.GraphicTweens"/>).
/// </summary>
public static class Tweens
{
    /// <summary>The ease of new tweens unless they set one (a sequence is linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Active tweens outside sequences.</summary>
    public static int ActiveCount => System.Count;

    internal static TweenSystem System => PerWorld<TweenSystem>.Current;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(new ValueTween<float>(target, getter, setter, end, duration, ValueMath.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Add(new ValueTween<Vector2>(target, getter, setter, end, duration, ValueMath.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(new ValueTween<Vector3>(target, getter, setter, end, duration, ValueMath.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(new ValueTween<Color>(target, getter, setter, end, duration, ValueMath.Color));

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, unless killed first (by <paramref name="target"/> too).</summary>
    public static Tween Call(float delay, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new DelayedCall(target)).SetDelay(delay).OnComplete(callback);
    }

    /// <summary>Kills the tweens of <paramref name="target"/> (not those inside sequences); with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Kill(target, complete);
    }

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>Whether <paramref name="target"/> has a tween playing.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.IsTweening(target);
    }

    internal static T Add<T>(T tween) where T : Tween
    {
        System.Add(tween);
        return tween;
    }
}
