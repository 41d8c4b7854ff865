using System.Drawing;
using System.Numerics;

namespace Vestra.Engine.Backends.Headless;

/// <summary>Records drawing instead of doing it; textures and fonts are still read for real.</summary>
public sealed class HeadlessGraphics : IGraphics
{
    private readonly List<DrawCall> _calls = new();
    private int _openClips;
    private int _openTargets;

    /// <summary>Whether drawing calls are kept in <see cref="Calls"/>; off, they are only checked, as long runs and benchmarks want.</summary>
    public bool RecordsDrawing { get; set; } = true;

    /// <summary>What was drawn since the current (or last) frame began, in order.</summary>
    public IReadOnlyList<DrawCall> Calls => _calls;

    /// <summary>The colour the current (or last) frame was cleared to.</summary>
    public Color ClearColor { get; private set; }

    public IEnumerable<T> CallsOfType<T>() where T : DrawCall => _calls.OfType<T>();

    public Texture LoadTexture(ReadOnlySpan<byte> encoded, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return LoadTexture(Picture.Decode(encoded, name), name);
    }

    public Texture LoadTexture(Picture picture, string name)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(name);
        return new Texture(name, picture.Width, picture.Height, picture);
    }

    public void UnloadTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.IsUnloaded = true;
    }

    public Texture CreateRenderTexture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(name);
        return new Texture(name, width, height, name, isRenderTarget: true);
    }

    public void BeginRenderTarget(Texture target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsRenderTarget) throw new ArgumentException($"Texture '{target.Name}' is not a render texture.", nameof(target));
        if (target.IsUnloaded) throw new InvalidOperationException($"Texture '{target.Name}' was unloaded.");
        _openTargets++;
        _calls.Add(new BeginRenderTargetCall(target, clear));
    }

    /// <summary>Loaded pictures keep their decoded pixels; what is drawn (the frame, render targets) has none here.</summary>
    public byte[] ReadPixels(Texture? target, Rectangle area)
    {
        if (target?.Handle is not Picture picture)
            throw new NotSupportedException("The headless backend draws no pixels, so there are none to read; run with a window (under Xvfb where there is no display).");
        if (area.Width <= 0 || area.Height <= 0 || !new Rectangle(0, 0, picture.Width, picture.Height).Contains(area))
            throw new ArgumentOutOfRangeException(nameof(area), area, $"The area must lie inside the {picture.Width}x{picture.Height} texture.");
        var rgba = new byte[area.Width * area.Height * 4];
        for (var row = 0; row < area.Height; row++)
            picture.Rgba.AsSpan(((area.Y + row) * picture.Width + area.X) * 4, area.Width * 4).CopyTo(rgba.AsSpan(row * area.Width * 4));
        return rgba;
    }

    public void EndRenderTarget()
    {
        if (_openTargets == 0) throw new InvalidOperationException("EndRenderTarget without a matching BeginRenderTarget.");
        _openTargets--;
        _calls.Add(new EndRenderTargetCall());
    }

    public Font LoadFont(string path) => new(Path.GetFileName(path), new HeadlessFont(FontFaces.Open(path)));

    public void UnloadFont(Font font) => ArgumentNullException.ThrowIfNull(font);

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color)
    {
        if (RecordsDrawing) _calls.Add(new FillRectangleCall(position, size, origin, rotationDegrees, color));
    }

    public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsUnloaded) throw new InvalidOperationException($"Texture '{texture.Name}' was unloaded.");
        if (RecordsDrawing) _calls.Add(new DrawTextureCall(texture, source, position, size, origin, rotationDegrees, tint));
    }

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (corners.Length != 4 || uvs.Length != 4) throw new ArgumentException("A quad has four corners and four texture points.");
        if (texture is { IsUnloaded: true }) throw new InvalidOperationException($"Texture '{texture.Name}' was unloaded.");
        if (RecordsDrawing) _calls.Add(new DrawQuadCall(texture, corners.ToArray(), uvs.ToArray(), tint));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon has at least three points.", nameof(points));
        if (RecordsDrawing) _calls.Add(new FillPolygonCall(points.ToArray(), color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        if (RecordsDrawing) _calls.Add(new FillCircleCall(centre, radius, color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (RecordsDrawing) _calls.Add(new DrawLineCall(from, to, thickness, color));
    }

    public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color)
    {
        Metrics(font);
        ArgumentNullException.ThrowIfNull(text);
        if (RecordsDrawing) _calls.Add(new DrawTextCall(font, text, position, fontSize, color));
    }

    public Vector2 MeasureText(Font font, string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Metrics(font).Measure(text, fontSize);
    }

    public void BeginGrayscale() => _calls.Add(new BeginGrayscaleCall());

    public void EndGrayscale() => _calls.Add(new EndGrayscaleCall());

    public void BeginClip(Rectangle area)
    {
        _openClips++;
        _calls.Add(new BeginClipCall(area));
    }

    public void EndClip()
    {
        if (_openClips == 0) throw new InvalidOperationException("EndClip without a matching BeginClip.");
        _openClips--;
        _calls.Add(new EndClipCall());
    }

    internal void BeginFrame(Color clear)
    {
        _calls.Clear();
        _openClips = 0;
        _openTargets = 0;
        ClearColor = clear;
    }

    private static HeadlessFont Metrics(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        return font.Handle as HeadlessFont ?? throw new ArgumentException($"Font '{font.Name}' belongs to another backend.", nameof(font));
    }
}
