using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Snaps a scroll view so that one of its content's children sits in the middle of the view:
/// after a drag the nearest child (or, past <see cref="m_distance"/>, the next one in the drag's
/// direction), or the child asked for. Each child that is centred is reported to <see cref="onCenter"/>.
/// </summary>
public sealed class CenterOnChild : Component, IDragReceiver, IEndDragReceiver
{
    private const float Arrived = 0.01f;

    /// <summary>Share of the remaining distance covered per second (capped at all of it).</summary>
    public float speed = 9;

    /// <summary>Told the centred child's object.</summary>
    public Action<SceneObject>? onCenter;

    public ScrollView? scrollRect;

    /// <summary>Drag distance that flicks to the next child; 0 turns flicks off.</summary>
    public float m_distance;

    private LayoutRect? _viewport;
    private LayoutRect? _content;
    private bool _horizontal;
    private float _centerPos;
    private bool _centering;
    private float _start;
    private int _index;
    private float _mDelta;

    /// <summary>The child centred last.</summary>
    public int Index => _index;

    public bool IsCentering => _centering;

    public void CenterOn(int index)
    {
        if (!_content.IsAlive() || index < 0 || index >= _content.ChildCount) return;
        _centering = true;
        _centerPos = CentrePosition(index);
        Report(index);
    }

    public void CenterOn(SceneObject? target)
    {
        if (!_content.IsAlive() || !target.IsAlive()) return;
        for (var i = 0; i < _content.ChildCount; i++)
        {
            if (_content.GetChild(i).SceneObject != target) continue;
            CenterOn(i);
            return;
        }
    }

    public void LeftMove() => Move(-1);

    public void RightMove() => Move(1);

    public void OnDrag(PointerEvent e)
    {
        _centering = false;
        _mDelta += _horizontal ? e.Delta.X : e.Delta.Y;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!_content.IsAlive() || _content.ChildCount == 0)
        {
            _mDelta = 0;
            return;
        }
        _centering = true;
        var nearest = Nearest();
        _centerPos = CentrePosition(nearest);
        var reported = nearest;
        if (m_distance > 0 && nearest == _index)
        {
            reported = -1;
            if (MathF.Abs(_mDelta) >= m_distance)
            {
                var next = _mDelta > 0 ? _index - 1 : _index + 1;
                if (next >= 0 && next < _content.ChildCount)
                {
                    scrollRect?.StopMovement();
                    _centerPos = CentrePosition(next);
                    reported = next;
                }
            }
        }
        if (reported >= 0) Report(reported);
        _mDelta = 0;
    }

    protected override void OnCreate()
    {
        _centering = false;
        _mDelta = 0;
        if (!scrollRect.IsAlive()) scrollRect = GetComponent<ScrollView>();
        if (scrollRect is null) return;
        _content = scrollRect.Content;
        _viewport = scrollRect.Viewport;
        _horizontal = scrollRect.Horizontal;
        var view = (Transform as LayoutRect ?? _viewport)?.Size ?? Vector2.Zero;
        _start = _horizontal ? view.X * 0.5f : -view.Y * 0.5f;
    }

    protected override void OnUpdate()
    {
        if (!_centering || !_content.IsAlive()) return;
        var position = _content.AnchoredPosition;
        var before = _horizontal ? position.X : position.Y;
        if (MathF.Abs(before - _centerPos) < Arrived) _centering = false;
        var now = float.Lerp(before, _centerPos, MathF.Min(1f, speed * Time.DeltaTime));
        _content.AnchoredPosition = _horizontal ? position with { X = now } : position with { Y = now };
    }

    /// <summary>The content position that puts child <paramref name="index"/>'s middle in the view's middle.</summary>
    private float CentrePosition(int index)
    {
        var child = _content!.GetChild(index);
        var local = child.LocalPosition;
        if (child is not LayoutRect rect) return _horizontal ? _start - local.X : _start - local.Y;
        var size = rect.Size;
        // The middle of the child's rectangle, whatever its pivot.
        return _horizontal
            ? _start - local.X - (0.5f - rect.Pivot.X) * size.X
            : _start - local.Y - (0.5f - rect.Pivot.Y) * size.Y;
    }

    private int Nearest()
    {
        var position = _horizontal ? _content!.AnchoredPosition.X : _content!.AnchoredPosition.Y;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _content.ChildCount; i++)
        {
            var distance = MathF.Abs(CentrePosition(i) - position);
            if (distance >= bestDistance) continue;
            best = i;
            bestDistance = distance;
        }
        return best;
    }

    private void Move(int step)
    {
        if (!_content.IsAlive() || _content.ChildCount == 0) return;
        CenterOn(Math.Clamp(_index + step, 0, _content.ChildCount - 1));
    }

    private void Report(int index)
    {
        _index = index;
        GameLogic.UICallbacks.Invoke(onCenter, _content!.GetChild(index).SceneObject, "CenterOnChild.onCenter failed");
    }
}
