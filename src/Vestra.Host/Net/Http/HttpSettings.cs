namespace GameLogic;

/// <summary>What an HTTP server can make a request read into memory, and how far it can send it. From the settings file.</summary>
public sealed record HttpSettings
{
    public static HttpSettings Current { get; set; } = new();

    /// <summary>A response body read whole into memory (texts, bytes, pictures, archives) is refused past this.</summary>
    public long MaxResponseBytes { get; init; } = 32L << 20;

    /// <summary>Redirects followed per request; each must be to http or https.</summary>
    public int MaxRedirects { get; init; } = 5;
}
