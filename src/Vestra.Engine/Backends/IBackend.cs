using Vestra.Engine.Input;

namespace Vestra.Engine.Backends;

/// <summary>
/// Everything the engine needs from the machine: a window (or none), a clock, input,
/// drawing, sound, and the clipboard. The loop talks only to this.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when frames reach a real window.</summary>
    bool HasWindow { get; }

    void Open(WindowOptions options);

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window has the keyboard focus (always true without one).</summary>
    bool IsFocused { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Monotonic seconds since the backend was opened.</summary>
    double Clock { get; }

    IGraphics Graphics { get; }

    IAudio Audio { get; }

    string Clipboard { get; set; }

    /// <summary>Copies this frame's pointer and key state into <paramref name="input"/>.</summary>
    void PollInput(InputState input);

    void BeginFrame(Color clear);

    /// <summary>Ends the frame's drawing. The frame is shown by <see cref="Present"/>; until then it can be read back.</summary>
    void EndFrame();

    /// <summary>Shows the frame drawn last, if any, once the rest of its time is waited out; the loop calls it just before drawing the next.</summary>
    void Present();

    /// <summary>Writes the frame drawn last, before it is shown (at the end of a frame, or after the last one), as a PNG file.</summary>
    void SaveScreenshot(string path);
}
