/*
 * Provides a backend without a window whose time depends only on the number of frames, so tests
 * give the same result at any machine speed. One object serves as both backend and graphics:
 * Graphics returns the instance itself, and its draw calls do nothing. EndFrame is the only method
 * that moves the clock.
 */
using System.Drawing;
using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Input;
using Color = Vestra.Engine.Color;

namespace Vestra.Engine.Tests.Support;

/// <summary>No window; the clock moves by <see cref="FrameStep"/> at the end of every frame.</summary>
internal sealed class SteppedBackend : IBackend, IGraphics
{
    public double FrameStep { get; set; } = 0.02;
    public bool HasWindow => false;
    public bool CloseRequested { get; set; }
    public int ScreenWidth => 800;
    public int ScreenHeight => 600;
    public double Clock { get; set; }
    public IGraphics Graphics => this;
    public string Clipboard { get; set; } = "";
    public int FramesPresented { get; private set; }

    public void Open(WindowOptions options) { }
    public void PollInput(InputState input) { }
    public void BeginFrame(Color clear) { }
    public void EndFrame()
    {
        FramesPresented++;
        // The clock moves after the frame's work, so the first frame sees 0 and, at the default
        // step, the second sees 0.02.
        Clock += FrameStep;
    }
    public void SaveScreenshot(string path) => throw new NotSupportedException();
    public void Dispose() { }

    /// <summary>
    /// The bytes are not decoded; every texture is 1 by 1 whatever the image holds.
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
    /// Each character counts as half the font size wide, so "abcd" at size 20 measures 40 by 20.
    /// </summary>
    public Vector2 MeasureText(Font font, string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);
    public void BeginClip(Rectangle area) { }
    public void EndClip() { }
}
