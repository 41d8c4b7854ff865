using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// Something a <see cref="Camera"/> draws. Lower <see cref="SortingOrder"/> draws first
/// (further back); within an order farther renderers draw first, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _material;

    public int SortingOrder { get; set; }

    /// <summary>This renderer's own material, made on first use.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
        }
    }

    /// <summary>The world box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Draws this renderer as <paramref name="camera"/> sees it, in screen pixels.</summary>
    protected internal abstract void Draw(IGraphics graphics, Camera camera);
}
