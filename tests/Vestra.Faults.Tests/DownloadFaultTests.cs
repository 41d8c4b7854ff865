using System.Text.Json;
using GameLogic;
using ResUpdate;
using Vestra.Engine;
using Vestra.DevServer.Faults;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Support;
using Vestra.Tests.Shared;

namespace Vestra.Faults.Tests;

/// <summary>
/// Downloads of many files through the update's download queue while the content server is killed
/// and restarted, while it corrupts a byte, and onto a disk that fills up: every file ends
/// byte-identical or the failure is reported, and nothing damaged is ever moved into place.
/// </summary>
public sealed class DownloadFaultTests : HostTest
{
    private readonly ITestOutputHelper _output;
    private readonly string _savedDataPath = UpdateConfigs.PersistentDataPath;
    private readonly TempFolder _content = new();

    public DownloadFaultTests(ITestOutputHelper output)
    {
        _output = output;
        UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
        Connectivity.Simulated = NetworkReach.LocalNetwork;
    }

    public override void Dispose()
    {
        Connectivity.Simulated = null;
        UpdateConfigs.PersistentDataPath = _savedDataPath;
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Two_hundred_files_arrive_whole_while_the_server_is_killed_and_restarted()
    {
        var files = Publish(200, seed: 41, minBytes: 64 << 10, maxBytes: 1 << 20);
        var settings = _content.File("settings.json", """{ "AppKey": "fault-suite", "Server": { "appkey": "fault-suite" } }""");
        using var server = new ContentServerProcess(Path.Combine(_content.Path, "www"), settings);
        var random = new Random(43);
        var kills = 0;
        using var done = new CancellationTokenSource();
        var killer = Task.Run(() =>
        {
            // Killed at random moments while the files come down, then started again after a pause.
            while (!done.IsCancellationRequested && kills < 12)
            {
                if (done.Token.WaitHandle.WaitOne(random.Next(40, 250))) break;
                server.Kill();
                kills++;
                done.Token.WaitHandle.WaitOne(random.Next(50, 300));
                server.Restart();
            }
        });
        var run = new DownloadRun(server.BaseUrl, files);
        var complete = run.Run(rounds: 100, patience: TimeSpan.FromSeconds(150), pauseBetweenRounds: TimeSpan.FromMilliseconds(100));
        done.Cancel();
        Assert.True(SpinWait.SpinUntil(() => killer.IsCompleted, TimeSpan.FromSeconds(30)), "the server could not be restarted");

        var tally = new FaultTally($"downloads, server killed {kills} times ({run.Failures} failed attempts retried)", _output);
        foreach (var (name, bytes) in files) tally.Case(Installed(name, bytes));
        foreach (var partial in Directory.GetFiles(AppConst.PersistentDataPath, "*.tmp", SearchOption.AllDirectories))
            tally.Case("left behind: " + Path.GetFileName(partial));
        VersionManager.Instance.SaveVersion("FaultGame", 2);
        tally.Case(StoredVersion("FaultGame") == 2 ? null : "the versions store does not hold the new version");
        Assert.True(complete, "the update did not complete within its rounds");
        Assert.True(kills > 0, "the server was never killed");
        tally.Finish();
    }

    [Fact]
    public async Task A_corrupt_byte_is_fetched_again_and_never_moved_into_place()
    {
        var files = Publish(20, seed: 47, minBytes: 4 << 10, maxBytes: 256 << 10);
        await using var server = await Vestra.DevServer.DevServer.StartAsync(new Vestra.DevServer.DevServerOptions
        {
            ContentFolder = Path.Combine(_content.Path, "www"),
            Settings = new Vestra.DevServer.DevServerSettings { AppKey = "fault-suite", Server = new ServerConfig { appkey = "fault-suite" } },
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        var random = new Random(53);
        var corrupted = files.Keys.Where((_, i) => i % 2 == 0).ToList();
        var old = new Dictionary<string, byte[]>();
        foreach (var name in corrupted)
        {
            // An older copy is installed: a failed download must leave it as it was.
            old[name] = TestBytes.Random(1000, seed: name.Length);
            Data.File("Android/" + name);
            File.WriteAllBytes(AppConst.PersistentDataPath + name, old[name]);
            server.Faults.Set("/" + name, ContentFault.Corrupt(random.Next(files[name].Length)) with { Times = 1 });
        }
        var tally = new FaultTally("downloads, corrupt byte", _output);
        var run = new DownloadRun(server.BaseUrl, files)
        {
            OnFailure = name => tally.Case(File.ReadAllBytes(AppConst.PersistentDataPath + name).AsSpan().SequenceEqual(old[name])
                ? null : name + ": the corrupt download replaced the installed file"),
        };

        Assert.True(run.Run(rounds: 3, patience: TimeSpan.FromSeconds(60), pauseBetweenRounds: TimeSpan.Zero));
        foreach (var (name, bytes) in files) Assert.Null(Installed(name, bytes));
        Assert.Equal(corrupted.Count, run.Failures);
        Assert.Empty(Directory.GetFiles(AppConst.PersistentDataPath, "*.tmp", SearchOption.AllDirectories));
        tally.Finish();
    }

    [Fact]
    public void A_full_disk_is_a_reported_failure_and_leaves_no_file_half_written()
    {
        var mount = Data.File("full/");
        // A 2 MiB tmpfs: a real "no space left on device" without filling the machine's disk.
        if (!SmallDisk.TryMount(mount, "2m", out var why))
        {
            _output.WriteLine("faults: downloads, disk full: skipped, no small file system could be mounted: " + why);
            return;
        }
        try
        {
            var files = Publish(10, seed: 59, minBytes: 300 << 10, maxBytes: 400 << 10);
            UpdateConfigs.PersistentDataPath = Path.Combine(mount, "Android") + "/";
            var installed = new Dictionary<string, byte[]>();
            foreach (var name in files.Keys.Take(4))
            {
                installed[name] = TestBytes.Random(100 << 10, seed: name.GetHashCode());
                Directory.CreateDirectory(Path.GetDirectoryName(UpdateConfigs.PersistentDataPath + name)!);
                File.WriteAllBytes(UpdateConfigs.PersistentDataPath + name, installed[name]);
            }
            var server = new ContentServerProcess(Path.Combine(_content.Path, "www"),
                _content.File("settings.json", """{ "AppKey": "fault-suite", "Server": { "appkey": "fault-suite" } }"""));
            bool complete;
            using (server)
                complete = new DownloadRun(server.BaseUrl, files).Run(rounds: 1, patience: TimeSpan.FromSeconds(60), pauseBetweenRounds: TimeSpan.Zero);

            var tally = new FaultTally("downloads, disk full", _output);
            foreach (var (name, bytes) in files)
            {
                var path = UpdateConfigs.PersistentDataPath + name;
                // In place is the old copy, the whole new one, or nothing: never a part.
                tally.Case(!File.Exists(path) ? null
                    : File.ReadAllBytes(path) is var now && (now.AsSpan().SequenceEqual(bytes) || installed.TryGetValue(name, out var before) && now.AsSpan().SequenceEqual(before)) ? null
                    : name + ": half-written in place");
            }
            Assert.False(complete, "every file fitted on the small disk, so the case proves nothing");
            tally.Finish();
        }
        finally
        {
            UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
            SmallDisk.Unmount(mount);
        }
    }

    // Seeded files under www/, as the content server's folder holds a game's version.
    private Dictionary<string, byte[]> Publish(int count, int seed, int minBytes, int maxBytes)
    {
        var random = new Random(seed);
        var files = new Dictionary<string, byte[]>();
        for (var i = 0; i < count; i++)
        {
            var name = $"faultgame/files/f{i:D3}.bin";
            files[name] = TestBytes.Random(random.Next(minBytes, maxBytes), seed: seed * 1000 + i);
            File.WriteAllBytes(_content.File("www/" + name), files[name]);
        }
        return files;
    }

    private static string? Installed(string name, byte[] bytes)
    {
        var path = UpdateConfigs.PersistentDataPath + name;
        if (!File.Exists(path)) return name + ": missing";
        return File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes) ? null : name + ": differs from the published file";
    }

    private static int StoredVersion(string game)
    {
        var text = File.ReadAllText(AppConst.PersistentDataPath + AppConst.GameVersionFile).TrimStart('\uFEFF');
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("target").EnumerateArray()
            .Where(e => e.GetProperty("game").GetString() == game).Select(e => e.GetProperty("version").GetInt32()).Single();
    }
}
