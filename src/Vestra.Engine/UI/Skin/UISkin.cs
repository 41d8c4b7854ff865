namespace Vestra.Engine.UI;

/// <summary>
/// The look of the controls <see cref="UIFactory"/> makes: white pictures (a rounded
/// rectangle for nine slices, its outline, a disc, a check mark and an arrow) tinted with the
/// palette below, loaded once per engine run from the engine's own resources.
/// </summary>
public sealed class UISkin
{
    /// <summary>Corner room of <see cref="Rounded"/> and <see cref="Frame"/>, in their pixels.</summary>
    public const float SliceBorder = 12;

    private UISkin(Func<string, Texture> load)
    {
        Rounded = load("rounded.png");
        Frame = load("frame.png");
        Circle = load("circle.png");
        Check = load("check.png");
        Arrow = load("arrow.png");
    }

    /// <summary>The skin of this engine run, its pictures loaded on first use.</summary>
    public static UISkin Current => PerWorld<Holder>.Current.Skin ??= new UISkin(Load);

    public Texture Rounded { get; }
    public Texture Frame { get; }
    public Texture Circle { get; }
    public Texture Check { get; }
    public Texture Arrow { get; }

    public Color Accent { get; set; } = new(0.20f, 0.47f, 0.96f);
    public Color Panel { get; set; } = new(0.98f, 0.98f, 0.99f);
    public Color Field { get; set; } = new(1f, 1f, 1f);
    public Color Outline { get; set; } = new(0.80f, 0.82f, 0.86f);
    public Color Track { get; set; } = new(0.86f, 0.88f, 0.91f);
    public Color Text { get; set; } = new(0.13f, 0.15f, 0.20f);
    public Color MutedText { get; set; } = new(0.55f, 0.58f, 0.64f);
    public Color OnAccent { get; set; } = Color.White;

    /// <summary>Tints that darken a control a little at rest and more when pressed, and fade it when disabled.</summary>
    public ControlColors ControlColors { get; set; } = new(
        new Color(0.95f, 0.95f, 0.95f),
        Color.White,
        new Color(0.80f, 0.80f, 0.82f),
        new Color(0.97f, 0.97f, 0.97f),
        new Color(0.75f, 0.75f, 0.75f, 0.5f),
        FadeDuration: 0.08f);

    private static Texture Load(string file)
    {
        using var stream = typeof(UISkin).Assembly.GetManifestResourceStream($"Vestra.Engine.UI.Skin.{file}")
            ?? throw new InvalidOperationException($"The engine's skin picture {file} is missing from its resources.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return EngineLoop.Backend.Graphics.LoadTexture(bytes.ToArray(), $"skin/{file}");
    }

    private sealed class Holder
    {
        public UISkin? Skin;
    }
}
