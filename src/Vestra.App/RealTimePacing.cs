using System.Diagnostics;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace Vestra.App;

/// <summary>
/// Keeps a headless run's frames in step with the wall clock. The headless clock moves one frame's
/// time per frame however fast frames run, so without it a network answer taking real milliseconds
/// would arrive seconds late by the engine's clock, and time-outs would fire early.
/// </summary>
internal sealed class RealTimePacing(int framesPerSecond) : IRenderPass
{
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _frames;

    public int Order => int.MaxValue;

    public void Render(IGraphics graphics)
    {
        _frames++;
        var due = TimeSpan.FromSeconds((double)_frames / framesPerSecond) - Stopwatch.GetElapsedTime(_started);
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
}
