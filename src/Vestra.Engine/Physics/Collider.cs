using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// A volume the physics step and ray casts see. A trigger collider reports contacts to the
/// components of both objects (<see cref="Component.OnTriggerContact"/>) and pushes nothing;
/// two solid colliders report collisions (<see cref="Component.OnCollisionContact"/>) when a
/// body moves one of them, and push nothing either.
/// </summary>
public abstract class Collider : Component
{
    // Fields, not properties, so templates store them.

    /// <summary>Raises trigger contacts instead of collisions; a pair with a trigger on either side is a trigger contact.</summary>
    public bool IsTrigger;

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The axis-aligned box around the volume now.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>Where <paramref name="ray"/> meets this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (Intersections.Raycast(ComputeShape(), ray, out var distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, distance, ray.GetPoint(distance), normal);
            return true;
        }
        hit = default;
        return false;
    }

    internal abstract ColliderShape ComputeShape();

    /// <summary>Pose at the start of the running physics step.</summary>
    internal ColliderShape StepStart;

    /// <summary>Pose after the bodies moved in the running physics step.</summary>
    internal ColliderShape StepEnd;

    internal Bounds SweptBounds;

    /// <summary>The number of the last physics step in which a body moved this collider.</summary>
    internal int OnBodyStep;

    protected internal sealed override void OnEnable() => World.Current.Physics.Add(this);

    protected internal sealed override void OnDisable() => World.Current.Physics.Remove(this);
}
