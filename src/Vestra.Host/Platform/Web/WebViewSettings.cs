namespace GameLogic;

/// <summary>What a web page's server can make the web view read. From the settings file.</summary>
public sealed record WebViewSettings
{
    public static WebViewSettings Current { get; set; } = new();

    /// <summary>A page larger than this is a page error.</summary>
    public long MaxPageBytes { get; init; } = 2L << 20;
}
