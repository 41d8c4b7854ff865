using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>Turns a pointer click on a 3D object (through <see cref="PhysicsRaycasterLayers"/>) into a callback.</summary>
public sealed class Button3D : Component, IPointerClickReceiver
{
    /// <summary>Called with the click; set by scripts.</summary>
    public Action<PointerEvent>? onClick;

    /// <summary>Kept for the scripts; the component does not use it.</summary>
    public bool isPointerDown;

    public void OnPointerClick(PointerEvent eventData)
    {
        Vestra.Engine.Log.Error("OnPointerClick");
        onClick?.Invoke(eventData);
    }
}
