using GameLogic;
using Vestra.Content.Output;
using Vestra.Engine;

namespace Vestra.App.Tests;

/// <summary>
/// The first start's update of the shipped lobby with its content served by nginx from the
/// builder's server folder, and only the address and info services from the DevServer, whose
/// application record names nginx as the content root.
/// </summary>
[Collection("Engine in this process")]
public sealed class NginxContentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-nginx-content-" + Guid.NewGuid().ToString("N"));

    public NginxContentTests() => Directory.CreateDirectory(_folder);

    private string DataFolder => Path.Combine(_folder, "data") + "/";

    private string ServicesFolder => Path.Combine(_folder, "services");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_start_installs_the_lobby_from_nginx_byte_for_byte()
    {
        using var run = new LaunchRun(DataFolder, ServicesFolder);
        using var nginx = NginxServer.Start(run.Server.ContentFolder);
        run.Server.ResUrl = nginx.BaseUrl;
        run.Start();

        run.RunUntil(() => run.InLobby, "the lobby");

        AssertInstalledAsServed(run);
        Assert.Contains(run.Lines, l => l.Contains("NeedDownLoad====>", StringComparison.Ordinal));
        Assert.Contains(run.Server.Requests, r => r.Path == "/config/gameConfig.php");
        Assert.DoesNotContain(run.Server.Requests, r => r.Path.StartsWith("/Android/", StringComparison.Ordinal));
    }

    [Fact]
    public void Nginx_killed_mid_download_and_started_again_is_resumed_to_the_lobby_byte_for_byte()
    {
        using var run = new LaunchRun(DataFolder, ServicesFolder, LargeContent());
        using var nginx = NginxServer.Start(run.Server.ContentFolder, rateLimit: "512k");
        run.Server.ResUrl = nginx.BaseUrl;
        run.Start();

        run.RunUntil(() => PartialBytes() > 256 << 10, "the first bytes of the large file");
        nginx.Kill();
        run.RunUntil(() => run.Lines.Any(l => l.Contains("=====load fail=======", StringComparison.Ordinal)), "the cut download to fail");
        var kept = PartialBytes();
        run.RunFor(1);
        Assert.False(run.InLobby);
        nginx.Restart();
        run.RunUntil(() => run.InLobby, "the lobby once nginx is back");

        Assert.InRange(kept, 256 << 10, PaddingBytes);
        AssertInstalledAsServed(run);
        Assert.DoesNotContain(run.Server.Requests, r => r.Path.StartsWith("/Android/", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_first_of_two_nginx_roots_stopped_mid_update_the_update_ends_from_the_second_byte_for_byte()
    {
        // The services build into a folder known beforehand, so both roots and the settings naming the second exist before the start.
        var mirror = Path.Combine(_folder, "mirror");
        using var first = NginxServer.Start(Path.Combine(ServicesFolder, "content", "server"), rateLimit: "512k");
        using var second = NginxServer.Start(mirror, rateLimit: "512k");
        var secondRoot = second.BaseUrl.TrimEnd('/');
        using var run = new LaunchRun(DataFolder, ServicesFolder, LargeContent(),
            $$"""{ "DownloadPaceKiBPerSecond": 0, "ContentMirrors": ["{{secondRoot}}"] }""");
        Assert.Equal(Path.Combine(ServicesFolder, "content", "server"), run.Server.ContentFolder);
        // The mirror is a copy of its own, as another machine would publish it.
        CopyTree(run.Server.ContentFolder, mirror);
        run.Server.ResUrl = first.BaseUrl;
        run.Start();

        run.RunUntil(() => PartialBytes() > 256 << 10, "the first bytes of the large file");
        first.Kill();
        run.RunUntil(() => run.InLobby, "the lobby from the second root");

        AssertInstalledAsServed(run);
        var switches = run.Lines.Where(l => l.Contains("the content root", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(switches);
        Assert.Contains($"the content root {first.BaseUrl.TrimEnd('/')} failed (", line);
        Assert.EndsWith("downloads go on from " + secondRoot, line);
        Assert.DoesNotContain(run.Lines, l => l.Contains("=====load fail=======", StringComparison.Ordinal));
    }

    private const int PaddingBytes = 3 << 20;

    // The shipped sources with a next lobby that carries a file of 3 MB, long enough to be cut mid-way.
    private string LargeContent()
    {
        var source = Path.Combine(_folder, "content");
        CopyTree(Path.Combine(Paths.AppDirectory, "content"), source);
        var random = new Random(7);
        var text = new char[PaddingBytes];
        for (var i = 0; i < text.Length; i++) text[i] = (char)random.Next(33, 127);
        File.WriteAllText(Path.Combine(source, "Platform.next", "Config", "Padding.txt"), new string(text));
        return source;
    }

    private static long PartialBytes()
    {
        // A signed version's files may wait aside, beside the lobby's folder.
        var folder = AppConst.PersistentDataPath;
        if (!Directory.Exists(folder)) return 0;
        long bytes = 0;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*.tmp", SearchOption.AllDirectories))
        {
            try
            {
                bytes += file.Length;
            }
            catch (FileNotFoundException)
            {
                // Moved into place meanwhile.
            }
        }
        return bytes;
    }

    /// <summary>The lobby's folder holds, in effect, every file of the served version byte for byte, and the store names that version.</summary>
    private static void AssertInstalledAsServed(LaunchRun run)
    {
        var version = run.Server.Versions.Published(AppConst.Platform).Max();
        var served = Snapshot(ContentLayout.VersionFolder(run.Server.ContentFolder, AppConst.Platform, version) + "/");
        var installed = Snapshot(AppConst.StreamPath);
        foreach (var (name, bytes) in Snapshot(AppConst.PersistentDataPath)) installed[name] = bytes;

        Assert.Equal(served.Keys.Order(StringComparer.Ordinal), installed.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in served) Assert.True(bytes.AsSpan().SequenceEqual(installed[name]), name + " differs from the served file");
        Assert.Equal(version, LaunchRun.StoredPlatformVersion);
        Assert.Contains(run.Lines, l => l.Contains("Lobby: release 1.1", StringComparison.Ordinal));
    }

    // The files below a content root's lobby folder, names relative to the root.
    private static Dictionary<string, byte[]> Snapshot(string root)
    {
        var folder = Path.Combine(root, "platform");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(p => Path.GetRelativePath(root, p).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal)
            : new Dictionary<string, byte[]>(StringComparer.Ordinal);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from)) CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
