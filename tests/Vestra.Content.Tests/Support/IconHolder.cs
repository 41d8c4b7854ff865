using Vestra.Engine;

namespace Vestra.Content.Tests.Support;

/// <summary>A component whose fields refer to assets, so templates can show how they name pictures and sounds.</summary>
public sealed class IconHolder : Component
{
    public Sprite? icon;
    public AudioClip? sound;
    public string caption = "";
}
