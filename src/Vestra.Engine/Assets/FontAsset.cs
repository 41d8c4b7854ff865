namespace Vestra.Engine;

/// <summary>A TrueType font loaded by the backend; destroying it frees the backend's font.</summary>
public sealed class FontAsset : Asset
{
    internal FontAsset(Font font) => Font = font;

    public override AssetKind Kind => AssetKind.Font;

    public Font Font { get; }
}
