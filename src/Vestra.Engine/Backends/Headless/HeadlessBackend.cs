using System.Collections.Concurrent;
using System.Numerics;
using Vestra.Engine.Input;

namespace Vestra.Engine.Backends.Headless;

/// <summary>
/// No window: a clock that moves only when a frame ends (or a test moves it), input that
/// tests inject, and drawing and sound recorded in <see cref="Graphics"/> and <see cref="Audio"/>.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HeadlessGraphics _graphics = new();
    private readonly ConcurrentQueue<Action<InputState>> _pendingInput = new();
    private WindowOptions? _options;

    public bool HasWindow => false;

    public bool CloseRequested { get; private set; }

    /// <summary>Set by a test as the desktop would when the window loses or regains the focus.</summary>
    public bool IsFocused { get; set; } = true;

    public int ScreenWidth => _options?.Width ?? 0;

    public int ScreenHeight => _options?.Height ?? 0;

    public string Title => _options?.Title ?? "";

    public double Clock { get; private set; }

    /// <summary>Seconds each frame moves the clock; null follows the target frame rate (60 when unlimited).</summary>
    public double? FrameStep
    {
        get;
        set
        {
            if (value is <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame step must be positive.");
            field = value;
        }
    }

    /// <summary>Frames presented so far.</summary>
    public int FrameCount { get; private set; }

    public HeadlessGraphics Graphics => _graphics;

    IGraphics IBackend.Graphics => _graphics;

    public HeadlessAudio Audio { get; } = new();

    IAudio IBackend.Audio => Audio;

    public string Clipboard
    {
        get;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            field = value;
        }
    } = "";

    public void Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
    }

    /// <summary>What the user dragging the window's edge would do.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _options = (_options ?? throw new InvalidOperationException("The backend is not open.")) with { Width = width, Height = height };
    }

    /// <summary>What the user's close button would do.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Moves the clock without a frame, as if the machine had stalled.</summary>
    public void AdvanceClock(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Clock += seconds;
    }

    // Injected input reaches the engine at the next frame's poll, in the order it was given.
    public void MovePointer(Vector2 position) => _pendingInput.Enqueue(input => input.MovePointer(position));

    public void PressButton(PointerButton button = PointerButton.Left) => _pendingInput.Enqueue(input => input.SetButton(button, true));

    public void ReleaseButton(PointerButton button = PointerButton.Left) => _pendingInput.Enqueue(input => input.SetButton(button, false));

    public void PressKey(Key key) => _pendingInput.Enqueue(input => input.SetKey(key, true));

    public void ReleaseKey(Key key) => _pendingInput.Enqueue(input => input.SetKey(key, false));

    public void Scroll(float amount) => _pendingInput.Enqueue(input => input.AddWheel(amount));

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _pendingInput.Enqueue(input =>
        {
            foreach (var character in text) input.AddTyped(character);
        });
    }

    public void PollInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        while (_pendingInput.TryDequeue(out var apply)) apply(input);
    }

    public void BeginFrame(Color clear) => _graphics.BeginFrame(clear);

    public void EndFrame()
    {
        FrameCount++;
        Clock += FrameStep ?? 1.0 / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);
    }

    public void Present()
    {
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("The headless backend draws no pixels, so it has no screenshot; run with a window (under Xvfb where there is no display).");

    public void Dispose()
    {
    }
}
