using System.Numerics;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// Turns each frame's pointer and keys into interface events. The pointer hits the top-most
/// graphic (highest canvas sorting order, then last drawn) of a canvas with a
/// <see cref="CanvasHitTester"/>, or else the first hit of the <see cref="PointerRaycaster"/>s
/// (colliders seen by a camera, highest camera depth first); each event goes to the nearest object at or above the hit that
/// receives it. Per button: down, then up and click (a release on the receiver of the press,
/// without a drag), drop and end drag; a drag begins once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press. Enter and exit follow the hit; the wheel
/// scrolls. The selected object hears update-selected every frame; Enter submits, Escape
/// cancels and the arrow keys move on it. One router serves the engine at a time: the last one enabled.
/// </summary>
public sealed class EventRouter : Component
{
    private const float DoubleClickSeconds = 0.3f;

    private static readonly PointerButton[] _buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private static readonly (Key Key, MoveDirection Direction)[] _moveKeys =
    [
        (Key.Left, MoveDirection.Left), (Key.Up, MoveDirection.Up), (Key.Right, MoveDirection.Right), (Key.Down, MoveDirection.Down),
    ];

    private readonly List<PointerHit> _hits = new();
    private readonly List<PointerRaycaster> _raycasters = new();
    private PointerEvent[] _events = NewEvents();
    private AxisEvent _axisEvent = new();
    private List<SceneObject> _hovered = new();
    private SceneObject? _enterObject;
    private SceneObject? _selected;
    private bool _selecting;

    /// <summary>The router handling events now, if any.</summary>
    public static EventRouter? Current => UISystem.Current.Router;

    /// <summary>Window pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = 10f;

    /// <summary>The object keyboard events go to.</summary>
    public SceneObject? Selected => _selected.IsAlive() ? _selected : null;

    /// <summary>The objects under the pointer that have been told it entered, the hit first.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    /// <summary>Whether the pointer is over an element that takes it, now, without waiting for the router's update.</summary>
    public static bool IsPointerOverUI() => UISystem.Current.HitTest(UISpace.PointerPosition) is not null;

    /// <summary>The object under an interface-space point that the pointer would hit, or null.</summary>
    public static SceneObject? HitTest(Vector2 uiPoint) => UISystem.Current.HitTest(uiPoint)?.SceneObject;

    /// <summary>
    /// Appends everything under the pointer of <paramref name="e"/>: the interface's canvases
    /// top-most first, then each enabled <see cref="PointerRaycaster"/>'s hits, higher depth first.
    /// </summary>
    public void RaycastAll(PointerEvent e, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(results);
        UISystem.Current.HitTestAll(e.Position, results);
        _raycasters.Clear();
        foreach (var raycaster in UISystem.Current.Raycasters)
            if (raycaster.IsActiveAndEnabled) _raycasters.Add(raycaster);
        // Stable: raycasters of equal depth keep the order they were enabled in.
        for (var i = 1; i < _raycasters.Count; i++)
        {
            var item = _raycasters[i];
            var j = i - 1;
            for (; j >= 0 && _raycasters[j].Depth < item.Depth; j--) _raycasters[j + 1] = _raycasters[j];
            _raycasters[j + 1] = item;
        }
        foreach (var raycaster in _raycasters)
        {
            try { raycaster.Raycast(e, results); }
            catch (Exception ex) { Log.Exception(ex, $"Pointer raycaster {raycaster.GetType().Name} on '{raycaster.Name}' failed"); }
        }
    }

    /// <summary>Makes <paramref name="target"/> the selected object, telling the old one it lost the selection first.</summary>
    public void Select(SceneObject? target)
    {
        if (_selecting)
        {
            Log.Warning($"EventRouter: selecting '{target?.Name}' while a selection change is running; ignored.");
            return;
        }
        var old = Selected;
        if (old == target) return;
        _selecting = true;
        try
        {
            _selected = target;
            Execute<IDeselectReceiver>(old, null, static (r, _) => r.OnDeselect());
            Execute<ISelectReceiver>(target, null, static (r, _) => r.OnSelect());
        }
        finally
        {
            _selecting = false;
        }
    }

