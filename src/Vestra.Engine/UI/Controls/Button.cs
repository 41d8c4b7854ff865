using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when clicked with the left button, or submitted from the keyboard, while interactable.</summary>
public sealed class Button : Control, IPointerClickReceiver, ISubmitReceiver
{
    public UIEvent Clicked { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        Clicked.Invoke();
    }

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Clicked.Invoke();
    }
}
