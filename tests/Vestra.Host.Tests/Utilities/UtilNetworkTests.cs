/*
 * Checks the network helpers of GameLogic.Util: opening addresses, telling address families,
 * reading the device's reach and pinging a server with a fallback host. The pinger, the launcher
 * and the simulated reach are static, so the class saves the first two, replaces them with fakes
 * and restores everything in Dispose. A ping test sets U.Pinger before it calls Check, which then
 * drives the frames and gathers the answers.
 */
using System.Net.Sockets;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

public sealed class UtilNetworkTests : HostTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field hold the real
    /// delegates and not the fakes.
    /// </summary>
    private readonly Func<string, Task<long?>> _savedPinger = U.Pinger;
    private readonly Action<string, string> _savedLauncher = U.UrlLauncher;
    private readonly List<(string Program, string Argument)> _launched = new();
    private readonly List<(bool Reached, float Milliseconds, double At)> _answers = new();

    public UtilNetworkTests() => U.UrlLauncher = (program, argument) => _launched.Add((program, argument));

    public override void Dispose()
    {
        U.Pinger = _savedPinger;
        U.UrlLauncher = _savedLauncher;
        Connectivity.Simulated = null;
        base.Dispose();
    }

    /// <summary>
    /// Accepted addresses come out in normal form: scheme and host in lower case, spaces as %20 and
    /// quotes as %22. Other schemes, plain text, empty and null must launch nothing and log one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/pay?order=1&sign=a b", "https://example.com/pay?order=1&sign=a%20b")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("http://host/it's \"quoted\";rm -rf ~", "http://host/it's%20%22quoted%22;rm%20-rf%20~")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; xdg-open /etc", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_addresses_are_opened_and_always_as_one_argument(string? url, string? opened)
    {
        U.OpenUrl(url);

        if (opened is null)
        {
            Assert.Empty(_launched);
            Assert.Single(LinesOf(LogSeverity.Warning));
            return;
        }
        // The program name is checked only on Linux; elsewhere the recorded name is compared with
        // itself, so just the argument counts.
        Assert.Equal([(OperatingSystem.IsLinux() ? "xdg-open" : _launched[0].Program, opened)], _launched);
    }

    /// <summary>
    /// Only the "&amp;&amp;ipv6" mark is cut off and changes the family; "&amp;&amp;ipv4" stays in
    /// the address.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1", "10.0.0.1", AddressFamily.InterNetwork)]
    [InlineData("fe80::1&&ipv6", "fe80::1", AddressFamily.InterNetworkV6)]
    [InlineData("host&&ipv4", "host&&ipv4", AddressFamily.InterNetwork)]
    [InlineData("", "", AddressFamily.InterNetwork)]
    public void The_address_family_comes_from_an_ipv6_mark(string serverIp, string expectedIp, AddressFamily expectedFamily)
    {
        U.getIPType(serverIp, "8000", out var ip, out var family);

        Assert.Equal((expectedIp, expectedFamily), (ip, family));
        // The suffix is added whatever the input holds, so "fe80::1&&ipv6" becomes
        // "fe80::1&&ipv6&&ipv4".
        Assert.Equal(serverIp + "&&ipv4", U.GetIPv6(serverIp, "8000"));
    }

    [Theory]
    [InlineData(NetworkReach.None, false, false)]
    [InlineData(NetworkReach.MobileData, true, false)]
    [InlineData(NetworkReach.LocalNetwork, true, true)]
    public void Network_state_reads_the_device(NetworkReach reach, bool available, bool wifi)
    {
        Connectivity.Simulated = reach;

        Assert.Equal((available, wifi), (U.NetAvailable, U.IsWifi));
    }

    /// <summary>
    /// Waits at most 300 steps for an answer, then runs 100 more frames so that a wrongly repeated
    /// callback would be caught too.
    /// </summary>
    private void Check(string server)
    {
        U.NetWorkStatus(server, (reached, ms) => _answers.Add((reached, ms, Backend.Clock)));
        for (var i = 0; i < 300 && _answers.Count == 0; i++) Step();
        Frames(100);
    }

    /// <summary>
    /// The task never completes, so the caller has to run into its own timeout.
    /// </summary>
    private static Task<long?> Never(string host) => new TaskCompletionSource<long?>().Task;

    [Fact]
    public void Neither_host_answering_reports_failure_once_after_about_two_and_a_half_seconds()
    {
        var pinged = new List<string>();
        U.Pinger = host =>
        {
            pinged.Add(host);
            return Never(host);
        };
        var start = Backend.Clock;

        Check("10.9.8.7");

        var answer = Assert.Single(_answers);
        Assert.Equal((false, -1f), (answer.Reached, answer.Milliseconds));
        // Both waits together must fit this range on the simulated clock, with the server tried
        // before the fallback.
        Assert.InRange(answer.At - start, 2.0, 2.6);
        Assert.Equal(["10.9.8.7", U.FallbackPingHost], pinged);
        Assert.Equal(["连接失败 : -1", "连接失败 : -1"], LinesOf(LogSeverity.Info));
    }

    [Fact]
    public void An_answering_fallback_reports_success_exactly_once()
    {
        U.Pinger = host => host == U.FallbackPingHost ? Task.FromResult<long?>(7) : Never(host);

        Check("10.9.8.7");

        Assert.Equal([(true, 7f)], _answers.Select(a => (a.Reached, a.Milliseconds)));
        Assert.Equal(["连接失败 : -1", "连接成功7"], LinesOf(LogSeverity.Info));
    }

    [Fact]
    public void The_loopback_server_answers_a_real_ping()
    {
        // No fake pinger is set here, so the real one runs.
        Check("127.0.0.1");

        var answer = Assert.Single(_answers);
        Assert.True(answer.Reached);
        Assert.InRange(answer.Milliseconds, 0, 1200);
    }
}
