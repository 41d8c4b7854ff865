using System.Diagnostics;
using Vestra.Fuzz;
using Vestra.Host.Tests.Support;

namespace Vestra.Faults.Tests.Support;

/// <summary>
/// A copy of the fuzz harness's build output in a temp folder with the readers under test
/// instrumented by the SharpFuzz tool, so afl-fuzz can follow their branches. The build output
/// that the other tests load stays as it was.
/// </summary>
public sealed class InstrumentedHarness : IDisposable
{
    private const string Tool = "sharpfuzz";
    private static readonly TimeSpan ToolPatience = TimeSpan.FromMinutes(2);

    private readonly TempFolder _folder = new();

    public InstrumentedHarness()
    {
        Bin = Path.Combine(_folder.Path, "bin");
        Directory.CreateDirectory(Bin);
        // The harness with every assembly it loads; without its deps file every assembly beside it is found as is.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll").Append(Path.Combine(AppContext.BaseDirectory, "Vestra.Fuzz.runtimeconfig.json")))
            File.Copy(file, Path.Combine(Bin, Path.GetFileName(file)));
        var assembly = Path.Combine(Bin, FuzzTarget.InstrumentedAssembly);
        Instrument(assembly);
        Assert.False(File.ReadAllBytes(assembly).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FuzzTarget.InstrumentedAssembly))),
            $"{Tool} left {FuzzTarget.InstrumentedAssembly} as it was");
    }

    /// <summary>The folder holding the instrumented harness.</summary>
    public string Bin { get; }

    public string Harness => Path.Combine(Bin, "Vestra.Fuzz.dll");

    /// <summary>A fresh folder for one run's findings.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(_folder.Path, name)).FullName;

    public void Dispose() => _folder.Dispose();

    // The tool comes from the repository's tool manifest, copied beside the tests; scripts/setup restores it.
    private static void Instrument(string assembly)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "tool", "run", Tool, assembly }.Concat(FuzzTarget.InstrumentedTypes)) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var printed = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(ToolPatience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Tool} did not finish within {ToolPatience.TotalSeconds} s");
        }
        // The tool reports some failures on its error output alone.
        var said = (printed.Result + errors.Result).Trim();
        if (process.ExitCode != 0 || errors.Result.Trim().Length > 0)
            throw new InvalidOperationException($"{Tool} failed to instrument {assembly} (exit {process.ExitCode}; run scripts/setup to restore the tool): {said}");
    }
}
