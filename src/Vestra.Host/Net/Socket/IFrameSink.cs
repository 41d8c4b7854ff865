namespace GameLogic;

/// <summary>Takes the frames a <see cref="FrameCutter"/> cuts, in stream order.</summary>
internal interface IFrameSink
{
    /// <summary><paramref name="body"/> is only valid during the call.</summary>
    void OnFrame(int msgId, ReadOnlySpan<byte> body);
}
