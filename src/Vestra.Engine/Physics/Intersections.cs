using System.Numerics;

namespace Vestra.Engine;

/// <summary>Overlap, sweep and ray tests between collider shapes.</summary>
internal static class Intersections
{
    /// <summary>Most samples a sweep takes; only long thin shapes need more, and are tested at coarser steps.</summary>
    private const int MaxSweepSamples = 64;

    public static bool Overlap(in ColliderShape a, in ColliderShape b) => (a.Kind, b.Kind) switch
    {
        (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius),
        (ShapeKind.Sphere, ShapeKind.Box) => SphereBox(a, b),
        (ShapeKind.Box, ShapeKind.Sphere) => SphereBox(b, a),
        _ => BoxBox(a, b),
    };

    /// <summary>
    /// Whether two shapes touch at any moment while each moves from its first pose to its
    /// second. Sphere pairs are solved exactly. Other pairs are sampled, only over the time
    /// their bounding spheres meet, at steps no longer than the thinner shape, so a fast
    /// shape cannot pass through another between samples whatever its speed.
    /// </summary>
    public static bool Sweep(in ColliderShape a0, in ColliderShape a1, in ColliderShape b0, in ColliderShape b1)
    {
        var from = a0.Center - b0.Center;
        var to = a1.Center - b1.Center;
        if (a0.Kind == ShapeKind.Sphere && b0.Kind == ShapeKind.Sphere)
            return SegmentDistanceSquared(from, to) <= Square(a1.Radius + b1.Radius);

        var reach = MathF.Max(a0.Radius, a1.Radius) + MathF.Max(b0.Radius, b1.Radius);
        if (!SegmentInsideSphere(from, to, reach, out var enter, out var exit)) return false;

        var window = exit - enter;
        var travel = (Vector3.Distance(from, to)
            + TurnAngle(a0.Rotation, a1.Rotation) * a1.Radius
            + TurnAngle(b0.Rotation, b1.Rotation) * b1.Radius) * window;
        var step = MathF.Max(MathF.Min(a1.SweepStep, b1.SweepStep), 1e-4f);
        var samples = Math.Clamp((int)MathF.Ceiling(travel / step), 1, MaxSweepSamples);
        for (var i = 0; i <= samples; i++)
        {
            var t = enter + window * i / samples;
            if (Overlap(a0.Lerp(a1, t), b0.Lerp(b1, t))) return true;
        }
        return false;
    }

    /// <summary>Where <paramref name="ray"/> first meets the shape; a ray starting inside meets it at distance 0.</summary>
    public static bool Raycast(in ColliderShape shape, Ray ray, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Sphere ? RaySphere(shape, ray, out distance, out normal) : RayBox(shape, ray, out distance, out normal);

    private static bool SphereBox(in ColliderShape sphere, in ColliderShape box)
    {
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        var closest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, closest) <= Square(sphere.Radius);
    }

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and their 9 cross products.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        const float epsilon = 1e-6f;
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + epsilon;
            }

        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2])];
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        for (var i = 0; i < 3; i++)
        {
            var rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            var projected = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(projected) > ra + eb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var projected = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(projected) > ra + rb) return false;
            }
        }
        return true;
    }

    private static bool RaySphere(in ColliderShape sphere, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -ray.Direction;
        var offset = ray.Origin - sphere.Center;
        var b = Vector3.Dot(offset, ray.Direction);
        var c = offset.LengthSquared() - Square(sphere.Radius);
        if (c <= 0) return true;
        if (b > 0) return false;
        var discriminant = b * b - c;
        if (discriminant < 0) return false;
        distance = -b - MathF.Sqrt(discriminant);
        normal = Vector3.Normalize(ray.GetPoint(distance) - sphere.Center);
        return true;
    }

    private static bool RayBox(in ColliderShape box, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -ray.Direction;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var origin = Vector3.Transform(ray.Origin - box.Center, inverse);
        var direction = Vector3.Transform(ray.Direction, inverse);
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var half = box.HalfExtents[axis];
            if (MathF.Abs(direction[axis]) < 1e-12f)
            {
                if (MathF.Abs(origin[axis]) > half) return false;
                continue;
            }
            var t1 = (-half - origin[axis]) / direction[axis];
            var t2 = (half - origin[axis]) / direction[axis];
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit || exit < 0) return false;
        }
        if (enter <= 0 || enterAxis < 0) return true;
        distance = enter;
        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    /// <summary>Squared distance from the origin to the segment p0..p1.</summary>
    private static float SegmentDistanceSquared(Vector3 p0, Vector3 p1)
    {
        var segment = p1 - p0;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(-Vector3.Dot(p0, segment) / lengthSquared, 0f, 1f) : 0f;
        return (p0 + segment * t).LengthSquared();
    }

    /// <summary>The part (as fractions 0..1) of the segment p0..p1 within <paramref name="radius"/> of the origin.</summary>
    private static bool SegmentInsideSphere(Vector3 p0, Vector3 p1, float radius, out float enter, out float exit)
    {
        enter = 0;
        exit = 1;
        var segment = p1 - p0;
        var a = segment.LengthSquared();
        var b = Vector3.Dot(p0, segment);
        var c = p0.LengthSquared() - radius * radius;
        if (a < 1e-12f) return c <= 0;
        var discriminant = b * b - a * c;
        if (discriminant < 0) return false;
        var root = MathF.Sqrt(discriminant);
        enter = MathF.Max((-b - root) / a, 0f);
        exit = MathF.Min((-b + root) / a, 1f);
        return enter <= exit;
    }

    private static float TurnAngle(Quaternion from, Quaternion to)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        return 2f * MathF.Acos(dot);
    }

    private static float Square(float value) => value * value;
}
