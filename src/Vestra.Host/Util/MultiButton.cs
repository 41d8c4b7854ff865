using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>A button that hears every pointer button: click, press and release, each with the button's id (0 left, 1 right, 2 middle).</summary>
public sealed class MultiButton : Component, IPointerClickReceiver, IPointerDownReceiver, IPointerUpReceiver
{
    public UIEvent<int> Clicked { get; private set; } = new();

    public UIEvent<int> Pressed { get; private set; } = new();

    public UIEvent<int> Released { get; private set; } = new();

    public void OnPointerClick(PointerEvent e) => Clicked.Invoke((int)e.Button);

    public void OnPointerDown(PointerEvent e) => Pressed.Invoke((int)e.Button);

    public void OnPointerUp(PointerEvent e) => Released.Invoke((int)e.Button);

    // Listeners belong to the object they were added to, not to copies made from it.
    protected override void OnCreate()
    {
        Clicked = new UIEvent<int>();
        Pressed = new UIEvent<int>();
        Released = new UIEvent<int>();
    }
}
