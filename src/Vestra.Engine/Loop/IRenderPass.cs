using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>One layer of the frame's drawing: the cameras' scene, then overlays such as screen-space interfaces.</summary>
public interface IRenderPass
{
    /// <summary>Passes draw in ascending order.</summary>
    int Order { get; }

    void Render(IGraphics graphics);
}
