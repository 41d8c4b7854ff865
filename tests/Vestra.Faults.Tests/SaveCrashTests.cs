using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Support;

namespace Vestra.Faults.Tests;

/// <summary>
/// A process saving the versions store or the preferences is killed at random moments, 50 times:
/// each time the file must hold one whole generation, the last one saved or the one after it.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    private const int Kills = 50;
    private const int Entries = 200;

    [Theory]
    [InlineData("versions", "Android/version.txt")]
    [InlineData("prefs", "prefs.json")]
    public void A_kill_in_the_middle_of_a_save_leaves_the_old_or_the_new_file(string store, string file)
    {
        using var data = new TempFolder();
        var path = Path.Combine(data.Path, file);
        var tally = new FaultTally($"crash during save ({store})", output);
        var random = new Random(17);
        for (var kill = 0; kill < Kills; kill++)
        {
            var (ready, saved) = RunAndKill(store, data.Path, TimeSpan.FromMilliseconds(random.Next(5, 150)));
            if (!File.Exists(path))
            {
                tally.Case(saved == 0 && ready == 0 ? null : $"kill {kill}: {file} is gone after generation {saved}");
                continue;
            }
            var (generation, error) = ReadGeneration(store, path);
            var lower = Math.Max(saved, ready);
            tally.Case(error is not null ? $"kill {kill}: {error}"
                : generation < lower || generation > lower + 1 ? $"kill {kill}: holds generation {generation}, saved {lower}"
                : null);
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bak"));
        // A killed save leaves its temporary file: they show how many kills landed inside a write.
        var inside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*.tmp").Length;
        output.WriteLine($"{inside} of {Kills} kills landed inside a write");
        Assert.True(inside > 0, "no kill landed inside a write, so the case proves nothing");
        tally.Finish();
    }

    // The helper's last reports before the kill: the generation it started from and the last one saved.
    private static (int Ready, int Saved) RunAndKill(string store, string folder, TimeSpan delay)
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "Vestra.Faults.Saver.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(saver);
        start.ArgumentList.Add(store);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        int ready = -1, saved = 0;
        var readyLine = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the saver ended before it was ready");
        ready = int.Parse(readyLine["ready ".Length..], CultureInfo.InvariantCulture);
        Thread.Sleep(delay);
        process.Kill();
        process.WaitForExit(10_000);
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("saved ", StringComparison.Ordinal)) saved = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
        return (ready, saved);
    }

    /// <summary>The one generation every entry holds, or what is wrong with the file.</summary>
    private static (int Generation, string? Error) ReadGeneration(string store, string path)
    {
        var bytes = File.ReadAllBytes(path);
        var generations = new HashSet<int>();
        try
        {
            using var document = JsonDocument.Parse(Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
            if (store == "versions")
            {
                foreach (var entry in document.RootElement.GetProperty("target").EnumerateArray())
                    generations.Add(entry.GetProperty("version").GetInt32());
                if (document.RootElement.GetProperty("target").GetArrayLength() != Entries) return (0, "the store does not list every game");
            }
            else
            {
                var entries = document.RootElement.GetProperty("entries");
                foreach (var entry in entries.EnumerateObject())
                    generations.Add(int.Parse(entry.Value.GetProperty("text").GetString()!.Split(':')[0], CultureInfo.InvariantCulture));
                if (entries.EnumerateObject().Count() != Entries) return (0, "the preferences do not hold every key");
            }
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (0, $"unreadable ({bytes.Length} bytes): {exception.Message}");
        }
        return generations.Count == 1 ? (generations.Single(), null) : (0, "a mix of generations " + string.Join(",", generations));
    }
}
