namespace Vestra.Engine.UI;

/// <summary>
/// Lets the pointer reach the elements of the canvas on its object. Elements belong to their
/// nearest canvas, so a nested canvas needs a tester of its own for its elements to be hit.
/// </summary>
public sealed class CanvasHitTester : Component
{
}
