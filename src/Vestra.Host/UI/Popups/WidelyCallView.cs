using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>A broadcast strip that slides up into its place while it is below it.</summary>
public sealed class WidelyCallView : Component
{
    private static readonly Vector3 Place = new(271.74f, 0, 1);

    private Label? _text;

    /// <summary>The strip's text, at "NewsItem01/Text".</summary>
    public Label? Text => _text;

    protected override void OnCreate() => _text = Transform.Find("NewsItem01/Text")?.SceneObject.GetComponent<Label>();

    protected override void OnUpdate()
    {
        var position = Transform.LocalPosition;
        if (position.Y >= 0) return;
        // The fraction is the game's running time, so from its first second on the strip jumps straight there.
        Transform.LocalPosition = Vector3.Lerp(position, Place, Math.Clamp(Time.GameTime, 0f, 1f));
    }
}
