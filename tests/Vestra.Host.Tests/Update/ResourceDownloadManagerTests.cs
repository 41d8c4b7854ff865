using GameLogic;
using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

public sealed class ResourceDownloadManagerTests : HostTest
{
    private readonly ContentServer _server = new();
    private readonly string _savedDataPath = UpdateConfigs.PersistentDataPath;
    private readonly List<string> _finished = new();
    private readonly Dictionary<string, byte[]> _files = new();

    public ResourceDownloadManagerTests()
    {
        UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
        Connectivity.Simulated = NetworkReach.LocalNetwork;
        for (var i = 1; i <= 5; i++)
        {
            _files[$"g/{i}.bin"] = Random(1000 * i, seed: i);
            _server.Serve($"g/{i}.bin", _files[$"g/{i}.bin"]);
        }
    }

    private static ResourceDownloadManager Queue => ResourceDownloadManager.Instance;

    public override void Dispose()
    {
        _server.Dispose();
        Connectivity.Simulated = null;
        UpdateConfigs.PersistentDataPath = _savedDataPath;
        base.Dispose();
    }

    [Fact]
    public void Five_requests_run_three_at_once_and_the_fourth_starts_as_soon_as_one_finishes()
    {
        // All but the second wait a while before answering, so the second finishes first.
        foreach (var i in new[] { 1, 3, 4, 5 }) _server.SetFault($"g/{i}.bin", ContentFault.StallFor(TimeSpan.FromMilliseconds(1500)));
        for (var i = 1; i <= 5; i++) Request($"g/{i}.bin");

        Step();
        // The quick second may be done already, and the fourth started in its place.
        Assert.Equal([true, true, true], Started().Take(3));
        Assert.False(Started()[4]);

        // No frame runs meanwhile: the worker itself hands its slot to the fourth once the second's bytes
        // are in, and then finishes checking them.
        Assert.True(SpinWait.SpinUntil(() => Queue.downloadRequestList[3].downLoadState == DownloadState.Loading
            && Queue.downloadRequestList[1].downLoadState == DownloadState.Finished, TimeSpan.FromSeconds(5)));
        Assert.Equal([DownloadState.Loading, DownloadState.Finished, DownloadState.Loading, DownloadState.Loading, DownloadState.Init], States());
        Assert.Empty(_finished);
        Step();
        Assert.Equal(["g/2.bin:True"], _finished);
        Assert.Equal([DownloadState.Loading, DownloadState.Loading, DownloadState.Loading, DownloadState.Init], States());

        RunUntil(() => _finished.Count == 5);
        Assert.Equal(["g/1.bin:True", "g/2.bin:True", "g/3.bin:True", "g/4.bin:True", "g/5.bin:True"], _finished.Order());
        foreach (var (name, bytes) in _files) Assert.Equal(bytes, File.ReadAllBytes(AppConst.PersistentDataPath + name));
        Assert.True(Queue.IsFinishDownload("g/4.bin"));
        Assert.True(Queue.IsDownloadSuccess("g/4.bin"));
        Assert.False(Queue.IsDownloadSuccess("g/never.bin"));
    }

    [Fact]
    public void Only_running_downloads_hold_a_read_buffer()
    {
        foreach (var i in new[] { 1, 2, 3 }) _server.SetFault($"g/{i}.bin", ContentFault.StallFor(TimeSpan.FromMilliseconds(500)));
        for (var i = 1; i <= 5; i++) Request($"g/{i}.bin");

        Step();

        Assert.Equal([true, true, true, false, false], Queue.downloadRequestList.Select(d => d.readBuffer is not null));
        RunUntil(() => _finished.Count == 5);
        Assert.All(_finished, f => Assert.EndsWith(":True", f));
    }

    [Fact]
    public void Partials_already_whole_finish_one_after_another_without_a_request()
    {
        foreach (var (name, bytes) in _files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(AppConst.PersistentDataPath + name)!);
            File.WriteAllBytes(AppConst.PersistentDataPath + name + UpdateConfigs.TMP_SUFFIX, bytes);
        }
        for (var i = 1; i <= 5; i++) Request($"g/{i}.bin");

        RunUntil(() => _finished.Count == 5);

