using System.Numerics;
using Vestra.Engine;

/// <summary>
/// Bends a scrolled item along a circle: the farther its node is from the centre along the
/// scroll direction, the farther its target is pushed from its starting place along an axis,
/// as a point on a circle of <see cref="radius"/> sags away from its top.
/// </summary>
public sealed class ScrollPositionEffect : Component
{
    public Direction direction;

    public Axis axis;

    /// <summary>What is moved; its own node by default.</summary>
    public Transform? target;

    /// <summary>The middle of the scroll; its parent by default.</summary>
    public Transform? center;

    public float radius = 3;

    public float sensitity = 1;

    private Vector3 _source;
    private float _distance;

    /// <summary>How far the target is pushed this frame, before <see cref="sensitity"/>.</summary>
    public float Distance => _distance;

    protected override void OnStart()
    {
        if (!target.IsAlive()) target = Transform;
        if (!center.IsAlive()) center = Transform.Parent;
        _source = target.LocalPosition;
    }

    protected override void OnUpdate()
    {
        if (!target.IsAlive() || !center.IsAlive()) return;
        var a = direction == Direction.Horialzonal ? Transform.Position.X - center.Position.X : Transform.Position.Y - center.Position.Y;
        _distance = radius - MathF.Sqrt(MathF.Max(radius * radius - a * a, 0));
        var unit = axis switch
        {
            Axis.x => Vector3.UnitX,
            Axis.y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        target.LocalPosition = _source + unit * sensitity * _distance;
    }
}
