namespace Vestra.Engine;

/// <summary>A named run of sprite frames for <see cref="SpriteAnimator"/>.</summary>
public sealed class SpriteAnimation
{
    public string Name = "";

    public List<Sprite> Frames = new();

    public float FramesPerSecond = 12f;

    /// <summary>Starts over after the last frame; otherwise holds it.</summary>
    public bool Loop = true;
}
