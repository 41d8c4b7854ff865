using System.IO.Hashing;
using System.Text;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using ResUpdate;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

/// <summary>The three signed requests, byte for byte, and the DevServer's services accepting them.</summary>
public sealed class SignedRequestTests : UpdateTest
{
    private const long Time = 1766487600;
    private readonly Func<long> _savedClock = UpdateRequests.Clock;
    private readonly string? _savedGroup = AppConst.GroupName;

    public SignedRequestTests() : base(clock: new FixedClock(Time))
    {
        UpdateRequests.Clock = () => Time;
        VersionManager.Instance.internalVersions["Platform"] = new GameLogic.Version { game = "Platform", version = 12 };
        Prefs.SetString(string.Format(UpdateManager.AccountKeyFormat, Util.DataFolder), "玩家 7");
        Update.Publish("Fish", 3, new Dictionary<string, byte[]> { ["fish/a.bin"] = [1, 2, 3] });
    }

    public override void Dispose()
    {
        UpdateRequests.Clock = _savedClock;
        AppConst.GroupName = _savedGroup;
        base.Dispose();
    }

    public static TheoryData<string, string, string> Requests => new()
    {
        {
            "server info",
            "account=玩家 7&appVersion=1.0.3&bundleName=com.vestra.test&deviceId=device%201%2F%C3%A9&deviceModel=Desk%20(Model)%207&deviceType=morvikfirst&platVersion=12&runtimePlatform=Android&runtimeTarget=Android&time=1766487600&" + UpdateServer.AddressSecret,
            """{"time":1766487600,"deviceId":"device%201%2F%C3%A9","appVersion":"1.0.3","platVersion":12,"deviceType":"morvikfirst","deviceModel":"Desk%20(Model)%207","bundleName":"com.vestra.test","runtimePlatform":"Android","account":"玩家 7","runtimeTarget":"Android","sign":"SIGN"}"""
        },
        {
            "app info",
            "appVersion=1.0.3&bundleName=com.vestra.test&deviceId=device%201%2F%C3%A9&deviceModel=Desk%20(Model)%207&deviceType=Android&gameName=Platform&operate=appInfo&platVersion=12&runtimePlatform=Android&runtimeTarget=Android&time=1766487600&" + UpdateServer.InfoSecret,
            """{"time":1766487600,"deviceId":"device%201%2F%C3%A9","appVersion":"1.0.3","platVersion":12,"deviceType":"Android","deviceModel":"Desk%20(Model)%207","bundleName":"com.vestra.test","runtimePlatform":"Android","gameName":"Platform","runtimeTarget":"Android","operate":"appInfo","sign":"SIGN"}"""
        },
        {
            "game info",
            "appVersion=1.0.3&bundleName=com.vestra.test&deviceId=device%201%2F%C3%A9&deviceModel=Desk%20(Model)%207&deviceType=Android&gameName=Fish&operate=gameInfo&platVersion=12&runtimePlatform=Android&runtimeTarget=Android&time=1766487600&" + UpdateServer.InfoSecret,
            """{"time":1766487600,"deviceId":"device%201%2F%C3%A9","appVersion":"1.0.3","platVersion":12,"deviceType":"Android","deviceModel":"Desk%20(Model)%207","runtimePlatform":"Android","runtimeTarget":"Android","bundleName":"com.vestra.test","gameName":"Fish","operate":"gameInfo","sign":"SIGN"}"""
        },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Each_request_is_signed_and_written_byte_for_byte_and_the_service_accepts_it(string request, string signedText, string body)
    {
        var sign = Crc32.HashToUInt32(Encoding.UTF8.GetBytes(signedText)).ToString();
        var expected = body.Replace("SIGN", sign);

        var json = Body(request);

        Assert.Equal(expected, json);
        using var client = new HttpClient();
        var url = request == "server info" ? Update.Server.AddressUrl : UpdateConfigs.GameVersionUrl;
        using var response = await client.PostAsync(url, new StringContent(json, Encoding.UTF8, "application/json"));
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.False(answer.ContainsKey("error"), answer.ToJsonString());
        Assert.True(answer.ContainsKey(request switch { "server info" => "server_addroot", "app info" => "appInfo", _ => "testVersion" }), answer.ToJsonString());
    }

    [Fact]
    public async Task A_request_signed_with_another_secret_is_refused()
    {
        var json = UpdateRequests.GameInfo("Fish", UpdateServer.Device, 12, Time, "not the secret").ToJson();

        using var client = new HttpClient();
        using var response = await client.PostAsync(UpdateConfigs.GameVersionUrl, new StringContent(json, Encoding.UTF8, "application/json"));

        Assert.Contains("bad signature", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(null, "morvikfirst")]
    [InlineData("", "morvikfirst")]
    [InlineData("group-a", "morvik888")]
    public void The_server_info_names_the_device_type_by_the_builds_group(string? group, string deviceType)
    {
        AppConst.GroupName = group;

        var json = JsonNode.Parse(UpdateManager.Instance.PostServerInfo())!;

        Assert.Equal(deviceType, (string?)json["deviceType"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_secrets_are_never_logged_and_the_signed_text_only_masked_in_debug(bool debug)
    {
        BaseLogger.isDebug = debug;
        Body("server info");
        Body("app info");

        Assert.DoesNotContain(Lines, l => l.Contains(UpdateServer.AddressSecret, StringComparison.Ordinal) || l.Contains(UpdateServer.InfoSecret, StringComparison.Ordinal));
        Assert.Equal(debug, Lines.Any(l => l.Contains("&time=1766487600&" + SignedRequest.SecretMask, StringComparison.Ordinal)));
    }

    /// <summary>The body the host posts for <paramref name="request"/>, the server info through <see cref="UpdateManager"/>.</summary>
    private static string Body(string request)
    {
        var request1 = request switch
        {
            "server info" => null,
            "app info" => UpdateRequests.AppInfo(UpdateServer.Device, 12, Time, UpdateServer.InfoSecret),
            _ => UpdateRequests.GameInfo("Fish", UpdateServer.Device, 12, Time, UpdateServer.InfoSecret),
        };
        return request1?.ToJson() ?? UpdateManager.Instance.PostServerInfo();
    }

    private sealed class FixedClock(long unixSeconds) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(unixSeconds);
    }

    [Theory]
    [InlineData("{\"appkey\":\"s3cret\",\"server_Ip\":\"1.2.3.4\"}", "{\"appkey\":\"***\",\"server_Ip\":\"1.2.3.4\"}")]
    [InlineData("{\"AppKey\" : \"with \\\"quotes\\\" inside\"}", "{\"AppKey\" : \"***\"}")]
    [InlineData("{\"extent\":[],\"appkeys\":\"kept\"}", "{\"extent\":[],\"appkeys\":\"kept\"}")]
    public void Secret_values_are_hidden_before_a_record_is_logged(string json, string logged) =>
        Assert.Equal(logged, SecretText.Mask(json, "appkey"));
}
