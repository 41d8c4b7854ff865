using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine.UI;

/// <summary>
/// Draws one graphic: maps rectangles and points of its local space to window pixels through
/// the element's world matrix, and applies the tint of its control and opacity groups.
/// </summary>
public sealed class UIPainter
{
    private IGraphics _graphics = null!;
    private Matrix4x4 _world;
    private float _screenHeight;
    private float _alpha;
    private Color _stateTint;

    public IGraphics Graphics => _graphics;

    /// <summary>The element's rectangle in its local space.</summary>
    public Rect Rect { get; private set; }

    /// <summary>Window pixels per local unit, measured along the element's vertical axis; text is drawn at this scale to stay crisp.</summary>
    public float PixelsPerUnit => MathF.Sqrt(_world.M21 * _world.M21 + _world.M22 * _world.M22);

    /// <summary>The colour as drawn: <paramref name="color"/> under the control's state tint and the groups' alpha.</summary>
    public Color Tint(Color color)
    {
        var tinted = color * _stateTint;
        return tinted with { A = tinted.A * _alpha };
    }

    /// <summary>A local point in window pixels, y down.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var world = Vector2.Transform(local, _world);
        return new Vector2(world.X, _screenHeight - world.Y);
    }

    public void FillRect(Rect local, Color color)
    {
        if (color.A <= 0 || !Quad(local, out var position, out var size, out var rotation, out _)) return;
        _graphics.FillRectangle(position, size, Vector2.Zero, rotation, color);
    }

    /// <summary>The <paramref name="source"/> pixels of <paramref name="texture"/> (y down) stretched over a local rectangle.</summary>
    public void DrawTexture(Texture texture, RectangleF source, Rect local, Color color)
    {
        if (color.A <= 0 || !Quad(local, out var position, out var size, out var rotation, out var mirrored)) return;
        if (mirrored) source = new RectangleF(source.X, source.Y + source.Height, source.Width, -source.Height);
        _graphics.DrawTexture(texture, source, position, size, Vector2.Zero, rotation, color);
    }

    /// <summary>A straight line between two local points, <paramref name="thickness"/> local units wide.</summary>
    public void DrawLine(Vector2 localFrom, Vector2 localTo, float thickness, Color color)
    {
        if (color.A <= 0 || thickness <= 0) return;
        _graphics.DrawLine(ToScreen(localFrom), ToScreen(localTo), thickness * PixelsPerUnit, color);
    }

    /// <summary>Text whose top-left corner is at <paramref name="localTopLeft"/>, <paramref name="size"/> local units high. Text is not turned.</summary>
    public void DrawText(Font font, string text, Vector2 localTopLeft, float size, Color color)
    {
        var pixels = size * PixelsPerUnit;
        if (color.A <= 0 || pixels < 1 || text.Length == 0) return;
        _graphics.DrawText(font, text, ToScreen(localTopLeft), pixels, color);
    }

    /// <summary>Clips what is drawn next to a local rectangle (its upright box on the window) until <see cref="EndClip"/>.</summary>
    public void BeginClip(Rect local) => _graphics.BeginClip(UIGeometry.ScreenRectangle(UIGeometry.Bounds(_world, local), _screenHeight));

    public void EndClip() => _graphics.EndClip();

    /// <summary>
    /// A four-cornered piece of a texture (or, without one, of plain colour): local
    /// <paramref name="corners"/> in order around it and their <paramref name="uvs"/> (0..1 across the texture, v down).
    /// </summary>
    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color color)
    {
        if (color.A <= 0) return;
        Span<Vector2> screen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++) screen[i] = ToScreen(corners[i]);
        _graphics.DrawQuad(texture, screen, uvs, color);
    }

    internal void Begin(IGraphics graphics, float screenHeight)
    {
        _graphics = graphics;
        _screenHeight = screenHeight;
    }

    internal void Set(in Matrix4x4 world, Rect rect, float alpha, Color stateTint)
    {
        _world = world;
        Rect = rect;
        _alpha = alpha;
        _stateTint = stateTint;
    }

    /// <summary>A local rectangle as the window sees it: top-left corner, size, clockwise turn, and whether it is mirrored.</summary>
    private bool Quad(Rect local, out Vector2 position, out Vector2 size, out float rotation, out bool mirrored)
    {
        position = ToScreen(new Vector2(local.XMin, local.YMax));
        var right = ToScreen(new Vector2(local.XMax, local.YMax)) - position;
        var down = ToScreen(new Vector2(local.XMin, local.YMin)) - position;
        size = new Vector2(right.Length(), down.Length());
        rotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        mirrored = right.X * down.Y - right.Y * down.X < 0;
        return size.X > 0 && size.Y > 0;
    }
}
