using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vestra.Faults.Tests.Support;
using Vestra.Fuzz;

namespace Vestra.Faults.Tests;

/// <summary>
/// afl-fuzz drives each target of the fuzz harness (tests/Vestra.Fuzz) for a bounded time, seeded
/// from the committed corpus, with the readers instrumented so it follows their branches: no input
/// may crash a target (a failed check or an unexpected exception) or hang it, afl must really have
/// run inputs, and it must have found paths beyond the corpus, which only working instrumentation shows.
/// </summary>
public sealed class AflFuzzTests(InstrumentedHarness harness, ITestOutputHelper output) : IClassFixture<InstrumentedHarness>
{
    private const int Seconds = 15;
    private const int InputTimeoutMs = 5_000;
    private const long MinimumExecs = 1_000;
    private const int ShownInputs = 10;
    private const int ShownBytes = 512;
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(Seconds + 45);

    public static TheoryData<string> Targets => new(FuzzTarget.All.Select(target => target.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Afl_finds_no_crash_or_hang_in_the_target(string name)
    {
        var target = FuzzTarget.Find(name)!;
        var findings = harness.NewFolder(name + "-findings");
        var log = RunAfl(target, findings);
        var found = Path.Combine(findings, "default");
        var stats = ReadStats(Path.Combine(found, "fuzzer_stats"), log);
        var crashes = Inputs(Path.Combine(found, "crashes"));
        var hangs = Inputs(Path.Combine(found, "hangs"));
        var execs = long.Parse(stats["execs_done"], CultureInfo.InvariantCulture);
        var paths = long.Parse(stats["corpus_found"], CultureInfo.InvariantCulture);
        var line = $"faults: fuzz {target.Title} (afl): {execs} execs, {paths} new paths, {stats["edges_found"]} edges, "
            + $"{crashes.Length} crashes, {hangs.Length} hangs, data lost = {crashes.Length + hangs.Length}";
        output.WriteLine(line);
        Console.WriteLine(line);

        Assert.True(crashes.Length + hangs.Length == 0, line + Environment.NewLine
            + Describe(crashes.Take(ShownInputs), target) + Describe(hangs.Take(ShownInputs), target: null));
        Assert.True(execs >= MinimumExecs, $"{line}: afl ran fewer than {MinimumExecs} inputs{Environment.NewLine}{log}");
        Assert.True(paths > 0 && long.Parse(stats["edges_found"], CultureInfo.InvariantCulture) > 0,
            $"{line}: afl found no path beyond the corpus, so the instrumentation is not working{Environment.NewLine}{log}");
    }

    /// <summary>Runs afl-fuzz on the target for <see cref="Seconds"/> and hands back the end of its log.</summary>
    private string RunAfl(FuzzTarget target, string findings)
    {
        var start = new ProcessStartInfo("afl-fuzz")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-i", Path.Combine(AppContext.BaseDirectory, "Corpus", target.Name), "-o", findings,
            "-t", InputTimeoutMs.ToString(CultureInfo.InvariantCulture), "-V", Seconds.ToString(CultureInfo.InvariantCulture),
            "--", "dotnet", harness.Harness, target.Name,
        })
            start.ArgumentList.Add(argument);
        // The target is dotnet, not a binary built by afl's compilers; the machine's crash and CPU
        // settings are left as they are; no status screen, and no pinning to a core another run may hold.
        start.Environment["AFL_SKIP_BIN_CHECK"] = "1";
        start.Environment["AFL_SKIP_CPUFREQ"] = "1";
        start.Environment["AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES"] = "1";
        start.Environment["AFL_NO_UI"] = "1";
        start.Environment["AFL_NO_AFFINITY"] = "1";
        start.Environment["AFL_NO_COLOR"] = "1";
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new InvalidOperationException("afl-fuzz is not installed: run scripts/setup", exception);
        }
        using (process)
        {
            var log = new LogTail();
            process.OutputDataReceived += (_, e) => log.Add(e.Data);
            process.ErrorDataReceived += (_, e) => log.Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(StopPatience))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
                Assert.Fail($"afl-fuzz did not stop after its {Seconds} s{Environment.NewLine}{log}");
            }
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"afl-fuzz failed (exit {process.ExitCode}){Environment.NewLine}{log}");
            return log.ToString();
        }
    }

    private static Dictionary<string, string> ReadStats(string path, string log)
    {
        Assert.True(File.Exists(path), "afl-fuzz wrote no statistics" + Environment.NewLine + log);
        return File.ReadLines(path)
            .Select(line => line.Split(':', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0].Trim(), pair => pair[1].Trim());
    }

    // afl keeps a README beside the inputs it saves.
    private static string[] Inputs(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Where(file => Path.GetFileName(file) != "README.txt").Order().ToArray() : [];

    /// <summary>Each input's path and bytes in hex, and for a crash what the target's check says of it here.</summary>
    private static string Describe(IEnumerable<string> inputs, FuzzTarget? target)
    {
        var text = new StringBuilder();
        foreach (var input in inputs)
        {
            var bytes = File.ReadAllBytes(input);
            text.Append(input).Append(" (").Append(bytes.Length).Append(" bytes): ")
                .Append(Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, ShownBytes))))
                .Append(bytes.Length > ShownBytes ? "..." : "").AppendLine();
            // A hang is not run again here: it would hang the test.
            if (target is not null) text.Append("  ").AppendLine(Fault(target, bytes));
        }
        return text.ToString();
    }

    private static string Fault(FuzzTarget target, byte[] input)
    {
        try
        {
            return target.Check(input) ?? "passes the check in this process";
        }
        catch (Exception exception)
        {
            return $"{exception.GetType().Name}: {exception.Message}";
        }
    }

    /// <summary>The last lines of a log written from two pipes at once.</summary>
    private sealed class LogTail
    {
        private const int Lines = 40;
        private readonly Queue<string> _lines = new();

        public void Add(string? line)
        {
            if (line is null) return;
            lock (_lines)
            {
                _lines.Enqueue(line);
                if (_lines.Count > Lines) _lines.Dequeue();
            }
        }

        public override string ToString()
        {
            lock (_lines) return string.Join(Environment.NewLine, _lines);
        }
    }
}
