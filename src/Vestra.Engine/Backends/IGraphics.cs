using System.Drawing;
using System.Numerics;

namespace Vestra.Engine.Backends;

/// <summary>
/// Drawing in screen pixels (origin top-left, y down). Renderers project their world
/// geometry through a camera and call these.
/// </summary>
public interface IGraphics
{
    /// <summary>Decodes a PNG (or JPEG) picture; throws <see cref="InvalidDataException"/> for bytes it cannot decode.</summary>
    Texture LoadTexture(ReadOnlySpan<byte> encoded, string name);

    /// <summary>A texture of a picture decoded beforehand (on another thread, say); only the upload happens here.</summary>
    Texture LoadTexture(Picture picture, string name);

    /// <summary>Frees a texture, a render texture included.</summary>
    void UnloadTexture(Texture texture);

    /// <summary>A texture that drawing can go into (<see cref="BeginRenderTarget"/>) and that draws like any other.</summary>
    Texture CreateRenderTexture(int width, int height, string name);

    /// <summary>Sends drawing into <paramref name="target"/>, cleared to <paramref name="clear"/>, until <see cref="EndRenderTarget"/>.</summary>
    void BeginRenderTarget(Texture target, Color clear);

    void EndRenderTarget();

    /// <summary>
    /// The pixels of <paramref name="area"/> (top-left origin, inside the texture) of a render texture,
    /// or of the frame last drawn when <paramref name="target"/> is none: RGBA bytes, rows top to bottom.
    /// </summary>
    /// <exception cref="NotSupportedException">The backend draws no pixels.</exception>
    byte[] ReadPixels(Texture? target, Rectangle area);

    /// <summary>Loads a TrueType font; glyphs are made as texts ask for them.</summary>
    Font LoadFont(string path);

    void UnloadFont(Font font);

    /// <summary>A rectangle of <paramref name="size"/> whose <paramref name="origin"/> point sits at <paramref name="position"/>, turned by <paramref name="rotationDegrees"/> clockwise about it.</summary>
    void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color);

    /// <summary>Like <see cref="FillRectangle"/>, textured with the <paramref name="source"/> pixels of <paramref name="texture"/>.</summary>
    void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>
    /// Any four-cornered shape, such as a sprite seen at an angle: <paramref name="corners"/> and
    /// <paramref name="uvs"/> (0..1 across the texture, v down) in the same order around it.
    /// Without a texture it is filled with <paramref name="tint"/>.
    /// </summary>
    void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>A filled convex polygon, its points in order around it (either way round).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>A filled disc of <paramref name="radius"/> pixels about <paramref name="centre"/>.</summary>
    void FillCircle(Vector2 centre, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawText(Font font, string text, Vector2 position, float fontSize, Color color);

    Vector2 MeasureText(Font font, string text, float fontSize);

    /// <summary>Draws in shades of grey (the luminance of each tinted pixel, alpha kept) until <see cref="EndGrayscale"/>.</summary>
    void BeginGrayscale();

    void EndGrayscale();

    /// <summary>Clips drawing to a screen rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(Rectangle area);

    void EndClip();
}
