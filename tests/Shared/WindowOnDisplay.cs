using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Raylib;

namespace Vestra.Tests.Shared;

/// <summary>A real Raylib window on a private Xvfb display, for what only drawn pixels show.</summary>
public abstract class WindowOnDisplay : IDisposable
{
    private readonly XvfbDisplay _display = new(640, 480);
    private readonly string? _savedDisplay;

    protected WindowOnDisplay(int width, int height)
    {
        _savedDisplay = NativeEnvironment.Set("DISPLAY", _display.Name);
        EngineLoop.Initialize(new RaylibBackend(), new WindowOptions(width, height, "capture test"));
    }

    public void Dispose()
    {
        EngineLoop.Shutdown();
        NativeEnvironment.Set("DISPLAY", _savedDisplay);
        _display.Dispose();
        AfterShutdown();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cleanup that needs the window gone first.</summary>
    protected virtual void AfterShutdown() { }
}
