using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace Vestra.App;


/// <summary>
/// What the window shows until the launch scenes exist: a filled rectangle, a sprite and a
/// mixed Latin and Chinese label, through the engine's own renderers.
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "placeholder";

    public static readonly Color Background = new Color32(20, 24, 40).ToColor();

    public static void Build(Scene scene)
    {
        EngineLoop.ClearColor = Background;

        // 5.4 units high: 100 pixels per unit in the 960x540 window.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 2.7f;
        camera.Transform.Position = new Vector3(0, 0, -10);

        var panel = new SceneObject("Panel").AddComponent<SpriteRenderer>();
        panel.Transform.Position = new Vector3(-2.5f, 0.5f, 0);
        panel.Size = new Vector2(3, 2);
        panel.Color = new Color32(230, 120, 40).ToColor();

        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        sprite.Texture = LoadTexture(EngineLoop.Backend.Graphics, "placeholder.png");
        sprite.SortingOrder = 1;

        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.Transform.Position = new Vector3(0, -1.6f, 0);
        label.Text = "Vestra 你好，世界";
        label.FontSize = 0.6f;
        label.Color = new Color32(255, 230, 120).ToColor();
    }

    internal static Texture LoadTexture(IGraphics graphics, string name)
    {
        using var stream = typeof(PlaceholderScene).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The picture '{name}' is missing from the application.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return graphics.LoadTexture(bytes.ToArray(), name);
    }
}
