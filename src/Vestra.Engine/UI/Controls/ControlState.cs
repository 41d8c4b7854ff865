namespace Vestra.Engine.UI;

public enum ControlState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down by the pointer (or just submitted from the keyboard).</summary>
    Pressed,

    /// <summary>It has the keyboard's attention.</summary>
    Selected,

    /// <summary>Not interactable, itself or through an <see cref="OpacityGroup"/>.</summary>
    Disabled,
}
