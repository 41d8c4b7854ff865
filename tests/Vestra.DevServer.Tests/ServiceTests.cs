/*
 * Exercises the dev server's unsigned endpoints over HTTP: the switch, the statistics intake, the
 * pages that echo the caller's address and the region lookup. xUnit builds a new instance for each
 * test case and InitializeAsync starts a server for it, so one test's statistics never show up in
 * another's. Requests go through the server's own client; the statistics tests then also read the
 * list held by the server object, which runs in the test process.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

public sealed class ServiceTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// A leading slash would replace any path in the client's base address, so it is trimmed to
    /// keep the request relative. GetStringAsync throws on a non-success status and AsObject on
    /// anything but a JSON object, so callers only see objects from successful answers.
    /// </summary>
    private async Task<JsonObject> GetJsonAsync(string path) =>
        JsonNode.Parse(await _server.Client.GetStringAsync(path.TrimStart('/')))!.AsObject();

    [Fact]
    public async Task The_switch_answers_id_keys_and_value_sending_devices_to_the_normal_game()
    {
        var answer = await GetJsonAsync("/app/getConstant-iosplexa1210.php");

        // Comparing the whole text pins the member order, the absence of other members and that id
        // and keys are text, not numbers.
        Assert.Equal("""{"id":"1","keys":"1","value":""}""", answer.ToJsonString());
        Assert.Equal(_server.Server.SwitchUrl, _server.Server.BaseUrl + "app/getConstant-iosplexa1210.php");
    }

    [Fact]
    public async Task The_switch_takes_only_get()
    {
        using var response = await _server.Client.PostAsync("app/getConstant-iosplexa1210.php", new StringContent(""));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task A_statistics_report_is_taken_and_kept_as_received()
    {
        const string report = """{"device_num":"device-1","task_id":2,"prev_id":1,"prev_d":14,"exert_time":1767000000,"os_code":"Linux 6.1"}""";

        using var response = await _server.Client.PostAsync("api/player/service/addDeviceTask", new StringContent(report, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var kept = Assert.Single(_server.Server.Statistics);
        // The last argument is the raw body, which shows that the text is kept besides the parsed
        // members. The expected report is a new object, so this relies on StatisticsReport
        // comparing by value.
        Assert.Equal(new Services.StatisticsReport("device-1", 2, 1, 14, 1767000000, "Linux 6.1", report), kept);
    }

    /// <summary>
    /// In order: a number sent as text, prev_d left out, text sent as a number, JSON that is not an
    /// object, and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"device_num":"d","task_id":"2","prev_id":1,"prev_d":14,"exert_time":1,"os_code":"x"}""")]
    [InlineData("""{"device_num":"d","task_id":2,"prev_id":1,"exert_time":1,"os_code":"x"}""")]
    [InlineData("""{"device_num":3,"task_id":2,"prev_id":1,"prev_d":14,"exert_time":1,"os_code":"x"}""")]
    [InlineData("""[1]""")]
    [InlineData("""task_id=2""")]
    public async Task An_incomplete_statistics_report_is_refused_and_not_kept(string body)
    {
        using var response = await _server.Client.PostAsync("api/player/service/addDeviceTask", new StringContent(body));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(_server.Server.Statistics);
    }

    [Fact]
    public async Task The_echo_pages_carry_the_address_in_the_forms_the_host_parses()
    {
        var page = await _server.Client.GetStringAsync("service/ip.html");
        var text = await _server.Client.GetStringAsync("service/ip.txt");

        // The lazy group stops at the first closing tag, and the exact comparison below leaves no
        // room for whitespace around the address.
        var match = Regex.Match(page, "<dd class=\"fz24\">([\\s\\S]+?)<\\/dd>", RegexOptions.Singleline);
        Assert.Equal("127.0.0.1", match.Groups[1].Value);
        const string marker = "您的IP地址是：[";
        // The address runs from just after the marker to the next closing bracket.
        var start = text.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        Assert.Equal("127.0.0.1", text[start..text.IndexOf(']', start)]);
    }

    [Theory]
    [InlineData("10.1.2.3", "广东")]
    [InlineData("127.0.0.1", "本地")]
    public async Task The_region_service_answers_code_0_with_the_region_of_the_address(string ip, string region)
    {
        var answer = await GetJsonAsync("service/getIpInfo.php?ip=" + ip);

        // The nullable casts turn a missing member into null, which fails the comparison instead
        // of throwing.
        Assert.Equal(0, (int?)answer["code"]);
        Assert.Equal(region, (string?)answer["data"]!["region"]);
    }

    [Fact]
    public async Task The_region_service_without_an_address_answers_a_non_zero_code()
    {
        var answer = await GetJsonAsync("service/getIpInfo.php");

        // The failure is told by code alone: GetJsonAsync would already have thrown had the HTTP
        // status been an error.
        Assert.Equal(1, (int?)answer["code"]);
        Assert.False(answer.ContainsKey("data"));
    }
}
