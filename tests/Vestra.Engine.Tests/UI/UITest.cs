using System.Numerics;
using Vestra.Engine.Input;
using Vestra.Engine.Tests.Support;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>
/// An 800x600 window with an event router. Points given to the helpers are in interface space
/// (from the bottom-left, y up), as the canvases lay things out.
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Router = new SceneObject("events").AddComponent<EventRouter>();
    }

    protected EventRouter Router { get; }

    protected static Canvas NewCanvas(string name = "canvas", int sortingOrder = 0, bool hitTested = true)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (hitTested) canvas.AddComponent<CanvasHitTester>();
        return canvas;
    }

    /// <summary>An object under <paramref name="parent"/> with a layout rectangle at a fixed size, anchored at the parent's centre.</summary>
    protected static LayoutRect NewRect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<LayoutRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    protected static T NewElement<T>(string name, Component parent, Vector2 position, Vector2 size) where T : Component, new() =>
        NewRect(name, parent, position, size).AddComponent<T>();

    protected void MoveTo(Vector2 ui) => Backend.MovePointer(ToScreen(ui));

    protected void Press(Vector2 ui, PointerButton button = PointerButton.Left)
    {
        MoveTo(ui);
        Backend.PressButton(button);
        Frames(1);
    }

    protected void Release(PointerButton button = PointerButton.Left)
    {
        Backend.ReleaseButton(button);
        Frames(1);
    }

    protected void Click(Vector2 ui)
    {
        Press(ui);
        Release();
    }

    /// <summary>Moves the held pointer to <paramref name="ui"/> in <paramref name="steps"/> frames.</summary>
    protected void DragTo(Vector2 from, Vector2 ui, int steps = 3)
    {
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, ui, i / (float)steps));
            Frames(1);
        }
    }

    protected Vector2 ToScreen(Vector2 ui) => new(ui.X, Backend.ScreenHeight - ui.Y);
}
