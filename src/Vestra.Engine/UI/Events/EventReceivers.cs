namespace Vestra.Engine.UI;

// What components implement to hear from the event router. Pointer events go to the nearest
// object at or above the hit that has a receiver of that kind; enter and exit go to every object
// the pointer moved into or out of.

public interface IPointerEnterReceiver
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitReceiver
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpReceiver
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release on the same receiver without a drag in between.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The press may become a drag; sent at the press to the object that would be dragged.</summary>
public interface IPotentialDragReceiver
{
    void OnPotentialDrag(PointerEvent e);
}

public interface IBeginDragReceiver
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Having this makes an object draggable: drags go to the nearest object with it.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragReceiver
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>A drag ended over this object.</summary>
public interface IDropReceiver
{
    void OnDrop(PointerEvent e);
}

public interface IScrollReceiver
{
    void OnScroll(PointerEvent e);
}

public interface ISelectReceiver
{
    void OnSelect();
}

public interface IDeselectReceiver
{
    void OnDeselect();
}

/// <summary>The submit key (Enter) while this object is selected.</summary>
public interface ISubmitReceiver
{
    void OnSubmit();
}

/// <summary>The cancel key (Escape) while this object is selected.</summary>
public interface ICancelReceiver
{
    void OnCancel();
}

/// <summary>Every frame while this object is selected.</summary>
public interface IUpdateSelectedReceiver
{
    void OnUpdateSelected();
}

/// <summary>An arrow key while this object is selected (and not taking the keyboard itself).</summary>
public interface IMoveReceiver
{
    void OnMove(AxisEvent e);
}

/// <summary>A selected object that takes the keyboard (a text field being edited) instead of submit and cancel.</summary>
internal interface IKeyboardReceiver
{
    bool WantsKeyboard { get; }

    void OnKeyboard(Vestra.Engine.Input.InputState input);
}
