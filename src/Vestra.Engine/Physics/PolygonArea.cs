using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// A flat polygon in its object's local x-y plane, for telling whether a point lies on a shape
/// that is not a rectangle (a clickable picture's outline, for one). The physics step does not
/// see it.
/// </summary>
public sealed class PolygonArea : Component
{
    // Fields so templates store them.

    /// <summary>The corners in order around the shape, in local coordinates before <see cref="Offset"/>.</summary>
    public Vector2[] Points = [];

    public Vector2 Offset;

    /// <summary>Whether a world point, projected along the object's z axis, lies inside the polygon; edges count as inside.</summary>
    public bool OverlapPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return Contains(Points, new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Even-odd test of a point against a polygon; fewer than three corners hold nothing.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        if (polygon.Length < 3) return false;
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if (OnSegment(a, b, point)) return true;
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
        var scale = MathF.Max(1f, ab.LengthSquared());
        if (MathF.Abs(cross) > 1e-5f * scale) return false;
        var dot = Vector2.Dot(p - a, ab);
        return dot >= 0 && dot <= ab.LengthSquared();
    }
}
