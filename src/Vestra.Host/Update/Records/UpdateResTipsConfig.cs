namespace ResUpdate;

/// <summary>Localization keys of a game's content update.</summary>
public sealed class UpdateResTipsConfig
{
    public string GetGameConfigs = "1868";
    public string GetGameConfigsFailed = "1869";
    public string DownLoadVersionFiles = "1870";
    public string DownLoadVersionFilesFailed = "1893";

    /// <summary>A pattern: {0} total size in MB.</summary>
    public string DownLoadFromNoWifi = "1871";
    public string UpdateResourcesFailed = "1872";

    /// <summary>The content's signature did not match; nothing was installed.</summary>
    public string ContentRefused = "1897";

    /// <summary>A download found no room left on the disk.</summary>
    public string DiskFull = "1900";
}
