using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Network checks and links for the scripts.</summary>
public static partial class Util
{
    /// <summary>The host pinged when the game server does not answer, to tell "server down" from "no Internet".</summary>
    internal const string FallbackPingHost = "8.8.8.8";

    /// <summary>Wake-ups of a ping check, 0.1 s apart, before it gives up on a host.</summary>
    private const int PingWakeUps = 12;

    /// <summary>Pings a host: the round trip in milliseconds, or none when it did not answer. Tests replace it.</summary>
    internal static Func<string, Task<long?>> Pinger { get; set; } = PingOnce;

    /// <summary>Starts a program with one argument and no shell. Tests replace it.</summary>
    internal static Action<string, string> UrlLauncher { get; set; } = Launch;

    /// <summary>Whether the device has any network.</summary>
    public static bool NetAvailable => Connectivity.Reach != NetworkReach.None;

    /// <summary>Whether the network is reached through a local-area (Wi-Fi or cable) link.</summary>
    public static bool IsWifi => Connectivity.Reach == NetworkReach.LocalNetwork;

    /// <summary>Whether the SDK bridge knows the device's public address; asking starts a lookup when none is known yet.</summary>
    public static bool NetworkReachable() => SDKManager.Instance.GetPublicIp().Length > 0;

    /// <summary>Checks the server at <paramref name="ip"/>, then the Internet, as a task on the game manager; <paramref name="netStatus"/> gets (reached, milliseconds) once.</summary>
    public static void NetWorkStatus(string ip, Action<bool, float> netStatus)
    {
        ArgumentNullException.ThrowIfNull(netStatus);
        GameManager.Instance.StartTask(CheckNetStatus(netStatus, ip));
    }

    /// <summary>
    /// Opens an http or https address with the system's browser, passing it as one argument to the
    /// opener with no shell in between; any other address is refused with a warning.
    /// </summary>
    public static void OpenUrl(string? str)
    {
        if (!Uri.TryCreate(str, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            BaseLogger.LogWarning("OpenUrl refused, only http and https addresses are opened: " + str);
            return;
        }
        try
        {
            UrlLauncher(Opener, uri.AbsoluteUri);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            BaseLogger.LogWarning($"OpenUrl could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    public static string GetIPv6(string mHost, string mPort) => mHost + "&&ipv4";

    /// <summary>
    /// IPv4 (family 2) with <paramref name="serverIp"/> unless <see cref="GetIPv6"/> names an IPv6
    /// address: "host&amp;&amp;ipv6" gives the host and IPv6 (family 23).
    /// </summary>
    public static void getIPType(string serverIp, string serverPorts, out string newServerIp, out AddressFamily mIPType)
    {
        newServerIp = serverIp;
        mIPType = AddressFamily.InterNetwork;
        var pieces = GetIPv6(serverIp, serverPorts).Split("&&");
        if (pieces.Length < 2 || pieces[1] != "ipv6") return;
        newServerIp = pieces[0];
        mIPType = AddressFamily.InterNetworkV6;
    }

    /// <summary>
    /// Pings the server, then (if it does not answer in about 1.2 s) the fallback host; calls
    /// <paramref name="netStatus"/> once, a frame after an answer, or with (false, -1) when neither answers.
    /// </summary>
    internal static IEnumerator CheckNetStatus(Action<bool, float> netStatus, string serverIP)
    {
        foreach (var host in new[] { serverIP, FallbackPingHost })
        {
            var ping = Pinger(host);
            for (var wakeUp = 1; ; wakeUp++)
            {
                if (ping.IsCompletedSuccessfully && ping.Result is { } milliseconds)
                {
                    yield return Wait.NextFrame;
                    netStatus(true, milliseconds);
                    BaseLogger.Log("连接成功" + milliseconds.ToString(CultureInfo.InvariantCulture));
                    yield break;
                }
                if (wakeUp == PingWakeUps) break;
                yield return Wait.RealSeconds(0.1f);
            }
            BaseLogger.Log("连接失败 : -1");
        }
        netStatus(false, -1);
    }

    private static async Task<long?> PingOnce(string host)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(host, PingWakeUps * 100).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? reply.RoundtripTime : null;
        }
        catch (Exception ex) when (ex is PingException or ArgumentException or InvalidOperationException or SocketException)
        {
            return null;
        }
    }

    private static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static void Launch(string program, string argument)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
    }
}
