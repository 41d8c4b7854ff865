using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.UI;

/// <summary>
/// A 1000x500 window with an event router and a hit-tested canvas at scale 1, so canvas units
/// are window pixels and the canvas's centre is (500, 250) in interface space.
/// </summary>
public abstract class InterfaceTest : HostTest
{
    protected static readonly Vector2 Centre = new(500, 250);

    protected InterfaceTest()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        Canvas = new SceneObject("canvas").AddComponent<Canvas>();
        Canvas.AddComponent<CanvasHitTester>();
    }

    protected Canvas Canvas { get; }

    /// <summary>An element under <paramref name="parent"/>, its pivot <paramref name="position"/> from the parent's centre.</summary>
    protected static LayoutRect NewRect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<LayoutRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    protected void MoveTo(Vector2 ui) => Backend.MovePointer(UISpace.ToScreen(ui));

    protected void Press(Vector2 ui)
    {
        MoveTo(ui);
        Backend.PressButton();
        Step();
    }

    protected void Release()
    {
        Backend.ReleaseButton();
        Step();
    }

    /// <summary>Moves the held pointer from <paramref name="from"/> to <paramref name="to"/> over <paramref name="steps"/> frames.</summary>
    protected void DragTo(Vector2 from, Vector2 to, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
    }

    /// <summary>Press, drag and release.</summary>
    protected void Swipe(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        DragTo(from, to, steps);
        Release();
    }
}
