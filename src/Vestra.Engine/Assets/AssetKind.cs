namespace Vestra.Engine;

/// <summary>The type tag stored with each asset of an archive.</summary>
public enum AssetKind : byte
{
    Texture = 1,
    Sprite = 2,
    AudioClip = 3,
    Text = 4,
    Font = 5,
    Data = 6,
    Template = 7,
}
