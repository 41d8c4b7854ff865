using System.Numerics;

namespace Vestra.Engine;

internal enum ShapeKind
{
    Sphere,
    Box,
}

/// <summary>
/// A collider's volume in world space at one moment: a sphere (centre, radius) or an
/// oriented box (centre, rotation, half-extents).
/// </summary>
internal readonly record struct ColliderShape(ShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents, float Radius)
{
    public static ColliderShape Sphere(Vector3 center, float radius) => new(ShapeKind.Sphere, center, Quaternion.Identity, new Vector3(radius), radius);

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, halfExtents, halfExtents.Length());

    /// <summary>The smallest axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Sphere) return new Bounds(Center, new Vector3(Radius * 2f));
            var rotation = Matrix4x4.CreateFromQuaternion(Rotation);
            var extents = new Vector3(
                MathF.Abs(rotation.M11) * HalfExtents.X + MathF.Abs(rotation.M21) * HalfExtents.Y + MathF.Abs(rotation.M31) * HalfExtents.Z,
                MathF.Abs(rotation.M12) * HalfExtents.X + MathF.Abs(rotation.M22) * HalfExtents.Y + MathF.Abs(rotation.M32) * HalfExtents.Z,
                MathF.Abs(rotation.M13) * HalfExtents.X + MathF.Abs(rotation.M23) * HalfExtents.Y + MathF.Abs(rotation.M33) * HalfExtents.Z);
            return new Bounds(Center, extents * 2f);
        }
    }

    /// <summary>
    /// The step a sweep may take without stepping over the shape: its radius, or the box's
    /// thinnest side that has any thickness (flat boxes are common for sprites).
    /// </summary>
    public float SweepStep
    {
        get
        {
            if (Kind == ShapeKind.Sphere) return Radius;
            var step = float.PositiveInfinity;
            for (var axis = 0; axis < 3; axis++)
                if (HalfExtents[axis] > 1e-4f) step = MathF.Min(step, HalfExtents[axis]);
            return float.IsPositiveInfinity(step) ? Radius : step;
        }
    }

    /// <summary>The shape part-way between this pose and <paramref name="to"/>.</summary>
    public ColliderShape Lerp(ColliderShape to, float t) => this with
    {
        Center = Vector3.Lerp(Center, to.Center, t),
        Rotation = Quaternion.Slerp(Rotation, to.Rotation, t),
        HalfExtents = Vector3.Lerp(HalfExtents, to.HalfExtents, t),
        Radius = Radius + (to.Radius - Radius) * t,
    };
}
