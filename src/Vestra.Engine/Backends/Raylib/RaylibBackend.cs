using System.Runtime.InteropServices;
using System.Text;
using Vestra.Engine.Input;
using Vestra.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// A real window through Raylib. A frame is drawn into the window's back buffer as it ends; until
/// it is presented (at the end of the frame, or after the last one) it can still be read back for
/// a screenshot. Once presented, the window gets it just before anything is drawn next, which is
/// when the next frame ends, so the next frame's update and recording run while the graphics
/// device finishes this one. A frame that draws exactly what the window already shows is not
/// drawn at all (<see cref="RaylibGraphics"/>), which leaves a still scene almost idle. Presenting
/// a frame sleeps out the rest of its time rather than spinning on the clock.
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
    private bool _opened;
    private double _frameDue;
    private (int Width, int Height, bool Focused, bool Minimized) _window;

    public bool HasWindow => true;

    public bool CloseRequested => _opened && Rl.WindowShouldClose();

    public bool IsFocused => !_opened || Rl.IsWindowFocused();

    public int ScreenWidth => _opened ? Rl.GetScreenWidth() : 0;

    public int ScreenHeight => _opened ? Rl.GetScreenHeight() : 0;

    public double Clock => _opened ? Rl.GetTime() : 0;

    public IGraphics Graphics => _graphics;

    public IAudio Audio => _audio;

    /// <summary>Frames drawn into the window so far; frames that would draw what it already shows do not count.</summary>
    internal int FramesDrawn => _graphics.FramesDrawn;

    /// <summary>Seconds between full redraws of a frame that stays the same (the X server may lose a covered window's pixels).</summary>
    internal double FullRedrawInterval
    {
        get => _graphics.FullRedrawInterval;
        set => _graphics.FullRedrawInterval = value;
    }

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
        _graphics.Open();
        _audio.Open();
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // The backend paces the frames itself; frames never go through Raylib's end of drawing.
        Rl.SetTargetFPS(0);
    }

    public void PollInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        RequireOpen();
        Rl.PollInputEvents();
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
        _graphics.BeginFrame(clear);
    }

    public void EndFrame()
    {
        RequireOpen();
        FollowWindow();
        _graphics.EndFrame(Rl.GetTime());
    }

    public void Present()
    {
        RequireOpen();
        if (!_graphics.FrameWaiting) return;
        _graphics.Show();
        WaitOutFrame();
    }

    public unsafe void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RequireOpen();
        if (!_graphics.FrameWaiting) throw new InvalidOperationException("No drawn frame waits to be shown, so there is nothing to save: save at the end of a frame, or after the last one.");
        _graphics.DrawNow();
        var image = Rl.LoadImageFromScreen();
        try
        {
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
        Rl.CloseWindow();
        _opened = false;
    }

    // Sleeps to the frame's due time on a schedule of whole frames, so the rate holds on average
    // though a sleep may end a little early; a frame late by more than a whole frame restarts it.
    private void WaitOutFrame()
    {
        var rate = Time.TargetFrameRate;
        if (rate <= 0)
        {
            _frameDue = 0;
            return;
        }
        var period = 1.0 / rate;
        var now = Rl.GetTime();
        if (_frameDue == 0 || now > _frameDue + period) _frameDue = now;
        else if (_frameDue > now) Thread.Sleep(TimeSpan.FromSeconds(_frameDue - now));
        _frameDue += period;
    }

    // A new size, the focus or a window brought back from an icon may leave the window's pixels other than the frame drawn last.
    private void FollowWindow()
    {
        var window = (Rl.GetScreenWidth(), Rl.GetScreenHeight(), Rl.IsWindowFocused(), Rl.IsWindowMinimized());
        if (window == _window && !Rl.IsWindowResized()) return;
        _window = window;
        _graphics.Redraw();
    }

    private void RequireOpen()
    {
        if (!_opened) throw new InvalidOperationException("The window is not open.");
    }
}
