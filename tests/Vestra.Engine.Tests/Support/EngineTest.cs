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

    /// <summary>Steps frames until <paramref name="condition"/> holds, for work that finishes on pool threads; returns the frames it took.</summary>
    protected static int FramesUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            EngineLoop.Step();
            if (condition()) return frames;
            Thread.Sleep(1);
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public void Dispose()
    {
        EngineLoop.Shutdown();
        AfterShutdown();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cleanup that needs the engine gone first, such as deleting files its archives held open.</summary>
    protected virtual void AfterShutdown() { }
}
