namespace Vestra.Engine.Backends;

/// <summary>
/// The largest picture a decode accepts, read from its header before any pixel is decoded, so a
/// few kilobytes of crafted header cannot ask for gigabytes.
/// </summary>
public readonly record struct PictureLimits(int MaxSide, long MaxDecodedBytes)
{
    public const int BytesPerPixel = 4;

    /// <summary>For the application's own content: as large as a graphics device takes, 256 MiB decoded at most.</summary>
    public static readonly PictureLimits Content = new(16384, 256L << 20);

    /// <summary>Why a picture of this size is refused; null when it is accepted.</summary>
    public string? Refuses(int width, int height)
    {
        if (width <= 0 || height <= 0) return $"its size {width}x{height} is unusable";
        if (width > MaxSide || height > MaxSide) return $"{width}x{height} has a side over {MaxSide}";
        var bytes = (long)width * height * BytesPerPixel;
        return bytes > MaxDecodedBytes ? $"{width}x{height} would take {bytes >> 20} MiB decoded, over {MaxDecodedBytes >> 20} MiB" : null;
    }
}
