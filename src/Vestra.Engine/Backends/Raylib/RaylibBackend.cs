using System.Runtime.InteropServices;
using System.Text;
using Vestra.Engine.Input;
using Vestra.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// A real window through Raylib. Each frame is drawn into an off-screen target and then
/// shown, so the last presented frame can still be read back for a screenshot.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly (PointerButton Button, Raylib_cs.MouseButton Code)[] _buttons =
    [
        (PointerButton.Left, Raylib_cs.MouseButton.Left),
        (PointerButton.Right, Raylib_cs.MouseButton.Right),
        (PointerButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private readonly RaylibGraphics _graphics = new();
    private readonly RaylibAudio _audio = new();
    private Raylib_cs.RenderTexture2D _frame;
    private bool _opened;
    private bool _framePresented;
    private int _frameRate;

    public bool HasWindow => true;

    public bool CloseRequested => _opened && Rl.WindowShouldClose();

    public bool IsFocused => !_opened || Rl.IsWindowFocused();

    public int ScreenWidth => _opened ? Rl.GetScreenWidth() : 0;

    public int ScreenHeight => _opened ? Rl.GetScreenHeight() : 0;

    public double Clock => _opened ? Rl.GetTime() : 0;

    public IGraphics Graphics => _graphics;

    public IAudio Audio => _audio;

    public unsafe string Clipboard
    {
        get
        {
            RequireOpen();
            return Marshal.PtrToStringUTF8((IntPtr)Rl.GetClipboardText()) ?? "";
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            RequireOpen();
            Rl.SetClipboardText(value);
        }
    }

    public void Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_opened) throw new InvalidOperationException("The window is already open.");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run with --headless or under Xvfb.");
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException($"Raylib could not open a {options.Width}x{options.Height} window.");
        _opened = true;
        _audio.Open();
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        ApplyFrameRate(options.TargetFrameRate);
    }

    public void PollInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        RequireOpen();
        input.MovePointer(Rl.GetMousePosition());
        foreach (var (button, code) in _buttons)
        {
            // A press and release inside one frame still reports both edges.
            if (Rl.IsMouseButtonPressed(code)) input.SetButton(button, true);
            input.SetButton(button, Rl.IsMouseButtonDown(code));
        }
        foreach (var (key, code) in RaylibKeys.All)
        {
            if (Rl.IsKeyPressed(code)) input.SetKey(key, true);
            input.SetKey(key, Rl.IsKeyDown(code));
        }
        input.AddWheel(Rl.GetMouseWheelMove());
        Span<char> units = stackalloc char[2];
        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            var count = rune.EncodeToUtf16(units);
            for (var i = 0; i < count; i++) input.AddTyped(units[i]);
        }
    }

    public void BeginFrame(Color clear)
    {
        RequireOpen();
        var width = Math.Max(1, Rl.GetScreenWidth());
        var height = Math.Max(1, Rl.GetScreenHeight());
        if (_frame.Id == 0 || _frame.Texture.Width != width || _frame.Texture.Height != height)
        {
            if (_frame.Id != 0) Rl.UnloadRenderTexture(_frame);
            _frame = Rl.LoadRenderTexture(width, height);
            _framePresented = false;
            _graphics.FrameTarget = _frame;
        }
        Rl.BeginTextureMode(_frame);
        _graphics.InFrame = true;
        var bytes = clear.ToColor32();
        Rl.ClearBackground(new Raylib_cs.Color(bytes.R, bytes.G, bytes.B, bytes.A));
    }

    public void EndFrame()
    {
        RequireOpen();
        _graphics.ResetClips();
        _graphics.InFrame = false;
        Rl.EndTextureMode();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Render targets are stored bottom-up; a negative source height shows them upright.
        var size = new Raylib_cs.Rectangle(0, 0, _frame.Texture.Width, _frame.Texture.Height);
        var source = size with { Height = -size.Height };
        Rl.DrawTexturePro(_frame.Texture, source, size, System.Numerics.Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        ApplyFrameRate(Time.TargetFrameRate);
        Rl.EndDrawing();
        _framePresented = true;
    }

    public unsafe void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RequireOpen();
        if (!_framePresented) throw new InvalidOperationException("No frame has been presented yet, so there is nothing to save.");
        var image = Rl.LoadImageFromTexture(_frame.Texture);
        try
        {
            Rl.ImageFlipVertical(&image);
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null) throw new InvalidOperationException("The frame could not be encoded as PNG.");
            try { AtomicFile.Write(path, new ReadOnlySpan<byte>(png, size)); }
            finally { Rl.MemFree(png); }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_opened) return;
        _audio.Dispose();
        _graphics.Dispose();
        if (_frame.Id != 0) Rl.UnloadRenderTexture(_frame);
        _frame = default;
        Rl.CloseWindow();
        _opened = false;
    }

    private void ApplyFrameRate(int frameRate)
    {
        if (frameRate == _frameRate) return;
        _frameRate = frameRate;
        Rl.SetTargetFPS(Math.Max(0, frameRate));
    }

    private void RequireOpen()
    {
        if (!_opened) throw new InvalidOperationException("The window is not open.");
    }
}
