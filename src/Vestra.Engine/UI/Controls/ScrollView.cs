using System.Numerics;
using System.Text.Json.Serialization;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// Lets the player drag or wheel-scroll a <see cref="Content"/> rectangle that is larger than
/// its <see cref="Viewport"/> (usually a masked child of the view). When let go, the content
/// glides on and slows (<see cref="Inertia"/>), and springs back inside the edges or stops at
/// them (<see cref="Movement"/>). Linked scroll bars follow it and move it.
/// <see cref="ValueChanged"/> reports the normalized position whenever the content moved,
/// whether by the player or by code. Subclasses may change the drag and scroll handlers.
/// </summary>
public class ScrollView : Component, IPotentialDragReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IScrollReceiver
{
    [JsonInclude]
    private Scrollbar? _horizontalBar;
    [JsonInclude]
    private Scrollbar? _verticalBar;
    private Action<float> _onHorizontalBar;
    private Action<float> _onVerticalBar;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _lastViewBounds;
    private Rect _lastContentBounds;
    private Vector2 _lastPosition;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;
    private bool _reportedOnce;

    public ScrollView() => (_onHorizontalBar, _onVerticalBar) = MakeListeners();

    public LayoutRect LayoutRect => (LayoutRect)Transform;

    public LayoutRect? Content { get; set; }

    /// <summary>The visible area; the view's own rectangle when not set.</summary>
    public LayoutRect? Viewport
    {
        get => field.IsAlive() ? field : Transform as LayoutRect;
        set;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside the edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float DecelerationRate
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 0.135f;

    /// <summary>Canvas units the content moves per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> ValueChanged { get; } = new();

    protected bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar.IsAlive() ? _horizontalBar : null;
        set => Link(ref _horizontalBar, value, _onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar.IsAlive() ? _verticalBar : null;
        set => Link(ref _verticalBar, value, _onVerticalBar);
    }

    /// <summary>Where the content is: 0 shows its left (bottom) edge, 1 its right (top) edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the content gliding.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnPotentialDrag(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || Viewport is not { } viewport) return;
        UpdateBounds();
        // From the press, so the content stays under the finger instead of lagging by the drag threshold.
        if (!viewport.TryGetLocalPoint(e.PressPosition, out _dragStartPointer)) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!_dragging || e.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || Viewport is not { } viewport) return;
        if (!viewport.TryGetLocalPoint(e.Position, out var pointer)) return;
        UpdateBounds();
        var position = _dragStartContent + (pointer - _dragStartPointer);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the pointer less and less.
            if (offset.X != 0) position.X -= RubberBand(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberBand(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) _dragging = false;
    }

    public virtual void OnScroll(PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        // The wheel turned away from the user shows what is above.
        var delta = new Vector2(e.ScrollDelta.X, -e.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnCreate()
    {
        UIElement.EnsureLayoutRect(SceneObject);
        // A copy made from a template must move itself, not the template, when its bars move.
        (_onHorizontalBar, _onVerticalBar) = MakeListeners();
    }

    protected internal override void OnEnable()
    {
        HorizontalScrollbar?.ValueChanged.AddListener(_onHorizontalBar);
        VerticalScrollbar?.ValueChanged.AddListener(_onVerticalBar);
    }

    protected internal override void OnDisable()
    {
        HorizontalScrollbar?.ValueChanged.RemoveListener(_onHorizontalBar);
        VerticalScrollbar?.ValueChanged.RemoveListener(_onVerticalBar);
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var along = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var value = axis == 0 ? position.X : position.Y;
                if (Movement == ScrollMovement.Elastic && along != 0)
                {
                    value = SmoothDamp(value, value + along, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    value += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                if (axis == 0)
                {
                    position.X = value;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = value;
                    velocity.Y = speed;
                }
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var measured = (Content.AnchoredPosition - _lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1, dt * 10));
        }

        UpdateBounds();
        if (_reportedOnce && _viewBounds == _lastViewBounds && _contentBounds == _lastContentBounds && Content.AnchoredPosition == _lastPosition) return;
        _reportedOnce = true;
        UpdateScrollbars(CalculateOffset(Vector2.Zero));
        ValueChanged.Invoke(NormalizedPosition);
        _lastViewBounds = _viewBounds;
        _lastContentBounds = _contentBounds;
        _lastPosition = Content.AnchoredPosition;
    }

    private (Action<float> Horizontal, Action<float> Vertical) MakeListeners() => (v => SetNormalized(v, 0), v => SetNormalized(v, 1));

    private void Link(ref Scrollbar? slot, Scrollbar? bar, Action<float> listener)
    {
        if (slot.IsAlive() && IsActiveAndEnabled) slot.ValueChanged.RemoveListener(listener);
        slot = bar;
        if (bar is not null && IsActiveAndEnabled) bar.ValueChanged.AddListener(listener);
        // The new bar learns where the content is at the next update.
        _reportedOnce = false;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (HorizontalScrollbar is { } horizontal)
        {
            horizontal.Size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0f, 1f) : 1;
            horizontal.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is { } vertical)
        {
            vertical.Size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f) : 1;
            vertical.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private float Normalized(int axis)
    {
        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        if (hidden <= 0) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var move = viewMin - value * hidden - contentMin;
        if (MathF.Abs(move) < 0.001f) return;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += move;
        else position.Y += move;
        Content.AnchoredPosition = position;
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
        UpdateBounds();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's space; content smaller than the view counts as the view's size.</summary>
    private void UpdateBounds()
    {
        if (Viewport is not { } viewport || Content is null)
        {
            _viewBounds = _contentBounds = default;
            return;
        }
        _viewBounds = viewport.Rect;
        var toViewport = Content.LocalToWorldMatrix * viewport.WorldToLocalMatrix;
        var rect = Content.Rect;
        var a = Vector2.Transform(rect.Min, toViewport);
        var b = Vector2.Transform(rect.Max, toViewport);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toViewport);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toViewport);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var centre = (min + max) / 2;
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(centre - size / 2, size);
    }

    /// <summary>How far the content must move to sit inside the view, if it were moved by <paramref name="delta"/> first.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > _viewBounds.XMin) offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin) offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private static float RubberBand(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward <paramref name="target"/> that takes about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never pass the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
