using System.Text.RegularExpressions;
using ResUpdate;
using Vestra.Content.Output;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.App.Tests;

/// <summary>The normal start against the embedded local services: launcher, splash, update panel, lobby.</summary>
// The manifests are read through the engine, which keeps one world per process.
[Collection("Engine in this process")]
public sealed partial class LaunchTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) BarFill = (255, 184, 64);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-launch-test-" + Guid.NewGuid().ToString("N"));

    public LaunchTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_start_downloads_the_lobby_and_starts_the_scripts_once_and_a_second_start_finds_nothing_new()
    {
        var first = AppProcess.RunIn(_folder, null, _folder, "--headless", "--frames", "720");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        Assert.Contains("StartGameImp:--------------------------------------------1", first.Errors + first.Output);
        Assert.Single(Regex.Matches(first.Output, "Lobby: Game.Initialize, network started: true"));

        // The update fetched exactly the files the served version changed over the packaged one, and
        // the lobby then ran the served version's script.
        var services = Path.Combine(_folder, "vestra", "services", "content");
        var packaged = Manifest(Path.Combine(services, "packaged", "StreamingAssets", "Android"));
        var server = Path.Combine(services, "server");
        var served = Manifest(ContentLayout.VersionFolder(server, "Platform", ContentLayout.Published(server, "Platform")[^1]));
        var changed = served
            .Where(file => !packaged.TryGetValue(file.Key, out var old) || old != file.Value)
            .Select(file => file.Key)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.InRange(changed.Count, 1, served.Count - 1);
        var downloaded = DownloadLine().Matches(first.Output).Select(m => m.Groups["file"].Value).Order(StringComparer.Ordinal);
        Assert.Equal(changed, downloaded);
        Assert.Contains($"更新文件总数量 {changed.Count}", first.Output);
        Assert.Contains("Lobby: release 1.1", first.Output);
        // The default run is signed, with a key of this data directory that only its owner reads.
        Assert.Contains($"version {ContentLayout.Published(server, "Platform")[^1]} of Platform, release", first.Output);
        Assert.Contains("is signed by the content key", first.Output);
        var secrets = Path.Combine(_folder, "vestra", "services", "secrets.json");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
        Assert.Contains("\"signing\"", File.ReadAllText(secrets));
        // The share picture the builder drew is copied into the data directory at start, with no warning.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(_folder, "vestra", "Android", "Resources", "share_img.png"))[..4]);
        Assert.DoesNotContain("Share picture not copied", first.Output + first.Errors);

        var second = AppProcess.RunIn(_folder, null, _folder, "--headless", "--frames", "600");
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        Assert.DoesNotContain("NeedDownLoad====>", second.Output);
        Assert.Single(Regex.Matches(second.Output, "Lobby: Game.Initialize, network started: true"));
    }

    [Fact]
    public void On_a_machine_whose_only_network_is_loopback_the_normal_start_reaches_the_lobby()
    {
        if (AppProcess.RunWithLoopbackOnly(_folder, _folder, "--headless", "--frames", "720") is not { } run)
        {
            Console.WriteLine("launch: loopback only: skipped, no network namespace could be made (it needs root)");
            return;
        }
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Single(Regex.Matches(run.Output, "Lobby: Game.Initialize, network started: true"));
    }

    [Fact]
    public void The_window_shows_the_panel_with_its_bar_growing_while_the_lobby_downloads()
    {
        // Slow downloads keep the panel on screen long enough to be caught mid-way twice.
        File.WriteAllText(Path.Combine(_folder, "vestra.json"), "{ \"DownloadPaceKiBPerSecond\": 1 }");
        var early = Path.Combine(_folder, "early.png");
        var later = Path.Combine(_folder, "later.png");
        using (var display = new XvfbDisplay())
        {
            var run = AppProcess.RunIn(_folder, display.Name, _folder, "--frames", "420", "--screenshot", early);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            // A fresh data folder again, so the second run downloads from the start too.
            Directory.Delete(Path.Combine(_folder, "vestra", "Android"), recursive: true);
            run = AppProcess.RunIn(_folder, display.Name, _folder, "--frames", "620", "--screenshot", later);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        }
        var earlyFill = FillWidth(new Screenshot(early));
        var laterFill = FillWidth(new Screenshot(later));
        // The bar spans 675 pixels of the 960 x 540 window; mid-download it is neither empty nor full.
        Assert.InRange(earlyFill, 1, 660);
        Assert.InRange(laterFill, earlyFill + 20, 670);
    }

    [Fact]
    public void The_data_directory_the_settings_name_holds_the_local_services_files_and_the_downloads()
    {
        var chosen = Path.Combine(_folder, "chosen");
        File.WriteAllText(Path.Combine(_folder, "vestra.json"), $$"""{ "DataDirectory": "{{chosen}}", "DownloadPaceKiBPerSecond": 0 }""");

        var run = AppProcess.RunIn(_folder, null, _folder, "--headless", "--frames", "300");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(Path.Combine(chosen, "services", "secrets.json")), run.Output);
        Assert.True(Directory.Exists(Path.Combine(chosen, "Android", "platform")), run.Output);
        Assert.False(Directory.Exists(Path.Combine(_folder, "vestra")), "the default data directory was used");
    }

    [Theory]
    [InlineData(false, "1", 2)]
    [InlineData(true, "1", 1)]
    [InlineData(true, "0", 2)]
    public async Task A_settings_file_naming_servers_asks_the_switch_it_names_over_http_on_this_machine_or_warns_that_it_names_none(
        bool namesSwitch, string keys, int scene)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "served"));
        await using var server = await DevServer.DevServer.StartAsync(new DevServer.DevServerOptions
        {
            ContentFolder = Path.Combine(_folder, "served"),
            Settings = DevServer.DevServerSettings.Parse($$"""{ "AppKey": "a", "Server": { "appkey": "b" }, "Switch": { "Keys": "{{keys}}" } }""", "test settings"),
        });
        // The standalone local services' switch, as a developer names it: this machine and the port, no scheme.
        var host = namesSwitch ? $"\"SwitchServerHost\": \"127.0.0.1:{server.Port}\"," : "";
        File.WriteAllText(Path.Combine(_folder, "vestra.json"), $$"""
            { {{host}} "AppKey": "a", "Settings": { "serverInfos": [ { "ServerName": "test", "ServerUrl": "{{server.ServiceRoot}}" } ] } }
            """);

        var run = AppProcess.RunIn(_folder, null, _folder, "--headless", "--frames", "400");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("StartGameImp:--------------------------------------------" + scene, run.Errors);
        Assert.Equal(namesSwitch, server.Requests.Any(request => request.Path == Launcher.SwitchPath));
        if (namesSwitch) Assert.DoesNotContain("SwitchServerHost", run.Output);
        else Assert.Contains("[Warning] The settings name no \"SwitchServerHost\"", run.Output);
    }

    // A manifest's files by name, each with its checksum and size.
    private static Dictionary<string, (string Crc, long Size)> Manifest(string contentRoot)
    {
        EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(100, 100, "manifest"));
        try
        {
            Assert.True(ManifestArchive.TryRead(Path.Combine(contentRoot, "platform", UpdateConfigs.FILES), "platform", out var manifest, out var error), error);
            return manifest.files.ToDictionary(file => file.fileName, file => (file.crc, file.size), StringComparer.Ordinal);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    [GeneratedRegex(@"NeedDownLoad====>FileName:(?<file>[^:]+):")]
    private static partial Regex DownloadLine();

    private static int FillWidth(Screenshot image)
    {
        var columns = 0;
        for (var x = 0; x < image.Width; x++)
            if (Screenshot.IsNear(image.At(x, 420), BarFill, 24)) columns++;
        return columns;
    }
}
