using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

public delegate void PointerEventDelegate(SceneObject go, PointerEvent eventData);

/// <summary>A selection event's handler; the event carries no data of its own here, so <paramref name="eventData"/> is none.</summary>
public delegate void BaseEventDelegate(SceneObject go, object? eventData);

public delegate void ColliderEventDelegate(Collider other);

public delegate void AxisEventDelegate(SceneObject go, AxisEvent eventData);

/// <summary>
/// One handler slot per pointer, selection, move, trigger and collision event of its object, filled
/// by scripts with <c>listener.onPointerClick = listener.onPointerClick + f</c>. An empty slot
/// ignores its event; <see cref="onTest"/> is a slot nothing calls.
/// </summary>
public sealed class EventTriggerListener : Component,
    IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver,
    IPotentialDragReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IDropReceiver, IScrollReceiver,
    ISelectReceiver, IDeselectReceiver, ISubmitReceiver, ICancelReceiver, IUpdateSelectedReceiver, IMoveReceiver
{
    public event PointerEventDelegate? onPointerEnter;
    public event PointerEventDelegate? onPointerExit;
    public event PointerEventDelegate? onPointerDown;
    public event PointerEventDelegate? onPointerUp;
    public event PointerEventDelegate? onPointerClick;
    public event PointerEventDelegate? onInitializePotentialDrag;
    public event PointerEventDelegate? onBeginDrag;
    public event PointerEventDelegate? onDrag;
    public event PointerEventDelegate? onEndDrag;
    public event PointerEventDelegate? onDrop;
    public event PointerEventDelegate? onScroll;
    public event BaseEventDelegate? onUpdateSelected;
    public event BaseEventDelegate? onSelect;
    public event BaseEventDelegate? onDeselect;
    public event BaseEventDelegate? onSubmit;
    public event BaseEventDelegate? onCancel;
    public event ColliderEventDelegate? onTriggerEnter;
    public event ColliderEventDelegate? onTriggerExit;
    public event ColliderEventDelegate? onTriggerStay;
    public event ColliderEventDelegate? onCollisionEnter;
    public event ColliderEventDelegate? onCollisionExit;
    public event ColliderEventDelegate? onCollisionStay;
    public event AxisEventDelegate? onMove;
#pragma warning disable CS0067 // scripts fill it; by design the host never raises it
    public event Action<int>? onTest;
#pragma warning restore CS0067

    /// <summary>The object's listener, added when it has none.</summary>
    public static EventTriggerListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
    }

    public void OnPointerEnter(PointerEvent e) => onPointerEnter?.Invoke(SceneObject, e);

    public void OnPointerExit(PointerEvent e) => onPointerExit?.Invoke(SceneObject, e);

    public void OnPointerDown(PointerEvent e) => onPointerDown?.Invoke(SceneObject, e);

    public void OnPointerUp(PointerEvent e) => onPointerUp?.Invoke(SceneObject, e);

    public void OnPointerClick(PointerEvent e) => onPointerClick?.Invoke(SceneObject, e);

    public void OnPotentialDrag(PointerEvent e) => onInitializePotentialDrag?.Invoke(SceneObject, e);

    public void OnBeginDrag(PointerEvent e) => onBeginDrag?.Invoke(SceneObject, e);

    public void OnDrag(PointerEvent e) => onDrag?.Invoke(SceneObject, e);

    public void OnEndDrag(PointerEvent e) => onEndDrag?.Invoke(SceneObject, e);

    public void OnDrop(PointerEvent e) => onDrop?.Invoke(SceneObject, e);

    public void OnScroll(PointerEvent e) => onScroll?.Invoke(SceneObject, e);

    public void OnUpdateSelected() => onUpdateSelected?.Invoke(SceneObject, null);

    public void OnSelect() => onSelect?.Invoke(SceneObject, null);

    public void OnDeselect() => onDeselect?.Invoke(SceneObject, null);

    public void OnSubmit() => onSubmit?.Invoke(SceneObject, null);

    public void OnCancel() => onCancel?.Invoke(SceneObject, null);

    public void OnMove(AxisEvent e) => onMove?.Invoke(SceneObject, e);

    protected override void OnTriggerContact(Collider other) => onTriggerEnter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    protected override void OnTriggerLeave(Collider other) => onTriggerExit?.Invoke(other);

    protected override void OnCollisionContact(Collider other) => onCollisionEnter?.Invoke(other);

    protected override void OnCollisionStay(Collider other) => onCollisionStay?.Invoke(other);

    protected override void OnCollisionLeave(Collider other) => onCollisionExit?.Invoke(other);
}
