using System.Text.Json.Nodes;
using Vestra.DevServer.Tests.Support;

namespace Vestra.DevServer.Tests;

public sealed class SignedServiceTests : IAsyncLifetime
{
    private const string AddressPath = "/address/get_address.php";
    private const string InfoPath = "/config/gameConfig.php";

    private RunningServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await RunningServer.StartAsync();
        _server.Publish("Platform", 1);
        _server.Publish("Platform", 2);
        _server.Publish("Fishing", 4);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static Dictionary<string, string> ServerInfoQuery() => new()
    {
        ["deviceId"] = "device-1",
        ["appVersion"] = "1.0.3",
        ["platVersion"] = "2",
        ["deviceType"] = "morvikfirst",
        ["deviceModel"] = "PC",
        ["bundleName"] = "com.vestra.app",
        ["runtimePlatform"] = "Android",
        ["account"] = "",
        ["runtimeTarget"] = "Android",
    };

    private static Dictionary<string, string> InfoQuery(string operate, string game = "Platform") => new()
    {
        ["deviceId"] = "device-1",
        ["appVersion"] = "1.0.3",
        ["platVersion"] = "2",
        ["deviceType"] = "Android",
        ["deviceModel"] = "PC",
        ["runtimePlatform"] = "Android",
        ["runtimeTarget"] = "Android",
        ["bundleName"] = "com.vestra.app",
        ["gameName"] = game,
        ["operate"] = operate,
    };

    [Fact]
    public async Task A_signed_server_info_query_gets_the_server_record_rooted_at_this_server()
    {
        var answer = await _server.PostJsonAsync(AddressPath, RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret));

