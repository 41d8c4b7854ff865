namespace Vestra.Engine;

/// <summary>A picture decoded from PNG bytes by the backend; destroying it frees the backend's texture.</summary>
public sealed class TextureAsset : Asset
{
    internal TextureAsset(Texture texture) => Texture = texture;

    public override AssetKind Kind => AssetKind.Texture;

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;
}
