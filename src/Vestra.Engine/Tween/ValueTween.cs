namespace Vestra.Engine;

/// <summary>Tweens a value read through a getter and written through a setter, from what it is when the tween starts to its end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueMath<T> _math;
    private readonly T _end;
    private T? _explicitStart;
    private bool _relative;
    private T _from;
    private T _to;

    internal ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration, ValueMath<T> math)
        : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = end;
        _math = math;
    }

    /// <summary>Start from <paramref name="start"/> instead of the value at the start.</summary>
    public ValueTween<T> From(T start)
    {
        _explicitStart = start;
        return this;
    }

    /// <summary>Treat the end value as an offset from the start value.</summary>
    public ValueTween<T> SetRelative()
    {
        _relative = true;
        return this;
    }

    private protected override void Begin()
    {
        _from = _explicitStart ?? _getter();
        _to = _relative ? _math.Add(_from, _end) : _end;
    }

    private protected override void Apply(float progress, int loop)
    {
        var offset = _math.Scale(_math.Subtract(_to, _from), loop);
        _setter(_math.Lerp(_math.Add(_from, offset), _math.Add(_to, offset), progress));
    }
}