        Assert.False(answer.ContainsKey("error"));
        Assert.Equal(_server.Server.BaseUrl, (string?)answer["server_addroot"]);
        Assert.Equal(RunningServer.InfoSecret, (string?)answer["appkey"]);
        Assert.Equal(7000, (int?)answer["server_Port"]);
        Assert.Equal("ws://127.0.0.1:7001", (string?)answer["extent"]![0]);
    }

    [Fact]
    public async Task A_record_naming_no_servers_points_at_the_built_in_game_server_and_announcements()
    {
        var record = _server.Server.ServerRecord;
        record.server_Port = 0;
        record.extent = ["http://127.0.0.1:7002/"];
        _server.Server.ServerRecord = record;

        var answer = await _server.PostJsonAsync(AddressPath, RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret));

        Assert.Equal(_server.Server.GamePort, (int?)answer["server_Port"]);
        Assert.Equal(["http://127.0.0.1:7002/", _server.Server.AnnouncementsUrl], answer["extent"]!.AsArray().Select(e => (string?)e));
    }

    public static TheoryData<string, string> RefusedQueries()
    {
        var now = RunningServer.Now;
        var signed = RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret);
        return new TheoryData<string, string>
        {
            { signed.Replace("device-1", "device-2"), "bad signature" },
            { RunningServer.SignedBody(ServerInfoQuery(), "another secret"), "bad signature" },
            { RunningServer.SignedBody(ServerInfoQuery(), RunningServer.InfoSecret), "bad signature" },
            { RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret, now - 3600), "stale request" },
            { RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret, now + 3600), "stale request" },
            { signed.Replace(",\"sign\"", ",\"nosign\""), "bad input: no sign" },
            { """{"time":"soon","sign":"1"}""", "bad input: no time in whole seconds" },
            { """{"time":1,"deviceId":{"nested":1},"sign":"1"}""", "bad input: member 'deviceId' is neither text nor a whole number" },
            { """{"time":1,"time":2,"sign":"1"}""", "bad input: member 'time' appears twice" },
            { "[1,2]", "bad input: not a JSON object" },
            { "time=1&sign=2", "bad input: not JSON" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedQueries))]
    public async Task Tampered_stale_or_malformed_queries_are_refused_with_an_error_member(string body, string error)
    {
        var answer = await _server.PostJsonAsync(AddressPath, body);

        Assert.Equal(error, (string?)answer["error"]);
        Assert.False(answer.ContainsKey("appkey"));
    }

    [Fact]
    public async Task A_time_just_inside_the_freshness_window_is_accepted()
    {
        var answer = await _server.PostJsonAsync(AddressPath,
            RunningServer.SignedBody(ServerInfoQuery(), RunningServer.AddressSecret, RunningServer.Now - 250));

        Assert.False(answer.ContainsKey("error"));
    }

    [Fact]
    public async Task Info_requests_are_checked_against_the_server_records_key_not_the_address_secret()
    {
        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.AddressSecret));

        Assert.Equal("bad signature", (string?)answer["error"]);
    }

    [Fact]
    public async Task App_info_wrapped_carries_the_record_with_the_content_root_and_the_platforms_current_record()
    {
        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));

        Assert.False(answer.ContainsKey("error"));
        var app = answer["appInfo"]!.AsObject();
        Assert.Equal("1.0.3", (string?)app["version"]);
        Assert.Equal(_server.Server.BaseUrl.TrimEnd('/'), (string?)app["resURL"]);
        Assert.Equal("""{"id":0,"name":"Platform","version":2,"testVersion":2}""", answer["platformInfo"]!.ToJsonString());
    }

    [Theory]
    [InlineData(AppInfoShape.Plain, false, false)]
    [InlineData(AppInfoShape.Wrapped, true, false)]
    [InlineData(AppInfoShape.WrappedWithError, true, true)]
    public async Task App_info_answers_in_the_shape_chosen(AppInfoShape shape, bool wrapped, bool withError)
    {
        _server.Server.AppInfoShape = shape;

        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));

        Assert.Equal(wrapped, answer.ContainsKey("appInfo"));
        Assert.Equal(wrapped, answer.ContainsKey("platformInfo"));
        Assert.Equal(withError, answer.ContainsKey("error"));
        var app = wrapped ? answer["appInfo"]!.AsObject() : answer;
        Assert.Equal("Vestra", (string?)app["name"]);
    }

    [Fact]
    public async Task A_replaced_app_record_is_answered_from_then_on()
    {
        var record = _server.Server.AppRecord;
        record.version = "1.0.10";
        _server.Server.AppRecord = record;

        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));

        Assert.Equal("1.0.10", (string?)answer["appInfo"]!["version"]);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://cdn.example/vestra", "https://cdn.example/vestra")]
    [InlineData("http://127.0.0.1:9/content/", "http://127.0.0.1:9/content")]
    public async Task A_package_named_in_the_settings_is_described_below_the_content_root_by_its_url_size_and_checksum(string resUrl, string? answered)
    {
        var settings = RunningServer.Settings();
        await using var server = await RunningServer.StartAsync(new DevServerSettings
        {
            AppKey = settings.AppKey,
            Server = settings.Server,
            App = settings.App,
            ApkFile = "Android/apk/vestra-1.0.4.apk",
            ResUrl = resUrl,
        });
        var package = server.WriteFile("Android/apk/vestra-1.0.4.apk", 3000);

        var answer = await server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));

        var app = answer["appInfo"]!;
        var root = answered ?? server.Server.ServiceRoot;
        Assert.Equal(root, (string?)app["resURL"]);
        Assert.Equal(root + "/Android/apk/vestra-1.0.4.apk", (string?)app["androidURL"]);
        Assert.Equal(3000, (long?)app["apkSize"]);
        Assert.Equal(GameCore.FileToCRC32.GetCRC32(package), (string?)app["apkCrc"]);
    }

    [Fact]
    public async Task A_content_root_set_while_the_server_runs_is_answered_from_then_on_and_empty_is_its_own_again()
    {
        _server.Server.ResUrl = "https://mirror.example/c";
        var elsewhere = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));
        _server.Server.ResUrl = "";
        var own = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("appInfo"), RunningServer.InfoSecret));

        Assert.Equal("https://mirror.example/c", (string?)elsewhere["appInfo"]!["resURL"]);
        Assert.Equal(_server.Server.BaseUrl.TrimEnd('/'), (string?)own["appInfo"]!["resURL"]);
        Assert.Throws<ArgumentException>(() => _server.Server.ResUrl = "mirror.example/c");
    }

    [Fact]
    public async Task Game_info_names_the_highest_version_whose_manifest_is_in_place()
    {
        // Version 3 is still being built: its folder exists, its manifest does not.
        Directory.CreateDirectory(Path.Combine(_server.Folder, "Android/Platform/Platform3/platform"));

        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("gameInfo"), RunningServer.InfoSecret));

        Assert.Equal("""{"id":0,"name":"Platform","version":2,"testVersion":2}""", answer.ToJsonString());
    }

    [Fact]
    public async Task Publishing_a_new_version_switches_the_game_record_to_it_and_a_pin_overrides_that()
    {
        _server.Publish("Fishing", 5);
        var published = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("gameInfo", "Fishing"), RunningServer.InfoSecret));
        _server.Server.Versions.Pin("Fishing", 4);
        var pinned = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("gameInfo", "Fishing"), RunningServer.InfoSecret));

        Assert.Equal("""{"id":7,"name":"Fishing","version":5,"testVersion":9}""", published.ToJsonString());
        Assert.Equal(4, (int?)pinned["version"]);
    }

    [Theory]
    [InlineData("Unknown", "no published content for game 'Unknown'")]
    [InlineData("platform", "no published content for game 'platform'")]
    [InlineData("../Platform", "bad input: no game name")]
    [InlineData("", "bad input: no game name")]
    public async Task Game_info_for_a_game_without_content_or_a_bad_name_is_an_error(string game, string error)
    {
        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("gameInfo", game), RunningServer.InfoSecret));

        Assert.Equal(error, (string?)answer["error"]);
    }

    [Fact]
    public async Task An_unknown_operation_is_an_error()
    {
        var answer = await _server.PostJsonAsync(InfoPath, RunningServer.SignedBody(InfoQuery("deleteAll"), RunningServer.InfoSecret));

        Assert.Equal("bad input: operate must be appInfo or gameInfo", (string?)answer["error"]);
    }
}
