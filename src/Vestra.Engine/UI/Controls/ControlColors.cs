namespace Vestra.Engine.UI;

/// <summary>The tints of a control's states and how fast it moves between them.</summary>
public readonly record struct ControlColors(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float Multiplier = 1f, float FadeDuration = 0.1f)
{
    public static ControlColors Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(ControlState state)
    {
        var color = state switch
        {
            ControlState.Highlighted => Highlighted,
            ControlState.Pressed => Pressed,
            ControlState.Selected => Selected,
            ControlState.Disabled => Disabled,
            _ => Normal,
        };
        return new Color(
            Math.Clamp(color.R * Multiplier, 0f, 1f),
            Math.Clamp(color.G * Multiplier, 0f, 1f),
            Math.Clamp(color.B * Multiplier, 0f, 1f),
            Math.Clamp(color.A * Multiplier, 0f, 1f));
    }
}
