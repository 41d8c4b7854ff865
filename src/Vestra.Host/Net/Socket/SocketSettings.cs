namespace GameLogic;

/// <summary>What the game server can make the client hold, and how its connection is tried again. From the settings file.</summary>
public sealed record SocketSettings
{
    public static SocketSettings Current { get; set; } = new();

    /// <summary>A frame longer than this (header included) ends the connection as soon as its length arrives.</summary>
    public int MaxFrameBytes { get; init; } = FrameCutter.DefaultMaxFrameLength;

    /// <summary>Frames waiting to leave past this many bytes end the connection: the server is not reading.</summary>
    public long MaxQueuedSendBytes { get; init; } = 16L << 20;

    public RetrySettings Retry { get; init; } = new();
}
