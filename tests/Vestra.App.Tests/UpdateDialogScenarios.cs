using System.IO.Compression;
using GameCore;
using GameLogic;
using GameLogic.Android;
using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Engine;
using Xunit.Abstractions;

namespace Vestra.App.Tests;

/// <summary>
/// Every box the launch can show, met as a player meets it: the app's normal start in this process
/// against the embedded services serving each record, the update panel from the shipped archive,
/// each box answered with a pointer press on its button; then what the answer led to.
/// </summary>
[Collection("Engine in this process")]
public sealed class UpdateDialogScenarios : IClassFixture<UpdateDialogScenarios.BuiltContent>, IDisposable
{
    private const string Sure = "确定";
    private const string Cancel = "取消";
    private const string Retry = "重试";
    private const string NeedForceUpdate = "发现新版本，需要更新后才能继续";
    private const string NeedUpdate = "发现新版本，是否更新？";
    private const string ServerInfoFailed = "获取服务器信息失败，正在重试";
    private const string NetError = "网络不可用，请检查网络设置";
    private const string FilesFailed = "部分文件下载失败，正在重试";
    private const string DiskFull = "存储空间不足，请清理空间后重试";
    private const string AddressPath = "/address/get_address.php";

    private readonly BuiltContent _content;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-dialogs-" + Guid.NewGuid().ToString("N"));
    private LaunchRun? _run;

