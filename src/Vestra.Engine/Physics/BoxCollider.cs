using System.Numerics;

namespace Vestra.Engine;

/// <summary>A box that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get;
        set => field = Vector3.Abs(value);
    } = Vector3.One;

    internal override ColliderShape ComputeShape() =>
        ColliderShape.Box(Transform.TransformPoint(Center), Transform.Rotation, Size * 0.5f * Vector3.Abs(Transform.LossyScale));
}
