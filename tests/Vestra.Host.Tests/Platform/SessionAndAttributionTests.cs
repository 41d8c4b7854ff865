using System.IO.Compression;
using GameLogic;
using GameLogic.Android;
using Vestra.Engine;

namespace Vestra.Host.Tests.Platform;

public sealed class SessionAndAttributionTests : PlatformTest
{
    private readonly SDKManager _sdk;

    public SessionAndAttributionTests()
    {
        _sdk = SDKManager.Instance;
        Step();
    }

    public override void Dispose()
    {
        AppConst.Session = "";
        AppConst.Code = "";
        AppConst.SessionPlatform = -1;
        AppConst.gameData = "";
        base.Dispose();
    }

    [Fact]
    public void The_session_is_sealed_on_disk_under_an_owner_only_key_and_read_back_in_clear()
    {
        AppConst.Session = "session-secret-1";
        AppConst.Code = "code-secret-2";
        _sdk.SaveSession(3);
        Assert.False(Prefs.HasKey("Session"));
        Step();

        var onDisk = File.ReadAllText(Path.Combine(Data.Path, Prefs.FileName));
        Assert.DoesNotContain("session-secret-1", onDisk);
        Assert.DoesNotContain("code-secret-2", onDisk);
        Assert.Contains("gcm1:", onDisk);
        Assert.Equal(("session-secret-1", "code-secret-2", 3), (Prefs.GetString("Session"), Prefs.GetString("Code"), Prefs.GetInt("SessionPlatform")));
        var key = Path.Combine(Data.Path, SessionCipher.KeyFile);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    [Fact]
    public void A_sealed_value_that_does_not_open_reads_as_not_set()
    {
        AppConst.Session = "s";
        _sdk.SaveSession(1);
        Step();
        File.WriteAllBytes(Path.Combine(Data.Path, SessionCipher.KeyFile), new byte[32]);
        var cipher = new SessionCipher();
        Prefs.Protect("Session", cipher);
        Assert.Equal("", Prefs.GetString("Session"));
        Prefs.Protect("Session", SessionCipher.Instance);
    }

    [Fact]
    public void Clearing_the_session_forgets_it_and_the_sign_in_tokens()
    {
        AppConst.Session = "s";
        _sdk.SaveSession(2);
        Step();
        _sdk.Wechat_Authorize(Rec("auth"));
        Step();
        Assert.NotEmpty(AppConst.WeChat_AccessToken);

        _sdk.ClearSession();

        Assert.Equal((-1, "", "", "", ""), (AppConst.SessionPlatform, AppConst.Session, AppConst.Code, AppConst.WeChat_AccessToken, AppConst.WeChat_OpenID));
        Assert.False(Prefs.HasKey("Session") || Prefs.HasKey("Code") || Prefs.HasKey("SessionPlatform"));
    }

    [Fact]
    public void A_launch_link_hands_over_game_data_and_install_parameters_without_the_log()
    {
        LaunchParameters.Url = new Uri("vestra://open?room=88&inviter=abc");
        AndroidLayer.Reset();
        AndroidLayer.Settings = new PhoneSettings();
        Backend.Clipboard = "kept";
        _sdk.GetShareInstallParams(Rec("share"));
        _sdk.GetXInstallParams(Rec("x"));
        _sdk.Init(_sdk.SceneObject.Name);
        Step();

        Assert.Equal("room=88&inviter=abc", AppConst.gameData);
        Assert.Equal("""share({"room":"88","inviter":"abc"});x({"room":"88","inviter":"abc"})""", Log());
        // The install answer of the attribution service that copies it is the one text on the clipboard.
        Assert.Equal("""{"room":"88","inviter":"abc"}""", Backend.Clipboard);
        Assert.DoesNotContain(Lines, l => l.Contains("inviter"));
        Assert.Equal("""{"room":"88","inviter":"abc"}""", _sdk.GetShareInstall_WakeUp_Params());
    }

    [Fact]
    public void Game_data_from_a_launch_link_that_arrives_before_the_scripts_reaches_them_once_they_have_started()
    {
        Manager.Close();
        LaunchParameters.Url = new Uri("vestra://open?room=7");
        _sdk.Init(_sdk.SceneObject.Name);
        Frames(3);
        Assert.Equal("room=7", AppConst.gameData);

        StartScripts();
        Vm.DoString("log = {} Game = { ReceiveUrlGameData = function() log[#log + 1] = 'data()' end }");
        Frames(3);

        Assert.Equal("data()", Log());
        Assert.Equal("room=7", AppConst.gameData);
    }

    [Fact]
    public void The_window_regaining_the_focus_after_losing_it_is_the_phones_resume()
    {
        _sdk.Init(_sdk.SceneObject.Name);
        _sdk.InitResumeCallBack(Rec("resume"));
        Backend.IsFocused = false;
        Frames(2);
        Assert.Equal("", Log());

        Backend.IsFocused = true;
        Frames(2);
        Assert.Equal("resume()", Log());
    }

    [Fact]
    public void With_a_packaged_channel_the_channel_is_stored_and_no_install_callback_is_kept()
    {
        var folder = Paths.AppDirectory + "Resources/";
        var created = !Directory.Exists(folder);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(folder + "LocalChannel.txt", "2002\n");
            _sdk.GetShareInstallParams(Rec("share"));
            _sdk.OnGetShareInstallParams("{}");
            Assert.Equal("", Log());
            Assert.Equal("2002", Prefs.GetString("channel"));
        }
        finally
        {
            File.Delete(folder + "LocalChannel.txt");
            if (created) Directory.Delete(folder);
        }
        Assert.False(_sdk.SetLocalChannel());
    }

