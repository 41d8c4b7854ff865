using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Raylib;

namespace Vestra.Bench.Window;

/// <summary>The fishing scene's fish on curved routes (the frame benchmark's scene), in a Raylib window.</summary>
internal sealed class SceneFrames(int fish) : IFrames
{
    public void Open(int width, int height, int rate)
    {
        EngineLoop.Initialize(new RaylibBackend(), new WindowOptions(width, height, "fishing bench", rate));
        Log.WriteToConsole = false;
        Randomness.Seed(SceneSprites.Seed);
        FishingDemo.Build(fish, curvedOnly: true);
    }

    public void Step() => EngineLoop.Step();

    public void Dispose() => EngineLoop.Shutdown();
}
