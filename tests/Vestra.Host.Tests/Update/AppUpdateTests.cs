using System.IO.Compression;
using System.Text.Json.Nodes;
using GameLogic;
using GameLogic.Android;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using ResUpdate;
using Vestra.DevServer;
using Vestra.DevServer.Faults;
using Vestra.Engine;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Support;
using State = ResUpdate.GameUpdateState;

namespace Vestra.Host.Tests.Update;

/// <summary>The application update against the DevServer's info service and package file.</summary>
public sealed class AppUpdateTests : UpdateTest
{
    private const string PackagePath = "Android/apk/vestra-2.apk";
    private readonly byte[] _package = Package(1_572_864);

    public AppUpdateTests() : base($$"""
        {
          "AppKey": "{{UpdateServer.AddressSecret}}", "Server": { "appkey": "{{UpdateServer.InfoSecret}}" },
          "App": { "name": "Vestra", "version": "1.0.10", "minAllowVersion": "1.0.0", "iosURL": "https://store.invalid/vestra" },
          "ApkFile": "{{PackagePath}}"
        }
        """)
    {
        var path = Path.Combine(Update.ServerFolder, PackagePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, _package);
        Update.Publish("Platform", 5, new Dictionary<string, byte[]> { ["platform/p.bin"] = [5] });
        AppConfigs.appConfigs = null;
    }

    private static GameUpdateManager Manager => GameUpdateManager.Instance;

    private static string PackageFile => AppConst.PersistentDataPath + GameUpdateManager.ApkFolder + "vestra-2.apk";

    [Theory]
    [InlineData(AppInfoShape.Plain, false)]
    [InlineData(AppInfoShape.Wrapped, true)]
    [InlineData(AppInfoShape.WrappedWithError, true)]
    public void Each_answer_shape_gives_the_record_and_the_platforms_game_record_when_it_comes_with_it(AppInfoShape shape, bool withPlatform)
    {
        Update.Server.AppInfoShape = shape;
        Update.Server.AppRecord = new AppConfigs { name = "Vestra", version = "1.0.3", resURL = "ignored" };

        var log = Begin();
        RunUntil(() => log.Finished, "the record");

        Assert.Equal([State.DownLoadGameConfigs, State.Success], log.States);
        var platform = (string?)log.Last.Param;
        if (withPlatform) Assert.Equal("""{"id":0,"name":"Platform","version":5,"testVersion":5}""", platform);
        else Assert.Null(platform);
        var record = AppConfigs.appConfigs!;
        Assert.Equal(("Vestra", "1.0.3", Update.ResUrl), (record.name, record.version, record.resURL));
        Assert.Equal((Update.Server.BaseUrl + PackagePath, (long)_package.Length, TestBytes.Checksum(_package)), (record.androidURL, record.apkSize, record.apkCrc));
    }

    [Theory]
    [InlineData("1.0.3", State.Success)]
    [InlineData("1.0.2", State.Success)]
    [InlineData("1.0.10", State.NeedUpdateApp)]
    [InlineData("1.1", State.NeedUpdateApp)]
    public void The_installed_version_is_compared_with_the_records(string recordVersion, State state)
    {
        Update.Server.AppRecord = new AppConfigs { version = recordVersion };

        var log = Begin();
        RunUntil(() => log.States.Contains(state), state.ToString());

        Assert.Equal(state == State.Success, log.Finished);
        Assert.Equal(state != State.Success, Manager.gameUpdateAction is not null);
    }

    [Fact]
    public void A_needed_update_downloads_the_package_with_its_progress_and_the_phone_stand_in_installs_it()
    {
        var log = Begin();
        RunUntil(() => log.States.Contains(State.NeedUpdateApp), "the version check");

        Manager.UpdateApp((string?)log.Last.Param);
        RunUntil(() => log.Finished, "the package");

        Assert.Equal([State.DownLoadGameConfigs, State.NeedUpdateApp, State.DownLoadAPKProgress, State.DownLoadAPKScuess], log.Steps);
        Assert.Equal((true, State.DownLoadAPKScuess, (object?)"apks/vestra-2.apk"), log.Last);
        Assert.Contains(log.Entries, e => e.Param is (long size, long total) && size == total && total == _package.Length);
        Assert.Equal(_package, File.ReadAllBytes(PackageFile));

        SDKManager.Instance.InstallApk(AppConst.PersistentDataPath + (string)log.Last.Param!);
        var installed = Assert.Single(PackageInstaller.Installed);
        Assert.Equal(("vestra-2.apk", (long)_package.Length), (installed.File, installed.Size));
    }

    [Fact]
    public void On_mobile_data_the_package_size_is_reported_and_only_an_allowed_download_fetches_it()
    {
        var log = Begin();
        RunUntil(() => log.States.Contains(State.NeedUpdateApp), "the version check");
        Connectivity.Simulated = NetworkReach.MobileData;

        Manager.UpdateAPK(false);
        RunUntil(() => log.States.Contains(State.DownLoadAPKNetError), "the mobile-data question");
        Frames(10);

        Assert.Equal((false, State.DownLoadAPKNetError, (object?)"1.50"), log.Last);
        Assert.DoesNotContain(Served, s => s.EndsWith(".apk", StringComparison.Ordinal));
        Manager.UpdateAPK(true);
        RunUntil(() => log.Finished, "the package");
        Assert.Equal(State.DownLoadAPKScuess, log.Last.State);
    }

