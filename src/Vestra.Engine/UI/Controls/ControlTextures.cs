namespace Vestra.Engine.UI;

/// <summary>The pictures a control's image shows in each state; null keeps the image's own picture.</summary>
public readonly record struct ControlTextures(Texture? Highlighted, Texture? Pressed, Texture? Selected, Texture? Disabled)
{
    public Texture? For(ControlState state) => state switch
    {
        ControlState.Highlighted => Highlighted,
        ControlState.Pressed => Pressed,
        ControlState.Selected => Selected,
        ControlState.Disabled => Disabled,
        _ => null,
    };
}
