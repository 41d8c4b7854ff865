using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// Something a <see cref="Camera"/> draws. Renderers draw by sorting layer (see <see cref="SortingLayers"/>),
/// then lower <see cref="SortingOrder"/> first (further back); within an order farther renderers
/// draw first, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _material;

    public int SortingOrder { get; set; }

    /// <summary>One of <see cref="SortingLayers"/>; an id no layer has is refused.</summary>
    public int SortingLayerId
    {
        get;
        set
        {
            if (!SortingLayers.IsValid(value)) throw new ArgumentException($"No sorting layer has id {value}.", nameof(value));
            field = value;
        }
    }

    /// <summary>The name of <see cref="SortingLayerId"/>; a name no layer has is refused.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayerId);
        set => SortingLayerId = SortingLayers.TryGetId(value, out var id) ? id : throw new ArgumentException($"No sorting layer is named '{value}'.", nameof(value));
    }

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

    /// <summary>Raised just before a camera draws this renderer, for effects that feed its material.</summary>
    public event Action<Renderer, Camera>? Drawing;

    /// <summary>The world box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    internal void RaiseDrawing(Camera camera) => Drawing?.Invoke(this, camera);

    /// <summary>Draws this renderer as <paramref name="camera"/> sees it, in screen pixels.</summary>
    protected internal abstract void Draw(IGraphics graphics, Camera camera);
}