    public UpdateDialogScenarios(BuiltContent content, ITestOutputHelper output)
    {
        _content = content;
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    private string DataFolder => Path.Combine(_folder, "data") + "/";

    private LaunchRun Run => _run ??= new LaunchRun(DataFolder, _content.ServicesFolder);

    public void Dispose()
    {
        Finish();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("99.0.0", NeedForceUpdate)]
    [InlineData("1.0.0", NeedUpdate)]
    public void Sure_on_an_application_update_downloads_the_package_with_progress_installs_it_and_quits(string minAllowVersion, string message)
    {
        var package = ServePackage("sure.apk", minAllowVersion);
        // Slow enough for the bar to be seen moving.
        Run.Server.Faults.Set("/Android/apk/sure.apk", ContentFault.Throttle(256));
        Run.Start();

        Assert.Equal(message, Run.WaitForBox("the update box"));
        Assert.Equal([Cancel, Sure], Run.Captions());
        Run.Press(Sure);
        var shown = new HashSet<string>();
        var exit = RunWhileShowing(shown);

        Assert.Contains(shown, text => text.StartsWith("正在下载资源 ", StringComparison.Ordinal) && !text.StartsWith("正在下载资源 100.00%", StringComparison.Ordinal));
        Assert.Equal(0, exit);
        Assert.Equal(package, File.ReadAllBytes(AppConst.PersistentDataPath + "apks/sure.apk"));
        Assert.Contains(PackageInstaller.Installed, p => p.File == "sure.apk" && p.Size == package.Length);
        Assert.False(Run.InLobby);
    }

    [Fact]
    public void Cancel_on_a_required_update_quits_without_a_download()
    {
        ServePackage("cancel.apk", "99.0.0");
        Run.Start();

        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box"));
        Run.Press(Cancel);

        Assert.Equal(0, Run.RunUntilQuit("after the cancel"));
        Assert.DoesNotContain(Run.Server.Requests, r => r.Path.EndsWith(".apk", StringComparison.Ordinal));
        Assert.False(Run.InLobby);
    }

    [Fact]
    public void Cancel_on_an_optional_update_goes_on_to_the_content_update_and_the_lobby()
    {
        ServePackage("later.apk", "1.0.0");
        Run.Start();

        Assert.Equal(NeedUpdate, Run.WaitForBox("the update box"));
        Run.Press(Cancel);
        Run.RunUntil(() => Run.InLobby, "the lobby");

        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
        Assert.Contains(Run.Lines, l => l.Contains("NeedDownLoad====>", StringComparison.Ordinal));
        Assert.DoesNotContain(Run.Server.Requests, r => r.Path.EndsWith(".apk", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("apkSize", "安装包信息不完整（apkSize），暂时无法更新，请稍后重试")]
    [InlineData("apkCrc", "安装包信息不完整（apkCrc），暂时无法更新，请稍后重试")]
    public void A_required_update_whose_record_lacks_the_package_size_or_checksum_says_so_and_retries_never_into_the_lobby(string missing, string message)
    {
        var package = ServePackage("incomplete.apk", "99.0.0");
        var complete = Run.Server.AppRecord;
        var record = Run.Server.AppRecord;
        if (missing == "apkSize") record.apkSize = 0;
        else record.apkCrc = "";
        Run.Server.AppRecord = record;
        Run.Start();

        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box"));
        Run.Press(Sure);
        Assert.Equal(message, Run.WaitForBox("the refusal"));
        Assert.Equal([Retry], Run.Captions());
        Run.RunFor(5);
        Assert.False(Run.InLobby);
        Assert.True(Run.Box!.IsOpen);

        // Once the service names the package fully, the retry asks again and the update goes through.
        Run.Server.AppRecord = complete;
        Run.Press(Retry);
        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box again"));
        Run.Press(Sure);
        Assert.Equal(0, Run.RunUntilQuit("after installing"));
        Assert.Equal(package, File.ReadAllBytes(AppConst.PersistentDataPath + "apks/incomplete.apk"));
    }

    [Fact]
    public void A_required_package_that_fails_its_checksum_three_times_says_so_and_retries_never_into_the_lobby()
    {
        ServePackage("mismatched.apk", "99.0.0");
        var record = Run.Server.AppRecord;
        record.apkCrc = "12345";
        Run.Server.AppRecord = record;
        Run.Start();

        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box"));
        Run.Press(Sure);
        Run.RunUntil(() => Run.Box!.IsOpen && Run.Box.msg!.Text == "安装包多次校验失败，请稍后重试", "the refusal after three mismatches");

        Assert.Equal(GameUpdateManager.MaxMismatchedPackages, Run.Server.Requests.Count(r => r.Path == "/Android/apk/mismatched.apk"));
        Assert.Equal([Retry], Run.Captions());
        var asked = InfoRequests();
        Run.Press(Retry);
        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box after the retry"));
        Assert.Equal(asked + 1, InfoRequests());
        Assert.False(Run.InLobby);
        Assert.False(File.Exists(AppConst.PersistentDataPath + "apks/mismatched.apk"));
    }

    [Theory]
    [InlineData("version", "x")]
    [InlineData("minAllowVersion", "1.0.0-rc1")]
    public void A_malformed_version_field_shows_a_box_naming_it_and_the_retry_goes_on_once_it_is_mended(string field, string value)
    {
        var record = Run.Server.AppRecord;
        var mended = Run.Server.AppRecord;
        if (field == "version") record.version = value;
        else record.minAllowVersion = value;
        Run.Server.AppRecord = record;
        Run.Start();

        Assert.Equal($"版本信息有误（{field}），请稍后重试", Run.WaitForBox("the record's error box"));
        Assert.Equal([Retry], Run.Captions());
        Assert.DoesNotContain(Run.Lines, l => l.Contains("FormatException", StringComparison.Ordinal) || l.Contains("A main-thread action failed", StringComparison.Ordinal));

        Run.Server.AppRecord = mended;
        Run.Press(Retry);
        Run.RunUntil(() => Run.InLobby, "the lobby after the retry");
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_address_service_that_is_down_then_up_is_reached_by_the_retry_button_at_once_or_by_the_panel_itself(bool press)
    {
        Run.Server.Faults.Set(AddressPath, ContentFault.Failing());
        Run.Start();

        Assert.Equal(ServerInfoFailed, Run.WaitForBox("the address retry box"));
        Assert.Equal([Retry], Run.Captions());
        // The panel goes on trying by itself, waiting longer after each failure.
        Run.RunUntil(() => AddressRequests() >= 3, "three address requests");
        Run.Server.Faults.Clear(AddressPath);
        var asked = AddressRequests();
        var pressedAt = Time.RealtimeSinceStartup;
        if (press)
        {
            Run.Press(Retry);
            Run.RunUntil(() => AddressRequests() > asked, "the address request of the retry");
            // The next try of its own would come 4 s after the third failure.
            Assert.True(Time.RealtimeSinceStartup - pressedAt < 1, "the retry waited for the back-off");
        }
        Run.RunUntil(() => Run.InLobby, "the lobby");

        Assert.Contains(Run.Lines, l => l.Contains("GetAddress:", StringComparison.Ordinal));
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Fact]
    public void Content_its_key_did_not_sign_shows_the_refusal_box_installs_nothing_and_the_retry_reaches_the_lobby_once_it_is_right()
    {
        var run = Run;
        var signature = $"/Android/Platform/Platform{ServedPlatformVersion()}/platform/files.sig";
        Run.Server.Faults.Set(signature, ContentFault.Corrupt(atByte: 40));
        run.Start();

        Assert.Equal("更新内容未通过安全校验，已拒绝安装，请稍后重试", Run.WaitForBox("the refusal box"));
        Assert.Equal([Retry], Run.Captions());
        Assert.False(Run.InLobby);
        Assert.NotEqual(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
        Assert.False(File.Exists(DataFolder + AppConst.PlatformPath + "/platform/files.unity3d"));

        Run.Server.Faults.Clear(signature);
        Run.Press(Retry);
        Run.RunUntil(() => Run.InLobby, "the lobby");
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Fact]
    public void Without_a_network_the_retry_box_stays_until_the_network_is_back()
    {
        var run = Run;
        Connectivity.Simulated = NetworkReach.None;
        run.Start();

        Assert.Equal(NetError, Run.WaitForBox("the network box"));
        Assert.Equal([Retry], Run.Captions());
        Run.Press(Retry);
        Assert.Equal(NetError, Run.WaitForBox("the network box again"));
        Assert.DoesNotContain(Run.Server.Requests, r => r.Path == AddressPath);

        Connectivity.Simulated = NetworkReach.LocalNetwork;
        Run.Press(Retry);
        Run.RunUntil(() => Run.InLobby, "the lobby");
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Theory]
    [InlineData(Sure)]
    [InlineData(Cancel)]
    public void On_mobile_data_a_package_download_is_asked_for_first(string answer)
    {
        var package = ServePackage("mobile.apk", "99.0.0");
        Connectivity.Simulated = NetworkReach.MobileData;
        Run.Start();

        Assert.Equal(NeedForceUpdate, Run.WaitForBox("the update box"));
        Run.Press(Sure);
        var megabytes = (package.Length / 1024 / 1024.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"当前使用移动网络，下载需要 {megabytes}MB 流量，是否继续？", Run.WaitForBox("the mobile data box"));
        Assert.Equal([Cancel, Sure], Run.Captions());
        Run.Press(answer);

        Assert.Equal(0, Run.RunUntilQuit("after the answer"));
        Assert.Equal(answer == Sure, File.Exists(AppConst.PersistentDataPath + "apks/mobile.apk"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_mobile_data_a_content_update_above_two_megabytes_is_asked_for_and_a_smaller_one_is_not(bool large)
    {
        _run = new LaunchRun(DataFolder, large ? _content.LargeServicesFolder : _content.ServicesFolder, large ? _content.LargeSource : null);
        Connectivity.Simulated = NetworkReach.MobileData;
        Run.Start();

        if (large)
        {
            var text = Run.WaitForBox("the mobile data box");
            Assert.Matches(@"^当前使用移动网络，更新需要 [2-9]\.\d\dMB 流量，是否继续？$", text);
            Assert.Equal([Sure], Run.Captions());
            Run.Press(Sure);
        }
        Run.RunUntil(() => Run.InLobby, "the lobby", () => Assert.False(Run.Box?.IsOpen == true, "a box for " + Run.Box?.msg?.Text));
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Fact]
    public void A_content_server_stalled_past_the_tip_time_brings_up_the_tip_box()
    {
        var record = Run.Server.ServerRecord;
        record.showtipstimes = 2;
        Run.Server.ServerRecord = record;
        var manifest = $"/Android/Platform/Platform{ServedPlatformVersion()}/platform/files.unity3d";
        Run.Server.Faults.Set(manifest, ContentFault.StallFor(TimeSpan.FromMinutes(5)));
        Run.Start();

        Assert.Equal("获取更新列表失败，正在重试", Run.WaitForBox("the tip box"));
        Assert.Equal([Retry], Run.Captions());
        Assert.True(Run.Server.Requests.Count(r => r.Path == manifest) >= 2, "the box came before the retries");

        Run.Server.Faults.Clear(manifest);
        Run.Press(Retry);
        Run.RunUntil(() => Run.InLobby, "the lobby once the server answers");
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Fact]
    public void A_full_disk_says_so_keeps_what_was_installed_and_recovers_once_space_is_freed()
    {
        var android = DataFolder + AppConst.PlatformPath;
        if (!SmallDisk.TryMount(android, "40k", out var why))
        {
            _output.WriteLine("dialogs: disk full: skipped, no small file system could be mounted: " + why);
            return;
        }
        try
        {
            Run.Start();
            Assert.Equal(DiskFull, Run.WaitForBox("the disk full box"));
            Assert.Equal([Retry], Run.Captions());
            Assert.Equal(DiskFull, Run.Tips);
            Assert.NotEqual(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
            Run.RunFor(3);
            Assert.True(Run.Box!.IsOpen);

            Assert.Equal("", SmallDisk.Resize(android, "16m"));
            Run.Press(Retry);
            Run.RunUntil(() => Run.InLobby, "the lobby once space is freed");
            Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
            // The lobby runs the served release's script, read back whole from the files it fetched.
            Assert.Contains(Run.Lines, l => l.Contains("Lobby: release 1.1", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(android, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            Finish();
            SmallDisk.Unmount(android);
        }
    }

    [Fact]
    public void A_group_build_translates_its_addresses_and_asks_the_info_service_at_its_root()
    {
        RegisterGroupBuild();
        Run.Start();

        Run.RunUntil(() => Run.InLobby, "the lobby");
        Assert.Contains(Run.Server.Requests, r => r.Method == "POST" && r.Path == "/config/gameConfig.php");
        Assert.DoesNotContain(Run.Lines, l => l.Contains("////", StringComparison.Ordinal));
        Assert.Equal(ServedPlatformVersion(), LaunchRun.StoredPlatformVersion);
    }

    [Fact]
    public void A_group_build_whose_extra_address_cannot_be_translated_asks_again_and_translates_every_address_of_the_new_answer()
    {
        var record = Run.Server.ServerRecord;
        record.extent = [Run.Server.ServiceRoot + "/files/", "ws:"];
        Run.Server.ServerRecord = record;
        RegisterGroupBuild();
        Run.Start();

        Assert.Equal(NetError, Run.WaitForBox("the box of the address that cannot be translated"));
        var host = "127.0.0.1:" + Run.Server.Port;
        record.extent = [Run.Server.ServiceRoot + "/files/", $"ws://{host}/announcements"];
        Run.Server.ServerRecord = record;
        Run.Press(Retry);
        Run.RunUntil(() => Run.InLobby, "the lobby");

        // The retry's answer is a new record: its first address is translated too, not skipped.
        Assert.Equal([$"http://{host}", $"ws://{host}"], ServerConfig.serverConfig!.extent);
    }

    // The game scene of a build that belongs to a server group, against the same local services.
    private void RegisterGroupBuild() => LaunchScenes.Register(Run.Server.SwitchUrl, new SettingInfo
    {
        bundleMode = true, luaBundleMode = true, isUpdate = true,
        serverInfos = [new ServerInfo { ServerName = "local", ServerUrl = Run.Server.ServiceRoot, GroupName = "group-1" }],
    });

    // The row's story for the scenario table, then the run is taken down.
    private void Finish()
    {
        if (_run is null) return;
        _output.WriteLine("dialogs: " + _run.Describe());
        _run.Dispose();
        _run = null;
    }

    // Steps until the app quits, keeping every text the panel showed under its bar.
    private int RunWhileShowing(HashSet<string> shown)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!EngineLoop.QuitRequested)
        {
            Assert.True(DateTime.UtcNow < deadline, "the app did not quit after the download");
            EngineLoop.Step();
            shown.Add(Run.Tips);
            Thread.Sleep(1);
        }
        return Run.RunUntilQuit("after the download");
    }

    // A package as the stand-in installs it, served below the content folder, and an application record naming it.
    private byte[] ServePackage(string name, string minAllowVersion)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var manifest = new StreamWriter(zip.CreateEntry("AndroidManifest.xml").Open())) manifest.Write("<manifest package=\"com.vestra.app\"/>");
            using var padding = zip.CreateEntry("assets/padding.bin", CompressionLevel.NoCompression).Open();
            padding.Write(System.Security.Cryptography.RandomNumberGenerator.GetBytes(600 << 10));
        }
        var bytes = buffer.ToArray();
        var path = Path.Combine(Run.Server.ContentFolder, "Android", "apk", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        var record = Run.Server.AppRecord;
        record.version = "99.0.0";
        record.minAllowVersion = minAllowVersion;
        record.androidURL = Run.Server.ServiceRoot + "/Android/apk/" + name;
        record.apkSize = bytes.Length;
        record.apkCrc = FileToCRC32.GetCRC32(bytes);
        Run.Server.AppRecord = record;
        return bytes;
    }

    private int ServedPlatformVersion() => Run.Server.Versions.Published(AppConst.Platform).Max();

    private int InfoRequests() => Run.Server.Requests.Count(r => r.Path == "/config/gameConfig.php");

    private int AddressRequests() => Run.Server.Requests.Count(r => r.Path == AddressPath);

    /// <summary>The content built once for every row: the shipped sources, and a copy whose next lobby carries a file of 3 MB.</summary>
    public sealed class BuiltContent : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "vestra-dialog-content-" + Guid.NewGuid().ToString("N"));

        public BuiltContent()
        {
            Directory.CreateDirectory(_root);
            CopyTree(Path.Combine(Paths.AppDirectory, "content"), LargeSource);
            var random = new Random(7);
            var text = new char[3 << 20];
            for (var i = 0; i < text.Length; i++) text[i] = (char)random.Next(33, 127);
            File.WriteAllText(Path.Combine(LargeSource, "Platform.next", "Config", "Padding.txt"), new string(text));
        }

        public string ServicesFolder => Path.Combine(_root, "services");

        public string LargeServicesFolder => Path.Combine(_root, "services-large");

        public string LargeSource => Path.Combine(_root, "content-large");

        public void Dispose() => Directory.Delete(_root, recursive: true);

        private static void CopyTree(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var folder in Directory.EnumerateDirectories(from)) CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
