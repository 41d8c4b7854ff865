using System.Numerics;
using GameCore;
using Vestra.Engine;

/// <summary>
/// Keeps a scrolled item on a circle around a centre: the target sits where the line from the
/// centre through its node meets the circle through <see cref="orgin"/>, facing outward.
/// </summary>
public sealed class ScrollRotationEffect : Component
{
    /// <summary>What is placed; its own node by default.</summary>
    public Transform? target;

    public Transform? center;

    /// <summary>A point on the circle, which sets its radius.</summary>
    public Transform? orgin;

    private bool _ready;

    protected override void OnStart()
    {
        if (!target.IsAlive()) target = Transform;
        if (!center.IsAlive())
        {
            BaseLogger.LogError("请给一个圆心");
            return;
        }
        if (!orgin.IsAlive())
        {
            BaseLogger.LogError("请给一个初始点");
            return;
        }
        _ready = true;
    }

    protected override void OnUpdate()
    {
        if (!_ready || !target.IsAlive() || !center.IsAlive() || !orgin.IsAlive()) return;
        var v3 = Transform.Position - center.Position;
        if (v3.LengthSquared() < 1e-12f) return;
        var direction = Vector3.Normalize(v3);
        target.Position = center.Position + direction * Vector3.Distance(center.Position, orgin.Position);
        target.LookAt(target.Position + direction);
    }
}
