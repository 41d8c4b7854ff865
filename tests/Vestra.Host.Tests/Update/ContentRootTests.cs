using System.Net;
using System.Net.Sockets;
using GameLogic;
using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

/// <summary>Downloads below the application record's content root and the settings' mirrors: a root at fault hands them to the next.</summary>
public sealed class ContentRootTests : HostTest
{
    private const string File1 = "content/a.bin";
    private const string File2 = "content/b.bin";

    private readonly ContentServer _first = new();
    private readonly ContentServer _second = new();
    private readonly byte[] _content = Random(200_000, seed: 21);

    public ContentRootTests()
    {
        foreach (var server in new[] { _first, _second })
        {
            server.Serve(File1, _content);
            server.Serve(File2, _content);
        }
    }

    public override void Dispose()
    {
        ContentRoots.Configure([]);
        AppConfigs.appConfigs = null;
        _first.Dispose();
        _second.Dispose();
        base.Dispose();
    }

    private static string Root(ContentServer server) => server.BaseUrl.TrimEnd('/');

    private void UseRoots(string record, params string[] mirrors)
    {
        AppConfigs.appConfigs = new AppConfigs { resURL = record };
        ContentRoots.Configure(mirrors);
    }

    [Theory]
    [InlineData("status 500")]
    [InlineData("a stall")]
    [InlineData("a cut")]
    [InlineData("refused")]
    public void A_root_at_fault_hands_the_download_to_the_next_which_goes_on_from_the_partial(string fault)
    {
        var first = fault == "refused" ? "http://127.0.0.1:" + ClosedPort() : Root(_first);
        _first.SetFault(File1, fault switch
        {
            "status 500" => ContentFault.Failing(),
            "a stall" => ContentFault.StallFor(TimeSpan.FromSeconds(20)),
            "a cut" => ContentFault.Cut(afterBytes: 80_000),
            _ => null,
        });
        UseRoots(first, Root(_second));

        var worker = Download(first + "/content/", "a.bin");

        Assert.True(worker.isSuccess, worker.errorMsg);
        Assert.Equal(_content, File.ReadAllBytes(SavePath("a.bin")));
        Assert.Contains(Lines, l => l.Contains($"the content root {first} failed (", StringComparison.Ordinal) && l.EndsWith("downloads go on from " + Root(_second), StringComparison.Ordinal));
        var range = Assert.Single(_second.Ranges(File1));
        if (fault == "a cut") Assert.True(long.Parse(range["bytes=".Length..^1]) > 0, "the second root was asked for the whole file: " + range);
        else Assert.Equal("bytes=0-", range);
        Assert.Equal(Root(_second), ContentRoots.InUse);
    }

    [Fact]
    public void A_mirror_that_sends_other_bytes_is_caught_by_the_checksum_and_nothing_is_put_in_place()
    {
        _first.SetFault(File1, ContentFault.Cut(afterBytes: 80_000));
        _second.Serve(File1, Random(_content.Length, seed: 22));
        UseRoots(Root(_first), Root(_second));

        var worker = Download(Root(_first) + "/content/", "a.bin");

        Assert.False(worker.isSuccess);
        Assert.Equal("crc verify failed", worker.errorMsg);
        Assert.False(File.Exists(SavePath("a.bin")));
        Assert.False(File.Exists(SavePath("a.bin") + ".tmp"));
    }

    [Fact]
    public void A_file_missing_from_a_root_is_a_failure_of_that_file_not_of_the_root()
    {
        _first.SetFault(File1, ContentFault.Missing());
        UseRoots(Root(_first), Root(_second));

        var worker = Download(Root(_first) + "/content/", "a.bin");

        Assert.False(worker.isSuccess);
        Assert.Equal(0, _second.RequestCount);
        Assert.DoesNotContain(Lines, l => l.Contains("the content root", StringComparison.Ordinal));
        Assert.Equal(Root(_first), ContentRoots.InUse);
    }

    [Fact]
    public void After_a_switch_later_downloads_go_to_the_root_in_use_and_when_every_root_fails_each_is_tried_once()
    {
        _first.SetFault(File1, ContentFault.Failing());
        UseRoots(Root(_first), Root(_second));
        Assert.True(Download(Root(_first) + "/content/", "a.bin").isSuccess);

        var later = Download(Root(_first) + "/content/", "b.bin");

        Assert.True(later.isSuccess, later.errorMsg);
        Assert.Empty(_first.Ranges(File2));
        Assert.Single(_second.Ranges(File2));

        _first.SetFault(File2, ContentFault.Failing());
        _second.SetFault(File2, ContentFault.Failing());
        File.Delete(SavePath("b.bin"));
        var failing = Download(Root(_first) + "/content/", "b.bin");

        Assert.False(failing.isSuccess);
        Assert.Equal(2, _second.Ranges(File2).Count);
        Assert.Single(_first.Ranges(File2));
        Assert.Equal(Root(_first), ContentRoots.InUse);
        Assert.Equal(2, Lines.Count(l => l.Contains("the content root", StringComparison.Ordinal)));
    }

    [Fact]
    public void Addresses_below_no_root_are_left_as_they_are()
    {
        UseRoots("http://127.0.0.1:1/c", "http://127.0.0.1:2/mirror/");

        Assert.Equal(["http://127.0.0.1:1/c", "http://127.0.0.1:2/mirror"], ContentRoots.All);
        Assert.Equal("http://127.0.0.1:1/c/Android/x", ContentRoots.Route("http://127.0.0.1:1/c/Android/x"));
        Assert.Equal("http://127.0.0.1:1/cc/Android/x", ContentRoots.Route("http://127.0.0.1:1/cc/Android/x"));
        Assert.Null(ContentRoots.After("http://127.0.0.1:3/c/Android/x", "status 500"));
        Assert.Equal("http://127.0.0.1:2/mirror/Android/x", ContentRoots.After("http://127.0.0.1:1/c/Android/x", "status 500"));
        Assert.Equal("http://127.0.0.1:2/mirror/Android/y", ContentRoots.Route("http://127.0.0.1:1/c/Android/y"));
    }

    [Theory]
    [InlineData("""{ "contentMirrors": ["https://m1.test/c", "http://m2.test/"] }""", null)]
    [InlineData("""{ "contentMirrors": ["m1.test/c"] }""", "'m1.test/c'")]
    [InlineData("""{ "contentMirrors": ["ftp://m1.test/c"] }""", "'ftp://m1.test/c'")]
    public void The_settings_name_the_mirrors_and_one_that_is_no_address_stops_the_start_naming_the_setting(string json, string? named)
    {
        var settings = HostSettings.Parse(json, "vestra.json");
        if (named is null)
        {
            settings.Apply();
            Assert.Equal(["https://m1.test/c", "http://m2.test"], ContentRoots.All);
            return;
        }
        var error = Assert.Throws<FormatException>(settings.Apply).Message;
        Assert.Contains("\"ContentMirrors\"", error);
        Assert.Contains(named, error);
    }

    private string SavePath(string name) => Path.Combine(Data.Path, "saved", name);

    private ThreadDownloader Download(string baseUrl, string name)
    {
        var savePath = SavePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        var worker = new ThreadDownloader();
        worker.Init();
        worker.Init(name, baseUrl, savePath, _content.Length, Checksum(_content), null, null, "");
        worker.Start();
        Assert.True(SpinWait.SpinUntil(() => worker.downLoadState == DownloadState.Finished, TimeSpan.FromSeconds(20)), "the download did not finish");
        return worker;
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
