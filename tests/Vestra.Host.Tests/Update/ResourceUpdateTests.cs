using System.Text;
using GameLogic;
using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;
using State = ResUpdate.ResourcesUpdateState;

namespace Vestra.Host.Tests.Update;

/// <summary>Content updates end to end: the DevServer's info service and content files, the host's queue and downloader, real files.</summary>
public sealed class ResourceUpdateTests : UpdateTest
{
    private const string Game = "Fish";
    private const string Beep = """{ "parts": [ { "wave": "square", "frequency": 440, "duration": 0.05 } ] }""";

    private static ResourcesUpdateManager Manager => ResourcesUpdateManager.Instance;

    [Fact]
    public void A_first_install_fetches_every_file_and_the_scripts_save_the_version()
    {
        WriteSources("print('fish 1')\n", withSounds: true);
        Update.Build(Game, 1);

        var log = Begin(Game);
        Finish(log);

        Assert.Equal([State.GetGameConfigs, State.DownLoadVersionFiles, State.UpdateResourcesProgress, State.Success], log.Steps);
        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.Equal((4, 0, 4), Counts());
        Update.AssertInstalled(Game, 1);
        Assert.Equal(Encoding.UTF8.GetBytes("\uFEFF{\"target\":[{\"id\":0,\"game\":\"Fish\",\"version\":1}]}"), File.ReadAllBytes(AppConst.PersistentDataPath + "version.txt"));
    }

