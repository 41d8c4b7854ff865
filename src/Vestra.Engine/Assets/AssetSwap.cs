using Vestra.Engine.UI;

namespace Vestra.Engine;

/// <summary>
/// Swaps rebuilt assets in where the old ones are in use, the way development mode shows a saved
/// picture or template without a restart: each live asset takes the content of its fresh twin (the
/// same name and kind, loaded from the rebuilt archive) and the twin takes the old content, to be
/// freed with it. Pictures show the new pixels from the next frame; templates make the new tree
/// from their next instance on.
/// </summary>
public static class AssetSwap
{
    /// <summary>Whether <see cref="Exchange"/> can swap the asset: pictures, sprites, templates and texts.</summary>
    public static bool CanExchange(Asset asset) => asset is TextureAsset or Sprite or Template or TextAsset;

    /// <exception cref="ArgumentException">A pair's assets are of different kinds.</exception>
    /// <exception cref="NotSupportedException">A pair's kind holds nothing that can be swapped (sounds, fonts, data records).</exception>
    public static void Exchange(IReadOnlyList<(Asset Live, Asset Fresh)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var textures = new HashSet<TextureAsset>(ReferenceEqualityComparer.Instance);
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var (live, fresh) in pairs)
        {
            if (live.Kind != fresh.Kind) throw new ArgumentException($"'{live.Name}' is a {live.Kind} and its twin a {fresh.Kind}.", nameof(pairs));
            switch (live, fresh)
            {
                case (TextureAsset texture, TextureAsset twin):
                    ExchangeTexture(texture, twin, textures);
                    break;
                case (Sprite sprite, Sprite twin):
                    sprite.ExchangeRegion(twin);
                    // A sheet's sprites share one texture: it is swapped once.
                    if (sprite.Texture.IsAlive() && twin.Texture.IsAlive()) ExchangeTexture(sprite.Texture!, twin.Texture!, textures);
                    sprites.Add(sprite);
                    break;
                case (Template template, Template twin):
                    template.ExchangeTree(twin);
                    break;
                case (TextAsset text, TextAsset twin):
                    text.ExchangeBytes(twin);
                    break;
                default:
                    throw new NotSupportedException($"'{live.Name}' is a {live.Kind}, which cannot be swapped in a running game.");
            }
        }
        // Images take a sprite's texture and region when it is set; give them the new ones.
        foreach (var component in World.Current.Components)
            if (component is Image { Sprite: { } shown } image && sprites.Contains(shown)) image.Sprite = shown;
    }

    private static void ExchangeTexture(TextureAsset texture, TextureAsset twin, HashSet<TextureAsset> done)
    {
        if (ReferenceEquals(texture, twin) || !done.Add(texture)) return;
        texture.Texture.Exchange(twin.Texture);
    }
}
