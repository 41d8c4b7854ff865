using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class SettingsTests : HostTest
{
    private readonly (bool Bundle, bool Update, bool Guide, bool LuaBundle, bool Debug, string? Url, string? Group, string Formal) _saved =
        (AppConst.bundleMode, AppConst.isUpdate, AppConst.isGuide, AppConst.luaBundleMode, AppConst.DebugMode, AppConst.GameConfig_Url, AppConst.GroupName, AppConst.FormalServer);

    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        (AppConst.bundleMode, AppConst.isUpdate, AppConst.isGuide, AppConst.luaBundleMode, AppConst.DebugMode, AppConst.GameConfig_Url, AppConst.GroupName, AppConst.FormalServer) =
            (_saved.Bundle, _saved.Update, _saved.Guide, _saved.LuaBundle, _saved.Debug, _saved.Url, _saved.Group, _saved.Formal);
        AppEnvironmentDef.Configure(new Dictionary<string, string>());
        _temp.Dispose();
        base.Dispose();
    }

    private static SettingInfo Info(int index) => new()
    {
        logLevel = LogLevel.Warn,
        isDebug = true,
        bundleMode = true,
        luaBundleMode = true,
        isUpdate = true,
        isGuide = true,
        serverInfos =
        [
            new ServerInfo { ServerName = "one", ServerUrl = "http://one.test/address", GroupName = "" },
            new ServerInfo { ServerName = "two", ServerUrl = "http://two.test/address", GroupName = "blue" },
        ],
        currentServerIndex = index,
    };

    [Theory]
    [InlineData(0, "http://one.test/address", "")]
    [InlineData(1, "http://two.test/address", "blue")]
    [InlineData(2, null, null)]
    [InlineData(-1, null, null)]
    public void The_chosen_server_entry_is_taken_only_when_the_index_selects_one(int index, string? url, string? group)
    {
        AppConst.GameConfig_Url = null;
        AppConst.GroupName = null;

        new SceneObject("Settings").AddComponent<GameSettings>(s => s.settingInfo = Info(index));

        Assert.Equal((url, group), (AppConst.GameConfig_Url, AppConst.GroupName));
        Assert.Equal((true, true, true, true), (AppConst.bundleMode, AppConst.isUpdate, AppConst.isGuide, AppConst.luaBundleMode));
        Assert.Equal((true, LogLevel.Warn), (BaseLogger.isDebug, BaseLogger.level));
    }

    [Fact]
    public void Without_a_setting_info_the_switches_keep_their_values_and_only_the_frame_rate_is_applied()
    {
        AppConst.bundleMode = false;
        Time.TargetFrameRate = 60;

        new SceneObject("Settings").AddComponent<GameSettings>();

        Assert.False(AppConst.bundleMode);
        Assert.Equal(AppConst.GameFrameRate, Time.TargetFrameRate);
        Assert.Equal(LogLevel.All, BaseLogger.level);
        Assert.Equal(["Error: localChannel:"], Lines);
    }

    [Fact]
    public void The_channel_code_is_read_from_the_built_in_resources_folder()
    {
        var folder = Paths.AppDirectory + "Resources/";
        var created = !Directory.Exists(folder);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(folder + "LocalChannel.txt", "1001");
            new SceneObject("Settings").AddComponent<GameSettings>();
            Assert.Equal(["Error: localChannel:1001"], Lines);
        }
        finally
        {
            File.Delete(folder + "LocalChannel.txt");
            if (created) Directory.Delete(folder);
        }
    }

    [Fact]
    public void The_settings_file_supplies_the_secret_the_address_host_the_data_directory_and_sdk_identifiers()
    {
        var path = _temp.File("vestra.json", $$"""
            {
              // comments are allowed
              "appKey": "a-secret-of-23-letters!",
              "formalServerHost": "address.example.test",
              "dataDirectory": "{{_temp.Path}}/data",
              "environment": { "JPushAppKey": "00112233445566778899aabb", "NOT_A_KEY": "hidden-value" },
              "settings": { "logLevel": "Error", "bundleMode": true, "serverInfos": [ { "ServerUrl": "http://s" } ], "currentServerIndex": 0 }
            }
            """);

        var settings = HostSettings.Load(path);
        settings.Apply();

        Assert.Equal("a-secret-of-23-letters!", AppConst.appKey);
        Assert.Equal("https://address.example.test/address/get_address.php", AppConst.FormalServer);
        Assert.Equal(_temp.Path + "/data/Android/", AppConst.PersistentDataPath);
        Assert.Equal(_temp.Path + "/data/", Paths.DataDirectory);
        Assert.Equal("00112233445566778899aabb", AppEnvironmentDef.JPushAppKey);
        Assert.Equal("NO", AppEnvironmentDef.JpushTest);
        Assert.Equal((LogLevel.Error, true, "http://s"), (settings.Settings!.logLevel, settings.Settings.bundleMode, settings.Settings.serverInfos[0].ServerUrl));
        var warning = Assert.Single(LinesOf(LogSeverity.Warning));
        Assert.Contains("NOT_A_KEY", warning);
        Assert.DoesNotContain(Lines, l => l.Contains("hidden-value") || l.Contains("a-secret"));
    }

    [Fact]
    public void The_limits_of_each_transport_come_from_the_settings_file_and_default_when_left_out()
    {
        var saved = (SocketSettings.Current, WebSocketSettings.Current, HttpSettings.Current, PictureSettings.Current, WebViewSettings.Current);
        try
        {
            HostSettings.Parse("""
                { "socket": { "maxQueuedSendBytes": 1000, "retry": { "lastSeconds": 4 } }, "webSocket": { "maxMessageBytes": 4096 },
                  "http": { "maxRedirects": 2 }, "pictures": { "maxDecodedBytes": 4000000 }, "webView": { "maxPageBytes": 1000 } }
                """, "vestra.json").Apply();

            Assert.Equal((1000L, 4f, 0.5f), (SocketSettings.Current.MaxQueuedSendBytes, SocketSettings.Current.Retry.LastSeconds, SocketSettings.Current.Retry.FirstSeconds));
            Assert.Equal((4096, 1000), (WebSocketSettings.Current.MaxMessageBytes, WebSocketSettings.Current.MaxWaitingTexts));
            Assert.Equal((2, 32L << 20), (HttpSettings.Current.MaxRedirects, HttpSettings.Current.MaxResponseBytes));
            Assert.Equal((4_000_000L, 4096), (PictureSettings.Current.MaxDecodedBytes, PictureSettings.Current.MaxSide));
            Assert.Equal(1000L, WebViewSettings.Current.MaxPageBytes);
        }
        finally
        {
            (SocketSettings.Current, WebSocketSettings.Current, HttpSettings.Current, PictureSettings.Current, WebViewSettings.Current) = saved;
        }
    }

    [Fact]
    public void The_settings_name_the_content_key_and_one_that_is_no_key_stops_the_start_naming_the_setting()
    {
        var signer = Vestra.Content.Output.ContentSigner.Create();
        var saved = ResUpdate.ContentKey.Current;
        try
        {
            HostSettings.Parse($$"""{ "contentPublicKey": "{{signer.PublicKey.ToText()}}" }""", "vestra.json").Apply();
            Assert.Equal(signer.PublicKey.ToText(), ResUpdate.ContentKey.Current!.ToText());

            HostSettings.Parse("{}", "vestra.json").Apply();
            Assert.Null(ResUpdate.ContentKey.Current);

            var broken = HostSettings.Parse("""{ "contentPublicKey": "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAE" }""", "vestra.json");
            Assert.Contains("\"ContentPublicKey\"", Assert.Throws<FormatException>(broken.Apply).Message);
        }
        finally
        {
            ResUpdate.ContentKey.Current = saved;
        }
    }

    [Fact]
    public void The_local_services_settings_change_the_secret_and_content_key_and_keep_every_other_setting()
    {
        var settings = HostSettings.Parse("""
            { "appKey": "file-secret", "contentPublicKey": "file-key", "contentMirrors": ["https://m.test/c"], "formalServerHost": "a.test", "switchServerHost": "s.test",
              "probeHost": "192.0.2.53", "downloadPaceKiBPerSecond": 5, "dataDirectory": "/d", "environment": { "JPushAppKey": "k" },
              "ipServices": { "regionRoot": "http://r.test/" }, "settings": { "bundleMode": true },
              "socket": { "maxFrameBytes": 2048 }, "webSocket": { "maxMessageBytes": 4096 }, "http": { "maxRedirects": 2 },
              "pictures": { "maxSide": 512 }, "webView": { "maxPageBytes": 1000 } }
            """, "vestra.json");

        var local = settings.WithLocalServices("local-secret", "local-key");

        Assert.Equal(("local-secret", "local-key"), (local.AppKey, local.ContentPublicKey));
        var defaults = new HostSettings();
        foreach (var property in typeof(HostSettings).GetProperties())
        {
            if (property.Name is nameof(HostSettings.AppKey) or nameof(HostSettings.ContentPublicKey) || !property.CanWrite) continue;
            // The fixture sets every setting, so one the copy drops shows as its default.
            Assert.NotEqual(property.GetValue(defaults), property.GetValue(settings));
            Assert.Equal(property.GetValue(settings), property.GetValue(local));
        }
        Assert.DoesNotContain("secret", local.ToString());
    }

    [Fact]
    public void A_missing_settings_file_gives_defaults_and_a_malformed_one_an_error_naming_it()
    {
        var missing = HostSettings.Load(_temp.File("none.json"));
        Assert.Equal("", missing.AppKey);
        Assert.Null(missing.Settings);

        var broken = _temp.File("broken.json", """{ "appKey": "secret-value", """);
        var error = Assert.Throws<InvalidDataException>(() => HostSettings.Load(broken));
        Assert.Contains("broken.json", error.Message);
        Assert.DoesNotContain("secret-value", error.Message);
    }

    [Fact]
    public void Every_directory_helper_ends_in_a_slash_and_the_data_path_is_the_user_content_root()
    {
        var directories = new[]
        {
            Util.DataPath, Util.GetRelativePath(), Util.GetRelativePath_File(), Util.GetAvaliableRelativePath(), Util.GetAvaliableRelativePath_File(),
            Util.GetOriginalPath(), Util.GetOriginalPath_File(), Util.AppRootPath(), Util.AppContentPath(), AppConst.PersistentDataPath, AppConst.StreamPath,
        };
        Assert.All(directories, d => Assert.EndsWith("/", d));
        Assert.All(directories, d => Assert.DoesNotContain("c:", d));
        Assert.Equal(AppConst.PersistentDataPath, Util.DataPath);
        Assert.Equal(Paths.AppDirectory + "StreamingAssets/Android/", AppConst.StreamPath);
        Assert.Equal("file://" + AppConst.StreamPath, Util.GetRelativePath());
        Assert.StartsWith("file:///", Util.GetRelativePath());
        Assert.Equal(AppConst.StreamPath, Util.AppRootPath());

        AppConst.DebugMode = true;
        Assert.Equal(Paths.AppDirectory + "StreamingAssets/Android/", Util.DataPath);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Content_counts_as_extracted_only_with_both_its_lua_folder_and_files_list(bool luaFolder, bool filesList, bool expected)
    {
        Directory.CreateDirectory(AppConst.PersistentDataPath);
        if (luaFolder) Directory.CreateDirectory(AppConst.PersistentDataPath + "lua");
        if (filesList) File.WriteAllText(AppConst.PersistentDataPath + "files.txt", "");

        Assert.Equal(expected, Util.IsExracted());
        Assert.Equal(filesList, Util.IsFileExist("files.txt"));
    }
}
