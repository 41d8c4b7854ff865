using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Glides a slider toward a target value, a fixed share of the way each second, and lands on it.</summary>
public sealed class SliderCtrl : Component
{
    private const float Tolerance = 0.005f;
    private const float Rate = 5f;

    public Slider? slider;

    private float _cur;

    /// <summary>The value the slider glides to.</summary>
    public float Target => _cur;

    /// <summary>Targets <paramref name="cur"/> out of <paramref name="max"/>; a total of 0 or less has no share and is ignored.</summary>
    public void UpdateValue(int cur, int max)
    {
        if (max <= 0) return;
        _cur = (float)cur / max;
    }

    public void UpdateValue(float value) => _cur = value;

    /// <summary>Sets the target and the slider at once.</summary>
    public void SetValue(float value)
    {
        _cur = value;
        if (slider.IsAlive()) slider.Value = value;
    }

    protected override void OnUpdate()
    {
        if (!slider.IsAlive()) return;
        var value = slider.Value;
        if (value == _cur) return;
        if (MathF.Abs(value - _cur) < Tolerance)
        {
            slider.Value = _cur;
            return;
        }
        // A long frame must not carry it past the target.
        slider.Value = float.Lerp(value, _cur, MathF.Min(1f, Rate * Time.DeltaTime));
    }
}
