using System.Diagnostics;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace Vestra.App;

/// <summary>
/// Keeps a headless run's frames in step with the wall clock. The headless clock moves one frame's
/// time per frame however fast frames run, so without it a network answer taking real milliseconds
/// would arrive seconds late by the engine's clock, and time-outs would fire early. It waits for the
/// engine's clock itself rather than a fixed rate, as the scripts may change the frame rate.
/// </summary>
internal sealed class RealTimePacing : IRenderPass
{
    private readonly long _started = Stopwatch.GetTimestamp();
    private readonly double _clockAtStart = Time.RealtimeSinceStartup;

    public int Order => int.MaxValue;

    public void Render(IGraphics graphics)
    {
        var due = TimeSpan.FromSeconds(Time.RealtimeSinceStartup - _clockAtStart) - Stopwatch.GetElapsedTime(_started);
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
}
