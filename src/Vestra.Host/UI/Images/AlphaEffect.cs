using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Pulses its image's colour between white and <see cref="Endcolor"/>, <see cref="duration"/> seconds each way, for ever.</summary>
public sealed class AlphaEffect : Component
{
    /// <summary>The shortest half-pulse: without it a duration of 0 would turn the colour every frame.</summary>
    public const float MinimumDuration = 0.02f;

    public float duration = 1f;

    public Color Endcolor = Color.Clear;

    private Image? _image;
    private Tween? _chain;

    /// <summary>Turns toward <see cref="Endcolor"/>, then pulses on.</summary>
    public void ToHigh() => Pulse(Endcolor, toHigh: true);

    /// <summary>Turns toward white, then pulses on.</summary>
    public void ToLow() => Pulse(Color.White, toHigh: false);

    protected override void OnCreate() => _chain = null;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        ToHigh();
    }

    protected override void OnDestroy() => _chain?.Kill();

    private void Pulse(Color color, bool toHigh)
    {
        if (!_image.IsAlive()) _image = GetComponent<Image>();
        if (_image is null) return;
        // One chain at a time: a call from a script replaces the running pulse instead of adding a second.
        _chain?.Kill();
        _chain = _image.ColorTo(color, MathF.Max(duration, MinimumDuration)).OnComplete(toHigh ? ToLow : ToHigh);
    }
}