    [Fact]
    public void An_unchanged_version_asks_once_and_succeeds_with_the_installed_version()
    {
        WriteSources("print('fish 1')\n", withSounds: false);
        Update.Build(Game, 1);
        Finish(Begin(Game));
        Update.Server.ClearRecords();

        var log = Begin(Game);
        Finish(log);

        Assert.Equal(["POST /config/gameConfig.php"], Served);
        Assert.Equal([(false, State.GetGameConfigs, null), (true, State.Success, (object?)1)], log.Entries);
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void The_unchanged_version_is_recognised_by_the_manifest_where_the_update_wrote_it()
    {
        Update.Publish(Game, 1, Files(2, 100));
        Finish(Begin(Game));
        Update.Server.ClearRecords();
        var dataRoot = AppConst.PersistentDataPath;
        AppConst.PersistentDataPath = Data.File("elsewhere/Android/");
        try
        {
            var log = Begin(Game, """{"id":1,"name":"FISH","version":1,"testVersion":1}""");
            Finish(log);

            Assert.Equal((true, State.Success, (object?)1), log.Last);
            Assert.Empty(Served);
        }
        finally
        {
            AppConst.PersistentDataPath = dataRoot;
        }
    }

    [Fact]
    public void An_update_fetches_only_the_changed_files_and_deletes_the_ones_no_longer_listed()
    {
        WriteSources("print('fish 1')\n", withSounds: true);
        Update.Build(Game, 1);
        Finish(Begin(Game));
        Update.Server.ClearRecords();
        WriteSources("print('fish 2')\n", withSounds: false);
        Update.Build(Game, 2);

        var log = Begin(Game);
        Finish(log);

        Assert.Equal((true, State.Success, (object?)2), log.Last);
        Assert.Equal(
        [
            "GET /Android/Fish/Fish2/fish/files.unity3d",
            "GET /Android/Fish/Fish2/fish/lzma/lua.unity3d",
            "GET /Android/Fish/Fish2/fish/lzma/resconfigs.unity3d",
            "POST /config/gameConfig.php",
        ], Served.Order(StringComparer.Ordinal));
        Assert.False(File.Exists(AppConst.PersistentDataPath + "fish/lzma/sounds.unity3d"));
        Update.AssertInstalled(Game, 2);
    }

    [Fact]
    public void Two_failing_files_of_ten_are_fetched_again_and_the_update_counts_ten_once()
    {
        var files = Files(10, 20_000);
        Update.Publish(Game, 1, files);
        foreach (var failing in new[] { "fish/f3.bin", "fish/f7.bin" })
            Update.Server.Faults.Set(UpdateServer.FilePath(Game, 1, failing), ContentFault.Failing() with { Times = 1 });

        var log = Begin(Game);
        RunUntil(() => log.States.Contains(State.UpdateResourcesFailed), "the failed round");
        Assert.Equal((8, 2, 10), Counts());
        Assert.Equal(["fish/f3.bin", "fish/f7.bin"], Manager.downLoadFiles.Keys.Order(StringComparer.Ordinal));

        Manager.BeginDownLoad(true);
        Frames(45);
        Assert.Single(Served, s => s.EndsWith("/fish/f3.bin", StringComparison.Ordinal));
        Finish(log);

        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.Equal((10, 0, 10), Counts());
        Assert.Single(log.States, State.UpdateResourcesFailed);
        Assert.Equal(2, Served.Count(s => s.EndsWith("/fish/f3.bin", StringComparison.Ordinal)));
        Assert.Single(Served, s => s.EndsWith("/fish/f1.bin", StringComparison.Ordinal));
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void A_partial_file_is_resumed_after_the_server_was_stopped_and_started_again()
    {
        var files = new Dictionary<string, byte[]> { ["fish/big.bin"] = Random(1 << 20, seed: 5), ["fish/small.bin"] = Random(500, seed: 6) };
        Update.Publish(Game, 1, files);
        Update.Server.Faults.Set(UpdateServer.FilePath(Game, 1, "fish/big.bin"), ContentFault.StallFor(TimeSpan.FromSeconds(30), afterBytes: 300_000));
        var partial = AppConst.PersistentDataPath + "fish/big.bin" + UpdateConfigs.TMP_SUFFIX;

        var log = Begin(Game);
        RunUntil(() => File.Exists(partial) && new FileInfo(partial).Length >= 300_000, "the partial file");
        Update.Stop();
        RunUntil(() => log.States.Contains(State.UpdateResourcesFailed), "the failure of the cut download");
        Manager.BeginDownLoad(true);
        RunUntil(() => log.States.Count(s => s == State.UpdateResourcesFailed) == 2, "the failure while the server is down");
        var kept = new FileInfo(partial).Length;
        Assert.InRange(kept, 300_000, (1 << 20) - 1);
        Update.Restart();
        Manager.BeginDownLoad(true);
        Finish(log);

        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.Equal($"bytes={kept}-", Update.Server.Requests.Single(r => r.Path.EndsWith("/big.bin", StringComparison.Ordinal)).Range);
        Assert.Equal((2, 0, 2), Counts());
        Assert.False(File.Exists(partial));
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void An_update_begun_again_from_a_handler_replaces_the_running_one_and_fetches_each_file_once()
    {
        Update.Publish(Game, 1, Files(6, 150_000));
        Update.Server.Faults.SetGlobal(ContentFault.Throttle(1500));
        StateLog<State>? second = null;
        var first = new StateLog<State>();
        UpdateManager.Instance.UpdateResources(Game, (finish, state, param) =>
        {
            first.Callback(finish, state, param);
            if (state == State.UpdateResourcesProgress && second is null) second = Begin(Game);
        });

        RunUntil(() => second is { Finished: true }, "the second update");

        Assert.Equal(State.UpdateResourcesProgress, first.Last.State);
        Assert.Single(first.States, State.UpdateResourcesProgress);
        Assert.Equal((true, State.Success, (object?)1), second!.Last);
        var (success, failed, total) = Counts();
        Assert.Equal((total, 0), (success, failed));
        Assert.All(Files(6, 150_000).Keys, name => Assert.Single(Served, s => s.EndsWith(name, StringComparison.Ordinal)));
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void Another_games_update_begun_from_a_handler_gets_its_own_manifest_and_the_first_reports_no_more()
    {
        Update.Publish(Game, 1, Files(3, 1000));
        Update.Publish("Bird", 4, new Dictionary<string, byte[]> { ["bird/b.bin"] = Random(700, seed: 9) });
        StateLog<State>? bird = null;
        var fish = new StateLog<State>();
        UpdateManager.Instance.UpdateResources(Game, (finish, state, param) =>
        {
            fish.Callback(finish, state, param);
            if (state == State.DownLoadVersionFiles) bird = Begin("Bird");
        });

        RunUntil(() => bird is { Finished: true }, "the bird update");

        Assert.Equal([State.GetGameConfigs, State.DownLoadVersionFiles], fish.States);
        Assert.Equal((true, State.Success, (object?)4), bird!.Last);
        Assert.Equal((1, 0, 1), Counts());
        Assert.Contains("GET /Android/Fish/Fish1/fish/files.unity3d", Served);
        Assert.Contains("GET /Android/Bird/Bird4/bird/files.unity3d", Served);
        Update.AssertInstalled("Bird", 4);
    }

    [Theory]
    [InlineData(1_572_864)]
    [InlineData(2_621_440)]
    public void On_mobile_data_the_size_is_reported_and_nothing_is_fetched_until_allowed(int size)
    {
        Update.Publish(Game, 1, new Dictionary<string, byte[]> { ["fish/a.bin"] = Random(size - 1000, seed: 1), ["fish/b.bin"] = Random(1000, seed: 2) });
        Connectivity.Simulated = NetworkReach.MobileData;

        var log = Begin(Game);
        RunUntil(() => log.States.Contains(State.DownLoadFromNoWifi), "the mobile-data question");
        Frames(20);

        Assert.Equal((false, State.DownLoadFromNoWifi, (object?)(long)size), log.Last);
        Assert.DoesNotContain(Served, s => s.EndsWith(".bin", StringComparison.Ordinal));
        Manager.BeginDownLoad(true);
        Finish(log);
        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Update.AssertInstalled(Game, 1);
    }

    [Theory]
    [InlineData("names a file twice")]
    [InlineData("is no archive")]
    [InlineData("names a file of another game")]
    [InlineData("names a path that climbs out")]
    public void A_manifest_that_cannot_be_used_fails_the_update_and_leaves_the_installed_files(string fault)
    {
        Update.Publish(Game, 1, Files(2, 500));
        Finish(Begin(Game));
        var before = Update.Effective(Game);
        var entry = new ResourceFile { id = 1, fileName = "fish/f1.bin", crc = "1", size = 3 };
        var manifest = new ResourceFiles();
        manifest.files.AddRange(fault switch
        {
            "names a file twice" => [entry, entry],
            "names a file of another game" => [new ResourceFile { id = 1, fileName = "bird/f1.bin", crc = "1", size = 3 }],
            _ => [new ResourceFile { id = 1, fileName = "fish/../../escape.bin", crc = "1", size = 3 }],
        });
        Update.WriteManifest(Game, 2, manifest);
        if (fault == "is no archive")
            File.WriteAllBytes(Path.Combine(Update.ServerFolder, "Android/Fish/Fish2/fish/files.unity3d"), Random(100, seed: 3));

        var log = Begin(Game);
        Finish(log);

        Assert.Equal((true, State.DownLoadVersionFilesFailed, null), log.Last);
        Assert.Equal(1, VersionManager.Instance.GetLocalVersion(Game));
        var after = Update.Effective(Game);
        foreach (var name in before.Keys.Where(n => !n.EndsWith(UpdateConfigs.FILES, StringComparison.Ordinal))) Assert.Equal(before[name], after[name]);
        Assert.False(File.Exists(Path.Combine(Data.Path, "escape.bin")));
    }

    [Fact]
    public void A_game_shipped_in_the_package_fetches_only_what_differs_from_the_packaged_copy_and_drops_copies_it_matches_again()
    {
        WriteSources("print('fish 1')\n", withSounds: true);
        Update.Build(Game, 1, packaged: true);

        var log = Begin(Game);
        Finish(log);
        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.Equal((0, 0, 0), Counts());
        Assert.Equal(["GET /Android/Fish/Fish1/fish/files.unity3d", "POST /config/gameConfig.php"], Served.Order(StringComparer.Ordinal));
        Update.AssertInstalled(Game, 1);

        WriteSources("print('fish 2')\n", withSounds: true);
        Update.Build(Game, 2);
        Finish(Begin(Game));
        Assert.Equal((1, 0, 1), Counts());
        Assert.True(File.Exists(AppConst.PersistentDataPath + "fish/lzma/lua.unity3d"));
        Update.AssertInstalled(Game, 2);

        WriteSources("print('fish 1')\n", withSounds: true);
        Update.Build(Game, 3);
        log = Begin(Game);
        Finish(log);
        Assert.Equal((true, State.Success, (object?)3), log.Last);
        Assert.Equal((0, 0, 0), Counts());
        Assert.Equal(["fish/files.unity3d"], UpdateServer.Snapshot(AppConst.PersistentDataPath, "fish").Keys);
        Update.AssertInstalled(Game, 3);
    }

    [Fact]
    public void A_test_build_installs_the_test_version()
    {
        Update.Publish(Game, 1, Files(1, 300));
        Update.Publish(Game, 2, Files(1, 400));
        AppConfigs.appConfigs!.isTest = true;
        Update.Server.Versions.Pin(Game, 2);

        var log = Begin(Game, """{"id":3,"name":"Fish","version":2,"testVersion":1}""");
        Finish(log);

        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.DoesNotContain("POST /config/gameConfig.php", Served);
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void With_updating_switched_off_the_installed_version_is_reported_and_nothing_asked()
    {
        VersionManager.Instance.SaveVersion(Game, 4);
        AppConst.isUpdate = false;

        var log = Begin(Game);
        Finish(log);

        Assert.Equal([(false, State.GetGameConfigs, null), (true, State.Success, (object?)4)], log.Entries);
        Assert.Empty(Served);
    }

    [Theory]
    [InlineData("""{"error":"no published content for game 'Fish'"}""")]
    [InlineData("[1,2]")]
    [InlineData("{not json")]
    [InlineData("""{"name":"Fish","version":"two"}""")]
    public void A_game_record_that_cannot_be_used_fails_the_update(string record)
    {
        var log = Begin(Game, record);
        Finish(log);

        Assert.Equal((true, State.GetGameConfigsFailed, null), log.Last);
        Assert.Empty(Served);
    }

    [Fact]
    public void A_game_that_keeps_failing_is_asked_for_again_only_after_growing_waits_and_another_game_at_once()
    {
        var asked = new List<int>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var log = Begin("Nope");
            var frame = Time.FrameCount;
            Finish(log);
            Assert.Equal((true, State.GetGameConfigsFailed, null), log.Last);
            asked.Add(Time.FrameCount - frame);
        }
        Update.Publish(Game, 1, Files(1, 100));
        var other = Begin(Game);
        var start = Time.FrameCount;
        Finish(other);

        // A frame is 0.02 s of the test's clock: waits of 1 s and 2 s are 50 and 100 frames; the third try would wait 4 s.
        Assert.Equal(4, Served.Count(s => s == "POST /config/gameConfig.php"));
        Assert.True(asked[0] < 50, $"the first try waited {asked[0]} frames");
        Assert.True(asked[1] >= 50 && asked[2] >= 100, $"the retries came after {asked[1]} and {asked[2]} frames");
        Assert.True(Time.FrameCount - start < 150, "another game waited for the failing one's retries");
    }

    [Fact]
    public void A_server_that_cuts_every_answer_short_is_retried_at_once_while_each_round_brings_bytes_and_the_progress_never_falls_back()
    {
        Update.Publish(Game, 1, new Dictionary<string, byte[]> { ["fish/cut.bin"] = Random(200_000, seed: 11) });
        Update.Server.Faults.Set(UpdateServer.FilePath(Game, 1, "fish/cut.bin"), ContentFault.Cut(20_000));
        var sizes = new List<long>();
        var failures = 0;
        var finished = false;
        UpdateManager.Instance.UpdateResources(Game, (finish, state, param) =>
        {
            finished |= finish;
            if (param is ResUpdateProgress progress) sizes.Add(progress.Size);
            if (state == State.Success) VersionManager.Instance.SaveVersion(Game, (int)param!);
            if (state != State.UpdateResourcesFailed) return;
            failures++;
            Manager.BeginDownLoad(true);
        });

        RunUntil(() => finished, "the cut file to arrive");

        // Nine answers cut after 20 KB, then a tenth that holds the last 20 KB: no round waited, none reported the file emptied.
        Assert.Equal(9, failures);
        Assert.Equal(10, Update.Server.Requests.Count(r => r.Path.EndsWith("/cut.bin", StringComparison.Ordinal)));
        Assert.Equal(sizes.Order(), sizes);
        Assert.DoesNotContain(Lines, l => l.Contains("Retrying the downloads", StringComparison.Ordinal));
        Update.AssertInstalled(Game, 1);
    }

    [Fact]
    public void Rounds_that_fetch_nothing_wait_longer_each_time()
    {
        Update.Publish(Game, 1, Files(1, 1000));
        Update.Server.Faults.Set(UpdateServer.FilePath(Game, 1, "fish/f1.bin"), ContentFault.Failing() with { Times = 3 });
        var failures = new List<int>();
        var finished = false;
        UpdateManager.Instance.UpdateResources(Game, (finish, state, param) =>
        {
            finished |= finish;
            if (state == State.Success) VersionManager.Instance.SaveVersion(Game, (int)param!);
            if (state != State.UpdateResourcesFailed) return;
            failures.Add(Time.FrameCount);
            Manager.BeginDownLoad(true);
        });

        RunUntil(() => finished, "the file after three refusals");

        // A frame is 0.02 s: waits of 1 s, 2 s and 4 s are 50, 100 and 200 frames.
        Assert.Equal(3, failures.Count);
        Assert.True(failures[1] - failures[0] >= 50 && failures[2] - failures[1] >= 100, $"failures at frames {string.Join(", ", failures)}");
        Update.AssertInstalled(Game, 1);
    }

    private void WriteSources(string main, bool withSounds)
    {
        Update.Write("Fish/Main.lua", main);
        Update.Write("Fish/Config/Rules.txt", "规则\n");
        var sounds = Path.Combine(Update.Source, "Fish/Sounds");
        if (withSounds) Update.Write("Fish/Sounds/beep.sound.json", Beep);
        else if (Directory.Exists(sounds)) Directory.Delete(sounds, recursive: true);
    }

    private static Dictionary<string, byte[]> Files(int count, int size) =>
        Enumerable.Range(1, count).ToDictionary(i => $"fish/f{i}.bin", i => Random(size, seed: i));

    /// <summary>Starts an update through the usual entry with a callback that saves the version on success, as the scripts do.</summary>
    private static StateLog<State> Begin(string game, string? record = null)
    {
        var log = new StateLog<State>();
        void Script(bool finish, State state, object? param)
        {
            if (state == State.Success) VersionManager.Instance.SaveVersion(game, (int)param!);
            log.Callback(finish, state, param);
        }
        if (record is null) UpdateManager.Instance.UpdateResources(game, Script);
        else UpdateManager.Instance.UpdateResources(game, Script, record);
        return log;
    }

    private static void Finish(StateLog<State> log) => RunUntil(() => log.Finished, "the update to finish");

    private static (int Success, int Failed, int Total) Counts() =>
        (Manager.progress.SuccessNum, Manager.progress.FailedNum, Manager.progress.TotalNum);

}
