using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>A button that hears every pointer button: click, press and release, each with the button's id (0 left, 1 right, 2 middle).</summary>
public sealed class MultiButton : Component, IPointerClickReceiver, IPointerDownReceiver, IPointerUpReceiver
{
    public UIEvent<int> Clicked { get; } = new();

    public UIEvent<int> Pressed { get; } = new();

    public UIEvent<int> Released { get; } = new();

    public void OnPointerClick(PointerEvent e) => Clicked.Invoke((int)e.Button);

    public void OnPointerDown(PointerEvent e) => Pressed.Invoke((int)e.Button);

    public void OnPointerUp(PointerEvent e) => Released.Invoke((int)e.Button);
}
