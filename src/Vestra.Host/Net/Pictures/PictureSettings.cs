namespace GameLogic;

/// <summary>What a picture server can make the client decode and keep. From the settings file.</summary>
public sealed record PictureSettings
{
    public static PictureSettings Current { get; set; } = new();

    /// <summary>An encoded picture downloaded past this is refused.</summary>
    public long MaxDownloadBytes { get; init; } = 8L << 20;

    /// <summary>Either side past this is refused from the picture's header, before decoding.</summary>
    public int MaxSide { get; init; } = 4096;

    /// <summary>A picture whose decoded pixels (4 bytes each) would pass this is refused from its header.</summary>
    public long MaxDecodedBytes { get; init; } = 32L << 20;

    /// <summary>The downloaded-picture cache's decoded bytes: past this the oldest pictures leave it.</summary>
    public long MaxCacheBytes { get; init; } = 64L << 20;
}
