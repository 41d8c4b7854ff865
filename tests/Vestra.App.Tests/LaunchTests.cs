using System.Text.RegularExpressions;

namespace Vestra.App.Tests;

/// <summary>The normal start against the embedded local services: launcher, splash, update panel, lobby.</summary>
public sealed class LaunchTests : IDisposable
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
        Assert.Contains("更新文件总数量 7", first.Output);
        Assert.Single(Regex.Matches(first.Output, "Lobby: Game.Initialize, network started: true"));

        var second = AppProcess.RunIn(_folder, null, _folder, "--headless", "--frames", "600");
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        Assert.DoesNotContain("NeedDownLoad====>", second.Output);
        Assert.Single(Regex.Matches(second.Output, "Lobby: Game.Initialize, network started: true"));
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

    private static int FillWidth(Screenshot image)
    {
        var columns = 0;
        for (var x = 0; x < image.Width; x++)
            if (Screenshot.IsNear(image.At(x, 420), BarFill, 24)) columns++;
        return columns;
    }
}
