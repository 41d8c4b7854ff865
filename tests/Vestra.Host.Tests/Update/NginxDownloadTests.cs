using ResUpdate;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

/// <summary>Downloads from a real nginx: its range answers, and nginx killed in the middle of a transfer.</summary>
public sealed class NginxDownloadTests : HostTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(5000)]
    public void A_partial_is_resumed_from_nginx_with_a_range_request(int partialLength)
    {
        var content = Random(5000, seed: 11);
        File.WriteAllBytes(Data.File("root/fish/a.bin"), content);
        using var nginx = NginxServer.Start(Path.Combine(Data.Path, "root"));
        var savePath = Path.Combine(Data.Path, "fish/a.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        File.WriteAllBytes(savePath + ".tmp", content[..partialLength]);

        var worker = Download(nginx.BaseUrl, "fish/a.bin", savePath, 0, Checksum(content));

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(partialLength, worker.localBytes);
        Assert.Equal(content, File.ReadAllBytes(savePath));
    }

    [Fact]
    public void Nginx_killed_mid_download_and_restarted_is_resumed_to_a_byte_identical_file()
    {
        const int length = 4 << 20;
        var content = Random(length, seed: 12);
        File.WriteAllBytes(Data.File("root/big.bin"), content);
        using var nginx = NginxServer.Start(Path.Combine(Data.Path, "root"), rateLimit: "2m");
        var savePath = Path.Combine(Data.Path, "big.bin");
        var worker = Prepare(nginx.BaseUrl, "big.bin", savePath, length, Checksum(content));

        worker.Start();
        Assert.True(SpinWait.SpinUntil(() => worker.bytesSize > 256 << 10, TimeSpan.FromSeconds(5)), "no bytes arrived");
        nginx.Kill();
        Assert.True(SpinWait.SpinUntil(() => worker.downLoadState == DownloadState.Finished, TimeSpan.FromSeconds(5)));
        Assert.False(worker.isSuccess);
        var kept = new FileInfo(savePath + ".tmp").Length;
        Assert.InRange(kept, 256 << 10, length - 1);

        nginx.Restart();
        var resumed = Download(nginx.BaseUrl, "big.bin", savePath, length, Checksum(content));

        Assert.True(resumed.isSuccess, resumed.errorMsg);
        Assert.Equal(kept, resumed.localBytes);
        Assert.Equal(content, File.ReadAllBytes(savePath));
        Assert.False(File.Exists(savePath + ".tmp"));
    }

    private static ThreadDownloader Prepare(string url, string file, string savePath, long size, string crc)
    {
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(file, url, savePath, size, crc, null, null, "");
        return worker;
    }

    private static ThreadDownloader Download(string url, string file, string savePath, long size, string crc)
    {
        var worker = Prepare(url, file, savePath, size, crc);
        worker.Start();
        Assert.True(SpinWait.SpinUntil(() => worker.downLoadState == DownloadState.Finished, TimeSpan.FromSeconds(8)), "the download did not finish");
        return worker;
    }
}
