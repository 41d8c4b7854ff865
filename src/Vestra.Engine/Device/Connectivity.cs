using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Vestra.Engine;

/// <summary>
/// The device's network reachability. A desktop has no mobile data: any working interface other
/// than loopback counts as a local network. Safe from any thread.
/// </summary>
public static class Connectivity
{
    // Listing interfaces costs more than a frame should spend; a second-old answer is fresh enough.
    private static readonly long MaxAge = Stopwatch.Frequency;
    private static NetworkReach _cached;
    private static long _readAt;

    /// <summary>Replaces the system's answer (for a simulated phone, and tests); null reads the system again.</summary>
    public static NetworkReach? Simulated { get; set; }

    public static NetworkReach Reach
    {
        get
        {
            if (Simulated is { } simulated) return simulated;
            var now = Stopwatch.GetTimestamp();
            var readAt = Volatile.Read(ref _readAt);
            if (readAt == 0 || now - readAt > MaxAge)
            {
                _cached = FromSystem();
                Volatile.Write(ref _readAt, now);
            }
            return _cached;
        }
    }

    private static NetworkReach FromSystem()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus != OperationalStatus.Up) continue;
                if (network.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return NetworkReach.LocalNetwork;
            }
            return NetworkReach.None;
        }
        catch (NetworkInformationException)
        {
            return NetworkReach.None;
        }
    }
}
