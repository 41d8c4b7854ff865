using System.Numerics;
using System.Text.Json.Serialization;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// A handle in a track: <see cref="Value"/> 0..1 is where it sits, <see cref="Size"/> 0..1 how
/// much of the track it covers. Dragging the handle moves it; pressing the track beside it
/// moves it a page (its own size) toward the pointer. <see cref="ValueChanged"/> fires on every
/// change, by the player or by code.
/// </summary>
public sealed class Scrollbar : Control, IPotentialDragReceiver, IBeginDragReceiver, IDragReceiver
{
    [JsonInclude]
    private float _value;
    [JsonInclude]
    private float _size = 0.2f;
    [JsonInclude]
    private int _steps;
    [JsonInclude]
    private SlideDirection _direction;
    private Vector2 _grabOffset;
    private bool _dragging;

    /// <summary>The handle; its parent is the track it slides in.</summary>
    public LayoutRect? HandleRect { get; set; }

    public SlideDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Distinct positions the value snaps to; 0 or 1 moves freely.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _steps = value;
            Set(_value, notify: true);
        }
    }

    public UIEvent<float> ValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsInteractable() || HandleRect is not { Parent: LayoutRect track } handle) return;
        if (!track.TryGetLocalPoint(e.Position, out var local)) return;
        var centre = handle.CentreInParent();
        if (handle.ContainsPoint(e.Position))
        {
            _grabOffset = local - centre;
            return;
        }
        _grabOffset = Vector2.Zero;
        var axis = _direction.Axis();
        var towardsHigher = (axis == 0 ? local.X > centre.X : local.Y > centre.Y) != _direction.IsReversed();
        Value += towardsHigher ? MathF.Max(_size, 0.1f) : -MathF.Max(_size, 0.1f);
    }

    public void OnPotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public void OnBeginDrag(PointerEvent e) => _dragging = e.Button == PointerButton.Left && HandleRect is { } handle && handle.ContainsPoint(e.PressPosition);

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || e.Button != PointerButton.Left || !IsInteractable() || HandleRect is not { Parent: LayoutRect track }) return;
        if (!track.TryGetLocalPoint(e.Position, out var local)) return;
        var rect = track.Rect;
        var axis = _direction.Axis();
        var length = axis == 0 ? rect.Width : rect.Height;
        var free = length * (1 - _size);
        if (free <= 0) return;
        var handleLength = length * _size;
        var corner = (axis == 0 ? local.X - _grabOffset.X - rect.XMin : local.Y - _grabOffset.Y - rect.YMin) - handleLength / 2;
        var along = corner / free;
        Value = _direction.IsReversed() ? 1 - along : along;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (_steps > 1) clamped = MathF.Round(clamped * (_steps - 1)) / (_steps - 1);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        if (!HandleRect.IsAlive()) return;
        var axis = _direction.Axis();
        var start = _value * (1 - _size);
        if (_direction.IsReversed()) start = 1 - start - _size;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (axis == 0)
        {
            min.X = start;
            max.X = start + _size;
        }
        else
        {
            min.Y = start;
            max.Y = start + _size;
        }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
