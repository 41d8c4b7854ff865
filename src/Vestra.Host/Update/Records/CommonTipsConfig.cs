namespace ResUpdate;

/// <summary>Localization keys of the texts every update phase shows.</summary>
public sealed class CommonTipsConfig
{
    /// <summary>A pattern: {0} percentage done, {1} speed in KB/s.</summary>
    public string DownLoadProgress = "1855";
    public string UpdateFinish = "1856";
    public string PreloadAsset = "1857";
    public string Cancel = "1894";
    public string Sure = "1895";
    public string Retry = "1896";
    public string Wait1 = "1858";
    public string Wait2 = "1859";
}
