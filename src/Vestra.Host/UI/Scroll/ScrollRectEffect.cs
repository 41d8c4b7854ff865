using System.Collections;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Snaps a horizontal grid in a scroll view to a cell boundary after a drag that moved it left:
/// a short pause, then an eased glide over <see cref="m_time"/> real seconds onto the boundary
/// whose range holds the content's position.
/// </summary>
public sealed class ScrollRectEffect : Component, IDragReceiver, IEndDragReceiver
{
    /// <summary>The pause before the snap: whole frames when 1 or more, else seconds.</summary>
    public float m_delayTime = 0.08f;

    /// <summary>Real seconds the snap takes.</summary>
    public float m_time = 0.5f;

    /// <summary>The snap's easing over 0..1.</summary>
    public Curve m_curve = Curve.Linear(0, 0, 1, 1);

    public ScrollView? m_scrollRect;

    public LayoutRect? m_content;

    public GridLayout? m_group;

    private List<(float Target, float From, float To)> _config = new();
    private bool _running;
    private float _targetPosition;
    private FrameTask? _snap;

    /// <summary>The boundary the last snap went to, as a distance left of the start.</summary>
    public float TargetPosition => _targetPosition;

    public bool IsRunning => _running;

    public void OnDrag(PointerEvent e) => _running = false;

    public void OnEndDrag(PointerEvent e)
    {
        StopTask(_snap);
        _running = true;
        _snap = StartTask(Snap());
    }

    /// <summary>The boundary a content moved <paramref name="distance"/> left snaps to: the key of the first range holding it, 0 for none, at most the content's width.</summary>
    internal float TargetFor(float distance)
    {
        var target = 0f;
        foreach (var (key, from, to) in _config)
        {
            if (distance < from || distance >= to) continue;
            target = key;
            break;
        }
        return m_content.IsAlive() ? MathF.Min(target, m_content.Size.X) : target;
    }

    protected override void OnCreate()
    {
        _config = new List<(float, float, float)>();
        _running = false;
        _snap = null;
    }

    protected override void OnStart()
    {
        if (!m_content.IsAlive() || !m_group.IsAlive()) return;
        var width = m_content.Size.X;
        var cell = m_group.CellSize.X;
        var left = m_group.Padding.Left;
        if (!(cell > 0))
        {
            BaseLogger.LogError($"ScrollRectEffect on '{Name}': a cell width of {cell} cannot be snapped to.");
            return;
        }
        var half = cell * 0.5f + left;
        var count = (int)MathF.Ceiling(width / cell);
        _config.Add((0, 0, half));
        for (var i = 0; i <= count + 5; i++) _config.Add(((i + 1) * cell + left, half + i * cell, half + (i + 1) * cell));
    }

    private IEnumerator Snap()
    {
        try
        {
            // The field keeps its value for the next snap; the countdown runs on a copy.
            var delay = m_delayTime;
            if (delay >= 1)
            {
                for (; delay > 0; delay--) yield return null;
            }
            else
            {
                yield return Wait.Seconds(delay);
            }
            m_scrollRect?.StopMovement();
            if (!m_content.IsAlive() || _config.Count == 0) yield break;
            var x = m_content.LocalPosition.X;
            if (!(x < 0.1f)) yield break;
            var from = MathF.Abs(x);
            _targetPosition = TargetFor(from);
            var startedAt = Time.RealtimeSinceStartup;
            while (_running)
            {
                var t = Time.RealtimeSinceStartup - startedAt;
                if (t >= m_time) break;
                SetX(-(from + m_curve.Evaluate(t / m_time) * (_targetPosition - from)));
                yield return null;
            }
            // Only a snap that ran its time lands; a new drag leaves the content to the player.
            if (_running) SetX(-_targetPosition);
        }
        finally
        {
            _running = false;
            _snap = null;
        }
    }

    private void SetX(float x)
    {
        var position = m_content!.LocalPosition;
        m_content.LocalPosition = position with { X = x };
    }
}
