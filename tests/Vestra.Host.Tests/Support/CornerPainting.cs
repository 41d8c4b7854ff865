using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace Vestra.Host.Tests.Support;

/// <summary>Paints a 200x100 frame blue with a green 20x20 bottom-left corner, for capture tests.</summary>
internal sealed class CornerPainting : IRenderPass
{
    public int Order => 0;

    public void Render(IGraphics graphics)
    {
        graphics.FillRectangle(Vector2.Zero, new Vector2(200, 100), Vector2.Zero, 0, Color.Blue);
        graphics.FillRectangle(new Vector2(0, 80), new Vector2(20, 20), Vector2.Zero, 0, Color.Green);
    }
}
