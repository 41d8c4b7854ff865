namespace Vestra.Engine;

/// <summary>A named whole-number setting of a <see cref="SpriteAnimator"/> that its transitions test.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";

    public int Value;
}
