using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Vestra.Engine;

/// <summary>
/// The device's network reachability. A desktop has no mobile data: any working interface other
/// than loopback counts as a local network, and so does a working loopback while the servers the
/// host needs are on this machine. Safe from any thread.
/// </summary>
public static class Connectivity
{
    // Listing interfaces costs more than a frame should spend; a second-old answer is fresh enough.
    private static readonly long MaxAge = Stopwatch.Frequency;
    private static NetworkReach _cached;
    private static long _readAt;

    /// <summary>Replaces the system's answer (for a simulated phone, and tests); null reads the system again.</summary>
    public static NetworkReach? Simulated { get; set; }

    /// <summary>Whether the servers the host needs listen on loopback, so that a machine without any other interface still reaches them.</summary>
    public static bool ServersOnLoopback
    {
        get => Volatile.Read(ref _serversOnLoopback);
        set
        {
            Volatile.Write(ref _serversOnLoopback, value);
            Volatile.Write(ref _readAt, 0);
        }
    }

    private static bool _serversOnLoopback;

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
            var loopbackUp = false;
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                // A loopback reports "unknown" rather than "up" on some systems.
                if (network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    loopbackUp |= network.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;
                    continue;
                }
                if (network.OperationalStatus != OperationalStatus.Up) continue;
                if (network.NetworkInterfaceType == NetworkInterfaceType.Tunnel) continue;
                return NetworkReach.LocalNetwork;
            }
            return loopbackUp && ServersOnLoopback ? NetworkReach.LocalNetwork : NetworkReach.None;
        }
        catch (NetworkInformationException)
        {
            return NetworkReach.None;
        }
    }
}
