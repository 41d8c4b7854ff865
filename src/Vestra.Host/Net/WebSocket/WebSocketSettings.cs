namespace GameLogic;

/// <summary>What a WebSocket server can make the client hold, and how the channel is tried again. From the settings file.</summary>
public sealed record WebSocketSettings
{
    public static WebSocketSettings Current { get; set; } = new();

    /// <summary>A message longer than this closes the connection with code 1009 (too big).</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;

    /// <summary>Received texts waiting for the scripts: past either bound the oldest are dropped.</summary>
    public int MaxWaitingTexts { get; init; } = 1000;

    public long MaxWaitingBytes { get; init; } = 8L << 20;

    /// <summary>Texts waiting to leave past this many bytes (two a character) end the connection: the server is not reading.</summary>
    public long MaxQueuedSendBytes { get; init; } = 4L << 20;

    public RetrySettings Retry { get; init; } = new();
}
