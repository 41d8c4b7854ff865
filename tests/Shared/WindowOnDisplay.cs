using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Raylib;

namespace Vestra.Tests.Shared;

/// <summary>A real Raylib window on a private Xvfb display, for what only drawn pixels show.</summary>
public abstract class WindowOnDisplay : IDisposable
{
    private readonly string _screenFolder = Directory.CreateTempSubdirectory("vestra-screen-").FullName;
    private readonly XvfbDisplay _display;
    private readonly string? _savedDisplay;

    protected WindowOnDisplay(int width, int height)
    {
        _display = new XvfbDisplay(640, 480, _screenFolder);
        _savedDisplay = NativeEnvironment.Set("DISPLAY", _display.Name);
        EngineLoop.Initialize(new RaylibBackend(), new WindowOptions(width, height, "capture test"));
    }

    public void Dispose()
    {
        EngineLoop.Shutdown();
        NativeEnvironment.Set("DISPLAY", _savedDisplay);
        _display.Dispose();
        Directory.Delete(_screenFolder, recursive: true);
        AfterShutdown();
        GC.SuppressFinalize(this);
    }

    /// <summary>The red, green and blue the window shows on the screen now at (<paramref name="x"/>, <paramref name="y"/>) of its own.</summary>
    protected (byte R, byte G, byte B) ShownAt(int x, int y)
    {
        var corner = Raylib_cs.Raylib.GetWindowPosition();
        return _display.ScreenPixel((int)corner.X + x, (int)corner.Y + y);
    }

    /// <summary>Cleanup that needs the window gone first.</summary>
    protected virtual void AfterShutdown() { }
}