        Assert.All(_finished, f => Assert.EndsWith(":True", f));
        foreach (var (name, bytes) in _files) Assert.Equal(bytes, File.ReadAllBytes(AppConst.PersistentDataPath + name));
        Assert.Equal(0, _server.RequestCount);
    }

    [Fact]
    public void A_second_request_for_the_same_file_shares_the_outcome_of_the_first()
    {
        var second = new List<string>();
        Request("g/1.bin");
        Queue.StartDownload("g/1.bin", _server.BaseUrl, "", 1000, Checksum(_files["g/1.bin"]), null, (f, ok) => second.Add($"{f}:{ok}"), "");

        Assert.Single(Queue.downloadRequestList);
        RunUntil(() => _finished.Count == 1);

        Assert.Equal(["g/1.bin:True"], _finished);
        Assert.Equal(["g/1.bin:True"], second);
        Assert.Single(_server.Ranges("g/1.bin"));
    }

    [Theory]
    [InlineData(NetworkReach.MobileData, false, false)]
    [InlineData(NetworkReach.None, true, false)]
    [InlineData(NetworkReach.MobileData, true, true)]
    public void Waiting_requests_fail_at_once_without_an_allowed_network(NetworkReach reach, bool allowMobileData, bool downloads)
    {
        Connectivity.Simulated = reach;
        Queue.allowDowloadFromWWAN = allowMobileData;
        for (var i = 1; i <= 4; i++) Request($"g/{i}.bin");

        Step();

        if (downloads)
        {
            RunUntil(() => _finished.Count == 4);
            Assert.All(_finished, f => Assert.EndsWith(":True", f));
            return;
        }
        Assert.Equal(["g/1.bin:False", "g/2.bin:False", "g/3.bin:False", "g/4.bin:False"], _finished);
        Assert.Empty(Queue.downloadRequestList);
        Assert.False(Queue.IsFinishDownload("g/1.bin"));
        Assert.Equal(0, _server.RequestCount);
    }

    [Fact]
    public void Progress_reports_come_every_frame_and_end_at_the_file_sizes()
    {
        var last = new Dictionary<string, (long Size, long Total)>();
        var update = new ResUpdateProgress();
        for (var i = 1; i <= 5; i++)
        {
            var name = $"g/{i}.bin";
            update.TotalSize += _files[name].Length;
            Queue.StartDownload(name, _server.BaseUrl, "", _files[name].Length, Checksum(_files[name]),
                (f, p) => last[f] = (p.Size, p.TotalSize),
                (f, ok) => _finished.Add($"{f}:{ok}"), "");
        }

        RunUntil(() => _finished.Count == 5);
        update.Size = last.Values.Sum(v => v.Size);

        Assert.Equal(5, last.Count);
        Assert.All(last, p => Assert.Equal(_files[p.Key].Length, p.Value.Size));
        Assert.All(last, p => Assert.Equal(_files[p.Key].Length, p.Value.Total));
        Assert.Equal(15000, update.Size);
        Assert.Equal(1f, update.Progress);
    }

    [Theory]
    [InlineData("../outside.bin", "")]
    [InlineData("g/a.bin", "../")]
    [InlineData("/etc/passwd", "")]
    [InlineData("g\\a.bin", "")]
    public void A_path_leaving_the_data_directory_is_refused_with_a_failure_the_next_frame(string file, string directory)
    {
        Queue.StartDownload(file, _server.BaseUrl, directory, (f, _) => { }, (f, ok) => _finished.Add($"{f}:{ok}"), "");

        Assert.Empty(_finished);
        Step();

        Assert.Equal([$"{file}:False"], _finished);
        Assert.Empty(Queue.downloadRequestList);
        Assert.Equal(0, _server.RequestCount);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_callers_and_downloads_go_on()
    {
        var second = new List<string>();
        Queue.StartDownload("g/1.bin", _server.BaseUrl, "", (_, _) => throw new InvalidOperationException("progress broke"), (_, _) => throw new InvalidOperationException("finish broke"), "");
        Queue.StartDownload("g/1.bin", _server.BaseUrl, "", null, (f, ok) => second.Add($"{f}:{ok}"), "");
        Request("g/2.bin");

        RunUntil(() => _finished.Count == 1 && second.Count == 1);

        Assert.Equal(["g/1.bin:True"], second);
        Assert.Equal(["g/2.bin:True"], _finished);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("finish broke", StringComparison.Ordinal));
    }

    [Fact]
    public void StopDownload_cancels_the_waiting_requests_and_the_running_ones_finish()
    {
        for (var i = 1; i <= 3; i++) _server.SetFault($"g/{i}.bin", ContentFault.StallFor(TimeSpan.FromMilliseconds(500)));
        for (var i = 1; i <= 5; i++) Request($"g/{i}.bin");
        Step();

        Queue.StopDownload();
        Assert.Equal(["g/4.bin:False", "g/5.bin:False"], _finished);

        RunUntil(() => _finished.Count == 5);
        Assert.Equal(["g/1.bin:True", "g/2.bin:True", "g/3.bin:True"], _finished.Skip(2).Order());
    }

    [Fact]
    public void Progress_records_derive_their_units_and_fractions()
    {
        var file = new DownLoadProgress();
        file.UpdateProgress(3 << 20, 2 << 20, 5);
        var update = new ResUpdateProgress { Size = 3 << 20, TotalSize = 2 << 20, SuccessNum = 2, FailedNum = 1, TotalNum = 3 };

        Assert.Equal(1f, file.Progress);
        Assert.Equal(1.5f, update.Progress);
        Assert.Equal(3072f, file.SizeKB);
        Assert.Equal(2f, update.TotalSizeMB);
        Assert.Equal(2048f, update.totalSizeKB);
        Assert.True(update.IsFinish);
        Assert.False(update.IsSuccess);
        Assert.Equal(0f, new DownLoadProgress().Progress);

        update.Reset();
        file.Reset();
        Assert.Equal((0, 0, 0, 0L, 0L, 0f), (update.SuccessNum, update.FailedNum, update.TotalNum, update.Size, update.TotalSize, update.LoadSpeed));
        Assert.Equal((0L, 0L), (file.Size, file.TotalSize));
    }

    private void Request(string name) =>
        Queue.StartDownload(name, _server.BaseUrl, "", _files[name].Length, Checksum(_files[name]), null, (f, ok) => _finished.Add($"{f}:{ok}"), "");

    private static List<DownloadState> States() => Queue.downloadRequestList.Select(d => d.downLoadState).ToList();

    private static List<bool> Started() => Queue.downloadRequestList.Select(d => d.downLoadState != DownloadState.Init).ToList();

    private static void RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the queue did not get there in time");
            Step();
            Thread.Sleep(1);
        }
    }
}
