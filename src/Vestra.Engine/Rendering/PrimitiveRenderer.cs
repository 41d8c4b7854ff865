using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A solid sphere or cube around its object's position, turned and scaled with it, drawn as its
/// silhouette in its colour times the material's. It has no collider: add one where hits should count.
/// </summary>
public sealed class PrimitiveRenderer : Renderer
{
    private static readonly Vector3[] CubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    private readonly Vector2[] _points = new Vector2[CubeCorners.Length];
    private readonly Vector2[] _hull = new Vector2[2 * CubeCorners.Length];

    // Fields so templates store them.
    public PrimitiveShape Shape;

    /// <summary>Drawn times the material's colour.</summary>
    public Color Color = Color.White;

    /// <summary>A new object at the top level (or under <paramref name="parent"/>) drawing <paramref name="shape"/>.</summary>
    public static PrimitiveRenderer Create(PrimitiveShape shape, string name, Transform? parent = null)
    {
        var renderer = new SceneObject(name, parent).AddComponent<PrimitiveRenderer>();
        renderer.Shape = shape;
        return renderer;
    }

    /// <summary>
    /// Both shapes use the transformed cube corners, so rotation widens the box. Starting from a
    /// corner keeps the world origin from being pulled in.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            var matrix = Transform.LocalToWorldMatrix;
            var bounds = new Bounds(Vector3.Transform(CubeCorners[0], matrix), Vector3.Zero);
            foreach (var corner in CubeCorners) bounds.Encapsulate(Vector3.Transform(corner, matrix));
            return bounds;
        }
    }

    protected internal override void Draw(IGraphics graphics, Camera camera)
    {
        if (Shape == PrimitiveShape.Sphere) DrawSphere(graphics, camera);
        else DrawCube(graphics, camera);
    }

    private void DrawSphere(IGraphics graphics, Camera camera)
    {
        var centre = camera.WorldToScreen(Transform.Position);
        if (!camera.InClipRange(centre.Z)) return;
        var scale = Vector3.Abs(Transform.LossyScale);
        var radius = 0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * camera.PixelsPerUnitAt(centre.Z);
        if (radius < 0.25f) return;
        graphics.FillCircle(new Vector2(centre.X, centre.Y), radius, camera.Shade(Color * Material.Color));
    }

    private void DrawCube(IGraphics graphics, Camera camera)
    {
        var matrix = Transform.LocalToWorldMatrix;
        for (var i = 0; i < CubeCorners.Length; i++)
        {
            var screen = camera.WorldToScreen(Vector3.Transform(CubeCorners[i], matrix));
            // One corner outside the clip range drops the whole cube for this draw; it is not cut
            // at the plane.
            if (!camera.InClipRange(screen.Z)) return;
            _points[i] = new Vector2(screen.X, screen.Y);
        }
        // A cube is convex, so the hull of its projected corners is its silhouette and no faces
        // need sorting. The call reorders _points.
        var count = ConvexHull(_points.AsSpan(0, CubeCorners.Length), _hull);
        // A cube flattened to a line or a point on screen yields fewer than three hull points and
        // has no area to fill.
        if (count >= 3) graphics.FillPolygon(_hull.AsSpan(0, count), camera.Shade(Color * Material.Color));
    }

    /// <summary>Monotone chain: the hull's points in order, sorting <paramref name="points"/> in place.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // The chain needs points ordered by X, with Y breaking ties.
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // Marks where this pass begins, so that popping never removes points the first pass
            // settled.
            var start = count;
            for (var k = 0; k < points.Length; k++)
            {
                var point = pass == 0 ? points[k] : points[points.Length - 1 - k];
                while (count >= start + 2 && Cross(hull[count - 2], hull[count - 1], point) <= 0) count--;
                hull[count++] = point;
            }
            // Each pass ends on the point where the other begins, so it is dropped to avoid
            // listing it twice. A square's corners give 3 - 1 = 2 points, then 5 - 1 = 4.
            count--;
        }
        return count;
    }

    /// <summary>
    /// Positive when o, a, b turn the way the hull runs, as 1 for (0,0), (1,0), (1,1). Zero means
    /// collinear or repeated points, which the hull discards.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