    [Fact]
    public void Push_messages_from_the_settings_are_delivered_after_the_binding_starts_and_only_logged()
    {
        AndroidLayer.Settings = new PhoneSettings { Push = [new PushMessage("OnReceiveMessage", "hello")] };
        AndroidLayer.CallStatic(StaticClasses.PushBinding, "Init", _sdk.SceneObject.Name);
        Assert.DoesNotContain("Info: recv----message-----hello", Lines);
        Step();
        Assert.Contains("Info: recv----message-----hello", Lines);
        Assert.Contains(Lines, l => l.StartsWith("Info: on get registration Id: desktop-", StringComparison.Ordinal));
    }

    [Fact]
    public void An_attribution_answer_with_no_pending_callback_is_only_logged()
    {
        Backend.Clipboard = "kept";
        _sdk.OnGetShareInstallParams("{}");
        Assert.Equal("kept", Backend.Clipboard);
        _sdk.OnGetXInstallParams("""{"x":1}""");
        Assert.Equal("""{"x":1}""", Backend.Clipboard);
        _sdk.OnGetShareTraceParams("trace");
        Assert.Equal("trace", Backend.Clipboard);
        Assert.Equal("", Log());
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.StartsWith("获取XInstallParams===========installJson:::::::", StringComparison.Ordinal));
    }

    [Fact]
    public void Launch_links_are_read_from_the_command_line()
    {
        Assert.Equal(new Uri("vestra://x?a=1"), LaunchParameters.FromCommandLine(["app", "--launch-url", "vestra://x?a=1"]));
        Assert.Null(LaunchParameters.FromCommandLine(["app", "--launch-url", "not a link"]));
        Assert.Null(LaunchParameters.FromCommandLine(["app"]));
    }

    [Fact]
    public void A_picture_is_saved_to_the_album_under_a_plain_file_name()
    {
        var texture = Backend.Graphics.LoadTexture(Vestra.Host.Tests.Net.TestPictures.Png(8, 4), "qr");
        _sdk.SaveTextureToAlbum(texture, "../../evil/qr.png", Rec("album"));

        Assert.Equal("album(保存图片成功)", Log());
        var saved = Path.Combine(Phone.AlbumFolder!, "qr.png");
        Assert.Equal(new byte[] { 0x89, (byte)'P' }, File.ReadAllBytes(saved)[..2]);
        Assert.Equal("picture.png", Album.SafeName("../"));
        Assert.Equal("a_b.png", Album.SafeName("a\0b.png"));
    }

    [Fact]
    public void A_package_is_installed_only_when_it_is_one_and_is_then_recorded()
    {
        var fake = Data.File("fake.apk", "not a zip");
        var real = Data.File("real.apk");
        using (var zip = ZipFile.Open(real, ZipArchiveMode.Create)) zip.CreateEntry("AndroidManifest.xml");

        _sdk.InstallApk(fake);
        _sdk.InstallApk(real);

        var installed = Assert.Single(PackageInstaller.Installed);
        Assert.Equal("real.apk", installed.File);
        Assert.Matches("^[0-9a-f]{64}$", installed.Sha256);
    }

    [Fact]
    public void Six_screenshot_shares_reuse_five_file_names_and_share_each_compressed_picture()
    {
        var captured = new List<string>();
        SDKManager.CaptureScreen = path =>
        {
            captured.Add(Path.GetFileName(path));
            File.WriteAllBytes(path, Vestra.Host.Tests.Net.TestPictures.Png(32, 32));
        };
        for (var i = 0; i < 6; i++) _sdk.ShareScreenShot(Rec("ok"), Rec("no"), 2);
        StepUntil(() => Log().Split(';', StringSplitOptions.RemoveEmptyEntries).Length >= 6, "six shares");

        Assert.Equal(["screen_0.jpg", "screen_1.jpg", "screen_2.jpg", "screen_3.jpg", "screen_4.jpg", "screen_0.jpg"], captured);
        Assert.Equal(string.Join(";", Enumerable.Repeat("ok()", 6)), Log());
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(AppConst.PersistentDataPath + "screen_1.jpg")[..2]);
    }
}
