using GameLogic;
using GameLogic.Android;
using Vestra.Engine;
using Vestra.Engine.Input;

namespace Vestra.Host.Tests.Platform;

public sealed class DeviceAndLocationTests : PlatformTest
{
    private readonly SDKManager _sdk;

    public DeviceAndLocationTests()
    {
        _sdk = SDKManager.Instance;
        Step();
    }

    [Fact]
    public void Distance_of_one_degree_along_the_equator_is_111_19_km_and_opposite_points_are_never_nan()
    {
        Assert.Equal(111.19, Math.Round(SDKManager.Distance(0, 0, 0, 1), 2));
        Assert.Equal(Math.PI * SDKManager.EARTH_RADIUS, SDKManager.Distance(0, 0, 0, 180), 6);
        Assert.False(double.IsNaN(SDKManager.Distance(89.999999, 0, -89.999999, 180)));
    }

    [Theory]
    [InlineData("4|-40", 3)]
    [InlineData("3|-60", 2)]
    [InlineData("1|-90", 1)]
    [InlineData("x|1", 0)]
    [InlineData("", 0)]
    public void Wifi_levels_map_to_the_scripts_three_steps(string state, int expected) =>
        Assert.Equal(expected, SDKManager.WifiLevelOf(state));

    [Theory]
    [InlineData(-101, 0)]
    [InlineData(-80, 1)]
    [InlineData(-70, 2)]
    [InlineData(-60, 3)]
    [InlineData(-40, 4)]
    public void The_kernels_signal_strength_gives_the_phones_level(int rssi, int level) => Assert.Equal(level, WifiSignal.LevelOf(rssi));

    [Fact]
    public void The_battery_is_read_from_the_power_supplies_and_mains_alone_counts_as_full()
    {
        var saved = PowerSupply.Root;
        try
        {
            PowerSupply.Root = Path.Combine(Data.Path, "power");
            Data.File("power/AC/type", "Mains\n");
            Assert.Equal(1f, _sdk.GetDeviceBattary());
            Data.File("power/BAT0/type", "Battery\n");
            Data.File("power/BAT0/capacity", "42\n");
            Data.File("power/BAT0/status", "Discharging\n");
            Assert.Equal(0.42f, _sdk.GetDeviceBattary(), 3);
            Assert.False(PowerSupply.IsCharging);
            Assert.Equal("42", AndroidLayer.CallActivity("MonitorBatteryState"));
        }
        finally
        {
            PowerSupply.Root = saved;
        }
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_directory()
    {
        var first = _sdk.GetDeviceID();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, _sdk.GetDeviceID());
        Assert.Equal(first, File.ReadAllText(Path.Combine(Data.Path, DeviceInfo.DeviceIdFile)));
        Assert.Equal("Android", _sdk.GetPlatform());
        Assert.NotEmpty(_sdk.GetDeviceSystemVersion());
    }

    [Fact]
    public void The_clipboard_is_the_windows()
    {
        _sdk.CopText2Clipboard("邀请码 42");
        Assert.Equal("邀请码 42", Backend.Clipboard);
        Backend.Clipboard = "pasted";
        Assert.Equal("pasted", _sdk.GetTextFromClipboard());
    }

    [Theory]
    [InlineData(AnswerMode.Succeed, "latitude")]
    [InlineData(AnswerMode.Fail, "定位失败")]
    public void A_location_answer_reaches_the_kept_function(AnswerMode mode, string expected)
    {
        Answer("GetGPSPos", mode);
        _sdk.GetGpsLocInfo(Rec("gps"));
        Assert.Equal("", Log());
        Step();
        Assert.StartsWith("gps(", Log());
        Assert.Contains(expected, Log());
        _sdk.BaiduMapGetLocInfoSuccess("again");
        Assert.EndsWith("gps(again)", Log());
    }

    [Fact]
    public void The_input_view_takes_typing_sends_on_enter_and_reports_its_height_and_close()
    {
        _sdk.ShowInputView(0, "你好", 100, Rec("close"), Rec("send"), Rec("height"), Rec("photo"));
        Step();
        Assert.Equal($"height({InputOverlay.Height})", Log());

        Backend.Type("ab");
        Step();
        Backend.PressKey(Key.Backspace);
        Step();
        Backend.ReleaseKey(Key.Backspace);
        Backend.PressKey(Key.Enter);
        Frames(2);
        Backend.ReleaseKey(Key.Enter);
        Backend.Type("z");
        Step();
        Backend.PressKey(Key.Escape);
        Frames(2);

        Assert.Equal($"height({InputOverlay.Height});send(你好a);height(0);close(z)", Log());
        Assert.Null(SceneObject.Find(InputOverlay.ObjectName));
    }

