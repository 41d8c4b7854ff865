using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// The image elements each cached picture was put into, so that a picture leaving a cache is
/// unloaded only once no element shows it any more.
/// </summary>
internal sealed class ShownPictures
{
    private readonly Dictionary<Texture, List<WeakReference<Image>>> _shownIn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _retired = new();

    public void Show(Texture texture, Image image)
    {
        image.Texture = texture;
        if (!_shownIn.TryGetValue(texture, out var images))
        {
            images = new List<WeakReference<Image>>();
            _shownIn[texture] = images;
        }
        images.Add(new WeakReference<Image>(image));
    }

    /// <summary>Unloads <paramref name="texture"/> now, or as soon as no element shows it.</summary>
    public void Release(Texture texture)
    {
        if (IsShown(texture)) _retired.Add(texture);
        else Unload(texture);
    }

    /// <summary>Unloads the released pictures that are no longer shown.</summary>
    public void Sweep()
    {
        for (var i = _retired.Count - 1; i >= 0; i--)
        {
            if (IsShown(_retired[i])) continue;
            Unload(_retired[i]);
            _retired.RemoveAt(i);
        }
    }

    private bool IsShown(Texture texture)
    {
        if (!_shownIn.TryGetValue(texture, out var images)) return false;
        images.RemoveAll(reference => !reference.TryGetTarget(out var image) || !image.IsAlive() || !ReferenceEquals(image.Texture, texture));
        return images.Count > 0;
    }

    private void Unload(Texture texture)
    {
        _shownIn.Remove(texture);
        if (!texture.IsUnloaded && EngineLoop.IsInitialized) EngineLoop.Backend.Graphics.UnloadTexture(texture);
    }
}
