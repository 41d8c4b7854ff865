using System.Globalization;
using System.Text.RegularExpressions;

namespace Vestra.App.Tests;

/// <summary>A short soak without a window: the game path repeats, the sampler reports, the run ends cleanly.</summary>
public sealed partial class SoakTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-soak-test-" + Guid.NewGuid().ToString("N"));

    public SoakTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_short_soak_repeats_the_game_path_prints_its_samples_and_figures_and_exits_cleanly()
    {
        File.WriteAllText(Path.Combine(_folder, "vestra.json"), "{ \"DownloadPaceKiBPerSecond\": 0 }");

        var run = AppProcess.RunIn(_folder, null, _folder, "--autoplay", "--minutes", "0.45", "--headless");
        var log = run.Output;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}\n{run.Errors}");

        // Played more than once: the first round, with the prize wheel and the restart, takes about twenty
        // seconds, each further one ten, the soak twenty-seven.
        Assert.True(Regex.Count(log, "Autoplay: clicked EnterFishing") >= 2, log);
        Assert.Contains("Autoplay: done", log);

        // One sample at the start, one every ten seconds, one at the end; taken by the wall clock.
        var samples = SampleLine().Matches(log).Select(m => (
            Minutes: double.Parse(m.Groups["minutes"].Value, CultureInfo.InvariantCulture),
            Archives: int.Parse(m.Groups["archives"].Value, CultureInfo.InvariantCulture),
            LuaReferences: int.Parse(m.Groups["lua"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(samples.Count >= 3, log);
        Assert.Equal(0, samples[0].Minutes);
        Assert.InRange(samples[1].Minutes, 0.16, 0.19);
        Assert.InRange(samples[^1].Minutes, 0.3, 1);
        // Once the scripts run, their registry references and the opened archives show.
        Assert.Contains(samples, s => s.LuaReferences > 0 && s.Archives > 0);

        // The fishing game held the load the soak asked for, and only frames at it were timed.
        var frames = FrameLine().Match(log);
        Assert.True(frames.Success, log);
        int Read(string name) => int.Parse(frames.Groups[name].Value, CultureInfo.InvariantCulture);
        Assert.InRange(Read("timed"), 1, Read("frames") - 1);
        Assert.Equal((300, 300), (Read("leastFish"), Read("mostFish")));
        Assert.InRange(Read("leastBullets"), 90, 110);
        Assert.InRange(Read("mostBullets"), 100, 110);
        Assert.Matches("(?m)^figure\tsoak frame time p99 over p50 at 300 fish and 100 bullets\t", log);
        // Too short for the settled part after the first minute: each series says so rather than guess.
        Assert.Equal(5, Regex.Count(log, "too few samples after the first minute"));
    }

    [GeneratedRegex(@"soak: frame time at 300 fish and 100 bullets over (?<timed>\d+) of (?<frames>\d+) frames \(fish (?<leastFish>\d+) to (?<mostFish>\d+), bullets (?<leastBullets>\d+) to (?<mostBullets>\d+), mean [\d.]+\): p50 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"soak: (?<minutes>[\d.]+) min heap \d+ KiB, archives (?<archives>\d+), assets \d+, lua refs (?<lua>\d+), pooled \d+")]
    private static partial Regex SampleLine();
}
