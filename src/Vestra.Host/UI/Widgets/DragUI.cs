using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A floating button (this component's parent) that can be dragged anywhere inside its area
/// (the parent's parent) and, when let go, docks <see cref="spacePx"/> in from the nearest edge
/// of the visible part of the screen. The last one touched is drawn on top.
/// </summary>
public sealed class DragUI : Component, IPointerDownReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver
{
    private const float DockSeconds = 0.3f;
    private const float WideAspect = 16f / 9f;

    /// <summary>Distance kept from the edge when docking; 0 leaves the button where it was dropped.</summary>
    public float spacePx = 100;

    private LayoutRect? _target;
    private LayoutRect? _canvasRectTransform;
    private Vector2 _mouseStartPosition;
    private Vector2 _targetStartPosition;
    private bool _dragging;
    private float _xLimit;
    private float _yLimit;
    private Vector2 _endPos;
    private Tween? _dock;

    /// <summary>Half the visible area's width and height in canvas units.</summary>
    public Vector2 Limits => new(_xLimit, _yLimit);

    /// <summary>Where the last drop docked.</summary>
    public Vector2 EndPosition => _endPos;

    public void OnPointerDown(PointerEvent e)
    {
        if (!_target.IsAlive()) return;
        _target.SetAsLastSibling();
        // A new touch takes the button from a dock still under way.
        _dock?.Kill();
        _dock = null;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!_target.IsAlive() || !_canvasRectTransform.IsAlive()) return;
        // From the press, so the button stays under the finger instead of lagging by the drag threshold.
        if (!_canvasRectTransform.TryGetLocalPoint(e.PressPosition, out _mouseStartPosition)) return;
        _targetStartPosition = _target.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || !_target.IsAlive() || !_canvasRectTransform.IsAlive()) return;
        if (!_canvasRectTransform.TryGetLocalPoint(e.Position, out var pointer)) return;
        _target.AnchoredPosition = _targetStartPosition + (ClampToCanvas(pointer) - _mouseStartPosition);
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (spacePx == 0 || !_target.IsAlive()) return;
        _endPos = DockPosition(_target.AnchoredPosition);
        _dock = _target.LocalMoveTo(new Vector3(_endPos, 0), DockSeconds);
    }

    /// <summary>The point held inside the area's rectangle.</summary>
    internal Vector2 ClampToCanvas(Vector2 local)
    {
        if (!_canvasRectTransform.IsAlive()) return local;
        var rect = _canvasRectTransform.Rect;
        return new Vector2(Math.Clamp(local.X, rect.XMin, rect.XMax), Math.Clamp(local.Y, rect.YMin, rect.YMax));
    }

    /// <summary>Where a button dropped at <paramref name="p"/> docks: against the nearer side, or the top or bottom.</summary>
    internal Vector2 DockPosition(Vector2 p)
    {
        var dx = _xLimit - MathF.Abs(p.X);
        var dy = _yLimit - MathF.Abs(p.Y);
        float x, y;
        if (dx <= dy)
        {
            x = Edge(p.X, _xLimit);
            y = dy >= spacePx ? p.Y : Edge(p.Y, _yLimit);
        }
        else
        {
            y = Edge(p.Y, _yLimit);
            x = dx >= spacePx ? p.X : Edge(p.X, _xLimit);
        }
        return new Vector2(x, y);
    }

    protected override void OnCreate()
    {
        _target = Transform.Parent as LayoutRect;
        _canvasRectTransform = _target?.Parent as LayoutRect;
        _dock = null;
        _dragging = false;
        var reference = SceneObject.GetComponentInParent<ScreenScaler>()?.ReferenceResolution
            ?? _canvasRectTransform?.Size
            ?? Vector2.Zero;
        var width = EngineLoop.Backend.ScreenWidth;
        var height = EngineLoop.Backend.ScreenHeight;
        var aspect = height > 0 ? (float)width / height : WideAspect;
        _xLimit = (aspect > WideAspect ? aspect / WideAspect : 1f) * reference.X * 0.5f;
        _yLimit = (aspect > WideAspect ? 1f : WideAspect / aspect) * reference.Y * 0.5f;
    }

    private float Edge(float along, float limit) => along <= 0 ? spacePx - limit : limit - spacePx;
}
