using Microsoft.AspNetCore.Builder;
using GameLogic;
using Vestra.Engine;

namespace Vestra.Host.Tests.Platform;

public sealed class IpServiceTests : PlatformTest
{
    private readonly LocalServices _services = new();
    private readonly SDKManager _sdk;

    public IpServiceTests()
    {
        _sdk = SDKManager.Instance;
        Use(_services.Root + "/service/ip.html", _services.Root + "/service/ip.txt");
    }

    public override void Dispose()
    {
        _services.Dispose();
        base.Dispose();
    }

    private void Use(string first, string second, float timeout = 5) => IpServiceSettings.Current = new IpServiceSettings
    {
        FirstEchoUrl = first,
        SecondEchoUrl = second,
        RegionRoot = _services.Root + "/",
        EchoTimeout = timeout,
    };

    // A thread of its own: a pool thread may be the one the test, and so the engine, runs on.
    private static string OffTheMainThread(Func<string> query)
    {
        var result = "";
        var thread = new Thread(() => result = query());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)));
        return result;
    }

    [Fact]
    public void On_the_main_thread_the_public_address_is_looked_up_in_the_background_never_waited_for()
    {
        var first = _sdk.GetPublicIp();
        Assert.True(first is "" or "203.0.113.7");
        StepUntil(() => _sdk.GetPublicIp() == "203.0.113.7", "the public address");
        Assert.True(Util.NetworkReachable());

        _sdk.LuaGetPublicIp(Rec("ip"));
        StepUntil(() => Log().Length > 0, "the script's answer");
        Assert.Equal("ip(203.0.113.7)", Log());
    }

    [Fact]
    public void An_echo_page_that_never_ends_is_refused_instead_of_read_into_memory()
    {
        using var endless = new Vestra.Host.Tests.Net.HttpStub(app => app.MapGet("/ip", async (Microsoft.AspNetCore.Http.HttpContext context) =>
        {
            var text = System.Text.Encoding.UTF8.GetBytes(new string('x', 64 << 10));
            while (!context.RequestAborted.IsCancellationRequested) await context.Response.Body.WriteAsync(text, context.RequestAborted);
        }));
        Use(endless.Url + "/ip", endless.Url + "/ip");

        Assert.Equal("", OffTheMainThread(_sdk.GetPublicIp));
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("1048576", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/service/ip.html", "/service/ip.txt", "203.0.113.7")]
    [InlineData("/service/ip.txt", "/service/ip.txt", "203.0.113.7")]
    [InlineData("/service/getIpInfo.php?ip=1", "/service/getIpInfo.php?ip=1", "")]
    [InlineData("/no-such-page", "/service/ip.txt", "")]
    public void Off_the_main_thread_the_echo_pages_are_read_in_turn_and_checked(string first, string second, string expected)
    {
        Use(_services.Root + first, _services.Root + second);
        Assert.Equal(expected, OffTheMainThread(_sdk.GetPublicIp));
    }

    [Theory]
    [InlineData("您的IP地址是：[203.0.113.9] 来自：本地", "203.0.113.9")]
    [InlineData("您的IP地址是：[<script>] 来自", "")]
    [InlineData("您的IP地址是：[203.0.113.9", "")]
    [InlineData("no marker here", "")]
    public void The_second_page_gives_an_address_only_between_its_marker_and_bracket(string page, string expected) =>
        Assert.Equal(expected, PublicIpLookup.FromSecondPage(page));

    [Fact]
    public void An_echo_page_that_never_answers_times_out()
    {
        using var stub = new Vestra.Host.Tests.Net.HttpStub(app => app.MapGet("/slow", async (CancellationToken cancel) => await Task.Delay(Timeout.Infinite, cancel)));
        Use(stub.Url + "/slow", stub.Url + "/slow", timeout: 0.3f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal("", OffTheMainThread(_sdk.GetPublicIp));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void The_region_of_an_address_reaches_the_success_handler_and_a_dead_service_the_failure_handler()
    {
        object? region = null, failure = null;
        _sdk.GetRegionName("203.0.113.7", args => region = args[0], args => failure = args[0]);
        StepUntil(() => region is not null || failure is not null, "the region");
        Assert.Equal("广东", region);

        IpServiceSettings.Current = new IpServiceSettings { RegionRoot = "http://127.0.0.1:1/" };
        _sdk.GetRegionName("203.0.113.7", args => region = args[0], args => failure = args[0]);
        StepUntil(() => failure is not null, "the failure");
        Assert.Equal("wwwError", failure);
    }
}
