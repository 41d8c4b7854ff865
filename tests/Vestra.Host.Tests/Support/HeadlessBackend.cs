using System.Drawing;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Input;
using Color = Vestra.Engine.Color;
using Font = Vestra.Engine.Font;

namespace Vestra.Host.Tests.Support;

/// <summary>No window; the clock moves by <see cref="FrameStep"/> per frame and the pointer is set by the test.</summary>
internal sealed class HeadlessBackend : IBackend, IGraphics
{
    public double FrameStep { get; set; } = 0.02;
    public Vector2 Pointer { get; set; }
    public bool PointerHeld { get; set; }
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int ScreenWidth => 1000;
    public int ScreenHeight => 500;
    public double Clock { get; set; }
    public IGraphics Graphics => this;
    public string Clipboard { get; set; } = "";

    public void Open(WindowOptions options) { }
    public void PollInput(InputState input)
    {
        input.MovePointer(Pointer);
        input.SetButton(PointerButton.Left, PointerHeld);
    }
    public void BeginFrame(Color clear) { }
    /// <summary>
    /// Time moves only once the frame is over, so everything within a frame reads the same clock.
    /// At a step of 0.02, 50 frames make one second.
    /// </summary>
    public void EndFrame() => Clock += FrameStep;
    public void SaveScreenshot(string path) => throw new NotSupportedException();
    public void Dispose() { }

    /// <summary>
    /// The encoded bytes are not decoded, so even broken picture data loads here.
    /// </summary>
    public Texture LoadTexture(ReadOnlySpan<byte> encoded, string name) => new(name, 1, 1, name);
    public void UnloadTexture(Texture texture) { }
    public Font LoadFont(string path) => new(path, path);
    public void UnloadFont(Font font) { }
    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) { }
    public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color) { }
    /// <summary>
    /// Width is half the font size per character: 4 characters at size 10 measure 20 by 10.
    /// </summary>
    public Vector2 MeasureText(Font font, string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);
    public void BeginClip(Rectangle area) { }
    public void EndClip() { }
}
