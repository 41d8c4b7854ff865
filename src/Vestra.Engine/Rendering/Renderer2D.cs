using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>Something a <see cref="Camera2D"/> draws. Lower <see cref="SortingOrder"/> draws first (further back); equal orders draw in creation order.</summary>
public abstract class Renderer2D : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Draws this renderer as <paramref name="camera"/> sees it, in screen pixels.</summary>
    protected internal abstract void Draw(IGraphics graphics, Camera2D camera);
}
