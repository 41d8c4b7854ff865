using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A flat rectangle in world space (a sprite, an image, a particle) drawn through a camera.
/// Seen square-on it becomes one rectangle call, turned and mirrored as needed; seen at an
/// angle or through a perspective camera, a four-cornered shape.
/// </summary>
internal readonly struct WorldQuad
{
    private readonly Vector3 _bottomLeft;
    private readonly Vector3 _bottomRight;
    private readonly Vector3 _topLeft;
    private readonly Vector3 _topRight;
    private readonly Vector2 _pivot;

    /// <param name="localToWorld">The quad's plane: its local x/y plane at z 0.</param>
    /// <param name="size">Width and height in local units.</param>
    /// <param name="pivot">The point of the quad at the local origin, (0, 0) bottom-left to (1, 1) top-right.</param>
    public WorldQuad(in Matrix4x4 localToWorld, Vector2 size, Vector2 pivot)
    {
        var left = -pivot.X * size.X;
        var bottom = -pivot.Y * size.Y;
        _bottomLeft = Vector3.Transform(new Vector3(left, bottom, 0), localToWorld);
        _bottomRight = Vector3.Transform(new Vector3(left + size.X, bottom, 0), localToWorld);
        _topLeft = Vector3.Transform(new Vector3(left, bottom + size.Y, 0), localToWorld);
        _topRight = Vector3.Transform(new Vector3(left + size.X, bottom + size.Y, 0), localToWorld);
        _pivot = pivot;
    }

    public Bounds Bounds
    {
        get
        {
            var bounds = Bounds.FromMinMax(_bottomLeft, _topRight);
            bounds.Encapsulate(_bottomRight);
            bounds.Encapsulate(_topLeft);
            return bounds;
        }
    }

    /// <summary>
    /// Draws the quad textured with <paramref name="region"/> of <paramref name="texture"/> (pixels, origin
    /// top-left; null for the whole texture) or filled with <paramref name="color"/>; nothing outside the clip planes.
    /// </summary>
    public void Draw(IGraphics graphics, Camera camera, Texture? texture, RectangleF? region, Color color)
    {
        var bl = camera.WorldToScreen(_bottomLeft);
        var br = camera.WorldToScreen(_bottomRight);
        var tl = camera.WorldToScreen(_topLeft);
        var tr = camera.WorldToScreen(_topRight);
        if (!camera.InClipRange(bl.Z) || !camera.InClipRange(br.Z) || !camera.InClipRange(tl.Z) || !camera.InClipRange(tr.Z)) return;

        var origin = Flat(bl);
        var across = Flat(br) - origin;
        var up = Flat(tl) - origin;
        var width = across.Length();
        var height = up.Length();
        if (width < 1e-3f || height < 1e-3f) return;

        var isParallelogram = Vector2.DistanceSquared(Flat(tr), origin + across + up) < 1e-4f;
        var isSquare = MathF.Abs(Vector2.Dot(across, up)) <= 1e-4f * width * height;
        var source = texture is null ? default : region ?? new RectangleF(0, 0, texture.Width, texture.Height);
        if (!isParallelogram || !isSquare)
        {
            ReadOnlySpan<Vector2> corners = [Flat(bl), Flat(br), Flat(tr), Flat(tl)];
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (texture is not null)
            {
                (u0, v0) = (source.Left / texture.Width, source.Top / texture.Height);
                (u1, v1) = (source.Right / texture.Width, source.Bottom / texture.Height);
            }
            ReadOnlySpan<Vector2> uvs = [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)];
            graphics.DrawQuad(texture, corners, uvs, color);
            return;
        }

        // Screen y runs down: an unmirrored quad has "up" a quarter turn anticlockwise of "across".
        var mirrored = across.X * -up.Y - across.Y * -up.X < 0;
        var xAxis = mirrored ? -across : across;
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        var pivotX = mirrored ? 1 - _pivot.X : _pivot.X;
        var rectOrigin = new Vector2(pivotX * width, (1 - _pivot.Y) * height);
        var position = origin + across * _pivot.X + up * _pivot.Y;
        var size = new Vector2(width, height);
        if (texture is null)
        {
            graphics.FillRectangle(position, size, rectOrigin, rotation, color);
            return;
        }
        if (mirrored) source.Width = -source.Width;
        graphics.DrawTexture(texture, source, position, size, rectOrigin, rotation, color);
    }

    /// <summary>
    /// Lays <paramref name="texture"/> over the quad as seen through <paramref name="viewProjection"/>
    /// (a shadow map or a projector's view): each corner takes the texture point it falls on.
    /// </summary>
    public void DrawProjected(IGraphics graphics, Camera camera, Texture texture, in Matrix4x4 viewProjection, Color tint)
    {
        var bl = camera.WorldToScreen(_bottomLeft);
        var br = camera.WorldToScreen(_bottomRight);
        var tl = camera.WorldToScreen(_topLeft);
        var tr = camera.WorldToScreen(_topRight);
        if (!camera.InClipRange(bl.Z) || !camera.InClipRange(br.Z) || !camera.InClipRange(tl.Z) || !camera.InClipRange(tr.Z)) return;
        ReadOnlySpan<Vector2> corners = [Flat(bl), Flat(br), Flat(tr), Flat(tl)];
        ReadOnlySpan<Vector2> uvs =
        [
            Projected(_bottomLeft, viewProjection), Projected(_bottomRight, viewProjection),
            Projected(_topRight, viewProjection), Projected(_topLeft, viewProjection),
        ];
        graphics.DrawQuad(texture, corners, uvs, tint);
    }

    /// <summary>Texture coordinates (v down) of a world point in a view's clip space.</summary>
    private static Vector2 Projected(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        var w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
        return new Vector2((clip.X / w + 1) * 0.5f, (1 - clip.Y / w) * 0.5f);
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);
}
