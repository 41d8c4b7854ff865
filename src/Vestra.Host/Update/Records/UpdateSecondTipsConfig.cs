namespace ResUpdate;

/// <summary>The hints that rotate while an update runs.</summary>
public sealed class UpdateSecondTipsConfig
{
    /// <summary>Seconds between two hints.</summary>
    public float timeInterval = 3;

    public string[] tipsArrary =
    [
        "1873", "1874", "1875", "1876", "1877", "1878", "1879", "1880", "1881", "1882",
        "1883", "1885", "1886", "1887", "1888", "1889", "1890", "1891", "1892", "1893",
    ];
}
