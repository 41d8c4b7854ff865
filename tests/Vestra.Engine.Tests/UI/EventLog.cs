using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Writes every interface event except drags into a shared list as "object:event".</summary>
public class EventLog : Component, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver,
    IPointerClickReceiver, IScrollReceiver, ISelectReceiver, IDeselectReceiver, ISubmitReceiver, ICancelReceiver
{
    public static readonly List<string> Entries = new();

    protected void Note(string e) => Entries.Add($"{Name}:{e}");

    public void OnPointerEnter(PointerEvent e) => Note("enter");
    public void OnPointerExit(PointerEvent e) => Note("exit");
    public void OnPointerDown(PointerEvent e) => Note("down");
    public void OnPointerUp(PointerEvent e) => Note("up");
    public void OnPointerClick(PointerEvent e) => Note(e.ClickCount > 1 ? $"click x{e.ClickCount}" : "click");
    public void OnScroll(PointerEvent e) => Note($"scroll {e.ScrollDelta.Y}");
    public void OnSelect() => Note("select");
    public void OnDeselect() => Note("deselect");
    public void OnSubmit() => Note("submit");
    public void OnCancel() => Note("cancel");
}

/// <summary>An <see cref="EventLog"/> that can also be dragged and dropped on.</summary>
public sealed class DragLog : EventLog, IPotentialDragReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IDropReceiver
{
    public void OnPotentialDrag(PointerEvent e) => Note("potential-drag");
    public void OnBeginDrag(PointerEvent e) => Note("begin-drag");
    public void OnDrag(PointerEvent e) => Note("drag");
    public void OnEndDrag(PointerEvent e) => Note("end-drag");
    public void OnDrop(PointerEvent e) => Note("drop");
}

/// <summary>An <see cref="EventLog"/> that also hears update-selected and moves.</summary>
public sealed class SteeredLog : EventLog, IUpdateSelectedReceiver, IMoveReceiver
{
    public void OnUpdateSelected() => Note("update-selected");
    public void OnMove(AxisEvent e) => Note($"move {e.MoveDir} ({e.MoveVector.X}, {e.MoveVector.Y})");
}
