using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// An on-screen stick: the knob follows the pointer inside a circle over the base area, and
/// listeners hear the knob's direction when a drag begins, every frame while it lasts, and
/// when it ends; the knob then goes back to the centre. Within one unit of the centre on an
/// axis, that axis counts as zero.
/// </summary>
public sealed class JoyStick : Component, IPotentialDragReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver
{
    private static JoyStick? s_mIns;

    /// <summary>The base area; its half width is the knob's reach.</summary>
    public LayoutRect? viewPivot;

    /// <summary>The knob, a child of the base area.</summary>
    public LayoutRect? pot;

    private float _radius;
    private Vector3 _offset;
    private bool _hasMoving;
    private Vector2 _pressLocal;
    private Vector2 _knobStart;

    public event JoyStickHandler? moveHandler;

    public event JoyStickHandler? beginHandler;

    public event JoyStickHandler? endHandler;

    /// <summary>The joystick made last, while it lives.</summary>
    public static JoyStick? Inst() => s_mIns.IsAlive() ? s_mIns : null;

    /// <summary>The knob's displacement as listeners see it, dead zone applied.</summary>
    public Vector3 Offset => _offset;

    public bool IsMoving => _hasMoving;

    /// <summary>Adds each handler that is given to its list.</summary>
    public void RigisterJoyStickHandler(JoyStickHandler? begin, JoyStickHandler? move, JoyStickHandler? end)
    {
        if (begin is not null) beginHandler += begin;
        if (move is not null) moveHandler += move;
        if (end is not null) endHandler += end;
    }

    /// <summary>Removes each handler that is given from its list.</summary>
    public void UnRigisterJoyStickHandler(JoyStickHandler? begin, JoyStickHandler? move, JoyStickHandler? end)
    {
        if (begin is not null) beginHandler -= begin;
        if (move is not null) moveHandler -= move;
        if (end is not null) endHandler -= end;
    }

    /// <summary>A stick answers the smallest movement, so drags begin without the usual threshold.</summary>
    public void OnPotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public void OnBeginDrag(PointerEvent e)
    {
        // The knob may have been moved since the last drag; start from where it is now.
        _knobStart = pot.IsAlive() ? pot.AnchoredPosition : Vector2.Zero;
        _pressLocal = PointerLocal(e.PressPosition);
        UpdateOffset();
        _hasMoving = true;
        Notify(beginHandler);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!pot.IsAlive()) return;
        pot.AnchoredPosition = _knobStart + PointerLocal(e.Position) - _pressLocal;
        Limit();
        UpdateOffset();
    }

    public void OnEndDrag(PointerEvent e)
    {
        _hasMoving = false;
        Notify(endHandler);
        if (pot.IsAlive()) pot.AnchoredPosition = Vector2.Zero;
        _offset = Vector3.Zero;
    }

    /// <summary>Pulls the knob back onto the circle when it is farther than the reach, keeping its direction.</summary>
    internal void Limit()
    {
        if (!pot.IsAlive()) return;
        var position = pot.AnchoredPosition;
        if (position.Length() > _radius) pot.AnchoredPosition = _radius > 0 ? Vector2.Normalize(position) * _radius : Vector2.Zero;
    }

    protected override void OnCreate() => s_mIns = this;

    protected override void OnEnable()
    {
        _radius = viewPivot.IsAlive() ? viewPivot.Size.X * 0.5f : 0f;
        _hasMoving = false;
        _offset = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (_hasMoving) Notify(moveHandler);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_mIns, this)) s_mIns = null;
    }

    private void UpdateOffset()
    {
        var knob = pot.IsAlive() ? pot.AnchoredPosition : Vector2.Zero;
        _offset = new Vector3(MathF.Abs(knob.X) < 1 ? 0 : knob.X, MathF.Abs(knob.Y) < 1 ? 0 : knob.Y, 0);
    }

    private Vector2 PointerLocal(Vector2 uiPoint)
    {
        var area = pot.IsAlive() && pot.Parent is LayoutRect parent ? parent : viewPivot;
        return area is not null && area.TryGetLocalPoint(uiPoint, out var local) ? local : uiPoint;
    }

    private void Notify(JoyStickHandler? handlers)
    {
        if (handlers is null) return;
        var args = new JoyStickArgs(_offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(_offset));
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((JoyStickHandler)handler)(this, args); }
            catch (Exception ex) { Log.Exception(ex, "JoyStick: a listener failed"); }
        }
    }
}
