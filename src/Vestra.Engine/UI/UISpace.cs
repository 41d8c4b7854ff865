using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Interface space: window pixels from the bottom-left corner, y up. Screen-space canvases
/// place their elements in it, so an element's world position is where it shows. Input and
/// drawing use screen pixels from the top-left, y down; these convert between the two.
/// </summary>
public static class UISpace
{
    public static Vector2 FromScreen(Vector2 screen) => new(screen.X, EngineLoop.Backend.ScreenHeight - screen.Y);

    public static Vector2 ToScreen(Vector2 ui) => new(ui.X, EngineLoop.Backend.ScreenHeight - ui.Y);

    /// <summary>The pointer's position this frame in interface space.</summary>
    public static Vector2 PointerPosition => FromScreen(EngineLoop.Input.PointerPosition);
}
