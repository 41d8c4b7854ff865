using System.Drawing;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Input;
using Color = Vestra.Engine.Color;

namespace Vestra.Bench.Engine;

/// <summary>
/// The headless backend with its drawing thrown away instead of recorded, so a frame's allocations
/// are the engine's own and not the recorder's. Textures, fonts and text measures stay real.
/// </summary>
internal sealed class DiscardingBackend : IBackend
{
    private readonly HeadlessBackend _inner = new() { FrameStep = 1.0 / 60 };

    public DiscardingBackend() => Graphics = new DiscardingGraphics(_inner.Graphics);

    public HeadlessBackend Inner => _inner;

    public bool HasWindow => false;

    public bool CloseRequested => _inner.CloseRequested;

    public bool IsFocused => _inner.IsFocused;

    public int ScreenWidth => _inner.ScreenWidth;

    public int ScreenHeight => _inner.ScreenHeight;

    public double Clock => _inner.Clock;

    public IGraphics Graphics { get; }

    public IAudio Audio => _inner.Audio;

    public string Clipboard
    {
        get => _inner.Clipboard;
        set => _inner.Clipboard = value;
    }

    public void Open(WindowOptions options) => _inner.Open(options);

    public void PollInput(InputState input) => _inner.PollInput(input);

    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);

    public void EndFrame() => _inner.EndFrame();

    public void Present() => _inner.Present();

    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void Dispose() => _inner.Dispose();

    private sealed class DiscardingGraphics(HeadlessGraphics loader) : IGraphics
    {
        public Texture LoadTexture(ReadOnlySpan<byte> encoded, string name) => loader.LoadTexture(encoded, name);

        public Texture LoadTexture(Picture picture, string name) => loader.LoadTexture(picture, name);

        public void UnloadTexture(Texture texture) => loader.UnloadTexture(texture);

        public Texture CreateRenderTexture(int width, int height, string name) => loader.CreateRenderTexture(width, height, name);

        public void BeginRenderTarget(Texture target, Color clear)
        {
        }

        public void EndRenderTarget()
        {
        }

        public byte[] ReadPixels(Texture? target, Rectangle area) => loader.ReadPixels(target, area);

        public Font LoadFont(string path) => loader.LoadFont(path);

        public void UnloadFont(Font font) => loader.UnloadFont(font);

        public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color)
        {
        }

        public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
        {
        }

        public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
        {
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void FillCircle(Vector2 centre, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color)
        {
        }

        public Vector2 MeasureText(Font font, string text, float fontSize) => loader.MeasureText(font, text, fontSize);

        public void BeginGrayscale()
        {
        }

        public void EndGrayscale()
        {
        }

        public void BeginClip(Rectangle area)
        {
        }

        public void EndClip()
        {
        }
    }
}
