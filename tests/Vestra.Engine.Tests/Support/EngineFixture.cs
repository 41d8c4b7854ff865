/*
 * Starts an engine on a stepped backend in the constructor and shuts it down in Dispose; since
 * xUnit builds one instance per test, each test begins with an empty journal.
 */
using Vestra.Engine.Backends;

namespace Vestra.Engine.Tests.Support;

/// <summary>A fresh engine per test on a stepped clock.</summary>
public abstract class EngineTest : IDisposable
{
    internal SteppedBackend Backend { get; } = new();

    protected EngineTest()
    {
        Engine.Initialize(Backend, new WindowOptions(800, 600, "test"));
        Scene.Recorder.Journal.Clear();
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Step();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        GC.SuppressFinalize(this);
    }
}
