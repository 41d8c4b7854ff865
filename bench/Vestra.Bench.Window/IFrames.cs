namespace Vestra.Bench.Window;

/// <summary>One side of the window benchmark: a window that draws frame after frame.</summary>
internal interface IFrames : IDisposable
{
    /// <summary>Opens the window; frames then come at <paramref name="rate"/> per second (0: as fast as they can).</summary>
    void Open(int width, int height, int rate);

    /// <summary>One whole frame, shown in the window.</summary>
    void Step();
}
