namespace Vestra.Engine;

/// <summary>Switches a <see cref="SpriteAnimator"/> to <see cref="To"/> when a parameter is set to <see cref="Value"/>, from any animation.</summary>
public sealed class AnimatorTransition
{
    public string Parameter = "";

    public int Value;

    public string To = "";
}
