using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;
using Color = Vestra.Engine.Color;

namespace Vestra.Engine.Tests.Support;

/// <summary>Drawing that goes nowhere and costs nothing, so a measurement sees only the caller's own work; it counts the calls.</summary>
internal sealed class NullGraphics(IGraphics measuring) : IGraphics
{
    public int Calls { get; private set; }

    public Texture LoadTexture(ReadOnlySpan<byte> encoded, string name) => measuring.LoadTexture(encoded, name);
    public Texture LoadTexture(Picture picture, string name) => measuring.LoadTexture(picture, name);
    public void UnloadTexture(Texture texture) => measuring.UnloadTexture(texture);
    public Texture CreateRenderTexture(int width, int height, string name) => measuring.CreateRenderTexture(width, height, name);
    public void BeginRenderTarget(Texture target, Color clear) => Calls++;
    public void EndRenderTarget() => Calls++;
    public Font LoadFont(string path) => measuring.LoadFont(path);
    public void UnloadFont(Font font) => measuring.UnloadFont(font);
    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) => Calls++;
    public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => Calls++;
    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color) => Calls++;
    public Vector2 MeasureText(Font font, string text, float fontSize) => measuring.MeasureText(font, text, fontSize);
    public void BeginGrayscale() => Calls++;
    public void EndGrayscale() => Calls++;
    public void BeginClip(Rectangle area) => Calls++;
    public void EndClip() => Calls++;
    public byte[] ReadPixels(Texture? target, Rectangle area) => measuring.ReadPixels(target, area);
}
