using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Engine.Tests.Support;

/// <summary>A fresh engine per test on the headless backend's stepped clock (0.02 s a frame unless a test sets another step).</summary>
public abstract class EngineTest : IDisposable
{
    internal HeadlessBackend Backend { get; } = new() { FrameStep = 0.02 };

    protected EngineTest()
    {
        EngineLoop.Initialize(Backend, new WindowOptions(800, 600, "test"));
        Scene.Recorder.Journal.Clear();
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++) EngineLoop.Step();
    }

    public void Dispose()
    {
        EngineLoop.Shutdown();
        GC.SuppressFinalize(this);
    }
}