    [Fact]
    public void The_photo_button_answers_with_a_picture_from_the_settings_folder_stored_within_the_size()
    {
        Phone.Answers.Clear();
        AndroidLayer.Settings = new PhoneSettings { PhotoFolder = Path.Combine(Data.Path, "photos") };
        Directory.CreateDirectory(Path.Combine(Data.Path, "photos"));
        File.WriteAllBytes(Path.Combine(Data.Path, "photos/1.png"), Vestra.Host.Tests.Net.TestPictures.Png(64, 48));
        _sdk.ShowInputView(0, "", 100, Rec("close"), Rec("send"), Rec("height"), Rec("photo"));
        var view = SceneObject.Find(InputOverlay.ObjectName)!.GetComponent<InputOverlay>()!;
        view.TakePhoto();
        Frames(2);

        var path = Log().Split(';').Single(c => c.StartsWith("photo(", StringComparison.Ordinal))["photo(".Length..^1];
        Assert.StartsWith(AppConst.PersistentDataPath, path);
        Assert.True(new FileInfo(path).Length < 100 * 1024);
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(path)[..2]);
    }

    [Fact]
    public void The_address_translation_asks_with_host_and_port_and_caches_what_it_was_told()
    {
        string? host = null, port = null;
        _sdk.GetProxy("10.0.0.1:9000", (h, p) => (host, port) = (h, p));
        Step();
        Assert.Equal(("10.0.0.1", "9000"), (host, port));

        Phone.Answers["GetProxy"] = new SimulatedAnswer { Mode = AnswerMode.None };
        _sdk.LuaGetProxy("10.0.0.1:9000", Rec("proxy"));
        Assert.Equal("proxy(10.0.0.1,9000)", Log());
    }

    [Theory]
    [InlineData("10.0.0.1:9000", "10.0.0.1", "9000")]
    [InlineData("ws:example", "example", "80")]
    [InlineData("plain", "plain", "80")]
    [InlineData("ws://h:81/", "h", "81")]
    [InlineData("http://127.0.0.1:8080/services/root/", "127.0.0.1", "8080")]
    [InlineData("https://example.org/root", "example.org", "443")]
    [InlineData("a:b:c:d", "a:b:c:d", "80")]
    public void Source_addresses_give_host_and_port(string source, string host, string port) =>
        Assert.Equal((host, port), SDKManager.HostAndPortOf(source));

    [Theory]
    [InlineData("http://10.0.0.1:9000/services/root/", "http://127.0.0.1:7001/services/root/")]
    [InlineData("https://example.org", "https://127.0.0.1:7001/")]
    [InlineData("10.0.0.1:9000", "http://127.0.0.1:7001")]
    public void A_translated_address_keeps_the_scheme_and_path_of_its_source(string source, string translated) =>
        Assert.Equal(translated, SDKManager.WithHostAndPort(source, "127.0.0.1", "7001"));

    [Fact]
    public void An_empty_translation_is_asked_again_a_bounded_number_of_times_then_answered_empty_once()
    {
        Answer("GetProxy", AnswerMode.Fail);
        _sdk.LuaGetProxy("game.invalid:7000", Rec("proxy"));
        var started = Time.RealtimeSinceStartup;
        for (var i = 0; i < 2000 && Log().Length == 0; i++) Step();
        // Waits of 0.5, 1, 2, 4 and 8 seconds lie between the asks.
        Assert.True(Time.RealtimeSinceStartup - started >= 15.5f);
        Frames(200);
        Assert.Equal("proxy(,)", Log());
        Assert.Null(_sdk.luaCurSrc);
    }

    [Theory]
    [InlineData("""{"code":0,"data":{"region":"广东"}}""", null, "广东")]
    [InlineData("""{"code":"0","data":{"region":"本地"}}""", null, "本地")]
    [InlineData("""{"code":1,"data":{"region":"x"}}""", "Code Error", "")]
    [InlineData("""{"code":0}""", "Data Error", "")]
    [InlineData("""{"code":0,"data":{}}""", "Region Error", "")]
    [InlineData("not json", "Code Error", "")]
    public void Region_answers_are_checked_member_by_member(string answer, string? error, string region)
    {
        Assert.Equal(error, SDKManager.RegionOf(answer, out var found));
        Assert.Equal(region, found);
    }
}
