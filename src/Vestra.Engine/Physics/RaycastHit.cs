using System.Numerics;

namespace Vestra.Engine;

/// <summary>Where a ray met a collider: the distance along the ray, the world point and the surface normal there.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
