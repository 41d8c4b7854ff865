namespace ResUpdate;

/// <summary>The info service's application record: the newest version and where the package is.</summary>
public sealed class AppConfigs
{
    /// <summary>The current record; absent until the first answer was read.</summary>
    public static AppConfigs? appConfigs;

    public int id;
    public string name = "";

    /// <summary>Newest application version, dot-separated decimal numbers.</summary>
    public string version = "";

    /// <summary>Oldest version that may still run without updating.</summary>
    public string minAllowVersion = "";

    /// <summary>Full URL of a file ending in ".apk", or a directory URL.</summary>
    public string androidURL = "";

    public long apkSize;

    /// <summary>CRC-32 of the package in decimal.</summary>
    public string apkCrc = "";

    public string iosURL = "";
    public string groupName = "";

    /// <summary>Root URL of the content server.</summary>
    public string resURL = "";

    /// <summary>Review build: games install their test version.</summary>
    public bool isBanShu;

    /// <summary>Test build: games install their test version.</summary>
    public bool isTest;

    /// <summary>True when <paramref name="localVersion"/> is the record's version or newer. An empty record version becomes "0".</summary>
    /// <exception cref="FormatException">A component of either version is not a number.</exception>
    public bool CompareVersion(string localVersion)
    {
        if (string.IsNullOrEmpty(version)) version = "0";
        return VersionNumbers.Compare(string.IsNullOrEmpty(localVersion) ? "0" : localVersion, version) >= 0;
    }

    /// <summary>True when an update is mandatory: no oldest allowed version is set, or <paramref name="localVersion"/> is older than it.</summary>
    /// <exception cref="FormatException">A component of either version is not a number.</exception>
    public bool CompareMiniAllowVersion(string localVersion)
    {
        if (string.IsNullOrEmpty(minAllowVersion)) return true;
        return VersionNumbers.Compare(string.IsNullOrEmpty(localVersion) ? "0" : localVersion, minAllowVersion) < 0;
    }
}
