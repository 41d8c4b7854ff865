using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A flickering bolt of lightning between two points: a jagged line from <see cref="start"/> to
/// <see cref="end"/> whose kinks are drawn afresh every <see cref="refreshInterval"/> seconds.
/// </summary>
public sealed class UVChainLightning : Graphic
{
    public Transform? start;

    public Transform? end;

    /// <summary>Length of one straight piece of the bolt.</summary>
    public float detail = 20f;

    /// <summary>How far a kink may stray from the straight line, either way.</summary>
    public float displacement = 15f;

    public float width = 3f;

    public float refreshInterval = 0.05f;

    private Vector2[] _points = [];
    private int _count;
    private float _nextRefresh;

    /// <summary>The bolt's corners in the element's local space, start to end.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);

    /// <summary>Draws new kinks now.</summary>
    public void Refresh()
    {
        if (!start.IsAlive() || !end.IsAlive())
        {
            _count = 0;
            return;
        }
        var from = Local(start.Position);
        var to = Local(end.Position);
        var length = Vector2.Distance(from, to);
        var pieces = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(detail, 1f)), 1, 512);
        if (_points.Length < pieces + 1) _points = new Vector2[pieces + 1];
        var across = length > 0 ? new Vector2(-(to.Y - from.Y), to.X - from.X) / length : Vector2.Zero;
        _points[0] = from;
        for (var i = 1; i < pieces; i++)
            _points[i] = Vector2.Lerp(from, to, (float)i / pieces) + across * Randomness.Range(-displacement, displacement);
        _points[pieces] = to;
        _count = pieces + 1;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A copy made from a template draws a bolt of its own.
        _points = [];
        _count = 0;
        _nextRefresh = 0;
    }

    protected override void OnUpdate()
    {
        if (Time.RealtimeSinceStartup < _nextRefresh) return;
        _nextRefresh = Time.RealtimeSinceStartup + MathF.Max(refreshInterval, 0.01f);
        Refresh();
    }

    protected override void Draw(UIPainter painter)
    {
        var color = painter.Tint(Color);
        for (var i = 1; i < _count; i++) painter.DrawLine(_points[i - 1], _points[i], width, color);
    }

    private Vector2 Local(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