    [Fact]
    public void A_package_that_keeps_failing_its_checksum_is_fetched_a_few_times_with_waits_then_refused()
    {
        Update.Server.Faults.Set("/" + PackagePath, ContentFault.Corrupt(1000));
        var log = Begin();
        RunUntil(() => log.States.Contains(State.NeedUpdateApp), "the version check");

        Manager.UpdateAPK(true);
        for (var failures = 1; !log.Finished; failures++)
        {
            RunUntil(() => log.Finished || log.States.Count(s => s == State.DownLoadAPKFailed) == failures, "a failed download");
            var frame = Time.FrameCount;
            Manager.UpdateAPK(true);
            if (failures < GameUpdateManager.MaxMismatchedPackages)
            {
                RunUntil(() => Update.Server.Requests.Count(r => r.Path.EndsWith(".apk", StringComparison.Ordinal)) == failures + 1, "the next try");
                Assert.True(Time.FrameCount - frame >= (1 << (failures - 1)) / 0.02 - 1, "the try came before its wait");
            }
            else Frames(5);
        }

        Assert.Equal((true, State.DownLoadGameConfigsError), (log.Last.Finish, log.Last.State));
        Assert.Equal(AppRecordFault.PackageField, Assert.IsType<AppRecordFault>(log.Last.Param).Field);
        Assert.Equal(GameUpdateManager.MaxMismatchedPackages, Update.Server.Requests.Count(r => r.Path.EndsWith(".apk", StringComparison.Ordinal)));
        Assert.False(File.Exists(PackageFile));
    }

    [Theory]
    [InlineData("http://127.0.0.1/apk/..%2f..%2fevil.apk", "7", 10, "androidURL")]
    [InlineData("http://127.0.0.1/apk/game.apk", "", 10, "apkCrc")]
    [InlineData("http://127.0.0.1/apk/game.apk", "7", 0, "apkSize")]
    public void A_package_without_a_plain_name_checksum_and_size_is_refused_without_a_download(string url, string crc, long size, string field)
    {
        var log = Begin();
        RunUntil(() => log.States.Contains(State.NeedUpdateApp), "the version check");
        AppConfigs.appConfigs = new AppConfigs { version = "1.0.10", androidURL = url, apkCrc = crc, apkSize = size };

        Manager.UpdateAPK(true);
        RunUntil(() => log.Finished, "the refusal");

        Assert.Equal((true, State.DownLoadGameConfigsError), (log.Last.Finish, log.Last.State));
        Assert.Equal(field, Assert.IsType<AppRecordFault>(log.Last.Param).Field);
        Assert.DoesNotContain(Served, s => s.EndsWith(".apk", StringComparison.Ordinal));
        Assert.False(Directory.Exists(AppConst.PersistentDataPath + GameUpdateManager.ApkFolder));
    }

    [Theory]
    [InlineData(200, "", State.DownLoadGameConfigsError)]
    [InlineData(200, "[1]", State.DownLoadGameConfigsError)]
    [InlineData(200, """{"error":"busy"}""", State.DownLoadGameConfigsError)]
    [InlineData(200, """{"appInfo":5}""", State.DownLoadGameConfigsError)]
    [InlineData(200, """{"version":"1.a.3"}""", State.DownLoadGameConfigsError)]
    [InlineData(200, """{"version":"1.0.3","apkSize":"twelve"}""", State.DownLoadGameConfigsError)]
    [InlineData(200, """{"version":"1.0.3","apkSize":"12"}""", State.Success)]
    [InlineData(200, """{"error":"notice","appInfo":{"version":"1.0.3","apkSize":12}}""", State.Success)]
    [InlineData(500, """{"version":"1.0.3"}""", State.DownLoadGameConfigsFailed)]
    public void An_answer_is_read_or_refused_and_a_refused_one_keeps_the_earlier_record(int status, string answer, State state)
    {
        var earlier = new AppConfigs { version = "0.9" };
        AppConfigs.appConfigs = earlier;
        using var stub = new HttpStub(app => app.MapPost("/config/gameConfig.php", (HttpContext context) =>
        {
            context.Response.StatusCode = status;
            return context.Response.WriteAsync(answer);
        }));
        UpdateConfigs.GameVersionUrl = stub.Url + "/config/gameConfig.php";

        var log = Begin();
        RunUntil(() => log.Finished, "the answer");

        Assert.Equal([State.DownLoadGameConfigs, state], log.States);
        if (state == State.Success) Assert.Equal(12, AppConfigs.appConfigs!.apkSize);
        else Assert.Same(earlier, AppConfigs.appConfigs);
    }

    [Theory]
    [InlineData(false, NetworkReach.LocalNetwork)]
    [InlineData(true, NetworkReach.None)]
    public void Without_a_network_nothing_is_asked_and_the_update_goes_on(bool pingAnswers, NetworkReach reach)
    {
        Util.Pinger = _ => Task.FromResult<long?>(pingAnswers ? 1 : null);
        Connectivity.Simulated = reach;

        var log = Begin();
        RunUntil(() => log.Entries.Count > 0, "the state");
        Frames(5);

        Assert.Equal([(false, State.DownNetWorkError, null)], log.Entries);
        Assert.NotNull(Manager.gameUpdateAction);
        Assert.Empty(Served);
    }

    private static StateLog<State> Begin()
    {
        var log = new StateLog<State>();
        Manager.BeginUpdate(log.Callback);
        return log;
    }

    /// <summary>A package as the phone stand-in accepts one: a ZIP holding its manifest, padded to <paramref name="size"/> bytes.</summary>
    private static byte[] Package(int size)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var manifest = new StreamWriter(zip.CreateEntry("AndroidManifest.xml").Open())) manifest.Write("<manifest package=\"com.vestra.test\"/>");
            using var padding = zip.CreateEntry("assets/padding.bin", CompressionLevel.NoCompression).Open();
            padding.Write(TestBytes.Random(size - 400, seed: 2));
        }
        var bytes = buffer.ToArray();
        Assert.InRange(bytes.Length, size - 400, size);
        return bytes;
    }
}
