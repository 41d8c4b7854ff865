namespace GameLogic;

/// <summary>
/// The outside IP services the device queries: two public-IP echo pages, tried in turn, and the
/// root of the IP-geolocation service ("…/" before "service/getIpInfo.php"). From the settings file.
/// </summary>
public sealed class IpServiceSettings
{
    public static IpServiceSettings Current { get; set; } = new();

    /// <summary>A page holding the address in a "fz24" definition.</summary>
    public string FirstEchoUrl { get; init; } = "";

    /// <summary>A text holding the address in brackets after "您的IP地址是：".</summary>
    public string SecondEchoUrl { get; init; } = "";

    public string RegionRoot { get; init; } = "";

    /// <summary>Seconds one echo page may take.</summary>
    public float EchoTimeout { get; init; } = 5;
}
