namespace ResUpdate;

/// <summary>Localization keys of the application update and address phase.</summary>
public sealed class UpdateAppTipsConfig
{
    public string NetError = "1860";
    public string GetGameConfigs = "1861";
    public string GetGameConfigsFailed = "1862";
    public string DownNetWorkError = "1862";
    public string DownLoadGameConfigs = "1863";
    public string DownLoadGameConfigsFailed = "1862";
    public string DownLoadGameConfigsError = "1862";
    public string NeedForceUpdateApp = "1864";
    public string NeedUpdateApp = "1865";
    public string DownLoadAPKFailed = "1866";

    /// <summary>A pattern: {0} package size in MB.</summary>
    public string DownLoadAPKNetError = "1867";

    /// <summary>A pattern: {0} the version member of the application record that is not a version.</summary>
    public string AppRecordFaulty = "1898";

    /// <summary>The package arrived whole several times and never matched its checksum.</summary>
    public string DownLoadAPKUnverifiable = "1899";

    /// <summary>A pattern: {0} the package member of the application record that is missing or wrong.</summary>
    public string APKRecordIncomplete = "1901";
}
