using System.Numerics;
using System.Text.Json.Serialization;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the player sets by
/// pressing or dragging along the slider. The fill rectangle grows to the value (or, when it is
/// a filled image, fills to it) and the handle sits at it. <see cref="ValueChanged"/> fires on
/// every change, by the player or by code; <see cref="SetValueWithoutNotify"/> changes it quietly.
/// </summary>
public sealed class Slider : Control, IPotentialDragReceiver, IDragReceiver
{
    [JsonInclude]
    private float _min;
    [JsonInclude]
    private float _max = 1;
    [JsonInclude]
    private float _value;
    [JsonInclude]
    private bool _wholeNumbers;
    [JsonInclude]
    private SlideDirection _direction;
    private Vector2 _grabOffset;

    public LayoutRect? FillRect { get; set; }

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

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    public UIEvent<float> ValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the pointer where it was taken, instead of jumping its centre there.
        if (HandleRect is { } handle && handle.ContainsPoint(e.Position) && handle.Parent is LayoutRect area && area.TryGetLocalPoint(e.Position, out var local))
            _grabOffset = local - handle.CentreInParent();
        else
            FollowPointer(e);
    }

    public void OnPotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        FollowPointer(e);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void FollowPointer(PointerEvent e)
    {
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as LayoutRect;
        if (area is null || !area.TryGetLocalPoint(e.Position, out var local)) return;
        var rect = area.Rect;
        var axis = _direction.Axis();
        var length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0) return;
        var along = (axis == 0 ? local.X - _grabOffset.X - rect.XMin : local.Y - _grabOffset.Y - rect.YMin) / length;
        NormalizedValue = _direction.IsReversed() ? 1 - along : along;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var clamped = Math.Clamp(value, low, high);
        if (_wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var amount = NormalizedValue;
        var axis = _direction.Axis();
        var reversed = _direction.IsReversed();
        if (FillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (FillRect.SceneObject.GetComponent<Image>() is { DrawMode: ImageDrawMode.Filled } filled)
            {
                filled.FillAmount = amount;
            }
            else if (reversed)
            {
                if (axis == 0) min.X = 1 - amount;
                else min.Y = 1 - amount;
            }
            else
            {
                if (axis == 0) max.X = amount;
                else max.Y = amount;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            var at = reversed ? 1 - amount : amount;
            HandleRect.AnchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