    protected internal override void OnCreate()
    {
        // A copy made from a template starts with no pointer state of its own.
        _events = NewEvents();
        _axisEvent = new AxisEvent();
        _hovered = new List<SceneObject>();
        _enterObject = null;
        _selected = null;
    }

    protected internal override void OnEnable() => UISystem.Current.Router = this;

    protected internal override void OnDisable()
    {
        var system = UISystem.Current;
        if (system.Router == this) system.Router = null;
    }

    protected internal override void OnUpdate()
    {
        if (UISystem.Current.Router != this) return;
        var input = EngineLoop.Input;
        var position = UISpace.FromScreen(input.PointerPosition);
        var delta = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y);
        SceneObject? hit = null;
        for (var b = 0; b < _buttons.Length; b++)
        {
            var e = _events[b];
            e.Reset();
            e.Position = position;
            e.Delta = delta;
            e.ScrollDelta = Vector2.Zero;
            if (b == 0) hit = FirstHit(e);
            e.HitObject = hit;
            if (input.WasPressed(_buttons[b])) Press(e, hit);
            if (input.WasReleased(_buttons[b])) Release(e, hit);
            if (b == 0) Hover(e, hit);
            if (input.IsHeld(_buttons[b])) Drag(e);
        }
        if (input.Wheel != 0)
        {
            var e = _events[0];
            e.ScrollDelta = new Vector2(0, input.Wheel);
            Execute<IScrollReceiver>(HandlerOf<IScrollReceiver>(hit), e, static (r, e) => r.OnScroll(e!));
        }
        Keyboard(input);
    }

    private SceneObject? FirstHit(PointerEvent e)
    {
        _hits.Clear();
        RaycastAll(e, _hits);
        var hit = _hits.Count > 0 ? _hits[0].Object : null;
        _hits.Clear();
        return hit;
    }

    private void Press(PointerEvent e, SceneObject? hit)
    {
        e.EligibleForClick = true;
        e.PressPosition = e.Position;
        e.PressHitObject = hit;
        e.IsDragging = false;
        e.UseDragThreshold = true;
        if (HandlerOf<ISelectReceiver>(hit) != Selected) Select(null);

        var pressed = HandlerOf<IPointerDownReceiver>(hit);
        if (pressed is not null) Execute<IPointerDownReceiver>(pressed, e, static (r, e) => r.OnPointerDown(e!));
        else pressed = HandlerOf<IPointerClickReceiver>(hit);

        var now = Time.RealtimeSinceStartup;
        e.ClickCount = pressed is not null && pressed == e.LastPressObject && now - e.ClickTime < DoubleClickSeconds ? e.ClickCount + 1 : 1;
        e.ClickTime = now;
        e.PressObject = e.LastPressObject = pressed;

        e.DragObject = HandlerOf<IDragReceiver>(hit);
        Execute<IPotentialDragReceiver>(e.DragObject, e, static (r, e) => r.OnPotentialDrag(e!));
    }

    private void Release(PointerEvent e, SceneObject? hit)
    {
        Execute<IPointerUpReceiver>(e.PressObject, e, static (r, e) => r.OnPointerUp(e!));
        var clicked = HandlerOf<IPointerClickReceiver>(hit);
        if (e.PressObject is not null && e.PressObject == clicked && e.EligibleForClick)
            Execute<IPointerClickReceiver>(clicked, e, static (r, e) => r.OnPointerClick(e!));
        if (e.DragObject is not null && e.IsDragging)
        {
            Execute<IDropReceiver>(HandlerOf<IDropReceiver>(hit), e, static (r, e) => r.OnDrop(e!));
            Execute<IEndDragReceiver>(e.DragObject, e, static (r, e) => r.OnEndDrag(e!));
        }
        e.EligibleForClick = false;
        e.IsDragging = false;
        e.DragObject = null;
        e.PressObject = null;
        e.PressHitObject = null;
    }

    private void Drag(PointerEvent e)
    {
        if (e.DragObject is null || e.Delta == Vector2.Zero) return;
        if (!e.IsDragging && (!e.UseDragThreshold || Vector2.DistanceSquared(e.Position, e.PressPosition) >= DragThreshold * DragThreshold))
        {
            Execute<IBeginDragReceiver>(e.DragObject, e, static (r, e) => r.OnBeginDrag(e!));
            e.IsDragging = true;
            e.EligibleForClick = false;
        }
        if (!e.IsDragging) return;
        if (e.PressObject is not null && e.PressObject != e.DragObject)
        {
            // Dragging takes the press over: its receiver hears the release now.
            Execute<IPointerUpReceiver>(e.PressObject, e, static (r, e) => r.OnPointerUp(e!));
            e.PressObject = null;
        }
        Execute<IDragReceiver>(e.DragObject, e, static (r, e) => r.OnDrag(e!));
    }

    private void Hover(PointerEvent e, SceneObject? hit)
    {
        if (hit == _enterObject && _hovered.TrueForAll(static o => o.IsAlive())) return;
        // Out of everything that is not at or above the new hit, deepest first.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (hit is not null && old.IsAlive() && hit.Transform.IsChildOf(old.Transform)) continue;
            _hovered.RemoveAt(i--);
            if (old.IsAlive()) Execute<IPointerExitReceiver>(old, e, static (r, e) => r.OnPointerExit(e!));
        }
        // Into everything from the hit up to the first object already entered.
        var insertAt = 0;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var node = t.SceneObject;
            if (_hovered.Contains(node)) break;
            _hovered.Insert(insertAt++, node);
            Execute<IPointerEnterReceiver>(node, e, static (r, e) => r.OnPointerEnter(e!));
        }
        _enterObject = hit;
    }

    private void Keyboard(InputState input)
    {
        var selected = Selected;
        if (selected is null) return;
        Execute<IUpdateSelectedReceiver>(selected, null, static (r, _) => r.OnUpdateSelected());
        if (Selected != selected) return;
        var components = selected.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IKeyboardReceiver { WantsKeyboard: true } receiver || !components[i].IsActiveAndEnabled) continue;
            try { receiver.OnKeyboard(input); }
            catch (Exception ex) { Log.Exception(ex, $"Keyboard input to {components[i].GetType().Name} of '{selected.Name}' failed"); }
            return;
        }
        if (input.WasPressed(Key.Enter)) Execute<ISubmitReceiver>(selected, null, static (r, _) => r.OnSubmit());
        if (input.WasPressed(Key.Escape)) Execute<ICancelReceiver>(selected, null, static (r, _) => r.OnCancel());
        foreach (var (key, direction) in _moveKeys)
        {
            if (!input.WasPressed(key)) continue;
            _axisEvent.Set(direction);
            Execute<IMoveReceiver, AxisEvent>(selected, _axisEvent, static (r, e) => r.OnMove(e));
        }
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled receiver of <typeparamref name="T"/>.</summary>
    internal static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static void Execute<T>(SceneObject? target, PointerEvent? e, Action<T, PointerEvent?> call) where T : class =>
        Execute<T, PointerEvent?>(target, e, call);

    /// <summary>Calls every enabled receiver of <typeparamref name="T"/> on <paramref name="target"/>; a failing one is logged and the rest still run.</summary>
    private static void Execute<T, TEvent>(SceneObject? target, TEvent e, Action<T, TEvent> call) where T : class
    {
        if (!target.IsAlive()) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T receiver || !components[i].IsActiveAndEnabled) continue;
            try { call(receiver, e); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} on {components[i].GetType().Name} of '{target.Name}' failed"); }
        }
    }

    private static PointerEvent[] NewEvents() => [new(PointerButton.Left), new(PointerButton.Right), new(PointerButton.Middle)];
}
