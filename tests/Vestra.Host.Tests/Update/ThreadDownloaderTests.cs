using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

public sealed class ThreadDownloaderTests : HostTest
{
    private const string File5000 = "game/a.bin";

    private static readonly TimeSpan LongerThanAWait = TimeSpan.FromMilliseconds(3500);

    private readonly ContentServer _server = new();
    private readonly byte[] _content = Random(5000, seed: 1);
    private readonly string _savePath;

    public ThreadDownloaderTests()
    {
        _server.Serve(File5000, _content);
        _savePath = Path.Combine(Data.Path, "a.bin");
    }

    private string PartialPath => _savePath + ".tmp";

    private string Crc => Checksum(_content);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("none", true, false, "bytes=0-")]
    [InlineData("first 1000", true, false, "bytes=1000-")]
    [InlineData("first 1000", true, true, "bytes=1000-")]
    [InlineData("whole", true, false, "")]
    [InlineData("whole but corrupt", true, false, "bytes=0-")]
    [InlineData("longer", true, false, "bytes=0-")]
    [InlineData("whole", false, false, "bytes=5000-")]
    [InlineData("longer", false, false, "bytes=6000-,bytes=0-")]
    public void A_resumable_download_ends_with_the_verified_file_in_place(string partial, bool sizeGiven, bool serverIgnoresRanges, string expectedRanges)
    {
        WritePartial(partial);
        File.WriteAllText(_savePath, "an older version of the file, to be replaced");
        if (serverIgnoresRanges) _server.SetFault(File5000, ContentFault.WholeFileForRanges());

        var worker = Run(Resumable(sizeGiven ? _content.Length : 0, Crc));

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.False(File.Exists(PartialPath));
        Assert.Equal(expectedRanges, string.Join(",", _server.Ranges(File5000)));
    }

    [Fact]
    public void A_partial_of_1000_bytes_is_appended_from_byte_1000()
    {
        WritePartial("first 1000");

        var worker = Run(Resumable(_content.Length, Crc));

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(1000, worker.localBytes);
        Assert.Equal(4000, worker.totalBytes);
        Assert.Equal(4000, worker.bytesSize);
        Assert.Equal(5000, worker.totalByteSize);
    }

    [Fact]
    public void A_checksum_mismatch_deletes_the_partial_and_the_retry_starts_from_zero()
    {
        _server.SetFault(File5000, ContentFault.Corrupt(atByte: 2500));
        var worker = Run(Resumable(_content.Length, Crc));

        Assert.False(worker.isSuccess);
        Assert.Equal("crc verify failed", worker.errorMsg);
        Assert.False(File.Exists(PartialPath));
        Assert.False(File.Exists(_savePath));

        _server.SetFault(File5000, null);
        Assert.True(Run(Resumable(_content.Length, Crc)).isSuccess);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.Equal(["bytes=0-", "bytes=0-"], _server.Ranges(File5000));
    }

    [Fact]
    public void A_partial_of_wrong_bytes_fails_the_checksum_and_is_deleted()
    {
        WritePartial("wrong 1000");

        var worker = Run(Resumable(_content.Length, Crc));

        Assert.Equal("crc verify failed", worker.errorMsg);
        Assert.False(File.Exists(PartialPath));
    }

    [Fact]
    public void A_size_that_does_not_add_up_deletes_the_partial_so_the_next_attempt_starts_over()
    {
        WritePartial("first 1000");

        var worker = Run(Resumable(6000, Crc));

        Assert.Equal("size verify failed", worker.errorMsg);
        Assert.False(File.Exists(PartialPath));
        Assert.False(File.Exists(_savePath));
    }

    [Fact]
    public void Without_a_size_or_checksum_the_body_alone_makes_the_file()
    {
        WritePartial("first 1000");

        var worker = Run(Resumable(0, ""));

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
    }

    [Fact]
    public void A_cut_connection_fails_keeps_the_partial_and_the_next_attempt_resumes_it()
    {
        _server.SetFault(File5000, ContentFault.Cut(afterBytes: 2500));
        var first = Run(Resumable(_content.Length, Crc));

        Assert.False(first.isSuccess);
        Assert.Equal(_content[..2500], File.ReadAllBytes(PartialPath));

        _server.SetFault(File5000, null);
        Assert.True(Run(Resumable(_content.Length, Crc)).isSuccess);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.Equal("bytes=2500-", _server.Ranges(File5000)[^1]);
    }

    [Fact]
    public void A_stall_or_a_silent_server_fails_by_time_out_and_keeps_what_arrived()
    {
        var slow = Random(3000, seed: 2);
        _server.Serve("game/slow.bin", slow);
        _server.SetFault("game/slow.bin", ContentFault.StallFor(LongerThanAWait));
        _server.SetFault(File5000, ContentFault.StallFor(LongerThanAWait, afterBytes: 2500));
        var stalled = Resumable(_content.Length, Crc);
        var silent = new ThreadDownloader();
        silent.Init();
        silent.Init("game/slow.bin", _server.BaseUrl, Path.Combine(Data.Path, "slow.bin"), slow.Length, Checksum(slow), null, null, "");

        // Both wait out their three seconds at the same time.
        stalled.Start();
        silent.Start();
        WaitFinished(stalled);
        WaitFinished(silent);

        Assert.Equal("read timeout", stalled.errorMsg);
        Assert.Equal(_content[..2500], File.ReadAllBytes(PartialPath));
        Assert.Equal("response timeout", silent.errorMsg);
        Assert.False(File.Exists(Path.Combine(Data.Path, "slow.bin")));

        _server.SetFault(File5000, null);
        Assert.True(Run(Resumable(_content.Length, Crc)).isSuccess);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.Contains("bytes=2500-", _server.Ranges(File5000));
    }

    [Theory]
    [InlineData("game/missing.bin", "response callback exception")]
    [InlineData("game/a.bin", "web exception")]
    public void An_error_status_or_a_refused_connection_is_a_failure_state(string file, string expectedError)
    {
        var url = file == File5000 ? "http://127.0.0.1:1/" : _server.BaseUrl;
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(file, url, _savePath, 0, "", null, null, "");

        Run(worker);

        Assert.False(worker.isSuccess);
        Assert.Equal(expectedError, worker.errorMsg);
        Assert.Contains(LinesOf(Vestra.Engine.LogSeverity.Error), l => l.StartsWith("=====load fail=======", StringComparison.Ordinal));
    }

    [Fact]
    public void A_move_that_fails_is_a_failure_state_and_the_verified_partial_stays()
    {
        Directory.CreateDirectory(_savePath);
        File.WriteAllText(Path.Combine(_savePath, "in the way"), "x");

        var worker = Run(Resumable(_content.Length, Crc));

        Assert.False(worker.isSuccess);
        Assert.Equal("move file failed", worker.errorMsg);
        Assert.Equal(_content, File.ReadAllBytes(PartialPath));
    }

    [Fact]
    public void A_plain_download_replaces_a_longer_old_file_and_reports_the_response_length()
    {
        File.WriteAllBytes(_savePath, Random(9000, seed: 3));
        var worker = new ThreadDownloader();
        worker.Init();
        DownLoadProgress? reported = null;
        worker.Init(File5000, _server.BaseUrl, _savePath, (_, p) => reported = p, null, "");

        Run(worker);
        worker.UpdateCallBack();

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.Equal(5000, reported!.TotalSize);
        Assert.Equal(1f, reported.Progress);
        Assert.Equal("", Assert.Single(_server.Ranges(File5000)));
    }

    [Fact]
    public void A_failed_plain_download_leaves_no_file_behind()
    {
        File.WriteAllText(_savePath, "old");
        _server.SetFault(File5000, ContentFault.Cut(afterBytes: 2500));
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(File5000, _server.BaseUrl, _savePath, null, null, "");

        Run(worker);

        Assert.False(worker.isSuccess);
        Assert.False(File.Exists(_savePath));
    }

    [Fact]
    public void A_worker_reset_while_running_is_reused_and_the_old_run_never_touches_the_new_one()
    {
        _server.Serve("game/held.bin", Random(4000, seed: 4));
        _server.SetFault("game/held.bin", ContentFault.StallFor(TimeSpan.FromSeconds(2)));
        var heldPath = Path.Combine(Data.Path, "held.bin");
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init("game/held.bin", _server.BaseUrl, heldPath, 4000, "", null, null, "");
        worker.Start();
        Thread.Sleep(100);

        worker.Reset();
        worker.Init();
        worker.Init(File5000, _server.BaseUrl, _savePath, _content.Length, Crc, null, null, "");
        Run(worker);

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(DownloadState.Finished, worker.downLoadState);
        Assert.Equal(File5000, worker.fileName);
        Assert.Equal(_content, File.ReadAllBytes(_savePath));
        Assert.False(File.Exists(heldPath));
        Assert.False(File.Exists(heldPath + ".tmp"));
    }

    [Theory]
    [InlineData("none", true, "bytes=0-")]
    [InlineData("first 1000", true, "bytes=1000-")]
    [InlineData("whole", true, "")]
    [InlineData("whole with its CRC forged", true, "bytes=0-")]
    [InlineData("served with its CRC forged", false, "bytes=0-")]
    public void A_signed_digest_is_checked_over_the_partial_and_the_body_beside_the_crc(string partial, bool installs, string expectedRanges)
    {
        var forged = WithChecksum(Corrupted(_content), Crc);
        if (partial == "whole with its CRC forged") File.WriteAllBytes(PartialPath, forged);
        else if (partial == "served with its CRC forged") _server.Serve(File5000, forged);
        else WritePartial(partial);
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(File5000, _server.BaseUrl, _savePath, _content.Length, Crc, System.Security.Cryptography.SHA256.HashData(_content), null, null);

        Run(worker);

        Assert.Equal(installs, worker.isSuccess);
        Assert.Equal(installs, File.Exists(_savePath) && File.ReadAllBytes(_savePath).AsSpan().SequenceEqual(_content));
        Assert.False(File.Exists(PartialPath));
        Assert.Equal(expectedRanges, string.Join(",", _server.Ranges(File5000)));
    }

    [Theory]
    [InlineData("whole", true, "bytes=0-")]
    [InlineData("cut after 3 MiB, then whole", true, "bytes=0-,bytes=3145728-")]
    [InlineData("with its CRC forged", false, "bytes=0-")]
    public void A_large_signed_file_is_hashed_beside_its_transfer_and_across_a_resumed_attempt(string served, bool installs, string expectedRanges)
    {
        // Past eight of the hash's half-megabyte buffers, so that each is filled more than once.
        var content = Random((9 << 20) + 77, seed: 3);
        var crc = Checksum(content);
        _server.Serve(File5000, served == "with its CRC forged" ? WithChecksum(Corrupted(content), crc) : content);
        ThreadDownloader Fetch()
        {
            var attempt = new ThreadDownloader();
            attempt.Init();
            attempt.Init(File5000, _server.BaseUrl, _savePath, content.Length, crc, System.Security.Cryptography.SHA256.HashData(content), null, null);
            return Run(attempt);
        }
        if (served.StartsWith("cut", StringComparison.Ordinal))
        {
            _server.SetFault(File5000, ContentFault.Cut(afterBytes: 3 << 20));
            Assert.False(Fetch().isSuccess);
            _server.SetFault(File5000, null);
        }

        var worker = Fetch();

        Assert.Equal(installs, worker.isSuccess);
        Assert.Equal(installs, File.Exists(_savePath) && File.ReadAllBytes(_savePath).AsSpan().SequenceEqual(content));
        Assert.False(File.Exists(PartialPath));
        Assert.Equal(expectedRanges, string.Join(",", _server.Ranges(File5000)));
    }

    [Theory]
    [InlineData("intact", true, true)]
    [InlineData("with its CRC forged", true, false)]
    [InlineData("cut", false, false)]
    public void The_slot_is_offered_once_every_byte_is_in_before_the_file_is_checked_and_moved_into_place(string served, bool offered, bool installs)
    {
        if (served == "with its CRC forged") _server.Serve(File5000, WithChecksum(Corrupted(_content), Crc));
        if (served == "cut") _server.SetFault(File5000, ContentFault.Cut(afterBytes: 2500));
        var seen = new List<(long Partial, bool InPlace)>();
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(File5000, _server.BaseUrl, _savePath, _content.Length, Crc, System.Security.Cryptography.SHA256.HashData(_content), null, null);
        worker.whenTransferred = () =>
        {
            seen.Add((new FileInfo(PartialPath).Length, File.Exists(_savePath)));
            return false;
        };

        Run(worker);

        Assert.Equal(offered ? [(5000L, false)] : [], seen);
        Assert.Equal(installs, worker.isSuccess);
        Assert.Equal(installs, File.Exists(_savePath));
    }

    private ThreadDownloader Resumable(long size, string crc)
    {
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(File5000, _server.BaseUrl, _savePath, size, crc, null, null, "");
        return worker;
    }

    private static ThreadDownloader Run(ThreadDownloader worker)
    {
        worker.Start();
        WaitFinished(worker);
        return worker;
    }

    private static void WaitFinished(ThreadDownloader worker) =>
        Assert.True(SpinWait.SpinUntil(() => worker.downLoadState == DownloadState.Finished, TimeSpan.FromSeconds(8)), "the download did not finish");

    private void WritePartial(string kind)
    {
        byte[]? bytes = kind switch
        {
            "none" => null,
            "first 1000" => _content[..1000],
            "wrong 1000" => Random(1000, seed: 9),
            "whole" => _content,
            "whole but corrupt" => Corrupted(_content),
            "longer" => [.. _content, .. Random(1000, seed: 8)],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        if (bytes is not null) File.WriteAllBytes(PartialPath, bytes);
    }

    private static byte[] Corrupted(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[100] ^= 1;
        return copy;
    }
}
